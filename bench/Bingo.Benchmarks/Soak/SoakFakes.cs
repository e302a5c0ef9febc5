using Bingo.Privacy;
using Bingo.Engine;
using Bingo.Engine.Fakes;

namespace Bingo.Benchmarks.Soak;

/// <summary>
/// The client's log for a long run: it counts lines by level and keeps only the first few errors and the last few
/// lines, so that a run of hours costs no more memory than a run of minutes.
/// </summary>
internal sealed class CountingLog : ILog
{
    private const int Kept = 20;

    private readonly Lock gate = new();
    private readonly Queue<string> last = new();
    private readonly List<string> errors = [];
    private long lines;
    private long warnings;
    private long errorCount;

    public long Lines => Interlocked.Read(ref lines);
    public long Warnings => Interlocked.Read(ref warnings);
    public long ErrorCount => Interlocked.Read(ref errorCount);

    /// <summary>The first errors, at most twenty.</summary>
    public List<string> Errors
    {
        get
        {
            lock (gate)
            {
                return [.. errors];
            }
        }
    }

    /// <summary>The last twenty lines.</summary>
    public List<string> LastLines
    {
        get
        {
            lock (gate)
            {
                return [.. last];
            }
        }
    }

    public void Write(LogLevel level, string message, Exception? error = null)
    {
        Interlocked.Increment(ref lines);
        var line = level + ": " + Redactor.Line(message, error);
        lock (gate)
        {
            last.Enqueue(line);
            if (last.Count > Kept)
            {
                last.Dequeue();
            }
            if (level == LogLevel.Warning)
            {
                warnings++;
            }
            if (level == LogLevel.Error)
            {
                errorCount++;
                if (errors.Count < Kept)
                {
                    errors.Add(line);
                }
            }
        }
    }
}

/// <summary>Sound that plays nothing and remembers nothing; every clip lasts a second.</summary>
internal sealed class SilentAudio : IAudio
{
    public IAudioClip? LoadClip(string path) => new Clip(path, 1);

    public IAudioSource CreateSource(string name) => new Source(name);

    private sealed record Clip(string Path, double Length) : IAudioClip;

    private sealed class Source(string name) : IAudioSource
    {
        public string Name { get; } = name;
        public float Volume { get; set; } = 1;
        public IAudioClip? Clip { get; set; }
        public bool Loop { get; set; }
        public bool IsPlaying => false;

        public void Play()
        {
        }

        public void Play(IAudioClip clip) => Clip = clip;

        public void PlayOneShot(IAudioClip clip)
        {
        }

        public void Stop()
        {
        }
    }
}

/// <summary>Textures that are only a size, counted while alive: one made and never released is a leak.</summary>
internal sealed class CountingTextures : ITextureFactory
{
    private int alive;

    public int Alive => Volatile.Read(ref alive);

    public ITexture FromRgba(int width, int height, byte[] rgba) => Made(new FakeTexture(width, height));

    public ITexture? Decode(byte[] encoded, PictureBound bound) => Made(new FakeTexture(1, 1));

    public void Release(ITexture texture) => Interlocked.Decrement(ref alive);

    private FakeTexture Made(FakeTexture texture)
    {
        Interlocked.Increment(ref alive);
        return texture;
    }
}
