namespace Bingo.Engine;

/// <summary>
/// Logic attached to a node. It is told once when first shown, then each time its node is
/// shown or hidden, and updated every frame while shown. Named calls and resumable tasks
/// keep running while the node is hidden and stop when the node is destroyed.
/// </summary>
public abstract class Behaviour
{
    private readonly Dictionary<string, TaskScope> tasks = [];
    private Node? node;
    private bool awoken;

    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    public GameHost Host => Node.Host ?? throw new InvalidOperationException($"{GetType().Name} is not in a running scene.");

    public ILog Log => Host.Log;

    /// <summary>Once, the first time the node is shown, before <see cref="OnShown"/>.</summary>
    protected virtual void Awake()
    {
    }

    protected virtual void OnShown()
    {
    }

    protected virtual void OnHidden()
    {
    }

    /// <summary>Every frame while the node is shown, with the game seconds of the frame.</summary>
    protected virtual void Update(float deltaTime)
    {
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> game seconds, known by <paramref name="name"/>.</summary>
    public void Invoke(string name, double delay, Action action) => Host.Scheduler.Schedule(this, name, delay, Guard(action));

    /// <summary>Calls a method once after a delay, known by the method's own name.</summary>
    public void Invoke(Action method, double delay) => Invoke(method.Method.Name, delay, method);

    public void InvokeRepeating(string name, double delay, double period, Action action) =>
        Host.Scheduler.ScheduleRepeating(this, name, delay, period, Guard(action));

    public void InvokeRepeating(Action method, double delay, double period) =>
        InvokeRepeating(method.Method.Name, delay, period, method);

    public void CancelInvoke(string name) => node?.Host?.Scheduler.Cancel(this, name);

    public void CancelInvoke(Action method) => CancelInvoke(method.Method.Name);

    /// <summary>Cancels every named call of this behaviour.</summary>
    public void CancelInvoke() => node?.Host?.Scheduler.CancelAll(this);

    public bool IsInvoking(string name) => node?.Host?.Scheduler.IsScheduled(this, name) ?? false;

    public bool IsInvoking(Action method) => IsInvoking(method.Method.Name);

    /// <summary>
    /// Starts a resumable task known by <paramref name="name"/>; a task of the same name is
    /// stopped first. The body runs on the game thread up to its first wait.
    /// </summary>
    public void StartTask(string name, Func<CancellationToken, Task> body)
    {
        StopTask(name);
        var scope = new TaskScope(this, name, Host.Time);
        tasks[name] = scope;
        var previous = TaskScope.Enter(scope);
        // The body runs up to its first wait right here, so it must already be on the game's context.
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Context);
        try
        {
            _ = Run(scope, body);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            TaskScope.Enter(previous);
        }
    }

    public void StartTask(Func<CancellationToken, Task> method) => StartTask(method.Method.Name, method);

    /// <summary>
    /// Starts the task unless one of that name has been running for less than <paramref name="giveUpAfter"/> game
    /// seconds; one running longer is stopped for the new. For requests: one on its way at a time, and one that
    /// never comes back does not hold up the next for ever. Whether the task was started.
    /// </summary>
    public bool StartTaskOnce(string name, Func<CancellationToken, Task> body, double giveUpAfter)
    {
        if (tasks.TryGetValue(name, out var running) && !running.Finished && !running.Stopped && Host.Time - running.StartedAt < giveUpAfter)
        {
            return false;
        }
        StartTask(name, body);
        return true;
    }

    /// <summary>Stops the task: its wait throws a cancellation, so its <c>finally</c> blocks run and nothing after the wait does.</summary>
    public void StopTask(string name)
    {
        if (tasks.Remove(name, out var scope))
        {
            scope.Stop();
        }
    }

    public void StopAllTasks()
    {
        foreach (var scope in tasks.Values)
        {
            scope.Stop();
        }
        tasks.Clear();
    }

    public bool IsTaskRunning(string name) => tasks.TryGetValue(name, out var s) && !s.Finished && !s.Stopped;

    internal void Attach(Node owner)
    {
        if (node is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached.");
        }
        node = owner;
    }

    internal void Detach(GameHost? host)
    {
        StopAllTasks();
        host?.Scheduler.CancelAll(this);
    }

    internal void NotifyShown()
    {
        Safely(() =>
        {
            if (!awoken)
            {
                awoken = true;
                Awake();
            }
            OnShown();
        }, "OnShown");
    }

    internal void NotifyHidden() => Safely(OnHidden, "OnHidden");

    internal void RunUpdate(float deltaTime) => Safely(() => Update(deltaTime), "Update");

    private async Task Run(TaskScope scope, Func<CancellationToken, Task> body)
    {
        try
        {
            await body(scope.Token);
        }
        catch (OperationCanceledException) when (scope.Stopped)
        {
            // A stopped task ends quietly.
        }
        catch (Exception ex)
        {
            node?.Host?.Log.Error($"Erro na tarefa {scope.Name} de {GetType().Name}", ex);
        }
        finally
        {
            scope.Finished = true;
            if (tasks.TryGetValue(scope.Name, out var current) && ReferenceEquals(current, scope))
            {
                tasks.Remove(scope.Name);
            }
        }
    }

    private Action Guard(Action action) => () =>
    {
        if (node?.Host is not null)
        {
            action();
        }
    };

    private void Safely(Action hook, string what)
    {
        try
        {
            hook();
        }
        catch (Exception ex)
        {
            node?.Host?.Log.Error($"Erro em {GetType().Name}.{what}", ex);
        }
    }
}
