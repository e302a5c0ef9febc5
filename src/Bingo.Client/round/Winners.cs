using System.Globalization;
using System.Text;

namespace Bingo.Client;

/// <summary>
/// The round's winners as the club decided them: fetched when a logged-in player's draw starts, shown at each prize
/// with each winner's share, the player credited for a winning card of their own, and the round's status code.
/// </summary>
public sealed partial class Bingo90
{
    public const double WinnersDelaySeconds = 3;
    public const double WinnersRetrySeconds = 1;
    private const string WinnersScript = "getRoundInfo";

    // The serials of this draw's winners so far, each followed by ",", for the round's status code.
    private readonly StringBuilder qrWinners = new();
    private string winnersRound = "";

    /// <summary>The club's winners record of the last reply that had one, and the round it is for.</summary>
    public RoundWinnersReply? winners { get; private set; }

    /// <summary>The rounds drawn live since the client started, for the last-rounds panel; a round is added at its first prize.</summary>
    public List<itensUltimaRodadaVertical> ultimas { get; } = [];

    /// <summary>Fetches the round's winners for a logged-in player watching a live draw.</summary>
    public void updateWinnerList()
    {
        if (Config.logado && !isReplay)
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
        if (await GetClubReply(url, "erro no banco de dados do servidor") is not { } text)
        {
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
    }

    /// <summary>The club's winners of a prize in this draw (3 reads the bingo's), or none when no record came for it.</summary>
    private IReadOnlyList<RoundWinner>? ServerWinners(int prize) =>
        winners?.Winners is { } record && winnersRound == rodadaAtual ? record[Math.Min(prize, 2)].Cards : null;

    /// <summary>The prize has come: refreshes the balance, then shows its winners three seconds later.</summary>
    private async Task delayWinner(CancellationToken cancellation)
    {
        if (Config.logado)
        {
            getUserInfo();
        }
        await Wait.Seconds(WinnersDelaySeconds);
        showWinnerList(prizeTo);
    }

    /// <summary>
    /// The winners of a prize: the club's for a logged-in player following a live round, the client's own otherwise.
    /// A logged-in player with no record from the club for this prize sees the client's own, and the log says so.
    /// </summary>
    public void showWinnerList(int prize)
    {
        if (!Config.logado || isReplay)
        {
            showWinnerNL(prize);
            return;
        }
        Log.Info("Prize: " + prize.ToString(CultureInfo.InvariantCulture));
        if (ServerWinners(prize) is not { Count: > 0 } cards)
        {
            Log.Warn("sem ganhadores do servidor para o premio " + prize.ToString(CultureInfo.InvariantCulture) + " da rodada " + rodadaAtual + ": mostrando os da analise local");
            showWinnerNL(prize);
            return;
        }
        var n = cards.Count;
        var share = PrizeShare(prize, n);
        var shown = new List<FakeCart>(n);
        foreach (var card in cards)
        {
            var serie = card.Serie.ToString(CultureInfo.InvariantCulture);
            Log.Info("SERIE" + serie);
            qrWinners.Append(serie).Append(',');
            shown.Add(DisplayCard(card.Name, card.Serie, card.Numbers));
            verificaSeries(card.Serie, prize, share);
            RecordWinner(prize, card.Name, card.Serie);
        }
        AddToLastRounds();
        Log.Info("teve " + n.ToString(CultureInfo.InvariantCulture) + " ganhadores " + string.Join(" ", cards.Select(c => c.Serie.ToString(CultureInfo.InvariantCulture) + ":" + c.Name)));
        showPremioScr(shown, prize, WinnersPanelSeconds(n));
        qrInfo.UpdateCurrentStatus(qrWinners.ToString(), string.Concat(sortedBalls.Select(b => b.ToString(CultureInfo.InvariantCulture) + ",")));
    }

    /// <summary>This draw's entry joins the last-rounds list once, never for a replay.</summary>
    private void AddToLastRounds()
    {
        if (itemUltimaRodada is { } record && !isReplay && !ultimas.Contains(record))
        {
            ultimas.Add(record);
        }
    }
}
