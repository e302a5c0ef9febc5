using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The last-minute countdown over the main screen: the round and its prizes, and the seconds left
/// blinking inside a ring that drains from full at 60 seconds.
/// </summary>
public sealed class TimerScr : Behaviour
{
    public const int TOTAL_SECONDS = 60;
    public const double BlinkSeconds = 0.2;

    private readonly Translator translator;
    private readonly Label title;
    private readonly Label[] ordinals;
    private readonly Label[] captions;

    private TimerScr(Translator translator, Label title, Label[] ordinals, Label[] captions, Label[] texts, Picture fg)
    {
        this.translator = translator;
        this.title = title;
        this.ordinals = ordinals;
        this.captions = captions;
        (txtRodada, txtQuadra, txtLinha, txtBingo, txtAcumulado, txtMax, txtTimer) = (texts[0], texts[1], texts[2], texts[3], texts[4], texts[5], texts[6]);
        this.fg = fg;
    }

    public Label txtRodada { get; }
    public Label txtQuadra { get; }
    public Label txtLinha { get; }
    public Label txtBingo { get; }
    public Label txtAcumulado { get; }
    public Label txtMax { get; }
    public Label txtTimer { get; }

    /// <summary>The ring whose fill shows the seconds left.</summary>
    public Picture fg { get; }

    /// <summary>Seconds left as last reported.</summary>
    public int totalSeconds { get; private set; }

    /// <summary>A hidden panel covering <paramref name="parent"/>.</summary>
    public static TimerScr Build(Node parent, Translator translator)
    {
        var shade = parent.Add(new Panel("tmrS", Theme.Shadow) { Size = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight), BlocksPointer = true, Active = false });
        var box = shade.Add(new Panel("box", Theme.SurfaceRaised) { Position = new Vector2(90, 380), Size = new Vector2(900, 1160), CornerRadius = 40, BorderColor = Theme.Gold, BorderThickness = 4 });
        Label Text(string name, float x, float y, float w, float h, float size, Color color) =>
            box.Add(new Label(name, "", size) { Position = new Vector2(x, y), Size = new Vector2(w, h), Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Weight = FontWeight.Bold, Color = color, AutoShrink = true });
        var title = Text("titulo", 40, 30, 820, 70, Theme.TitleSize, Theme.Text);
        var round = Text("txtRodada", 40, 110, 820, 60, 44, Theme.Gold);
        box.Add(new Picture("bg") { Position = new Vector2(200, 190), Size = new Vector2(500, 500), FillMethod = FillMethod.Radial, RingThickness = 0.16f, Tint = Theme.Disabled });
        var ring = box.Add(new Picture("fg") { Position = new Vector2(200, 190), Size = new Vector2(500, 500), FillMethod = FillMethod.Radial, RingThickness = 0.16f, Tint = Theme.Gold });
        var timer = Text("txtTimer", 260, 380, 380, 120, 96, Theme.Text);
        var ordinals = new Label[3];
        var prizes = new Label[3];
        for (var i = 0; i < 3; i++)
        {
            ordinals[i] = Text("capPremio", 40 + (i * 280), 720, 260, 50, 34, Theme.TextMuted);
            prizes[i] = Text("txtPremio", 40 + (i * 280), 770, 260, 70, 44, Theme.Text);
        }
        Label[] captions = [Text("capAcumulado", 40, 880, 820, 50, 34, Theme.TextMuted), Text("capMax1", 40, 1040, 360, 60, 34, Theme.TextMuted), Text("capMax2", 500, 1040, 360, 60, 34, Theme.TextMuted)];
        captions[1].Align = TextAlign.Right;
        captions[2].Align = TextAlign.Left;
        var jackpot = Text("txtAcumulado", 40, 930, 820, 90, 64, Theme.Gold);
        var limit = Text("txtMax", 400, 1030, 100, 80, 52, Theme.Text);
        return shade.AddBehaviour(new TimerScr(translator, title, ordinals, captions, [round, prizes[0], prizes[1], prizes[2], jackpot, limit, timer], ring));
    }

    public void updateValues(string rodada, string quadra, string linha, string bingo, string acumulado, string max)
    {
        txtRodada.Text = rodada;
        txtQuadra.Text = quadra;
        txtLinha.Text = linha;
        txtBingo.Text = bingo;
        txtAcumulado.Text = acumulado;
        txtMax.Text = max;
    }

    /// <summary>The time left: shown while any remains, and the ring filled by the seconds.</summary>
    public void updateTime(int hour, int minute, int seg)
    {
        totalSeconds = seg;
        txtTimer.Text = hour + minute + seg <= 0 ? "" : TimeText.HhMmSs(hour, minute, seg);
        fg.FillAmount = (float)totalSeconds / TOTAL_SECONDS;
    }

    /// <summary>The countdown blinks.</summary>
    public void pisca() => txtTimer.Drawn = !txtTimer.Drawn;

    protected override void OnShown()
    {
        title.Text = translator.getTimerMsg1();
        for (var i = 0; i < 3; i++)
        {
            ordinals[i].Text = translator.getPrizeNum(i + 1);
        }
        (captions[0].Text, captions[1].Text, captions[2].Text) = (translator.getJackpot(), translator.getAcuMax1(), translator.getAcuMax2());
        CancelInvoke(nameof(pisca));
        InvokeRepeating(pisca, BlinkSeconds, BlinkSeconds);
    }

    protected override void OnHidden()
    {
        CancelInvoke(nameof(pisca));
        txtTimer.Drawn = true;
    }
}
