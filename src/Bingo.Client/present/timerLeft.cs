using System.Numerics;

namespace Bingo.Client;

/// <summary>The small next-round countdown over the idle screen, its time blinking in colour: it never goes blank.</summary>
public sealed class timerLeft : Behaviour
{
    private readonly Translator translator;

    private timerLeft(Translator translator, Label txtCaption, Label txtTimer, Node display)
    {
        this.translator = translator;
        this.txtCaption = txtCaption;
        this.txtTimer = txtTimer;
        this.display = display;
    }

    public Label txtCaption { get; }
    public Label txtTimer { get; }

    /// <summary>The blinking part.</summary>
    public Node display { get; }

    /// <summary>The time's colour in the blink's other half.</summary>
    public static readonly Color Dimmed = Theme.TextMuted;

    /// <summary>Seconds between blink toggles.</summary>
    public float blinkDelay { get; set; } = 0.5f;

    /// <summary>A hidden countdown pill along the top edge of <paramref name="parent"/>, above the idle screen's titles: its caption, then the time.</summary>
    public static timerLeft Build(Node parent, Translator translator)
    {
        var box = parent.Add(new Panel("tLeft", Theme.SurfaceRaised) { Position = new Vector2(190, 6), Size = new Vector2(700, 64), CornerRadius = 32, BorderColor = Theme.Gold, Active = false });
        var caption = box.Add(new Label("txtCaption", "", Theme.SmallTextSize) { Position = new Vector2(24, 0), Size = new Vector2(410, 64), Align = TextAlign.Right, VerticalAlign = VerticalAlign.Middle, Weight = FontWeight.Bold, AutoShrink = true, Wrap = false });
        var blinking = box.Add(new Node("display") { Position = new Vector2(450, 0), Size = new Vector2(230, 64) });
        var timer = blinking.Add(new Label("txtTimer", "", 44) { Size = blinking.Size, Align = TextAlign.Left, VerticalAlign = VerticalAlign.Middle, Weight = FontWeight.Bold, Color = Theme.Gold, AutoShrink = true, Wrap = false });
        return box.AddBehaviour(new timerLeft(translator, caption, timer, blinking));
    }

    /// <summary>Shown with the idle screen.</summary>
    public void Init()
    {
        txtCaption.Text = translator.getNewRoundOn();
        Node.Active = true;
        display.Active = true;
        txtTimer.Color = Theme.Gold;
        CancelInvoke(nameof(blkDisplay));
        Invoke(blkDisplay, blinkDelay);
    }

    /// <summary>Taken down with the idle screen.</summary>
    public void deInit()
    {
        CancelInvoke(nameof(blkDisplay));
        display.Active = false;
        Node.Active = false;
    }

    public void blkDisplay()
    {
        if (!Node.IsShown)
        {
            display.Active = false;
            return;
        }
        txtTimer.Color = txtTimer.Color == Theme.Gold ? Dimmed : Theme.Gold;
        Invoke(blkDisplay, blinkDelay);
    }

    /// <summary>The time left, or the preparing text once it is up.</summary>
    public void updateTime(int hour, int minute, int seg) =>
        txtTimer.Text = hour + minute + seg <= 0 ? translator.getTimerMsg2() : TimeText.HhMmSs(hour, minute, seg);
}
