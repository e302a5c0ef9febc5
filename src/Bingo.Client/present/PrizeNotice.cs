using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// A prize announced while a screen or dialog is open: its winners panel rises beneath the dialog, which keeps the
/// player's input, so a banner over the dialogs names the prize. Pressing it lifts the panel over the dialog; a
/// dialog closed first uncovers it. A panel whose time ran out unseen is shown again then, without touching the draw.
/// </summary>
public sealed class PrizeNotice : Behaviour
{
    private readonly WinnersList panel;
    private readonly Node overlay;
    private readonly Node dialogs;
    private readonly Translator translator;

    // The winners of the prize the player has not seen, kept for a panel that closes before they do.
    private IReadOnlyList<FakeCart>? unseen;
    private int unseenPrize;

    // The panel stands over the dialogs until it closes.
    private bool lifted;

    private PrizeNotice(WinnersList panel, Node overlay, Node dialogs, Translator translator, Button banner)
    {
        this.panel = panel;
        this.overlay = overlay;
        this.dialogs = dialogs;
        this.translator = translator;
        this.banner = banner;
        banner.Clicked += Show;
    }

    /// <summary>The banner over the dialogs: the prize, its winners and the way to see them.</summary>
    public Button banner { get; }

    /// <summary>Whether a prize is waiting to be seen.</summary>
    public bool Pending => unseen is not null;

    /// <summary>A hidden banner at the top of <paramref name="dialogs"/>, for the panel <paramref name="panel"/> of <paramref name="overlay"/>.</summary>
    public static PrizeNotice Build(Node dialogs, Node overlay, WinnersList panel, Translator translator)
    {
        var banner = dialogs.Add(new Button("prizeNotice", "") { Position = new Vector2(140, 24), Size = new Vector2(800, 84), Style = Theme.SuccessButton, Active = false });
        // On the layer, not the banner, so that it watches while the banner is down too.
        return dialogs.AddBehaviour(new PrizeNotice(panel, overlay, dialogs, translator, banner));
    }

    /// <summary>The panel has just been shown with <paramref name="winners"/> of <paramref name="prize"/>: a dialog over it brings the banner up.</summary>
    public void Announced(IReadOnlyList<FakeCart> winners, int prize)
    {
        if (lifted || !DialogOpen())
        {
            return;
        }
        unseen = winners;
        unseenPrize = prize;
        banner.Text = panel.txtNome.Text + " · " + panel.txtTitulo.Text + " · " + translator.getSeePrize();
        banner.Active = true;
        banner.BringToFront();
    }

    /// <summary>The banner pressed, or the dialogs closed: the prize's panel over everything until it closes.</summary>
    public void Show()
    {
        if (unseen is not { } winners)
        {
            return;
        }
        unseen = null;
        banner.Active = false;
        if (!panel.Node.IsShown)
        {
            panel.showWinners(winners, unseenPrize, Bingo90.WinnersPanelSeconds(winners.Count), again: true);
        }
        overlay.BringToFront();
        lifted = true;
    }

    protected override void Update(float deltaTime)
    {
        if (lifted && !panel.Node.IsShown)
        {
            // The panel closed: the dialogs are back on top, as the player left them.
            lifted = false;
            dialogs.BringToFront();
        }
        if (unseen is not null && !DialogOpen())
        {
            Show();
        }
    }

    private bool DialogOpen() => dialogs.Children.Any(c => c != banner && c.IsShown);
}
