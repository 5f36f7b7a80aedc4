using Pelorith.Engine.Services;

namespace Pelorith.Game.Services;

/// <summary>What the player is told when progress could not be saved: one short line, with the reason.</summary>
public static class SaveProblemText
{
    /// <summary>The localised line for a failed save; null when the last save worked.</summary>
    public static string? For(SaveProblem problem) => problem switch
    {
        SaveProblem.None => null,
        SaveProblem.DiskFull => TextManager.GetText(TextKeys.SaveFailedDiskFull),
        SaveProblem.ReadOnly => TextManager.GetText(TextKeys.SaveFailedReadOnly),
        SaveProblem.NoAccess => TextManager.GetText(TextKeys.SaveFailedNoAccess),
        _ => TextManager.GetText(TextKeys.SaveFailed),
    };
}
