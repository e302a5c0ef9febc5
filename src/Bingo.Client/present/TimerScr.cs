using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The last-minute countdown over the main screen: the round and its prizes, and the seconds left
/// blinking inside a ring that drains from full at 60 seconds. At zero a face tells whether the round
/// sold cards: happy, or sad with a message before the panel closes.
/// </summary>
public sealed class TimerScr : Behaviour
{
    public const int TOTAL_SECONDS = 60;
    public const double BlinkSeconds = 0.2;
    public const double CheckSeconds = 1;
    public const double SadSeconds = 5;

    private readonly Translator translator;

    private TimerScr(Translator translator, Label[] texts, Picture[] pictures)
    {
        this.translator = translator;
        (txtRodada, txtQuadra, txtLinha, txtBingo, txtAcumulado, txtMax, txtTimer) = (texts[0], texts[1], texts[2], texts[3], texts[4], texts[5], texts[6]);
        (fg, bg, loader, emoji) = (pictures[0], pictures[1], pictures[2], pictures[3]);
    }

    /// <summary>The round engine: whether the round's cards were checked, how many were sold, and the no-connection panel.</summary>
    public Bingo90 mainGame { get; private init; } = null!;

    public Label txtRodada { get; }
    public Label txtQuadra { get; }
    public Label txtLinha { get; }
    public Label txtBingo { get; }
    public Label txtAcumulado { get; }
    public Label txtMax { get; }
    public Label txtTimer { get; }

    /// <summary>The ring whose fill shows the seconds left.</summary>
    public Picture fg { get; }

    /// <summary>The ring's track.</summary>
    public Picture bg { get; }

    /// <summary>Turns while the round's sales are checked.</summary>
    public Picture loader { get; }

    /// <summary>The face shown when time is up.</summary>
    public Picture emoji { get; }

    /// <summary>The faces: [0] happy, [1] sad.</summary>
    public IReadOnlyList<Action<ICanvas, Rect>> emojis { get; } = [(c, r) => DrawFace(c, r, true), (c, r) => DrawFace(c, r, false)];

    /// <summary>Seconds left as last reported.</summary>
    public int totalSeconds { get; private set; }

    /// <summary>The end-of-countdown display is up.</summary>
    public bool toEnd { get; private set; }

    /// <summary>The panel's captions, written each time it is shown.</summary>
    public tradTimer trad { get; private init; } = null!;

    /// <summary>
    /// A hidden panel covering <paramref name="parent"/> above the bottom bar: sales are open for most of the last
    /// minute, and the bar's buying buttons stay in reach under the countdown.
    /// </summary>
    public static TimerScr Build(Node parent, Bingo90 mainGame)
    {
        var shade = parent.Add(new Panel("tmrS", Theme.Shadow) { Size = new Vector2(GameHost.CanvasWidth, Bingo90.BottomBarTop), BlocksPointer = true, Active = false });
        var box = shade.Add(new Panel("box", Theme.SurfaceRaised) { Position = new Vector2(90, 380), Size = new Vector2(900, 1160), CornerRadius = 40, BorderColor = Theme.Gold, BorderThickness = 4 });
        Label Text(string name, float x, float y, float w, float h, float size, Color color) =>
            box.Add(new Label(name, "", size) { Position = new Vector2(x, y), Size = new Vector2(w, h), Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Weight = FontWeight.Bold, Color = color, AutoShrink = true });
        var attention = Text("txtAtencao", 40, 20, 820, 70, Theme.TitleSize, Theme.Gold);
        var title = Text("txtMsg", 40, 90, 820, 56, 40, Theme.Text);
        // The round's number after its caption, both centred on the panel as one line.
        var roundCaption = Text("capRodada", 40, 150, 500, 56, 34, Theme.TextMuted);
        roundCaption.Align = TextAlign.Right;
        var round = Text("txtRodada", 560, 150, 300, 56, 44, Theme.Gold);
        round.Align = TextAlign.Left;
        var track = box.Add(new Picture("bg") { Position = new Vector2(215, 220), Size = new Vector2(470, 470), FillMethod = FillMethod.Radial, RingThickness = 0.16f, Tint = Theme.Disabled });
        var ring = box.Add(new Picture("fg") { Position = new Vector2(215, 220), Size = new Vector2(470, 470), FillMethod = FillMethod.Radial, RingThickness = 0.16f, Tint = Theme.Gold });
        var loader = box.Add(new Picture("loader") { Position = new Vector2(450, 330), Pivot = new Vector2(0.5f), Size = new Vector2(240), FillMethod = FillMethod.Radial, FillAmount = 0.3f, RingThickness = 0.12f, Tint = Theme.Gold, Active = false });
        loader.AddBehaviour(new Spinner());
        var face = box.Add(new Picture("emoji") { Position = new Vector2(365, 240), Size = new Vector2(170), Active = false });
        var timer = Text("txtTimer", 230, 390, 440, 130, 96, Theme.Text);
        var captions = new Label[3];
        var prizes = new Label[3];
        for (var i = 0; i < 3; i++)
        {
            captions[i] = Text("capPremio", 40 + (i * 280), 720, 260, 50, 34, Theme.TextMuted);
            prizes[i] = Text("txtPremio", 40 + (i * 280), 770, 260, 70, 44, Theme.Text);
        }
        var jackpotCaption = Text("capAcumulado", 40, 880, 820, 50, 34, Theme.TextMuted);
        var jackpot = Text("txtAcumulado", 40, 930, 820, 90, 64, Theme.Gold);
        // The ball limit after its caption, as one line.
        var limitCaption = Text("capMax", 40, 1040, 520, 80, 34, Theme.TextMuted);
        limitCaption.Align = TextAlign.Right;
        var limit = Text("txtMax", 580, 1030, 280, 80, 52, Theme.Text);
        limit.Align = TextAlign.Left;
        var panel = new TimerScr(mainGame.Translator, [round, prizes[0], prizes[1], prizes[2], jackpot, limit, timer], [ring, track, loader, face])
        {
            mainGame = mainGame,
            trad = new tradTimer(mainGame)
            {
                txtAtencao = attention,
                txtRodada = roundCaption,
                txtPremio1 = captions[0],
                txtPremio2 = captions[1],
                txtPremio3 = captions[2],
                txtAcumulado = jackpotCaption,
                txtAcumax = limitCaption,
                txtMsg = title,
            },
        };
        shade.AddBehaviour(panel.trad);
        return shade.AddBehaviour(panel);
    }

    public void updateValues(string rodada, string quadra, string linha, string bingo, string acumulado, string max)
    {
        txtRodada.Text = rodada;
        txtQuadra.Text = quadra;
        txtLinha.Text = linha;
        txtBingo.Text = bingo;
        txtAcumulado.Text = acumulado;
        txtMax.Text = max.Length > 0 ? max + " " + translator.getAcuMax2() : "";
    }

    /// <summary>The time left and the ring filled by the seconds; at zero, once, the happy face while the sales are checked.</summary>
    public void updateTime(int hour, int minute, int seg)
    {
        totalSeconds = seg;
        if (hour + minute + seg <= 0)
        {
            txtTimer.Text = "";
            if (!toEnd)
            {
                toEnd = true;
                ShowFace(0);
                fg.Active = false;
                bg.Active = false;
                loader.Active = true;
                Invoke(comprou, CheckSeconds);
            }
        }
        else
        {
            txtTimer.Text = TimeText.HhMmSs(hour, minute, seg);
            toEnd = false;
        }
        fg.FillAmount = (float)totalSeconds / TOTAL_SECONDS;
    }

    /// <summary>The sales verdict: waits for the round's card check, then stays happy or turns sad and closes.</summary>
    public void comprou()
    {
        if (!mainGame.testouCartelas)
        {
            mainGame.comprou();
            Invoke(comprou, CheckSeconds);
            return;
        }
        loader.Active = false;
        if (mainGame.todasCartelas > 0)
        {
            ShowFace(0);
            Log.Info("Mostrar Feliz");
            return;
        }
        ShowFace(1);
        Log.Info("Mostrar Triste");
        txtTimer.Text = translator.getTimerMsg3();
        Invoke(onEnd, SadSeconds);
    }

    public void onEnd() => Node.Active = false;

    /// <summary>Closes the countdown when the connection is lost, checking every second while it shows.</summary>
    public void netMon()
    {
        if (mainGame.semNet.IsShown)
        {
            emoji.Active = false;
            CancelInvoke(nameof(pisca));
            CancelInvoke(nameof(netMon));
            Node.Active = false;
            return;
        }
        if (Node.IsShown)
        {
            Invoke(netMon, CheckSeconds);
        }
    }

    /// <summary>The countdown blinks.</summary>
    public void pisca() => txtTimer.Drawn = !txtTimer.Drawn;

    protected override void OnShown()
    {
        emoji.Active = false;
        CancelInvoke(nameof(pisca));
        InvokeRepeating(pisca, BlinkSeconds, BlinkSeconds);
        toEnd = false;
        fg.Active = true;
        bg.Active = true;
        loader.Active = false;
        Invoke(netMon, CheckSeconds);
    }

    protected override void OnHidden()
    {
        emoji.Active = false;
        CancelInvoke(nameof(pisca));
        CancelInvoke(nameof(netMon));
        txtTimer.Drawn = true;
    }

    private void ShowFace(int face)
    {
        emoji.Sprite = emojis[face];
        emoji.Active = true;
    }

    /// <summary>A round yellow face with a smile or a frown.</summary>
    private static void DrawFace(ICanvas c, Rect r, bool happy)
    {
        var radius = Math.Min(r.W, r.H) / 2;
        var center = r.Center;
        var ink = Color.FromHex("#3A2200");
        BallArt.Shaded(c, center, radius, Color.FromHex("#FFE66B"), Color.FromHex("#F2A900"));
        c.Ring(center, radius - 6, radius, 0, 360, Color.FromHex("#B87800"));
        c.FillCircle(center + new Vector2(-radius * 0.33f, -radius * 0.22f), radius * 0.11f, ink);
        c.FillCircle(center + new Vector2(radius * 0.33f, -radius * 0.22f), radius * 0.11f, ink);
        if (happy)
        {
            c.Ring(center + new Vector2(0, radius * 0.05f), radius * 0.48f, radius * 0.58f, 20, 160, ink);
        }
        else
        {
            c.Ring(center + new Vector2(0, radius * 0.62f), radius * 0.4f, radius * 0.5f, 205, 335, ink);
        }
    }

    /// <summary>Turns the busy ring.</summary>
    private sealed class Spinner : Behaviour
    {
        protected override void Update(float deltaTime) => Node.Rotation = (Node.Rotation + (360 * deltaTime)) % 360;
    }
}
