using System.Runtime.InteropServices;
using Pelorith.Desktop.Art;

namespace Pelorith.Desktop.Hosting;

/// <summary>
/// Gives the window the ship as its icon, drawn from the game's own art, through the SDL library MonoGame
/// already loaded. Where that cannot be done the window keeps the system's default icon.
/// </summary>
public static class WindowIcon
{
    private const int Side = 64;

    /// <summary>The art the icon is drawn from.</summary>
    public const string Sprite = "Ship";

    private static readonly string[] Libraries = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.dylib"];

    /// <summary>Sets the icon of an SDL window; false, with the reason, when it could not.</summary>
    public static bool TrySet(IntPtr window, SvgDrawing? drawing, out string problem)
    {
        problem = "";
        if (window == IntPtr.Zero)
        {
            problem = "the window has no handle";
            return false;
        }
        var library = IntPtr.Zero;
        foreach (var name in Libraries)
            if (NativeLibrary.TryLoad(name, typeof(WindowIcon).Assembly, null, out library)) break;
        if (library == IntPtr.Zero
            || !NativeLibrary.TryGetExport(library, "SDL_CreateRGBSurfaceWithFormatFrom", out var create)
            || !NativeLibrary.TryGetExport(library, "SDL_SetWindowIcon", out var set)
            || !NativeLibrary.TryGetExport(library, "SDL_FreeSurface", out var free))
        {
            problem = "the SDL library is not available";
            return false;
        }
        if (drawing is null)
        {
            problem = $"the art \"{Sprite}\" cannot be drawn";
            return false;
        }
        RasterImage image;
        try
        {
            image = drawing.RasterizeToSide(Side);
        }
        catch (InvalidDataException error)
        {
            problem = error.Message;
            return false;
        }
        Unpremultiply(image.Pixels);
        var pixels = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            var surface = CreateSurface(create, pixels.AddrOfPinnedObject(), image.Width, image.Height);
            if (surface == IntPtr.Zero)
            {
                problem = "SDL could not make the icon's surface";
                return false;
            }
            SetIcon(set, window, surface);
            FreeSurface(free, surface);
            return true;
        }
        finally
        {
            pixels.Free();
        }
    }

    // SDL_PIXELFORMAT_ABGR8888 is R, G, B, A in memory order on little-endian machines.
    private const uint PixelFormatAbgr8888 = 0x16762004;

    private static unsafe IntPtr CreateSurface(IntPtr function, IntPtr pixels, int width, int height) =>
        ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, uint, IntPtr>)function)(pixels, width, height, 32, width * 4, PixelFormatAbgr8888);

    private static unsafe void SetIcon(IntPtr function, IntPtr window, IntPtr surface) =>
        ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)function)(window, surface);

    private static unsafe void FreeSurface(IntPtr function, IntPtr surface) =>
        ((delegate* unmanaged[Cdecl]<IntPtr, void>)function)(surface);

    // Window systems expect straight alpha in icons.
    private static void Unpremultiply(byte[] pixels)
    {
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var alpha = pixels[i + 3];
            if (alpha is 0 or 255) continue;
            for (var c = 0; c < 3; c++) pixels[i + c] = (byte)Math.Min(255, pixels[i + c] * 255 / alpha);
        }
    }
}
