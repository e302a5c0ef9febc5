/*
 * Tests the async tasks a Behaviour runs by name and the Wait calls they await: game time, frames,
 * stopping, replacing, giving up and failing. A test starts tasks on the probe and advances the
 * HeadlessGame with Run; a waiting task resumes only as frames go by. Stopping a task cancels its
 * token and unwinds it from its wait, so code after that await does not run but its clean-up does.
 */
using Bingo.Engine.Fakes;

namespace Bingo.Engine.Tests.Timing;

public sealed class TaskTests
{
    private readonly HeadlessGame game = new();
    private readonly Probe probe;

    public TaskTests()
    {
        probe = game.Attach(new Probe());
    }

    private GameHost host => game.Host;

    private sealed class Probe : Behaviour
    {
    }

    private void Run(double seconds, double step = 0.1) => game.Run(seconds, step);

    [Fact]
    public void A_wait_counts_game_time()
    {
        var steps = new List<(string What, double At)>();
        // At half speed, 3 game seconds take 6 seconds of the clock, and a frame of 0.1 s moves
        // game time by 0.05 s.
        host.TimeScale = 0.5f;
        probe.StartTask("count", async _ =>
        {
            steps.Add(("start", host.Time));
            await Wait.Seconds(3);
            steps.Add(("after 3", host.Time));
            await Wait.NextFrame();
            steps.Add(("next frame", host.Time));
        });

        Run(5.9); // 2.95 game seconds
        Assert.Single(steps);
        Run(0.3);
        Assert.Equal(3, steps.Count);
        // The lower bound forgives rounding in the summed frame times, the upper one allows a
        // single 0.05 s frame of delay.
        Assert.InRange(steps[1].At, 2.999, 3.06);
        Assert.True(steps[2].At > steps[1].At);
        Assert.False(probe.IsTaskRunning("count"));
    }

    [Fact]
    public void A_next_frame_wait_made_while_a_frame_runs_waits_for_the_following_frame()
    {
        var frames = new List<long>();
        // A posted action runs inside a frame, so the wait is made while that frame is still being
        // worked through. It must not be satisfied by the same frame.
        host.Post(() => probe.StartTask("posted", async _ =>
        {
            frames.Add(host.FrameCount);
            await Wait.NextFrame();
            frames.Add(host.FrameCount);
        }));
        Run(0.3);
        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    [Fact]
    public void A_task_stopped_while_waiting_never_resumes()
    {
        var resumed = false;
        CancellationToken token = default;
        probe.StartTask("wait", async ct =>
        {
            // Kept outside the task so that the test can see the token cancelled after the stop.
            token = ct;
            await Wait.Seconds(1);
            resumed = true;
        });
        Run(0.5);
        Assert.True(probe.IsTaskRunning("wait"));

        probe.StopTask("wait");
        Run(2);

        Assert.False(resumed);
        Assert.True(token.IsCancellationRequested);
        Assert.False(probe.IsTaskRunning("wait"));
    }

    public static TheoryData<string> Waits => ["seconds", "next frame", "end of frame"];

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_stopped_task_unwinds_through_its_finally_and_using_blocks(string wait)
    {
        var busy = false;
        var resource = new Resource();
        var after = false;
        probe.StartTask("held", async _ =>
        {
            using var held = resource;
            busy = true;
            try
            {
                // After this first wait the task is resumed by the host, so the wait under test is
                // made from within a running frame and not from StartTask.
                await Wait.NextFrame();
                await (wait switch
                {
                    "seconds" => Wait.Seconds(5),
                    "next frame" => Wait.NextFrame(),
                    _ => Wait.EndOfFrame(),
                });
                // Reached only if the second wait completes normally, which a stopped task must
                // not see.
                after = true;
            }
            finally
            {
                busy = false;
            }
        });
        // The stop comes from a named call, so the task sits in its second wait when it is stopped.
        probe.Invoke("stop", 0.05, () => probe.StopTask("held"));
        Run(0.3, 0.05);

        Assert.False(busy);
        Assert.True(resource.Disposed);
        Assert.False(after);
        // A stop is an ordinary ending and is not logged as a failure.
        Assert.Empty(game.Log.Lines);
    }

    private sealed class Resource : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void Starting_a_task_by_a_running_name_replaces_it()
    {
        var finished = new List<int>();
        for (var i = 1; i <= 2; i++)
        {
            // The loop variable is shared by both closures and would read 3 by the time they
            // resume, so each task gets its own copy.
            var n = i;
            probe.StartTask("same", async _ =>
            {
                await Wait.Seconds(1);
                finished.Add(n);
            });
        }
        Run(2);
        // The second start stopped the first task, which therefore adds nothing.
        Assert.Equal([2], finished);
    }

    [Fact]
    public void A_task_started_once_waits_for_the_one_running_unless_that_one_has_run_too_long()
    {
        var (started, finished) = (0, 0);
        async Task Request(CancellationToken _)
        {
            started++;
            await Wait.Seconds(20);
            finished++;
        }

        Assert.True(probe.StartTaskOnce("request", Request, giveUpAfter: 15));
        Run(5);
        // After 5 s the first request is within its 15 s, so the call returns false and starts
        // nothing.
        Assert.False(probe.StartTaskOnce("request", Request, giveUpAfter: 15));
        Run(10.1);
        // Running past 15 seconds, the first is given up for a new one; it never finishes.
        Assert.True(probe.StartTaskOnce("request", Request, giveUpAfter: 15));
        Run(25);
        // The second request starts at about 15.1 s and ends at about 35.1 s, within the 40.1 s
        // run. The first would have ended at 20 s but was stopped before, hence two starts and one
        // finish.
        Assert.Equal((2, 1), (started, finished));
        Assert.True(probe.StartTaskOnce("request", Request, giveUpAfter: 15));
    }

    [Fact]
    public void A_failing_task_is_logged_with_its_stack_and_the_game_goes_on()
    {
        probe.StartTask("bad", async _ =>
        {
            await Wait.NextFrame();
            throw new FormatException("resposta quebrada");
        });
        var later = false;
        probe.Invoke("later", 0.5, () => later = true);
        Run(1);

        Assert.True(later);
        // The failure is reported exactly once, with the exception's type as well as its message.
        var line = Assert.Single(game.Log.Lines, l => l.Contains("resposta quebrada", StringComparison.Ordinal));
        Assert.Contains("FormatException", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Waits_outside_the_game_thread_are_refused()
    {
        // The test method asks for the wait itself, with no task or frame running. The call throws
        // straight away, before anything is awaited.
        Assert.Throws<InvalidOperationException>(() => { _ = Wait.Seconds(1); });
    }
}
