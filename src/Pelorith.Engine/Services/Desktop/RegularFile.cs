using System.Runtime.InteropServices;

namespace Pelorith.Engine.Services.Desktop;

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
        try
        {
            return Stat(path, out var status) == 0 && (status.Mode & TypeMask) == RegularType;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            // A runtime without its portable stat cannot tell; reading on is better than refusing every file.
            return File.Exists(path);
        }
    }

    /// <summary>
    /// The whole of a regular file of at most <paramref name="maxBytes"/>; anything else throws an
    /// <see cref="IOException"/> that says what is wrong, before a byte is read.
    /// </summary>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        if (File.Exists(path) && !Is(path)) throw new IOException("it is not a regular file (a pipe or a device?)");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes) throw new IOException($"it is larger than {maxBytes} bytes");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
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
