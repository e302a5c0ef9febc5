using Bingo.Engine;
using Raylib_cs;

namespace Bingo.Desktop;

/// <summary>The window as the game sees it: full screen or not, and paused while minimised.</summary>
internal sealed class DesktopDisplay : IDisplay
{
    private readonly bool windowForced;

    public DesktopDisplay(DesktopApp app, bool startedFullScreen, bool windowForced)
    {
        this.windowForced = windowForced;
        IsFullScreen = startedFullScreen;
        app.Minimised += paused => PauseChanged?.Invoke(paused);
        app.FullScreenToggled += () => IsFullScreen = !IsFullScreen;
    }

    public bool IsFullScreen { get; private set; }

    public event Action<bool>? PauseChanged;

    /// <summary>A window asked for on the command line stays a window.</summary>
    public void SetFullScreen(bool on)
    {
        if (windowForced || on == IsFullScreen)
        {
            return;
        }
        Raylib.ToggleBorderlessWindowed();
        IsFullScreen = on;
    }
}
