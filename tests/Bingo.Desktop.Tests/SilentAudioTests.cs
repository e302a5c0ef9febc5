using System.Text;
using Bingo.Engine.Fakes;

namespace Bingo.Desktop.Tests;

/// <summary>The audio backend on a machine with no sound device, as on CI.</summary>
public sealed class SilentAudioTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bingo-audio-").FullName;
    private readonly RecordingLog log = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(8000, 1, 12000, 1.5)]
    [InlineData(22050, 2, 11025, 0.5)]
    public void A_clip_knows_its_length_from_its_frames_and_rate(int rate, short channels, int frames, double seconds)
    {
        using var audio = RaylibAudio.Silent(log);
        var clip = audio.LoadClip(WriteWave("voice.wav", rate, channels, frames));
        Assert.NotNull(clip);
        Assert.Equal(seconds, clip.Length, 3);
    }

    [Fact]
    public void A_missing_or_unreadable_file_gives_no_clip()
    {
        using var audio = RaylibAudio.Silent(log);
        var junk = Path.Combine(folder, "junk.ogg");
        File.WriteAllText(junk, "not a sound");
        Assert.Null(audio.LoadClip(Path.Combine(folder, "missing.ogg")));
        Assert.Null(audio.LoadClip(junk));
    }

    [Fact]
    public void Without_a_device_sources_play_nothing_and_the_log_says_so_once()
    {
        using var audio = RaylibAudio.Silent(log);
        var clip = audio.LoadClip(WriteWave("ball.wav", 8000, 1, 800))!;
        var source = audio.CreateSource("voz");
        source.Loop = true;
        source.Play(clip);
        source.PlayOneShot(clip);
        audio.Update();
        Assert.False(source.IsPlaying);
        Assert.Same(clip, source.Clip);
        Assert.Single(log.Lines, l => l.Contains(RaylibAudio.NoDeviceMessage, StringComparison.Ordinal));
    }

    /// <summary>A silent 16-bit PCM WAV file.</summary>
    private string WriteWave(string name, int rate, short channels, int frames)
    {
        var path = Path.Combine(folder, name);
        var dataBytes = frames * channels * 2;
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + dataBytes);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
        return path;
    }
}
