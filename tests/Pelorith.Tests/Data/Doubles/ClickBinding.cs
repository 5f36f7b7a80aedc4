using Pelorith.Engine.Core;

namespace Pelorith.Tests.Data.Doubles;

/// <summary>Plain data as a button keeps it: a target behaviour, an operation and an argument.</summary>
public sealed class ClickBinding
{
    public ProbeGun? target;
    public string operation = "";
    public int argument;
    public SceneObject? panel;
}
