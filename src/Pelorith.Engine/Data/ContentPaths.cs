namespace Pelorith.Engine.Data;

/// <summary>Finds the content folder: beside the executable, or the repository's, walking up from where we run.</summary>
public static class ContentPaths
{
    public const string FolderName = "content";

    /// <summary>The first folder named content holding build.yaml, looking in and above the executable's folder, then the current one.</summary>
    public static string Find() => Find([AppContext.BaseDirectory, Directory.GetCurrentDirectory()]);

    public static string Find(IEnumerable<string> startFolders)
    {
        var starts = startFolders.ToList();
        foreach (var start in starts)
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                var candidate = Path.Combine(folder.FullName, FolderName);
                if (File.Exists(Path.Combine(candidate, "build.yaml"))) return candidate;
            }
        throw new DirectoryNotFoundException($"No {FolderName}/build.yaml found in or above: {string.Join(", ", starts)}");
    }
}
