using System.Runtime.InteropServices;

namespace Bingo.Desktop;

/// <summary>
/// A connection to the X display named by DISPLAY, opened through the system's X library before raylib tries it.
/// It is held until the window is open: an X server resets when its last client leaves, and a window opened during
/// that reset fails as if there were no display.
/// </summary>
internal sealed unsafe class X11Display : IDisposable
{
    /// <summary>The system's X library.</summary>
    public const string Library = "libX11.so.6";

    private readonly nint library;
    private readonly delegate* unmanaged<nint, int> close;
    private nint display;

    private X11Display(nint library, delegate* unmanaged<nint, int> close, nint display)
    {
        this.library = library;
        this.close = close;
        this.display = display;
    }

    /// <summary>The display's connection; null when DISPLAY is unset, the X library is missing or the display does not answer.</summary>
    public static X11Display? Open()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !NativeLibrary.TryLoad(Library, out var library))
        {
            return null;
        }
        if (NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) && NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            var display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display != 0)
            {
                return new X11Display(library, (delegate* unmanaged<nint, int>)close, display);
            }
        }
        NativeLibrary.Free(library);
        return null;
    }

    public void Dispose()
    {
        if (display == 0)
        {
            return;
        }
        close(display);
        display = 0;
        NativeLibrary.Free(library);
    }
}
