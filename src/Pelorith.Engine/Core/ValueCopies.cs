using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pelorith.Engine.Core;

/// <summary>
/// Copies one value met in a field of a copied tree, by its type: strings, templates, delegates, types and values
/// without references are shared; objects and components of the tree become their copies, others are shared;
/// arrays, lists, dictionaries, other collections with a copy constructor and plain data objects are copied once
/// per copy, which the map remembers. How to copy each type is chosen once, and items are copied without boxing.
/// </summary>
internal static class ValueCopies
{
    private delegate object Copier(object value, Dictionary<object, object> map);

    public static readonly Func<object, object> Clone = typeof(object)
        .GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    // A null copier marks a shared type.
    private static readonly ConcurrentDictionary<Type, Copier?> Copiers = new();

    /// <summary>The value's copy in the copied tree.</summary>
    public static object? Copy(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component or Placement:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        if (Copiers.GetOrAdd(value.GetType(), static type => CopierFor(type)) is not { } copier) return value;
        return map.TryGetValue(value, out var already) ? already : copier(value, map);
    }

    /// <summary>Shared as it is: strings, templates, delegates, types and values that hold no references.</summary>
    public static bool IsShared(Type type) =>
        type == typeof(string) || type == typeof(Template) || typeof(Delegate).IsAssignableFrom(type) || typeof(Type).IsAssignableFrom(type)
        || type.IsValueType && !HoldsReferences(type) && CopyConstructor(type) is null;

    /// <summary>A struct holding references, copied field by field in place.</summary>
    public static bool IsPlainStruct(Type type) => type.IsValueType && !IsShared(type) && CopyConstructor(type) is null;

    public static bool HoldsReferences(Type type) =>
        (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(type).Invoke(null, null)!;

    private static Copier? CopierFor(Type type)
    {
        if (IsShared(type)) return null;
        if (type.IsArray)
            return type.IsSZArray ? Generic(nameof(CopyArray), type.GetElementType()!)
                : throw new NotSupportedException($"A copied tree holds a {type}; only arrays of one dimension are copied.");
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return Generic(nameof(CopyList), type.GetGenericArguments());
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return Generic(nameof(CopyDictionary), type.GetGenericArguments());
        if (CopyConstructor(type) is { } constructor)
            return (value, map) =>
            {
                var copy = constructor.Invoke([value]);
                map[value] = copy;
                return copy;
            };
        var remap = FieldRemap.For(type);
        if (type.IsValueType)
            return (value, map) =>
            {
                var copy = Clone(value);
                remap(copy, map);
                return copy;
            };
        return (value, map) =>
        {
            var copy = Clone(value);
            map[value] = copy;
            remap(copy, map);
            return copy;
        };
    }

    private static ConstructorInfo? CopyConstructor(Type type) =>
        typeof(IEnumerable).IsAssignableFrom(type) && !typeof(IEnumerator).IsAssignableFrom(type) ? type.GetConstructor([type]) : null;

    private static Copier Generic(string name, params Type[] arguments) =>
        typeof(ValueCopies).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(arguments).CreateDelegate<Copier>();

    private static object CopyArray<T>(object value, Dictionary<object, object> map)
    {
        var copy = (T[])((T[])value).Clone();
        map[value] = copy;
        for (var i = 0; i < copy.Length; i++) CopyItem(ref copy[i], map);
        return copy;
    }

    private static object CopyList<T>(object value, Dictionary<object, object> map)
    {
        var source = (List<T>)value;
        var copy = new List<T>(source.Count);
        map[value] = copy;
        for (var i = 0; i < source.Count; i++)
        {
            var item = source[i];
            CopyItem(ref item, map);
            copy.Add(item);
        }
        return copy;
    }

    private static object CopyDictionary<TKey, TValue>(object value, Dictionary<object, object> map) where TKey : notnull
    {
        var source = (Dictionary<TKey, TValue>)value;
        var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
        map[value] = copy;
        foreach (var (sourceKey, sourceItem) in source)
        {
            var key = sourceKey;
            var item = sourceItem;
            CopyItem(ref key, map);
            CopyItem(ref item, map);
            copy[key] = item;
        }
        return copy;
    }

    private static void CopyItem<T>(ref T item, Dictionary<object, object> map)
    {
        if (Item<T>.Shared) return;
        if (Item<T>.Remap is { } remap) remap(ref item, map);
        else item = (T)Copy(item, map)!;
    }

    /// <summary>How an item of a collection of this type is copied, chosen once.</summary>
    private static class Item<T>
    {
        public static readonly bool Shared = IsShared(typeof(T));
        public static readonly FieldRemap.StructRemap<T>? Remap = IsPlainStruct(typeof(T)) ? FieldRemap.ForStruct<T>() : null;
    }
}
