/*
 * Gives drawing and clipping code its bounds arithmetic, as an immutable value whose operations
 * return new rectangles.
 */
using System.Numerics;

namespace Bingo.Engine;

/// <summary>An axis-aligned rectangle: top-left corner and size, y growing downwards.</summary>
public readonly record struct Rect(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(W, H);
    public Vector2 Center => new(X + (W / 2), Y + (H / 2));

    public static Rect FromSize(Vector2 size) => new(0, 0, size.X, size.Y);

    /// <summary>
    /// The left and top edges count as inside, the right and bottom do not, so a point on the
    /// border two neighbours share belongs to one of them.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    /// <summary>Whether <paramref name="o"/> lies wholly inside this rectangle.</summary>
    public bool Contains(Rect o) => o.X >= X && o.Y >= Y && o.Right <= Right && o.Bottom <= Bottom;

    /// <summary>
    /// The size stops at zero but the corner still moves: width 10 inset by 6 gives width 0 at X +
    /// 6.
    /// </summary>
    public Rect Inset(float d) => new(X + d, Y + d, Math.Max(0, W - (2 * d)), Math.Max(0, H - (2 * d)));

    /// <summary>
    /// Rectangles that do not meet give a zero size, not a negative one: spans 0 to 10 and 20 to 30
    /// give X 20, W 0.
    /// </summary>
    public Rect Intersect(Rect o)
    {
        var x = Math.Max(X, o.X);
        var y = Math.Max(Y, o.Y);
        var r = Math.Min(Right, o.Right);
        var b = Math.Min(Bottom, o.Bottom);
        return new Rect(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }

    /// <summary>The axis-aligned bounds of this rectangle after a transform.</summary>
    public Rect Transform(Matrix3x2 m)
    {
        // Rotation or mirroring can make any corner the extreme one, so all four are compared.
        Span<Vector2> c = [Vector2.Transform(new(X, Y), m), Vector2.Transform(new(Right, Y), m),
            Vector2.Transform(new(X, Bottom), m), Vector2.Transform(new(Right, Bottom), m)];
        float minX = c[0].X, minY = c[0].Y, maxX = c[0].X, maxY = c[0].Y;
        foreach (var p in c)
        {
            minX = Math.Min(minX, p.X); minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X); maxY = Math.Max(maxY, p.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
