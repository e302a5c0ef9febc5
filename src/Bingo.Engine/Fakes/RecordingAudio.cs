namespace Bingo.Engine.Fakes;

/// <summary>
/// Audio that plays nothing and remembers everything: the clips each source was asked to
/// play, in order. Clip lengths are set by the test; a clip plays until the test ends it.
/// </summary>
public sealed class RecordingAudio : IAudio
{
    private readonly Dictionary<string, RecordingAudioSource> sources = new(StringComparer.Ordinal);

    /// <summary>Length given to a clip whose length the test did not set.</summary>
    public double DefaultLength { get; set; } = 1;

    /// <summary>Lengths by file path.</summary>
    public Dictionary<string, double> Lengths { get; } = new(StringComparer.Ordinal);

    /// <summary>Paths that load as null, like a file that cannot be read.</summary>
    public HashSet<string> Missing { get; } = new(StringComparer.Ordinal);

    public IAudioClip? LoadClip(string path) =>
        Missing.Contains(path) ? null : new Clip(path, Lengths.GetValueOrDefault(path, DefaultLength));

    public IAudioSource CreateSource(string name)
    {
        var source = new RecordingAudioSource(name);
        sources[name] = source;
        return source;
    }

    /// <summary>The source last created under <paramref name="name"/>.</summary>
    public RecordingAudioSource Source(string name) => sources[name];

    private sealed record Clip(string Path, double Length) : IAudioClip;
}

/// <summary>One play a source was asked for.</summary>
public sealed record AudioPlay(string ClipPath, bool OneShot, float Volume);

public sealed class RecordingAudioSource(string name) : IAudioSource
{
    private readonly List<AudioPlay> plays = [];

    public string Name { get; } = name;
    public float Volume { get; set; } = 1;
    public IAudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool IsPlaying { get; private set; }
    public IReadOnlyList<AudioPlay> Plays => plays;

    /// <summary>The path of the clip last played, one-shots included.</summary>
    public string? LastPlayed => plays.Count == 0 ? null : plays[^1].ClipPath;

    public void Play()
    {
        if (Clip is not null)
        {
            Record(Clip, oneShot: false);
        }
    }

    public void Play(IAudioClip clip)
    {
        Clip = clip;
        Record(clip, oneShot: false);
    }

    public void PlayOneShot(IAudioClip clip) => Record(clip, oneShot: true);

    public void Stop() => IsPlaying = false;

    /// <summary>Ends the current clip as if it had played to its end.</summary>
    public void Finish() => IsPlaying = false;

    private void Record(IAudioClip clip, bool oneShot)
    {
        plays.Add(new AudioPlay(clip.Path, oneShot, Volume));
        IsPlaying = true;
    }
}
