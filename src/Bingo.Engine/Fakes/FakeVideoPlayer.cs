namespace Bingo.Engine.Fakes;

/// <summary>A video player that records the addresses played; the test ends a video with <see cref="Finish"/>.</summary>
public sealed class FakeVideoPlayer : IVideoPlayer
{
    private readonly List<string> played = [];

    public IReadOnlyList<string> Played => played;
    public bool IsPlaying { get; private set; }
    public ITexture? Texture { get; set; }

    public event Action? Finished;

    public void Play(string url)
    {
        played.Add(url);
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    public void Finish()
    {
        IsPlaying = false;
        Finished?.Invoke();
    }
}
