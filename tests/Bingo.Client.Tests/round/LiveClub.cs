using System.Globalization;
using System.Text;
using Bingo.Engine.Fakes;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.round;

/// <summary>
/// A scripted club whose countdown runs on the game clock, so a test can leave the client polling for minutes:
/// a player logs in through the login request, and then the club can be taken down and brought back.
/// </summary>
internal sealed class LiveClub
{
    public const string ClubScripts = "rotinas_987/";
    public const string BalanceScript = "getUserInfo.php";
    public const string Balance = """{"result":0,"data":{"saldo":"100.00"}}""";

    private static readonly CanvasOp[] Covering =
        [CanvasOp.FillRect, CanvasOp.FillRectGradient, CanvasOp.FillRoundedRect, CanvasOp.FillCircle, CanvasOp.FillCircleGradient, CanvasOp.Texture];

    private static readonly DateTime RoundStart = new(2025, 3, 1, 20, 30, 0);

    /// <summary>The club counts down to a round <paramref name="secondsLeft"/> away; a player logs in, or a guest starts the poll.</summary>
    public LiveClub(double secondsLeft, bool loggedIn = true)
    {
        Round = new RoundClient(loggedIn: false);
        Up(secondsLeft);
        if (!loggedIn)
        {
            Game.contagemTempo();
        }
        else
        {
            Scripted.Reply("identificaCliente.php", "OKSI|7|demo|100.00|6.76|Rede|a_b|0|pt_BR|2|12|4321|0");
            Game.sendLogin("demo", "demo123", "Global", "");
            Client.Run(0.2);
            Assert.True(Game.Config.logado, "the login did not go through");
        }
    }

    public RoundClient Round { get; }
    public HeadlessClient Client => Round.Client;
    public Bingo90 Game => Round.Game;
    public ScriptedHttp Scripted => Client.Scripted;
    public double Now => Client.Game.Host.Time;
    public IReadOnlyList<string> Log => Client.Game.Log.Lines;

    /// <summary>From now on the poll counts down to a round <paramref name="secondsLeft"/> seconds away, on the game clock.</summary>
    private void CountingDown(double secondsLeft)
    {
        var from = Now;
        Scripted.On(
            url => url.Contains(RoundClient.PollScript, StringComparison.Ordinal),
            _ => Body(Countdown((11, RoundStart.AddSeconds(-(secondsLeft - (Now - from))).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)))));
    }

    /// <summary>Every script of the club fails from now on: at once (refused), or after <paramref name="latency"/> seconds (timed out).</summary>
    public void Down(double latency = 0) => Scripted.Fail(ClubScripts, latency > 0 ? "timeout" : "recusada", latency);

    /// <summary>The club answers again as it did, its countdown <paramref name="secondsLeft"/> from its start.</summary>
    public void Up(double secondsLeft)
    {
        Scripted.Reply(BalanceScript, Balance).Reply(RoundClient.CardsScript, "NO|0").Reply(DrawClient.VerifyScript, DrawClient.Synth(0, 3, concluded: 0))
            .Reply("linguagem.php", "OK|1|0|x|2|1|1");
        CountingDown(secondsLeft);
    }

    /// <summary>The requests to one script.</summary>
    public IEnumerable<ScriptedExchange> To(string script) => Scripted.Exchanges.Where(e => e.Url.Contains(script, StringComparison.Ordinal));

    /// <summary>The most requests to one script that were on their way at the same moment.</summary>
    public int MostAtOnce(string script)
    {
        var sent = To(script).ToList();
        return sent.Count == 0 ? 0 : sent.Max(e => sent.Count(o => o.Sent <= e.Sent && (o.Answered ?? double.MaxValue) > e.Sent));
    }

    /// <summary>Whether the player can see <paramref name="label"/>: it is drawn, and nothing drawn after it covers it.</summary>
    public bool Seen(Label label)
    {
        if (!label.IsShown)
        {
            return false;
        }
        var canvas = new RecordingCanvas();
        Client.Game.Host.Render(canvas);
        var calls = canvas.Calls;
        var at = -1;
        for (var i = 0; i < calls.Count; i++)
        {
            if (calls[i].Op == CanvasOp.Text && calls[i].Text == label.Text)
            {
                at = i;
            }
        }
        return at >= 0 && !calls.Skip(at + 1).Any(c => Covering.Contains(c.Op) && c.Bounds.Contains(calls[at].Bounds));
    }

    private static HttpBytesReply Body(string text) => new(true, Encoding.UTF8.GetBytes(text), "", 200);
}
