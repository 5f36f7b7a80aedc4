using Pelorith.Engine.Core;
using Category = nkast.Aether.Physics2D.Dynamics.Category;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Shape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Pelorith.Engine.Physics;

/// <summary>
/// A shape on an object that touches others, as a trigger (reports enter, stay and exit, pushes nothing) or as
/// a solid (collides and reports collision enter). It moves with the <see cref="Body"/> on its object or on the
/// nearest parent that has one; without any, it stands on a static body of its own that follows its placement.
/// The placement's world scale applies to the shape. Contacts are reported for every pair with at least one
/// body that is not static, including triggers touching kinematic or static objects.
/// <para>A collider that is switched off or whose object is deactivated leaves at once: no further contacts
/// reach its behaviours or are reported about it, and every collider it was overlapping as a trigger pair gets
/// one exit at the next contact delivery (in the same delivery when it is switched off or deactivated inside a
/// contact call). Switched back on while still overlapping, it enters again. An object whose removal was asked
/// for is not switched off: its colliders keep meeting others until the removal at the end of the frame, so
/// two hits in one step both land, and it leaves then.</para>
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;

    /// <summary>Triggers report overlaps, push nothing and add no weight; changes apply before the next step.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => Edit(ref _isTrigger, value);
    }

    internal readonly List<Fixture> Fixtures = [];
    internal readonly ContactReceivers Receivers = new();
    internal PhysicsWorld? World;
    internal Body? Host;

    /// <summary>Whether the collider sits on its body's own object, where its frame is only the object's scale.</summary>
    internal bool OnHostObject;
    internal int Id;
    internal int WorldIndex = -1;
    internal int PairCount;

    /// <summary>Waiting in the world's list of colliders to look into before the next step.</summary>
    internal bool Marked;

    /// <summary>Whether its receivers listen to stays, as found in the world's step <see cref="StayCheckStep"/>.</summary>
    internal bool HearsStay;
    internal int StayCheckStep;
    internal ShapeFrame BuiltFrame;

    /// <summary>The placement versions of this collider's object and its body's object when its frame was last found.</summary>
    internal int FrameVersion;
    internal int FrameHostVersion;

    /// <summary>What the one fixture of a simple shape was built from, so it can serve a later collider alike.</summary>
    internal ShapeKey BuiltKey;
    internal bool HasBuiltKey;

    /// <summary>The trigger flag the world acts on; Aether sees triggers as solids whose contacts it never solves.</summary>
    internal bool ActsAsTrigger;

    /// <summary>Off: no contacts, and exits for everything it was touching.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World?.Refresh(this);
        }
    }

    /// <summary>The body this collider moves with; null when it has none.</summary>
    public Body? AttachedBody => Host is { IsStandIn: false } body ? body : null;

    /// <summary>In the world with a shape: takes part in contacts. Kept beside the fixtures, as every contact call asks.</summary>
    public bool IsTouchable { get; private set; }

    internal bool WantsShape => _enabled && Scene is not null && Object.ActiveInHierarchy;

    protected internal override void OnAdded() => Scene!.Physics.Add(this);

    protected internal override void OnRemoved() => World?.Remove(this);

    protected internal override void OnActiveChanged(bool active) => World?.Refresh(this);

    /// <summary>Sets a shape value; the world looks into the collider before the next step.</summary>
    private protected void Edit<T>(ref T value, T to)
    {
        value = to;
        World?.Mark(this);
    }

    /// <summary>The shape values changed since the fixtures were built.</summary>
    internal abstract bool ShapeChanged();

    /// <summary>Adds this shape's fixtures to the body; returns what is wrong when the values make no shape.</summary>
    internal abstract string? CreateFixtures(AetherBody body, in ShapeFrame frame);

    /// <summary>
    /// Trigger fixtures carry this category beside the default one, so telling a trigger contact reads the fixtures
    /// alone; filtering is unchanged, since every fixture collides with all categories.
    /// </summary>
    internal const Category TriggerCategory = Category.Cat31;

    /// <summary>Solids weigh by area and triggers weigh nothing; the body then scales to its set mass.</summary>
    private protected void AddFixture(AetherBody body, Shape shape)
    {
        shape.Density = ActsAsTrigger ? 0f : 1f;
        Attach(body, new Fixture(shape));
    }

    private void Attach(AetherBody body, Fixture fixture)
    {
        body.Add(fixture);
        // Aether refilters a fixture whose category changes against its body, so the category is set once it has one.
        fixture.CollisionCategories = ActsAsTrigger ? Category.Cat1 | TriggerCategory : Category.Cat1;
        fixture.Tag = this;
        Fixtures.Add(fixture);
        IsTouchable = true;
    }

    /// <summary>The world took every fixture off its body.</summary>
    internal void ClearFixtures()
    {
        Fixtures.Clear();
        IsTouchable = false;
    }

    /// <summary>For a shape of one fixture: what it is built from in that frame, when the values make a shape.</summary>
    internal virtual bool DescribeSimple(in ShapeFrame frame, bool trigger, out ShapeKey key)
    {
        key = default;
        return false;
    }

    /// <summary>The one fixture's shape of a collider that <see cref="DescribeSimple"/> describes.</summary>
    internal virtual Shape? BuildSimple(in ShapeFrame frame) => null;

    /// <summary>Takes a spare fixture built from the same values, when the world has one; otherwise the caller builds it.</summary>
    private protected bool ReuseFixture(AetherBody body, in ShapeKey key)
    {
        BuiltKey = key;
        HasBuiltKey = true;
        if (World is not { } world || !world.Spares.TryTake(key, out var fixture)) return false;
        Attach(body, fixture);
        return true;
    }

    private protected static bool IsPositive(float value) => value > 0 && float.IsFinite(value);
}
