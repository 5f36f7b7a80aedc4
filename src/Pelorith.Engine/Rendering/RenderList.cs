using System.Runtime.InteropServices;

namespace Pelorith.Engine.Rendering;

/// <summary>
/// The drawables of active objects, back to front: by sorting order, then object creation order, then
/// component order. Drawables join and leave as their objects are added, removed, switched on and off;
/// <see cref="Refresh"/> re-sorts only when membership or a sorting order changed, and allocates nothing
/// once its lists have grown. Each tracked drawable holds a slot, a small number no other tracked drawable
/// holds, reused once it leaves, so a host can keep what it worked out for a drawable in an array.
/// </summary>
public sealed class RenderList
{
    // Sorting with a comparer object makes a delegate of it at every sort; this one is made once.
    private static readonly Comparison<Entry> Order = Compare;

    private readonly List<Entry> _entries = [];
    private readonly List<IDrawable> _drawn = [];
    private readonly List<int> _drawnSlots = [];
    private readonly List<int> _freeSlots = [];
    private bool _changed;

    /// <summary>
    /// What to draw this frame, back to front, as of the last <see cref="Refresh"/>. Objects destroyed this
    /// frame are left out, although they keep working until the frame ends.
    /// </summary>
    public ReadOnlySpan<IDrawable> Drawn => CollectionsMarshal.AsSpan(_drawn);

    /// <summary>The slot of each of <see cref="Drawn"/>, at the same index.</summary>
    public ReadOnlySpan<int> DrawnSlots => CollectionsMarshal.AsSpan(_drawnSlots);

    /// <summary>
    /// Every slot is below this. It grows only when the list's own room does, on a scene's reserve or past the most
    /// drawables tracked so far, so a host array kept this long is grown no more often than the list.
    /// </summary>
    public int SlotLimit => _entries.Capacity;

    /// <summary>Every tracked drawable, drawn this frame or not.</summary>
    public int Count => _entries.Count;

    internal void Add(IDrawable drawable)
    {
        for (var i = 0; i < _entries.Count; i++)
            if (ReferenceEquals(_entries[i].Drawable, drawable)) return;
        var owner = drawable.Object;
        var componentIndex = 0;
        for (var i = 0; i < owner.Components.Count; i++)
            if (ReferenceEquals(owner.Components[i], drawable)) componentIndex = i;
        _entries.Add(new Entry(drawable, drawable.Order, owner.CreationOrder, componentIndex, TakeSlot()));
        _changed = true;
    }

    /// <summary>Makes room for this many more drawables, such as a scene's ready copies, so their coming grows no list.</summary>
    internal void Reserve(int more)
    {
        _entries.EnsureCapacity(_entries.Count + more);
        _drawn.EnsureCapacity(_entries.Capacity);
        _drawnSlots.EnsureCapacity(_entries.Capacity);
        _freeSlots.EnsureCapacity(_entries.Capacity);
    }

    internal void Remove(IDrawable drawable)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (!ReferenceEquals(_entries[i].Drawable, drawable)) continue;
            _freeSlots.Add(_entries[i].Slot);
            _entries.RemoveAt(i);
            _changed = true;
            return;
        }
    }

    /// <summary>Re-sorts when needed and collects what is drawn this frame; the runtime calls it after late ticks.</summary>
    public void Refresh()
    {
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < entries.Length; i++)
        {
            var order = entries[i].Drawable.Order;
            if (order == entries[i].Order) continue;
            entries[i].Order = order;
            _changed = true;
        }
        if (_changed)
        {
            entries.Sort(Order);
            _changed = false;
        }
        _drawn.Clear();
        _drawnSlots.Clear();
        for (var i = 0; i < entries.Length; i++)
        {
            var drawable = entries[i].Drawable;
            if (!drawable.IsDrawn || drawable.Object.IsDestroyed) continue;
            _drawn.Add(drawable);
            _drawnSlots.Add(entries[i].Slot);
        }
    }

    internal void BeforePhysicsStep()
    {
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < entries.Length; i++)
            if (entries[i].Drawable is SpriteView sprite) sprite.BeforePhysicsStep();
    }

    internal void AfterPhysicsStep()
    {
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < entries.Length; i++)
            if (entries[i].Drawable is SpriteView sprite) sprite.AfterPhysicsStep();
    }

    private int TakeSlot()
    {
        if (_freeSlots.Count == 0) return _entries.Count;
        var slot = _freeSlots[^1];
        _freeSlots.RemoveAt(_freeSlots.Count - 1);
        return slot;
    }

    private struct Entry(IDrawable drawable, int order, int creationOrder, int componentIndex, int slot)
    {
        public readonly IDrawable Drawable = drawable;
        public int Order = order;
        public readonly int CreationOrder = creationOrder;
        public readonly int ComponentIndex = componentIndex;
        public readonly int Slot = slot;
    }

    private static int Compare(Entry a, Entry b)
    {
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        if (a.CreationOrder != b.CreationOrder) return a.CreationOrder.CompareTo(b.CreationOrder);
        return a.ComponentIndex.CompareTo(b.ComponentIndex);
    }
}
