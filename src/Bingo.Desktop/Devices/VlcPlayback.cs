using LibVLCSharp.Shared;

namespace Bingo.Desktop;

/// <summary>One libvlc playback, its frames copied out as RGBA: its player, its media and its frames, closed together.</summary>
internal sealed class VlcPlayback
{
    private readonly Media media;

    private VlcPlayback(MediaPlayer player, Media media, VlcFrames frames)
    {
        Player = player;
        this.media = media;
        Frames = frames;
    }

    public MediaPlayer Player { get; }
    public VlcFrames Frames { get; }

    /// <summary>A playback of <paramref name="mrl"/>, not started, its frames at most <paramref name="maxWidth"/> wide.</summary>
    public static VlcPlayback Open(string mrl, FromType type, int maxWidth, params string[] options)
    {
        var media = new Media(VlcLibrary.Instance, mrl, type, options);
        var player = new MediaPlayer(media);
        return new VlcPlayback(player, media, new VlcFrames(player, maxWidth));
    }

    /// <summary>Stops and frees it all: stopping waits for libvlc's threads, so no frame arrives once the frames are freed.</summary>
    public void Close()
    {
        Player.Stop();
        Player.Dispose();
        media.Dispose();
        Frames.Dispose();
    }
}
