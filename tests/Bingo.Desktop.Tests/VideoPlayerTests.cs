using Bingo.Engine;
using Bingo.Engine.Fakes;

namespace Bingo.Desktop.Tests;

/// <summary>
/// The idle screen's video player through the system's libvlc: the demo club's own video, written to a new club's data
/// folder, plays into one texture of the canvas, its frames in RGBA, to its end. Where libvlc is not installed the test
/// says so and skips.
/// </summary>
public sealed class VideoPlayerTests() : LibVlcTests("video")
{
    /// <summary>Textures that keep the pixels they are given, as the graphics card would.</summary>
    private sealed class PixelTextures : ITextureFactory
    {
        public int Made { get; private set; }
        public int Updated { get; private set; }
        public byte[] Pixels { get; private set; } = [];
        public List<ITexture> Released { get; } = [];

        public ITexture FromRgba(int width, int height, byte[] rgba)
        {
            Made++;
            Pixels = (byte[])rgba.Clone();
            return new FakeTexture(width, height);
        }

        public bool TryUpdate(ITexture texture, byte[] rgba)
        {
            Updated++;
            Pixels = (byte[])rgba.Clone();
            return true;
        }

        public ITexture? Decode(byte[] encoded, PictureBound bound) => null;

        public void Release(ITexture texture) => Released.Add(texture);
    }

    /// <summary>Whether the frame holds the gold of the club's name: red high, blue low, as RGBA has them and BGRA would not.</summary>
    private static bool HasGold(byte[] rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            if (rgba[i] > 200 && rgba[i + 1] > 140 && rgba[i + 2] < 110)
            {
                return true;
            }
        }
        return false;
    }

    [SkippableFact]
    public async Task The_demo_clubs_video_plays_into_one_texture_of_its_size_in_RGBA_to_its_end()
    {
        Skip.IfNot(LibVlcInstalled(), NoLibVlc);
        var data = await StartClub();
        var video = Path.Combine(data, "adverts", "videos", "video-clube-global.webm");
        var textures = new PixelTextures();
        using var player = new VlcVideoPlayer(Game.Host, textures, Game.Log);
        var ended = 0;
        player.Finished += () => ended++;

        Assert.True(player.CanPlay);
        player.Play(video);
        Assert.True(player.IsPlaying);
        Assert.True(FramesUntil(() => player.Texture is not null && HasGold(textures.Pixels), player.Update, 20), "no frame with the club's gold came: " + string.Join(" / ", Game.Log.Lines));
        Assert.Equal((576, 1024), (player.Texture!.Width, player.Texture.Height));

        Assert.True(FramesUntil(() => ended > 0, player.Update), "the video never came to its end");
        Assert.Equal(1, ended);
        Assert.False(player.IsPlaying);
        // One texture for the whole video, each new frame put into it.
        Assert.Equal(1, textures.Made);
        Assert.True(textures.Updated > 25, textures.Updated + " frames");

        var shown = player.Texture;
        player.Stop();
        Assert.Null(player.Texture);
        Assert.Equal([shown!], textures.Released);
    }
}
