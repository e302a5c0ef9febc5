using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The entry of one round drawn live in the last-rounds list: its number, date and time, and the winners of each
/// prize as (owner, card serial) pairs.
/// </summary>
public sealed class itensUltimaRodadaVertical
{
    public string numeroRodada { get; set; } = "";
    public string data { get; set; } = "";
    public string hora { get; set; } = "";
    public List<(string dono, string serie)> ganhador1 { get; } = [];
    public List<(string dono, string serie)> ganhador2 { get; } = [];
    public List<(string dono, string serie)> ganhador3 { get; } = [];
}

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

    /// <summary>The countdown's sales check: asks about the round, as the verification's own limits allow.</summary>
    public void comprou() => getJson();

    /// <summary>
    /// Checks with the club that the draw is complete and that the ball list received is the server's. One check at a
    /// time, and after one that did not answer, the next waits for the retry delay.
    /// </summary>
    partial void getJson()
    {
        if (Host.Time >= verifyNotBefore)
        {
            StartTaskOnce(nameof(getJson), VerifyDraw, NoReplySeconds);
        }
    }

    private async Task VerifyDraw(CancellationToken cancellation)
    {
        jcomunicando = true;
        var sent = Host.Time;
        var round = rodadaToCheck.Length > 0 ? rodadaToCheck : txtRodada.Text;
        var url = Context.Server.Script(VerifyScript) + "id=" + QueryString.Encode(round);
        Log.Info("uj: " + url);
        var answered = false;
        if (await GetClubReply(url, "erro no banco de dados do servidor") is { } reply)
        {
            var text = reply.Trim();
            Log.Info(text);
            answered = ApplyVerification(round, RoundInfoSynthReply.Parse(text));
        }
        Log.Info("cartelas compradas: " + todasCartelas.ToString(CultureInfo.InvariantCulture));
        jcomunicando = false;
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

    /// <summary>Prepares the draw of the round shown and plays its first ball ten seconds later.</summary>
    partial void startSort()
    {
        hideOnSort();
        if (needReset)
        {
            reset();
            return;
        }
        Idle.Active = false;
        tLeft.deInit();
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
        txtMsg.Text = Translator.Pick("Sorteando", "Drawing", "Sorteando");
        itemUltimaRodada = RoundRecord(isReplay ? "11/11/2022 11:11" : data_sorteio);
        capaAcumulado.Active = false;
        curBallIndex = 0;
        lastBall = -1;
        currentState = "sorteio";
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
        if (listaCartelas.Count == 0)
        {
            getUserCards(txtRodada.Text);
        }
        doingSort = true;
        updateWinnerList();
        checkCards();
        marcador.hideAll();
        HideScreens();
        playersCards.Prepare();
        Invoke(sortTimer, FirstBallSeconds);
    }

    /// <summary>The round's entry for the last-rounds list, stamped "day/month/year hour:minute".</summary>
    private itensUltimaRodadaVertical RoundRecord(string stamp)
    {
        var parts = stamp.Split(' ');
        var hora = "";
        if (parts.Length > 1)
        {
            var time = parts[1].Split(':');
            var minute = time.Length > 1 ? time[1] : "";
            hora = time[0] + ":" + (minute.Length == 1 ? "0" + minute : minute);
        }
        return new itensUltimaRodadaVertical { numeroRodada = txtRodada.Text, data = parts[0], hora = hora };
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
        var ball = BallOf(jogadaRodada[curBallIndex]);
        curBall = ball;
        sortedBalls.Add(ball);
        doClone(ball);
        snds.playNum(ball - 1);
        txtSorteadas.Text = (curBallIndex + 1).ToString("00", CultureInfo.InvariantCulture);
        Invoke(sortTimer, tempoBola);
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
        if (pauseToShow)
        {
            AnnouncePrize();
        }
    }

    /// <summary>The ball number at the start of a draw entry ("ball;order").</summary>
    private static int BallOf(string entry)
    {
        var semicolon = entry.IndexOf(';', StringComparison.Ordinal);
        return WireText.TryInt(semicolon < 0 ? entry : entry.AsSpan(0, semicolon), out var ball) ? ball : 0;
    }

    /// <summary>The prize of the draw's phase has come with the ball just played: stop and show its winners.</summary>
    private void AnnouncePrize()
    {
        switch (sortPhase)
        {
            case 0:
                prizeTo = 0;
                StartTask(nameof(delayWinner), delayWinner);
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
                StartTask(nameof(delayWinner), delayWinner);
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
                AnnounceBingo(showWinners: true);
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
            StartTask(nameof(delayWinner), delayWinner);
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
        if (curBallIndex > 0)
        {
            doMove();
        }
        var clone = bolaMetre.Clone(startPos);
        BolasVisiveis.Add(clone);
        clone.setNum(ball);
        globo.ShowBolao(ball);
        marcaCartelas(ball);
        marcador.marca(ball - 1);
        clone.Node.Active = true;
        clone.terminou = false;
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
            Invoke(reset, ResetSeconds);
        }
        else
        {
            Invoke(sortTimer, ResumeSeconds);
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
        topList.hideList();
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
        capaAcumulado = strip.Add(new Panel("capaAcumulado", Color.FromHex("#2A0A12E0"))
        {
            Position = new Vector2(416, 6),
            Size = new Vector2(268, 136),
            CornerRadius = 16,
            BorderColor = Theme.Ruby,
            BorderThickness = 3,
            Active = false,
        });
        capaAcumulado.Add(Mark("txtCapa", capaAcumulado.Size, 34, Theme.Text));
        marcaAguarde = screen.Add(new Panel("marcaAguarde", Theme.Shadow) { Position = new Vector2(40, 600), Size = new Vector2(260, 64), CornerRadius = 32, Active = false });
        marcaAguarde.Add(Mark("txtAguarde", marcaAguarde.Size, 32, Theme.Gold));
        marcaReplay = screen.Add(new Panel("marcaReplay", Theme.Ruby) { Position = new Vector2(40, 392), Size = new Vector2(200, 56), CornerRadius = 28, Active = false });
        marcaReplay.Add(Mark("txtReplay", marcaReplay.Size, 30, Theme.Text));
        Translator.onUpdateLanguage += CaptionDrawMarks;
        CaptionDrawMarks();

        static Label Mark(string name, Vector2 size, float textSize, Color color) =>
            new(name, "", textSize) { Size = size, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Weight = FontWeight.Bold, Color = color, AutoShrink = true };
    }

    private void CaptionDrawMarks()
    {
        ((Label)capaAcumulado.Children[0]).Text = Translator.Pick("ACUMULADO\nENCERRADO", "JACKPOT\nCLOSED", "ACUMULADO\nCERRADO");
        ((Label)marcaAguarde.Children[0]).Text = Translator.Pick("AGUARDE", "PLEASE WAIT", "ESPERE");
        ((Label)marcaReplay.Children[0]).Text = Translator.Pick("REPLAY", "REPLAY", "REPETICIÓN");
    }
}
