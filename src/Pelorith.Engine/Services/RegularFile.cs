using System.Runtime.InteropServices;

namespace Pelorith.Engine.Services;

/// <summary>
/// Whether a path names a regular file, following links: a pipe would block a read for ever, a device such as
/// /dev/zero never ends it, and neither is a place to keep a save or a picture.
/// </summary>
public static class RegularFile
{
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>True for an existing regular file; false for anything else, or for nothing there.</summary>
    public static bool Is(string path)
    {
        if (OperatingSystem.IsWindows()) return File.Exists(path) && (File.GetAttributes(path) & FileAttributes.Device) == 0;
        return Stat(path, out var status) == 0 && (status.Mode & TypeMask) == RegularType;
    }

    // The runtime's own portable stat, whose mode bits are the same on every Unix the runtime supports.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi)]
    private static extern int Stat(string path, out FileStatus status);

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct FileStatus
    {
        [FieldOffset(4)]
        public int Mode;
    }
}
