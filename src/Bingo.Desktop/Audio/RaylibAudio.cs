using Bingo.Engine;
using Raylib_cs;

namespace Bingo.Desktop;

/// <summary>
/// Sound through raylib. Clips are decoded whole (the voices and effects are short) and kept
/// decoded only while they are among the most recently played; each source plays its own alias
/// of a clip, so two sources can sound the same clip at once. Without an audio device
/// everything still loads and knows its length, and nothing sounds.
/// </summary>
internal sealed class RaylibAudio : IAudio, IDisposable
{
    public const string NoDeviceMessage = "sem dispositivo de audio";

    /// <summary>
    /// Decoded bytes kept. A sound is held in the device's format, 32-bit stereo at 48 kHz, about 384 KB a second:
    /// what sounds at once is the 16-second music loop (about 6 MB), a ball's call and a phrase (up to 1.5 s each,
    /// about 0.6 MB) and an effect. 8 MB holds that and little more; a clip given back is decoded again from its
    /// file on its next play, in about a millisecond.
    /// </summary>
    public const long DecodedBudget = 8L << 20;

    private readonly SoundCache<Sound> cache;
    private readonly bool ownsDevice;

    private RaylibAudio(bool deviceReady, bool ownsDevice, ILog log)
    {
        DeviceReady = deviceReady;
        this.ownsDevice = ownsDevice;
        cache = new SoundCache<Sound>(new RaylibSounds(deviceReady), DecodedBudget);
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
        return new RaylibAudio(ready, ownsDevice: ready, log);
    }

    /// <summary>A backend that never opens a device, as on a machine without one.</summary>
    public static RaylibAudio Silent(ILog log) => new(false, ownsDevice: false, log);

    public IAudioClip? LoadClip(string path) => cache.LoadClip(path);

    public IAudioSource CreateSource(string name) => cache.CreateSource(name);

    /// <summary>Restarts looping sources that came to their end; called once a frame.</summary>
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
    public DecodedFile<Sound>? Read(string path)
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
            if (!deviceReady)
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
