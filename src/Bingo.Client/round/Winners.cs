using System.Globalization;
using System.Text;

namespace Bingo.Client;

/// <summary>
/// The round's winners as the club decided them: fetched when a live draw starts, a guest's too, shown at each prize
/// with each winner's share, the player credited for a winning card of their own, and the round's status code; and
/// their presentation: the prize banner and the winners panel, from the club's record or, without one, from the
/// client's own analysis of the round's cards.
/// </summary>
public sealed partial class Bingo90
{
    public const double WinnersDelaySeconds = 3;

    /// <summary>The winners panel's time, and past nine winners three seconds more a winner.</summary>
    public const float WinnersSeconds = 23;
    public const double WinnersRetrySeconds = 1;
    private const string WinnersScript = "getRoundInfo";

    // The serials of this draw's winners so far, each followed by ",", for the round's status code.
    private readonly StringBuilder qrWinners = new();
    private string winnersRound = "";

    // Prizes shown as won when the draw was taken up late, whose winners wait for the club's record and, when they
    // were asked for as the draw started, the player's cards, so the player's own winning cards are known.
    private readonly List<int> wonBeforeRecord = [];
    private bool awaitingPlayerCards;

    /// <summary>The club's winners record of the last reply that had one, and the round it is for.</summary>
    public RoundWinnersReply? winners { get; private set; }

    /// <summary>The last-rounds panel of the idle screen.</summary>
    public UltimasRodadasVertical rodadas { get; private set; } = null!;

    /// <summary>The rounds drawn live since the client started, the last-rounds panel's list; a round is added at its first prize.</summary>
    public List<itensUltimaRodadaVertical> ultimas => rodadas.ultimas;

    /// <summary>Fetches the round's winners for a live draw, whoever watches it.</summary>
    public void updateWinnerList()
    {
        if (!isReplay)
        {
            StartTask(nameof(getWinners), getWinners);
        }
    }

    private async Task getWinners(CancellationToken cancellation)
    {
        if (rodadaAtual.Length == 0)
        {
            rodadaAtual = txtRodada.Text;
        }
        var round = rodadaAtual;
        var url = Context.Server.Script(WinnersScript) + "rid=" + QueryString.Encode(round) + "&" + getQueryString();
        // The draw cannot show the club's winners without them: their failure is shown over it, and they are asked for
        // again a poll period later while it runs, so the panel goes once the club answers and its winners still come.
        if (await GetClubReply(url, "erro no banco de dados do servidor", overDraw: true) is not { } text)
        {
            if (doingSort)
            {
                Invoke(updateWinnerList, PollSeconds);
            }
            return;
        }
        var parsed = RoundWinnersReply.Parse(text.Trim());
        if (!parsed.Ok)
        {
            Log.Warn("resposta invalida " + WinnersScript + ".php: " + parsed.Problem);
            return;
        }
        if (parsed.Value.Pending)
        {
            Invoke(updateWinnerList, WinnersRetrySeconds);
            return;
        }
        if (parsed.Value.Winners is null)
        {
            Log.Warn("sem ganhadores da rodada " + round + ": result " + parsed.Value.Result.ToString(CultureInfo.InvariantCulture));
            return;
        }
        winners = parsed.Value;
        winnersRound = round;
        qrInfo.setWinners(rodadaAtual);
        TakeWinnersWaiting();
    }

    /// <summary>The player's cards asked for as the draw started have come, or failed to: the prizes waiting for them are taken.</summary>
    private void PlayerCardsIn()
    {
        awaitingPlayerCards = false;
        TakeWinnersWaiting();
    }

    /// <summary>Takes the club's winners of the prizes shown as won, once both its record and the player's cards are in.</summary>
    private void TakeWinnersWaiting()
    {
        if (awaitingPlayerCards || ServerWinners(0) is null)
        {
            return;
        }
        foreach (var prize in wonBeforeRecord)
        {
            var cards = ServerWinners(prize)!;
            TakeClubWinners(prize, cards, ShareOf(prize, cards.Count, ServerShare(prize)));
        }
        wonBeforeRecord.Clear();
    }

    /// <summary>The club's winners of a prize in this draw (3 reads the bingo's), or none when no record came for it.</summary>
    private IReadOnlyList<RoundWinner>? ServerWinners(int prize) => ServerPrize(prize)?.Cards;

    /// <summary>What the club pays each winner of a prize in this draw, when its record says.</summary>
    private decimal? ServerShare(int prize) => ServerPrize(prize)?.Share;

    private PrizeWinners? ServerPrize(int prize) =>
        winners?.Winners is { } record && winnersRound == rodadaAtual ? record[Math.Min(prize, 2)] : null;

    /// <summary>Shows the winners of the prize just announced when they are due.</summary>
    private void StartWinners()
    {
        var delay = Until(stepDue);
        StartTask(nameof(delayWinner), _ => delayWinner(delay));
    }

    /// <summary>
    /// The prize has come: its winners show after the delay. The club pays it as its panel opens, so the balance is
    /// asked for then, never before.
    /// </summary>
    private async Task delayWinner(double delay)
    {
        await Wait.Seconds(delay);
        if (Config.logado)
        {
            getUserInfo();
        }
        showWinnerList(prizeTo);
    }

    /// <summary>
    /// A prize whose winners panel opened on the club's clock before this client took up the draw: its winners are
    /// taken as the panel would take them, the player credited for a card of their own, with no call and no panel.
    /// </summary>
    private void ShowWonSilently(int prize)
    {
        TakeWinnersSilently(prize);
        // As the panel reports it when it closes: the bingo with the jackpot is the bingo.
        ShowPhaseColours(Math.Min(prize, 2));
    }

    /// <summary>The winners of a prize shown as won without its panel: a player waits for the club's record and the player's cards.</summary>
    private void TakeWinnersSilently(int prize)
    {
        // A guest has no share to credit, so its own analysis need not wait for the club's record.
        if (!Config.logado || isReplay)
        {
            TakeLocalWinners(prize);
            return;
        }
        wonBeforeRecord.Add(prize);
        TakeWinnersWaiting();
    }

    /// <summary>
    /// The winners of a prize: the club's for a live round, a guest's too, the client's own in a replay. With no winners
    /// from the club for this prize the client's own are shown on the panel, and the log says so; they are not the
    /// club's, so they credit nothing and stay out of the last rounds. With no record at all the club's winners of the
    /// prize are taken, the player credited, when its record comes.
    /// </summary>
    public void showWinnerList(int prize)
    {
        if (isReplay)
        {
            showWinnerNL(prize);
            return;
        }
        Log.Info("Prize: " + prize.ToString(CultureInfo.InvariantCulture));
        if (ServerWinners(prize) is not { Count: > 0 } cards)
        {
            Log.Warn("sem ganhadores do servidor para o premio " + prize.ToString(CultureInfo.InvariantCulture) + " da rodada " + rodadaAtual + ": mostrando os da analise local");
            if (ServerWinners(prize) is null)
            {
                wonBeforeRecord.Add(prize);
            }
            ShowLocalWinners(prize, asRoundsWinners: false);
            return;
        }
        var n = cards.Count;
        var share = PrizeShare(prize, n, ServerShare(prize));
        var shown = cards.Select(card => DisplayCard(card.Name, card.Serie, card.Numbers)).ToList();
        TakeClubWinners(prize, cards, share);
        Log.Info(ReplyLimits.Quote("teve " + n.ToString(CultureInfo.InvariantCulture) + " ganhadores " + string.Join(" ", cards.Take(ReplyLimits.QuotedChars).Select(c => c.Serie.ToString(CultureInfo.InvariantCulture) + ":" + c.Name))));
        showPremioScr(shown, prize, WinnersPanelSeconds(n));
        qrInfo.UpdateCurrentStatus(qrWinners.ToString(), string.Concat(sortedBalls.Select(b => b.ToString(CultureInfo.InvariantCulture) + ",")));
    }

    /// <summary>The club's winners of a prize: into the round's status code and last-rounds entry, the player credited for their own cards.</summary>
    private void TakeClubWinners(int prize, IReadOnlyList<RoundWinner> cards, decimal share)
    {
        foreach (var card in cards)
        {
            var serie = card.Serie.ToString(CultureInfo.InvariantCulture);
            Log.Info("SERIE" + serie);
            qrWinners.Append(serie).Append(',');
            verificaSeries(card.Serie, prize, share);
            RecordWinner(prize, card.Name, card.Serie);
        }
        AddToLastRounds();
    }

    /// <summary>This draw's entry joins the last-rounds list once, never for a replay.</summary>
    private void AddToLastRounds()
    {
        if (itemUltimaRodada is { } record && !isReplay && !ultimas.Contains(record))
        {
            ultimas.Add(record);
        }
    }

    /// <summary>The winners of a prize as the client's own analysis found them, for a replay.</summary>
    public void showWinnerNL(int prize) => ShowLocalWinners(prize, asRoundsWinners: true);

    /// <summary>The client's own winners of a prize on the panel; <paramref name="asRoundsWinners"/> also writes them into the last rounds.</summary>
    private void ShowLocalWinners(int prize, bool asRoundsWinners)
    {
        TakeLocalWinners(prize, asRoundsWinners);
        var n = premiadas.Count;
        PrizeShare(prize, n);
        var shown = premiadas.Select(card => DisplayCard(card.dono, card.serie, card.numeros)).ToList();
        Log.Info("Teve: " + n.ToString(CultureInfo.InvariantCulture) + " Ganhadores");
        showPremioScr(shown, prize, WinnersPanelSeconds(n));
    }

    /// <summary>
    /// The round's cards holding the prize now; with <paramref name="asRoundsWinners"/> they become its winners in this
    /// round's entry of the last-rounds list.
    /// </summary>
    private void TakeLocalWinners(int prize, bool asRoundsWinners = true)
    {
        premiadas.Clear();
        premiadas.AddRange(playersCards.Holding(prize));
        if (!asRoundsWinners)
        {
            return;
        }
        foreach (var card in premiadas)
        {
            RecordWinner(prize, card.dono, card.serie);
        }
        if (!isReplay)
        {
            AddToLastRounds();
        }
    }

    /// <summary>A winning card for the winners panel, its drawn numbers marked.</summary>
    private FakeCart DisplayCard(string owner, int serie, IReadOnlyList<int> numbers)
    {
        var card = new FakeCart([.. numbers], Log) { dono = owner, serie = serie };
        foreach (var number in numbers)
        {
            if (sortedBalls.Contains(number))
            {
                card.Marca(number);
            }
        }
        return card;
    }

    /// <summary>Adds a winner to this round's entry of the last-rounds list, under its prize.</summary>
    private void RecordWinner(int prize, string owner, int serie)
    {
        if (itemUltimaRodada is not { } record)
        {
            return;
        }
        var list = prize switch { 0 => record.ganhador1, 1 => record.ganhador2, _ => record.ganhador3 };
        list.Add((owner, serie.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>How long the winners panel of a prize stays open.</summary>
    internal static float WinnersPanelSeconds(int winners) => winners > 9 ? (3 * winners) + WinnersSeconds : WinnersSeconds;

    /// <summary>Pops up the prize banner for three seconds and the winners panel for <paramref name="duration"/>.</summary>
    public void showPremioScr(IReadOnlyList<FakeCart> winners, int prize, float duration)
    {
        // The draw goes on from when the panel is due to close.
        stepDue += duration;
        scrPremio.duracao = 3;
        if (prize == 3)
        {
            scrPremio.txtAcum.Text = txtAcumulado.Text;
        }
        scrPremio.showPremio(prize);
        winnerList.showWinners(winners, prize, duration);
        prizeNotice.Announced(winners, prize);
    }

    /// <summary>The winners panel has closed (a bingo with the jackpot reports 2): the draw goes on in the colours of its phase.</summary>
    public void onClosePremio(int prize)
    {
        qrInfo.Hide();
        if (!doingSort)
        {
            // The round was reset while its winners were shown (a log-off): there is no draw to go on with.
            return;
        }
        retomaSorteio();
        // The club has paid the prize by now: the balance shows it by the end of its panel at the latest.
        if (Config.logado)
        {
            getUserInfo();
        }
        ShowPhaseColours(prize);
    }

    /// <summary>The background and buttons in the colours of the phase after a prize: 2 after the quadra, 3 after the linha and the bingo.</summary>
    private void ShowPhaseColours(int prize)
    {
        Log.Info("mostrar cor: " + prize.ToString(CultureInfo.InvariantCulture));
        var colour = Math.Min(prize + 2, 3);
        fundos.setFundo(colour);
        btMan.setColor(colour);
    }
}
