namespace Pelorith.Engine.Input;

/// <summary>
/// The named axes and buttons and their device bindings, handed to the input layer by the game at start-up.
/// Gameplay reads only these names; the on-screen joystick and virtual buttons report into the same names.
/// The set of names is fixed when the map is made; a binding can be replaced under its name (rebinding),
/// and the input layer reads the replacement from the next frame on.
/// </summary>
public sealed class InputMap
{
    /// <summary>Stick deflections shorter than this read as 0; longer ones are rescaled to start from 0.</summary>
    public const float StickDeadZone = 0.2f;

    private readonly AxisBinding[] _axes;
    private readonly ButtonBinding[] _buttons;

    public InputMap(IReadOnlyList<AxisBinding> axes, IReadOnlyList<ButtonBinding> buttons)
    {
        _axes = [.. axes];
        _buttons = [.. buttons];
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var axis in _axes) Claim(names, axis.Name, "axis");
        names.Clear();
        foreach (var button in _buttons) Claim(names, button.Name, "button");
    }

    public IReadOnlyList<AxisBinding> Axes => _axes;

    public IReadOnlyList<ButtonBinding> Buttons => _buttons;

    public AxisBinding Axis(string name) => _axes[IndexOf(_axes, name, a => a.Name, "axis")];

    public ButtonBinding Button(string name) => _buttons[IndexOf(_buttons, name, b => b.Name, "button")];

    /// <summary>Replaces the axis of the same name; throws for a name the map does not have.</summary>
    public void Replace(AxisBinding axis) => _axes[IndexOf(_axes, axis.Name, a => a.Name, "axis")] = axis;

    /// <summary>Replaces the button of the same name; throws for a name the map does not have.</summary>
    public void Replace(ButtonBinding button) => _buttons[IndexOf(_buttons, button.Name, b => b.Name, "button")] = button;

    private static void Claim(HashSet<string> names, string name, string kind)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"An input {kind} needs a name.");
        if (!names.Add(name)) throw new ArgumentException($"The input {kind} \"{name}\" is bound twice.");
    }

    private static int IndexOf<T>(T[] items, string name, Func<T, string> nameOf, string kind)
    {
        for (var i = 0; i < items.Length; i++)
            if (nameOf(items[i]) == name) return i;
        throw new ArgumentException($"The input map has no {kind} named \"{name}\".", nameof(name));
    }
}
