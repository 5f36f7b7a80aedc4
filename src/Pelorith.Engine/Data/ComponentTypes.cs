using System.Reflection;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Data;

/// <summary>
/// The component classes level data may name: concrete subclasses of <see cref="Component"/> with a public
/// parameterless constructor, found in the assemblies given, by short name or by full name.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
            foreach (var type in TypesOf(assembly))
            {
                if (!IsUsable(type)) continue;
                if (!_byName.TryGetValue(type.Name, out var list)) _byName[type.Name] = list = [];
                list.Add(type);
                _byFullName[type.FullName!] = type;
            }
    }

    /// <summary>The type with that short or full name; explains the problem when there is none or several.</summary>
    public Type? Resolve(string name, out string? problem)
    {
        problem = null;
        if (_byFullName.TryGetValue(name, out var exact)) return exact;
        if (_byName.TryGetValue(name, out var candidates))
        {
            if (candidates.Count == 1) return candidates[0];
            problem = $"ambiguous component type '{name}': write one of {string.Join(", ", candidates.Select(t => t.FullName))}";
            return null;
        }
        var similar = _byName.Keys.FirstOrDefault(key => string.Equals(key, name, StringComparison.OrdinalIgnoreCase));
        problem = similar is null ? $"unknown component type '{name}'" : $"unknown component type '{name}' (did you mean '{similar}'?)";
        return null;
    }

    private static bool IsUsable(Type type) =>
        type is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false }
        && (type.IsPublic || type.IsNestedPublic)
        && type.IsSubclassOf(typeof(Component))
        && type.GetConstructor(Type.EmptyTypes) is not null;

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            return partial.Types.Where(t => t is not null)!;
        }
    }
}
