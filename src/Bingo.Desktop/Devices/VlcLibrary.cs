using System.Reflection;
using System.Runtime.InteropServices;
using LibVLCSharp.Shared;

namespace Bingo.Desktop;

/// <summary>
/// The system's libvlc (Debian's libvlc5 on Linux, VLC's own on Windows), found once for the camera and the videos:
/// LibVLCSharp asks for "libvlc", which Debian names libvlc.so.5 (the bare name comes only with its -dev package).
/// </summary>
internal static class VlcLibrary
{
    private static readonly Lazy<Exception?> Loaded = new(Load);

    // One for the process, made at the first playback, off the game thread: libvlc looks through its plugins for a moment.
    private static readonly Lazy<LibVLC> Shared = new(() => new LibVLC("--no-audio", "--no-osd", "--no-video-title-show"));

    /// <summary>Why libvlc could not be loaded, for the log; null once it is. The first call loads it.</summary>
    public static Exception? Failure => Loaded.Value;

    /// <summary>The process's libvlc, once <see cref="Failure"/> is null.</summary>
    public static LibVLC Instance => Shared.Value;

    private static Exception? Load()
    {
        try
        {
            NativeLibrary.SetDllImportResolver(typeof(LibVLC).Assembly, Resolve);
            var windowsVlc = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ProgramFiles), "VideoLAN", "VLC");
            if (OperatingSystem.IsWindows() && Directory.Exists(windowsVlc))
            {
                Core.Initialize(windowsVlc);
            }
            else
            {
                Core.Initialize();
            }
            return null;
        }
        catch (Exception e) when (e is VLCException or DllNotFoundException or EntryPointNotFoundException or InvalidOperationException or BadImageFormatException)
        {
            return e;
        }
    }

    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (NativeLibrary.TryLoad(name, assembly, path, out var handle))
        {
            return handle;
        }
        var system = name switch
        {
            "libvlc" => "libvlc.so.5",
            "libvlccore" => "libvlccore.so.9",
            _ => null,
        };
        return OperatingSystem.IsLinux() && system is not null && NativeLibrary.TryLoad(system, out handle) ? handle : 0;
    }
}
