using Pelorith.Engine.Core;

namespace Pelorith.Engine.UI;

/// <summary>A filled rectangle, or a stretched frame sprite tinted by <see cref="Color"/>; blocks clicks behind it while a raycast target.</summary>
public sealed class Panel : Widget
{
    public Color Color = new(0.08f, 0.1f, 0.16f, 0.85f);

    /// <summary>Art name of a frame sprite drawn stretched over the rect; empty draws a plain fill.</summary>
    public string Sprite = "";
}
