using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The card query: a round number and a card number typed, the club answers with the round's balls in draw order,
/// the winners decided at each ball with their prizes, and the card, shown with its drawn numbers marked. The screen
/// keeps the last query's answer until the next query clears it.
/// </summary>
public sealed class scrConsultaCartela : Behaviour
{
    /// <summary>The most ball tiles shown: a draw has 90 balls.</summary>
    public const int MostBalls = 90;

    public const double MarkDelaySeconds = 0.1;
    private const string Script = "buscaCartela";
    private const int TilesPerRow = 15;
    private const float TileGap = 6;
    private const float RowHeight = 52;
    private static readonly Vector2 TileSize = new(56, 56);

    /// <summary>The prize rows the panel shows at once; one more is laid out for the row scrolling in.</summary>
    public const int ShownRows = 6;

    // The card query's record: the round's card count, the draw, the game type and the card.
    private const int CardCountField = 7;
    private const int DrawField = 9;
    private const int GameTypeField = 15;
    private const int CardField = 16;

    // A draw entry: the ball, its winners, the count of the prize's winners, their amount.
    private const int WinnersPart = 1;
    private const int CountPart = 2;
    private const int AmountPart = 3;

    // A winner: shown in the first column, not read, shown after the prize's name.
    private const int WinnerParts = 3;

    private readonly ClientContext context;

    // The round and card numbers as typed for the query on its way.
    private string roundTyped = "";
    private string cardTyped = "";

    private RowWindow prizeRows = null!;

    private scrConsultaCartela(Bingo90 mainGame, Panel screen)
    {
        this.mainGame = mainGame;
        context = mainGame.Context;
        Screen = screen;
    }

    public Bingo90 mainGame { get; }
    public Panel Screen { get; }
    public InputField iRodada { get; private init; } = null!;
    public InputField iCartela { get; private init; } = null!;
    public Button btConsulta { get; private init; } = null!;
    public Button btFecha { get; private init; } = null!;
    public CartelaB90 cartela { get; private init; } = null!;

    /// <summary>What the query found instead of a card, where the card would stand: no such round, or no such card in it.</summary>
    public Label txtAviso { get; private init; } = null!;

    /// <summary>Where the ball tiles go.</summary>
    public Node addNum { get; private init; } = null!;

    /// <summary>Where the prize rows go: a list that scrolls when the winners are many.</summary>
    public ScrollView addPremio { get; private init; } = null!;

    public List<numBase> sorteados { get; } = [];

    /// <summary>The prize rows laid out: only those in view, and the one scrolling in, each showing its place of <see cref="premios"/>.</summary>
    public IReadOnlyList<itemMvto> ganhadores => prizeRows.Laid;

    /// <summary>Every winner of the last query as its row shows it (who, the prize and the winner's detail, the amount), in order.</summary>
    public IReadOnlyList<RowText> premios => prizeRows.Entries;

    /// <summary>The drawn numbers of the last query, in draw order.</summary>
    public List<int> numSort { get; } = [];

    public string urlConsulta { get; private set; } = "";

    /// <summary>The game type of the round queried: "1" plays the quadra.</summary>
    public string tipoJogo { get; private set; } = "";

    /// <summary>The screen's prize naming: 0 names the middle prize the linha, any other value numbers the prizes.</summary>
    public int nomePremios { get; set; }

    public tradConsultaScr trad { get; private init; } = null!;

    private Translator T => context.Translator;

    /// <summary>Builds the hidden card query screen under <paramref name="parent"/>.</summary>
    public static scrConsultaCartela Build(Node parent, Bingo90 mainGame)
    {
        var card = AccountLayout.Card(parent, "scrConsultaCartela", 140, 1000, 1640);
        var title = AccountLayout.Title(card, "txtTitulo", 24);
        var capRodada = AccountLayout.Caption(card, "txtRodada", 40, 110, 300);
        var rodada = card.Add(new InputField("iRodada") { Position = new Vector2(40, 156), Size = new Vector2(300, Theme.ControlHeight), IntegerOnly = true, MaxLength = 18 });
        var capCartela = AccountLayout.Caption(card, "txtCartela", 370, 110, 300);
        var cartela = card.Add(new InputField("iCartela") { Position = new Vector2(370, 156), Size = new Vector2(300, Theme.ControlHeight), IntegerOnly = true, MaxLength = 18 });
        var consulta = AccountLayout.Action(card, "btConsulta", 700, 156, 260, Theme.PrimaryButton, Theme.ControlHeight);
        var capNumeros = AccountLayout.Caption(card, "txtNumeros", 40, 262, 920, 40);
        var tiles = card.Add(new Node("addNum") { Position = new Vector2(38, 306), Size = new Vector2(924, 6 * (TileSize.Y + TileGap)) });
        var capPremios = AccountLayout.Caption(card, "txtPremios", 40, 690, 920, 40);
        var rows = card.Add(new ScrollView("addPremio") { Position = new Vector2(40, 734), Size = new Vector2(920, ShownRows * RowHeight), Inertia = false, ClipChildren = true });
        var view = CartelaB90.Build("cartela", new Vector2(600, 300));
        view.Node.Position = new Vector2(200, 1070);
        card.Add(view.Node);
        var aviso = card.Add(new Label("txtAviso", "", Theme.TextSize) { Position = new Vector2(40, 1070), Size = new Vector2(920, 300), Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Wrap = true, AutoShrink = true, Color = Theme.Gold });
        var fecha = AccountLayout.Action(card, "btFecha", 300, 1500, 400, Theme.DangerButton);
        var screen = card.AddBehaviour(new scrConsultaCartela(mainGame, card)
        {
            iRodada = rodada,
            iCartela = cartela,
            btConsulta = consulta,
            btFecha = fecha,
            cartela = view,
            txtAviso = aviso,
            addNum = tiles,
            addPremio = rows,
            prizeRows = new RowWindow(rows, RowHeight, () => itemMvto.Build("premio", new Vector2(rows.Width, RowHeight - 4), 0.4f, 0.35f)),
            trad = new tradConsultaScr(mainGame.Translator)
            {
                txtTitulo = title,
                txtRodada = capRodada,
                txtCartela = capCartela,
                txtConsulta = consulta.Caption,
                txtFecha = fecha.Caption,
                txtNumeros = capNumeros,
                txtPremios = capPremios,
            },
        });
        consulta.Clicked += screen.doConsulta;
        cartela.Submitted += _ => screen.doConsulta();
        fecha.Clicked += () => mainGame.CloseScreen(card);
        card.AddBehaviour(new EscapeCloses(fecha));
        screen.trad.traduz();
        return screen;
    }

    /// <summary>The query button: clears the last answer and asks the club for the round and card typed.</summary>
    public void doConsulta()
    {
        roundTyped = iRodada.Text;
        cardTyped = iCartela.Text;
        txtAviso.Text = "";
        urlConsulta = context.Server.Script(Script) + "id=" + QueryString.Encode(roundTyped) + "&us=" + QueryString.Encode(cardTyped) + "&" + mainGame.getQueryString();
        foreach (var tile in sorteados)
        {
            tile.Node.Destroy();
        }
        sorteados.Clear();
        prizeRows.Clear();
        cartela.Reset();
        cartela.Node.Active = false;
        StartTask(nameof(consultaCartela), consultaCartela);
    }

    private async Task consultaCartela(CancellationToken cancellation)
    {
        numSort.Clear();
        var url = urlConsulta;
        var reply = await context.Server.Get(url);
        Log.Info(url);
        if (!reply.Ok)
        {
            return;
        }
        var text = reply.Text.Trim();
        Log.Info(ReplyLimits.Quote(text));
        switch (ReplayReply.Classify(text))
        {
            case ReplayOutcome.Record:
                break;
            case ReplayOutcome.NoRecords:
                Say(T.getNoRoundRecord());
                return;
            case ReplayOutcome.TooOld:
                Say(T.getRoundTooOld());
                return;
            default:
                Say(T.getInvalidData());
                return;
        }
        var fields = text.Split('@');
        if (fields.Length <= CardField)
        {
            Log.Warn("resposta invalida " + Script + ".php: " + ReplyProblem.TooShort(fields.Length, CardField + 1).Text);
            return;
        }
        tipoJogo = fields[GameTypeField];
        // A prize has no more winners than the round had cards.
        var cards = ReplyBounds.Count(fields[CardCountField], CardCountField, out var count) is null ? count : ReplyBounds.MaxCount;
        var winners = new List<RowText>();
        var read = ShowDraw(fields[DrawField], cards, winners);
        prizeRows.Show(winners);
        if (!read)
        {
            return;
        }
        if (fields[CardField] == "NO")
        {
            // The round's balls and winners stay; the card the player typed is not among its cards.
            Say(T.getCardNotInRound());
            return;
        }
        if (CardNumbers(fields[CardField]) is not { } numbers)
        {
            return;
        }
        for (var i = 0; i < numbers.Length; i++)
        {
            Log.Info(numbers[i].ToString(CultureInfo.InvariantCulture));
            cartela.setNum(i, numbers[i]);
        }
        cartela.txtSerie.Text = cardTyped;
        cartela.Node.Active = true;
        await Wait.Seconds(MarkDelaySeconds);
        foreach (var number in numSort)
        {
            cartela.soMarca(number);
        }
    }

    protected override void Update(float deltaTime) => prizeRows.Update();

    /// <summary>Says <paramref name="text"/> in the card's place, with the round and card typed in it.</summary>
    private void Say(string text) =>
        txtAviso.Text = text.Replace("%r", roundTyped, StringComparison.Ordinal).Replace("%c", cardTyped, StringComparison.Ordinal);

    /// <summary>
    /// A tile for each of the first 90 balls and a row for each winner paid, under the name of the prize its ball
    /// decided, at most <paramref name="cards"/> for a prize; whether the draw read to its end (an entry without its
    /// winners' count ends the query there). The winners past a prize's bound are left out in one log line.
    /// </summary>
    private bool ShowDraw(string draw, int cards, List<RowText> winners)
    {
        var leftOut = 0;
        var read = ReadDraw(draw, cards, winners, ref leftOut);
        Log.Info("ganhadores: " + winners.Count.ToString(CultureInfo.InvariantCulture));
        if (leftOut > 0)
        {
            Log.Warn("resposta invalida " + Script + ".php: " + leftOut.ToString(CultureInfo.InvariantCulture) + " ganhadores alem das "
                + cards.ToString(CultureInfo.InvariantCulture) + " cartelas da rodada deixados de fora");
        }
        return read;
    }

    private bool ReadDraw(string draw, int cards, List<RowText> winners, ref int leftOut)
    {
        var prize = tipoJogo == "1" ? 0 : 1;
        var ofPrize = 0;
        var entries = draw.Split(',');
        for (var i = 0; i < Math.Min(MostBalls, entries.Length); i++)
        {
            var parts = entries[i].Split(';');
            AddTile(i, parts[0]);
            Log.Info("reg " + parts[0] + " X " + i.ToString(CultureInfo.InvariantCulture));
            if (WireText.TryInt(parts[0], out var ball))
            {
                numSort.Add(ball);
            }
            if (parts.Length <= CountPart || !WireText.TryInt(parts[CountPart], out var open))
            {
                return false;
            }
            var listed = parts[WinnersPart].Split('|');
            var amount = parts.Length > AmountPart && ReplyBounds.TryAmount(parts[AmountPart], out var value) ? value : 0;
            foreach (var entry in listed)
            {
                var winner = entry.Split('!');
                if (winner.Length < WinnerParts || amount <= 0)
                {
                    continue;
                }
                if (ofPrize < cards)
                {
                    winners.Add(new RowText(winner[0], PrizeName(prize) + " (" + winner[2] + ")", context.toCurrency(amount)));
                    ofPrize++;
                }
                else
                {
                    leftOut++;
                }
                // The last of the prize's winners closes it: the next ball's winners have the next prize.
                if (open == 1)
                {
                    prize++;
                    ofPrize = 0;
                    break;
                }
                open--;
            }
        }
        return true;
    }

    /// <summary>The name of prize <paramref name="prize"/>: 0 the quadra, 1 the middle prize, 2 and above the bingo.</summary>
    private string PrizeName(int prize) => prize switch
    {
        0 => T.getConsultaQuadra(),
        1 when nomePremios == 0 => T.getConsultaLinha(),
        1 => tipoJogo == "0" ? T.getConsultaPremio1() : T.getConsultaPremio2(),
        _ => T.getConsultaBingo(),
    };

    private void AddTile(int index, string number)
    {
        var tile = numBase.Build("bola", TileSize);
        var (row, column) = Math.DivRem(index, TilesPerRow);
        tile.Node.Position = new Vector2(column * (TileSize.X + TileGap), row * (TileSize.Y + TileGap));
        // Odd tiles blue with white numbers, even tiles yellow with black ones.
        if (index % 2 == 1)
        {
            tile.SetColours(Theme.Sapphire, Color.White);
        }
        else
        {
            tile.SetColours(Theme.Gold, Color.Black);
        }
        tile.txtNum.Text = number;
        addNum.Add(tile.Node);
        sorteados.Add(tile);
        tile.Node.Active = true;
    }

    /// <summary>The card's fifteen numbers separated by "|", or null (logged) when they do not read.</summary>
    private int[]? CardNumbers(string field)
    {
        var parts = field.Split('|');
        var numbers = new int[FakeCart.Cells];
        for (var i = 0; i < numbers.Length; i++)
        {
            if (i >= parts.Length || !WireText.TryInt(parts[i], out numbers[i]))
            {
                Log.Warn("resposta invalida " + Script + ".php: cartela ilegivel: " + field);
                return null;
            }
        }
        return numbers;
    }
}
