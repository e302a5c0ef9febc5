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
    public static void Menu(ICanvas c, Rect r) => Bars(c, r, Theme.Text);

    /// <summary>The menu's bars greyed, while the menu is held.</summary>
    public static void MenuHeld(ICanvas c, Rect r) => Bars(c, r, Theme.DisabledText);

    private static void Bars(ICanvas c, Rect r, Color color)
    {
        var h = r.H / 5;
        for (var i = 0; i < 3; i++)
        {
            c.FillRoundedRect(new Rect(r.X, r.Y + (i * 2 * h), r.W, h), h / 2, color);
        }
    }

    /// <summary>A gold disc with a question mark, for a box that asks.</summary>
    public static void Question(ICanvas c, Rect r)
    {
        var (center, radius) = Disc(r);
        c.FillCircleGradient(center, radius, Color.FromHex("#FFE28A"), Color.FromHex("#B87A00"));
        var size = radius * 1.3f;
        var text = c.MeasureText("?", size, FontWeight.Bold);
        c.DrawText("?", center - (text / 2), size, Theme.GoldDark, FontWeight.Bold);
    }

    /// <summary>A loudspeaker with its sound waves: the sound is on.</summary>
    public static void SoundOn(ICanvas c, Rect r)
    {
        var (center, unit) = Speaker(c, r);
        var w = unit * 0.09f;
        c.Ring(center + new Vector2(unit * 0.12f, 0), unit * 0.3f - w, unit * 0.3f, -50, 50, Theme.Text);
        c.Ring(center + new Vector2(unit * 0.12f, 0), unit * 0.5f - w, unit * 0.5f, -50, 50, Theme.Text);
    }

    /// <summary>A loudspeaker with a cross where its waves would be: the sound is muted.</summary>
    public static void SoundOff(ICanvas c, Rect r)
    {
        var (center, unit) = Speaker(c, r);
        var w = unit * 0.09f;
        var cross = center + new Vector2(unit * 0.32f, 0);
        var d = unit * 0.17f;
        c.Line(cross + new Vector2(-d, -d), cross + new Vector2(d, d), w, Theme.Ruby);
        c.Line(cross + new Vector2(-d, d), cross + new Vector2(d, -d), w, Theme.Ruby);
    }

    /// <summary>The loudspeaker both sound signs share, in the left half; gives the square's centre and side.</summary>
    private static (Vector2 Center, float Unit) Speaker(ICanvas c, Rect r)
    {
        var unit = Math.Min(r.W, r.H);
        var center = r.Center;
        var left = center.X - (unit * 0.42f);
        var neck = center.X - (unit * 0.2f);
        var mouth = center.X + (unit * 0.05f);
        c.FillRect(new Rect(left, center.Y - (unit * 0.12f), neck - left, unit * 0.24f), Theme.Text);
        // The cone: from the box's height at its neck to the full height at its mouth, in two triangles.
        var neckTop = new Vector2(neck, center.Y - (unit * 0.12f));
        var neckBottom = new Vector2(neck, center.Y + (unit * 0.12f));
        var mouthTop = new Vector2(mouth, center.Y - (unit * 0.36f));
        var mouthBottom = new Vector2(mouth, center.Y + (unit * 0.36f));
        c.Triangle(mouthTop, neckTop, neckBottom, Theme.Text);
        c.Triangle(mouthTop, neckBottom, mouthBottom, Theme.Text);
        return (center, unit);
    }

    private static (Vector2 Center, float Radius) Disc(Rect r) => (r.Center, Math.Min(r.W, r.H) / 2);
}
