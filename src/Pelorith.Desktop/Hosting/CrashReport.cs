using System.Runtime.InteropServices;

namespace Pelorith.Desktop.Hosting;

/// <summary>Writes what a developer needs about an unexpected failure to a file, and tells the player where it is.</summary>
public static class CrashReport
{
    /// <summary>Writes the report into <paramref name="folder"/> and returns its path; falls back to the temporary folder.</summary>
    public static string Write(string folder, Exception error, DateTime utcNow, string version)
    {
        var name = $"crash-{utcNow:yyyyMMdd-HHmmss-fff}.txt";
        var text = $"""
            Pelorith crash report
            Time (UTC): {utcNow:yyyy-MM-dd HH:mm:ss}
            Version: {version}
            System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}

            {error}

            """;
        foreach (var candidate in new[] { folder, Path.GetTempPath() })
        {
            try
            {
                Directory.CreateDirectory(candidate);
                var path = Path.Combine(candidate, name);
                File.WriteAllText(path, text);
                return path;
            }
            catch (Exception writeError) when (writeError is IOException or UnauthorizedAccessException)
            {
                // The next folder is tried; a report must not fail the crash handling itself.
            }
        }
        return "";
    }

    /// <summary>The short message for the player; no details, only where the report is.</summary>
    public static string PlayerMessage(string reportPath) => reportPath.Length == 0
        ? "Pelorith stopped because of an unexpected error, and no crash report could be written."
        : $"Pelorith stopped because of an unexpected error. A crash report was saved to {reportPath}";
}
