namespace Bingo.Engine;

/// <summary>
/// One running resumable task. The engine's awaitables remember the scope they were
/// awaited in and throw a cancellation into a stopped one: the task unwinds through its
/// <c>finally</c> and <c>using</c> blocks and runs nothing after the wait.
/// </summary>
public sealed class TaskScope
{
    private static readonly AsyncLocal<TaskScope?> CurrentScope = new();
    private readonly CancellationTokenSource cancellation = new();

    internal TaskScope(object owner, string name, double startedAt)
    {
        Owner = owner;
        Name = name;
        StartedAt = startedAt;
    }

    /// <summary>The scope of the task whose code is running, or null outside any task.</summary>
    public static TaskScope? Current => CurrentScope.Value;

    public object Owner { get; }
    public string Name { get; }

    /// <summary>The game time the task was started at.</summary>
    public double StartedAt { get; }
    public bool Stopped { get; private set; }
    public bool Finished { get; internal set; }
    public CancellationToken Token => cancellation.Token;

    internal void Stop()
    {
        if (Stopped)
        {
            return;
        }
        Stopped = true;
        cancellation.Cancel();
    }

    internal static TaskScope? Enter(TaskScope? scope)
    {
        var previous = CurrentScope.Value;
        CurrentScope.Value = scope;
        return previous;
    }

    /// <summary>Whether a continuation captured in <paramref name="scope"/> may still run.</summary>
    internal static bool MayResume(TaskScope? scope) => scope is null || !scope.Stopped;
}
