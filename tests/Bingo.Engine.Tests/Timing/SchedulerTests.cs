/*
 * Tests the named calls a Behaviour can schedule: one-off, repeating, cancelled, paused, failing
 * and destroyed with their node. A test attaches a Probe to the HeadlessGame, arms calls on it and
 * then runs frames; a call fires only inside a frame, the first one at or after its due game time.
 * Lists and counters captured by the callbacks record what ran and when.
 */
using Bingo.Engine.Fakes;

namespace Bingo.Engine.Tests.Timing;

public sealed class SchedulerTests
{
    private readonly HeadlessGame game = new();

    private GameHost host => game.Host;

    private sealed class Probe : Behaviour
    {
    }

    private Probe NewProbe() => game.Attach(new Probe());

    private void Run(double seconds, double step = 0.1) => game.Run(seconds, step);

    [Fact]
    public void CancelInvoke_cancels_only_that_name_on_that_behaviour()
    {
        var a = NewProbe();
        var b = NewProbe();
        var fired = new List<string>();
        a.Invoke("tick", 1, () => fired.Add("a.tick"));
        a.Invoke("other", 1, () => fired.Add("a.other"));
        b.Invoke("tick", 1, () => fired.Add("b.tick"));

        // A name is matched within one behaviour: b has a call named "tick" too, and it must still
        // fire.
        a.CancelInvoke("tick");
        Assert.False(a.IsInvoking("tick"));
        Assert.True(a.IsInvoking("other"));
        Run(1.5);

        // Sorted before comparing, because the order of calls due together is not what is tested
        // here.
        Assert.Equal(["a.other", "b.tick"], fired.Order());
    }

    [Fact]
    public void Repeats_keep_their_period_whatever_the_frame_lengths()
    {
        var p = NewProbe();
        var times = new List<double>();
        p.InvokeRepeating("poll", 1, 1, () => times.Add(host.Time));

        // Uneven frames: the calls must not drift by a frame's remainder each time.
        foreach (var step in Enumerable.Repeat(new[] { 0.07, 0.33, 0.16 }, 40).SelectMany(s => s))
        {
            game.Frame(step);
        }

        Assert.Equal(22, times.Count); // 22.4 s elapsed, first call at 1 s.
        for (var i = 0; i < times.Count; i++)
        {
            // Call i is due at i + 1 seconds and may wait for the end of the longest frame, 0.33
            // s. If each repeat were timed from the frame that ran the last one, the delays would
            // add up and leave this range.
            Assert.InRange(times[i], i + 1, i + 1 + 0.34);
        }
    }

    [Fact]
    public void A_paused_game_holds_every_call_and_resumes_at_its_due_game_time()
    {
        var p = NewProbe();
        var firedAt = new List<double>();
        // Records the clock, which goes on during the pause, instead of the host's game time,
        // which does not.
        p.Invoke("later", 2, () => firedAt.Add(game.Clock.Now));
        Run(1);

        host.TimeScale = 0;
        Run(600, 1);
        Assert.Empty(firedAt);

        host.TimeScale = 1;
        Run(0.9);
        Assert.Empty(firedAt);
        Run(0.2);
        Assert.Single(firedAt);
        // One second before the pause, 600 paused and one after make 602; the upper bound allows
        // one 0.1 s frame.
        Assert.InRange(firedAt[0], 602, 602.11);
    }

    [Fact]
    public void A_call_that_reschedules_itself_runs_once_a_frame_and_never_spins()
    {
        var p = NewProbe();
        var count = 0;
        void Again()
        {
            count++;
            // Armed with no delay from inside its own call, it must wait for the next frame.
            // Running it in the same frame would loop forever.
            p.Invoke(nameof(Again), 0, Again);
        }
        p.Invoke(nameof(Again), 0, Again);

        Run(0.5); // five frames
        Assert.Equal(5, count);
        Assert.True(p.IsInvoking(nameof(Again)));
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_others_still_run()
    {
        var p = NewProbe();
        var ran = false;
        // Armed first and due at the same time as "good", so an exception that escaped would keep
        // the other from running.
        p.Invoke("bad", 0.1, () => throw new InvalidOperationException("boom"));
        p.Invoke("good", 0.1, () => ran = true);
        Run(0.3);

        Assert.True(ran);
        Assert.Contains(game.Log.Lines, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_call_that_throws_keeps_its_repeat_and_a_call_that_arms_itself_first_stays_armed()
    {
        var p = NewProbe();
        var repeats = 0;
        var rearms = 0;
        p.InvokeRepeating("tick", 1, 1, () =>
        {
            repeats++;
            throw new InvalidOperationException("tick");
        });
        void Clock()
        {
            // Arms the next call before throwing, so the exception cannot cost it its next turn.
            p.Invoke(nameof(Clock), 1, Clock);
            rearms++;
            throw new InvalidOperationException("clock");
        }
        p.Invoke(nameof(Clock), 1, Clock);
        // Frames that fall on the seconds, so the call that arms itself from its frame's time keeps to them too.
        Run(10, 0.25);

        // Both are due at seconds 1 to 10, ten times each, which also gives the 20 error lines
        // below. Steps of 0.25 add up without rounding, so the call at 10 s is not missed.
        Assert.Equal((10, 10), (repeats, rearms));
        Assert.True(p.IsInvoking("tick"));
        Assert.True(p.IsInvoking(nameof(Clock)));
        Assert.Equal(20, game.Log.Lines.Count(l => l.StartsWith("Error: Erro em ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroying_the_node_cancels_its_calls()
    {
        var p = NewProbe();
        var ran = false;
        p.InvokeRepeating("r", 0.1, 0.1, () => ran = true);
        // Without the destruction, the repeat would have fired several times within the second run
        // below.
        p.Node.Destroy();
        Run(1);
        Assert.False(ran);
    }
}
