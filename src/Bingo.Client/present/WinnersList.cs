using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The winners panel of a prize: the winning cards enlarged under a countdown, one or two big cards or a
/// list of many that scrolls slowly up and down; when the countdown ends it hands the draw back.
/// </summary>
public sealed class WinnersList : Behaviour
{
    /// <summary>Clones the list shows without scrolling: three rows of two.</summary>
    public const int StillCards = 6;
    public const int Columns = 2;

    /// <summary>Where the round-status code stands in the panel's body: the bottom left corner, under the cards.</summary>
    public static readonly Vector2 QrCorner = new(30, 1290);

    /// <summary>The prize banner's place in the panel's body: beside the code, under the cards, so it never hides a winning card.</summary>
    public static readonly Rect BannerArea = new(330, 1290, 660, 330);

    private readonly Bingo90? mainGame;
    private readonly Translator translator;
    private readonly Func<Cartelao> variousCards;

    private WinnersList(Bingo90? mainGame, Translator translator, Parts parts)
    {
        this.mainGame = mainGame;
        this.translator = translator;
        bgs = parts.Background;
        txtNome = parts.Name;
        txtTimer = parts.Timer;
        txtTitulo = parts.Title;
        oneCard = parts.One;
        twoCards = parts.Two;
        variousList = parts.List;
        vscroll = parts.Scrollbar;
        addCart = new AddCart(parts.List.Content);
        variousCards = parts.Template;
        ItemSize = parts.ItemSize;
    }

    public Picture bgs { get; }

    /// <summary>The backgrounds of the quadra, linha and bingo.</summary>
    public IReadOnlyList<Action<ICanvas, Rect>> fundos { get; } = [Background(Theme.Sapphire, Color.FromHex("#0A1A4A")), Background(Theme.Emerald, Color.FromHex("#06301A")), Background(Color.FromHex("#B8860B"), Color.FromHex("#3A0D5A"))];

    public Label txtTimer { get; }
    public Label txtTitulo { get; }

    /// <summary>The prize's name under the title.</summary>
    public Label txtNome { get; }
    public Cartelao oneCard { get; }
    public Cartelao[] twoCards { get; }
    public ScrollView variousList { get; }
    public AddCart addCart { get; }
    public Scrollbar vscroll { get; }

    /// <summary>The prize text every winning card shows, set before each showing.</summary>
    public string strPremio { get; set; } = "";

    public List<Cartelao> deleteOnClose { get; } = [];

    /// <summary>The auto-scroll goes towards the end.</summary>
    public bool dir { get; private set; } = true;

    /// <summary>How far the list scrolls each frame, as a share of its length.</summary>
    public float scrollStep { get; set; } = 0.0001f;

    public float totalTime { get; private set; }

    /// <summary>The prize shown, 0 to 2.</summary>
    public int f { get; private set; }

    /// <summary>Whether the panel hands the draw back when it closes: not when it is shown again, for a player who missed it.</summary>
    public bool handsDrawBack { get; private set; } = true;

    /// <summary>Where each clone of the list goes: two columns of this size.</summary>
    public Vector2 ItemSize { get; }

    private readonly record struct Parts(Picture Background, Label Timer, Label Title, Label Name, Cartelao One, Cartelao[] Two, ScrollView List, Scrollbar Scrollbar, Func<Cartelao> Template, Vector2 ItemSize);

    /// <summary>The hidden panel over <paramref name="parent"/>; <paramref name="mainGame"/> is told when it closes.</summary>
    public static WinnersList Build(Node parent, Bingo90? mainGame, Translator translator)
    {
        var panel = parent.Add(new Panel("winnerList", Theme.Shadow) { Size = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight), BlocksPointer = true, Active = false });
        // The panel's shaded body is opaque inside its rounded corners: the screen beneath it need not be drawn.
        var bg = panel.Add(new Picture("bgs") { Position = new Vector2(30, 150), Size = new Vector2(1020, 1640), OpaqueArea = new Rect(20, 20, 980, 1600) });
        var title = bg.Add(new Label("txtTitulo", "", Theme.TitleSize) { Position = new Vector2(30, 24), Size = new Vector2(740, 80), VerticalAlign = VerticalAlign.Middle, Weight = FontWeight.Bold, AutoShrink = true, Wrap = false, OutlineColor = Theme.Shadow, Color = Theme.Text });
        var clock = bg.Add(new Panel("relogio", Color.FromHex("#00000070")) { Position = new Vector2(790, 20), Size = new Vector2(200, 88), CornerRadius = 44, BorderColor = Theme.Gold });
        var timer = clock.Add(new Label("txtTimer", "", 56) { Size = clock.Size, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Weight = FontWeight.Bold, Color = Theme.Gold, Wrap = false });
        var name = bg.Add(new Label("txtNome", "", 64) { Position = new Vector2(30, 112), Size = new Vector2(960, 84), Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Weight = FontWeight.Bold, AutoShrink = true, Wrap = false, Color = Theme.Gold, OutlineColor = Color.FromHex("#00000090"), OutlineThickness = 3 });
        var area = new Rect(30, 200, 960, 1080);
        var one = Cartelao.Build("oneCard", new Vector2(900, 640));
        one.Node.Position = area.Center;
        bg.Add(one.Node);
        var two = new Cartelao[2];
        for (var i = 0; i < 2; i++)
        {
            two[i] = Cartelao.Build("twoCards", new Vector2(860, 500));
            two[i].Node.Position = new Vector2(area.Center.X, area.Y + 265 + (i * 540));
            bg.Add(two[i].Node);
        }
        var list = bg.Add(new ScrollView("variousList") { Position = area.Position, Size = new Vector2(area.W - 40, area.H), ClipChildren = true, Active = false });
        var bar = bg.Add(new Scrollbar("vscroll") { Position = new Vector2(area.Right - 28, area.Y), Size = new Vector2(28, area.H) });
        list.Scrollbar = bar;
        var itemSize = new Vector2((list.Width - 20) / Columns, (area.H - 20) / 3);
        var cardSize = itemSize - new Vector2(24, 24);
        var lists = panel.AddBehaviour(new WinnersList(mainGame, translator, new Parts(bg, timer, title, name, one, two, list, bar, () => Cartelao.Build("variousCards", cardSize), itemSize)));
        bg.Sprite = lists.fundos[0];
        return lists;
    }

    /// <summary>
    /// Shows the winning cards of <paramref name="prize"/> for <paramref name="duration"/> seconds, then hands the draw
    /// back; a panel shown again (<paramref name="again"/>) only closes.
    /// </summary>
    public void showWinners(IReadOnlyList<FakeCart> cartelas, int prize, float duration, bool again = false)
    {
        handsDrawBack = !again;
        f = Math.Clamp(prize, 0, 2);
        setFundo(f);
        Node.Active = true;
        totalTime = duration;
        countDown();
        var n = cartelas.Count;
        var t = translator;
        txtNome.Text = mainGame?.PrizeName(prize).ToUpperInvariant() ?? "";
        oneCard.Node.Active = false;
        foreach (var c in twoCards)
        {
            c.Node.Active = false;
        }
        variousList.Active = false;
        vscroll.Active = false;
        if (n == 1)
        {
            txtTitulo.Text = "1 " + t.getWinnerTitle();
            oneCard.setInfo(cartelas[0], t.ShowOwner(cartelas[0].dono), strPremio, duration);
        }
        else if (n == 2)
        {
            txtTitulo.Text = "2 " + t.getWinnersTitle();
            twoCards[0].setInfo(cartelas[0], t.ShowOwner(cartelas[0].dono), strPremio, duration);
            twoCards[1].setInfo(cartelas[1], t.ShowOwner(cartelas[1].dono), strPremio, duration);
        }
        else
        {
            txtTitulo.Text = n.ToString(CultureInfo.InvariantCulture) + " " + t.getWinnersTitle();
            DestroyClones();
            variousList.Active = true;
            vscroll.Active = true;
            for (var i = 0; i < n; i++)
            {
                var clone = addCart.addNew(variousCards);
                var (row, col) = Math.DivRem(i, Columns);
                clone.Node.Position = new Vector2((col + 0.5f) * ItemSize.X, (row + 0.5f) * ItemSize.Y);
                clone.Node.Active = true;
                clone.setInfo(cartelas[i], t.ShowOwner(cartelas[i].dono), strPremio, duration);
                deleteOnClose.Add(clone);
            }
            variousList.Content.Size = new Vector2(variousList.Width, ((n + Columns - 1) / Columns) * ItemSize.Y);
            vscroll.HandleSize = variousList.MaxOffset > 0 ? variousList.ViewLength / variousList.Content.Height : 1;
            vscroll.Value = 0;
            dir = true;
        }
        CancelInvoke(nameof(endThis));
        Invoke(endThis, duration);
    }

    /// <summary>One second off the countdown, shown as minutes and seconds.</summary>
    public void countDown()
    {
        totalTime -= 1;
        var left = Math.Max(0, (int)totalTime);
        txtTimer.Text = (left / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (left % 60).ToString("00", CultureInfo.InvariantCulture);
        if (totalTime > 0)
        {
            Invoke(countDown, 1);
        }
    }

    /// <summary>The countdown is over: the clones go, the draw is handed back and the panel hides.</summary>
    public void endThis()
    {
        DestroyClones();
        variousList.Active = false;
        if (handsDrawBack)
        {
            mainGame?.onClosePremio(f);
        }
        Node.Active = false;
    }

    public void setFundo(int fid) => bgs.Sprite = fundos[Math.Clamp(fid, 0, fundos.Count - 1)];

    protected override void Update(float deltaTime)
    {
        if (!variousList.IsShown || deleteOnClose.Count <= StillCards)
        {
            return;
        }
        vscroll.Value += dir ? scrollStep : -scrollStep;
        if (vscroll.Value >= 1)
        {
            dir = false;
        }
        else if (vscroll.Value <= 0)
        {
            dir = true;
        }
    }

    private void DestroyClones()
    {
        foreach (var c in deleteOnClose)
        {
            c.Node.Destroy();
        }
        deleteOnClose.Clear();
    }

    /// <summary>A rounded panel shaded from a prize's colour, with rays from the top for the celebration.</summary>
    private static Action<ICanvas, Rect> Background(Color light, Color dark) => (c, r) =>
    {
        c.FillRoundedGradient(r, 40, light, dark);
        c.PushClip(r.Inset(20));
        var top = new Vector2(r.Center.X, r.Y - 200);
        for (var i = 0; i < 12; i++)
        {
            var a = (30 + (i * 10)) * MathF.PI / 180;
            var b = (34 + (i * 10)) * MathF.PI / 180;
            var far = r.H * 2;
            c.FilledTriangle(top, top + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * far), top + (new Vector2(MathF.Cos(b), MathF.Sin(b)) * far), Color.FromHex("#FFFFFF0C"));
        }
        c.PopClip();
        c.StrokeRoundedRect(r, 40, 6, Theme.Gold);
    };
}
