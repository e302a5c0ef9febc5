/*
 * Checks the last-minute countdown panel and the displays around it against a whole headless
 * client on simulated time. xUnit builds a new instance for each test, so the constructor gives
 * each one its own started client with the panel already open. Tests feed a time through
 * updateTime or set game fields directly, then advance the clock with client.Run, because
 * blinking, the sales verdict, closing and voice calls happen on later ticks. Results are read
 * from node state, texts, the client's log, the scripted requests and the recorded audio plays.
 */
namespace Bingo.Client.Tests.present;

/// <summary>The last-minute countdown, the small next-round display, the colour states, the new-round panel and the winners panel's hand-back, on the whole client.</summary>
public sealed class CountdownPanelTests
{
    private readonly HeadlessClient client;
    private readonly Bingo90 game;
    private readonly TimerScr timer;

    public CountdownPanelTests()
    {
        (client, game) = StartedClient.Start();
        timer = game.tmrScreen;
        // Opens the panel and lets a tenth of a second pass, so a test starts with the countdown
        // running rather than on its opening frame.
        game.tmrS.Active = true;
        client.Run(0.1);
    }

    [Theory]
    [InlineData(0, "RODADA NÚMERO")]
    [InlineData(1, "ROUND NUMBER")]
    [InlineData(2, "RONDA NÚMERO")]
    public void The_round_number_stands_after_its_caption_on_one_line(int language, string caption)
    {
        // The panel is captioned when first shown: in a client whose language was chosen before.
        var (fresh, freshGame) = StartedClient.Start();
        // The constructor's client has already shown its panel, hence the fresh one. The language
        // has to be set before the panel is activated, and the values filled in after it.
        freshGame.Translator.selectLang(language);
        freshGame.tmrS.Active = true;
        freshGame.tmrScreen.updateValues("1234", "5,00", "10,00", "30,00", "500,00", "40");
        var input = new Bingo.Engine.Fakes.InputDriver(fresh.Game.Host, fresh.Game.Clock);
        input.Frames();

        var texts = input.Canvas.Texts.ToList();
        var label = Assert.Single(texts, t => t.Text == caption);
        // Several texts may read 1234, so the one drawn last is taken, while Assert.Single insists
        // that the caption is drawn exactly once.
        var number = texts.Last(t => t.Text == "1234");
        Assert.True(label.Bounds.Right <= number.Bounds.X, label.Bounds + " not left of " + number.Bounds);
        // The two texts may differ in height, so their vertical centres need only lie within 8
        // units of each other to count as one line.
        Assert.True(Math.Abs(label.Bounds.Center.Y - number.Bounds.Center.Y) < 8, label.Bounds + " not on the line of " + number.Bounds);
    }

    [Fact]
    public void Thirty_seconds_left_read_as_a_clock_and_half_the_ring()
    {
        // The ring measures the last minute: 30 of 60 seconds gives a fill of 0.5. toEnd stays
        // false as long as time is left.
        timer.updateTime(0, 0, 30);
        Assert.Equal("00:00:30", timer.txtTimer.Text);
        Assert.Equal(0.5f, timer.fg.FillAmount);
        Assert.False(timer.toEnd);
        timer.updateTime(0, 0, 59);
        Assert.Equal("00:00:59", timer.txtTimer.Text);
    }

    [Fact]
    public void The_countdown_blinks_while_it_shows()
    {
        // Ten samples a tenth of a second apart cover one second, in which the text must be seen
        // both drawn and hidden.
        var drawn = new List<bool>();
        for (var i = 0; i < 10; i++)
        {
            client.Run(0.1);
            drawn.Add(timer.txtTimer.Drawn);
        }
        Assert.Contains(true, drawn);
        Assert.Contains(false, drawn);
        // Closing may fall in the hidden half of a blink, so the text has to be put back to drawn
        // for the next opening.
        game.tmrS.Active = false;
        Assert.True(timer.txtTimer.Drawn);
    }

    [Fact]
    public void At_zero_the_happy_face_waits_for_the_sales_check_and_stays_when_cards_were_sold()
    {
        // Zero starts a wait rather than a verdict: face and loader show, the ring goes, and the
        // panel checks once a second whether testouCartelas is set.
        client.Scripted.Reply("getRoundInfoSynth.php", "{\"result\":1}");
        timer.updateTime(0, 0, 0);
        Assert.True(timer.toEnd);
        Assert.Equal("", timer.txtTimer.Text);
        Assert.True(timer.emoji.IsShown);
        Assert.Same(timer.emojis[0], timer.emoji.Sprite);
        Assert.True(timer.loader.IsShown);
        Assert.False(timer.fg.IsShown);
        Assert.Equal(0, timer.fg.FillAmount);

        // Checks fall at about 1 and 2 seconds, so 2.5 seconds without a verdict make two
        // requests.
        client.Run(2.5);
        Assert.True(timer.loader.IsShown);
        // Every second without a verdict asks the club about the round again.
        Assert.Equal(2, client.Scripted.Requests.Count(r => r.Contains("getRoundInfoSynth.php", StringComparison.Ordinal)));
        // Both fields change between frames, so the check at about 3 seconds sees a finished count
        // of 12 cards. The clock then stands at 3.6 seconds, safely past it.
        game.todasCartelas = 12;
        game.testouCartelas = true;
        client.Run(1.1);
        Assert.False(timer.loader.IsShown);
        Assert.Same(timer.emojis[0], timer.emoji.Sprite);
        Assert.True(client.Game.Log.Contains("Mostrar Feliz"));
        // Ten seconds is well beyond the five after which the panel closes when no cards were
        // sold.
        client.Run(10);
        Assert.True(game.tmrS.IsShown);
    }

    [Fact]
    public void With_no_cards_sold_the_face_turns_sad_with_the_message_and_the_panel_closes_five_seconds_later()
    {
        // The count is already finished with nothing sold when zero comes, so the first check, one
        // second later, can give the verdict.
        game.testouCartelas = true;
        game.todasCartelas = 0;
        timer.updateTime(0, 0, 0);
        // The tick sees zero twice; the verdict is still given once.
        timer.updateTime(0, 0, 0);
        client.Run(1.05);
        Assert.Same(timer.emojis[1], timer.emoji.Sprite);
        Assert.Equal(game.Translator.getTimerMsg3(), timer.txtTimer.Text);
        Assert.Single(client.Game.Log.Lines, l => l.Contains("Mostrar Triste", StringComparison.Ordinal));
        // The verdict falls at about 1 second and the closing at about 6. This run stops at 5.85
        // with the panel still open, and the next one reaches 6.15.
        client.Run(4.8);
        Assert.True(game.tmrS.IsShown);
        client.Run(0.3);
        Assert.False(game.tmrS.IsShown);
        Assert.False(timer.emoji.Active);
    }

    [Fact]
    public void Losing_the_connection_closes_the_countdown_within_a_second()
    {
        timer.updateTime(0, 0, 20);
        // Activating semNet stands for the lost connection. The panel notices it on its own tick,
        // so 1.1 seconds are enough for one check.
        game.semNet.Active = true;
        client.Run(1.1);
        Assert.False(game.tmrS.IsShown);
        // The repeating blink has to be cancelled along with the panel, not merely hidden with it.
        Assert.False(timer.IsInvoking(nameof(TimerScr.pisca)));
    }

    [Fact]
    public void The_next_round_display_shows_the_time_left_or_that_the_round_is_being_prepared()
    {
        var left = game.tLeft;
        left.updateTime(1, 2, 3);
        Assert.Equal("01:02:03", left.txtTimer.Text);
        // At zero this display swaps the clock for a translated message, where the large countdown
        // empties its text instead.
        left.updateTime(0, 0, 0);
        Assert.Equal(game.Translator.getTimerMsg2(), left.txtTimer.Text);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 3)]
    public void The_background_takes_the_colour_state_kept_to_the_four_there_are(int state, int shown)
    {
        // States outside 0 to 3 go to the nearest end: -1 takes entry 0 and 7 takes entry 3. Fill
        // and lower gradient colour are compared as a pair.
        game.fundos.setFundo(state);
        Assert.Equal(trocaFundo.fundos[shown], (game.fundos.fundo.Fill, game.fundos.fundo.GradientBottom!.Value));
    }

    [Fact]
    public void The_new_round_panel_shows_the_jackpot_limit_and_calls_it_after_the_jackpot_call()
    {
        game.acuMax = 38;
        game.Idle.Active = true;
        var voices = client.Audio.Source("vozSource");
        var effects = client.Audio.Source("sndSource");
        // The client may have played voices before this point, so plays are counted from here.
        var before = voices.Plays.Count;
        game.rodadaNova.Show();
        Assert.True(game.rodadaNova.Node.IsShown);
        Assert.Equal("38", game.rodadaNova.bNumero.txtNum.Text);
        Assert.EndsWith("acumulado_ate.ogg", effects.LastPlayed, StringComparison.Ordinal);
        // The effect sounds at once and the number follows later: nothing new after 1.2 seconds,
        // one more voice by 1.5.
        client.Run(1.2);
        Assert.Equal(before, voices.Plays.Count);
        client.Run(0.3);
        Assert.Equal(before + 1, voices.Plays.Count);
        Assert.EndsWith("num38.ogg", voices.LastPlayed, StringComparison.Ordinal);

        game.rodadaNova.Show();
        // Hiding at once must cancel the pending number call. Two seconds outlast the delay seen
        // above, so a call left behind would raise the count.
        game.rodadaNova.hideME();
        client.Run(2);
        Assert.Equal(before + 1, voices.Plays.Count);
        Assert.False(game.rodadaNova.Node.IsShown);
    }

    [Fact]
    public void The_winners_of_the_bingo_with_the_jackpot_close_as_the_bingo_and_colour_the_screen_for_it()
    {
        // The bingo has been called in a running draw.
        game.doingSort = true;
        game.etapa = 2;
        // The numbers differ by place: argument 3 picks picture 2 of the panel, the log line on
        // closing says 2, and the background ends on entry 3.
        game.winnerList.showWinners([], 3, 5);
        Assert.Same(game.winnerList.fundos[2], game.winnerList.bgs.Sprite);
        client.Run(5.1);
        Assert.False(game.winnerList.Node.IsShown);
        Assert.True(client.Game.Log.Contains("mostrar cor: 2"));
        Assert.Equal(trocaFundo.fundos[3], (game.fundos.fundo.Fill, game.fundos.fundo.GradientBottom!.Value));
    }
}
