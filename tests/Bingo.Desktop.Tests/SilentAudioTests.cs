/*
 * Checks the audio backend with no device opened, and the rule that decides whether Linux has
 * anything to play on. The clip and source tests write a file into a temporary folder, load it
 * through RaylibAudio.Silent and look at the clip, the source or the recorded log. The device test
 * instead builds imitation device and runtime folders there and passes them to
 * PlaybackDevices.MayPlayOnLinux, so the machine's own sound setup does not decide the result.
 */
using System.Text;
using Bingo.Engine.Fakes;

namespace Bingo.Desktop.Tests;

/// <summary>The audio backend on a machine with no sound device, as on CI.</summary>
public sealed class SilentAudioTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bingo-audio-").FullName;
    /// <summary>
    /// xUnit builds a new instance for each case, so the log starts empty and the count of one
    /// message below covers a single case.
    /// </summary>
    private readonly RecordingLog log = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(8000, 1, 12000, 1.5)]
    [InlineData(22050, 2, 11025, 0.5)]
    // Long enough to be streamed where there is a device.
    [InlineData(8000, 1, 80000, 10)]
    public void A_clip_knows_its_length_from_its_frames_and_rate(int rate, short channels, int frames, double seconds)
    {
        using var audio = RaylibAudio.Silent(log);
        var clip = audio.LoadClip(WriteWave("voice.wav", rate, channels, frames));
        Assert.NotNull(clip);
        // Length is frames over rate, whatever the channels: 11025 stereo frames at 22050 Hz last
        // 0.5 s, not 1 s. It is compared to three decimals.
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

    [Theory]
    [InlineData(800)]
    // A clip that would be streamed, as the music is.
    [InlineData(80000)]
    public void Without_a_device_sources_play_nothing_and_the_log_says_so_once(int frames)
    {
        using var audio = RaylibAudio.Silent(log);
        var clip = audio.LoadClip(WriteWave("ball.wav", 8000, 1, frames))!;
        var source = audio.CreateSource("voz");
        source.Loop = true;
        source.Play(clip);
        source.PlayOneShot(clip);
        audio.Update();
        Assert.False(source.IsPlaying);
        // The source keeps the clip it was given even though nothing plays.
        Assert.Same(clip, source.Clip);
        Assert.Single(log.Lines, l => l.Contains(RaylibAudio.NoDeviceMessage, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(new[] { "controlC0", "pcmC0D0p", "pcmC0D0c" }, new string[0], null, true)]
    [InlineData(new[] { "pcmC1D3p" }, null, null, true)]
    // A machine with only a microphone, or only the control node, has nothing to play on.
    [InlineData(new[] { "controlC0", "pcmC0D0c" }, new string[0], null, false)]
    [InlineData(new string[0], new string[0], null, false)]
    [InlineData(null, null, null, false)]
    [InlineData(null, null, "", false)]
    // A sound server plays without any card node in sight, as in a container given the user's session.
    [InlineData(null, new[] { "pulse/native" }, null, true)]
    [InlineData(new string[0], new[] { "pipewire-0" }, null, true)]
    [InlineData(null, new[] { "bus", "pulse/pid" }, null, false)]
    [InlineData(null, null, "unix:/run/user/1000/pulse/native", true)]
    public void The_device_is_opened_only_where_there_is_something_to_play_on(string[]? deviceNodes, string[]? runtimeFiles, string? soundServer, bool opened)
    {
        // A null list of runtime files means no runtime folder at all, while an empty one means a
        // folder that exists with nothing in it.
        var places = new SoundPlaces(Path.Combine(folder, "dev-snd"), runtimeFiles is null ? null : Path.Combine(folder, "run-user"), soundServer);
        Create(places.DeviceFolder, deviceNodes);
        if (places.RuntimeFolder is { } runtime)
        {
            Create(runtime, runtimeFiles);
        }
        Assert.Equal(opened, PlaybackDevices.MayPlayOnLinux(places));
    }

    private static void Create(string root, string[]? files)
    {
        if (files is null)
        {
            // Null leaves the folder uncreated, so the check also meets a path that does not
            // exist.
            return;
        }
        Directory.CreateDirectory(root);
        foreach (var f in files)
        {
            var path = Path.Combine(root, f);
            // Names such as pulse/native need their subfolder made first.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, []);
        }
    }

    /// <summary>A silent 16-bit PCM WAV file.</summary>
    private string WriteWave(string name, int rate, short channels, int frames)
    {
        var path = Path.Combine(folder, name);
        var dataBytes = frames * channels * 2;
        // Disposed on return, so the file is flushed and closed before the caller loads it.
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the format chunk and
        // 8 for the data chunk's header make 36, plus the samples.
        w.Write(36 + dataBytes);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        // Format 1 is uncompressed PCM.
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
