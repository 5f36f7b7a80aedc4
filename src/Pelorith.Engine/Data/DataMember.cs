/*
 * Maps names from level data to the public instance fields and properties they set, by reflection.
 * Find, Similar and HasAny read the table MembersOf builds for a type and keeps in a static cache;
 * a member found there writes to its target through Set.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pelorith.Engine.Data;

/// <summary>A public field, or failing that a public settable property, that level data may set by name.</summary>
internal sealed class DataMember
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, DataMember>> Cache = new();

    /// <summary>
    /// Each constructor fills one of these two and leaves the other null, which Set relies on.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private DataMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    private DataMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    public static DataMember? Find(Type type, string name) => MembersOf(type).GetValueOrDefault(name);

    /// <summary>A member whose name differs only in case, to suggest for a misspelt one.</summary>
    public static string? Similar(Type type, string name) =>
        MembersOf(type).Keys.FirstOrDefault(key => string.Equals(key, name, StringComparison.OrdinalIgnoreCase));

    public static bool HasAny(Type type) => MembersOf(type).Count > 0;

    private static Dictionary<string, DataMember> MembersOf(Type type) => Cache.GetOrAdd(type, static t =>
    {
        // Ordinal keys make Find case-sensitive: 'speed' misses 'Speed', and Similar then suggests
        // it.
        var members = new Dictionary<string, DataMember>(StringComparer.Ordinal);
        // Fields go in first and TryAdd keeps the earlier entry, so a field wins over a property
        // of the same name.
        foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!field.IsInitOnly) members.TryAdd(field.Name, new DataMember(field));
        // Indexers are skipped because Set passes no index.
        foreach (var property in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            if (property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
                members.TryAdd(property.Name, new DataMember(property));
        return members;
    });
}
