namespace Pelorith.Engine.Core;

/// <summary>What one copy made of each object it copied from its source tree, keyed by the source object.</summary>
internal sealed class CopyMap(Dictionary<object, object> copies)
{
    public Dictionary<object, object> Copies { get; } = copies;

    /// <summary>The copy's own object for a copied source; anything else the copier shares, as it is.</summary>
    public object? Redirect(object? source) => source is not null && Copies.TryGetValue(source, out var copy) ? copy : source;
}
