/*
 * Feeds broken YAML to the scene loader and checks the LevelDataException it throws: the file,
 * line and field it blames and the wording of its message. Tests write scenes and templates into a
 * temporary ContentFolder, then load "Level2" through a source opened on that folder. The
 * constructor has already stored a Gun template there, so scene text can place it without defining
 * it. The last test skips the folder and hands DataReader a hand-made parser, to check that faults
 * foreign to the YAML library pass through unchanged.
 */
using Pelorith.Engine.Data;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Pelorith.Tests.Data;

/// <summary>
/// xUnit builds a new instance for each test case, theory rows included, so the constructor and
/// Dispose give each case its own folder.
/// </summary>
public sealed class LoaderErrorTests : IDisposable
{
    /// <summary>
    /// The root carries a ProbeGun and the Muzzle child has no components. The override rows depend
    /// on that shape: "Muzzle/ProbeGun.interval" must fail on the component,
    /// "Barrel/ProbeGun.interval" on the object. With no name key here, the root is called Gun
    /// after the template.
    /// </summary>
    private const string Gun = """
        components:
          - ProbeGun: { interval: 1 }
        children:
          - name: Muzzle
        """;

    private readonly ContentFolder _content = new();

    public LoaderErrorTests() => _content.Template("Gun", Gun);

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Columns are the scene text, the line counted from 1, the field path and a fragment of the
    /// message. Paths join objects with '/', put '.' before a field and [n] after a list, n from 0:
    /// in "numbers: [1, x]" the bad item is S/ProbeBehaviour.numbers[1]. The line is that of the
    /// faulty entry, so "interval: fast" on its own line below ProbeGun gives 5, while an inline
    /// mapping gives 4. The field is null where the YAML structure itself is at fault. Escaped
    /// strings keep line breaks and the tab row's tab visible.
    /// </summary>
    public static TheoryData<string, int, string?, string> BrokenScenes => new()
    {
        { "objects:\n  - name: Ship\n    components:\n      - Bodyy\n", 4, "Ship/Bodyy", "Ship: unknown component type 'Bodyy'" },
        { "objects:\n  - name: Ship\n    components:\n      - probeGun\n", 4, "Ship/probeGun", "(did you mean 'ProbeGun'?)" },
        { "objects:\n  - name: Ship\n    components:\n      - Marker\n", 4, "Ship/Marker", "ambiguous component type 'Marker'" },
        { "objects:\n  - name: Ship\n    components:\n      - ProbeGun: { Interval: 2 }\n", 4, "Ship/ProbeGun.Interval", "Ship/ProbeGun: unknown field 'Interval' (did you mean 'interval'?)" },
        { "objects:\n  - name: Ship\n    components:\n      - ProbeGun:\n          interval: fast\n", 5, "Ship/ProbeGun.interval", "Ship/ProbeGun.interval: expected a number, not 'fast'" },
        { "objects:\n  - name: Ship\n    components:\n      - ProbeGun:\n          interval: \"2\"\n", 5, "Ship/ProbeGun.interval", "expected a number, not the quoted text \"2\"" },
        { "objects:\n  - name: S\n    components:\n      - ProbeBehaviour: { lives: 1.5 }\n", 4, "S/ProbeBehaviour.lives", "expected a whole number, not '1.5'" },
        { "objects:\n  - name: S\n    components:\n      - ProbeBehaviour: { lives: 99999999999 }\n", 4, "S/ProbeBehaviour.lives", "out of range for Int32" },
        { "objects:\n  - name: S\n    components:\n      - ProbeBehaviour: { armed: yes }\n", 4, "S/ProbeBehaviour.armed", "expected true or false, not 'yes'" },
        { "objects:\n  - name: S\n    components:\n      - ProbeBehaviour: { mode: 7 }\n", 4, "S/ProbeBehaviour.mode", "7 is not a ProbeMode (Idle, Patrol, Chase)" },
        { "objects:\n  - name: S\n    components:\n      - ProbeBehaviour: { mode: Sideways }\n", 4, "S/ProbeBehaviour.mode", "'Sideways' is not a ProbeMode" },
        { "objects:\n  - name: S\n    components:\n      - ProbeBehaviour: { mode: \"Chase, Patrol\" }\n", 4, "S/ProbeBehaviour.mode", "is not a ProbeMode" },
        { "objects:\n  - name: S\n    components:\n      - ProbeBehaviour: { direction: [1, 2, 3] }\n", 4, "S/ProbeBehaviour.direction", "expected [x, y]" },
        { "objects:\n  - name: S\n    components:\n      - ProbeBehaviour: { tint: \"#GG0000\" }\n", 4, "S/ProbeBehaviour.tint", "expected a colour" },
        { "objects:\n  - name: S\n    components:\n      - ProbeBehaviour: { tint: [1, 2, 0] }\n", 4, "S/ProbeBehaviour.tint", "a colour channel from 0 to 1" },
        { "objects:\n  - name: S\n    components:\n      - ProbeBehaviour: { numbers: [1, x] }\n", 4, "S/ProbeBehaviour.numbers[1]", "expected a whole number, not 'x'" },
        { "objects:\n  - name: S\n    components:\n      - ProbeBehaviour:\n          bindings:\n            - { operation: Go, argumnt: 1 }\n", 6, "S/ProbeBehaviour.bindings[0].argumnt", "unknown field 'argumnt'" },
        { "objects:\n  - name: S\n    components:\n      - ProbeBehaviour:\n          target: { ref: Nowhere }\n", 5, "S/ProbeBehaviour.target", "no object 'Nowhere' at the top level for 'Nowhere'" },
        { "objects:\n  - name: S\n    components:\n      - ProbeBehaviour:\n          target: { ref: S/Arm }\n", 5, "S/ProbeBehaviour.target", "no object 'Arm' under 'S'" },
        { "objects:\n  - name: S\n  - name: S\n    components:\n      - ProbeBehaviour: { target: { ref: S } }\n", 5, "S/ProbeBehaviour.target", "2 objects are named 'S' at the top level, so 'S' is ambiguous" },
        { "objects:\n  - name: S\n    components:\n      - ProbeBehaviour: { gun: { ref: S } }\n", 4, "S/ProbeBehaviour.gun", "'S' has no ProbeGun" },
        { "objects:\n  - name: S\n    components:\n      - ProbeBehaviour: { gun: { ref: S, component: ProbeBehaviour } }\n", 4, "S/ProbeBehaviour.gun", "ProbeBehaviour is not a ProbeGun" },
        { "objects:\n  - name: S\n    components:\n      - ProbeBehaviour: { target: Elsewhere }\n", 4, "S/ProbeBehaviour.target", "expected a reference such as { ref: Path/To/Object }" },
        { "objects:\n  - name: S\n    components:\n      - ProbeBehaviour: { spawn: Nope }\n", 4, "S/ProbeBehaviour.spawn", "unknown template 'Nope'" },
        { "objects:\n  - name: S\n  - template: Nope\n", 3, "Nope.template", "unknown template 'Nope'" },
        { "objects:\n  - template: Gun\n    set:\n      interval: 2\n", 4, "Gun.set.interval", "malformed key 'interval'" },
        { "objects:\n  - template: Gun\n    set:\n      Gun//ProbeGun.interval: 2\n", 4, "Gun.set.Gun//ProbeGun.interval", "malformed key" },
        { "objects:\n  - template: Gun\n    set:\n      Barrel/ProbeGun.interval: 2\n", 4, "Gun/Barrel/ProbeGun.interval", "no object 'Barrel' under 'Gun' for 'Barrel'" },
        { "objects:\n  - template: Gun\n    set:\n      Muzzle/ProbeGun.interval: 2\n", 4, "Gun/Muzzle/ProbeGun.interval", "Gun/Muzzle: no component 'ProbeGun' on this object" },
        { "objects:\n  - template: Gun\n    set:\n      ProbeGun.intervl: 2\n", 4, "Gun/ProbeGun.intervl", "Gun/ProbeGun: unknown field 'intervl'" },
        { "objects:\n  - name: S\n    tga: Player\n", 3, "S.tga", "S: unknown key 'tga'" },
        { "objects:\n  - name: S\n    placement: { postion: [1, 2] }\n", 3, "S.placement.postion", "unknown key 'placement.postion'" },
        { "objects:\n  - name: S\n    placement: { position: [1] }\n", 3, "S.placement.position", "expected [x, y], [x, y, z]" },
        { "objects:\n  - name: S\n    active: maybe\n", 3, "S.active", "expected true or false" },
        { "objects:\n  - name: S\n    children:\n      - tag: Enemy\n", 4, "S.name", "an object needs a name" },
        { "objects:\n  - name: A/B\n", 2, "name", "a name is text without '/'" },
        { "objects:\n  - name: S\n    components:\n      - ProbeGun: { interval: 1, interval: 2 }\n", 4, "interval", "duplicate key 'interval'" },
        { "objects:\n  - name: S\n    components:\n      - ProbeGun: 3\n", 4, "S/ProbeGun", "expected a mapping of field values" },
        { "objects:\n  - name: S\n    components:\n      - { ProbeGun: {}, Marker: {} }\n", 4, "S.components", "a component is written" },
        { "objects:\n  - name: S\n    components: [ProbeGun\n", 4, null, "YAML syntax error" },
        { "objects:\n  - name: S\n\tbad: tab\n", 2, null, "YAML syntax error at column 11: While scanning a plain scalar, found a tab" },
        { "objects:\n  - name: S\n    components: [ProbeGun\n  - name: T\n", 3, null, "YAML syntax error" },
        { "objects: [1,\n  b: 2\n", 3, null, "YAML syntax error" },
        { "objects:\n  - name: S\n    components: *gun\n", 3, null, "unknown anchor 'gun'" },
        { "objects:\n  - name: S\n  - [1, 2]: pair\n", 3, null, "a key must be a name" },
        { "objects:\n  - name: S\n---\nobjects: []\n", 3, null, "a file holds one YAML document" },
        { "# nothing here\n", 1, null, "the file is empty" },
        { "- name: S\n", 1, null, "a scene file is a mapping with an 'objects' list" },
        { "object:\n  - name: S\n", 1, "object", "unknown key 'object'" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void Every_error_names_file_line_and_field(string yaml, int line, string? field, string message)
    {
        _content.Scene("Level2", yaml);

        // Assert.Throws accepts only this exact type, so an exception leaking from the YAML
        // library or a conversion fails the row.
        var error = Assert.Throws<LevelDataException>(() => _content.Source().Load("Level2"));

        // The path starts at the content folder and uses forward slashes, so the expected text
        // holds on any operating system.
        Assert.Equal("content/scenes/Level2.yaml", error.File);
        Assert.Equal((line, field), (error.Line, error.Field));
        // The rows give no column, so this asks only that one was recorded; a column left at 0
        // fails.
        Assert.True(error.Column > 0);
        // The message opens with file and line, the form in which logs show it, so the position
        // must not be moved behind the explanation.
        Assert.StartsWith($"content/scenes/Level2.yaml:{line}: ", error.Message);
        // A fragment is enough, which lets a row quote only the telling part, such as a "did you
        // mean" hint.
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void All_errors_of_a_file_are_reported_together()
    {
        _content.Scene("Level2", """
            objects:
              - name: Ship
                components:
                  - ProbeGun: { Mas: 2 }
                  - Nothing
              - name: Other
                tga: x
            """);

        var error = Assert.Throws<LevelDataException>(() => _content.Source().Load("Level2"));

        // The comparison is ordered, so errors have to come in the order of the file.
        Assert.Equal([4, 5, 7], error.Errors.Select(e => e.Line));
        // One line per error, with no heading and no trailing line break, either of which would
        // raise the count above 3.
        Assert.Equal(3, error.Message.Split(Environment.NewLine).Length);
        // Compared whole, so this also shows that "Mas" gets no suggestion, unlike "Interval" in
        // the rows above.
        Assert.Equal("content/scenes/Level2.yaml:4: Ship/ProbeGun: unknown field 'Mas'", error.Errors[0].ToString());
    }

    [Fact]
    public void An_error_inside_a_template_names_the_template_file_and_the_place_that_uses_it()
    {
        _content.Template("Broken", "components:\n  - ProbeGun:\n      interval: soon\n");
        _content.Scene("Level2", "objects:\n  - template: Broken\n  - template: Broken\n");

        var error = Assert.Throws<LevelDataException>(() => _content.Source().Load("Level2"));

        // The exception's own position is the root cause in the template, not the scene line that
        // placed it.
        Assert.Equal(("content/templates/Broken.yaml", 3, "Broken/ProbeGun.interval"), (error.File, error.Line, error.Field));
        // Two placements, yet the template's fault is listed once.
        Assert.Single(error.Errors, e => e.File.EndsWith("Broken.yaml"));
        // The first placement gets an entry of its own, so a reader can get from the template back
        // to the scene.
        Assert.Contains(error.Errors, e => e is { File: "content/scenes/Level2.yaml", Line: 2 });
    }

    [Fact]
    public void A_template_that_contains_itself_is_an_error_not_a_hang()
    {
        // Egg places Hen as a child and Hen places Egg, so building either one would never end
        // unless the loader tracks which templates are under construction.
        _content.Template("Egg", "children:\n  - template: Hen\n");
        _content.Template("Hen", "children:\n  - template: Egg\n");
        _content.Scene("Level2", "objects:\n  - template: Egg\n");

        var error = Assert.Throws<LevelDataException>(() => _content.Source().Load("Level2"));

        Assert.Contains("template 'Egg' contains itself (Egg -> Hen -> Egg)", error.Message);
        // The blame falls on the line that closes the loop: Hen's child entry, not the scene or
        // Egg.
        Assert.Equal(("content/templates/Hen.yaml", 2), (error.File, error.Line));
    }

    /// <summary>
    /// Shot is not placed anywhere; only the projectile field names it. Its file must still be read
    /// during the load, or the fault would surface later, when something is fired.
    /// </summary>
    [Fact]
    public void A_broken_template_named_only_by_a_field_fails_the_scene()
    {
        _content.Template("Shot", "components:\n  - Nothing\n");
        _content.Scene("Level2", "objects:\n  - name: Gun\n    components:\n      - ProbeGun: { projectile: Shot }\n");

        var error = Assert.Throws<LevelDataException>(() => _content.Source().Load("Level2"));

        Assert.Equal(("content/templates/Shot.yaml", 2, "Shot/Nothing"), (error.File, error.Line, error.Field));
    }

    [Fact]
    public void A_fault_outside_the_yaml_library_is_not_passed_off_as_a_syntax_error()
    {
        // The parser goes straight to DataReader, with no source in between. Wrapping the
        // exception in LevelDataException would fail the exact type check.
        var error = Assert.Throws<InvalidOperationException>(() => DataReader.Read(new FaultyParser(), "Level2.yaml"));

        Assert.Equal("not the library's", error.Message);
    }

    /// <summary>Starts a document, then fails once when its first value is read, outside any parser step.</summary>
    private sealed class FaultyParser : IParser
    {
        /// <summary>
        /// Counts MoveNext calls and alone decides which event Current shows.
        /// </summary>
        private int _moves;
        /// <summary>
        /// Limits the fault to one throw; later reads of Current get a plain scalar.
        /// </summary>
        private bool _failed;

        /// <summary>
        /// Null before the first move, then stream start, then document start. From the third move
        /// on, the first read throws from this getter rather than from MoveNext, which is what
        /// places the fault outside a parser step.
        /// </summary>
        public ParsingEvent? Current => _moves switch
        {
            0 => null,
            1 => new StreamStart(),
            2 => new DocumentStart(),
            _ when !_failed => Fail(),
            _ => new Scalar("x"),
        };

        /// <summary>
        /// Never reports an end, so a reader that swallowed the fault would not be stopped by
        /// running out of events.
        /// </summary>
        public bool MoveNext()
        {
            _moves++;
            return true;
        }

        /// <summary>
        /// Declared to return an event so that it can serve as a switch arm, though it only throws.
        /// The flag is set first because nothing after the throw would run.
        /// </summary>
        private ParsingEvent Fail()
        {
            _failed = true;
            throw new InvalidOperationException("not the library's");
        }
    }
}
