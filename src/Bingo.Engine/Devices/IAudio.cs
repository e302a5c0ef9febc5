namespace Bingo.Engine;

/// <summary>Sound playback: clips loaded from files, played on named sources.</summary>
public interface IAudio
{
    /// <summary>The clip in the file, or null when it cannot be read.</summary>
    IAudioClip? LoadClip(string path);

    IAudioSource CreateSource(string name);
}

public interface IAudioClip
{
    /// <summary>The file it came from.</summary>
    string Path { get; }

    /// <summary>Its length in seconds.</summary>
    double Length { get; }
}

/// <summary>One voice: playing a clip replaces what the source was playing.</summary>
public interface IAudioSource
{
    string Name { get; }

    /// <summary>0 (silent) to 1.</summary>
    float Volume { get; set; }

    /// <summary>The clip that <see cref="Play()"/> starts.</summary>
    IAudioClip? Clip { get; set; }

    bool Loop { get; set; }

    bool IsPlaying { get; }

    /// <summary>Starts <see cref="Clip"/> from its beginning.</summary>
    void Play();

    /// <summary>Makes <paramref name="clip"/> the source's clip and starts it, cutting off what played.</summary>
    void Play(IAudioClip clip);

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, leaving <see cref="Clip"/> as it is.</summary>
    void PlayOneShot(IAudioClip clip);

    void Stop();
}
