namespace Bingo.Client;

/// <summary>Switches something on and off at a steady period while this behaviour's node is shown.</summary>
public abstract class Blinker(double period) : Behaviour
{
    protected override void OnShown()
    {
        CancelInvoke(nameof(piscaSpr));
        InvokeRepeating(piscaSpr, period, period);
    }

    protected override void OnHidden() => CancelInvoke(nameof(piscaSpr));

    public abstract void piscaSpr();
}

/// <summary>Blinks a node: shown and hidden every 0.2 s while this behaviour's node is shown.</summary>
public sealed class piscaObj(Node obj) : Blinker(Period)
{
    public const double Period = 0.2;

    public Node obj { get; } = obj;

    public override void piscaSpr() => obj.Active = !obj.Active;
}

/// <summary>Blinks a picture every 0.5 s by drawing it or not, keeping its place in the layout.</summary>
public sealed class piscaSprite(Node spr) : Blinker(Period)
{
    public const double Period = 0.5;

    public Node spr { get; } = spr;

    public override void piscaSpr() => spr.Drawn = !spr.Drawn;
}

/// <summary>A spinning pop-in: each time shown the node grows from nothing to full size while turning.</summary>
public sealed class AutoScale(float spinSpeed) : Behaviour
{
    public float spinSpeed { get; set; } = spinSpeed;

    protected override void OnShown()
    {
        Node.Rotation = 0;
        StartTask(nameof(toUp), toUp);
    }

    private async Task toUp(CancellationToken cancellation)
    {
        var scale = 0f;
        while (scale < 1.1f)
        {
            scale += 0.1f;
            Node.Scale = new System.Numerics.Vector2(scale);
            Node.Rotation += spinSpeed * -1.5f;
            await Wait.Seconds(1.0 / 60);
        }
        Node.Scale = System.Numerics.Vector2.One;
        Node.Rotation = 0;
    }
}

/// <summary>Hides another panel whenever this one is shown.</summary>
public sealed class CloseOther(Node other) : Behaviour
{
    public Node Other { get; } = other;

    protected override void OnShown() => Other.Active = false;
}

/// <summary>Writes the build version into a caption.</summary>
public sealed class autoVer(Label txtVer, Config config) : Behaviour
{
    public Label txtVer { get; } = txtVer;

    protected override void Awake() => txtVer.Text = "Ver: " + config.appVer_sid;
}

/// <summary>Shows the registration button only until this device has registered.</summary>
public sealed class AutoEnableButton(Node btnToEnable, ISettings settings) : Behaviour
{
    public const string SettingKey = "showRegButton";

    public Node btnToEnable { get; } = btnToEnable;

    protected override void Awake() => btnToEnable.Active = settings.GetInt(SettingKey, 1) == 1;
}

/// <summary>Switches between the online and offline play panels.</summary>
public sealed class pnJoga(Node pnOnline, Node pnNonOnline, Button btToggle) : Behaviour
{
    public Node pnOnline { get; } = pnOnline;
    public Node pnNonOnline { get; } = pnNonOnline;
    public Button btToggle { get; } = btToggle;

    /// <summary>The toggle keeps the button's own look in both states: no shared picture sets are filled.</summary>
    public void toggleMe()
    {
        var showing = Node.IsShown;
        pnOnline.Active = showing;
        pnNonOnline.Active = !showing;
        Node.Active = !Node.Active;
    }
}
