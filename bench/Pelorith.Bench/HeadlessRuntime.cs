using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;
using Pelorith.TestSupport;

namespace Pelorith.Bench;

/// <summary>A runtime with in-memory services and one scene built in code.</summary>
internal sealed class HeadlessRuntime : ISceneSource
{
    private readonly Func<IReadOnlyList<SceneObject>> _build;

    public HeadlessRuntime(Func<IReadOnlyList<SceneObject>> build)
    {
        _build = build;
        Runtime = new Runtime(InMemoryServices.Create(1), BenchInput, this, ["bench"]);
        Runtime.Scenes.Load("bench");
        Runtime.Step(1 / 60f);
    }

    public Runtime Runtime { get; }

    // The axes the on-screen joystick reports into, as a game would name them.
    private static InputMap BenchInput => new(
        [
            new("Horizontal", [Key.LeftArrow], [Key.RightArrow], [GamepadAxis.LeftX], [], []),
            new("Vertical", [Key.DownArrow], [Key.UpArrow], [GamepadAxis.LeftY], [], []),
        ],
        [new("Fire4", [Key.Space], [GamepadButton.A])]);

    public bool Contains(string name) => name == "bench";

    public IReadOnlyList<SceneObject> Load(string name) => _build();
}
