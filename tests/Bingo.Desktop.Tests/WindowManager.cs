using System.Runtime.InteropServices;

namespace Bingo.Desktop.Tests;

/// <summary>
/// What a window manager does when the player presses a window's close button: it asks the window's program,
/// through the WM_DELETE_WINDOW protocol, to close it. Talks to the X server directly (64-bit Linux only).
/// </summary>
internal static partial class WindowManager
{
    private const string X11 = X11Display.Library;
    private const int ClientMessage = 33;

    public static bool Available => OperatingSystem.IsLinux() && Environment.Is64BitProcess && NativeLibrary.TryLoad(X11, out _);

    /// <summary>Presses the close button of the window titled <paramref name="title"/> on <paramref name="display"/>; false when there is no such window.</summary>
    public static bool Close(string display, string title)
    {
        var connection = XOpenDisplay(display);
        Assert.True(connection != 0, "cannot connect to the display " + display);
        try
        {
            if (Find(connection, XDefaultRootWindow(connection), title) is not { } window)
            {
                return false;
            }
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Window = window,
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", 0),
                Format = 32,
                Protocol = XInternAtom(connection, "WM_DELETE_WINDOW", 0),
            };
            // With no event mask the message goes to the program that made the window, as a window manager's does.
            Assert.True(XSendEvent(connection, window, 0, 0, ref message) != 0, "the display refused the message");
            XFlush(connection);
            return true;
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    private static nuint? Find(nint connection, nuint window, string title)
    {
        if (XFetchName(connection, window, out var name) != 0 && name != 0)
        {
            var found = Marshal.PtrToStringUTF8(name) == title;
            _ = XFree(name);
            if (found)
            {
                return window;
            }
        }
        if (XQueryTree(connection, window, out _, out _, out var children, out var count) == 0)
        {
            return null;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (Find(connection, (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size), title) is { } match)
                {
                    return match;
                }
            }
            return null;
        }
        finally
        {
            if (children != 0)
            {
                _ = XFree(children);
            }
        }
    }

    /// <summary>XClientMessageEvent as laid out on 64-bit systems, padded to the size of XEvent.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nuint Protocol;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport(X11)]
    private static partial int XFetchName(nint display, nuint window, out nint name);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, ref ClientMessageEvent message);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);
}
