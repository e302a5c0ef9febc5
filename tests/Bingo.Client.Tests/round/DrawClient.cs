using System.Globalization;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.round;

/// <summary>
/// A scripted club that announces round 77 and then serves its draw: the cards and balls a test chooses, the
/// verification that agrees with them and, for a logged-in player, the club's winners. Drives the client until
/// the draw has started.
/// </summary>
internal sealed class DrawClient
{
    public const string VerifyScript = "getRoundInfoSynth.php";
    public const string WinnersScript = "getRoundInfo.php";

    public DrawClient(bool loggedIn = true)
    {
        Round = new RoundClient(loggedIn);
        Client.Scripted.Reply("getUserInfo.php", """{"result":0,"data":{"saldo":"100.00"}}""").Reply(RoundClient.CardsScript, "NO|0");
    }

    public RoundClient Round { get; }
    public HeadlessClient Client => Round.Client;
    public Bingo90 Game => Round.Game;

    /// <summary>Balls that are on none of the fixture's cards, to pad a draw.</summary>
    public static IEnumerable<int> Fillers => Enumerable.Range(61, 30);

    /// <summary>A card of the round as the draw reply lists it.</summary>
    public static string Card(IReadOnlyList<int> numbers, int serie, string owner = "ana", bool house = false) =>
        string.Join('#', numbers) + "#" + serie.ToString(CultureInfo.InvariantCulture) + "#77#" + owner + "#" + (house ? "1" : "0");

    /// <summary>The numbers first to first + 14: line 1 the first five, and so on.</summary>
    public static int[] Run(int first) => [.. Enumerable.Range(first, 15)];

    public static string Synth(int balls, int cards, int concluded = 1) =>
        "{\"result\":0,\"data\":{\"concluded\":" + concluded + ",\"numbers\":{" + string.Join(",", Enumerable.Range(1, balls).Select(i => "\"" + i + "\":\"" + i + "\""))
        + "},\"cardCount\":\"" + cards + "\"}}";

    /// <summary>The club's winners record: per prize, the winning cards as (series, owner, numbers).</summary>
    public static string Winners(params (int Serie, string Name, int[] Numbers)[][] prizes) =>
        WinnersPaying([.. prizes.Select(p => ((string?)null, p))]);

    /// <summary>The club's winners record with, for a prize whose share is not null, what it pays each winner ("valor").</summary>
    public static string WinnersPaying(params (string? Share, (int Serie, string Name, int[] Numbers)[] Cards)[] prizes) =>
        "{\"result\":0,\"data\":{\"id\":\"77\",\"winners\":[" + string.Join(",", prizes.Select(p =>
            "{\"ganhadores\":\"" + p.Cards.Length + "\"," + (p.Share is { } share ? "\"valor\":\"" + share + "\"," : "") + "\"cards\":[" + string.Join(",", p.Cards.Select(c =>
                "{\"id\":\"" + c.Serie + "\",\"name\":\"" + c.Name + "\"," + string.Join(",", c.Numbers.Select((n, i) => "\"n" + (i + 1).ToString("00", CultureInfo.InvariantCulture) + "\":\"" + n + "\"")) + "}"))
            + "]}")) + "],\"my\":[]}}";

    /// <summary>A draw reply; by default the club's clock says the round has just started, so the draw is watched from its start.</summary>
    public static string DrawReplyOf(IReadOnlyList<string> cards, IReadOnlyList<int> balls, int gameType = 1, int limit = 40, string secondsPerBall = "1", string now = ReplyFixtures.Start) =>
        Draw((6, limit.ToString(CultureInfo.InvariantCulture)), (7, cards.Count.ToString(CultureInfo.InvariantCulture)),
            (9, string.Join(',', balls.Select((b, i) => b + ";" + (i + 1)))), (10, string.Join('$', cards)), (12, now), (13, secondsPerBall),
            (15, gameType.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Announces the round, then serves its draw until the client has verified it and started playing it; the club's
    /// clock in the draw reply says <paramref name="now"/>.
    /// </summary>
    public void Start(IReadOnlyList<string> cards, IReadOnlyList<int> balls, int gameType = 1, int limit = 40, string? winners = null, string now = ReplyFixtures.Start)
    {
        var draw = DrawReplyOf(cards, balls, gameType, limit, now: now);
        Client.Scripted.Reply(RoundClient.PollScript, draw).Reply(VerifyScript, Synth(balls.Count, cards.Count));
        if (winners is not null)
        {
            Client.Scripted.Reply(WinnersScript, winners);
        }
        Round.Poll(Countdown((14, gameType.ToString(CultureInfo.InvariantCulture))));
        Game.ApplyPoll(draw);
        Assert.True(Client.RunUntil(() => Game.doingSort, 5), "the draw never started");
    }

    /// <summary>Runs until <paramref name="done"/> holds, failing with <paramref name="what"/> after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> done, double seconds, string what) => Assert.True(Client.RunUntil(done, seconds), what);

    /// <summary>Runs to the moment the winners of the next prize are on screen.</summary>
    public void UntilWinners(double seconds = 200) => Until(() => Game.winnerList.Node.IsShown, seconds, "no winners shown");

    /// <summary>Runs past the winners panel of the prize shown.</summary>
    public void UntilWinnersClosed(double seconds = 200) => Until(() => !Game.winnerList.Node.IsShown, seconds, "the winners panel never closed");

    public IEnumerable<string> Log => Round.Log;
}
