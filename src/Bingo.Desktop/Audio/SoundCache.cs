using Bingo.Engine;

namespace Bingo.Desktop;

/// <summary>What the sound cache asks of a sound library: raylib in the client, a fake in tests.</summary>
internal interface ISoundLibrary<TSound>
    where TSound : struct
{
    /// <summary>
    /// Reads the file: null when it cannot be read; otherwise its length and, when it can sound and
    /// lasts no longer than <paramref name="decodeUpTo"/> seconds, the decoded sound and the bytes that sound holds.
    /// </summary>
    DecodedFile<TSound>? Read(string path, double decodeUpTo);

    /// <summary>A second voice on the decoded data of <paramref name="sound"/>, which it shares.</summary>
    TSound LoadAlias(TSound sound);

    void UnloadAlias(TSound alias);

    /// <summary>Frees the decoded data; every alias of it must be unloaded first.</summary>
    void Unload(TSound sound);

    void Play(TSound sound);

    void Stop(TSound sound);

    bool IsPlaying(TSound sound);

    void SetVolume(TSound sound, float volume);
}

/// <summary>What the sound cache asks of a library to play a file as it decodes it, a little at a time.</summary>
internal interface IStreamLibrary<TStream>
    where TStream : struct
{
    /// <summary>A stream on the file, holding only its decoder and a small buffer; null when it cannot sound.</summary>
    TStream? OpenStream(string path);

    void CloseStream(TStream stream);

    void PlayStream(TStream stream);

    void StopStream(TStream stream);

    bool IsStreamPlaying(TStream stream);

    void SetStreamVolume(TStream stream, float volume);

    /// <summary>Decodes what the stream is about to play; at its end it starts again when <paramref name="loop"/>, or stops.</summary>
    void UpdateStream(TStream stream, bool loop);
}

/// <summary>A file as read: its length in seconds and, where it can sound, its decoded sound and that sound's size.</summary>
internal readonly record struct DecodedFile<TSound>(double Length, TSound? Sound, long Bytes)
    where TSound : struct;

/// <summary>
/// Clips that keep their decoded sound only while they are among the most recently played,
/// within a byte budget: a round calls a hundred voices, each heard once, and keeping them all
/// decoded held tens of megabytes. Over budget, the least recently played clip that no source
/// is sounding (a looping source counts as sounding) gives its sound back, its sources' aliases
/// first; its next play reads the file again. Sources play aliases of a clip's sound, so two
/// sources can sound the same clip and a one-shot never cuts the main sound. A clip longer than
/// <paramref name="streamAbove"/> seconds is never decoded whole: each play opens a stream on its
/// file, so it stays out of the budget.
/// </summary>
internal sealed class SoundCache<TSound, TStream>(ISoundLibrary<TSound> library, IStreamLibrary<TStream> streams, long budget, double streamAbove)
    : IAudio, IDisposable
    where TSound : struct
    where TStream : struct
{
    // Most recently played first.
    private readonly LinkedList<CachedClip<TSound>> decoded = [];
    private readonly List<CachedSource<TSound, TStream>> sources = [];
    private long held;

    public IAudioClip? LoadClip(string path)
    {
        if (library.Read(path, streamAbove) is not { } file)
        {
            return null;
        }
        var clip = new CachedClip<TSound>(path, file.Length, streamed: file.Length > streamAbove);
        // A clip is read just before its first play, so the sound decoded to learn its length is kept for that play.
        if (file.Sound is { } sound)
        {
            Keep(clip, sound, file.Bytes);
        }
        return clip;
    }

    public IAudioSource CreateSource(string name)
    {
        var source = new CachedSource<TSound, TStream>(name, library, streams, this);
        sources.Add(source);
        return source;
    }

    /// <summary>Feeds the streams and restarts looping sources that came to their end; called once a frame.</summary>
    public void Update()
    {
        foreach (var s in sources)
        {
            s.Update();
        }
    }

    /// <summary>The clip's decoded sound for a play, read again from its file if it was given back; null when it cannot sound.</summary>
    internal TSound? SoundFor(CachedClip<TSound> clip)
    {
        if (clip.Node is { } node)
        {
            decoded.Remove(node);
            decoded.AddFirst(node);
            // What the source played before has just stopped and may go now.
            Trim();
            return clip.Sound;
        }
        if (library.Read(clip.Path, streamAbove) is { Sound: { } sound } file)
        {
            Keep(clip, sound, file.Bytes);
            return sound;
        }
        return null;
    }

    public void Dispose()
    {
        foreach (var s in sources)
        {
            s.Dispose();
        }
        sources.Clear();
        while (decoded.Last is { } last)
        {
            Unload(last);
        }
    }

    private void Keep(CachedClip<TSound> clip, TSound sound, long bytes)
    {
        clip.Sound = sound;
        clip.Bytes = bytes;
        clip.Node = decoded.AddFirst(clip);
        held += bytes;
        Trim();
    }

    private void Trim()
    {
        // The clip at the front is about to play, so it is never the one given back, even alone over budget.
        var node = decoded.Last;
        while (held > budget && node != decoded.First && node is not null)
        {
            var earlier = node.Previous;
            if (!sources.Exists(s => s.IsSounding(node.Value)))
            {
                Unload(node);
            }
            node = earlier;
        }
    }

    private void Unload(LinkedListNode<CachedClip<TSound>> node)
    {
        var clip = node.Value;
        // An alias points into its sound's data: it goes before the sound does.
        foreach (var s in sources)
        {
            s.Release(clip);
        }
        library.Unload(clip.Sound!.Value);
        decoded.Remove(node);
        held -= clip.Bytes;
        clip.Sound = null;
        clip.Node = null;
    }
}

/// <summary>A clip: its file and length always; its decoded sound only while the cache keeps it, and never when it is streamed.</summary>
internal sealed class CachedClip<TSound>(string path, double length, bool streamed) : IAudioClip
    where TSound : struct
{
    public string Path { get; } = path;
    public double Length { get; } = length;
    internal bool Streamed { get; } = streamed;
    internal TSound? Sound { get; set; }
    internal long Bytes { get; set; }
    internal LinkedListNode<CachedClip<TSound>>? Node { get; set; }
}

internal sealed class CachedSource<TSound, TStream>(
    string name, ISoundLibrary<TSound> library, IStreamLibrary<TStream> streams, SoundCache<TSound, TStream> cache) : IAudioSource, IDisposable
    where TSound : struct
    where TStream : struct
{
    // Each clip gets one alias for playing and one for one-shots, so a one-shot never cuts the main sound.
    private readonly Dictionary<CachedClip<TSound>, TSound> main = [];
    private readonly Dictionary<CachedClip<TSound>, TSound> oneShots = [];
    // A streamed clip plays on a stream of its own, open only while it sounds.
    private readonly List<TStream> oneShotStreams = [];
    private TStream? stream;
    private CachedClip<TSound>? playing;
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
                library.SetVolume(s, volume);
            }
            foreach (var s in OpenStreams())
            {
                streams.SetStreamVolume(s, volume);
            }
        }
    }

    public IAudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool IsPlaying => playing is { } c
        && (c.Streamed
            ? stream is { } s && streams.IsStreamPlaying(s)
            : main.TryGetValue(c, out var a) && library.IsPlaying(a));

    public void Play()
    {
        Stop();
        if (Clip is CachedClip<TSound> clip)
        {
            Start(clip);
        }
    }

    public void Play(IAudioClip clip)
    {
        Clip = clip;
        Play();
    }

    public void PlayOneShot(IAudioClip clip)
    {
        if (clip is not CachedClip<TSound> c)
        {
            return;
        }
        if (c.Streamed)
        {
            if (Open(c) is { } s)
            {
                oneShotStreams.Add(s);
            }
        }
        else if (Alias(oneShots, c) is { } a)
        {
            library.Play(a);
        }
    }

    public void Stop()
    {
        if (stream is { } s)
        {
            Close(s);
            stream = null;
        }
        else if (playing is { } c && main.TryGetValue(c, out var a))
        {
            library.Stop(a);
        }
        playing = null;
    }

    public void Update()
    {
        if (stream is { } s && !Feed(s, Loop))
        {
            stream = null;
        }
        oneShotStreams.RemoveAll(o => !Feed(o, loop: false));
        if (Loop && playing is { Streamed: false } c && !IsPlaying)
        {
            Start(c);
        }
    }

    /// <summary>Whether this source sounds <paramref name="clip"/> now, or will again because it loops it.</summary>
    internal bool IsSounding(CachedClip<TSound> clip) =>
        (Loop && playing == clip)
        || (main.TryGetValue(clip, out var s) && library.IsPlaying(s))
        || (oneShots.TryGetValue(clip, out var o) && library.IsPlaying(o));

    /// <summary>Unloads this source's aliases of a clip whose sound is given back.</summary>
    internal void Release(CachedClip<TSound> clip)
    {
        if (main.Remove(clip, out var s))
        {
            library.UnloadAlias(s);
        }
        if (oneShots.Remove(clip, out var o))
        {
            library.UnloadAlias(o);
        }
        if (playing == clip)
        {
            playing = null;
        }
    }

    public void Dispose()
    {
        Stop();
        foreach (var s in oneShotStreams)
        {
            Close(s);
        }
        oneShotStreams.Clear();
        foreach (var s in main.Values.Concat(oneShots.Values))
        {
            library.UnloadAlias(s);
        }
        main.Clear();
        oneShots.Clear();
    }

    private IEnumerable<TStream> OpenStreams() => stream is { } s ? oneShotStreams.Prepend(s) : oneShotStreams;

    private void Start(CachedClip<TSound> clip)
    {
        if (clip.Streamed)
        {
            stream = Open(clip);
            playing = stream is null ? null : clip;
        }
        else if (Alias(main, clip) is { } s)
        {
            library.Play(s);
            playing = clip;
        }
    }

    /// <summary>A stream on the clip's file, at this source's volume and playing; null when it cannot sound.</summary>
    private TStream? Open(CachedClip<TSound> clip)
    {
        if (streams.OpenStream(clip.Path) is not { } s)
        {
            return null;
        }
        streams.SetStreamVolume(s, volume);
        streams.PlayStream(s);
        return s;
    }

    /// <summary>Decodes the stream's next part; a stream that came to its end is closed, and false says so.</summary>
    private bool Feed(TStream s, bool loop)
    {
        streams.UpdateStream(s, loop);
        if (streams.IsStreamPlaying(s))
        {
            return true;
        }
        streams.CloseStream(s);
        return false;
    }

    private void Close(TStream s)
    {
        streams.StopStream(s);
        streams.CloseStream(s);
    }

    private TSound? Alias(Dictionary<CachedClip<TSound>, TSound> aliases, CachedClip<TSound> clip)
    {
        // Asked of the cache on every play, so that the clip counts as just played and is read again if it was given back.
        if (cache.SoundFor(clip) is not { } sound)
        {
            return null;
        }
        if (!aliases.TryGetValue(clip, out var alias))
        {
            alias = library.LoadAlias(sound);
            library.SetVolume(alias, volume);
            aliases[clip] = alias;
        }
        return alias;
    }
}
