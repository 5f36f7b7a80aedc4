using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pelorith.Engine.Core;

/// <summary>
/// Deep-copies a detached object tree. Field values that point at objects or components inside the tree
/// are redirected to their copies; outside references, templates, strings and delegates are shared;
/// collections and plain data objects are copied.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> ReferenceCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Copy(SceneObject root) => CopyInto(root, new SceneObject(root.Name));

    /// <summary>Copies a tree and tells what became of each object copied, so the copy can be reset to its source later.</summary>
    public static SceneObject Copy(SceneObject root, out CopyMap map)
    {
        var copy = new SceneObject(root.Name);
        map = new CopyMap(CopyAll(root, copy));
        return copy;
    }

    /// <summary>Copies a tree into an empty detached object that already exists, such as a template's prototype built lazily.</summary>
    public static SceneObject CopyInto(SceneObject root, SceneObject into)
    {
        CopyAll(root, into);
        return into;
    }

    private static Dictionary<object, object> CopyAll(SceneObject root, SceneObject into)
    {
        if (into.Components.Count > 0 || into.Children.Count > 0 || into.Scene is not null)
            throw new ArgumentException($"{into.Name} must be an empty detached object.", nameof(into));
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        CopyTree(root, into, map);
        // Remapping adds copied lists and data objects to the map, so walk a snapshot of the components.
        var components = new List<object>();
        foreach (var pair in map)
            if (pair.Key is Component) components.Add(pair.Value);
        foreach (var component in components) RemapFields(component, map);
        return map;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject copy, Dictionary<object, object> map)
    {
        copy.Name = source.Name;
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SurvivesSceneLoads = source.SurvivesSceneLoads;
        copy.Source = source.Source;
        copy.SetActive(source.ActiveSelf);
        copy.Placement.LocalPosition = source.Placement.LocalPosition;
        copy.Placement.LocalRotation = source.Placement.LocalRotation;
        copy.Placement.LocalScale = source.Placement.LocalScale;
        map[source] = copy;
        map[source.Placement] = copy.Placement;
        foreach (var component in source.Components)
        {
            var clone = (Component)MemberwiseCloneMethod.Invoke(component, null)!;
            clone.Detach();
            copy.Add(clone);
            map[component] = clone;
        }
        foreach (var child in source.Children) copy.AddChild(CopyTree(child, new SceneObject(child.Name), map));
        return copy;
    }

    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(target.GetType()))
        {
            var value = field.GetValue(target);
            if (value is null) continue;
            var copied = CopyValue(value, map);
            if (!ReferenceEquals(copied, value)) field.SetValue(target, copied);
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
            case string:
            case Template:
            case Delegate:
            case Type:
                return value;
            case SceneObject or Component or Placement:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (map.TryGetValue(value, out var already)) return already;

        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            map[value] = copy;
            for (var i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (value is IDictionary dictionary && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (DictionaryEntry entry in dictionary) copy[CopyValue(entry.Key, map)!] = CopyValue(entry.Value, map);
            return copy;
        }
        if (value is IEnumerable and not IEnumerator && type.GetConstructor([type]) is { } copyConstructor)
        {
            var copy = copyConstructor.Invoke([value]);
            map[value] = copy;
            return copy;
        }
        if (type.IsValueType && !HoldsReferences(type)) return value;

        // Plain data: a struct or class of fields, copied field by field.
        var clone = MemberwiseCloneMethod.Invoke(value, null)!;
        if (!type.IsValueType) map[value] = clone;
        RemapFields(clone, map);
        return clone;
    }

    private static bool HoldsReferences(Type type) => ReferenceCache.GetOrAdd(type, static t =>
        (bool)typeof(System.Runtime.CompilerServices.RuntimeHelpers)
            .GetMethod(nameof(System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(t).Invoke(null, null)!);

    /// <summary>The instance fields that may hold references, through the base classes up to the component base.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(object) && current != typeof(Component); current = current.BaseType)
        {
            // The memberwise clone already holds every plain value; reading those again would only box them.
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (HoldsReferences(field.FieldType)) fields.Add(field);
        }
        return fields.ToArray();
    });
}
