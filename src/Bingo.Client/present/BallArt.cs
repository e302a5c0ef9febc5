using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The bingo balls, drawn from circles: a glossy ball in its band's colour with a white disc that
/// carries the number, so a ball reads at arm's length whatever its colour.
/// </summary>
public static class BallArt
{
    /// <summary>Bands of ten numbers: 1–10, 11–20, … 81–90.</summary>
    public const int Bands = 9;

    /// <summary>The ball colour of each band, light and dark for the shading.</summary>
    public static readonly (Color Light, Color Dark)[] BandColors =
    [
        (Color.FromHex("#FF5A5A"), Color.FromHex("#9E0F1A")),
        (Color.FromHex("#FFB13B"), Color.FromHex("#A65400")),
        (Color.FromHex("#FFE45C"), Color.FromHex("#A88A00")),
        (Color.FromHex("#7CE36B"), Color.FromHex("#1E7A1A")),
        (Color.FromHex("#4FE3D2"), Color.FromHex("#0A7A70")),
        (Color.FromHex("#5AA8FF"), Color.FromHex("#0E3FA8")),
        (Color.FromHex("#A98BFF"), Color.FromHex("#4A22B0")),
        (Color.FromHex("#FF7AD9"), Color.FromHex("#A01478")),
        (Color.FromHex("#D8DEE8"), Color.FromHex("#5A6478")),
    ];

    /// <summary>The outline of a number on its ball: the band's dark colour.</summary>
    public static readonly Color[] OutlineColors = [.. BandColors.Select(b => b.Dark)];

    /// <summary>The band of a ball number; numbers below 1 count as band 0, above 90 as band 8.</summary>
    public static int Band(int number) => Math.Clamp((Math.Clamp(number, 1, 90) - 1) / 10, 0, Bands - 1);

    /// <summary>A ball of a band without its number, for a label to write on.</summary>
    public static Action<ICanvas, Rect> Plain(int band) => (c, r) => Draw(c, r, band);

    /// <summary>A ball with its number drawn on it.</summary>
    public static Action<ICanvas, Rect> Numbered(int number)
    {
        var band = Band(number);
        var text = number.ToString(CultureInfo.InvariantCulture);
        return (c, r) =>
        {
            Draw(c, r, band);
            var size = Math.Min(r.W, r.H) * 0.42f;
            var measured = c.MeasureText(text, size, FontWeight.Bold);
            c.DrawText(text, r.Center - (measured / 2), size, PedraB90.NumberBlack, FontWeight.Bold);
        };
    }

    /// <summary>Rings of a shaded disc: enough for a smooth ball at arm's length, few enough to stay cheap.</summary>
    public const int ShadeSteps = 4;

    /// <summary>
    /// A disc shaded from <paramref name="outer"/> at its edge to <paramref name="inner"/> at its centre, as solid
    /// discs stacked from the edge in: solid discs are drawn the same by every canvas, a gradient one is not.
    /// </summary>
    public static void Shaded(ICanvas c, Vector2 center, float radius, Color inner, Color outer)
    {
        for (var i = 0; i < ShadeSteps; i++)
        {
            var t = (float)i / ShadeSteps;
            c.FillCircle(center, radius * (1 - (t * 0.85f)), outer.Lerp(inner, t + (1f / ShadeSteps)));
        }
    }

    /// <summary>The light spot of a glossy surface.</summary>
    public static void Gloss(ICanvas c, Vector2 center, float radius, byte alpha) => c.FillCircle(center, radius, Color.White.WithAlpha(alpha));

    /// <summary>A small ball seen from afar, as in the globe: its colour and its white face.</summary>
    public static void Small(ICanvas c, Rect r, int band)
    {
        var radius = Math.Min(r.W, r.H) / 2;
        c.FillCircle(r.Center, radius, BandColors[Math.Clamp(band, 0, Bands - 1)].Light);
        c.FillCircle(r.Center, radius * 0.55f, Color.White);
    }

    /// <summary>The ball itself: shadow, shaded body, a white face for the number and a highlight.</summary>
    public static void Draw(ICanvas c, Rect r, int band)
    {
        var (light, dark) = BandColors[Math.Clamp(band, 0, Bands - 1)];
        var radius = Math.Min(r.W, r.H) / 2;
        var center = r.Center;
        c.FillCircle(center + new Vector2(radius * 0.06f, radius * 0.1f), radius, Color.FromHex("#00000055"));
        c.FillCircle(center, radius, dark);
        Shaded(c, center + new Vector2(-radius * 0.12f, -radius * 0.14f), radius * 0.8f, light, dark);
        c.FillCircle(center, radius * 0.62f, Color.White);
        c.Ring(center, radius * 0.58f, radius * 0.64f, 0, 360, dark.WithAlpha(160));
        Gloss(c, center + new Vector2(-radius * 0.42f, -radius * 0.46f), radius * 0.2f, 200);
    }
}
