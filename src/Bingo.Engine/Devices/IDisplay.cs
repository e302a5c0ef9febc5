namespace Bingo.Engine;

/// <summary>The window or screen the game is shown on.</summary>
public interface IDisplay
{
    bool IsFullScreen { get; }

    /// <summary>Asks for full screen or a window; a display may refuse (a window forced by the player).</summary>
    void SetFullScreen(bool on);

    /// <summary>Raised with true when the app goes to the background (minimised) and false when it comes back.</summary>
    event Action<bool>? PauseChanged;
}
