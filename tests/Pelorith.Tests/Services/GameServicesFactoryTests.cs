/*
 * Builds the complete desktop services on a temporary folder, uses preferences, analytics and text
 * content through them, and then checks which files are left on disk. xUnit makes a new instance
 * for a test and disposes it afterwards, so the temporary folder lives as long as the test does.
 */
using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;

namespace Pelorith.Tests.Services;

public sealed class GameServicesFactoryTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_desktop_services_keep_their_files_in_the_data_folder_and_read_content()
    {
        var data = Path.Combine(_folder.Path, "data");
        var content = Path.Combine(_folder.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "Languages"));
        File.WriteAllText(Path.Combine(content, "Languages", "en.txt"), "msgid \"a\"\nmsgstr \"b\"\n\n");
        var settings = new Settings("1234567", "https://example.org/store", "https://example.org/privacy", "team@example.org");

        using (var desktop = GameServicesFactory.Create(data, content, settings, seed: 5, console: TextWriter.Null))
        {
            var services = desktop.Services;
            services.Preferences.SetInt("Wave", 2);
            services.Preferences.Flush();
            services.Analytics.Send("levelStart", "Level2", 3);
            Assert.StartsWith("msgid", services.TextResources.Load("Languages/en"));
            Assert.Same(settings, services.Settings);
            Assert.Same(desktop.Ads, services.Ads);
            Assert.Equal(GameServicesFactory.DesktopAdSeconds, desktop.Ads.Duration);
            // Two generators seeded with 5 agree here only while both stand at the same position,
            // so creating the services must not have drawn numbers from theirs.
            Assert.Equal(new SeededRandom(5).Range(0, 1000), services.Random.Range(0, 1000));
        }

        // Read after the using block has disposed the services. GetFiles promises no order, so the
        // names are sorted ordinally and the expected ones must stand in that order too.
        Assert.Equal([FileAnalytics.FileName, FileAnalytics.InstallIdFileName, FileLog.FileName, FilePreferenceStore.FileName],
            Directory.GetFiles(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
