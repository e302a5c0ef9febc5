namespace Bingo.Engine.Fakes;

/// <summary>A display a test can pause and resume.</summary>
public sealed class FakeDisplay : IDisplay
{
    public bool IsFullScreen { get; private set; }

    public event Action<bool>? PauseChanged;

    public void SetFullScreen(bool on) => IsFullScreen = on;

    public void Pause(bool paused) => PauseChanged?.Invoke(paused);
}
