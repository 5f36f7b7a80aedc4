using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pelorith.Engine.Core;

/// <summary>
/// The object trees a scene may show: its own and those of every template its components name, directly, in
/// lists and arrays or inside plain data, and the templates those name in turn. A host prepares their art
/// before the scene's first frame.
/// </summary>
public static class TemplateTrees
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>The roots, then the prototype of each template reachable from them, each once.</summary>
    public static List<SceneObject> Reachable(IEnumerable<SceneObject> roots)
    {
        var trees = new List<SceneObject>(roots);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < trees.Count; i++) VisitTree(trees[i], trees, seen);
        return trees;
    }

    private static void VisitTree(SceneObject item, List<SceneObject> trees, HashSet<object> seen)
    {
        foreach (var component in item.Components) VisitFields(component, trees, seen);
        foreach (var child in item.Children) VisitTree(child, trees, seen);
    }

    private static void VisitFields(object owner, List<SceneObject> trees, HashSet<object> seen)
    {
        foreach (var field in FieldsOf(owner.GetType())) VisitValue(field.GetValue(owner), trees, seen);
    }

    private static void VisitValue(object? value, List<SceneObject> trees, HashSet<object> seen)
    {
        switch (value)
        {
            case null or string or Delegate or Type or SceneObject or Component or Placement:
                return;
            case Template template:
                if (seen.Add(template)) trees.Add(template.Prototype);
                return;
            case IEnumerable items:
                if (!seen.Add(items)) return;
                foreach (var item in items) VisitValue(item, trees, seen);
                return;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || !MayHoldTemplates(type)) return;
        if (!type.IsValueType && !seen.Add(value)) return;
        VisitFields(value, trees, seen);
    }

    private static bool MayHoldTemplates(Type type) =>
        !type.IsValueType || (bool)typeof(System.Runtime.CompilerServices.RuntimeHelpers)
            .GetMethod(nameof(System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(type).Invoke(null, null)!;

    // Public fields only: level data sets nothing else, so only they can name a template.
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
        [.. t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(field => !field.FieldType.IsPrimitive && !field.FieldType.IsEnum && field.FieldType != typeof(string))]);
}
