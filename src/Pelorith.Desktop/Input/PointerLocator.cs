using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Vector2 = System.Numerics.Vector2;

namespace Pelorith.Desktop.Input;

/// <summary>
/// Asks the window system where the pointer is right now. Under X11, SDL stops reporting motion while a
/// button is held (a drag is seen as one press and one release), so the host asks the X server directly
/// during a drag. Elsewhere the event-fed mouse state is right and nothing is asked.
/// </summary>
internal sealed class PointerLocator : IDisposable
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const string X11 = "libX11.so.6";

    private IntPtr _display;

    private PointerLocator(IntPtr display) => _display = display;

    /// <summary>A locator for the running video driver; one that never answers where asking is not needed or not possible.</summary>
    public static PointerLocator ForVideoDriver()
    {
        if (!OperatingSystem.IsLinux()) return new PointerLocator(IntPtr.Zero);
        try
        {
            var driver = Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver());
            return new PointerLocator(driver == "x11" ? XOpenDisplay(IntPtr.Zero) : IntPtr.Zero);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return new PointerLocator(IntPtr.Zero);
        }
    }

    /// <summary>The pointer in the window's pixels, when the window system can tell.</summary>
    public bool TryLocate(GameWindow window, out Vector2 position)
    {
        position = default;
        if (_display == IntPtr.Zero) return false;
        if (!XQueryPointer(_display, XDefaultRootWindow(_display), out _, out _, out var rootX, out var rootY, out _, out _, out _)) return false;
        SDL_GetWindowPosition(window.Handle, out var left, out var top);
        position = new Vector2(rootX - left, rootY - top);
        return true;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport(Sdl)]
    private static extern IntPtr SDL_GetCurrentVideoDriver();

    [DllImport(Sdl)]
    private static extern void SDL_GetWindowPosition(IntPtr window, out int x, out int y);

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint buttons);
}
