using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The message box every screen reports through: a text with a success or failure sign that
/// closes by itself, counting the seconds down on its button.
/// </summary>
public sealed class genericMsg : Behaviour
{
    private genericMsg(Picture icon, Label txtMsg, Button button, int autoCloseIn)
    {
        this.icon = icon;
        this.txtMsg = txtMsg;
        defaultButton = button;
        txtButton = button.Caption;
        this.autoCloseIn = autoCloseIn;
        button.Clicked += onClickClose;
    }

    public Picture icon { get; }
    public Action<ICanvas, Rect>[] icons { get; } = [Icons.Success, Icons.Failure];
    public Label txtMsg { get; }
    public Label txtButton { get; }
    public Button defaultButton { get; }
    public int autoCloseIn { get; set; }
    public int segToClose { get; private set; }

    /// <summary>Builds a hidden box over the whole canvas under <paramref name="parent"/>.</summary>
    public static genericMsg Build(Node parent, int autoCloseIn = 5)
    {
        var (shade, card, icon, text) = BuildCard(parent, "msgBox");
        var ok = card.Add(new Button("btOk", "OK") { Position = new Vector2(310, 430), Size = new Vector2(280, 96) });
        shade.AddBehaviour(new EscapeCloses(ok));
        return shade.AddBehaviour(new genericMsg(icon, text, ok, autoCloseIn));
    }

    /// <summary>
    /// The shape every message box shares: a shade over the whole canvas that nothing beneath can be pressed
    /// through, and a card with a sign and a text, leaving the card's foot for the box's buttons.
    /// </summary>
    internal static (Panel Shade, Panel Card, Picture Icon, Label Text) BuildCard(Node parent, string name)
    {
        var shade = parent.Add(new Panel(name, Theme.Shadow) { Size = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight), BlocksPointer = true, Active = false });
        var card = shade.Add(new Panel("frame", Theme.SurfaceRaised)
        {
            Position = new Vector2(90, 640),
            Size = new Vector2(900, 560),
            CornerRadius = 32,
            BorderColor = Theme.Gold,
        });
        var icon = card.Add(new Picture("icon") { Position = new Vector2(390, 36), Size = new Vector2(120, 120) });
        var text = card.Add(new Label("txtMsg", "", Theme.TextSize + 4)
        {
            Position = new Vector2(40, 176),
            Size = new Vector2(820, 230),
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
            AutoShrink = true,
        });
        return (shade, card, icon, text);
    }

    /// <summary>Shows <paramref name="msg"/>; <paramref name="isGood"/> only picks the sign, every box closes by itself.</summary>
    public void showMsg(string msg, bool isGood)
    {
        txtMsg.Text = msg;
        icon.Sprite = icons[isGood ? 0 : 1];
        segToClose = autoCloseIn;
        txtButton.Text = Caption(segToClose);
        Node.Active = true;
        Node.BringToFront();
        CancelInvoke(nameof(autoClose));
        Invoke(autoClose, 1);
        Host.Input.Focus(defaultButton);
    }

    /// <summary>The countdown tick.</summary>
    public void autoClose()
    {
        if (segToClose <= 0)
        {
            onClickClose();
            return;
        }
        segToClose--;
        txtButton.Text = Caption(segToClose);
        Invoke(autoClose, 1);
    }

    public void onClickClose()
    {
        CancelInvoke(nameof(autoClose));
        Node.Active = false;
    }

    public bool IsShown => Node.IsShown;

    private static string Caption(int seconds) => "OK(" + seconds.ToString(CultureInfo.InvariantCulture) + ")";
}
