using System.Numerics;

namespace Bingo.Client;

/// <summary>The idle screen's advertisement panel: the club's main picture under its title, and six sponsors' pictures under theirs.</summary>
public sealed class PropagandasScreen : Behaviour
{
    /// <summary>The picture slots: the main one first, then the six sponsors.</summary>
    public const int Slots = 7;

    // Under the small countdown along the top edge.
    private static readonly Rect MainSlot = new(40, 180, 1000, 560);
    private const float SponsorTop = 850;
    private static readonly Vector2 SponsorSize = new(490, 330);

    /// <summary>
    /// How many of a window's pixels a slot's picture is kept at for each of the canvas's: a window twice the canvas's
    /// size (a 4K screen's) still shows it sharp, and a larger picture only costs memory.
    /// </summary>
    public const int PixelsPerCanvasPixel = 2;

    private PropagandasScreen(IReadOnlyList<Picture> props) => this.props = props;

    /// <summary>
    /// The most a picture of slot <paramref name="slot"/> keeps once decoded: the slot's size at
    /// <see cref="PixelsPerCanvasPixel"/>, 2000 x 1120 for the main one and 980 x 660 for a sponsor's; both sets full take
    /// under 50 MB.
    /// </summary>
    public static PictureBound Bound(int slot)
    {
        var (width, height) = slot == 0 ? (MainSlot.W, MainSlot.H) : (SponsorSize.X, SponsorSize.Y);
        return new PictureBound((int)(width * PixelsPerCanvasPixel), (int)(height * PixelsPerCanvasPixel));
    }

    /// <summary>The picture slots of the panel.</summary>
    public IReadOnlyList<Picture> props { get; }

    public tradPropScr trad { get; private init; } = null!;

    /// <summary>The hidden panel under <paramref name="parent"/>, over the whole canvas.</summary>
    public static PropagandasScreen Build(Node parent, Translator translator)
    {
        var panel = RoundLayout.Screen(parent, "Propagandas");
        panel.OpaqueArea = panel.LocalRect;
        var ads = panel.Add(RoundLayout.Text("txtPropaganda", (40, GameHost.CanvasWidth - 80), 80, 90, 60, Theme.Gold));
        var sponsors = panel.Add(RoundLayout.Text("txtPatrocinadores", (40, GameHost.CanvasWidth - 80), 750, 90, 56, Theme.Gold));
        var slots = new Picture[Slots];
        slots[0] = Slot(panel, MainSlot);
        for (var i = 1; i < Slots; i++)
        {
            var (row, column) = Math.DivRem(i - 1, 2);
            slots[i] = Slot(panel, new Rect(40 + (column * (SponsorSize.X + 20)), SponsorTop + (row * (SponsorSize.Y + 20)), SponsorSize.X, SponsorSize.Y));
        }
        var screen = panel.AddBehaviour(new PropagandasScreen(slots) { trad = new tradPropScr(translator) { txtPropaganda = ads, txtPatrocinadores = sponsors } });
        panel.AddBehaviour(screen.trad);
        return screen;
    }

    /// <summary>Puts one set of pictures into the slots; a slot without a picture shows its empty frame.</summary>
    public void Show(IReadOnlyList<ITexture?> pictures)
    {
        for (var i = 0; i < props.Count; i++)
        {
            props[i].Texture = i < pictures.Count ? pictures[i] : null;
        }
    }

    private static Picture Slot(Node panel, Rect area) =>
        panel.Add(new Picture("prop", EmptySlot) { Position = new Vector2(area.X, area.Y), Size = new Vector2(area.W, area.H), PreserveAspect = true });

    private static void EmptySlot(ICanvas c, Rect r)
    {
        c.FillRoundedGradient(r, 24, Theme.Surface, Theme.SurfaceRaised);
        c.StrokeRoundedRect(r, 24, 3, Theme.Border);
    }
}
