using Pelorith.Desktop.Hosting;

namespace Pelorith.Tests.Desktop;

public class HostSettingsTests
{
    private readonly List<string> _warnings = [];

    [Fact]
    public void SavedSettingsLoadBack()
    {
        using var folder = new TempFolder();
        var path = folder.File(Path.Combine("config", HostSettings.FileName));
        var saved = new HostSettings { Fullscreen = true, WindowWidth = 1920, WindowHeight = 1080, MasterVolume = 0.5f, EffectsVolume = 0.25f };

        saved.Save(path);

        Assert.Equal(saved, HostSettings.Load(path, _warnings.Add));
        Assert.Empty(_warnings);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void AMissingFileGivesDefaults()
    {
        using var folder = new TempFolder();

        Assert.Equal(new HostSettings(), HostSettings.Load(folder.File("none.json"), _warnings.Add));
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData("""{ "windowWidth": 1600, "masterVolume": 7, "effectsVolume": 0.5 }""", "masterVolume")]
    [InlineData("""{ "windowWidth": 1600, "windowHeight": "tall", "effectsVolume": 0.5 }""", "windowHeight")]
    [InlineData("""{ "windowWidth": 1600, "fullscreen": 1, "effectsVolume": 0.5 }""", "fullscreen")]
    [InlineData("""{ "windowWidth": 1600, "colour": "red", "effectsVolume": 0.5 }""", "colour")]
    public void ABadFieldFallsBackAloneAndIsNamed(string json, string field)
    {
        using var folder = new TempFolder();
        var path = folder.File(HostSettings.FileName);
        File.WriteAllText(path, json);

        var settings = HostSettings.Load(path, _warnings.Add);

        Assert.Equal(new HostSettings { WindowWidth = 1600, EffectsVolume = 0.5f }, settings);
        Assert.Contains(_warnings, w => w.Contains(path) && w.Contains($"\"{field}\""));
        Assert.Equal(json, File.ReadAllText(path + ".damaged"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void AnUnreadableFileGivesDefaultsAndIsKept(string text)
    {
        using var folder = new TempFolder();
        var path = folder.File(HostSettings.FileName);
        File.WriteAllText(path, text);

        Assert.Equal(new HostSettings(), HostSettings.Load(path, _warnings.Add));
        Assert.Contains(_warnings, w => w.Contains(path) && w.Contains("cannot be read"));
        Assert.True(File.Exists(path + ".damaged"));
    }
}
