namespace Pelorith.Engine.Services.Desktop;

/// <summary>Sorts the errors of a failed write into the reasons a player can be told.</summary>
public static class SaveProblems
{
    // Unix error numbers, which the runtime gives as the HResult of an IOException it cannot name better.
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;

    // Windows: the disk or the handle's disk is full, or the medium is write-protected.
    private const int DiskFullWindows = unchecked((int)0x80070070);
    private const int HandleDiskFullWindows = unchecked((int)0x80070027);
    private const int WriteProtectedWindows = unchecked((int)0x80070013);

    public static SaveProblem Of(Exception error) => error switch
    {
        UnauthorizedAccessException => SaveProblem.NoAccess,
        IOException { HResult: NoSpace or DiskFullWindows or HandleDiskFullWindows } => SaveProblem.DiskFull,
        IOException { HResult: ReadOnlyFileSystem or WriteProtectedWindows } => SaveProblem.ReadOnly,
        _ => SaveProblem.Other,
    };
}
