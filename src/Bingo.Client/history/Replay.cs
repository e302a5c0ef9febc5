using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The replay of a past round, asked for by its number (or by a paper ticket of it): the club's record of the round is
/// played by the round engine's own draw, the player's cards of that round marked and the prizes presented from the
/// client's own analysis, as live. A replay shows the round's own prizes, and a replay asked for by number its card
/// price and jackpot too; a paper ticket's replay leaves those of the club's round on screen, as the ticket was paid
/// at the sales point and the club's round is the one the player goes back to. While it
/// is prepared and drawn (<see cref="isReplay"/>) the round cycle does not poll; after it the cycle polls at once and
/// takes up a live round that started meanwhile where the club's clock has it.
/// </summary>
public sealed partial class Bingo90
{
    private const string ReplayScript = "replayRodada";

    /// <summary>The replay box's round field: digits only.</summary>
    public InputField repID { get; private set; } = null!;
    public Button btReplayOk { get; private set; } = null!;
    public Button btReplayCancel { get; private set; } = null!;
    public tradReplayScr tradReplay { get; private set; } = null!;

    /// <summary>Offers the replay of a round already drawn, for a paper ticket of it.</summary>
    public MsgReplay replayAsk { get; private set; } = null!;

    /// <summary>Says why a replay cannot be played.</summary>
    public RearmaReplay msgReplay { get; private set; } = null!;

    /// <summary>The round whose player's cards are fetched for its replay.</summary>
    public string repRoundID { get; private set; } = "";

    private Panel BuildReplayScreen()
    {
        var card = AccountLayout.Card(dialogs, "scrReplay", 720, 800, 420);
        var caption = AccountLayout.Caption(card, "txtRound", AccountLayout.Margin, 70, 220, Theme.ControlHeight);
        caption.FontSize = Theme.TextSize;
        caption.Color = Theme.Text;
        repID = card.Add(new InputField("repID") { Position = new Vector2(270, 70), Size = new Vector2(490, Theme.ControlHeight), IntegerOnly = true, MaxLength = 18 });
        btReplayOk = AccountLayout.Action(card, "btOk", AccountLayout.Margin, 260, 340, Theme.PrimaryButton);
        btReplayCancel = AccountLayout.Action(card, "btCancel", 420, 260, 340, Theme.DangerButton);
        btReplayOk.Clicked += findReplay;
        btReplayCancel.Clicked += onCloseReplay;
        repID.Submitted += _ => findReplay();
        card.AddBehaviour(new EscapeCloses(btReplayCancel));
        tradReplay = new tradReplayScr(Translator) { txtRound = caption, phRound = repID, txtOk = btReplayOk.Caption, txtCancel = btReplayCancel.Caption };
        // Captioned after every language reply, and on every change of language, so the box never shows another.
        Translator.onUpdateLanguage += tradReplay.traduzReplayScr;
        tradReplay.traduzReplayScr();
        replayAsk = new MsgReplay(QuestionBox.Build(dialogs, "replayAsk", Translator));
        msgReplay = RearmaReplay.Build(dialogs, Translator);
        return card;
    }

    /// <summary>The replay box's confirm: asks the club for the round typed; an empty field does nothing.</summary>
    public void findReplay()
    {
        if (repID.Text.Length == 0)
        {
            return;
        }
        isReplay = true;
        marcaAguarde.Active = true;
        // A reply of the live cycle on its way would land in the middle of the replay: the cycle asks again after it.
        StopTask(PollScript);
        StopTask(nameof(getJson));
        StopTask(nameof(cartelasUsuario));
        var round = RoundNumber(repID.Text);
        StartTask(nameof(replay), _ => replay(round));
        onCloseReplay();
    }

    /// <summary>The round number typed, without leading zeros, so that it names the round as the club's records do.</summary>
    private static string RoundNumber(string digits)
    {
        var trimmed = digits.TrimStart('0');
        return trimmed.Length == 0 ? "0" : trimmed;
    }

    private Task replay(string round) => PlayReplay(round, ofTicket: false);

    /// <summary>
    /// Asks the club for <paramref name="round"/> and plays it, or says why it cannot. A guest's paper-ticket replay
    /// (<paramref name="ofTicket"/>) is drawn on the ticket's cards; anyone logged in sees their own cards of the round.
    /// </summary>
    private async Task PlayReplay(string round, bool ofTicket)
    {
        var url = Context.Server.Script(ReplayScript) + "idi=" + QueryString.Encode(round);
        Log.Info("Pegando replay de: " + url);
        // The record carries every card of the round: it is read card by card as it arrives, never held whole.
        if (await GetClubReply(url, "erro no banco de dados do servidor", new ReplayReader()) is not { } reply)
        {
            isReplay = false;
            marcaAguarde.Active = false;
            // The round cycle may poll again; the ticket flow stopped it, and the no-connection panel needs a poll to go.
            if (!IsInvoking(nameof(contagemTempo)))
            {
                contagemTempo();
            }
            return;
        }
        Log.Info("veio: " + ReplyLimits.Quote(reply.Text) + " de " + url);
        rodadaAtual = "";
        discount.setValue(0, "");
        switch (reply.Outcome)
        {
            case ReplayOutcome.Record:
                var record = reply.Record;
                if (record.Ok)
                {
                    ShowReplay(record.Value, round, ofTicket);
                    frAvisos.Active = false;
                    txtAvisos.Text = "";
                    frParticipantes.Active = true;
                    if (ofTicket && !Config.logado)
                    {
                        AddTicketCards();
                        // The ticket's cards are on screen a moment before the first ball.
                        await Wait.Seconds(TicketCardsSeconds);
                        startSort();
                    }
                    else
                    {
                        getMyCardsToReplay(round);
                    }
                }
                else
                {
                    Log.Warn("resposta invalida " + ReplayScript + ".php: " + record.Problem);
                    ReplayNotPossible();
                }
                break;
            case ReplayOutcome.NoRecords:
                Log.Info("sem registro");
                EndReplay();
                ShowMessage(Translator.getNoRecords);
                // The message line alone goes unread: the box says which round the club has no record of.
                msgReplay.showMsg(Translator.getNoRoundRecord().Replace("%r", round, StringComparison.Ordinal));
                break;
            case ReplayOutcome.TooOld:
                marcaAguarde.Active = false;
                msgReplay.showMsg(Translator.getMax10Day());
                isReplay = false;
                break;
            case ReplayOutcome.NoPurchase:
                ReplayNotPossible();
                break;
            default:
                marcaAguarde.Active = false;
                isReplay = false;
                break;
        }
        contagemTempo();
    }

    /// <summary>
    /// The replay sign's stop, and Escape during a replay: the replay ends wherever it is, asked for, prepared or drawn,
    /// and the live cycle asks at once, so that a round drawn meanwhile is taken up where the club's clock has it.
    /// </summary>
    public void stopReplay()
    {
        if (!isReplay)
        {
            return;
        }
        Log.Info("replay interrompido");
        StopTask(nameof(replay));
        StopTask(nameof(replayAvulso));
        StopTask(nameof(PegaAvulsasReplay));
        StopTask(nameof(getMyRepCards));
        var cycleRuns = IsInvoking(nameof(contagemTempo));
        reset();
        if (winnerList.Node.IsShown)
        {
            winnerList.endThis();
        }
        scrPremio.deInit();
        // A ticket's replay runs with the cycle stopped; the live round is wanted now either way.
        if (!cycleRuns)
        {
            contagemTempo();
        }
    }

    /// <summary>No cards were sold in the round, or its record does not read.</summary>
    private void ReplayNotPossible()
    {
        msgReplay.showMsg(Translator.getNoBuy());
        ShowMessage(Translator.getDataError);
        EndReplay();
    }

    /// <summary>The replay will not be played: both signs down and the round cycle free to poll.</summary>
    private void EndReplay()
    {
        marcaAguarde.Active = false;
        marcaReplay.Active = false;
        isReplay = false;
        Log.Info("norep");
    }

    /// <summary>
    /// Lays the replayed round out as its draw reply would: its prizes, jackpot and limit, its round number, every card
    /// of the round and its balls; a ticket's replay (<paramref name="ofTicket"/>) leaves the card price and jackpot
    /// labels as they are. A prize the round did not offer shows nothing, as live, never the value of a round shown
    /// before.
    /// </summary>
    private void ShowReplay(ReplayReply record, string round, bool ofTicket)
    {
        preReplay();
        marcaAguarde.Active = true;
        marcaReplay.Active = false;
        tipoJogo = record.GameType;
        preco = record.PriceText;
        valorAcumulado0 = record.JackpotLimitText;
        acuMax = record.JackpotLimit;
        vLinha = record.Linha;
        vQuadra = record.Quadra;
        vBingo = record.Bingo;
        vAcumulado = record.Jackpot;
        vrLinha = record.Linha > 0 ? Currency(vLinha) : "";
        vrQuadra = tipoJogo == 1 && record.Quadra > 0 ? Currency(vQuadra) : "";
        vrBingo = record.Bingo > 0 ? Currency(vBingo) : "";
        valorAcumulado = Currency(vAcumulado);
        rodadaAtual = round;
        if (record.Captions is { } captions)
        {
            TakeCaptions(captions, round);
        }
        txtRodada.Text = rodadaAtual;
        if (ofTicket)
        {
            ShowPrizeLabels();
        }
        else
        {
            ShowRoundLabels();
        }
        isReplay = true;
        TakeRoundCards(record.Cards, record.BadCards, ReplayScript);
        jogadaRodada.Clear();
        jogadaRodada.AddRange(record.DrawEntries);
        HideIdle();
        tmrS.Active = false;
    }

    /// <summary>Clears the round on screen before a replay: the bet, the drawn numbers, the player's cards and their views, the balls and the board.</summary>
    public void preReplay()
    {
        txtBet.Text = "";
        NumerosSaiu.Clear();
        podeSortear = false;
        listaCartelas.Clear();
        mySeries.Clear();
        deleteCards();
        foreach (var ball in BolasVisiveis)
        {
            ball.Node.Destroy();
        }
        resetCards();
        BolasVisiveis.Clear();
        marcador.hideAll();
    }

    /// <summary>Fetches the player's cards of round <paramref name="replRound"/>, then starts its draw.</summary>
    public void getMyCardsToReplay(string replRound)
    {
        repRoundID = replRound;
        StartTask(nameof(getMyRepCards), getMyRepCards);
    }

    private async Task getMyRepCards(CancellationToken cancellation)
    {
        if (rodadaAtual.Length == 0)
        {
            rodadaAtual = txtRodada.Text;
        }
        var url = Context.Server.Script(WinnersScript) + "rid=" + QueryString.Encode(repRoundID) + "&" + getQueryString();
        var reply = await Context.Server.Get(url);
        if (reply.Ok)
        {
            Log.Info("veio do winners: " + ReplyLimits.Quote(reply.Text) + url);
            var parsed = ReplayCardsReply.Parse(reply.Text.Trim());
            if (!parsed.Ok)
            {
                Log.Warn("resposta invalida " + WinnersScript + ".php: " + parsed.Problem);
            }
            else if (!parsed.Value.Keeps)
            {
                TakeReplayCards(parsed.Value);
            }
        }
        // The draw is played with the cards there are, whatever the reply.
        startSort();
    }

    /// <summary>
    /// The player's cards of the replayed round replace those shown; their serials are not the player's live series. A
    /// player holds no more cards than the round had, and gets no more views than the live round lays out: what a
    /// reply holds past that is left out, in one log line.
    /// </summary>
    private void TakeReplayCards(ReplayCardsReply reply)
    {
        deleteCards();
        listaCartelas.Clear();
        if (reply.BadCards > 0)
        {
            Log.Warn("resposta invalida " + WinnersScript + ".php: " + reply.BadCards.ToString(CultureInfo.InvariantCulture) + " cartelas ilegiveis");
        }
        var kept = Math.Min(reply.My.Count, playersCards.Count);
        var shown = Math.Min(kept, MaxCards);
        if (reply.My.Count > shown)
        {
            Log.Warn("resposta invalida " + WinnersScript + ".php: " + reply.My.Count.ToString(CultureInfo.InvariantCulture) + " cartelas do jogador numa rodada de "
                + playersCards.Count.ToString(CultureInfo.InvariantCulture) + ": " + (reply.My.Count - kept).ToString(CultureInfo.InvariantCulture) + " deixadas de fora, "
                + (kept - shown).ToString(CultureInfo.InvariantCulture) + " sem vista");
        }
        for (var k = 0; k < kept; k++)
        {
            var card = reply.My[k];
            if (k < shown)
            {
                var view = NewCardView();
                ListaOnline.Add(view);
                view.Node.Active = true;
                view.serie = card.Serie;
                view.txtSerie.Text = "N" + (k + 1).ToString(CultureInfo.InvariantCulture) + " ID:" + card.SerieText;
                view.rodada = reply.RoundId;
                for (var i = 0; i < FakeCart.Cells; i++)
                {
                    view.setNum(i, card.Numbers[i]);
                }
            }
            listaCartelas.Add(new FakeCart(card.Numbers, Log) { rodada = reply.RoundId, serie = card.Serie, isHuman = 1, dono = Config.User, cartID = k + 1 });
        }
        RefreshCardPages();
    }
}
