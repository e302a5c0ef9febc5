namespace Bingo.Client.Tests.round;

/// <summary>
/// The no-connection panel as the player sees it through an outage of the club during the countdown: up within a
/// poll period of the first request the club does not answer, over whatever covers the main screen, and down at the
/// club's first good reply for good.
/// </summary>
public sealed class NoConnectionTests
{
    private LiveClub club = null!;

    private Bingo90 Game => club.Game;

    public static TheoryData<string, double, double, double> Outages => new()
    {
        // what covers the main screen, seconds to the round, seconds of countdown before the outage, seconds a request takes to fail
        { "idle screen", 300, 64, 0 },
        { "idle screen", 300, 64, 20 },
        { "big countdown", 70, 25, 0 },
        { "big countdown", 70, 25, 20 },
    };

    [Theory]
    [MemberData(nameof(Outages))]
    public void An_outage_in_the_countdown_shows_the_panel_over_the_screen_within_a_poll_period(string covering, double left, double before, double failsAfter)
    {
        club = new LiveClub(left);
        club.Client.Run(before);
        Assert.True(covering == "idle screen" ? Game.Idle.IsShown : Game.tmrS.IsShown, covering + " not up before the outage");

        club.Down(failsAfter);
        var down = club.Now;
        double? firstUnanswered = null;
        var seenAt = double.NaN;
        while (club.Now < down + 60)
        {
            club.Client.Game.Frame(0.1);
            firstUnanswered ??= club.Scripted.Exchanges.FirstOrDefault(e => e.Sent >= down)?.Sent;
            if (Game.semNet.IsShown && club.Seen(Game.capSemNetTitulo))
            {
                seenAt = club.Now;
                break;
            }
        }

        Assert.True(firstUnanswered is not null, "nothing was asked during the outage");
        Assert.True(seenAt <= firstUnanswered + Bingo90.PollSeconds + 0.2,
            $"the first request the club left unanswered went at {firstUnanswered - down:0.0} s; the panel was seen at {seenAt - down:0.0} s");
        // While the club stays down the panel stays in sight: nothing the countdown raises covers it.
        for (var t = 0; t < 50; t++)
        {
            club.Client.Game.Frame(0.1);
            Assert.True(club.Seen(Game.capSemNetTitulo), $"the panel went out of sight {club.Now - seenAt:0.0} s after it showed");
        }
    }

    [Fact]
    public void After_an_outage_the_first_good_reply_hides_the_panel_and_no_older_failure_raises_it_again()
    {
        club = new LiveClub(200);
        club.Client.Run(5);
        // Longer than a poll period, so requests sent in the outage are still on their way when the club comes back.
        club.Down(latency: 30);
        club.Client.Run(40);
        Assert.True(club.Seen(Game.capSemNetTitulo), "the panel never showed in the outage");

        club.Up(155);
        var up = club.Now;
        var firstGood = double.NaN;
        while (club.Now < up + Bingo90.PollSeconds + 1)
        {
            club.Client.Game.Frame(0.1);
            if (club.Scripted.Exchanges.Any(e => e.Sent >= up && e.Ok))
            {
                firstGood = club.Now;
                break;
            }
        }
        Assert.False(double.IsNaN(firstGood), "the club was never asked again");
        Assert.False(Game.semNet.IsShown, "the first good reply left the panel up");

        // Requests sent in the outage fail later still: that is old news, and the panel stays down.
        Assert.Contains(club.Scripted.Exchanges, e => e.Sent < up && e.Answered is null);
        for (var t = 0; t < 300; t++)
        {
            club.Client.Game.Frame(0.1);
            Assert.False(Game.semNet.IsShown, $"the panel came back {club.Now - firstGood:0.0} s after the first good reply");
        }
    }
}
