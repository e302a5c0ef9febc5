using System.Globalization;

namespace Bingo.Client;

/// <summary>
/// The player's cards for the round and their views in pages, every card sold for the round, and the
/// round reset that clears it all after a round.
/// </summary>
public sealed partial class Bingo90
{
    private const string CardsScript = "cartelasCompradas";

    /// <summary>The player's cards of the current round, in reply order, then the paper-ticket cards.</summary>
    public List<FakeCart> listaCartelas { get; } = [];

    /// <summary>Series numbers of <see cref="listaCartelas"/>, same order.</summary>
    public List<int> mySeries { get; } = [];

    /// <summary>Cards of paper tickets read by QR code, added to every new card list.</summary>
    public List<FakeCart> CartAvulsa { get; } = [];

    /// <summary>The card views on screen, in layout order.</summary>
    public List<CartelaB90> ListaOnline { get; } = [];

    /// <summary>Every card sold for the round, built from the draw reply.</summary>
    public RoundCards playersCards => field ??= new RoundCards(context.Log);

    /// <summary>Numbers drawn so far in the round.</summary>
    public List<int> NumerosSaiu { get; } = [];

    /// <summary>The round whose cards were last asked for.</summary>
    public string curRound { get; private set; } = "";

    /// <summary>Address of the last card request.</summary>
    public string urlCartelas { get; private set; } = "";

    /// <summary>Cards sold as the draw verification counted them.</summary>
    public int todasCartelas { get; set; }

    public bool pegandoCartelas { get; private set; }
    public bool pegouCartelas { get; private set; }

    /// <summary>Asks the club for the player's cards of <paramref name="round"/> and lays them out.</summary>
    public void getUserCards(string round)
    {
        urlCartelas = Context.Server.Script(CardsScript) + "usr=" + QueryString.Encode(Config.idJogador)
            + "&rod=" + QueryString.Encode(round) + "&" + getQueryString();
        curRound = round;
        StartTask(nameof(cartelasUsuario), async cancellation =>
        {
            await cartelasUsuario(cancellation);
            PlayerCardsIn();
            if (Config.logado && OwnCards(round) > 0)
            {
                StartTask(nameof(RoundBet), _ => RoundBet(round));
            }
        });
    }

    /// <summary>How many days back the statement is read for what a round's cards cost: cards are bought ahead at most that early.</summary>
    public const int BetStatementDays = 10;

    /// <summary>What the club charged the player for the cards of <see cref="betRound"/>, as its statement lists it; null until it has said.</summary>
    private decimal? clubBet;
    private string betRound = "";

    /// <summary>
    /// The bet of the player's own cards of <paramref name="round"/> at what the club charged for them, discounts and
    /// advance prices included: every movement of the statement that took money for that round. A statement that does
    /// not answer, or lists no such movement, leaves the bet at the round's price per card.
    /// </summary>
    private async Task RoundBet(string round)
    {
        if (serverTime < DateTime.MinValue.AddDays(BetStatementDays))
        {
            // No reply has given the club's clock yet: there are no days to ask for.
            return;
        }
        var today = DateOnly.FromDateTime(serverTime);
        var url = Context.Server.Script(Movimentacao.Script) + "id=" + QueryString.Encode(Config.idJogador)
            + "&di=" + Movimentacao.Day(today.AddDays(-BetStatementDays)) + "&df=" + Movimentacao.Day(today) + "&" + getQueryString();
        var reply = await Context.Server.Get(url);
        if (!reply.Ok || round != curRound || !Config.logado)
        {
            return;
        }
        var spent = -StatementReply.Parse(reply.Text).Lines
            .Where(l => l.Amount < 0 && l.Description.EndsWith("rodada " + round, StringComparison.OrdinalIgnoreCase))
            .Sum(l => l.Amount);
        if (spent <= 0)
        {
            return;
        }
        (clubBet, betRound) = (spent, round);
        ShowBet();
    }

    /// <summary>The player's own cards of <paramref name="round"/> in the list, the paper tickets' left out.</summary>
    private int OwnCards(string round) => listaCartelas.Count(c => c.rodada == round && !CartAvulsa.Contains(c));

    private async Task cartelasUsuario(CancellationToken cancellation)
    {
        ClearPlayerCards();
        if (!Config.logado)
        {
            Log.Error("nl");
        }
        else
        {
            Log.Info("Pedi cartelas: " + urlCartelas);
            var reply = await Context.Server.Get(urlCartelas);
            if (!reply.Ok)
            {
                return;
            }
            Log.Info("Cartelas Compradas::::::: " + ReplyLimits.Quote(reply.Text));
            var parsed = UserCardsReply.Parse(reply.Text);
            if (!parsed.Ok)
            {
                // Asked again after the next poll, as after a failed request.
                Log.Warn("resposta invalida " + CardsScript + ".php: " + parsed.Problem);
                return;
            }
            ClearPlayerCards();
            TakePlayerCards(parsed.Value);
        }
        AddTicketCards();
    }

    /// <summary>The paper tickets' cards join the list, numbered on after it and counted as the player's series, and the list is laid out.</summary>
    private void AddTicketCards()
    {
        // A ticket of another round is no card of this one: it neither bets, ranks nor shows.
        foreach (var ticket in CartAvulsa.Where(t => t.rodada == txtRodada.Text))
        {
            ticket.cartID = listaCartelas.Count + 1;
            listaCartelas.Add(ticket);
            mySeries.Add(ticket.serie);
        }
        deleteCards();
        buy();
    }

    private void ClearPlayerCards()
    {
        clubBet = null;
        deleteCards();
        listaCartelas.Clear();
        mySeries.Clear();
    }

    private void TakePlayerCards(UserCardsReply reply)
    {
        if (!reply.HasCards)
        {
            txtGanho.Text = Currency(0);
            Log.Info("nao comprou cartelas");
            return;
        }
        needUpdateCards = false;
        LogBadCards(CardsScript, reply.BadEntries);
        foreach (var entry in reply.Cards)
        {
            var serie = entry.Serie.ToString(CultureInfo.InvariantCulture);
            // A card sent without its round was sent for the round asked for.
            var round = entry.Rodada ?? curRound;
            if (round == curRound)
            {
                var card = new FakeCart(entry.Numeros.Span, Log) { cartID = entry.Position, serie = entry.Serie, dono = "Cartela", rodada = round };
                // Cards that come in the middle of a draw (a player who joins it late) hold the balls played so far.
                foreach (var drawn in NumerosSaiu)
                {
                    card.Marca(drawn);
                }
                listaCartelas.Add(card);
                mySeries.Add(entry.Serie);
            }
            else
            {
                Log.Error(ReplyLimits.Quote("Cartela: " + serie + " descartada da rodada atual, pois pertence a rodada: " + round + " e nao a: " + curRound));
            }
            Log.Info("Pegou cartelas: " + serie);
        }
    }

    /// <summary>
    /// Lays out one view per card of the round shown, at most <see cref="MaxCards"/>, and shows the bet of that
    /// round's cards.
    /// </summary>
    public void buy()
    {
        var counter = 1;
        foreach (var card in listaCartelas)
        {
            if (card.rodada != txtRodada.Text)
            {
                continue;
            }
            var view = NewCardView();
            ListaOnline.Add(view);
            view.Node.Active = true;
            view.rodada = card.rodada;
            view.serie = card.serie;
            view.txtSerie.Text = "N" + card.cartID.ToString(CultureInfo.InvariantCulture) + " ID:" + card.serie.ToString(CultureInfo.InvariantCulture)
                + Translator.ValidaPara() + card.rodada;
            for (var i = 0; i < FakeCart.Cells; i++)
            {
                view.setNum(i, card.numeros[i]);
            }
            foreach (var drawn in NumerosSaiu)
            {
                view.check(drawn);
            }
            counter++;
            if (counter > MaxCards)
            {
                break;
            }
        }
        RefreshCardPages();
        ShowBet();
    }

    /// <summary>
    /// The bet: the round's own cards at what the club charged for them once its statement has said, else at the round's
    /// price, and the paper tickets' cards of the round at its price. Cards of another round count for nothing.
    /// </summary>
    private void ShowBet()
    {
        if (!WireText.TryDecimal(preco, out var price))
        {
            return;
        }
        var round = txtRodada.Text;
        var own = OwnCards(round);
        var tickets = listaCartelas.Count(c => c.rodada == round) - own;
        var ownBet = clubBet is { } charged && betRound == round ? charged : price * own;
        txtBet.Text = Currency(ownBet + (price * tickets));
        // The winnings beside the bet, in the same money format.
        txtGanho.Text = Currency(ganho);
        foreach (var label in (ReadOnlySpan<Label>)[txtBet, txtGanho])
        {
            label.Color = Theme.Gold;
            label.OutlineColor = Theme.GoldDark;
        }
    }

    /// <summary>Destroys every card view.</summary>
    public void deleteCards()
    {
        foreach (var view in ListaOnline)
        {
            view.Node.Destroy();
        }
        ListaOnline.Clear();
        RemoveEmptyPages();
    }

    /// <summary>Clears the marks of every card view.</summary>
    public void resetCards()
    {
        foreach (var view in ListaOnline)
        {
            view.Reset();
        }
    }

    /// <summary>The entries of a card list that did not read, counted in one line.</summary>
    private void LogBadCards(string script, BadEntries bad)
    {
        if (bad.Line(script, "cartelas") is { } line)
        {
            Log.Warn(line);
        }
    }

    /// <summary>Builds every card of the round from the last draw reply.</summary>
    public void pegaCartelas() => TakeRoundCards(infoCards?.Cards ?? [], infoCards?.BadCards ?? BadEntries.None, PollScript);

    /// <summary>Every card of the round from a reply of <paramref name="script"/>; a live round's are checked against the count its verification gave.</summary>
    private void TakeRoundCards(IReadOnlyList<RoundCard> roundCards, BadEntries bad, string script)
    {
        if (pegandoCartelas)
        {
            return;
        }
        pegandoCartelas = true;
        playersCards.Clear();
        LogBadCards(script, bad);
        // The reply's own list: a round of a million cards is not copied.
        playersCards.Fill(roundCards);
        if (!isReplay && playersCards.Count < todasCartelas)
        {
            Log.Warn("Faltou Cartelas");
            podeSortear = false;
            contagemTempo();
        }
        pegouCartelas = true;
        // The build runs in one go, so it is over here; the next round builds again.
        pegandoCartelas = false;
        Log.Info("Pegou cartelas");
    }

    /// <summary>The round reset: after the bingo, when a draw fails its verification, and at log-off.</summary>
    public void reset()
    {
        btMenu.Interactable = true;
        iTmr = 0;
        txtBet.Text = "";
        podeSortear = false;
        NumerosSaiu.Clear();
        fundos.setFundo(0);
        btMan.setColor(0);
        ClearPlayerCards();
        tmrS.Active = false;
        etapa = -1;
        Array.Clear(minuteCalls);
        gritouEnc = false;
        disableButtons(true);
        fundos.setTelas(0);
        txtSorteadas.Text = "0";
        ResetDraw();
        Log.Info("norep");
        if (Config.logado)
        {
            getUserInfo();
        }
        ganho = 0;
        txtGanho.Text = "";
        var replayEnded = isReplay;
        if (isReplay)
        {
            isReplay = false;
            sortPhase = -1;
            needUpdateCards = true;
        }
        doingSort = false;
        if (replayEnded && IsInvoking(nameof(contagemTempo)))
        {
            // The live cycle asks at once: a round drawn meanwhile is taken up where the club's clock has it.
            contagemTempo();
        }
    }
}
