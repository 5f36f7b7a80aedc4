/*
 * Runs ContentCheck on the shipped content, then on temporary copies that are each broken in one
 * way. CopyContent makes the copy, Break damages it through Edit, and the check must report a
 * problem holding the expected text. The shipped folder is only read, so the breakages cannot
 * affect other tests. The last test goes through the desktop executable instead, to check its
 * printed lines and exit code.
 */
using Pelorith.Engine.Data;
using Pelorith.Game.Check;
using Pelorith.Tests.Game.Services;

namespace Pelorith.Tests.Content;

/// <summary>
/// The content check passes on the shipped content, and finds each rule it claims in a broken copy: every scene the
/// game can ask for exists and runs with no error lines, every button leads somewhere, levels carry what the
/// level controller needs, and every text key has a text in both languages.
/// </summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class RequestableScenesTests
{
    private static readonly string Root = ContentPaths.Find();

    [Fact]
    public void The_game_starts_in_the_intro() => Assert.Equal("intro", BuildList.Load(Path.Combine(Root, "build.yaml"))[0]);

    [Fact]
    public void The_shipped_content_passes_the_check()
    {
        var problems = ContentCheck.Run(Root);

        // The problems become the failure message, one a line, so a failed run tells what to mend
        // in the content.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Each row holds the breakage name that Break switches on, the scene to check or null for no
    /// particular scene, and a piece of the expected message. A new row needs a matching case in
    /// Break, or it gets the default breakage.
    /// </summary>
    public static TheoryData<string, string?, string> Breakages() => new()
    {
        { "missing HUD", "Level3", "Level3.yaml:0: HUD: a level needs the HUD" },
        { "ship not the player", "Level2", "Level2.yaml:" },
        { "unknown operation", "mainMenu", "btnLOADTutor/Button.OnClick[0]: btnLOADTutor (Button): MenuCanvas has no mainMenuScript with an operation ShowPanelNewgam." },
        { "key missing in Russian", null, "Languages/ru.txt:0: Intro0: no text, and the game asks for it" },
        { "scene key missing in both", "intro", "Languages/en.txt:0: IntroUnknownKey: no text, and " },
        { "dialogue key missing", null, "Languages/ru.txt:0: NoSuchLine: no text, and " },
        { "requested scene missing", null, "scenes/Level5.yaml:0: scene: the game can ask for this scene, and it is missing" },
        { "broken field", "Level2", "Level2.yaml:" },
        { "broken settings", "intro", "settings.yaml:" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void The_check_names_each_broken_rule(string breakage, string? scene, string expected)
    {
        using var copy = new TempFolder();
        var root = System.IO.Path.Combine(copy.Path, "content");
        CopyContent(Root, root);
        // Must come after the copy and before the check, as it edits the copied files.
        var detail = Break(root, breakage);

        var problems = ContentCheck.Run(root, scene).Select(p => p.ToString()).ToList();

        // Both pieces must stand in the same problem, so two unrelated problems that hold one each
        // do not pass. Other problems may be reported beside it, since one broken file can upset
        // several rules.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal) && p.Contains(detail, StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_without_a_build_list_is_named_as_such()
    {
        using var empty = new TempFolder();

        // Single also demands that the check stops at the missing list and does not go on to
        // report everything else the folder lacks.
        var problem = Assert.Single(ContentCheck.Run(empty.Path));

        Assert.Contains("there is no build list", problem.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_check_command_prints_each_problem_and_fails()
    {
        using var copy = new TempFolder();
        var root = System.IO.Path.Combine(copy.Path, "content");
        CopyContent(Root, root);
        Break(root, "missing HUD");

        var run = Desktop.DesktopExecutable.Run(false, "--check", "Level3", "--content", root);

        // Any problem must turn into exit code 1, which is what a build script can act on.
        Assert.Equal(1, run.ExitCode);
        // Compares the full output after trimming and dropping blank lines, so an extra line or
        // changed wording fails.
        Assert.Equal(["content/scenes/Level3.yaml:0: HUD: a level needs the HUD: place '- template: HUD' once", "Content check of Level3: 1 problem."],
            run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    // Returns a piece of text the problem must also hold, where the breakage's message depends on the shipped data.
    private static string Break(string root, string breakage)
    {
        switch (breakage)
        {
            case "missing HUD":
                // Replaces each HUD entry with another valid template, so the scene still loads
                // and only the missing HUD is wrong.
                Edit(root, "scenes/Level3.yaml", s => s.Replace("- template: HUD", "- template: Crystal", StringComparison.Ordinal));
                return "";
            case "ship not the player":
                // The added line is indented to belong to the Ship entry and overrides the tag of
                // the template.
                Edit(root, "scenes/Level2.yaml", s => s.Replace("- template: Ship", "- template: Ship\n    tag: Enemy", StringComparison.Ordinal));
                return "Ship/tag: the ship is tagged 'Enemy', not 'Player'";
            case "unknown operation":
                // Drops the last letter of one button's operation, so the script exists but the
                // operation does not.
                Edit(root, "scenes/mainMenu.yaml", s => ReplaceFirst(s, "Operation: ShowPanelNewgame", "Operation: ShowPanelNewgam"));
                return "";
            case "key missing in Russian":
                // Only the Russian file loses the entry; the English one still has it, which shows
                // that the languages are checked separately.
                Edit(root, "Languages/ru.txt", s => RemoveEntry(s, "Intro0"));
                return "";
            case "scene key missing in both":
                // No language file has the new key. The returned text makes sure the problem also
                // names the scene that asks for it.
                Edit(root, "scenes/intro.yaml", s => ReplaceFirst(s, "key: intro_Start", "key: IntroUnknownKey"));
                return "intro.yaml uses it";
            case "dialogue key missing":
                Edit(root, "scenes/KitShowcase.yaml", s => ReplaceFirst(s, "[TextManager]dlg_kit_01", "[TextManager]NoSuchLine"));
                return "KitShowcase.yaml uses it";
            case "requested scene missing":
                // The build list and the other scenes stay as they were, so the game can still ask
                // for the deleted scene.
                File.Delete(System.IO.Path.Combine(root, "scenes", "Level5.yaml"));
                return "";
            case "broken settings":
                // Changes the case of a single letter: setting names must match exactly.
                Edit(root, "settings.yaml", s => s.Replace("adGameId:", "adGameID:", StringComparison.Ordinal));
                return "adGameID";
            // Serves "broken field": the scene then names a template that does not exist.
            default:
                Edit(root, "scenes/Level2.yaml", s => s.Replace("- template: Ship", "- template: Shipp", StringComparison.Ordinal));
                return "Shipp";
        }
    }

    private static void Edit(string root, string file, Func<string, string> change)
    {
        var path = System.IO.Path.Combine(root, file);
        var before = File.ReadAllText(path);
        var after = change(before);
        // Guards the tests themselves: if the shipped text changes and the pattern no longer
        // matches, the test fails here and does not go on to check an unbroken copy.
        Assert.NotEqual(before, after);
        File.WriteAllText(path, after);
    }

    private static string ReplaceFirst(string text, string what, string with)
    {
        var at = text.IndexOf(what, StringComparison.Ordinal);
        // Without a match the text comes back unchanged, which Edit then reports as a failure.
        return at < 0 ? text : text[..at] + with + text[(at + what.Length)..];
    }

    private static string RemoveEntry(string text, string key)
    {
        var at = text.IndexOf($"msgid \"{key}\"", StringComparison.Ordinal);
        if (at < 0) return text;
        // An entry runs from its msgid line to the next blank line. Skipping two characters past
        // that point removes the blank line as well, so the following entry closes up.
        var end = text.IndexOf("\n\n", at, StringComparison.Ordinal);
        return text[..at] + text[(end + 2)..];
    }

    private static void CopyContent(string from, string to)
    {
        // Folders come first because File.Copy does not create them. Swapping the root part of the
        // path keeps the layout: scenes/Level3.yaml under one root lands at scenes/Level3.yaml
        // under the other.
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(folder.Replace(from, to, StringComparison.Ordinal));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }
}
