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

    private readonly GameHost host;
    private readonly ITextureFactory textures;
    private readonly ILog log;
    private readonly string mrl;
    private readonly string[] mediaOptions;
    private readonly Lock gate = new();

    private VlcPlayback? playback;
    private int session;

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
        VlcPlayback? closing;
        lock (gate)
        {
            session++;
            (closing, playback) = (playback, null);
        }
        closing?.Close();
        shownNumber = 0;
        if (picture is { } old)
        {
            picture = null;
            textures.Release(old);
        }
        StatusChanged?.Invoke("Stopped");
    }

    public void Update()
    {
        VlcFrames? current;
        lock (gate)
        {
            current = playback?.Frames;
        }
        if (current is not null && DateTime.UtcNow - shownAt >= ShowEvery
            && current.UseNewer(ref shownNumber, (rgba, w, h) => picture = VlcFrames.Show(textures, picture, rgba, w, h)))
        {
            shownAt = DateTime.UtcNow;
        }
    }

    public void Dispose() => Stop();

    private void Open(int opening)
    {
        try
        {
            if (VlcLibrary.Failure is { } failure)
            {
                Missing(opening, "sem libvlc: " + failure.Message);
                return;
            }
            if (mrl.StartsWith("v4l2://", StringComparison.Ordinal) && !File.Exists(mrl["v4l2://".Length..]))
            {
                Missing(opening, "sem camera em " + mrl);
                return;
            }
            var opened = VlcPlayback.Open(mrl, FromType.FromLocation, MaxWidth, mediaOptions);
            opened.Frames.Arrived += () => OnFrame(opened.Frames, opening);
            opened.Player.EncounteredError += (_, _) => Missing(opening, "a camera falhou: " + mrl);
            if (!Take(opened, opening))
            {
                // Stopped while opening.
                opened.Close();
                return;
            }
            opened.Player.Play();
        }
        catch (Exception e) when (e is VLCException or DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Missing(opening, "a camera nao abriu: " + e.Message);
        }
    }

    /// <summary>The opened camera becomes the one running, unless the reader stopped or started again meanwhile.</summary>
    private bool Take(VlcPlayback opened, int opening)
    {
        lock (gate)
        {
            if (opening != session)
            {
                return false;
            }
            playback = opened;
            return true;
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

    /// <summary>On libvlc's thread, after each frame: the first says the camera runs, and every so often one is read for a code.</summary>
    private void OnFrame(VlcFrames sink, int opening)
    {
        var read = false;
        bool first;
        lock (gate)
        {
            if (opening != session)
            {
                return;
            }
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
        if (!read)
        {
            return;
        }
        if (sink.CopyNewest() is { } frame)
        {
            _ = Task.Run(() => ReadCode(frame.Rgba, frame.Width, frame.Height, opening));
        }
        else
        {
            lock (gate)
            {
                reading = false;
            }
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
}
