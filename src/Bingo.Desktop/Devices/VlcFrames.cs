using System.Runtime.InteropServices;
using Bingo.Engine;
using LibVLCSharp.Shared;

namespace Bingo.Desktop;

/// <summary>
/// The frames of one libvlc playback. libvlc writes each frame as RGBA, at most a given width, into memory of its own
/// on a thread of its own, where it is copied out as the newest frame; the game thread takes the newest frame when it
/// has a new one. One is made for each playback and freed once its player has stopped, so no frame is ever written
/// into memory already freed.
/// </summary>
internal sealed class VlcFrames : IDisposable
{
    private readonly int maxWidth;
    private readonly Lock gate = new();

    // Kept in fields so the collector never frees a callback libvlc still calls.
    private readonly MediaPlayer.LibVLCVideoFormatCb formatCallback;
    private readonly MediaPlayer.LibVLCVideoLockCb lockCallback;
    private readonly MediaPlayer.LibVLCVideoDisplayCb displayCallback;

    private nint buffer;
    private int width;
    private int height;
    private byte[]? newest;
    private long number;

    public VlcFrames(MediaPlayer player, int maxWidth)
    {
        this.maxWidth = maxWidth;
        formatCallback = Format;
        lockCallback = LockFrame;
        displayCallback = Display;
        player.SetVideoFormatCallbacks(formatCallback, null);
        player.SetVideoCallbacks(lockCallback, null, displayCallback);
    }

    /// <summary>Raised on libvlc's thread each time a frame has been copied out.</summary>
    public event Action? Arrived;

    /// <summary>
    /// Hands the newest frame to <paramref name="use"/> when it is newer than frame number <paramref name="seen"/>, which
    /// then becomes its number. Under the lock: libvlc does not write the frame meanwhile.
    /// </summary>
    public bool UseNewer(ref long seen, Action<byte[], int, int> use)
    {
        lock (gate)
        {
            if (newest is null || number == seen)
            {
                return false;
            }
            seen = number;
            use(newest, width, height);
            return true;
        }
    }

    /// <summary>A copy of the newest frame, for work off the game thread; null before the first.</summary>
    public (byte[] Rgba, int Width, int Height)? CopyNewest()
    {
        lock (gate)
        {
            return newest is null ? null : ((byte[])newest.Clone(), width, height);
        }
    }

    /// <summary>
    /// A frame on screen: the texture shown takes the new pixels when the factory can put them in and the size is the
    /// same; otherwise a new texture replaces it and the old one is released.
    /// </summary>
    public static ITexture Show(ITextureFactory textures, ITexture? shown, byte[] rgba, int width, int height)
    {
        if (shown is not null && shown.Width == width && shown.Height == height && textures.TryUpdate(shown, rgba))
        {
            return shown;
        }
        var made = textures.FromRgba(width, height, rgba);
        if (shown is not null)
        {
            textures.Release(shown);
        }
        return made;
    }

    public void Dispose()
    {
        lock (gate)
        {
            FreeBuffer();
            newest = null;
        }
    }

    private uint Format(ref nint opaque, nint chroma, ref uint frameWidth, ref uint frameHeight, ref uint pitches, ref uint lines)
    {
        if (frameWidth > maxWidth)
        {
            frameHeight = (uint)Math.Max(1, frameHeight * maxWidth / frameWidth);
            frameWidth = (uint)maxWidth;
        }
        Marshal.Copy("RGBA"u8.ToArray(), 0, chroma, 4);
        pitches = frameWidth * 4;
        lines = frameHeight;
        lock (gate)
        {
            FreeBuffer();
            width = (int)frameWidth;
            height = (int)frameHeight;
            buffer = Marshal.AllocHGlobal(width * height * 4);
            newest = new byte[width * height * 4];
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

    private void Display(nint opaque, nint frame)
    {
        lock (gate)
        {
            if (buffer == 0 || newest is null)
            {
                return;
            }
            Marshal.Copy(buffer, newest, 0, newest.Length);
            number++;
        }
        Arrived?.Invoke();
    }

    private void FreeBuffer()
    {
        if (buffer != 0)
        {
            Marshal.FreeHGlobal(buffer);
            buffer = 0;
        }
    }
}
