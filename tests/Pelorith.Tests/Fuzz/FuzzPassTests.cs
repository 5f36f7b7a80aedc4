/*
 * Feeds seeded mutations of the game's content, window settings and save files to their readers.
 * The constructor copies the content into a temporary folder, and xUnit builds a new instance for
 * each test, so each test damages its own copy. Each test passes Run a file, a token list, a first
 * seed and a read action; Run overwrites the file with one mutation at a time, reads it, and
 * checks both for escaped exceptions and for the bytes allocated. Readers that may refuse a file
 * go through LoadOrRefuse, while the others must cope with all input.
 */
using Pelorith.Desktop.Hosting;
using Pelorith.Engine.Data;
using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;
using Pelorith.Game;
using Pelorith.Game.Services;
using Pelorith.Tests.Desktop;

namespace Pelorith.Tests.Fuzz;

/// <summary>
/// A bounded, seeded fuzz pass over the shipped files: each case is a mutation of one, read the way the game
/// reads it. Nothing but the reader's own error may escape, and no case may allocate without bound. Seeds are
/// fixed, so a failure names the case that reproduces it.
/// </summary>
public sealed class FuzzPassTests : IDisposable
{
    /// <summary>
    /// Cases for one file. Scenes and Templates share this number among their files, rounded up by
    /// one each: three files would get 2000 / 3 + 1 = 667 cases apiece.
    /// </summary>
    private const int Cases = 2000;
    /// <summary>
    /// 256 MB, counted as the total allocated during one read, not as memory still held afterwards.
    /// </summary>
    private const long MaxAllocatedPerCase = 256L << 20;

    private readonly TempFolder _folder = new();
    private readonly string _content;

    public FuzzPassTests()
    {
        _content = Path.Combine(_folder.Path, "content");
        foreach (var file in Directory.GetFiles(RepoPaths.Content, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(RepoPaths.Content, file);
            // A prefix test on the relative path, so it leaves out all top-level names that begin
            // with these letters.
            if (relative.StartsWith("art", StringComparison.Ordinal) || relative.StartsWith("fonts", StringComparison.Ordinal)) continue;
            var target = Path.Combine(_content, relative);
            // File.Copy does not create folders, so the target's folder has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("Languages/en.txt")]
    [InlineData("Languages/ru.txt")]
    public void Language_files(string file)
    {
        var resources = new ContentTextResources(_content, new CapturingLog());
        // The resource name is the path without its four-character extension: "Languages/en.txt"
        // loads "Languages/en". A null result is read as empty text. The two languages start
        // 100,000 seeds apart, so their cases never share a seed.
        Run(file, Mutator.LanguageTokens, file.Contains("ru") ? 1_100_000 : 1_000_000, () => LanguageFileReader.Read(resources.Load(file[..^4]) ?? "", file));
    }

    [Fact]
    public void Scenes()
    {
        var scenes = GameContent.OpenScenes(_content);
        var names = FileNames("scenes");
        for (var i = 0; i < names.Length; i++)
        {
            var name = names[i];
            // Seeds of neighbouring files start 10,000 apart, more than the 2001 cases one file
            // can get, so a seed belongs to one scene only.
            Run($"scenes/{name}.yaml", Mutator.YamlTokens, 2_000_000 + i * 10_000, () => LoadOrRefuse(() => scenes.Load(name)), Cases / names.Length + 1);
        }
    }

    [Fact]
    public void Templates()
    {
        var names = FileNames("templates");
        for (var i = 0; i < names.Length; i++)
        {
            var name = names[i];
            // Opens a new source for each case, so nothing a source may keep from an earlier read
            // can stand in for the mutated file.
            Run($"templates/{name}.yaml", Mutator.YamlTokens, 3_000_000 + i * 10_000, () => LoadOrRefuse(() => GameContent.OpenScenes(_content).LoadTemplate(name)), Cases / names.Length + 1);
        }
    }

    [Fact]
    public void Build_list() => Run("build.yaml", Mutator.YamlTokens, 4_000_000, () => LoadOrRefuse(() => BuildList.Load(Path.Combine(_content, "build.yaml"))));

    [Fact]
    public void Content_settings() =>
        Run("settings.yaml", Mutator.YamlTokens, 5_000_000, () => LoadOrRefuse(() => SettingsFile.Load(Path.Combine(_content, "settings.yaml"))));

    [Fact]
    public void Window_settings()
    {
        var path = Path.Combine(_folder.Path, "config", HostSettings.FileName);
        var bindings = new Dictionary<string, StoredBinding> { ["Fire1"] = new(["Space", "J"], ["A"]), ["Pause"] = new(["P"], ["Start"]) };
        var player = new PlayerSettings { Fullscreen = true, MasterVolume = 0.5f, Language = "ru", Bindings = bindings };
        // Saves a filled-in file first, so the mutations start from valid settings with bindings
        // and a language.
        new HostSettings { WindowWidth = 1600, WindowHeight = 900, Player = player }.Save(path);
        Run(path, Mutator.JsonTokens, 6_000_000, () =>
        {
            HostSettings.Load(path, _ => { });
            // Clears any copy set aside by this read before the next case. File.Delete does
            // nothing when the file is absent.
            File.Delete(path + ".damaged");
        });
    }

    [Fact]
    public void Saves()
    {
        var folder = Path.Combine(_folder.Path, "data");
        var path = Path.Combine(folder, FilePreferenceStore.FileName);
        var store = new FilePreferenceStore(folder, new CapturingLog());
        foreach (var (key, value) in new[] { ("Wave", 2), ("Crystals", 345), ("Mines", 12), ("Difflvl", 3), ("MaxLevelCompleted", 7), ("NoAdsOnLoad", 1) })
            store.SetInt(key, value);
        store.SetFloat("ShipMissileRange", 62.5f);
        store.SetFloat("EnemyMissileIntervalMult", 0.8f);
        // Puts the values on disk, since Run reads the original bytes from there.
        store.Flush();
        Run(path, Mutator.JsonTokens, 7_000_000, () =>
        {
            // Constructing the store is the read under test. No refusal is caught here, so any
            // exception fails the case.
            _ = new FilePreferenceStore(folder, new CapturingLog());
            foreach (var aside in Directory.GetFiles(folder, FilePreferenceStore.FileName + ".corrupt-*")) File.Delete(aside);
        });
    }

    /// <summary>
    /// Directory.GetFiles promises no order. Ordinal sorting ties each file to the same index, and
    /// so to the same seeds, on each machine with the same files.
    /// </summary>
    private string[] FileNames(string folder) =>
        [.. Directory.GetFiles(Path.Combine(_content, folder), "*.yaml").Select(file => Path.GetFileNameWithoutExtension(file)).Order(StringComparer.Ordinal)];

    /// <summary>
    /// Swallows LevelDataException alone; other exceptions go on to Run, which fails the case with
    /// its seed.
    /// </summary>
    private static void LoadOrRefuse(Func<object> load)
    {
        try
        {
            load();
        }
        catch (LevelDataException)
        {
            // The loader's own error is the one allowed way to refuse a file.
        }
    }

    /// <summary>
    /// Writes each mutation of the file (in the content folder, or at a full path) in place of the original and
    /// reads it; the original is put back after. Case i is <c>new Mutator(original, tokens).Mutate(firstSeed + i)</c>.
    /// </summary>
    private void Run(string file, IReadOnlyList<string> tokens, int firstSeed, Action read, int cases = Cases)
    {
        // Path.Combine returns its second argument when that is rooted, which is how the settings
        // and save tests pass full paths.
        var path = Path.Combine(_content, file);
        var original = File.ReadAllBytes(path);
        // Keeps the original bytes in memory, so each case mutates the intact file and damage does
        // not add up.
        var mutator = new Mutator(original, tokens);
        try
        {
            for (var i = 0; i < cases; i++)
            {
                var seed = firstSeed + i;
                File.WriteAllBytes(path, mutator.Mutate(seed));
                // Taken after the mutation is made and written, so only the read is counted. The
                // counter covers this thread alone.
                var before = GC.GetAllocatedBytesForCurrentThread();
                try
                {
                    read();
                }
                catch (Exception error)
                {
                    Assert.Fail($"{file}, seed {seed}: {error.GetType().Name} escaped: {error}");
                }
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(allocated < MaxAllocatedPerCase, $"{file}, seed {seed}: allocated {allocated >> 20} MB");
            }
        }
        finally
        {
            // Runs after a failed assertion too, as that leaves the loop as an exception.
            File.WriteAllBytes(path, original);
        }
    }
}
