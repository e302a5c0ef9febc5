namespace Bingo.Engine.Fakes;

/// <summary>A video player that records the files played; the test ends a video with <see cref="Finish"/>.</summary>
public sealed class FakeVideoPlayer : IVideoPlayer
{
    private readonly List<string> played = [];

    public bool CanPlay { get; set; } = true;
    public IReadOnlyList<string> Played => played;
    public bool IsPlaying { get; private set; }
    public ITexture? Texture { get; set; }

    /// <summary>How many times the game asked for the newest frame.</summary>
    public int Updates { get; private set; }

    public event Action? Finished;

    public void Play(string path)
    {
        played.Add(path);
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    public void Update() => Updates++;

    public void Finish()
    {
        IsPlaying = false;
        Finished?.Invoke();
    }
}
