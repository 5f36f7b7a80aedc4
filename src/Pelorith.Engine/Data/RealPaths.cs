namespace Pelorith.Engine.Data;

/// <summary>
/// Paths with every symbolic link along them followed, so that a link inside the content folder cannot make
/// the game read a file outside it.
/// </summary>
public static class RealPaths
{
    private const int MaxLinks = 40;

    private static StringComparison Comparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The real path of <paramref name="path"/> if it lies inside the real path of <paramref name="folder"/>, else null.</summary>
    public static string? Inside(string folder, string path)
    {
        try
        {
            var root = Of(folder);
            var real = Of(path);
            return real.StartsWith(root + Path.DirectorySeparatorChar, Comparison) ? real : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The absolute path with each link followed; throws <see cref="IOException"/> on a loop of links.</summary>
    public static string Of(string path) => Of(path, 0);

    private static string Of(string path, int depth)
    {
        if (depth > MaxLinks) throw new IOException($"More than {MaxLinks} symbolic links lead to {path}.");
        var full = Path.GetFullPath(path);
        var current = Path.GetPathRoot(full)!;
        foreach (var name in full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, name);
            var target = new FileInfo(next).LinkTarget;
            current = target is null ? next : Of(Path.Combine(current, target), depth + 1);
        }
        return current;
    }
}
