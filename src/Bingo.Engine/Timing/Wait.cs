namespace Bingo.Engine;

/// <summary>The waits a resumable task awaits; each resumes on the game thread of the running host.</summary>
public static class Wait
{
    /// <summary>Resumes after <paramref name="seconds"/> of game time, so a paused game holds it.</summary>
    public static Task Seconds(double seconds) => CurrentHost().WaitGameTime(seconds);

    /// <summary>Resumes in the next frame, before behaviours update.</summary>
    public static Task NextFrame() => CurrentHost().WaitNextFrame();

    /// <summary>Resumes at the end of this frame, after every behaviour has updated.</summary>
    public static Task EndOfFrame() => CurrentHost().WaitEndOfFrame();

    private static GameHost CurrentHost() =>
        (SynchronizationContext.Current as GameSynchronizationContext)?.Host
        ?? throw new InvalidOperationException("Wait is only for code running on the game thread.");
}
