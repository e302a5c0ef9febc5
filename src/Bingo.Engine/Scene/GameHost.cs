namespace Bingo.Engine;

/// <summary>
/// Runs one game: the scene tree, its behaviours, the scheduler and resumable tasks, all
/// on one thread, one <see cref="Frame"/> at a time. Game time advances by real frame
/// time times <see cref="TimeScale"/>, so a scale of 0 holds every delay and repeat.
/// </summary>
public sealed class GameHost
{
    public const float CanvasWidth = 1080;
    public const float CanvasHeight = 1920;

    private readonly IClock clock;
    private readonly List<TimeWait> timeWaits = [];
    private readonly List<TimeWait> dueWaits = [];
    private readonly List<Node[]> childBuffers = [];
    private readonly List<Behaviour[]> behaviourBuffers = [];
    // Two lists each, swapped every frame, so a frame allocates no list of its own.
    private List<(TaskCompletionSource Done, TaskScope? Scope)> nextFrameWaits = [];
    private List<(TaskCompletionSource Done, TaskScope? Scope)> resumingNextFrame = [];
    private List<(TaskCompletionSource Done, TaskScope? Scope)> endOfFrameWaits = [];
    private List<(TaskCompletionSource Done, TaskScope? Scope)> resumingEndOfFrame = [];
    private double lastClock;
    private long waitOrder;
    private bool started;

    public GameHost(IClock clock, ILog log)
    {
        this.clock = clock;
        Log = log;
        Scheduler = new Scheduler(log);
        Context = new GameSynchronizationContext(this, log);
        Input = new InputSystem(this);
        Root = new SceneRoot(this);
    }

    public SceneRoot Root { get; }
    public Scheduler Scheduler { get; }
    public InputSystem Input { get; }
    public ILog Log { get; }
    public GameSynchronizationContext Context { get; }

    /// <summary>Game time in seconds: paused while <see cref="TimeScale"/> is 0.</summary>
    public double Time { get; private set; }
    /// <summary>Real time in seconds since the first frame.</summary>
    public double UnscaledTime { get; private set; }
    /// <summary>Game seconds the last frame took.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    private float timeScale = 1;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Math.Max(0, value);
    }

    /// <summary>Set when something asked the program to end; the desktop loop closes the window.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Runs <paramref name="action"/> on the game thread during the next frame; safe from any thread.</summary>
    public void Post(Action action) => Context.Post(_ => action(), null);

    /// <summary>
    /// Completes <paramref name="done"/> with <paramref name="result"/> on the game thread, from
    /// any thread; a task stopped meanwhile gets a cancellation instead, so it unwinds.
    /// </summary>
    public void Complete<T>(TaskCompletionSource<T> done, T result, TaskScope? scope) =>
        Post(() =>
        {
            if (TaskScope.MayResume(scope))
            {
                done.TrySetResult(result);
            }
            else
            {
                done.TrySetCanceled();
            }
        });

    /// <summary>Runs one frame: continuations, input, waits, scheduled calls, then every shown behaviour.</summary>
    public void Frame(InputFrame? input = null)
    {
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            AdvanceTime();
            // Only the waits made before this frame began resume in it; one made during it waits for the next.
            (resumingNextFrame, nextFrameWaits) = (nextFrameWaits, resumingNextFrame);
            Context.Drain();
            Input.Process(input ?? InputFrame.Idle(Input.PointerPosition));
            Context.Drain();
            Resume(resumingNextFrame);
            ResumeTimeWaits();
            Scheduler.RunDue(Time);
            Context.Drain();
            UpdateTree(Root, 0);
            Context.Drain();
            (resumingEndOfFrame, endOfFrameWaits) = (endOfFrameWaits, resumingEndOfFrame);
            Resume(resumingEndOfFrame);
            Context.Drain();
            FrameCount++;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Draws the whole scene onto <paramref name="canvas"/>.</summary>
    public void Render(ICanvas canvas) => Root.Render(canvas);

    internal Task WaitGameTime(double seconds) => WaitGameTime(seconds, TaskScope.Current);

    private Task WaitGameTime(double seconds, TaskScope? scope)
    {
        var done = new TaskCompletionSource();
        timeWaits.Add(new TimeWait(Time + Math.Max(0, seconds), waitOrder++, done, scope));
        return done.Task;
    }

    internal Task WaitNextFrame()
    {
        var done = new TaskCompletionSource();
        nextFrameWaits.Add((done, TaskScope.Current));
        return done.Task;
    }

    internal Task WaitEndOfFrame()
    {
        var done = new TaskCompletionSource();
        endOfFrameWaits.Add((done, TaskScope.Current));
        return done.Task;
    }

    /// <summary>Runs <paramref name="action"/> after some game time with no owner; for fakes that simulate latency.</summary>
    public async void After(double seconds, Action action)
    {
        try
        {
            // Owned by no task: stopping the task that asked for it does not cut it short.
            await WaitGameTime(seconds, null);
            action();
        }
        catch (Exception ex)
        {
            Log.Error("Erro numa chamada adiada", ex);
        }
    }

    private void AdvanceTime()
    {
        var now = clock.Now;
        if (!started)
        {
            started = true;
            lastClock = now;
        }
        var real = Math.Max(0, now - lastClock);
        lastClock = now;
        UnscaledDeltaTime = (float)real;
        UnscaledTime += real;
        DeltaTime = (float)(real * TimeScale);
        Time += real * TimeScale;
    }

    /// <summary>Resumes the time waits now due, earliest first, and unwinds those of stopped tasks.</summary>
    private void ResumeTimeWaits()
    {
        for (var i = timeWaits.Count - 1; i >= 0; i--)
        {
            var wait = timeWaits[i];
            if (wait.Due <= Time || !TaskScope.MayResume(wait.Scope))
            {
                dueWaits.Add(wait);
                timeWaits.RemoveAt(i);
            }
        }
        if (dueWaits.Count == 0)
        {
            return;
        }
        dueWaits.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var wait in dueWaits)
        {
            Settle(wait.Done, wait.Scope);
        }
        dueWaits.Clear();
    }

    private static void Resume(List<(TaskCompletionSource Done, TaskScope? Scope)> waits)
    {
        foreach (var (done, scope) in waits)
        {
            Settle(done, scope);
        }
        waits.Clear();
    }

    /// <summary>Resumes a wait, or throws a cancellation into it when its task was stopped, so the task unwinds.</summary>
    private static void Settle(TaskCompletionSource done, TaskScope? scope)
    {
        if (TaskScope.MayResume(scope))
        {
            done.TrySetResult();
        }
        else
        {
            done.TrySetCanceled();
        }
    }

    /// <summary>
    /// Updates a shown subtree. Each level of the tree walks a copy of its lists, so behaviours may add or remove
    /// nodes as they update; the copies live in buffers kept per depth, so a frame allocates nothing.
    /// </summary>
    private void UpdateTree(Node node, int depth)
    {
        if (!node.IsShown)
        {
            return;
        }
        node.Tick(DeltaTime);
        var behaviourCount = node.BehaviourList.Count;
        if (behaviourCount > 0)
        {
            var behaviours = CopyAtDepth(node.BehaviourList, behaviourBuffers, depth);
            for (var i = 0; i < behaviourCount; i++)
            {
                behaviours[i].RunUpdate(DeltaTime);
            }
            Array.Clear(behaviours, 0, behaviourCount);
        }
        var childCount = node.ChildList.Count;
        if (childCount > 0)
        {
            var children = CopyAtDepth(node.ChildList, childBuffers, depth);
            for (var i = 0; i < childCount; i++)
            {
                var c = children[i];
                if (ReferenceEquals(c.Parent, node))
                {
                    UpdateTree(c, depth + 1);
                }
            }
            // A node destroyed meanwhile must not be kept alive by the buffer.
            Array.Clear(children, 0, childCount);
        }
    }

    private static T[] CopyAtDepth<T>(List<T> list, List<T[]> buffers, int depth)
    {
        while (buffers.Count <= depth)
        {
            buffers.Add([]);
        }
        var buffer = buffers[depth];
        if (buffer.Length < list.Count)
        {
            buffer = new T[Math.Max(list.Count, buffer.Length * 2)];
            buffers[depth] = buffer;
        }
        list.CopyTo(buffer);
        return buffer;
    }

    private readonly record struct TimeWait(double Due, long Order, TaskCompletionSource Done, TaskScope? Scope);
}
