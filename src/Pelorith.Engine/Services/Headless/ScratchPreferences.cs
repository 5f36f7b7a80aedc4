using Pelorith.Engine.Services.Desktop;

namespace Pelorith.Engine.Services.Headless;

/// <summary>A preference store that lives in memory only: a check or a replay starts from given values and saves nothing.</summary>
public sealed class ScratchPreferences : PreferenceTable
{
    public override void Flush() { }
}
