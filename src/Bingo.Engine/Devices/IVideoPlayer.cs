namespace Bingo.Engine;

/// <summary>Plays a video file into a texture the scene draws.</summary>
public interface IVideoPlayer
{
    /// <summary>Whether this machine plays videos at all: false where the system has no video library.</summary>
    bool CanPlay { get; }

    /// <summary>Starts playing the file at <paramref name="path"/>, stopping what played before.</summary>
    void Play(string path);

    void Stop();

    bool IsPlaying { get; }

    /// <summary>The current frame, or null before the first one.</summary>
    ITexture? Texture { get; }

    /// <summary>Brings the newest frame into <see cref="Texture"/>; the game thread calls it every frame the video is shown.</summary>
    void Update();

    /// <summary>Raised on the game thread when the video played to its end.</summary>
    event Action? Finished;
}
