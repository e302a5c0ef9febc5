using Bingo.Engine;

namespace Bingo.Desktop.Tests;

/// <summary>The decoded-sound cache behind the audio backend, on a fake sound library.</summary>
public sealed class SoundCacheTests
{
    private readonly FakeSounds sounds = new();

    [Theory]
    [InlineData("a b c d e", "c d e", "a b c d e")]
    // A clip played again counts as just played, so another goes in its place.
    [InlineData("a b c a d", "a c d", "a b c d")]
    // A clip given back is read again from its file when it is played next.
    [InlineData("a b c d a", "c d a", "a b c d a")]
    [InlineData("a b c d b a", "a b d", "a b c d a")]
    public void Over_budget_the_least_recently_played_clip_gives_its_sound_back(string played, string kept, string reads)
    {
        using var cache = new SoundCache<int>(sounds, budget: 3);
        var voice = cache.CreateSource("voz");
        var clips = new Dictionary<string, IAudioClip>();
        foreach (var name in played.Split(' '))
        {
            var clip = clips.TryGetValue(name, out var c) ? c : clips[name] = cache.LoadClip(name)!;
            voice.Play(clip);
            Assert.True(voice.IsPlaying);
            sounds.Finish(name);
            Assert.InRange(sounds.Held, 0, 3);
        }
        Assert.Equal(kept.Split(' ').Order(), sounds.Decoded.Order());
        Assert.Equal(reads.Split(' '), sounds.Reads);
    }

    [Fact]
    public void A_clip_that_is_sounding_or_looping_is_never_given_back()
    {
        using var cache = new SoundCache<int>(sounds, budget: 2);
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
        other.Play(cache.LoadClip("v3")!);
        Assert.Equal(["m", "v1", "v3"], sounds.Decoded.Order());

        cache.Update();
        Assert.True(music.IsPlaying);
        Assert.Single(sounds.Reads, "m");

        // Once nothing pins them, the next play brings the cache back within its budget.
        sounds.Finish("v1");
        music.Stop();
        effects.PlayOneShot(cache.LoadClip("fx")!);
        Assert.Equal(["fx", "v3"], sounds.Decoded.Order());
        Assert.Equal(2, sounds.Held);
    }

    [Fact]
    public void Aliases_go_before_their_sound_and_a_sound_read_again_keeps_the_source_volume()
    {
        var cache = new SoundCache<int>(sounds, budget: 1);
        var (voice, effects, other) = (cache.CreateSource("voz"), cache.CreateSource("snd"), cache.CreateSource("x"));
        voice.Volume = 0.5f;
        var x = cache.LoadClip("x")!;
        voice.Play(x);
        effects.Play(x);
        effects.PlayOneShot(x);
        Assert.Equal(3, sounds.LiveAliases("x").Count);
        sounds.Finish("x");
        other.Play(cache.LoadClip("y")!);
        Assert.Equal(["y"], sounds.Decoded);
        var unloadedX = sounds.Log.Where(l => l.EndsWith(" x", StringComparison.Ordinal) && l.StartsWith("un", StringComparison.Ordinal));
        Assert.Equal(["unalias x", "unalias x", "unalias x", "unload x"], unloadedX);
        Assert.False(voice.IsPlaying);

        voice.Play();
        effects.Volume = 0.25f;
        effects.PlayOneShot(x);
        Assert.True(voice.IsPlaying);
        Assert.Equal([0.25f, 0.5f], sounds.LiveAliases("x").Select(sounds.VolumeOf).Order());
        Assert.Equal(["x", "y", "x"], sounds.Reads);

        cache.Dispose();
        Assert.Empty(sounds.Decoded);
        Assert.Empty(sounds.LiveAliases("x"));
    }
}

/// <summary>
/// Sounds as handles, each decoded clip one byte unless the test sizes it. Using a handle after it was unloaded, or
/// unloading a sound while an alias still points into it, throws: with the real library either
/// reads freed memory.
/// </summary>
internal sealed class FakeSounds : ISoundLibrary<int>
{
    private readonly Dictionary<int, string> sounds = [];
    private readonly Dictionary<int, int> aliases = [];
    private readonly Dictionary<int, float> volumes = [];
    private readonly HashSet<int> playing = [];
    private int next;

    public Dictionary<string, long> Sizes { get; } = [];
    public List<string> Reads { get; } = [];
    public List<string> Log { get; } = [];
    public IEnumerable<string> Decoded => sounds.Values;
    public long Held => sounds.Values.Sum(Size);

    public IReadOnlyList<int> LiveAliases(string path) => [.. aliases.Where(a => sounds[a.Value] == path).Select(a => a.Key)];

    public float VolumeOf(int alias) => volumes[Live(alias)];

    /// <summary>Every voice on <paramref name="path"/> comes to its end.</summary>
    public void Finish(string path) => playing.RemoveWhere(h => PathOf(h) == path);

    public DecodedFile<int>? Read(string path)
    {
        Reads.Add(path);
        sounds[++next] = path;
        return new DecodedFile<int>(1, next, Size(path));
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

    private string PathOf(int handle) => sounds.TryGetValue(handle, out var p) ? p : sounds[aliases[handle]];

    private int Live(int handle) =>
        sounds.ContainsKey(handle) || aliases.ContainsKey(handle) ? handle : throw new InvalidOperationException("handle used after unloading: " + handle);
}
