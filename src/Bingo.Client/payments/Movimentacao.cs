using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The statement screen: every movement of the logged-in account between two days, one row each in a scrolling list.
/// Each search replaces the rows; closing the screen removes them.
/// </summary>
public sealed class Movimentacao : Behaviour
{
    public const string Script = "listaMovtoUsr";

    /// <summary>The statement's rows: their height, the shares of the date and description columns, the bands of even and odd rows.</summary>
    public const float RowHeight = 76;
    private const float DateShare = 0.26f;
    private const float DescriptionShare = 0.5f;
    public static readonly Color EvenBand = Color.FromHex("#1B2548");
    public static readonly Color OddBand = Color.FromHex("#121A33");

    private RowWindow rows = null!;

    private Movimentacao(Bingo90 mainGame, Panel screen)
    {
        this.mainGame = mainGame;
        Screen = screen;
    }

    public Bingo90 mainGame { get; }
    public Panel Screen { get; }
    public DatePicker data1 { get; private init; } = null!;
    public DatePicker data2 { get; private init; } = null!;
    public ScrollView list { get; private init; } = null!;

    /// <summary>The container the rows are laid into, the list's content.</summary>
    public Node itemAdd => list.Content;

    /// <summary>The rows laid out, in reply order: only those in view and the one scrolling in.</summary>
    public IReadOnlyList<itemMvto> lstMovimento => rows.Laid;

    /// <summary>Every movement of the last search as its row shows it (date, description, amount), in reply order.</summary>
    public IReadOnlyList<RowText> movimentos => rows.Entries;

    /// <summary>Over the list: why it is empty, a period backwards or one without movements.</summary>
    public Label txtAviso { get; private init; } = null!;

    public Button btOK { get; private init; } = null!;
    public Button btCancela { get; private init; } = null!;
    public tradScrMVTO trad { get; private init; } = null!;

    /// <summary>The address of the last list asked for.</summary>
    public string urlToList { get; private set; } = "";

    /// <summary>Fills <paramref name="screen"/>, a card with its own close button, with the statement's period, columns and list.</summary>
    public static Movimentacao Build(Panel screen, Bingo90 mainGame)
    {
        const float Left = ReportLayout.Left;
        const float Wide = ReportLayout.Wide;
        var title = AccountLayout.Title(screen, "txtTitulo", 30);
        var today = ReportLayout.Today();
        var (capData1, data1) = ReportLayout.Day(screen, "data1", 116, ReportLayout.MonthStart(today));
        var (capData2, data2) = ReportLayout.Day(screen, "data2", 240, today);
        var (ok, cancela) = ReportLayout.Actions(screen, 372);
        var header = screen.Add(new Panel("header", Theme.Surface) { Position = new Vector2(Left, 494), Size = new Vector2(Wide, 56), CornerRadius = 12 });
        Label Column(string name, float x, float w, TextAlign align) =>
            header.Add(new Label(name, "", Theme.SmallTextSize) { Position = new Vector2(x, 0), Size = new Vector2(w, 56), Align = align, VerticalAlign = VerticalAlign.Middle, Color = Theme.Gold, Weight = FontWeight.Bold, AutoShrink = true });
        var datMov = Column("txtdatMov", 12, 250, TextAlign.Left);
        var desc = Column("txtDesc", 272, Wide - 512, TextAlign.Left);
        var valor = Column("txtValor", Wide - 232, 220, TextAlign.Right);
        var list = screen.Add(new ScrollView("lista") { Position = new Vector2(Left, 560), Size = new Vector2(Wide - 36, 700), ClipChildren = true, Movement = ScrollMovement.Clamped });
        list.Content.Size = new Vector2(list.Width, 0);
        list.Scrollbar = screen.Add(new Scrollbar("barra") { Position = new Vector2(Left + Wide - 28, 560), Size = new Vector2(28, 700) });
        var aviso = screen.Add(new Label("txtAviso", "", Theme.TextSize) { Position = new Vector2(Left, 600), Size = new Vector2(Wide, 200), Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Wrap = true, AutoShrink = true, Color = Theme.Gold });
        var statement = screen.AddBehaviour(new Movimentacao(mainGame, screen)
        {
            txtAviso = aviso,
            data1 = data1,
            data2 = data2,
            list = list,
            rows = new RowWindow(list, RowHeight, () =>
            {
                var row = itemMvto.Build("item", new Vector2(list.Width, RowHeight), DateShare, DescriptionShare);
                (row.normalColor1, row.normalColor2) = (EvenBand, OddBand);
                return row;
            }),
            btOK = ok,
            btCancela = cancela,
            trad = new tradScrMVTO(mainGame.Translator)
            {
                txtTitulo = title,
                txtData1 = capData1,
                txtData2 = capData2,
                txtdatMov = datMov,
                txtDesc = desc,
                txtValor = valor,
                txtOK = ok.Caption,
                txtCancela = cancela.Caption,
            },
        });
        ok.Clicked += statement.montaUrl;
        cancela.Clicked += statement.doUnload;
        statement.trad.traduz();
        return statement;
    }

    /// <summary>The search button: asks the club for the movements of the chosen days, in place of the rows shown.</summary>
    public void montaUrl()
    {
        ClearRows();
        if (data1.Value > data2.Value)
        {
            // No club keeps movements of a period that ends before it starts: nothing is asked.
            txtAviso.Text = mainGame.Translator.getPeriodReversed();
            return;
        }
        urlToList = mainGame.Context.Server.Script(Script) + "id=" + QueryString.Encode(mainGame.Config.idJogador)
            + "&di=" + Day(data1.Value) + "&df=" + Day(data2.Value) + "&" + mainGame.getQueryString();
        StartTask(nameof(pegaLista), pegaLista);
    }

    private async Task pegaLista(CancellationToken cancellation)
    {
        if (await ReportRequest.Fetch(mainGame, Log, urlToList) is not { } reply)
        {
            return;
        }
        var statement = StatementReply.Parse(reply);
        if (statement.Dropped > 0)
        {
            Log.Warn("movimentos nao mostrados: " + statement.Dropped.ToString(CultureInfo.InvariantCulture));
        }
        rows.Show([.. statement.Lines.Select(line => new RowText(mainGame.Translator.ShowWireDateTime(line.Date), line.Description, mainGame.Context.toCurrency(line.Amount)))]);
        txtAviso.Text = rows.Entries.Count == 0 ? mainGame.Translator.getNoMovements() : "";
    }

    /// <summary>The close button: the screen goes, and its rows with it.</summary>
    public void doUnload() => mainGame.CloseScreen(Screen);

    // However the screen is closed (its buttons, Escape, a draw starting), its rows and any list on its way go with it.
    protected override void OnHidden()
    {
        StopTask(nameof(pegaLista));
        ClearRows();
    }

    private void ClearRows()
    {
        txtAviso.Text = "";
        rows.Clear();
    }

    protected override void Update(float deltaTime) => rows.Update();

    /// <summary>A day as the statement is asked for: year, month in two digits, the day without a leading zero.</summary>
    public static string Day(DateOnly day) =>
        day.Year.ToString(CultureInfo.InvariantCulture) + "-" + day.Month.ToString("00", CultureInfo.InvariantCulture) + "-" + day.Day.ToString(CultureInfo.InvariantCulture);
}
