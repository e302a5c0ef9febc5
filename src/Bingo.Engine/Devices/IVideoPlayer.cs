namespace Bingo.Engine;

/// <summary>Plays a video from an address into a texture the scene draws.</summary>
public interface IVideoPlayer
{
    void Play(string url);

    void Stop();

    bool IsPlaying { get; }

    /// <summary>The current frame, or null before the first one.</summary>
    ITexture? Texture { get; }

    /// <summary>Raised on the game thread when the video played to its end.</summary>
    event Action? Finished;
}
