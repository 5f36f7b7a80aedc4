namespace Pelorith.Engine.Core;

/// <summary>
/// A stored, pre-configured object tree that is copied into scenes. The prototype never enters a scene,
/// so its components keep their pristine state and every copy starts from the same values.
/// </summary>
public sealed class Template
{
    public Template(string name, SceneObject prototype)
    {
        if (prototype.Scene is not null) throw new ArgumentException($"Template {name} must be built from a detached object.");
        Name = name;
        Prototype = prototype;
    }

    public string Name { get; }

    /// <summary>The stored tree; level data may adjust it before the first copy, never during play.</summary>
    public SceneObject Prototype { get; }

    /// <summary>
    /// Removed copies are kept by their scene and reused for later copies, put back to the template's values and
    /// set up as if new. A reference kept past a copy's removal must be kept with its <see cref="SceneObject.Generation"/>,
    /// or it would see the object come back.
    /// </summary>
    public bool Pooled { get; set; }

    /// <summary>How many copies of a pooled template a scene that may copy it makes ready as it loads, so play starts with them.</summary>
    public int ReadyCopies { get; set; }

    /// <summary>A detached deep copy of the prototype, with references inside the tree pointing into the copy.</summary>
    public SceneObject Copy() => ObjectCopier.Copy(Prototype);

    public override string ToString() => Name;
}
