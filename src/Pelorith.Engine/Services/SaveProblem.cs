namespace Pelorith.Engine.Services;

/// <summary>Why a preference store's last flush did not reach storage, in words a player can be told.</summary>
public enum SaveProblem
{
    None,
    DiskFull,
    ReadOnly,
    NoAccess,
    Other,
}
