/*
 * Adds the controls of the account screens to a parent node and returns each one for the caller to
 * fill and wire. A card has to exist first, since titles and status lines take their width from
 * it, while captions, fields and buttons are placed by the caller. Cards start inactive and texts
 * empty, so a screen sets its texts and activates the card itself.
 */
using System.Numerics;

namespace Bingo.Client;

/// <summary>The pieces the account screens are laid out from: a modal card, captions, fields and buttons.</summary>
internal static class AccountLayout
{
    /// <summary>
    /// Left and right inset of full-width lines: on a card 900 wide, a title gets 900 - 2 * 40 =
    /// 820.
    /// </summary>
    public const float Margin = 40;

    /// <summary>A hidden card of the given size, centred across the canvas, that shields the main screen while shown.</summary>
    public static Panel Card(Node parent, string name, float y, float width, float height) =>
        parent.Add(new Panel(name, Theme.SurfaceRaised)
        {
            Position = new Vector2((GameHost.CanvasWidth - width) / 2, y),
            Size = new Vector2(width, height),
            CornerRadius = 32,
            BorderColor = Theme.Gold,
            BlocksPointer = true,
            Active = false,
        });

    /// <summary>
    /// The card's width is read once, here, so resizing the card later leaves the title as it was.
    /// </summary>
    public static Label Title(Node card, string name, float y) =>
        card.Add(new Label(name, "", Theme.TitleSize)
        {
            Position = new Vector2(Margin, y),
            Size = new Vector2(card.Width - (2 * Margin), 70),
            Align = TextAlign.Center,
            Weight = FontWeight.Bold,
            Color = Theme.Gold,
            AutoShrink = true,
        });

    public static Label Caption(Node card, string name, float x, float y, float width, float height = 44) =>
        card.Add(new Label(name, "", Theme.SmallTextSize)
        {
            Position = new Vector2(x, y),
            Size = new Vector2(width, height),
            VerticalAlign = VerticalAlign.Middle,
            Color = Theme.TextMuted,
            AutoShrink = true,
        });

    /// <summary>
    /// The height is fixed, so rows need at least Theme.ControlHeight between their y values; the
    /// limit of 100 holds for passwords too.
    /// </summary>
    public static InputField Field(Node card, string name, float x, float y, float width, bool password = false) =>
        card.Add(new InputField(name) { Position = new Vector2(x, y), Size = new Vector2(width, Theme.ControlHeight), Password = password, MaxLength = 100 });

    public static Button Action(Node card, string name, float x, float y, float width, ButtonStyle style, float height = 100) =>
        card.Add(new Button(name, "") { Position = new Vector2(x, y), Size = new Vector2(width, height), Style = style });

    /// <summary>A status line across the card.</summary>
    public static Label Status(Node card, string name, float y, float height = 60) =>
        card.Add(new Label(name, "", Theme.SmallTextSize)
        {
            Position = new Vector2(Margin, y),
            Size = new Vector2(card.Width - (2 * Margin), height),
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
            AutoShrink = true,
        });
}
