using System.Numerics;

namespace Bingo.Engine;

public enum ArrowDirection { Up, Down, Left, Right }

/// <summary>Shapes several widgets draw, made of the canvas's own primitives.</summary>
public static class CanvasExtensions
{
    /// <summary>
    /// A rounded rectangle shaded from top to bottom. The canvas has no rounded gradient, so the
    /// corners are drawn in the end colours and the gradient runs between them.
    /// </summary>
    public static void FillRoundedGradient(this ICanvas canvas, Rect r, float radius, Color top, Color bottom)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        radius = Math.Clamp(radius, 0, Math.Min(r.W, r.H) / 2);
        if (top == bottom || radius <= 0)
        {
            if (radius > 0)
            {
                canvas.FillRoundedRect(r, radius, top);
            }
            else
            {
                canvas.FillRectGradient(r, top, bottom);
            }
            return;
        }
        var cap = radius * 2;
        canvas.FillRoundedRect(new Rect(r.X, r.Y, r.W, cap), radius, top);
        canvas.FillRoundedRect(new Rect(r.X, r.Bottom - cap, r.W, cap), radius, bottom);
        canvas.FillRectGradient(new Rect(r.X, r.Y + radius, r.W, r.H - cap), top, bottom);
    }

    /// <summary>A solid triangle pointing one way, centred in <paramref name="box"/>.</summary>
    public static void Arrow(this ICanvas canvas, Rect box, ArrowDirection direction, Color color)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var c = box.Center;
        var h = Math.Min(box.W, box.H) / 2;
        var (a, b, tip) = direction switch
        {
            ArrowDirection.Up => (new Vector2(c.X - h, c.Y + (h / 2)), new Vector2(c.X + h, c.Y + (h / 2)), new Vector2(c.X, c.Y - (h / 2))),
            ArrowDirection.Down => (new Vector2(c.X - h, c.Y - (h / 2)), new Vector2(c.X + h, c.Y - (h / 2)), new Vector2(c.X, c.Y + (h / 2))),
            ArrowDirection.Left => (new Vector2(c.X + (h / 2), c.Y - h), new Vector2(c.X + (h / 2), c.Y + h), new Vector2(c.X - (h / 2), c.Y)),
            _ => (new Vector2(c.X - (h / 2), c.Y - h), new Vector2(c.X - (h / 2), c.Y + h), new Vector2(c.X + (h / 2), c.Y)),
        };
        canvas.FilledTriangle(a, b, tip, color);
    }

    /// <summary>
    /// A triangle given counter-clockwise as seen on the screen (y down), whatever order the
    /// corners come in, since a backend that culls back faces drops the other winding.
    /// </summary>
    public static void FilledTriangle(this ICanvas canvas, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0)
        {
            (b, c) = (c, b);
        }
        canvas.Triangle(a, b, c, color);
    }

    /// <summary>A tick mark filling <paramref name="box"/>.</summary>
    public static void CheckMark(this ICanvas canvas, Rect box, float thickness, Color color)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var start = new Vector2(box.X + (box.W * 0.15f), box.Y + (box.H * 0.55f));
        var knee = new Vector2(box.X + (box.W * 0.42f), box.Y + (box.H * 0.8f));
        var end = new Vector2(box.X + (box.W * 0.85f), box.Y + (box.H * 0.22f));
        canvas.Line(start, knee, thickness, color);
        canvas.Line(knee, end, thickness, color);
        canvas.FillCircle(knee, thickness / 2, color);
    }

    /// <summary>The focus ring drawn around whatever has the keyboard focus.</summary>
    public static void FocusRing(this ICanvas canvas, Rect r, float radius)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var gap = Theme.FocusThickness + 2;
        canvas.StrokeRoundedRect(r.Inset(-gap), radius + gap, Theme.FocusThickness, Theme.Focus);
    }
}
