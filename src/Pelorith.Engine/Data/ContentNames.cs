namespace Pelorith.Engine.Data;

/// <summary>Scene and template names, which become file names, and the paths shown in errors.</summary>
public static class ContentNames
{
    /// <summary>Letters, digits, '_' and '-' only, so a name can never reach outside its folder.</summary>
    public static bool IsValid(string name)
    {
        if (name.Length == 0) return false;
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-')) return false;
        return true;
    }

    /// <summary>A file's path from the folder above the content folder, such as "content/scenes/Level2.yaml".</summary>
    public static string Display(string contentRoot, string path)
    {
        var above = Path.GetDirectoryName(Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar)) ?? "";
        return Path.GetRelativePath(above, Path.GetFullPath(path)).Replace('\\', '/');
    }
}
