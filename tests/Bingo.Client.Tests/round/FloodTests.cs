using static Bingo.Client.Tests.round.DrawClient;

namespace Bingo.Client.Tests.round;

/// <summary>
/// A logged-in player through a simulated minute of a draw that cannot be verified, or of a club that does not
/// answer when the countdown ends: the client keeps asking, one request at a time per script and backing off, and
/// its log says what happens without a line a frame. When the club agrees again the draw starts within a poll.
/// </summary>
public sealed class FloodTests
{
    private const double Minute = 60;

    private static readonly string[] Cards = [Card(Run(1), 9001)];
    private static readonly int[] Balls = [.. Enumerable.Range(1, 15), .. Fillers.Take(5)];
    private static readonly string DrawReply = DrawReplyOf(Cards, Balls);

    private static readonly string[] Scripts = [RoundClient.PollScript, VerifyScript, LiveClub.BalanceScript, RoundClient.CardsScript];

    public static TheoryData<string> Faults =>
    [
        "ball counts differ",
        "verification refused",
        "verification: database failure",
        "draw not concluded",
        "club down as the countdown ends",
    ];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_minute_of_a_fault_around_the_draw_costs_a_few_requests_and_log_lines_and_the_draw_starts_once_it_is_over(string fault)
    {
        var club = new LiveClub(fault == "club down as the countdown ends" ? 8 : 20);
        club.Client.Run(5);
        switch (fault)
        {
            case "ball counts differ":
                club.Scripted.Reply(RoundClient.PollScript, DrawReply).Reply(VerifyScript, Synth(Balls.Length + 1, 1));
                break;
            case "verification refused":
                club.Scripted.Reply(RoundClient.PollScript, DrawReply).Fail(VerifyScript, "recusada");
                break;
            case "verification: database failure":
                club.Scripted.Reply(RoundClient.PollScript, DrawReply).Reply(VerifyScript, "ERRO|9|BANCO DE DADOS");
                break;
            case "draw not concluded":
                club.Scripted.Reply(RoundClient.PollScript, DrawReply).Reply(VerifyScript, Synth(0, 1, concluded: 0));
                break;
            default:
                club.Down();
                break;
        }
        // The next poll meets the fault; the minute counts from there.
        club.Client.Run(Bingo90.PollSeconds + 0.1);
        var from = club.Now;
        var lines = club.Log.Count;
        club.Client.Run(Minute);

        var asked = Scripts.ToDictionary(s => s, s => club.To(s).Where(e => e.Sent >= from).Select(e => e.Sent).ToList());
        var report = string.Join(", ", asked.Select(a => a.Key + " " + a.Value.Count));
        // Backing off to the poll period, the club is still asked at least every poll period.
        Assert.True(asked[RoundClient.PollScript].Count is >= 4 and <= 9, report);
        Assert.True(asked[VerifyScript].Count is >= 4 and <= 9, report);
        Assert.True(asked[LiveClub.BalanceScript].Count <= 2 * asked[RoundClient.PollScript].Count + 7, report);
        foreach (var script in Scripts)
        {
            Assert.True(club.MostAtOnce(script) <= 1, script + " had two requests on their way at once");
        }
        // The verification is retried at most once a second.
        Assert.All(asked[VerifyScript].Zip(asked[VerifyScript].Skip(1), (a, b) => b - a), gap => Assert.True(gap >= 0.95, "verifications " + gap + " s apart"));
        var minute = club.Log.Skip(lines).ToList();
        Assert.True(minute.Count(l => l.Contains("Bolas Diferentes", StringComparison.Ordinal)) <= 9, report);
        Assert.True(minute.Count(l => l.StartsWith("Warning", StringComparison.Ordinal)) <= 40, report);
        Assert.True(minute.Count <= 120, minute.Count + " log lines in the minute; " + report);

        // The club is back and agrees: the draw starts within a poll period.
        club.Up(0);
        club.Scripted.Reply(RoundClient.PollScript, DrawReply).Reply(VerifyScript, Synth(Balls.Length, 1));
        Assert.True(club.Client.RunUntil(() => club.Game.doingSort, Bingo90.PollSeconds + 1), "the draw never started once the club agreed");
    }
}
