/*
 * Checks that scripted HTTP replies resume their tasks on the game thread, in order of arrival,
 * and that a stopped task stays stopped. A headless game supplies the clock: requests are started
 * from a call on the probe, and Run then steps the time until the scripted latencies have passed.
 * Replies must be scripted before the requests go out.
 */
using Bingo.Engine.Fakes;

namespace Bingo.Engine.Tests.Services;

public sealed class ScriptedHttpTests
{
    private const string Club = "http://127.0.0.1:5000/rotinas_987/";

    private readonly HeadlessGame game = new();
    private readonly ScriptedHttp http;
    private readonly Probe probe;

    public ScriptedHttpTests()
    {
        http = new ScriptedHttp(game.Host);
        probe = game.Attach(new Probe());
    }

    private GameHost host => game.Host;

    private sealed class Probe : Behaviour
    {
    }

    /// <summary>Runs <paramref name="action"/> from a named call, on the game thread as a behaviour's code would.</summary>
    private void OnGameThread(Action action)
    {
        // The delay is 0, so the single frame below is enough to run the action before this method
        // returns.
        probe.Invoke("start", 0, action);
        host.Frame();
    }

    private void Run(double seconds, double step = 0.1) => game.Run(seconds, step);

    [Fact]
    public void Replies_are_applied_in_the_order_they_arrive_on_the_game_thread()
    {
        // The first body has spaces and a line break around it that the expected text lacks, as
        // the reply's text comes trimmed. No reply is scripted for linguagem.php, so its request
        // fails ahead of both others.
        http.Reply("proximaRodada.php", "  OK|12|2026-12-06 10:00:00\r\n", latency: 2)
            .Reply("getUserInfo.php", "OK|150,00", latency: 0.5);
        var gameThread = Environment.CurrentManagedThreadId;
        var applied = new List<(string Reply, double At, int Thread)>();
        string[] urls = [Club + "proximaRodada.php?clube=12", Club + "getUserInfo.php?user=ana", Club + "linguagem.php?clube=12"];
        OnGameThread(() =>
        {
            foreach (var url in urls)
            {
                probe.StartTask(url, async _ =>
                {
                    var reply = await http.Get(url, long.MaxValue);
                    applied.Add((reply.Ok ? reply.Text : "falhou: " + reply.Text, host.Time, Environment.CurrentManagedThreadId));
                });
            }
        });

        Run(3);

        Assert.Equal(urls, http.Requests);
        Assert.Equal(["falhou: " + ScriptedHttp.NoRoute, "OK|150,00", "OK|12|2026-12-06 10:00:00"], applied.Select(a => a.Reply));
        // The upper bound leaves room for one 0.1 s step past the latency, since a reply can only
        // be applied on a frame.
        Assert.InRange(applied[1].At, 0.5, 0.61);
        Assert.InRange(applied[2].At, 2, 2.11);
        Assert.All(applied, a => Assert.Equal(gameThread, a.Thread));
    }

    [Fact]
    public void A_task_stopped_while_its_request_is_in_flight_never_resumes()
    {
        http.Reply("getRoundInfo.php", "{\"result\":0}", latency: 1);
        var resumed = new List<string>();
        OnGameThread(() =>
        {
            foreach (var name in new[] { "stopped", "kept" })
            {
                probe.StartTask(name, async _ =>
                {
                    await http.Get(Club + "getRoundInfo.php?rodada=7", long.MaxValue);
                    resumed.Add(name);
                });
            }
        });

        // Stops at 0.5 s, halfway through the latency of 1 s; the second run goes well past it, so
        // a task still alive would have resumed.
        Run(0.5);
        probe.StopTask("stopped");
        Run(2);

        Assert.Equal(["kept"], resumed);
        Assert.Empty(game.Log.Lines);
    }
}
