using Pelorith.Desktop.Hosting;
using Pelorith.Engine.Services;

namespace Pelorith.Tests.Desktop;

public class HostSettingsTests
{
    private readonly List<string> _warnings = [];

    [Fact]
    public void SavedSettingsLoadBack()
    {
        using var folder = new TempFolder();
        var path = folder.File(Path.Combine("config", HostSettings.FileName));
        var saved = new HostSettings
        {
            WindowWidth = 1920,
            WindowHeight = 1080,
            Player = new PlayerSettings
            {
                Fullscreen = true,
                MasterVolume = 0.5f,
                EffectsVolume = 0.25f,
                MusicVolume = 0.125f,
                Language = "ru",
                Bindings = new Dictionary<string, StoredBinding> { ["Fire4"] = new(["Q", "E"], ["A"]), ["SteerUp"] = new([], ["DPadUp"]) },
            },
        };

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
    [InlineData("""{ "windowWidth": 1600, "masterVolume": "loud", "effectsVolume": 0.5 }""", "masterVolume")]
    [InlineData("""{ "windowWidth": 1600, "language": "../../etc", "effectsVolume": 0.5 }""", "language")]
    [InlineData("""{ "windowWidth": 1600, "bindings": { "Fire4": { "keys": [1] } }, "effectsVolume": 0.5 }""", "bindings")]
    [InlineData("""{ "windowWidth": 1600, "bindings": ["Q"], "effectsVolume": 0.5 }""", "bindings")]
    [InlineData("""{ "windowWidth": 1600, "windowHeight": "tall", "effectsVolume": 0.5 }""", "windowHeight")]
    [InlineData("""{ "windowWidth": 1600, "fullscreen": 1, "effectsVolume": 0.5 }""", "fullscreen")]
    [InlineData("""{ "windowWidth": 1600, "colour": "red", "effectsVolume": 0.5 }""", "colour")]
    public void ABadFieldFallsBackAloneAndIsNamed(string json, string field)
    {
        using var folder = new TempFolder();
        var path = folder.File(HostSettings.FileName);
        File.WriteAllText(path, json);

        var settings = HostSettings.Load(path, _warnings.Add);

        Assert.Equal(new HostSettings { WindowWidth = 1600, Player = new PlayerSettings { EffectsVolume = 0.5f } }, settings);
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

    [Theory]
    [InlineData("masterVolume", "7", 1f)]
    [InlineData("effectsVolume", "-0.5", 0f)]
    [InlineData("musicVolume", "1.0001", 1f)]
    public void AVolumeOutsideZeroToOneIsClampedAndReported(string field, string json, float expected)
    {
        using var folder = new TempFolder();
        var path = folder.File(HostSettings.FileName);
        File.WriteAllText(path, $$"""{ "{{field}}": {{json}} }""");

        var player = HostSettings.Load(path, _warnings.Add).Player;

        Assert.Equal(expected, field switch { "masterVolume" => player.MasterVolume, "effectsVolume" => player.EffectsVolume, _ => player.MusicVolume });
        Assert.Contains(_warnings, w => w.Contains(path) && w.Contains($"\"{field}\"") && w.Contains("outside 0 to 1"));
        Assert.False(File.Exists(path + ".damaged"));
    }
}
