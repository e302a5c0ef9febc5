using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bingo.Desktop;

/// <summary>
/// Reads a PNG picture off the X clipboard (the CLIPBOARD selection), which the window library gives only as text. It
/// talks to the X server on a connection and a hidden window of its own, so it may run off the game thread: it asks
/// the selection's owner for "image/png", and the owner writes the picture into a property of that window, in one
/// piece or, for a large one, in chunks (the INCR protocol).
/// </summary>
internal static partial class X11Clipboard
{
    private const string X11 = X11Display.Library;
    private const int SelectionNotify = 31;
    private const int PropertyNotify = 28;
    private const long PropertyChangeMask = 1L << 22;
    private const int PropertyNewValue = 0;

    /// <summary>The longest an owner is given to answer, or to hand over the next chunk.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    /// <summary>Whether there is an X display named <paramref name="name"/> (DISPLAY's when null) to read from, and the X library to read with.</summary>
    public static bool Available(string? name) => OperatingSystem.IsLinux()
        && !string.IsNullOrEmpty(name ?? Environment.GetEnvironmentVariable("DISPLAY")) && NativeLibrary.TryLoad(X11, out _);

    /// <summary>
    /// The PNG file the clipboard of display <paramref name="name"/> (DISPLAY's when null) holds; null when there is no
    /// such display, no owner, or the owner offers no PNG.
    /// </summary>
    public static byte[]? ReadPng(string? name = null)
    {
        var display = XOpenDisplay(name);
        if (display == 0)
        {
            return null;
        }
        nuint window = 0;
        try
        {
            var clipboard = XInternAtom(display, "CLIPBOARD", 0);
            if (XGetSelectionOwner(display, clipboard) == 0)
            {
                return null;
            }
            window = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 1, 1, 0, 0, 0);
            _ = XSelectInput(display, window, (nint)PropertyChangeMask);
            var property = XInternAtom(display, "BINGO_CLIPBOARD", 0);
            _ = XConvertSelection(display, clipboard, XInternAtom(display, "image/png", 0), property, window, 0);
            _ = XFlush(display);
            if (Wait(display, SelectionNotify, _ => true) is not { } answer || answer.Property == 0)
            {
                return null;
            }
            var (type, bytes) = Take(display, window, property);
            if (type != XInternAtom(display, "INCR", 0))
            {
                return bytes;
            }
            // A large picture comes in chunks, each written after the last was taken, until an empty one.
            var whole = new List<byte>();
            while (Wait(display, PropertyNotify, e => e.Atom == property && e.State == PropertyNewValue) is not null)
            {
                var (_, chunk) = Take(display, window, property);
                if (chunk is null or { Length: 0 })
                {
                    return [.. whole];
                }
                whole.AddRange(chunk);
            }
            return null;
        }
        finally
        {
            if (window != 0)
            {
                _ = XDestroyWindow(display, window);
            }
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>The next event of <paramref name="type"/> that <paramref name="wanted"/> accepts, or null once the owner has been waited for long enough.</summary>
    private static unsafe Event? Wait(nint display, int type, Func<Event, bool> wanted)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (XPending(display) == 0)
            {
                // Until the connection has something to read, or the rest of the patience is spent.
                var ready = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
                _ = poll(ref ready, 1, Math.Max(1, (int)(Patience - clock.Elapsed).TotalMilliseconds));
                continue;
            }
            Event e;
            _ = XNextEvent(display, &e);
            if (e.Type == type && wanted(e))
            {
                return e;
            }
        }
        return null;
    }

    /// <summary>Reads the property whole and deletes it, which tells an owner sending chunks to send the next.</summary>
    private static (nuint Type, byte[]? Bytes) Take(nint display, nuint window, nuint property)
    {
        if (XGetWindowProperty(display, window, property, 0, int.MaxValue / 4, 1, 0, out var type, out var format, out var count, out _, out var data) != 0)
        {
            return (0, null);
        }
        try
        {
            if (data == 0 || format != 8)
            {
                return (type, []);
            }
            var bytes = new byte[(int)count];
            Marshal.Copy(data, bytes, 0, bytes.Length);
            return (type, bytes);
        }
        finally
        {
            if (data != 0)
            {
                _ = XFree(data);
            }
        }
    }

    /// <summary>
    /// The part of an XEvent read here, as laid out on 64-bit systems and padded to its size: the selection answer's
    /// property at 56, a property change's atom at 40 and its state at 56.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct Event
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(40)] public nuint Atom;
        [FieldOffset(56)] public nuint Property;
        [FieldOffset(56)] public int State;
    }

    private const short PollIn = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int poll(ref PollFd fds, nuint count, int timeout);

    [LibraryImport(X11)]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial nuint XGetSelectionOwner(nint display, nuint selection);

    [LibraryImport(X11)]
    private static partial nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [LibraryImport(X11)]
    private static partial int XDestroyWindow(nint display, nuint window);

    [LibraryImport(X11)]
    private static partial int XSelectInput(nint display, nuint window, nint mask);

    [LibraryImport(X11)]
    private static partial int XConvertSelection(nint display, nuint selection, nuint target, nuint property, nuint requestor, nuint time);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static unsafe partial int XNextEvent(nint display, Event* e);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(
        nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint requestedType,
        out nuint actualType, out int actualFormat, out nuint count, out nuint bytesAfter, out nint data);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);
}
