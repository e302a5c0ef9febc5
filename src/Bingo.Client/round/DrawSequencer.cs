using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The draw sequencer: the verification of the server's draw, then the draw played back ball by ball at the
/// round's pace, stopping at each prize until its winners have been shown, and reset 30 seconds after the bingo.
/// </summary>
public sealed partial class Bingo90
{
    public const double FirstBallSeconds = 10;
    public const double ResumeSeconds = 1;
    public const double ResetSeconds = 30;
    public const double JackpotBlinkSeconds = 0.3;
    private const string VerifyScript = "getRoundInfoSynth";

    /// <summary>Fewer balls than this in a verified draw mean the two scripts disagree.</summary>
    private const int FewestBalls = 10;

    private static readonly Color WonPrize = Color.FromHex("#FF3B3B");

    // After a verification that did not answer, the game time before which no other is sent.
    private double verifyNotBefore;

    /// <summary>A draw has started since the last round reset.</summary>
    public bool needReset { get; private set; }

    /// <summary>The verification reply was read (the countdown's sales verdict waits for it).</summary>
    public bool testouCartelas { get; set; }

    /// <summary>A verification request is in flight.</summary>
    public bool jcomunicando { get; private set; }

    /// <summary>Balls the server drew, as the verification counted them.</summary>
    public int bolasSortear { get; private set; }

    /// <summary>Balls played so far.</summary>
    public int curBallIndex { get; private set; }

    public int curBall { get; private set; }

    /// <summary>The ball played last; −1 before the first.</summary>
    public int lastBall { get; private set; } = -1;

    /// <summary>Balls played in this draw, in order.</summary>
    public List<int> sortedBalls { get; } = [];

    /// <summary>The balls on screen, oldest first.</summary>
    public List<BallTextCor> BolasVisiveis { get; } = [];

    public bool gritouQuadra { get; set; }
    public bool gritouLinha { get; set; }
    public bool gritouBingo { get; set; }

    /// <summary>The analysis of the ball just played found a prize.</summary>
    public bool pauseToShow { get; private set; }

    /// <summary>The prize to show: 0 quadra, 1 linha, 2 bingo, 3 bingo with the jackpot.</summary>
    public int prizeTo { get; private set; }

    /// <summary>The jackpot labels are blinking: the jackpot is still to be won after the linha.</summary>
    public bool piscandoAcu { get; private set; }

    /// <summary>This draw's entry for the last-rounds list.</summary>
    public itensUltimaRodadaVertical? itemUltimaRodada { get; private set; }

    /// <summary>Covers the jackpot once its last ball has been played.</summary>
    public Panel capaAcumulado { get; private set; } = null!;

    /// <summary>Shown while the client waits for a draw it cannot play yet.</summary>
    public Panel marcaAguarde { get; private set; } = null!;

    /// <summary>Tells that the draw shown is a replay of a past round.</summary>
    public Panel marcaReplay { get; private set; } = null!;

    /// <summary>On the replay sign: ends the replay and goes back to the live round.</summary>
    public Button btStopReplay { get; private set; } = null!;

    /// <summary>The countdown's sales check: asks about the round, as the verification's own limits allow.</summary>
    public void comprou() => getJson();

    /// <summary>
    /// Checks with the club that the draw is complete and that the ball list received is the server's. One check at a
    /// time, and after one that did not answer, the next waits for the retry delay.
    /// </summary>
    public void getJson()
    {
        if (Host.Time >= verifyNotBefore)
        {
            StartTaskOnce(nameof(getJson), VerifyDraw, NoReplySeconds);
        }
    }

    private async Task VerifyDraw(CancellationToken cancellation)
    {
        var sent = Host.Time;
        var round = rodadaToCheck.Length > 0 ? rodadaToCheck : txtRodada.Text;
        var url = Context.Server.Script(VerifyScript) + "id=" + QueryString.Encode(round);
        Log.Info("uj: " + ReplyLimits.Quote(url));
        var answered = false;
        jcomunicando = true;
        try
        {
            if (await GetClubReply(url, "erro no banco de dados do servidor") is { } reply)
            {
                var text = reply.Trim();
                Log.Info(ReplyLimits.Quote(text));
                answered = ApplyVerification(round, RoundInfoSynthReply.Parse(text));
            }
        }
        finally
        {
            // A check given up or stopped is no longer in flight either.
            jcomunicando = false;
        }
        Log.Info("cartelas compradas: " + todasCartelas.ToString(CultureInfo.InvariantCulture));
        var drawWaits = !doingSort && sortPhase == -1 && infoCards?.RoundId == round;
        if (answered && (podeSortear || !drawWaits))
        {
            retrySeconds = 0;
            verifyNotBefore = 0;
            if (drawWaits)
            {
                // The next draw reply starts the draw.
                contagemTempo();
            }
            return;
        }
        // Counted from the request, so that the checks go out once a second while the delay is a second.
        verifyNotBefore = sent + NextRetry();
        if (drawWaits)
        {
            PollAfter(Math.Max(0, verifyNotBefore - Host.Time));
        }
    }

    /// <summary>Applies a verification reply; whether it carried the round's information.</summary>
    private bool ApplyVerification(string round, ReplyResult<RoundInfoSynthReply> parsed)
    {
        if (!parsed.Ok)
        {
            Log.Warn("resposta invalida " + VerifyScript + ".php: " + parsed.Problem);
        }
        if (parsed.Value is not { HasInfo: true } info)
        {
            testouCartelas = false;
            return false;
        }
        // The countdown asks before the round's draw list has arrived: the balls are compared only with the round's own list.
        if (info.Concluded && infoCards?.RoundId == round)
        {
            bolasSortear = info.Balls;
            var counts = bolasSortear.ToString(CultureInfo.InvariantCulture) + " " + jogadaRodada.Count.ToString(CultureInfo.InvariantCulture);
            if (bolasSortear == jogadaRodada.Count && bolasSortear > FewestBalls)
            {
                podeSortear = true;
                Log.Info("Bolas iguais: " + counts);
            }
            else
            {
                Log.Error("Bolas Diferentes: " + counts + " Não é erro no apk, os php's informaram valores diferente ");
                reset();
            }
            Log.Info("Balls " + bolasSortear.ToString(CultureInfo.InvariantCulture));
        }
        todasCartelas = info.CardCount;
        testouCartelas = true;
        return true;
    }

    // Seconds since the round's start on the club's clock, by the draw reply that starts the draw (a replay is
    // played from its start whatever it says).
    private double drawElapsed;

    // The game time the draw's next step is due at on the club's schedule. Each step is timed from it rather than
    // from the frame that ran the step before, so the frames' lateness never adds up to a lag behind the club.
    private double stepDue;

    /// <summary>Seconds from now to <paramref name="due"/>; none once it has passed.</summary>
    private double Until(double due) => Math.Max(0, due - Host.Time);

    /// <summary>
    /// Prepares the draw of the round shown and takes it up where the club's clock puts it: the first ball ten seconds
    /// after the round's start, or the balls already played by now at once.
    /// </summary>
    public void startSort()
    {
        hideOnSort();
        if (needReset)
        {
            reset();
            return;
        }
        HideIdle();
        needReset = true;
        disableButtons(false);
        scrConsultaCartela.Active = false;
        scrReplay.Active = false;
        tmrS.Active = false;
        marcaAguarde.Active = false;
        marcaReplay.Active = isReplay;
        if (doingSort)
        {
            return;
        }
        pNum.piscaPremio(0);
        fundos.setFundo(1);
        btMan.setColor(1);
        txtMsg.Text = Translator.getDrawingMsg();
        itemUltimaRodada = itensUltimaRodadaVertical.Of(txtRodada.Text, isReplay ? "11/11/2022 11:11" : data_sorteio);
        capaAcumulado.Active = false;
        curBallIndex = 0;
        lastBall = -1;
        currentState = ScreenState.Sorteio;
        sortedBalls.Clear();
        qrWinners.Clear();
        if (tipoJogo == 1)
        {
            sortPhase = 0;
        }
        else
        {
            // No quadra in this round: it counts as called, so only the linha and the bingo stop the draw.
            sortPhase = 1;
            gritouQuadra = true;
            etapa = 0;
        }
        // A guest has no cards of its own to ask for.
        awaitingPlayerCards = listaCartelas.Count == 0 && Config.logado;
        if (awaitingPlayerCards)
        {
            getUserCards(txtRodada.Text);
        }
        doingSort = true;
        updateWinnerList();
        checkCards();
        marcador.hideAll();
        HideScreens();
        playersCards.Prepare();
        TakeUpDraw(isReplay ? 0 : drawElapsed);
    }

    /// <summary>
    /// Plays at once, without voices or panels, every ball the schedule says was played <paramref name="elapsed"/>
    /// seconds into the draw, shows as won each prize whose winners panel has opened by then, and schedules the next
    /// step at its time. On time, this is only the first ball's timer.
    /// </summary>
    private void TakeUpDraw(double elapsed)
    {
        var prizes = new List<DrawPrize>();
        var shown = 0;
        while (true)
        {
            var at = DrawSchedule.At(elapsed, tempoBola, jogadaRodada.Count, prizes);
            // Prizes are found one at a time, so a prize shown by now is the one the last ball brought.
            for (; shown < at.Shown; shown++)
            {
                ShowWonSilently(prizeTo);
            }
            if (curBallIndex >= at.Balls || sortPhase == 3)
            {
                if (curBallIndex > 0)
                {
                    ShowBall(curBall).Node.Active = true;
                }
                ScheduleStep(at);
                return;
            }
            if (PlayBall(live: false))
            {
                prizes.Add(new DrawPrize(curBallIndex, playersCards.Holding(prizeTo).Count(), sortPhase == 3));
            }
        }
    }

    private void ScheduleStep(DrawPosition at)
    {
        stepDue = Host.Time + at.NextIn;
        switch (at.Next)
        {
            case DrawStep.Ball:
                Invoke(sortTimer, at.NextIn);
                break;
            case DrawStep.Winners:
                StartWinners();
                break;
            default:
                Invoke(reset, at.NextIn);
                break;
        }
    }

    /// <summary>Plays one ball, then the prize it brought, if any.</summary>
    public void sortTimer()
    {
        if (sortPhase == 3)
        {
            return;
        }
        if (curBallIndex >= jogadaRodada.Count)
        {
            DrawExhausted();
            return;
        }
        PlayBall(live: true);
    }

    /// <summary>
    /// Plays the next ball of the list: live, shown rolling in with its voice and the next ball's timer, or caught up,
    /// only marked. Returns whether it brought a prize, which is then announced (its winners shown only live).
    /// </summary>
    private bool PlayBall(bool live)
    {
        var ball = BallOf(jogadaRodada[curBallIndex]);
        curBall = ball;
        sortedBalls.Add(ball);
        var ballDue = stepDue;
        if (live)
        {
            // The next ball is set first, so a fault in showing this one cannot stop the draw.
            stepDue = ballDue + tempoBola;
            Invoke(sortTimer, Until(stepDue));
            doClone(ball);
            snds.playNum(ball - 1);
        }
        else
        {
            MarkBall(ball);
        }
        txtSorteadas.Text = (curBallIndex + 1).ToString("00", CultureInfo.InvariantCulture);
        if (curBallIndex + 1 == acuMax)
        {
            // The jackpot's last ball: from here on it can no longer be won.
            capaAcumulado.Active = true;
            CancelInvoke(nameof(piscaAcumulado));
            txtAcumulado.Active = true;
            txtMax.Active = true;
        }
        curBallIndex++;
        lastBall = ball;
        if (!pauseToShow)
        {
            return false;
        }
        stepDue = ballDue + WinnersDelaySeconds;
        AnnouncePrize(live);
        return true;
    }

    /// <summary>The ball number at the start of a draw entry ("ball;order").</summary>
    private static int BallOf(string entry)
    {
        var semicolon = entry.IndexOf(';', StringComparison.Ordinal);
        return WireText.TryInt(semicolon < 0 ? entry : entry.AsSpan(0, semicolon), out var ball) ? ball : 0;
    }

    /// <summary>The prize of the draw's phase has come with the ball just played: stop, and live show its winners.</summary>
    private void AnnouncePrize(bool live)
    {
        switch (sortPhase)
        {
            case 0:
                prizeTo = 0;
                if (live)
                {
                    StartWinners();
                }
                sortPhase = 1;
                CancelInvoke(nameof(sortTimer));
                gritouQuadra = true;
                etapa = 0;
                Log.Info("quadra");
                txtPremios[0].Color = WonPrize;
                pNum.setFeito(0);
                pNum.piscaPremio(1);
                break;
            case 1:
                prizeTo = 1;
                if (live)
                {
                    StartWinners();
                }
                CancelInvoke(nameof(sortTimer));
                sortPhase = 2;
                txtPremios[1].Color = WonPrize;
                pNum.setFeito(1);
                pNum.piscaPremio(2);
                gritouLinha = true;
                etapa = 1;
                Log.Info("linha");
                if (curBallIndex < acuMax && !piscandoAcu)
                {
                    piscandoAcu = true;
                    InvokeRepeating(piscaAcumulado, JackpotBlinkSeconds, JackpotBlinkSeconds);
                }
                break;
            case 2:
                AnnounceBingo(showWinners: live);
                Log.Info("bingo");
                break;
        }
    }

    /// <summary>The draw is over: the bingo, with the jackpot when it came on or before the jackpot's last ball.</summary>
    private void AnnounceBingo(bool showWinners)
    {
        CancelInvoke(nameof(sortTimer));
        sortPhase = 3;
        prizeTo = curBallIndex <= acuMax ? 3 : 2;
        if (showWinners)
        {
            StartWinners();
        }
        txtPremios[2].Color = WonPrize;
        pNum.setFeito(2);
        etapa = 2;
        gritouBingo = true;
        txtMsg.Text = "";
    }

    /// <summary>
    /// The draw list ended and no card here made the bingo, so this client's cards are not the server's: the draw
    /// stops, the server's bingo winners are shown when it sent them, and the round is reset as after a bingo.
    /// </summary>
    private void DrawExhausted()
    {
        Log.Error("Sorteio acabou sem bingo: " + jogadaRodada.Count.ToString(CultureInfo.InvariantCulture) + " bolas da rodada " + txtRodada.Text);
        stepDue += WinnersDelaySeconds;
        var serverBingo = Config.logado && !isReplay && ServerWinners(2) is { Count: > 0 };
        AnnounceBingo(showWinners: serverBingo);
        if (!serverBingo)
        {
            Invoke(reset, ResetSeconds);
        }
    }

    /// <summary>Shows a new ball on the trail and in the globe, and marks it on the cards and on the board.</summary>
    public void doClone(int ball)
    {
        var clone = ShowBall(ball);
        MarkBall(ball);
        clone.Node.Active = true;
    }

    /// <summary>A new ball for the trail, not yet shown, rolling in once it is; the balls before it move on, and the globe shows it.</summary>
    private BallTextCor ShowBall(int ball)
    {
        if (curBallIndex > 0)
        {
            doMove();
        }
        var clone = bolaMetre.Clone(startPos);
        BolasVisiveis.Add(clone);
        clone.setNum(ball);
        globo.ShowBolao(ball);
        clone.terminou = false;
        return clone;
    }

    /// <summary>Marks a ball on every card and on the board.</summary>
    private void MarkBall(int ball)
    {
        marcaCartelas(ball);
        marcador.marca(ball - 1);
    }

    /// <summary>Every ball on screen takes its next place, the newest first.</summary>
    public void doMove()
    {
        for (var i = BolasVisiveis.Count - 1; i >= 0; i--)
        {
            BolasVisiveis[i].doNext();
        }
    }

    /// <summary>After a prize's winners: the next ball a second later, or the round reset 30 seconds after the bingo.</summary>
    public void retomaSorteio()
    {
        if (etapa > 1)
        {
            stepDue += ResetSeconds;
            Invoke(reset, Until(stepDue));
        }
        else
        {
            stepDue += ResumeSeconds;
            Invoke(sortTimer, Until(stepDue));
        }
    }

    /// <summary>One blink of the jackpot and its last ball while the jackpot can still be won.</summary>
    public void piscaAcumulado()
    {
        var shown = !txtAcumulado.Active;
        txtAcumulado.Active = shown;
        txtMax.Active = shown;
    }

    /// <summary>The draw's part of the round reset: balls, board, globe, prize flags, blinkers and marks back to their start.</summary>
    private void ResetDraw()
    {
        // A reset in the middle of a draw (a log-off) ends it: no ball or winners may follow on the cleared screen.
        CancelInvoke(nameof(sortTimer));
        StopTask(nameof(delayWinner));
        CancelInvoke(nameof(updateWinnerList));
        wonBeforeRecord.Clear();
        awaitingPlayerCards = false;
        foreach (var ball in BolasVisiveis)
        {
            ball.Node.Destroy();
        }
        BolasVisiveis.Clear();
        marcador.hideAll();
        curBall = 0;
        gritouQuadra = false;
        gritouLinha = false;
        gritouBingo = false;
        sortedBalls.Clear();
        globo.showTampa();
        capaAcumulado.Active = false;
        piscandoAcu = false;
        CancelInvoke(nameof(piscaAcumulado));
        // A blink cut off halfway would leave the next round's jackpot hidden.
        txtAcumulado.Active = true;
        txtMax.Active = true;
        topList.ClearForNextRound();
        marcaAguarde.Active = false;
        marcaReplay.Active = false;
        needReset = false;
        testouCartelas = false;
        trofeus.hideAll();
        pNum.reset();
    }

    /// <summary>The jackpot cover over the jackpot and its limit, and the waiting and replay marks over the globe.</summary>
    private void BuildDrawMarks(Node screen)
    {
        var strip = screen.Find("roundStrip")!;
        // Opaque, so that nothing of the jackpot or its ball limit shows through once it can no longer be won.
        var cover = JackpotColumn.Inset(-4);
        capaAcumulado = strip.Add(new Panel("capaAcumulado", Color.FromHex("#2A0A12"))
        {
            Position = cover.Position,
            Size = cover.Size,
            CornerRadius = 16,
            BorderColor = Theme.Ruby,
            BorderThickness = 3,
            Active = false,
        });
        capaAcumulado.Add(Mark("txtCapa", capaAcumulado.Size, 34, Theme.Text));
        marcaAguarde = screen.Add(new Panel("marcaAguarde", Theme.Shadow) { Position = new Vector2(40, 600), Size = new Vector2(260, 64), CornerRadius = 32, Active = false });
        marcaAguarde.Add(Mark("txtAguarde", marcaAguarde.Size, 32, Theme.Gold));
        // Within the globe's column, so that the sign and its stop never cover the ball trail beside it.
        marcaReplay = screen.Add(new Panel("marcaReplay", Theme.Ruby) { Position = new Vector2(24, 392), Size = new Vector2(292, 56), CornerRadius = 28, Active = false });
        marcaReplay.Add(Mark("txtReplay", new Vector2(136, 56), 28, Theme.Text));
        btStopReplay = marcaReplay.Add(new Button("btStopReplay", "") { Position = new Vector2(136, 4), Size = new Vector2(152, 48), Style = Theme.SecondaryButton });
        btStopReplay.Caption.FontSize = 28;
        btStopReplay.Clicked += stopReplay;
        Translator.onUpdateLanguage += CaptionDrawMarks;
        CaptionDrawMarks();

        static Label Mark(string name, Vector2 size, float textSize, Color color) =>
            new(name, "", textSize) { Size = size, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Weight = FontWeight.Bold, Color = color, AutoShrink = true };
    }

    private void CaptionDrawMarks()
    {
        ((Label)capaAcumulado.Children[0]).Text = Translator.getJackpotClosed();
        ((Label)marcaAguarde.Children[0]).Text = Translator.getWaitMark();
        ((Label)marcaReplay.Children[0]).Text = Translator.getReplayMark();
        btStopReplay.Text = Translator.getStopReplay();
    }
}
