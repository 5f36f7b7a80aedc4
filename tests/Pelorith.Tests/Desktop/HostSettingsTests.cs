/*
 * Checks that the host settings survive saving and loading, and that a damaged file costs as
 * little as possible. Load takes a path and a callback for warnings, and the tests compare the
 * settings it returns, the warnings it gave and the files left beside the original. A bad field
 * falls back alone, an unreadable file gives defaults, and a volume out of range is clamped. Apart
 * from the volumes, the damaged-file cases that look for a copy expect it under the same name with
 * ".damaged" added.
 */
using Pelorith.Desktop.Hosting;
using Pelorith.Engine.Services;

namespace Pelorith.Tests.Desktop;

public class HostSettingsTests
{
    /// <summary>
    /// Filled through the callback given to Load. Each test has its own instance, so an empty list
    /// means that this test's load was silent.
    /// </summary>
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
                OnScreenControls = OnScreenControlsMode.Never,
                Bindings = new Dictionary<string, StoredBinding> { ["Fire4"] = new(["Q", "E"], ["A"]), ["SteerUp"] = new([], ["DPadUp"]) },
            },
        };

        saved.Save(path);

        // Equivalent compares member by member, which the dictionary and the key lists inside the
        // bindings need, as their own equality goes by reference. SteerUp also checks that an
        // empty key list survives.
        Assert.Equivalent(saved, HostSettings.Load(path, _warnings.Add));
        Assert.Empty(_warnings);
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// A missing file is a normal case and gives no warning, unlike a file that exists but cannot
    /// be read.
    /// </summary>
    [Fact]
    public void AMissingFileGivesDefaults()
    {
        using var folder = new TempFolder();

        Assert.Equivalent(new HostSettings(), HostSettings.Load(folder.File("none.json"), _warnings.Add));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Each bad field stands between windowWidth and effectsVolume, so both must load for the test
    /// to pass: reading has to go on after the bad field and keep what came before it.
    /// </summary>
    [Theory]
    [InlineData("""{ "windowWidth": 1600, "masterVolume": "loud", "effectsVolume": 0.5 }""", "masterVolume")]
    [InlineData("""{ "windowWidth": 1600, "language": "../../etc", "effectsVolume": 0.5 }""", "language")]
    [InlineData("""{ "windowWidth": 1600, "bindings": { "Fire4": { "keys": [1] } }, "effectsVolume": 0.5 }""", "bindings")]
    [InlineData("""{ "windowWidth": 1600, "bindings": ["Q"], "effectsVolume": 0.5 }""", "bindings")]
    [InlineData("""{ "windowWidth": 1600, "windowHeight": "tall", "effectsVolume": 0.5 }""", "windowHeight")]
    [InlineData("""{ "windowWidth": 1600, "fullscreen": 1, "effectsVolume": 0.5 }""", "fullscreen")]
    [InlineData("""{ "windowWidth": 1600, "colour": "red", "effectsVolume": 0.5 }""", "colour")]
    [InlineData("""{ "windowWidth": 1600, "onScreenControls": "sometimes", "effectsVolume": 0.5 }""", "onScreenControls")]
    public void ABadFieldFallsBackAloneAndIsNamed(string json, string field)
    {
        using var folder = new TempFolder();
        var path = folder.File(HostSettings.FileName);
        File.WriteAllText(path, json);

        var settings = HostSettings.Load(path, _warnings.Add);

        Assert.Equivalent(new HostSettings { WindowWidth = 1600, Player = new PlayerSettings { EffectsVolume = 0.5f } }, settings);
        Assert.Contains(_warnings, w => w.Contains(path) && w.Contains($"\"{field}\""));
        // The copy has to hold the text exactly as it was, so the player's value for the bad field
        // is not lost.
        Assert.Equal(json, File.ReadAllText(path + ".damaged"));
    }

    /// <summary>
    /// The cases are broken JSON, valid JSON whose root is not an object, and an empty file. None
    /// has a field to keep, so all settings go back to their defaults.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void AnUnreadableFileGivesDefaultsAndIsKept(string text)
    {
        using var folder = new TempFolder();
        var path = folder.File(HostSettings.FileName);
        File.WriteAllText(path, text);

        Assert.Equivalent(new HostSettings(), HostSettings.Load(path, _warnings.Add));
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
        // With two dollar signs only double braces are filled in and single ones stay literal,
        // giving for example { "masterVolume": 7 }.
        File.WriteAllText(path, $$"""{ "{{field}}": {{json}} }""");

        var player = HostSettings.Load(path, _warnings.Add).Player;

        Assert.Equal(expected, field switch { "masterVolume" => player.MasterVolume, "effectsVolume" => player.EffectsVolume, _ => player.MusicVolume });
        Assert.Contains(_warnings, w => w.Contains(path) && w.Contains($"\"{field}\"") && w.Contains("outside 0 to 1"));
        // A clamped value is reported but does not count as damage, so no copy is made.
        Assert.False(File.Exists(path + ".damaged"));
    }

    /// <summary>
    /// The first and last cases escape half of a surrogate pair, once in a name and once in a
    /// value. That is well-formed JSON syntax but cannot be turned into a valid string.
    /// </summary>
    [Theory]
    [InlineData("{\"\\ud800\": 5, \"windowWidth\": 1600}")]
    [InlineData("{\"windowWidth\": 1600, \"\u00ff\": 5}")]
    [InlineData("{\"windowWidth\": 1600, \"fullscreen\": \"\\udc00\"}")]
    public void A_field_that_is_not_valid_text_falls_back_alone(string text)
    {
        // \u00ff stands for a raw 0xFF byte, which is not UTF-8.
        using var folder = new TempFolder();
        var path = folder.File(HostSettings.FileName);
        File.WriteAllBytes(path, [.. text.Select(c => (byte)c)]);

        Assert.Equivalent(new HostSettings { WindowWidth = 1600 }, HostSettings.Load(path, _warnings.Add), strict: true);
        Assert.Contains(_warnings, w => w.Contains(path) && w.Contains("incorrect"));
        Assert.True(File.Exists(path + ".damaged"));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        using var folder = new TempFolder();
        var path = folder.File(HostSettings.FileName);
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"windowWidth\": 1600}"u8]);

        Assert.Equivalent(new HostSettings { WindowWidth = 1600 }, HostSettings.Load(path, _warnings.Add), strict: true);
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("large")]
    public async Task A_file_that_is_no_regular_one_or_too_large_gives_defaults_without_waiting(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File(HostSettings.FileName);
        // Opening a fifo for reading normally waits for a writer, /dev/zero never ends, and the
        // large file is one byte over the limit. Load runs on another thread so that the time
        // limit can end the wait even if it blocks.
        if (kind == "fifo") folder.Fifo(HostSettings.FileName);
        else if (kind == "large") File.WriteAllBytes(path, new byte[HostSettings.MaxFileSize + 1]);
        else File.CreateSymbolicLink(path, kind);

        // Only a reader that blocks or reads without end would take anywhere near this long.
        var settings = await Task.Run(() => HostSettings.Load(path, _warnings.Add)).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Equivalent(new HostSettings(), settings, strict: true);
        Assert.Contains(_warnings, w => w.Contains(path) && w.Contains("cannot be read"));
    }
}
