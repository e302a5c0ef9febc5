using System.Numerics;

namespace Bingo.Client;

/// <summary>Pictures drawn in code, so the client needs no picture files for its signs.</summary>
public static class Icons
{
    /// <summary>A green disc with a tick.</summary>
    public static void Success(ICanvas c, Rect r)
    {
        var (center, radius) = Disc(r);
        c.FillCircleGradient(center, radius, Color.FromHex("#3DDC84"), Color.FromHex("#117A43"));
        var w = radius * 0.16f;
        c.Line(center + new Vector2(-0.45f, 0.02f) * radius, center + new Vector2(-0.12f, 0.36f) * radius, w, Color.White);
        c.Line(center + new Vector2(-0.12f, 0.36f) * radius, center + new Vector2(0.5f, -0.34f) * radius, w, Color.White);
    }

    /// <summary>A red disc with a cross.</summary>
    public static void Failure(ICanvas c, Rect r)
    {
        var (center, radius) = Disc(r);
        c.FillCircleGradient(center, radius, Color.FromHex("#FF5A5F"), Color.FromHex("#8E1420"));
        var w = radius * 0.16f;
        var d = radius * 0.38f;
        c.Line(center + new Vector2(-d, -d), center + new Vector2(d, d), w, Color.White);
        c.Line(center + new Vector2(-d, d), center + new Vector2(d, -d), w, Color.White);
    }

    /// <summary>A warning triangle, for the no-connection panel.</summary>
    public static void Warning(ICanvas c, Rect r)
    {
        var (center, radius) = Disc(r);
        var top = center + new Vector2(0, -radius);
        var left = center + new Vector2(-radius, radius * 0.8f);
        var right = center + new Vector2(radius, radius * 0.8f);
        c.Triangle(top, left, right, Theme.Gold);
        c.Line(center + new Vector2(0, -radius * 0.45f), center + new Vector2(0, radius * 0.25f), radius * 0.16f, Theme.GoldDark);
        c.FillCircle(center + new Vector2(0, radius * 0.52f), radius * 0.1f, Theme.GoldDark);
    }

    /// <summary>Three bars: the menu.</summary>
    public static void Menu(ICanvas c, Rect r)
    {
        var h = r.H / 5;
        for (var i = 0; i < 3; i++)
        {
            c.FillRoundedRect(new Rect(r.X, r.Y + (i * 2 * h), r.W, h), h / 2, Theme.Text);
        }
    }

    private static (Vector2 Center, float Radius) Disc(Rect r) => (r.Center, Math.Min(r.W, r.H) / 2);
}
