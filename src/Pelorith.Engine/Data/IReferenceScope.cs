using Pelorith.Engine.Core;

namespace Pelorith.Engine.Data;

/// <summary>What references in a file can point at: its own objects by path, and templates by name.</summary>
internal interface IReferenceScope
{
    SceneObject? FindObject(string path, out string? problem);

    Template? FindTemplate(string name, out string? problem);
}
