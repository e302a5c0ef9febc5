using System.Runtime.InteropServices;

namespace Bingo.Desktop;

/// <summary>
/// The window's back buffer as a place to keep the frame: the next frame is drawn over what it holds, in the parts
/// that changed since, and no texture of the window's size is kept beside it. It holds the frame of
/// <see cref="Age"/> frames ago: drivers that take the back buffer in turn from a few say how old it is (the X
/// extension for buffer age); a swap that copies the back buffer to the window and leaves it, by the frame buffer
/// configuration's word or because the renderer is Mesa's software one (which puts the image to the X server), keeps
/// the frame before. Where neither can be told, as on Windows, there is none and the canvas keeps its own texture.
/// </summary>
internal sealed unsafe class BackBuffer
{
    private const int Screen = 0x800C;
    private const int FramebufferConfigId = 0x8013;
    private const int SwapMethod = 0x8060;
    private const int SwapCopy = 0x8062;
    private const int BackBufferAgeAttribute = 0x20F4;
    private const uint Renderer = 0x1F01;

    private readonly nint display;
    private readonly delegate* unmanaged<nint> currentDrawable;
    // Null when the swap keeps the back buffer: it always holds the frame before.
    private readonly delegate* unmanaged<nint, nint, int, uint*, void> queryDrawable;

    private BackBuffer(nint display, delegate* unmanaged<nint> currentDrawable, delegate* unmanaged<nint, nint, int, uint*, void> queryDrawable)
    {
        this.display = display;
        this.currentDrawable = currentDrawable;
        this.queryDrawable = queryDrawable;
    }

    /// <summary>How the back buffer is kept: for the log.</summary>
    public string Kind => queryDrawable == null ? "mantido entre quadros" : "de idade dada pelo driver";

    /// <summary>
    /// The back buffer of the window whose graphics context is current on this thread, when it can be told what it
    /// holds; null where it cannot.
    /// </summary>
    public static BackBuffer? OfCurrentWindow()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var currentDisplay = (delegate* unmanaged<nint>)OpenGl.Function("glXGetCurrentDisplay");
        var currentContext = (delegate* unmanaged<nint>)OpenGl.Function("glXGetCurrentContext");
        var currentDrawable = (delegate* unmanaged<nint>)OpenGl.Function("glXGetCurrentDrawable");
        var queryContext = (delegate* unmanaged<nint, nint, int, int*, int>)OpenGl.Function("glXQueryContext");
        var extensions = (delegate* unmanaged<nint, int, nint>)OpenGl.Function("glXQueryExtensionsString");
        var queryDrawable = (delegate* unmanaged<nint, nint, int, uint*, void>)OpenGl.Function("glXQueryDrawable");
        if (currentDisplay == null || currentContext == null || currentDrawable == null || queryContext == null || extensions == null || queryDrawable == null)
        {
            return null;
        }
        var display = currentDisplay();
        var context = currentContext();
        int id, screen;
        if (display == 0 || context == 0 || queryContext(display, context, FramebufferConfigId, &id) != 0 || queryContext(display, context, Screen, &screen) != 0)
        {
            return null;
        }
        var named = Marshal.PtrToStringAnsi(extensions(display, screen)) ?? "";
        if (named.Split(' ').Contains("GLX_EXT_buffer_age"))
        {
            return new BackBuffer(display, currentDrawable, queryDrawable);
        }
        return SwapCopies(display, screen, id) || IsMesaSoftware() ? new BackBuffer(display, currentDrawable, null) : null;
    }

    /// <summary>How many frames ago the frame the back buffer holds was drawn: 1 for the frame before, 0 when it holds nothing known.</summary>
    public int Age()
    {
        if (queryDrawable == null)
        {
            return 1;
        }
        uint age = 0;
        queryDrawable(display, currentDrawable(), BackBufferAgeAttribute, &age);
        return (int)Math.Min(age, int.MaxValue);
    }

    /// <summary>Whether the frame buffer configuration <paramref name="id"/> swaps by copying the back buffer.</summary>
    private static bool SwapCopies(nint display, int screen, int id)
    {
        var configs = (delegate* unmanaged<nint, int, int*, nint*>)OpenGl.Function("glXGetFBConfigs");
        var attribute = (delegate* unmanaged<nint, nint, int, int*, int>)OpenGl.Function("glXGetFBConfigAttrib");
        // The X library stays loaded with the window, which is drawn through it: the handle is not let go.
        if (configs == null || attribute == null || !NativeLibrary.TryLoad(X11Display.Library, out var x11) || !NativeLibrary.TryGetExport(x11, "XFree", out var free))
        {
            return false;
        }
        int count;
        var list = configs(display, screen, &count);
        if (list == null)
        {
            return false;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                int configId, method;
                if (attribute(display, list[i], FramebufferConfigId, &configId) == 0 && configId == id)
                {
                    return attribute(display, list[i], SwapMethod, &method) == 0 && method == SwapCopy;
                }
            }
            return false;
        }
        finally
        {
            ((delegate* unmanaged<nint, int>)free)((nint)list);
        }
    }

    /// <summary>Whether the context renders with Mesa's software rasteriser, whose swap puts a copy of the back buffer to the window.</summary>
    private static bool IsMesaSoftware()
    {
        var getString = (delegate* unmanaged<uint, nint>)OpenGl.Function("glGetString");
        if (getString == null)
        {
            return false;
        }
        var renderer = Marshal.PtrToStringAnsi(getString(Renderer)) ?? "";
        return renderer.StartsWith("llvmpipe", StringComparison.Ordinal) || renderer.StartsWith("softpipe", StringComparison.Ordinal);
    }
}
