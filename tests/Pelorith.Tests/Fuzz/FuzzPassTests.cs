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
    private const int Cases = 2000;
    private const long MaxAllocatedPerCase = 256L << 20;

    private readonly TempFolder _folder = new();
    private readonly string _content;

    public FuzzPassTests()
    {
        _content = Path.Combine(_folder.Path, "content");
        foreach (var file in Directory.GetFiles(RepoPaths.Content, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(RepoPaths.Content, file);
            if (relative.StartsWith("art", StringComparison.Ordinal) || relative.StartsWith("fonts", StringComparison.Ordinal)) continue;
            var target = Path.Combine(_content, relative);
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
        Run(file, Mutator.LanguageTokens, 1_100, () => LanguageFileReader.Read(resources.Load(file[..^4]) ?? "", file));
    }

    [Fact]
    public void Scenes()
    {
        var scenes = GameContent.OpenScenes(_content);
        Run("scenes/Level2.yaml", Mutator.YamlTokens, 1_200, () => LoadOrRefuse(() => scenes.Load("Level2")));
    }

    [Fact]
    public void Templates()
    {
        var names = Directory.GetFiles(Path.Combine(_content, "templates")).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            var name = names[i]!;
            Run($"templates/{name}.yaml", Mutator.YamlTokens, 1_300 + i * Cases, () => LoadOrRefuse(() => GameContent.OpenScenes(_content).LoadTemplate(name)), Cases / names.Length + 1);
        }
    }

    [Fact]
    public void Build_list() => Run("build.yaml", Mutator.YamlTokens, 1_400, () => LoadOrRefuse(() => BuildList.Load(Path.Combine(_content, "build.yaml"))));

    [Fact]
    public void Content_settings() =>
        Run("settings.yaml", Mutator.YamlTokens, 1_500, () => LoadOrRefuse(() => SettingsFile.Load(Path.Combine(_content, "settings.yaml"))));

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

    /// <summary>Writes each mutation of the file in place of the original and reads it; the original is put back after.</summary>
    private void Run(string file, IReadOnlyList<string> tokens, int seedBase, Action read, int cases = Cases)
    {
        var path = Path.Combine(_content, file);
        var original = File.ReadAllBytes(path);
        var mutator = new Mutator(original, tokens);
        try
        {
            for (var i = 0; i < cases; i++)
            {
                var seed = seedBase * 100_000 + i;
                File.WriteAllBytes(path, mutator.Mutate(seed));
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
            File.WriteAllBytes(path, original);
        }
    }
}
