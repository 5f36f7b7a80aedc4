/*
 * Checks that a crash report is named after the time it is given, holds the exception text, and
 * still gets written when its folder cannot be used.
 */
using Pelorith.Desktop.Hosting;

namespace Pelorith.Tests.Desktop;

public class CrashReportTests
{
    [Fact]
    public void TheReportHoldsTheErrorAndThePlayerIsToldWhere()
    {
        using var folder = new TempFolder();

        var path = CrashReport.Write(folder.Path, new InvalidOperationException("the reactor melted"), new DateTime(2026, 5, 1, 12, 30, 0), "1.2.3");

        Assert.Equal(folder.File("crash-20260501-123000-000.txt"), path);
        Assert.Contains("the reactor melted", File.ReadAllText(path));
        Assert.Contains(path, CrashReport.PlayerMessage(path));
        Assert.DoesNotContain("reactor", CrashReport.PlayerMessage(path));
    }

    [Fact]
    public void AnUnwritableFolderFallsBackToTheTemporaryFolder()
    {
        using var folder = new TempFolder();
        // An ordinary file stands where the parent folder should be, so "logs" cannot be created
        // below it, whatever rights the user has.
        var blocker = folder.File("file");
        File.WriteAllText(blocker, "");

        var path = CrashReport.Write(Path.Combine(blocker, "logs"), new Exception("boom"), DateTime.UtcNow, "1.2.3");

        try
        {
            Assert.StartsWith(Path.GetTempPath(), path);
            Assert.Contains("boom", File.ReadAllText(path));
        }
        finally
        {
            // The fallback report lies outside the TempFolder, so it is deleted here.
            File.Delete(path);
        }
    }
}
