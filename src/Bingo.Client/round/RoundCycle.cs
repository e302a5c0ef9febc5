using System.Globalization;

namespace Bingo.Client;

/// <summary>
/// The round cycle: the 15-second poll of the next round, the server clock shown on screen and the
/// countdown to the round's start with its voice calls, sales closing and last-minute screen.
/// </summary>
public sealed partial class Bingo90
{
    public const double PollSeconds = 15;

    /// <summary>The first wait before asking again about a draw that could not start; each retry doubles it up to the poll period.</summary>
    public const double FirstRetrySeconds = 1;

    private const string PollScript = "proximaRodada";

    // The wait before the next retry of a draw that could not start; 0 until one fails.
    private double retrySeconds;

    // The round whose draw was asked for when its countdown reached zero.
    private string startAskedFor = "";

    // The round whose reply brought the captions last applied.
    private string captionsRound = "";
    // The club refused the last poll: the log says so once, until a poll is served again.
    private bool pollRefused;

    /// <summary>Id of the announced round, as the round label shows it.</summary>
    public string rodadaAtual { get; set; } = "";

    /// <summary>Start date-time text of the announced round, as received.</summary>
    public string rodadaAtualData { get; set; } = "";

    /// <summary>Card price as received.</summary>
    public string preco { get; set; } = "";
    public decimal vLinha { get; set; }
    public decimal vBingo { get; set; }
    public decimal vAcumulado { get; set; }
    public decimal vQuadra { get; set; }
    public string vrQuadra { get; set; } = "";
    public string vrLinha { get; set; } = "";
    public string vrBingo { get; set; } = "";
    public string valorAcumulado { get; set; } = "";

    /// <summary>The jackpot ball limit as received, shown as it stands.</summary>
    public string valorAcumulado0 { get; set; } = "";

    /// <summary>Cards sold; empty when fewer than one.</summary>
    public string qtdCartelas { get; set; } = "";

    /// <summary>1: the round pays a quadra; any other value: linha and bingo only.</summary>
    public int tipoJogo { get; set; }

    /// <summary>The draw sequence of the round, one entry per ball ("ball;…").</summary>
    public List<string> jogadaRodada { get; } = [];

    /// <summary>The last draw reply, read; the round's cards are built from it.</summary>
    public DrawReply? infoCards { get; private set; }

    /// <summary>Every card of the round from the last draw reply.</summary>
    public IReadOnlyList<RoundCard> cards { get; private set; } = [];

    public DateTime dataInicial { get; private set; }
    public DateTime dataFinal { get; private set; }
    public DateTime dataAgora { get; private set; }

    /// <summary>The countdown's clock: the server's time, advanced one second per tick.</summary>
    public DateTime serverTime { get; private set; }

    /// <summary>The round start the countdown counts to.</summary>
    public DateTime sorteioTime { get; private set; }

    /// <summary>The server clock shown on screen, advanced every second and reset by every poll.</summary>
    public DateTime horaCerta { get; private set; }

    /// <summary>The server's date-time of the last countdown reply as day/month/year hour:minute, for the last-rounds list.</summary>
    public string data_sorteio { get; set; } = "";

    // Index n: the n-minutes-left call has been made this round.
    private readonly bool[] minuteCalls = new bool[6];

    public bool gritou1 { get => minuteCalls[1]; set => minuteCalls[1] = value; }
    public bool gritou2 { get => minuteCalls[2]; set => minuteCalls[2] = value; }
    public bool gritou3 { get => minuteCalls[3]; set => minuteCalls[3] = value; }
    public bool gritou4 { get => minuteCalls[4]; set => minuteCalls[4] = value; }
    public bool gritou5 { get => minuteCalls[5]; set => minuteCalls[5] = value; }
    public bool gritouEnc { get; set; }

    /// <summary>Countdown ticks since login, counted up to 5; the countdown message shows only after them.</summary>
    public int segLogado { get; set; }

    // The message line's text as the last countdown wrote it, so the clock can move it on between polls.
    private string countdownMessage = "";

    /// <summary>A draw is running.</summary>
    public bool doingSort { get; set; }

    /// <summary>A replay of a past round is shown.</summary>
    public bool isReplay { get; set; }

    /// <summary>The draw has been verified against the server and may be played.</summary>
    public bool podeSortear { get; set; }

    /// <summary>The round whose draw is to be verified.</summary>
    public string rodadaToCheck { get; set; } = "";

    /// <summary>The alternative prize captions of the announced round.</summary>
    public Fantasia fantasia { get; } = new();

    /// <summary>The poll loop: polls now and every 15 seconds until cancelled.</summary>
    public void contagemTempo()
    {
        CancelInvoke(nameof(contagemTempo));
        Invoke(contagemTempo, PollSeconds);
        timerHandle();
    }

    /// <summary>Polls unless a draw or a replay is on screen.</summary>
    public void timerHandle()
    {
        if (doingSort || isReplay)
        {
            return;
        }
        proximaRodada();
    }

    /// <summary>One poll, unless one is on its way: its reply will bring the same news. One unanswered for a poll period is given up.</summary>
    public void proximaRodada() => StartTaskOnce(PollScript, Poll, NoReplySeconds);

    private async Task Poll(CancellationToken cancellation)
    {
        var url = Context.Server.Script(PollScript) + getQueryString();
        Log.Info("Pegando proxima de: " + url);
        if (await GetClubReply(url, databaseFailure: null, new PollReader()) is { } reply)
        {
            ApplyPoll(reply);
        }
        // A guest following a paper ticket has cards to lay out too.
        if (needUpdateCards && (Config.logado || CartAvulsa.Count > 0))
        {
            getUserCards(txtRodada.Text);
        }
    }

    /// <summary>Polls after <paramref name="seconds"/>, and every poll period from then on.</summary>
    private void PollAfter(double seconds)
    {
        CancelInvoke(nameof(contagemTempo));
        Invoke(contagemTempo, seconds);
    }

    /// <summary>The wait before asking again about a draw that could not start: a second, doubling up to the poll period.</summary>
    private double NextRetry() => retrySeconds = Math.Clamp(retrySeconds * 2, FirstRetrySeconds, PollSeconds);

    /// <summary>Applies one next-round reply; a reply that does not read is logged and changes nothing.</summary>
    public void ApplyPoll(string text) => ApplyPoll(PollReply.Of(text));

    /// <summary>Applies one next-round reply as read; a reply that does not read is logged and changes nothing.</summary>
    public void ApplyPoll(PollReply reply)
    {
        Log.Info("veio: " + ReplyLimits.Quote(reply.Text));
        var text = reply.Text;
        if (reply.Kind == RoundReplyKind.Refused)
        {
            RefusedPoll();
            return;
        }
        pollRefused = false;
        switch (reply.Kind)
        {
            case RoundReplyKind.Countdown:
                Apply(CountdownReply.Parse(text), ApplyCountdown);
                break;
            case RoundReplyKind.Draw:
                Apply(reply.Draw, ApplyDraw);
                break;
            case RoundReplyKind.NoRounds:
                Apply(NoRoundsReply.Parse(text), ApplyNoRounds);
                break;
            case RoundReplyKind.NewRound:
                ClearRound();
                txtMsg.Text = Translator.getNewRoundSoonMsg();
                break;
            default:
                ClearRound();
                break;
        }
    }

    /// <summary>
    /// A club that serves only its players leaves a guest with the login prompt and no rounds; the poll goes on at its
    /// period, never sooner, so a login or a club that admits guests again is followed from the next one.
    /// </summary>
    private void RefusedPoll()
    {
        if (!pollRefused)
        {
            Log.Warn("o clube recusou a consulta da proxima rodada" + (Config.logado ? "" : " sem login"));
        }
        pollRefused = true;
    }

    private void Apply<T>(ReplyResult<T> reply, Action<T> apply)
        where T : class
    {
        if (!reply.Ok)
        {
            Log.Warn("resposta invalida " + PollScript + ".php: " + reply.Problem);
            return;
        }
        ClearRound();
        apply(reply.Value);
    }

    /// <summary>What every readable reply clears before it is applied.</summary>
    private void ClearRound()
    {
        rodadaAtual = "";
        discount.setValue(0, "");
        roundDiscount = PurchaseDiscount.None;
    }

    private void ApplyCountdown(CountdownReply reply)
    {
        if (reply.Discount is { } d)
        {
            discount.setValue(d.Percent, Translator.MinimumBuy().Replace("%c", d.MinimumPurchase, StringComparison.Ordinal));
            roundDiscount = PurchaseDiscount.Of(d.Percent, d.MinimumPurchase);
        }
        ApplyCaptions(reply.Captions, reply.RoundId, keepForSameRound: false);
        disableButtons(true);
        fundos.setTelas(0);
        if (currentState != ScreenState.ConfirmaCompra)
        {
            currentState = ScreenState.Principal;
        }
        dataInicial = reply.Start;
        sorteioTime = reply.Start;
        dataFinal = reply.End;
        dataAgora = reply.Now;
        serverTime = reply.Now;
        SetServerClock(reply.Now);
        data_sorteio = DrawStamp(reply.Now);
        var message = subtrairData(dataInicial, dataFinal, dataAgora, 0);
        // A login's welcome stays a few seconds; a guest has none, so the line tells the round at once.
        if (!Config.logado || segLogado > 4)
        {
            txtMsg.Text = countdownMessage = message;
        }
        CancelInvoke(nameof(timerMonitor));
        Invoke(timerMonitor, 0);
        if (reply.GameType is { } type)
        {
            tipoJogo = type;
        }
        rodadaAtualData = reply.StartText;
        ApplyRound(reply.Prizes, reply.RoundId);
        Log.Info(ReplyLimits.Quote(rodadaAtual));
        sortPhase = -1;
        retrySeconds = 0;
        ReadSpecialRounds(reply.SpecialRounds);
    }

    private void ApplyDraw(DrawReply reply)
    {
        if (Config.logado)
        {
            getUserInfo();
        }
        infoCards = reply;
        if (!doingSort)
        {
            dataFinal = reply.Start;
            dataAgora = reply.Now;
            SetServerClock(reply.Now);
            if (data_sorteio.Length == 0)
            {
                data_sorteio = DrawStamp(reply.Now);
            }
            Log.Info("Intervalo = = = =" + getInterval(reply.Start, reply.Now).ToString(CultureInfo.InvariantCulture));
            tempoBola = reply.SecondsPerBall;
            if (sortPhase == -1)
            {
                StartOrVerifyDraw(reply);
            }
        }
        ApplyCaptions(reply.Captions, reply.RoundId, keepForSameRound: true);
        rodadaAtualData = reply.StartText;
        dataInicial = reply.Start;
        dataFinal = reply.End;
        dataAgora = reply.Now;
        SetServerClock(reply.Now);
        if (segLogado > 4)
        {
            txtMsg.Text = "";
        }
        tipoJogo = reply.GameType;
        jogadaRodada.Clear();
        jogadaRodada.AddRange(reply.DrawEntries);
        cards = reply.Cards;
        ApplyRound(reply.Prizes, reply.RoundId);
        // The quadra's value is kept whatever the game type; a quadra field that is not a number leaves it.
        if (reply.Prizes.Quadra is { } quadra)
        {
            vQuadra = quadra;
        }
    }

    private void StartOrVerifyDraw(DrawReply reply)
    {
        if (podeSortear)
        {
            // The draw is taken up where the club's clock puts it, so a late client is not minutes behind the club.
            drawElapsed = (reply.Now - reply.Start).TotalSeconds;
            retrySeconds = 0;
            pegaCartelas();
            HideIdle();
            tmrS.Active = false;
            startSort();
            frAvisos.Active = false;
            txtAvisos.Text = "";
            frParticipantes.Active = true;
            return;
        }
        // The reply's own round: after a replay the round label still shows the round replayed.
        rodadaToCheck = reply.RoundId;
        // The verification's answer polls again: at once when the draw is verified, after the retry delay when not.
        getJson();
        if (!jcomunicando)
        {
            // The last verification failed a moment ago: the next may go once its delay is over.
            PollAfter(Math.Max(0, verifyNotBefore - Host.Time));
        }
        txtMsg.Text = Translator.getWaitMsg();
        Log.Info("Nao estava pronto");
    }

    private void ApplyNoRounds(NoRoundsReply reply)
    {
        ReadSpecialRounds(reply.SpecialRounds);
        if (reply.SpecialRounds.Count > 0)
        {
            Log.Info("Pegando especiais");
            if (Config.logado)
            {
                Log.Info("Ativar Compra Rodadas Especiais");
                btProgramadas.Active = true;
            }
            if (!Idle.IsShown)
            {
                idleScreen.setVisivel(true);
            }
        }
        txtMsg.Text = Translator.getNoRounds();
        if (currentState == ScreenState.Principal)
        {
            currentState = ScreenState.SemRodadas;
            listaCartelas.Clear();
            mySeries.Clear();
        }
    }

    /// <summary>
    /// A round reply's captions. A countdown without them is a round that has none, so the last round's do not stay;
    /// a draw reply without them keeps those its own round's countdown brought.
    /// </summary>
    private void ApplyCaptions(PrizeCaptions? captions, string roundId, bool keepForSameRound)
    {
        if (captions is { } c)
        {
            TakeCaptions(c, roundId);
        }
        else if (!keepForSameRound || captionsRound != roundId)
        {
            fantasia.isOn = false;
        }
    }

    /// <summary>The captions of round <paramref name="roundId"/> stand for its prizes.</summary>
    private void TakeCaptions(PrizeCaptions captions, string roundId)
    {
        fantasia.Apply(captions);
        captionsRound = roundId;
    }

    /// <summary>The fields both round replies share: prizes, cards sold, the round id, and their labels.</summary>
    private void ApplyRound(RoundPrizes prizes, string roundId)
    {
        preco = prizes.PriceText;
        // A prize that is not positive shows nothing and leaves the value the last round gave.
        vrQuadra = "";
        vrLinha = "";
        if (prizes.Linha is { } linha)
        {
            if (linha > 0)
            {
                vLinha = linha;
                vrLinha = Currency(vLinha);
            }
            if (tipoJogo == 1 && prizes.Quadra is { } quadra && quadra > 0)
            {
                vQuadra = quadra;
                vrQuadra = Currency(vQuadra);
            }
        }
        vrBingo = "";
        if (prizes.Bingo > 0)
        {
            vBingo = prizes.Bingo;
            vrBingo = Currency(vBingo);
        }
        vAcumulado = prizes.Jackpot;
        valorAcumulado = Currency(vAcumulado);
        valorAcumulado0 = prizes.JackpotLimitText;
        acuMax = prizes.JackpotLimit;
        qtdCartelas = prizes.CardsSold < 1 ? "" : prizes.CardsSold.ToString(CultureInfo.InvariantCulture);
        rodadaAtual = roundId;
        txtRodada.Text = roundId;
        // A round announced is one whose cards, bought ahead or not, are laid out before its draw.
        if (roundId.Length > 0 && roundId != curRound)
        {
            needUpdateCards = true;
        }
        ShowRoundLabels();
    }

    /// <summary>Price, prizes (or the club's captions when on), jackpot and its ball limit.</summary>
    private void ShowRoundLabels()
    {
        ShowPrizeLabels();
        txtAcumulado.Text = valorAcumulado;
        if (WireText.TryDecimal(preco, out var price))
        {
            txtValor.Text = Currency(price);
        }
    }

    /// <summary>The prizes (or the club's captions when on) and the jackpot's ball limit.</summary>
    private void ShowPrizeLabels()
    {
        (txtPremios[0].Text, txtPremios[1].Text, txtPremios[2].Text) =
            fantasia.isOn ? (fantasia.p1, fantasia.p2, fantasia.p3) : (vrQuadra, vrLinha, vrBingo);
        txtMax.Text = valorAcumulado0;
    }

    private void ReadSpecialRounds(IReadOnlyList<string[]> records)
    {
        RodadasExtras.Clear();
        RodadasDescontos.Clear();
        foreach (var record in records)
        {
            pegaEspecial(record);
        }
    }

    private void SetServerClock(DateTime now)
    {
        horaCerta = now;
        CancelInvoke(nameof(pulsaHoraCerta));
        Invoke(pulsaHoraCerta, 1);
    }

    /// <summary>The on-screen server clock: one second on, shown as H:mm:ss.</summary>
    public void pulsaHoraCerta()
    {
        // Armed again before the work, so a second that fails never stops the clock.
        CancelInvoke(nameof(pulsaHoraCerta));
        Invoke(pulsaHoraCerta, 1);
        horaCerta = horaCerta.AddSeconds(1);
        txtHora.Text = horaCerta.ToString("H:mm:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>The countdown tick, once a second while a round is scheduled.</summary>
    public void timerMonitor()
    {
        if (doingSort)
        {
            txtHoraProxima.Text = "-";
            return;
        }
        var left = sorteioTime - serverTime;
        var s = (int)left.TotalSeconds;
        var h = (int)left.TotalHours;
        var m = (int)left.TotalMinutes;
        if (Config.logado && segLogado <= 4)
        {
            segLogado++;
        }
        MinuteCall(s);
        if (s <= 10)
        {
            CloseSales();
        }
        if (h <= 0 && m <= 0 && s < 60)
        {
            LastMinute(h, m, s);
        }
        // The poll's message follows the clock between polls, unless something else has been written over it.
        if (countdownMessage.Length > 0 && txtMsg.Text == countdownMessage)
        {
            txtMsg.Text = countdownMessage = NextRoundMessage(left);
        }
        if (left.TotalSeconds > 0)
        {
            Invoke(timerMonitor, 1);
            serverTime = serverTime.AddSeconds(1);
        }
        else if (startAskedFor != rodadaAtual)
        {
            // The round starts now: its draw is asked for at once, not at the next poll, so it is watched from its start.
            startAskedFor = rodadaAtual;
            timerHandle();
        }
        var (hours, minutes, seconds) = ((int)left.TotalHours, left.Minutes, left.Seconds);
        txtHoraProxima.Text = s + h + m <= 0 ? "-" : TimeText.HhMmSs(hours, minutes, seconds);
        tLeft.updateTime(hours, minutes, seconds);
        if (Idle.IsShown || doingSort || otherScreen())
        {
            return;
        }
        iTmr++;
        if (m > 0 && !tmrS.IsShown && !isReplay && iTmr >= 60)
        {
            idleScreen.setVisivel(true);
            tLeft.Init();
            iTmr = 0;
        }
    }

    /// <summary>The five- to one-minute calls, each made once a round though the tick sees two seconds for each.</summary>
    private void MinuteCall(int s)
    {
        var minutes = s switch
        {
            299 or 300 => 5,
            239 or 240 => 4,
            179 or 180 => 3,
            119 or 120 => 2,
            59 or 60 => 1,
            _ => 0,
        };
        if (minutes == 0 || minuteCalls[minutes])
        {
            return;
        }
        minuteCalls[minutes] = true;
        snds.playMinuto(minutes);
    }

    /// <summary>The last ten seconds: no buying, and the first time the closed look and the call.</summary>
    private void CloseSales()
    {
        disableButtons(false);
        if (gritouEnc)
        {
            return;
        }
        gritouEnc = true;
        fundos.setTelas(1);
        fundos.setFundo(1);
        btMan.setColor(1);
        snds.playEncerradas();
        HideScreens();
    }

    private void LastMinute(int h, int m, int s)
    {
        // Never over the no-connection panel, which closes the big countdown.
        if (!tmrS.IsShown && !isReplay && !doingSort && !semNet.IsShown)
        {
            rodadaToCheck = rodadaAtual;
            tmrS.Active = true;
            tmrS.BringToFront();
            fundos.setTelas(0);
            btMan.SetToRed();
        }
        tmrScreen.updateTime(h, m, s);
        tmrScreen.updateValues(txtRodada.Text, txtPremios[0].Text, txtPremios[1].Text, txtPremios[2].Text, txtAcumulado.Text, txtMax.Text);
        HideIdle();
    }

    /// <summary>
    /// The countdown message from the round start minus the server's now; kind 1 gives nothing. Under a
    /// minute it also calls the last cards or, in the last seconds, closes sales.
    /// </summary>
    public string subtrairData(DateTime start, DateTime end, DateTime now, int kind)
    {
        if (kind == 1)
        {
            return "";
        }
        var left = start - now;
        if (left.TotalMinutes < 1)
        {
            if (left.TotalSeconds > 30)
            {
                snds.playUltimas();
            }
            else if (left.TotalSeconds < 11)
            {
                disableButtons(false);
                if (!gritouEnc)
                {
                    gritouEnc = true;
                    snds.playEncerradas();
                    fundos.setTelas(1);
                }
                Log.Info("desativar botoes agora");
                fundos.setFundo(1);
                btMan.setColor(1);
                fundos.setTelas(1);
            }
        }
        return NextRoundMessage(left);
    }

    /// <summary>What the message line says with <paramref name="left"/> to the round's start: the minutes and hours, or the last cards under a minute.</summary>
    public string NextRoundMessage(TimeSpan left)
    {
        var hours = (int)left.TotalHours;
        var minutes = (int)left.TotalMinutes - (hours * 60);
        var t = Translator;
        if (hours <= 0 && minutes <= 0)
        {
            return t.getLastCards();
        }
        string Minutes(int n) => n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? t.getMinute() : t.getMinutes());
        if (hours <= 0)
        {
            return t.getNewRoundOn() + Minutes(minutes);
        }
        var text = t.getNewRoundOn() + hours.ToString(CultureInfo.InvariantCulture) + " " + (hours == 1 ? t.getHour() : t.getHours());
        return minutes > 0 ? text + Translator.getAnd() + Minutes(minutes) : text;
    }

    /// <summary>Whole seconds from <paramref name="b"/> to <paramref name="a"/>.</summary>
    public static int getInterval(DateTime a, DateTime b) => (int)(a - b).TotalSeconds;

    /// <summary>Date text for other screens: 1 day/month/year, 2 year-month-day, 3 " hour:minute"; anything else empty.</summary>
    public static string formataData(int op, DateTime date) => op switch
    {
        1 => date.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture),
        2 => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
        3 => " " + date.ToString("H:m", CultureInfo.InvariantCulture),
        _ => "",
    };

    /// <summary>The common query of the player logged in, with the remembered reseller; a guest's carries no account.</summary>
    private string ClubQuery() =>
        Config.logado ? QueryString.Build(Config, Context.Settings.GetString("revenda"), Translator.lng) : QueryString.Guest(Config, Translator.lng);

    private string Currency(decimal value) => Context.toCurrency(value);

    /// <summary>The server's time as the last-rounds list stamps a round: day/month/year hour:minute, no leading zeros.</summary>
    private static string DrawStamp(DateTime now) => now.ToString("d/M/yyyy H:m", CultureInfo.InvariantCulture);
}
