using System.Globalization;

namespace Bingo.Client;

/// <summary>
/// Card marking and prize detection: every ball marked on the card views, the player's cards and every card of the
/// round; the player's cards and the round's cards re-ranked, the best cards listed; the analysis that stops the
/// draw at a prize; the player's own winnings. The round's cards themselves are kept by <see cref="RoundCards"/>.
/// </summary>
public sealed partial class Bingo90
{
    /// <summary>Rows of the best-cards list.</summary>
    public const int TopCards = 15;

    /// <summary>Numbers a best-cards row shows in the bingo phase.</summary>
    public const int TopNumbers = 5;

    /// <summary>Winning cards found on the round's cards for the prize being shown.</summary>
    public List<FakeCart> premiadas { get; } = [];

    /// <summary>Marks a drawn number everywhere, re-ranks, lists the best cards and analyses the round's cards.</summary>
    public void marcaCartelas(int number)
    {
        NumerosSaiu.Add(number);
        foreach (var view in ListaOnline)
        {
            view.check(number);
        }
        foreach (var card in listaCartelas)
        {
            card.Marca(number);
        }
        playersCards.Mark(number, etapa);
        // A stable order, so cards of equal score do not swap places on screen from one ball to the next.
        var ranked = listaCartelas.OrderByDescending(c => c.getRank(etapa)).ToList();
        listaCartelas.Clear();
        listaCartelas.AddRange(ranked);
        RelayViews();
        topList.updateList(TopItems(playersCards.Top(TopCards), etapa), etapa);
        StartTask(nameof(analizaCartelas), analizaCartelas);
    }

    /// <summary>View j shows card j of the ranked list, with every number drawn so far checked on it again.</summary>
    private void RelayViews()
    {
        var count = Math.Min(ListaOnline.Count, listaCartelas.Count);
        for (var j = 0; j < count; j++)
        {
            var view = ListaOnline[j];
            var card = listaCartelas[j];
            view.Reset();
            view.serie = card.serie;
            view.txtSerie.Text = "N" + card.cartID.ToString(CultureInfo.InvariantCulture) + " ID:" + card.serie.ToString(CultureInfo.InvariantCulture)
                + Translator.ValidaPara() + view.rodada;
            view.pagaQuadra = !gritouQuadra;
            view.pagaLinha = !gritouLinha;
            view.pagaBingo = !gritouBingo;
            for (var i = 0; i < FakeCart.Cells; i++)
            {
                view.setNum(i, card.numeros[i]);
            }
            foreach (var drawn in NumerosSaiu)
            {
                view.check(drawn);
            }
        }
    }

    /// <summary>The rows of the best-cards list: the first cards of the round's ranking and what each still needs.</summary>
    public static List<TopIten> TopItems(IEnumerable<FakeCart> ranked, int etapa) =>
        [.. ranked.Take(TopCards).Select(card => TopItem(card, etapa))];

    /// <summary>
    /// One row: in the bingo phase up to five of the card's missing numbers; before it the missing numbers of its best
    /// line, or "F" once the card holds the prize in play.
    /// </summary>
    public static TopIten TopItem(FakeCart card, int etapa)
    {
        var cart = card.dono.ToUpperInvariant() + " " + card.serie.ToString(CultureInfo.InvariantCulture);
        if (etapa > 0)
        {
            var missing = card.numerosQFalta();
            return new TopIten(cart, missing.Count == 0 ? ["F"] : [.. missing.Take(TopNumbers)], 0);
        }
        var done = etapa < 0
            ? card.saiuQuadra || card.saiuQuadra2 || card.saiuQuadra3
            : card.saiuLinha || card.saiuLinha2 || card.saiuLinha3;
        if (done)
        {
            return new TopIten(cart, ["F"], TopIten.NoLine);
        }
        var line = card.getBestLine(etapa);
        return new TopIten(cart, [.. card.getBestNumsFromLine(line)], line);
    }

    /// <summary>Finds the first quadra, the first linha and the bingo among the round's cards; a find stops the draw.</summary>
    private async Task analizaCartelas(CancellationToken cancellation)
    {
        pauseToShow = false;
        if (!gritouQuadra && playersCards.HasQuadra)
        {
            gritouQuadra = true;
            pauseToShow = true;
        }
        if (!gritouLinha && playersCards.HasLinha)
        {
            gritouLinha = true;
            pauseToShow = true;
        }
        // The bingo counts as called only when the draw announces it.
        if (!gritouBingo && playersCards.HasBingo)
        {
            pauseToShow = true;
        }
        await Wait.EndOfFrame();
    }

    /// <summary>Resets every card view and removes the views of another round than the one the cards were asked for.</summary>
    public void checkCards()
    {
        var removed = false;
        for (var i = 0; i < ListaOnline.Count;)
        {
            var view = ListaOnline[i];
            view.Reset();
            var other = isReplay ? view.rodada != txtRodada.Text : view.rodada != curRound;
            if (!other)
            {
                i++;
                continue;
            }
            if (isReplay)
            {
                Log.Error(view.rodada + " " + txtRodada.Text);
            }
            view.Node.Destroy();
            ListaOnline.RemoveAt(i);
            removed = true;
            Log.Error(isReplay ? "Cartela diferente destruida  do replay" : "Cartela diferente destruida");
        }
        if (removed)
        {
            RemoveEmptyPages();
        }
    }

    /// <summary>Credits the player when a winning series is one of the player's cards, and shows the prize's trophy.</summary>
    public void verificaSeries(int serie, int prize, decimal value)
    {
        var text = serie.ToString(CultureInfo.InvariantCulture);
        Log.Info("verificar series: " + text);
        foreach (var mine in mySeries)
        {
            Log.Info("series: " + text + " " + mine.ToString(CultureInfo.InvariantCulture));
            if (mine == serie)
            {
                Log.Info("match");
                ganho += value;
                trofeus.showTrofeu(Math.Min(prize, 2));
                break;
            }
        }
        if (ganho > 0)
        {
            txtGanho.Text = Currency(ganho);
        }
    }

    /// <summary>
    /// Calls the prize and writes what each of its <paramref name="winners"/> wins on the winners panel: the prize
    /// divided among them, or the club's caption for it. Returns the share; any other prize number has none.
    /// </summary>
    private decimal PrizeShare(int prize, int winners, decimal? clubShare = null)
    {
        if (Won(prize) is not { } w)
        {
            winnerList.strPremio = "";
            return 0;
        }
        w.Call();
        var share = ShareOf(prize, winners, clubShare);
        winnerList.strPremio = fantasia.isOn
            ? w.Caption + (winners > 1 ? "(÷" + winners.ToString(CultureInfo.InvariantCulture) + ")" : "")
            : Currency(share);
        return share;
    }

    /// <summary>
    /// What each of <paramref name="winners"/> wins of a prize: the club's share when it sends one, else the prize divided
    /// and rounded down to the cent, as the club pays equal shares in whole cents; any other prize number has nothing.
    /// </summary>
    private decimal ShareOf(int prize, int winners, decimal? clubShare = null) =>
        Won(prize) is not { } w ? 0
        : clubShare ?? (winners > 1 ? Math.Floor(w.Value * 100 / winners) / 100 : w.Value);

    /// <summary>A prize's value, its caption and its call.</summary>
    private (decimal Value, string Caption, Action Call)? Won(int prize) => prize switch
    {
        0 => (vQuadra, fantasia.p1, snds.playQuadra),
        1 => (vLinha, fantasia.p2, snds.playLinha),
        2 => (vBingo, fantasia.p3, snds.playBingo),
        3 => (vBingo + vAcumulado, fantasia.p3, snds.playAcumulado),
        _ => null,
    };
}
