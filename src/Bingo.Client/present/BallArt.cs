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

    /// <summary>
    /// A disc shaded from <paramref name="inner"/> at its centre, laid on a solid disc of <paramref name="outer"/>: the
    /// desktop drops a shaded disc drawn straight after text, and the solid one under it keeps the shape either way.
    /// </summary>
    public static void Shaded(ICanvas c, Vector2 center, float radius, Color inner, Color outer)
    {
        c.FillCircle(center, radius, outer);
        c.FillCircleGradient(center, radius, inner, outer);
    }

    /// <summary>The ball itself: shadow, shaded body, a white face for the number and a highlight.</summary>
    public static void Draw(ICanvas c, Rect r, int band)
    {
        var (light, dark) = BandColors[Math.Clamp(band, 0, Bands - 1)];
        var radius = Math.Min(r.W, r.H) / 2;
        var center = r.Center;
        c.FillCircle(center + new Vector2(radius * 0.06f, radius * 0.1f), radius, Color.FromHex("#00000055"));
        c.FillCircleGradient(center, radius, light, dark);
        c.FillCircleGradient(center, radius * 0.62f, Color.White, Color.FromHex("#E6E6E6"));
        c.Ring(center, radius * 0.58f, radius * 0.64f, 0, 360, dark.WithAlpha(160));
        c.FillCircleGradient(center + new Vector2(-radius * 0.38f, -radius * 0.42f), radius * 0.26f, Color.FromHex("#FFFFFFB0"), Color.Transparent);
    }
}
