/*
 * Serves as a target for level data, with scalars, vectors, references, lists and nested values to
 * fill. Initial values show what stays when a key is left out.
 */
using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Tests.Data.Doubles;

/// <summary>Carries a field of every kind level data can set; records its set-up so load order can be checked.</summary>
public sealed class ProbeBehaviour : Behaviour
{
    public int lives = 3;
    public long score;
    public float speed = 1f;
    public double weight;
    public bool armed;
    public string title = "";
    public ProbeMode mode;
    public Vector2 direction;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public SceneObject? target;
    public ProbeGun? gun;
    public Behaviour? anyBehaviour;
    public Placement? anchor;
    public Template? spawn;
    public List<Template> spawns = [];
    public int[] numbers = [];
    public List<Vector2> path = [];
    public List<ClickBinding> bindings = [];
    public ResourceAmounts amounts;
    /// <summary>
    /// Null means that no limit was set, unlike 0.
    /// </summary>
    public float? limit;

    public string SetUpSaw { get; private set; } = "";

    /// <summary>
    /// Tells whether the target had already joined a scene when SetUp ran; a null target counts as
    /// not.
    /// </summary>
    protected internal override void SetUp() => SetUpSaw = target?.Scene is null ? "no target in scene" : "target in scene";
}
