/*
 * Runs the idle screen through its timed panels and checks what raises it and what takes it down.
 * A test either shows the screen directly or feeds ApplyPoll a countdown and lets game time pass
 * until the screen rises by itself, then reads the panel on top through Showing or Watch. Time is
 * the game's manual clock, and the helpers hold it still while something is fetched, so slow file
 * writing cannot shift a step. The timers behind the screen, trocaTela for the panels and
 * mudaPropagandas for the pictures, are checked with IsInvoking.
 */
using System.Numerics;
using Bingo.Engine.Fakes;
using Bingo.Client.Tests.round;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.idle;

/// <summary>The idle screen's cycle of seven steps on a manual clock, what raises it, and everything that takes it down.</summary>
public sealed class IdleCycleTests
{
    /// <summary>
    /// Fields parted by "#", split before pegaEspecial receives them. The fifth, 90, is the round
    /// the offer panel must list, checked at the end of the cycle test.
    /// </summary>
    private const string Discounted = "2025-03-08 20:00:00#0.40#10.00#50.00#90#5.00#x#0.50";

    /// <summary>
    /// Each panel holds for 30 seconds, except the video, which closes after one as the scripted
    /// reply names none. Each optional panel moves what follows by 30: with neither, the video
    /// comes at 120; with the offer or the new round, at 150; with both, at 180.
    /// </summary>
    public static TheoryData<bool, int, string[], double[]> Cycles => new()
    {
        // discount rounds, the jackpot's ball limit, the panels on top in turn, and when each came
        { false, 40, ["splash", "scheduled", "lastRounds", "adverts", "video", "closed"], [0, 30, 60, 90, 120, 121] },
        { false, 41, ["splash", "scheduled", "lastRounds", "adverts", "newRound", "video", "closed"], [0, 30, 60, 90, 120, 150, 151] },
        { true, 40, ["splash", "scheduled", "lastRounds", "adverts", "offer", "video", "closed"], [0, 30, 60, 90, 120, 150, 151] },
        { true, 41, ["splash", "scheduled", "lastRounds", "adverts", "offer", "newRound", "video", "closed"], [0, 30, 60, 90, 120, 150, 180, 181] },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void The_cycle_steps_every_interval_and_leaves_out_the_offer_without_discounts_and_the_new_round_up_to_ball_40(bool discounts, int acuMax, string[] panels, double[] times)
    {
        var idle = new IdleClient();
        if (discounts)
        {
            idle.Game.pegaEspecial(Discounted.Split('#'));
        }
        idle.Game.acuMax = acuMax;

        idle.Idle.setVisivel(true);
        // Longer than the longest cycle of 181 seconds. Watch records each change, so a cycle that
        // began again in the time left would add panels after "closed" and fail the comparison.
        var seen = idle.Watch(200);

        Assert.Equal(panels, seen.Select(s => s.Panel));
        // Each step lasts its time, give or take the frame it comes in.
        var lasted = seen.Zip(seen.Skip(1), (a, b) => b.At - a.At);
        // Compares how long each panel lasted, not when it came, so a step that starts a frame
        // late does not push the later ones out of range.
        var planned = times.Zip(times.Skip(1), (a, b) => b - a);
        Assert.All(lasted.Zip(planned), p => Assert.InRange(p.First, p.Second - 0.15, p.Second + 0.15));
        Assert.Equal(0, idle.Idle.index);
        // The end of the cycle closes the panels but leaves visivel true; it does not tell whether
        // a panel is on top.
        Assert.True(idle.Idle.visivel);
        // The advertisement panel is left on, so it is there from the start of the next cycle, unless the new-round panel took its place.
        Assert.Equal(acuMax <= IdleScreen.AcuMaxShown, idle.Idle.Propagandas.Node.Active);
        if (discounts)
        {
            Assert.Equal(["90"], idle.Idle.spcScr.lista.Select(r => r.rodada));
        }
    }

    [Fact]
    public void The_advertisement_pictures_swap_to_the_weekly_set_after_15_seconds_once_in_their_step()
    {
        var idle = new IdleClient();
        idle.Show();
        idle.Run(90.5);
        Assert.Equal("adverts", idle.Showing());
        Assert.Equal(Enumerable.Range(0, 7).Select(i => (100 + i) + "x" + (50 + i)), idle.Slots());

        // Brings the clock to 104.8, just short of 15 seconds after the step's start at 90. The
        // 0.4 that follows crosses 105, where the swap is due.
        idle.Run(14.3);
        Assert.Equal("n", idle.Idle.modo);
        idle.Run(0.4);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => (200 + i) + "x" + (50 + i)), idle.Slots());
        Assert.Equal("w", idle.Idle.modo);

        // The step after it stops the swapping: the set stays until the panel shows again.
        idle.Run(30);
        Assert.Equal("w", idle.Idle.modo);
        Assert.False(idle.Idle.IsInvoking(nameof(IdleScreen.mudaPropagandas)));
        // The next fetch asks for the set shown last.
        idle.Run(10);
        // About 145 seconds in, past the 121 of the shortest cycle, so Show raises the screen
        // again without a setVisivel(false) before it.
        idle.Show();
        Assert.EndsWith("propagandas2.php?tipo=w", idle.Scripted.Requests.Last(r => r.Contains(IdleClient.AdvertsScript, StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    [Fact]
    public void Showing_the_screen_while_it_shows_changes_nothing()
    {
        var idle = new IdleClient();
        idle.Show();
        idle.Run(10);
        var requests = idle.Scripted.Requests.Count;

        idle.Idle.setVisivel(true);
        var seen = idle.Watch(25);

        Assert.Equal(["splash", "scheduled"], seen.Select(s => s.Panel));
        // Watch counts from its own start, 10 seconds into the cycle, so the change due at 30
        // comes at 20. Had the second call restarted the cycle, it would come at 30 and Watch
        // would end before it.
        Assert.InRange(seen[1].At, 19.8, 20.1);
        Assert.Equal(requests, idle.Scripted.Requests.Count);
        Assert.Equal(1, idle.Requests(IdleClient.AdvertsScript));
    }

    [Fact]
    public void Sixty_countdown_ticks_on_the_bare_main_screen_raise_it_with_the_small_countdown()
    {
        var idle = new IdleClient();
        idle.Game.ApplyPoll(Countdown());
        // At one tick a second this stops just short of the sixtieth, which the next full second
        // brings.
        idle.Run(59.5);
        Assert.False(idle.Game.Idle.IsShown);

        idle.Run(1);
        Assert.Equal("splash", idle.Showing());
        Assert.True(idle.Game.tLeft.Node.IsShown);
        Assert.Equal(1, idle.Requests(IdleClient.AdvertsScript));
    }

    [Fact]
    public void The_small_countdown_shows_the_time_left_from_its_first_frame_and_every_frame_after()
    {
        var idle = new IdleClient();
        idle.Game.ApplyPoll(Countdown());
        idle.Run(59.5);
        idle.Run(1);
        Assert.Equal("splash", idle.Showing());

        // The time left blinks by its colour, never by going blank, from the frame the idle screen comes up.
        for (var frame = 0; frame < 100; frame++)
        {
            // Draws before the texts are read, so they belong to this frame. A hundred frames of a
            // tenth of a second cover ten seconds, during which the time left stays within the
            // minutes 03 and 04.
            idle.Input.Frames();
            var shown = idle.Input.Canvas.Texts.Select(t => t.Text).ToList();
            Assert.Contains(idle.Game.tLeft.txtCaption.Text, shown);
            Assert.Contains(shown, t => System.Text.RegularExpressions.Regex.IsMatch(t!, "^00:0[34]:[0-5][0-9]$"));
            idle.Run(0.1);
        }
    }

    [Fact]
    public void The_splash_names_each_prize_once()
    {
        var idle = new IdleClient();
        idle.Game.ApplyPoll(Countdown());
        idle.Run(0.2);
        idle.Show();
        idle.Input.Frames();

        var shown = idle.Input.Canvas.Texts.Select(t => t.Text!.Trim()).ToList();
        // The three prizes and the accumulated prize, each once, and the third prize's ordinal once.
        foreach (var amount in new[] { idle.Game.Context.toCurrency(10m), idle.Game.Context.toCurrency(50m), idle.Game.Context.toCurrency(1000m) })
        {
            Assert.Single(shown, t => t == amount.Trim());
        }
        Assert.Single(shown, t => t == idle.Game.Translator.getPrizeNum(3));
        // 1050 is the 50 prize and the accumulated 1000 added together; they must be shown apart,
        // not as a sum.
        Assert.DoesNotContain(shown, t => t == idle.Game.Context.toCurrency(1050m).Trim());
    }

    /// <summary>
    /// Each name must have its case in the switch below, except "wheel", which is the default: a
    /// misspelt name would run as the wheel. The last four are the player's own input and get the
    /// extra checks at the end.
    /// </summary>
    public static TheoryData<string> Triggers => ["last minute", "draw", "another screen", "log-off", "key", "typing", "press", "wheel"];

    [Theory]
    [MemberData(nameof(Triggers))]
    public void Each_trigger_takes_the_screen_down_and_the_players_input_does_nothing_else(string trigger)
    {
        var idle = new IdleClient();
        var game = idle.Game;
        // Logged in, so that logging off has something to end and a key press that wrongly logged
        // the player off would show.
        game.Config.logado = true;
        game.Config.User = "demo";
        idle.Scripted.Reply("getUserInfo.php", LiveClub.Balance).Reply(DrawClient.VerifyScript, DrawClient.Synth(0, 0, concluded: 0));
        game.ApplyPoll(Countdown());
        idle.Run(61);
        // The first run raises the screen and this one leads into the advertisement step, which
        // lasts from 90 to 120. Both timers are then in use, so the checks that they stopped mean
        // something.
        idle.Run(95);
        Assert.Equal("adverts", idle.Showing());
        var input = idle.Input;

        switch (trigger)
        {
            case "last minute":
                game.ApplyPoll(Countdown((1, "2025-03-01 20:26:00"), (11, "2025-03-01 20:25:10")));
                break;
            case "draw":
                game.podeSortear = true;
                game.ApplyPoll(Draw((12, Start)));
                break;
            case "another screen":
                game.showOptMenu();
                break;
            case "log-off":
                game.logOff();
                break;
            case "key":
                input.Press(Key.Escape);
                break;
            case "typing":
                input.Type("5");
                break;
            case "press":
                input.Click(game.btAjuda);
                break;
            default:
                // Puts the pointer over the cards, where a wheel turn that got through would
                // scroll them away from position zero.
                input.MoveTo(InputDriver.CentreOf(game.cardArea));
                input.Wheel(-3);
                break;
        }
        idle.Run(0.2);

        Assert.Equal("closed", idle.Showing());
        Assert.False(game.tLeft.Node.IsShown);
        Assert.False(idle.Idle.IsInvoking(nameof(IdleScreen.trocaTela)));
        Assert.False(idle.Idle.IsInvoking(nameof(IdleScreen.mudaPropagandas)));
        // Input that takes the screen down must go no further: no log-off, no quit prompt, no help
        // from the pressed button, no scrolled cards.
        if (trigger is "key" or "typing" or "press" or "wheel")
        {
            Assert.Equal(0, game.iTmr);
            Assert.True(game.Config.logado);
            Assert.False(game.quitPrompt.Node.IsShown);
            Assert.False(game.help.Node.IsShown);
            Assert.Equal(Vector2.Zero, game.cardPages.Content.Position);
        }
    }
}
