using System.Reflection;
using System.Runtime.InteropServices;

namespace Pelorith.Desktop.Hosting;

/// <summary>
/// Tells the player something in a system message box that waits for them, through the SDL library that
/// MonoGame ships; SDL can show one without a window and before or after its own start. Where it cannot,
/// nothing is shown.
/// </summary>
internal static class SystemMessageBox
{
    private const uint ErrorFlag = 0x10;
    private const uint WarningFlag = 0x20;

    public static unsafe void Show(string title, string message, bool error)
    {
        if (!NativeLibrary.TryLoad(LibraryName, typeof(SystemMessageBox).Assembly, null, out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "SDL_ShowSimpleMessageBox", out var export)) return;
        var show = (delegate* unmanaged[Cdecl]<uint, IntPtr, IntPtr, IntPtr, int>)export;
        var titleText = Marshal.StringToCoTaskMemUTF8(title);
        var messageText = Marshal.StringToCoTaskMemUTF8(message);
        try
        {
            show(error ? ErrorFlag : WarningFlag, titleText, messageText, IntPtr.Zero);
        }
        finally
        {
            Marshal.FreeCoTaskMem(titleText);
            Marshal.FreeCoTaskMem(messageText);
        }
    }

    private static string LibraryName =>
        OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
}
