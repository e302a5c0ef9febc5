using System.Globalization;
using Bingo.Client.Tests.round;
using Bingo.Engine.Fakes;
using static Bingo.Client.Tests.round.DrawClient;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.history;

/// <summary>
/// The client following round 77's countdown on a scripted club, its poll loop running, and a past round 5 the club can
/// replay: the player's card 501 holds 1 to 15 (the quadra on ball 4, the linha on ball 5, the bingo on ball 15, within
/// the jackpot's 40 balls) beside a card of the house. A person asks for replays through the options menu.
/// </summary>
internal sealed class ReplayClient
{
    public const string ReplayScript = "replayRodada.php";
    public const string CardsOfRoundScript = "getRoundInfo.php";

    public static readonly int[] Mine = Run(1);
    public static readonly int[] Balls = [.. Enumerable.Range(1, 15), .. Fillers.Take(5)];
    public static readonly string[] RoundCards = [Card(Mine, 501, "demo"), Card(Run(61), 900, "CASA", house: true)];

    public ReplayClient(bool loggedIn = true)
    {
        Round = new RoundClient(loggedIn);
        Input = new InputDriver(Client.Game.Host, Client.Game.Clock);
        Scripted.Reply("getUserInfo.php", LiveClub.Balance).Reply(RoundClient.CardsScript, "NO|0").Reply(RoundClient.PollScript, Countdown())
            .Reply(VerifyScript, Synth(0, 0, concluded: 0)).Reply(CardsOfRoundScript, PlayerCards("0", 501));
        Game.contagemTempo();
        Client.Run(0.3);
        Assert.Equal("77", Game.txtRodada.Text);
    }

    public RoundClient Round { get; }
    public HeadlessClient Client => Round.Client;
    public Bingo90 Game => Round.Game;
    public ScriptedHttp Scripted => Client.Scripted;
    public InputDriver Input { get; }

    /// <summary>Round 5's record as the club keeps it, with any field replaced.</summary>
    public static string Record(params (int Field, string Text)[] changes) =>
        Draw([(6, "40"), (7, "2"), (8, "JOGANDO RODADA: 5"), (9, string.Join(',', Balls.Select((b, i) => b + ";" + (i + 1)))), (10, string.Join('$', RoundCards)),
            (15, "1"), (16, "%%%0"), .. changes]);

    /// <summary>The player's cards of round 5 ("getRoundInfo"): the reply's result and the cards' serials, each holding 1 to 15.</summary>
    public static string PlayerCards(string result, params int[] series) => PlayerCardsOf("5", result, series);

    /// <summary>The player's cards of <paramref name="round"/>, as <see cref="PlayerCards"/>.</summary>
    public static string PlayerCardsOf(string round, string result, params int[] series) =>
        "{\"result\":" + result + ",\"data\":{\"id\":\"" + round + "\",\"winners\":[],\"my\":[" + string.Join(",", series.Select(s =>
            "{\"ncartela\":\"" + s + "\"," + string.Join(",", Mine.Select((n, i) => "\"n" + (i + 1).ToString("00", CultureInfo.InvariantCulture) + "\":\"" + n + "\"")) + "}")) + "]}}";

    /// <summary>Opens the replay box from the options menu, types <paramref name="round"/> and confirms, as a person does.</summary>
    public void AskFor(string round, bool withEnter = false)
    {
        Input.Click(Game.btOpcoes);
        Input.Click(Game.menuReplay);
        Input.Click(Game.repID);
        Input.Type(round);
        if (withEnter)
        {
            Input.Press(Key.Enter);
        }
        else
        {
            Input.Click(Game.btReplayOk);
        }
    }

    public int Requests(string script) => Round.Requests(script);

    /// <summary>Frames of a tenth of a second until <paramref name="done"/> holds, failing with <paramref name="what"/>.</summary>
    public void Until(Func<bool> done, double seconds, string what) => Assert.True(Client.RunUntil(done, seconds), what);
}
