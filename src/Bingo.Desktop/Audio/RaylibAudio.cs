using Bingo.Engine;
using Raylib_cs;

namespace Bingo.Desktop;

/// <summary>
/// Sound through raylib. Short clips (the voices and effects) are decoded whole and kept
/// decoded only while they are among the most recently played; each source plays its own alias
/// of a clip, so two sources can sound the same clip at once. Long clips (the music) are played
/// as streams, decoded a little at a time. Without an audio device everything still loads and
/// knows its length, and nothing sounds.
/// </summary>
internal sealed class RaylibAudio : IAudio, IDisposable
{
    public const string NoDeviceMessage = "sem dispositivo de audio";

    /// <summary>
    /// Seconds above which a clip is streamed instead of decoded whole. A decoded sound is held in the device's
    /// format, 32-bit stereo at 48 kHz, about 384 KB a second, while a stream holds a decoder and a buffer of a
    /// fraction of a second whatever its length. The calls and effects last up to 2 seconds and are played often,
    /// so they are worth keeping decoded; the 16-second music loop (about 6 MB decoded) is not.
    /// </summary>
    public const double StreamAbove = 4;

    /// <summary>
    /// Decoded bytes kept. With the music streamed, what sounds at once is a ball's call on one source and a phrase
    /// or an effect on the other, up to 2 seconds each, about 1.5 MB; 2 MB holds that and the short effects beside
    /// it. A clip given back is decoded again from its file on its next play, in about a millisecond.
    /// </summary>
    public const long DecodedBudget = 2L << 20;

    /// <summary>
    /// Frames in each half of a stream's buffer. raylib's default is one device period, about 10 ms, which a frame
    /// drawn slowly (40 ms with few rendering threads) outlasts, and the music would stutter; 8192 frames keep it
    /// fed through a stall of 170 ms or more for a few tens of kilobytes.
    /// </summary>
    private const int StreamBufferFrames = 8192;

    private readonly SoundCache<Sound, Music> cache;
    private readonly bool ownsDevice;

    private RaylibAudio(bool deviceReady, bool ownsDevice, ILog log)
    {
        DeviceReady = deviceReady;
        this.ownsDevice = ownsDevice;
        cache = new SoundCache<Sound, Music>(new RaylibSounds(deviceReady), new RaylibStreams(deviceReady), DecodedBudget, StreamAbove);
        if (!deviceReady)
        {
            log.Warn(NoDeviceMessage);
        }
    }

    public bool DeviceReady { get; }

    /// <summary>Opens the default audio device, or goes silent when there is none.</summary>
    public static RaylibAudio Open(ILog log)
    {
        // Opening a device that is not there makes the sound library print a page of errors; the one warning is enough.
        if (OperatingSystem.IsLinux() && !PlaybackDevices.MayPlayOnLinux(PlaybackDevices.ThisMachine()))
        {
            return Silent(log);
        }
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        if (ready)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        }
        return new RaylibAudio(ready, ownsDevice: ready, log);
    }

    /// <summary>A backend that never opens a device, as on a machine without one.</summary>
    public static RaylibAudio Silent(ILog log) => new(false, ownsDevice: false, log);

    public IAudioClip? LoadClip(string path) => cache.LoadClip(path);

    public IAudioSource CreateSource(string name) => cache.CreateSource(name);

    /// <summary>Feeds the streams and restarts looping sources that came to their end; called once a frame.</summary>
    public void Update() => cache.Update();

    public void Dispose()
    {
        cache.Dispose();
        if (ownsDevice)
        {
            Raylib.CloseAudioDevice();
        }
    }
}

/// <summary>raylib's sounds; without a device files are read for their length only.</summary>
internal sealed class RaylibSounds(bool deviceReady) : ISoundLibrary<Sound>
{
    public DecodedFile<Sound>? Read(string path, double decodeUpTo)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        var wave = Raylib.LoadWave(path);
        try
        {
            if (!Raylib.IsWaveValid(wave))
            {
                return null;
            }
            var length = (double)wave.SampleCount / wave.SampleRate;
            // A long clip is decoded here in its file's own format, a fraction of the device's, only to learn its length.
            if (!deviceReady || length > decodeUpTo)
            {
                return new DecodedFile<Sound>(length, null, 0);
            }
            var sound = Raylib.LoadSoundFromWave(wave);
            return new DecodedFile<Sound>(length, sound, (long)sound.FrameCount * sound.Stream.Channels * sound.Stream.SampleSize / 8);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    public Sound LoadAlias(Sound sound) => Raylib.LoadSoundAlias(sound);

    public void UnloadAlias(Sound alias) => Raylib.UnloadSoundAlias(alias);

    public void Unload(Sound sound) => Raylib.UnloadSound(sound);

    public void Play(Sound sound) => Raylib.PlaySound(sound);

    public void Stop(Sound sound) => Raylib.StopSound(sound);

    public bool IsPlaying(Sound sound) => Raylib.IsSoundPlaying(sound);

    public void SetVolume(Sound sound, float volume) => Raylib.SetSoundVolume(sound, volume);
}

/// <summary>raylib's music streams; without a device none opens, since raylib would stream into a device that is not there.</summary>
internal sealed class RaylibStreams(bool deviceReady) : IStreamLibrary<Music>
{
    public Music? OpenStream(string path)
    {
        if (!deviceReady || !File.Exists(path))
        {
            return null;
        }
        var music = Raylib.LoadMusicStream(path);
        return Raylib.IsMusicValid(music) ? music : null;
    }

    public void CloseStream(Music stream) => Raylib.UnloadMusicStream(stream);

    public void PlayStream(Music stream) => Raylib.PlayMusicStream(stream);

    public void StopStream(Music stream) => Raylib.StopMusicStream(stream);

    public bool IsStreamPlaying(Music stream) => Raylib.IsMusicStreamPlaying(stream);

    public void SetStreamVolume(Music stream, float volume) => Raylib.SetMusicVolume(stream, volume);

    public void UpdateStream(Music stream, bool loop)
    {
        // raylib reads whether to loop from the copy it is given, so the source's choice holds from the next frame.
        stream.Looping = loop;
        Raylib.UpdateMusicStream(stream);
    }
}
