using Pelorith.Engine.Core;

namespace Pelorith.Game.Frontend;

/// <summary>A behaviour the main menu carries with no effect: every operation is empty.</summary>
public sealed class mainMenuscr : Behaviour
{
    public void LoadLevel(int lv_num) { }
}
