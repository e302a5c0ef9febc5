namespace Bingo.Engine.Fakes;

/// <summary>A game host on a manual clock with a recording log, driven frame by frame by a test.</summary>
public sealed class HeadlessGame
{
    public HeadlessGame()
    {
        Host = new GameHost(Clock, Log);
        Host.Frame();
    }

    public ManualClock Clock { get; } = new();
    public RecordingLog Log { get; } = new();
    public GameHost Host { get; }
    public SceneRoot Root => Host.Root;

    /// <summary>Advances real time by <paramref name="step"/> and runs one frame.</summary>
    public void Frame(double step = 0.1, InputFrame? input = null)
    {
        Clock.Advance(step);
        Host.Frame(input);
    }

    /// <summary>Runs frames of <paramref name="step"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds, double step = 0.1)
    {
        var frames = (int)Math.Round(seconds / step);
        for (var i = 0; i < frames; i++)
        {
            Frame(step);
        }
    }

    /// <summary>Attaches a behaviour to a new node under the root.</summary>
    public T Attach<T>(T behaviour, string name = "probe") where T : Behaviour =>
        Root.Add(new Node(name)).AddBehaviour(behaviour);
}
