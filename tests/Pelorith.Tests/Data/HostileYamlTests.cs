/*
 * Feeds the YAML loaders input that is too deep, too large, badly escaped or linked out of the
 * content folder, and checks that each ends in a LevelDataException. Tests that concern reading in
 * general run once for each of the four file kinds, through Load, which writes the text to the
 * right place and calls the matching loader. The rest call DataReader directly or build scenes
 * from templates in a temporary ContentFolder.
 */
using System.Text;
using Pelorith.Engine.Data;

namespace Pelorith.Tests.Data;

/// <summary>Files made to break the loader: each must end in the loader's own error, naming file and line.</summary>
public sealed class HostileYamlTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// These names are the cases of the switch in Load; a name it does not know would be treated as
    /// settings.yaml.
    /// </summary>
    public static TheoryData<string> FileKinds => ["scene", "template", "build.yaml", "settings.yaml"];

    [Theory]
    [MemberData(nameof(FileKinds))]
    public void Nesting_22000_deep_is_refused_where_it_passes_the_limit(string kind)
    {
        // All the brackets stand on the second line, so that is the line the error must name.
        var yaml = "scenes:\n  " + new string('[', 22_000) + new string(']', 22_000) + "\n";

        var error = Load(kind, yaml);

        Assert.Equal(2, error.Line);
        Assert.Contains($"nest more than {DataReader.MaxDepth} deep", error.Message);
    }

    [Fact]
    public void Nesting_up_to_the_limit_is_read()
    {
        // The outer mapping takes one level itself, which leaves MaxDepth - 1 for the lists. One
        // more bracket pair has to fail.
        var depth = DataReader.MaxDepth - 1;
        var root = (DataMap)DataReader.Read("a: " + new string('[', depth) + new string(']', depth) + "\n", "deep.yaml");

        Assert.IsType<DataList>(root["a"]);
        Assert.Throws<LevelDataException>(() => DataReader.Read("a: " + new string('[', depth + 1) + new string(']', depth + 1), "deep.yaml"));
    }

    [Fact]
    public void Aliases_cannot_nest_past_the_limit_either()
    {
        // Either half alone stays within the limit, and only the alias joins them. With a limit of
        // 64 each half would be 33 lists, and b would reach 1 + 33 + 33 = 67.
        var half = DataReader.MaxDepth / 2 + 1;
        var yaml = $"a: &deep {new string('[', half)}{new string(']', half)}\nb: {new string('[', half)}*deep{new string(']', half)}\n";

        var error = Assert.Throws<LevelDataException>(() => DataReader.Read(yaml, "deep.yaml"));

        Assert.Equal(2, error.Line);
        Assert.Contains("alias 'deep' makes lists and mappings nest more than", error.Message);
    }

    [Theory]
    [MemberData(nameof(FileKinds))]
    public void An_alias_bomb_is_refused_before_it_is_expanded(string kind)
    {
        // Nine lines of ten aliases each stand for 10^9 values in about 600 bytes.
        var yaml = new StringBuilder("scenes:\n  - &l0 [x, x, x, x, x, x, x, x, x, x]\n");
        for (var level = 1; level < 9; level++)
            yaml.Append($"  - &l{level} [{string.Join(", ", Enumerable.Repeat($"*l{level - 1}", 10))}]\n");

        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Load(kind, yaml.ToString());

        Assert.Contains($"expands to more than {DataReader.MaxExpandedNodes} values", error.Message);
        Assert.InRange(error.Line, 6, 7);
        // 64 << 20 is 64 MiB. Staying below it shows that the values were counted and not built.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64 << 20);
    }

    [Fact]
    public void Templates_that_place_each_other_many_times_over_are_refused_by_object_count()
    {
        _content.Template("T0", "name: T0\n");
        // Every file is small, but each level holds ten of the one below. T1 makes 11 objects, T2
        // makes 111 and T5 makes 111,111, so only a count across templates can stop it.
        for (var level = 1; level <= 5; level++)
            _content.Template($"T{level}", "children:\n" + string.Concat(Enumerable.Repeat($"  - template: T{level - 1}\n", 10)));
        _content.Scene("Level2", "objects:\n  - template: T5\n");

        var error = Assert.Throws<LevelDataException>(() => _content.Source().Load("Level2"));

        Assert.Contains($"builds more than {LevelFileBuilder.MaxObjects} objects", error.Message);
        Assert.Equal("content/templates/T5.yaml", error.File);
    }

    [Fact]
    public void A_file_of_thousands_of_mistakes_used_many_times_is_refused_with_its_first_hundred()
    {
        // None of the 20,000 keys is a field of ProbeGun. The template is placed 3,001 times, so
        // without a cap there would be about 60 million errors.
        _content.Template("Bad", "components:\n  - ProbeGun:\n" + string.Concat(Enumerable.Range(0, 20_000).Select(i => $"      f{i}: 1\n")));
        _content.Scene("Level2", "objects:\n  - &bad { template: Bad }\n" + string.Concat(Enumerable.Repeat("  - *bad\n", 3000)));

        var error = Assert.Throws<LevelDataException>(() => _content.Source().Load("Level2"));

        // The few errors allowed above the maximum leave room for closing notes, such as the one
        // checked next.
        Assert.InRange(error.Errors.Count, ErrorList.MaxErrors, ErrorList.MaxErrors + 5);
        Assert.Contains(error.Errors, e => e.Problem.Contains("the rest of the file is not checked", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(FileKinds))]
    public void A_bad_escape_is_the_loaders_error_not_the_librarys(string kind)
    {
        // The doubled backslash puts the escape into the YAML itself. Its number lies beyond the
        // last Unicode code point, 10FFFF, so it stands for no character.
        var error = Load(kind, "scenes:\n  - \"\\U8010FFFF\"\n");

        Assert.Equal(2, error.Line);
        Assert.Contains("YAML syntax error", error.Message);
    }

    [Fact]
    public void Links_out_of_the_content_folder_are_refused_and_links_inside_it_followed()
    {
        // The file sits beside the content folder but still inside the temporary parent, so
        // Dispose removes it too.
        var outside = Path.Combine(Path.GetDirectoryName(_content.Root)!, "outside.yaml");
        File.WriteAllText(outside, "name: Leak\n");
        File.CreateSymbolicLink(Path.Combine(_content.Root, "templates", "Leak.yaml"), outside);
        File.CreateSymbolicLink(Path.Combine(_content.Root, "scenes", "Level3.yaml"), outside);
        _content.Template("Real", "name: Real\n");
        // The relative target is resolved from the templates folder, so this link stays inside the
        // content and must be followed.
        File.CreateSymbolicLink(Path.Combine(_content.Root, "templates", "Alias.yaml"), "Real.yaml");
        _content.Scene("Level2", "objects:\n  - template: Leak\n");

        var template = Assert.Throws<LevelDataException>(() => _content.Source().Load("Level2"));
        var scene = Assert.Throws<LevelDataException>(() => _content.Source().Load("Level3"));

        Assert.Equal("content/templates/Leak.yaml", template.File);
        Assert.Contains("leads outside the content folder", template.Message);
        Assert.Equal("content/scenes/Level3.yaml", scene.File);
        // The name comes from Real.yaml, which proves that the link was read through.
        Assert.Equal("Real", _content.Source().LoadTemplate("Alias").Prototype.Name);
    }

    /// <summary>
    /// Assert.Throws accepts only the exact type, so an exception from the YAML library fails the
    /// test here. The caller gets the error back to check its line and message.
    /// </summary>
    private LevelDataException Load(string kind, string yaml)
    {
        switch (kind)
        {
            case "scene":
                _content.Scene("Level2", yaml);
                return Assert.Throws<LevelDataException>(() => _content.Source().Load("Level2"));
            case "template":
                _content.Template("Bomb", yaml);
                return Assert.Throws<LevelDataException>(() => _content.Source().LoadTemplate("Bomb"));
            case "build.yaml":
                _content.Write("build.yaml", yaml);
                return Assert.Throws<LevelDataException>(() => BuildList.Load(Path.Combine(_content.Root, "build.yaml")));
            default:
                _content.Write("settings.yaml", yaml);
                return Assert.Throws<LevelDataException>(() => SettingsFile.Load(Path.Combine(_content.Root, "settings.yaml")));
        }
    }
}
