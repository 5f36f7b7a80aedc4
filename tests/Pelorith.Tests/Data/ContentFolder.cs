/*
 * Creates a temporary content tree that tests fill with YAML and load through Source, then deletes
 * it on Dispose.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;

namespace Pelorith.Tests.Data;

/// <summary>A throw-away content folder with scenes and templates written by the test.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        // The GUID keeps tests apart, and the last folder is named "content" because error
        // messages give paths such as "content/settings.yaml".
        Root = Path.Combine(Path.GetTempPath(), "pelorith-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
    }

    public string Root { get; }

    public ContentFolder Scene(string name, string yaml) => Write(Path.Combine("scenes", name + ".yaml"), yaml);

    public ContentFolder Template(string name, string yaml) => Write(Path.Combine("templates", name + ".yaml"), yaml);

    public ContentFolder Write(string relativePath, string text)
    {
        File.WriteAllText(Path.Combine(Root, relativePath), text);
        return this;
    }

    /// <summary>
    /// The test assembly is included so that level data can name the doubles.
    /// </summary>
    public ContentSceneSource Source() => new(Root, [typeof(Component).Assembly, typeof(ContentFolder).Assembly]);

    /// <summary>
    /// Removes the parent, including files written beside the content folder.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);
}
