using Bingo.Engine;
using LibVLCSharp.Shared;

namespace Bingo.Desktop;

/// <summary>
/// The idle screen's videos through the system's libvlc: a file the client has downloaded is played without sound (the
/// client's own volumes and mute do not reach libvlc), each frame drawn into one texture of the canvas. libvlc opens,
/// decodes and stops on threads of its own; the game thread only takes the newest frame.
/// </summary>
internal sealed class VlcVideoPlayer : IVideoPlayer, IDisposable
{
    /// <summary>Frames wider than this are scaled down by libvlc: the canvas is no wider.</summary>
    public const int MaxWidth = (int)GameHost.CanvasWidth;

    private readonly GameHost host;
    private readonly ITextureFactory textures;
    private readonly ILog log;
    private readonly Lock gate = new();
    private VlcPlayback? playback;
    private int session;
    private long shownNumber;
    private ITexture? texture;
    private Task closing = Task.CompletedTask;

    public VlcVideoPlayer(GameHost host, ITextureFactory textures, ILog log)
    {
        this.host = host;
        this.textures = textures;
        this.log = log;
        // Looked for at once, off the game thread, so that the first video does not wait for it.
        _ = Task.Run(() => VlcLibrary.Failure);
    }

    public bool CanPlay => VlcLibrary.Failure is null;

    public bool IsPlaying { get; private set; }

    public ITexture? Texture => texture;

    public event Action? Finished;

    public void Play(string path)
    {
        Stop();
        IsPlaying = true;
        int opening;
        lock (gate)
        {
            opening = ++session;
        }
        _ = Task.Run(() => Open(opening, path));
    }

    public void Stop()
    {
        IsPlaying = false;
        VlcPlayback? stopping;
        lock (gate)
        {
            session++;
            (stopping, playback) = (playback, null);
        }
        if (stopping is not null)
        {
            // Stopping waits for libvlc's threads: off the game thread, one playback after the other.
            var before = closing;
            closing = Task.Run(async () =>
            {
                await before.ConfigureAwait(false);
                stopping.Close();
            });
        }
        shownNumber = 0;
        if (texture is { } shown)
        {
            texture = null;
            textures.Release(shown);
        }
    }

    public void Update()
    {
        VlcFrames? current;
        lock (gate)
        {
            current = playback?.Frames;
        }
        current?.UseNewer(ref shownNumber, (rgba, w, h) => texture = VlcFrames.Show(textures, texture, rgba, w, h));
    }

    public void Dispose()
    {
        Stop();
        closing.GetAwaiter().GetResult();
    }

    private void Open(int opening, string path)
    {
        try
        {
            if (VlcLibrary.Failure is { } failure)
            {
                host.Post(() => log.Warn("sem libvlc: " + failure.Message));
                return;
            }
            var opened = VlcPlayback.Open(path, FromType.FromPath, MaxWidth);
            opened.Player.EndReached += (_, _) => Ended(opening, null);
            opened.Player.EncounteredError += (_, _) => Ended(opening, "o video falhou: " + path);
            bool stale;
            lock (gate)
            {
                stale = opening != session;
                if (!stale)
                {
                    playback = opened;
                }
            }
            if (stale)
            {
                // Stopped, or another video asked for, while this one opened.
                opened.Close();
                return;
            }
            opened.Player.Play();
        }
        catch (Exception e) when (e is VLCException or DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            host.Post(() => log.Warn("o video nao abriu: " + e.Message));
        }
    }

    /// <summary>On libvlc's thread: the video came to its end or failed; the game thread hears it unless another was asked for since.</summary>
    private void Ended(int opening, string? failure) => host.Post(() =>
    {
        lock (gate)
        {
            if (opening != session)
            {
                return;
            }
        }
        if (failure is not null)
        {
            log.Warn(failure);
        }
        IsPlaying = false;
        Finished?.Invoke();
    });
}
