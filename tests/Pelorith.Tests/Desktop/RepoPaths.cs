namespace Pelorith.Tests.Desktop;

/// <summary>Folders of the repository the tests run from, found by walking up to the solution file.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    public static string Art => Path.Combine(Content, "art");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pelorith.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No Pelorith.sln above {AppContext.BaseDirectory}.");
    }
}
