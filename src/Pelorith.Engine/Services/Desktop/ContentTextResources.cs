using Pelorith.Engine.Data;

namespace Pelorith.Engine.Services.Desktop;

/// <summary>
/// Text resources read from the content folder: "Languages/en" is content/Languages/en.txt, read as UTF-8.
/// A path is a relative one with "/" between plain names; any other path, or one that a symbolic link leads
/// out of the content folder, is refused with a warning.
/// </summary>
public sealed class ContentTextResources : ITextResources
{
    public const string Extension = ".txt";

    private readonly string _root;
    private readonly ILog _log;

    public ContentTextResources(string contentFolder, ILog log)
    {
        _root = contentFolder;
        _log = log;
    }

    public string? Load(string path)
    {
        var file = Locate(path);
        if (file is null)
        {
            _log.Warning($"Text resource \"{path}\" refused: a resource path names a file inside the content folder, such as \"Languages/en\".");
            return null;
        }
        if (!File.Exists(file)) return null;
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Text resource {file} cannot be read: {error.Message}");
            return null;
        }
    }

    /// <summary>The file a resource path names, or null when the path is not a plain one inside the content folder.</summary>
    private string? Locate(string path)
    {
        if (string.IsNullOrEmpty(path) || path.IndexOfAny(['\\', ':', '\0']) >= 0) return null;
        foreach (var name in path.Split('/'))
        {
            if (name.Length == 0 || name == "." || name == ".." || name.Trim().Length != name.Length) return null;
        }
        return RealPaths.Inside(_root, Path.Combine(_root, path + Extension));
    }
}
