/*
 * Checks a sound cache's eviction, pinning, streaming, volume and disposal rules against an
 * in-memory sound library. A test builds a cache over the fake, plays clips through its sources,
 * then calls Finish to bring voices to their end, since no real time passes. The fake hands out
 * integer handles and records reads, loads and unloads, and the assertions compare that record
 * with what the sources report. For streams, Finish only marks the end, and a later cache.Update
 * must carry it to the stream. Handle misuse throws inside the fake, so a wrong order of calls
 * fails a test even without an assertion for it.
 */
using Bingo.Engine;

namespace Bingo.Desktop.Tests;

/// <summary>The decoded-sound cache behind the audio backend, on a fake sound library.</summary>
public sealed class SoundCacheTests
{
    /// <summary>Seconds above which the caches under test stream a clip.</summary>
    private const double StreamAbove = 4;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so reads, log and handles start
    /// empty every time.
    /// </summary>
    private readonly FakeSounds sounds = new();

    /// <summary>
    /// The columns are the order of plays, the clips still decoded at the end and the file reads in
    /// order. With room for three one-byte clips, "a b c a d" reads d as the fourth clip; b is by
    /// then the least recently played, so a, c and d stay and a is not read twice.
    /// </summary>
    [Theory]
    [InlineData("a b c d e", "c d e", "a b c d e")]
    // A clip played again counts as just played, so another goes in its place.
    [InlineData("a b c a d", "a c d", "a b c d")]
    // A clip given back is read again from its file when it is played next.
    [InlineData("a b c d a", "c d a", "a b c d a")]
    [InlineData("a b c d b a", "a b d", "a b c d a")]
    public void Over_budget_the_least_recently_played_clip_gives_its_sound_back(string played, string kept, string reads)
    {
        using var cache = Cache(budget: 3);
        var voice = cache.CreateSource("voz");
        var clips = new Dictionary<string, IAudioClip>();
        foreach (var name in played.Split(' '))
        {
            // A repeated name reuses the same clip object, so playing it after its sound was given
            // back has to bring the sound back through a clip the caller already holds.
            var clip = clips.TryGetValue(name, out var c) ? c : clips[name] = cache.LoadClip(name)!;
            voice.Play(clip);
            Assert.True(voice.IsPlaying);
            // The voice must end before the next play, because a sounding clip is pinned and could
            // not make room.
            sounds.Finish(name);
            Assert.InRange(sounds.Held, 0, 3);
        }
        Assert.Equal(kept.Split(' ').Order(), sounds.Decoded.Order());
        Assert.Equal(reads.Split(' '), sounds.Reads);
    }

    /// <summary>
    /// Pinned sounds may take the cache over its budget: m counts 2 bytes and v1, fx and v2 one
    /// each, which makes 5 held against a budget of 2.
    /// </summary>
    [Fact]
    public void A_clip_that_is_sounding_or_looping_is_never_given_back()
    {
        using var cache = Cache(budget: 2);
        sounds.Sizes["m"] = 2;
        var (music, voice, effects, other) = (cache.CreateSource("mus"), cache.CreateSource("voz"), cache.CreateSource("snd"), cache.CreateSource("x"));
        music.Loop = true;
        music.Play(cache.LoadClip("m")!);
        voice.Play(cache.LoadClip("v1")!);
        effects.PlayOneShot(cache.LoadClip("fx")!);
        other.Play(cache.LoadClip("v2")!);
        Assert.Equal(["fx", "m", "v1", "v2"], sounds.Decoded.Order());
        Assert.Equal(5, sounds.Held);

        // The loop came to its end and is not restarted yet; the effect is over; v2 is cut by the next play.
        sounds.Finish("m");
        sounds.Finish("fx");
        // This play frees fx, which is over, and v2, which it cuts off. It must spare m although m
        // is silent at this moment, because its source loops. That leaves 2 + 1 + 1 = 4 bytes,
        // still over the budget.
        other.Play(cache.LoadClip("v3")!);
        Assert.Equal(["m", "v1", "v3"], sounds.Decoded.Order());

        // Update is what restarts the ended loop, and the single read of m shows that it restarts
        // from the sound still in memory.
        cache.Update();
        Assert.True(music.IsPlaying);
        Assert.Single(sounds.Reads, "m");

        // Once nothing pins them, the next play brings the cache back within its budget.
        sounds.Finish("v1");
        music.Stop();
        // Here m and v1 are free to go while v3 still sounds, so fx is read again and the two
        // bytes left fit the budget exactly.
        effects.PlayOneShot(cache.LoadClip("fx")!);
        Assert.Equal(["fx", "v3"], sounds.Decoded.Order());
        Assert.Equal(2, sounds.Held);
    }

    [Fact]
    public void Aliases_go_before_their_sound_and_a_sound_read_again_keeps_the_source_volume()
    {
        var cache = Cache(budget: 1);
        var (voice, effects, other) = (cache.CreateSource("voz"), cache.CreateSource("snd"), cache.CreateSource("x"));
        voice.Volume = 0.5f;
        var x = cache.LoadClip("x")!;
        voice.Play(x);
        effects.Play(x);
        effects.PlayOneShot(x);
        // Two plays and one one-shot on the same clip give three aliases of a single decoded
        // sound.
        Assert.Equal(3, sounds.LiveAliases("x").Count);
        sounds.Finish("x");
        other.Play(cache.LoadClip("y")!);
        Assert.Equal(["y"], sounds.Decoded);
        // The "un" prefix drops the "alias x" entries from the log, leaving the releases in the
        // order they happened.
        var unloadedX = sounds.Log.Where(l => l.EndsWith(" x", StringComparison.Ordinal) && l.StartsWith("un", StringComparison.Ordinal));
        Assert.Equal(["unalias x", "unalias x", "unalias x", "unload x"], unloadedX);
        Assert.False(voice.IsPlaying);

        // Play without a clip repeats the source's last one, whose sound is gone by now, so x is
        // read a second time. The one-shot after it shares that sound, hence three reads in all.
        // Only two aliases exist now, since nothing replayed the one from effects.Play.
        voice.Play();
        effects.Volume = 0.25f;
        effects.PlayOneShot(x);
        Assert.True(voice.IsPlaying);
        Assert.Equal([0.25f, 0.5f], sounds.LiveAliases("x").Select(sounds.VolumeOf).Order());
        Assert.Equal(["x", "y", "x"], sounds.Reads);

        // Both x and y are still sounding here, so disposal has to release sounds that eviction
        // would leave alone.
        cache.Dispose();
        Assert.Empty(sounds.Decoded);
        Assert.Empty(sounds.LiveAliases("x"));
    }

    /// <summary>
    /// The limit itself is still decoded: 4 seconds is held in memory and 4.01 is streamed.
    /// </summary>
    [Theory]
    [InlineData(16, true)]
    [InlineData(4.01, true)]
    [InlineData(4, false)]
    [InlineData(1.5, false)]
    public void A_clip_longer_than_the_threshold_is_streamed_and_kept_out_of_the_budget(double seconds, bool streamed)
    {
        using var cache = Cache(budget: 2);
        sounds.Lengths["m"] = seconds;
        var (music, voice) = (cache.CreateSource("mus"), cache.CreateSource("voz"));
        var m = cache.LoadClip("m")!;
        Assert.Equal(seconds, m.Length);
        music.Play(m);
        music.PlayOneShot(m);
        Assert.True(music.IsPlaying);
        Assert.Equal(streamed ? 2 : 0, sounds.LiveStreams("m"));

        // While the long clip sounds, the voices played after it keep the whole budget when it is streamed.
        foreach (var v in new[] { "a", "b", "c" })
        {
            voice.Play(cache.LoadClip(v)!);
            sounds.Finish(v);
        }
        // A decoded m sounds throughout and takes one of the two bytes, leaving room for c alone;
        // a streamed m takes none, so b and c both stay.
        Assert.Equal(streamed ? ["b", "c"] : ["c", "m"], sounds.Decoded.Order());
        Assert.True(music.IsPlaying);
    }

    [Theory]
    [InlineData(true, true, true)]
    // Looping asked for after the play still holds at the stream's end.
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void A_looping_stream_keeps_playing_across_its_end_and_another_is_closed_there(bool loopAtPlay, bool loopAtEnd, bool plays)
    {
        using var cache = Cache(budget: 1);
        sounds.Lengths["m"] = 16;
        var music = cache.CreateSource("mus");
        music.Loop = loopAtPlay;
        var m = cache.LoadClip("m")!;
        music.Play(m);
        music.PlayOneShot(m);
        cache.Update();
        music.Loop = loopAtEnd;
        sounds.Finish("m");
        // Several updates show that the result lasts: the end is handled once, and later frames
        // neither stop the loop nor touch a closed stream, which would throw.
        for (var frame = 0; frame < 3; frame++)
        {
            cache.Update();
            Assert.Equal(plays, music.IsPlaying);
        }
        // The one-shot never loops; a loop goes on on the stream it started on.
        Assert.Equal(plays ? 1 : 0, sounds.LiveStreams("m"));
        // One stream for the play and one for the one-shot; a third would mean the loop had been
        // reopened instead of carried on.
        Assert.Equal(2, sounds.StreamsOpened);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("play another")]
    [InlineData("dispose")]
    public void Stopping_or_disposing_closes_the_streams(string how)
    {
        var cache = Cache(budget: 1);
        sounds.Lengths["m"] = 16;
        var (music, effects) = (cache.CreateSource("mus"), cache.CreateSource("snd"));
        music.Loop = true;
        var m = cache.LoadClip("m")!;
        music.Play(m);
        effects.PlayOneShot(m);
        switch (how)
        {
            case "stop":
                music.Stop();
                break;
            case "play another":
                music.Play(cache.LoadClip("v")!);
                break;
            default:
                cache.Dispose();
                break;
        }
        Assert.Equal(how == "play another", music.IsPlaying);
        // A one-shot plays on until its end, or until the cache goes.
        Assert.Equal(how == "dispose" ? 0 : 1, sounds.LiveStreams("m"));
        // In the dispose case this update and the second Dispose below run on a cache already
        // disposed, and both must do nothing harmful.
        sounds.Finish("m");
        cache.Update();
        Assert.Equal(0, sounds.LiveStreams("m"));
        cache.Dispose();
    }

    [Fact]
    public void A_stream_takes_the_source_volume_when_opened_and_on_every_change()
    {
        using var cache = Cache(budget: 1);
        sounds.Lengths["m"] = 16;
        var music = cache.CreateSource("mus");
        music.Volume = 0.25f;
        var m = cache.LoadClip("m")!;
        music.Play(m);
        // The fake opens streams at volume 1, so 0.25 can only come from the cache applying the
        // source's volume.
        Assert.Equal([0.25f], sounds.StreamVolumes);
        music.Volume = 0.5f;
        music.PlayOneShot(m);
        Assert.Equal([0.5f, 0.5f], sounds.StreamVolumes);
        music.Volume = 0;
        Assert.Equal([0f, 0f], sounds.StreamVolumes);
    }

    /// <summary>
    /// The one fake serves as both the sound and the stream library, so their handles come from the
    /// same counter.
    /// </summary>
    private SoundCache<int, int> Cache(long budget) => new(sounds, sounds, budget, StreamAbove);
}

/// <summary>
/// Sounds and streams as handles, each decoded clip one byte and one second long unless the test sizes it. Using a
/// handle after it was unloaded or closed, or unloading a sound while an alias still points into it, throws: with the
/// real library either reads freed memory.
/// </summary>
internal sealed class FakeSounds : ISoundLibrary<int>, IStreamLibrary<int>
{
    private readonly Dictionary<int, string> sounds = [];
    private readonly Dictionary<int, string> streams = [];
    private readonly Dictionary<int, float> streamVolumes = [];
    private readonly HashSet<int> streamsAtEnd = [];
    private readonly Dictionary<int, int> aliases = [];
    private readonly Dictionary<int, float> volumes = [];
    /// <summary>
    /// Holds aliases and streams together, which works because all handles come from the one
    /// counter and never coincide.
    /// </summary>
    private readonly HashSet<int> playing = [];
    private int next;

    public Dictionary<string, long> Sizes { get; } = [];
    public Dictionary<string, double> Lengths { get; } = [];
    public int StreamsOpened { get; private set; }
    /// <summary>
    /// Ordered by handle, which is the order of opening. It goes by the open streams because the
    /// volumes of closed ones stay in the dictionary.
    /// </summary>
    public IEnumerable<float> StreamVolumes => streams.Keys.Order().Select(s => streamVolumes[s]);
    public List<string> Reads { get; } = [];
    public List<string> Log { get; } = [];
    public IEnumerable<string> Decoded => sounds.Values;
    public long Held => sounds.Values.Sum(Size);

    public IReadOnlyList<int> LiveAliases(string path) => [.. aliases.Where(a => sounds[a.Value] == path).Select(a => a.Key)];

    public int LiveStreams(string path) => streams.Values.Count(p => p == path);

    public float VolumeOf(int alias) => volumes[Live(alias)];

    /// <summary>Every voice on <paramref name="path"/> comes to its end; a stream stops at its next update unless it loops.</summary>
    public void Finish(string path)
    {
        // The stream test must come first: PathOf knows only sounds and aliases and would throw on
        // a stream's handle.
        playing.RemoveWhere(h => !streams.ContainsKey(h) && PathOf(h) == path);
        streamsAtEnd.UnionWith(streams.Where(s => s.Value == path && playing.Contains(s.Key)).Select(s => s.Key));
    }

    public DecodedFile<int>? Read(string path, double decodeUpTo)
    {
        Reads.Add(path);
        var length = Lengths.GetValueOrDefault(path, 1);
        // A clip over the limit gives its length with no handle and zero bytes, so it never counts
        // in Decoded or Held, though the read is still recorded.
        if (length > decodeUpTo)
        {
            return new DecodedFile<int>(length, null, 0);
        }
        sounds[++next] = path;
        return new DecodedFile<int>(length, next, Size(path));
    }

    public int? OpenStream(string path)
    {
        StreamsOpened++;
        streams[++next] = path;
        streamVolumes[next] = 1;
        return next;
    }

    public void CloseStream(int stream)
    {
        Stream(stream);
        streams.Remove(stream);
        playing.Remove(stream);
        streamsAtEnd.Remove(stream);
    }

    public void PlayStream(int stream) => playing.Add(Stream(stream));

    public void StopStream(int stream) => playing.Remove(Stream(stream));

    public bool IsStreamPlaying(int stream) => playing.Contains(Stream(stream));

    public void SetStreamVolume(int stream, float volume) => streamVolumes[Stream(stream)] = volume;

    public void UpdateStream(int stream, bool loop)
    {
        // The end mark is removed first, whether or not the stream loops, so one end is handled
        // once. A looping stream simply stays in the playing set.
        if (streamsAtEnd.Remove(Stream(stream)) && !loop)
        {
            playing.Remove(stream);
        }
    }

    public int LoadAlias(int sound)
    {
        aliases[++next] = sound;
        volumes[next] = 1;
        Log.Add("alias " + sounds[sound]);
        return next;
    }

    public void UnloadAlias(int alias)
    {
        // The path is looked up before the alias is removed, since PathOf reaches it through the
        // alias's entry.
        Log.Add("unalias " + PathOf(Live(alias)));
        aliases.Remove(alias);
        playing.Remove(alias);
    }

    public void Unload(int sound)
    {
        if (aliases.ContainsValue(sound))
        {
            throw new InvalidOperationException("sound unloaded under its aliases: " + sounds[sound]);
        }
        Log.Add("unload " + sounds[sound]);
        sounds.Remove(sound);
    }

    public void Play(int sound) => playing.Add(Live(sound));

    public void Stop(int sound) => playing.Remove(Live(sound));

    public bool IsPlaying(int sound) => playing.Contains(Live(sound));

    public void SetVolume(int sound, float volume) => volumes[Live(sound)] = volume;

    private long Size(string path) => Sizes.GetValueOrDefault(path, 1);

    /// <summary>
    /// An alias has no path of its own and takes its sound's, which relies on Unload refusing a
    /// sound that still has aliases.
    /// </summary>
    private string PathOf(int handle) => sounds.TryGetValue(handle, out var p) ? p : sounds[aliases[handle]];

    private int Stream(int handle) => streams.ContainsKey(handle) ? handle : throw new InvalidOperationException("stream used after closing: " + handle);

    /// <summary>
    /// Accepts sounds and aliases but not streams, so passing a stream's handle to a sound method
    /// throws as well.
    /// </summary>
    private int Live(int handle) =>
        sounds.ContainsKey(handle) || aliases.ContainsKey(handle) ? handle : throw new InvalidOperationException("handle used after unloading: " + handle);
}
