using Bingo.Engine;
using Raylib_cs;

namespace Bingo.Desktop;

/// <summary>
/// Sound through raylib. Clips are decoded whole into memory (the voices and effects are
/// short); each source plays its own alias of a clip, so two sources can sound the same
/// clip at once. Without an audio device everything still loads and knows its length, and
/// nothing sounds.
/// </summary>
internal sealed class RaylibAudio : IAudio, IDisposable
{
    public const string NoDeviceMessage = "sem dispositivo de audio";

    private readonly List<RaylibClip> clips = [];
    private readonly List<RaylibSource> sources = [];
    private readonly bool ownsDevice;

    private RaylibAudio(bool deviceReady, bool ownsDevice, ILog log)
    {
        DeviceReady = deviceReady;
        this.ownsDevice = ownsDevice;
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

    public IAudioClip? LoadClip(string path)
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
            var clip = new RaylibClip(path, (double)wave.SampleCount / wave.SampleRate, DeviceReady ? Raylib.LoadSoundFromWave(wave) : null);
            clips.Add(clip);
            return clip;
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    public IAudioSource CreateSource(string name)
    {
        var source = new RaylibSource(name);
        sources.Add(source);
        return source;
    }

    /// <summary>Restarts looping sources that came to their end; called once a frame.</summary>
    public void Update()
    {
        foreach (var s in sources)
        {
            s.Update();
        }
    }

    public void Dispose()
    {
        foreach (var s in sources)
        {
            s.Dispose();
        }
        foreach (var c in clips)
        {
            c.Dispose();
        }
        sources.Clear();
        clips.Clear();
        if (ownsDevice)
        {
            Raylib.CloseAudioDevice();
        }
    }
}

/// <summary>A decoded clip; without a device only its length is known.</summary>
internal sealed class RaylibClip(string path, double length, Sound? sound) : IAudioClip, IDisposable
{
    public string Path { get; } = path;
    public double Length { get; } = length;
    public Sound? Sound { get; private set; } = sound;

    public void Dispose()
    {
        if (Sound is { } s)
        {
            Raylib.UnloadSound(s);
            Sound = null;
        }
    }
}

internal sealed class RaylibSource(string name) : IAudioSource, IDisposable
{
    // Each clip gets one alias for playing and one for one-shots, so a one-shot never cuts the main sound.
    private readonly Dictionary<RaylibClip, Sound> main = [];
    private readonly Dictionary<RaylibClip, Sound> oneShots = [];
    private Sound? playing;
    private float volume = 1;

    public string Name { get; } = name;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0, 1);
            foreach (var s in main.Values.Concat(oneShots.Values))
            {
                Raylib.SetSoundVolume(s, volume);
            }
        }
    }

    public IAudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool IsPlaying => playing is { } s && Raylib.IsSoundPlaying(s);

    public void Play()
    {
        Stop();
        if (Clip is RaylibClip clip && Alias(main, clip) is { } s)
        {
            Raylib.PlaySound(s);
            playing = s;
        }
    }

    public void Play(IAudioClip clip)
    {
        Clip = clip;
        Play();
    }

    public void PlayOneShot(IAudioClip clip)
    {
        if (clip is RaylibClip c && Alias(oneShots, c) is { } s)
        {
            Raylib.PlaySound(s);
        }
    }

    public void Stop()
    {
        if (playing is { } s)
        {
            Raylib.StopSound(s);
        }
        playing = null;
    }

    public void Update()
    {
        if (Loop && playing is { } s && !Raylib.IsSoundPlaying(s))
        {
            Raylib.PlaySound(s);
        }
    }

    public void Dispose()
    {
        Stop();
        foreach (var s in main.Values.Concat(oneShots.Values))
        {
            Raylib.UnloadSoundAlias(s);
        }
        main.Clear();
        oneShots.Clear();
    }

    private Sound? Alias(Dictionary<RaylibClip, Sound> aliases, RaylibClip clip)
    {
        if (clip.Sound is not { } sound)
        {
            return null;
        }
        if (!aliases.TryGetValue(clip, out var alias))
        {
            alias = Raylib.LoadSoundAlias(sound);
            Raylib.SetSoundVolume(alias, volume);
            aliases[clip] = alias;
        }
        return alias;
    }
}
