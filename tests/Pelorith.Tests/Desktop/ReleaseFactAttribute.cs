namespace Pelorith.Tests.Desktop;

/// <summary>Runs where CI has built the Linux release archive and a display server exists; skipped elsewhere, saying why.</summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    public ReleaseFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ReleaseArchiveTests.ArchiveVariable)))
            Skip = $"{ReleaseArchiveTests.ArchiveVariable} is not set: `bash tools/release.sh linux-x64` builds the archive, .ci/run sets it.";
        else if (!PrivateDisplay.Available)
            Skip = "Xvfb is not installed.";
    }
}
