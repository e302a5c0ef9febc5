using System.Reflection;
using System.Runtime.InteropServices;
using Bingo.Engine;
using LibVLCSharp.Shared;

namespace Bingo.Desktop;

/// <summary>
/// The camera through libvlc (the system's: Debian's libvlc5 on Linux, VLC's own on Windows): v4l2 on Linux, DirectShow
/// on Windows, or any address libvlc plays. libvlc hands each frame to a thread of its own, where it is copied and,
/// a few times a second, read for a code on the thread pool; the game thread only shows the newest frame and hears the
/// codes read. Without libvlc or a camera the reader says "NoCamera".
/// </summary>
internal sealed class VlcCamera : IQrScanner, IDisposable
{
    /// <summary>How often a frame is read for a code: several times a second, each read on a copy.</summary>
    public static readonly TimeSpan ReadEvery = TimeSpan.FromMilliseconds(200);

    /// <summary>How often the picture on screen takes a new frame.</summary>
    public static readonly TimeSpan ShowEvery = TimeSpan.FromMilliseconds(66);

    /// <summary>Frames wider than this are scaled down by libvlc: a code reads as well, and copies cost less.</summary>
    public const int MaxWidth = 960;

    private static readonly Lazy<Exception?> Loaded = new(LoadLibVlc);

    private readonly GameHost host;
    private readonly ITextureFactory textures;
    private readonly ILog log;
    private readonly string mrl;
    private readonly string[] mediaOptions;
    private readonly Lock gate = new();

    // Kept in fields so the collector never frees a callback libvlc still calls.
    private readonly MediaPlayer.LibVLCVideoFormatCb formatCallback;
    private readonly MediaPlayer.LibVLCVideoLockCb lockCallback;
    private readonly MediaPlayer.LibVLCVideoDisplayCb displayCallback;

    private LibVLC? vlc;
    private MediaPlayer? player;
    private Media? media;
    private int session;

    // The frame as libvlc writes it (BGRA), and the newest one copied out as RGBA, under the gate.
    private nint buffer;
    private int width;
    private int height;
    private byte[]? newest;
    private long newestNumber;
    private long shownNumber;
    private DateTime shownAt;
    private DateTime readAt;
    private bool reading;
    private bool sawFrame;
    private ITexture? picture;

    public VlcCamera(GameHost host, ITextureFactory textures, ILog log, string camera)
    {
        this.host = host;
        this.textures = textures;
        this.log = log;
        (mrl, mediaOptions) = Source(camera);
        formatCallback = Format;
        lockCallback = LockFrame;
        displayCallback = Display;
    }

    public bool IsRunning { get; private set; }

    public ITexture? Picture => picture;

    public event Action<string>? StatusChanged;

    public event Action<QrScan>? Decoded;

    /// <summary>The device of this platform when none is chosen.</summary>
    public static string DefaultCamera => OperatingSystem.IsWindows() ? "" : "/dev/video0";

    /// <summary>
    /// What libvlc opens for a camera: an address (anything with "://") as it stands; otherwise a device, a v4l2 path on
    /// Linux, a DirectShow device name on Windows (empty: the default one), the default capture device on macOS.
    /// </summary>
    public static (string Mrl, string[] Options) Source(string camera)
    {
        if (camera.Contains("://", StringComparison.Ordinal))
        {
            // A picture stays on as a camera's view would.
            return (camera, [":image-duration=-1"]);
        }
        if (OperatingSystem.IsWindows())
        {
            return ("dshow://", camera.Length > 0 ? [":dshow-vdev=" + camera, ":dshow-adev=none"] : [":dshow-adev=none"]);
        }
        if (OperatingSystem.IsMacOS())
        {
            return ("avcapture://" + camera, []);
        }
        return ("v4l2://" + (camera.Length > 0 ? camera : DefaultCamera), []);
    }

    public void Start()
    {
        if (IsRunning)
        {
            return;
        }
        IsRunning = true;
        int opening;
        lock (gate)
        {
            sawFrame = false;
            opening = ++session;
        }
        StatusChanged?.Invoke("Starting");
        // Loading libvlc and opening a device take a moment: off the game thread.
        _ = Task.Run(() => Open(opening));
    }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        MediaPlayer? stopping;
        Media? closing;
        lock (gate)
        {
            session++;
            (stopping, closing) = (player, media);
            (player, media) = (null, null);
            newest = null;
        }
        // Stop waits for libvlc's threads, so no frame arrives after it.
        stopping?.Stop();
        stopping?.Dispose();
        closing?.Dispose();
        lock (gate)
        {
            FreeBuffer();
        }
        if (picture is { } old)
        {
            picture = null;
            textures.Release(old);
        }
        StatusChanged?.Invoke("Stopped");
    }

    public void Update()
    {
        byte[]? frame;
        int w, h;
        lock (gate)
        {
            if (newest is null || newestNumber == shownNumber || DateTime.UtcNow - shownAt < ShowEvery)
            {
                return;
            }
            (frame, w, h) = (newest, width, height);
            shownNumber = newestNumber;
            shownAt = DateTime.UtcNow;
        }
        var old = picture;
        picture = textures.FromRgba(w, h, frame);
        if (old is not null)
        {
            textures.Release(old);
        }
    }

    public void Dispose()
    {
        Stop();
        vlc?.Dispose();
        vlc = null;
    }

    private void Open(int opening)
    {
        try
        {
            if (Loaded.Value is { } failure)
            {
                Missing(opening, "sem libvlc: " + failure.Message);
                return;
            }
            if (mrl.StartsWith("v4l2://", StringComparison.Ordinal) && !File.Exists(mrl["v4l2://".Length..]))
            {
                Missing(opening, "sem camera em " + mrl);
                return;
            }
            lock (gate)
            {
                vlc ??= new LibVLC("--no-audio", "--no-osd", "--no-video-title-show");
            }
            var source = new Media(vlc, mrl, FromType.FromLocation, mediaOptions);
            var playing = new MediaPlayer(source);
            playing.SetVideoFormatCallbacks(formatCallback, null);
            playing.SetVideoCallbacks(lockCallback, null, displayCallback);
            playing.EncounteredError += (_, _) => Missing(opening, "a camera falhou: " + mrl);
            lock (gate)
            {
                if (opening != session)
                {
                    // Stopped while opening.
                    playing.Dispose();
                    source.Dispose();
                    return;
                }
                (player, media) = (playing, source);
            }
            playing.Play();
        }
        catch (Exception e) when (e is VLCException or DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Missing(opening, "a camera nao abriu: " + e.Message);
        }
    }

    /// <summary>No camera for this opening: said once on the game thread, which then lets the reader go.</summary>
    private void Missing(int opening, string why) => host.Post(() =>
    {
        lock (gate)
        {
            if (opening != session)
            {
                return;
            }
        }
        log.Warn(why);
        Stop();
        StatusChanged?.Invoke("NoCamera");
    });

    private uint Format(ref nint opaque, nint chroma, ref uint frameWidth, ref uint frameHeight, ref uint pitches, ref uint lines)
    {
        if (frameWidth > MaxWidth)
        {
            frameHeight = (uint)Math.Max(1, frameHeight * MaxWidth / frameWidth);
            frameWidth = MaxWidth;
        }
        Marshal.Copy("RV32"u8.ToArray(), 0, chroma, 4);
        pitches = frameWidth * 4;
        lines = frameHeight;
        lock (gate)
        {
            FreeBuffer();
            width = (int)frameWidth;
            height = (int)frameHeight;
            buffer = Marshal.AllocHGlobal(width * height * 4);
        }
        return 1;
    }

    private nint LockFrame(nint opaque, nint planes)
    {
        lock (gate)
        {
            Marshal.WriteIntPtr(planes, buffer);
        }
        return 0;
    }

    /// <summary>On libvlc's thread: the frame copied out as RGBA for the screen, and every so often read for a code.</summary>
    private void Display(nint opaque, nint frame)
    {
        byte[] rgba;
        int w, h, opening;
        lock (gate)
        {
            if (buffer == 0)
            {
                return;
            }
            (w, h, opening) = (width, height, session);
            rgba = new byte[w * h * 4];
            Marshal.Copy(buffer, rgba, 0, rgba.Length);
        }
        for (var i = 0; i < rgba.Length; i += 4)
        {
            (rgba[i], rgba[i + 2]) = (rgba[i + 2], rgba[i]);
        }
        var read = false;
        bool first;
        lock (gate)
        {
            newest = rgba;
            newestNumber++;
            if (!reading && DateTime.UtcNow - readAt >= ReadEvery)
            {
                reading = read = true;
                readAt = DateTime.UtcNow;
            }
            first = !sawFrame;
            sawFrame = true;
        }
        if (first)
        {
            host.Post(() =>
            {
                if (IsRunning && opening == session)
                {
                    StatusChanged?.Invoke("Running");
                }
            });
        }
        if (read)
        {
            _ = Task.Run(() => ReadCode(rgba, w, h, opening));
        }
    }

    private void ReadCode(byte[] rgba, int w, int h, int opening)
    {
        try
        {
            if (QrPictures.Read(rgba, w, h) is { } scan)
            {
                host.Post(() =>
                {
                    if (IsRunning && opening == session)
                    {
                        Decoded?.Invoke(scan);
                    }
                });
            }
        }
        finally
        {
            lock (gate)
            {
                reading = false;
            }
        }
    }

    private void FreeBuffer()
    {
        if (buffer != 0)
        {
            Marshal.FreeHGlobal(buffer);
            buffer = 0;
        }
    }

    /// <summary>
    /// Finds the system's libvlc: LibVLCSharp asks for "libvlc", which Debian names libvlc.so.5 (the bare name comes only
    /// with its -dev package); on Windows, VLC's own folder. The failure, if any, for the log.
    /// </summary>
    private static Exception? LoadLibVlc()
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
