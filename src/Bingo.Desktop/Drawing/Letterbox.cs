using System.Numerics;
using Bingo.Engine;

namespace Bingo.Desktop;

/// <summary>
/// Where the portrait canvas sits in a window of any size: as large as fits, keeping its
/// shape, centred, with bars on the spare sides.
/// </summary>
internal readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    /// <summary>A point left of and above the canvas, where no widget can be hit.</summary>
    public static readonly Vector2 Outside = new(-1, -1);

    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        var scale = Math.Min(windowWidth / GameHost.CanvasWidth, windowHeight / GameHost.CanvasHeight);
        if (!(scale > 0))
        {
            // A minimised window has no room; nothing is drawn and no pointer lands on the canvas.
            return new Letterbox(0, Vector2.Zero);
        }
        var size = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight) * scale;
        return new Letterbox(scale, (new Vector2(windowWidth, windowHeight) - size) / 2);
    }

    /// <summary>The canvas's rectangle in window pixels.</summary>
    public Rect Destination => new(Offset.X, Offset.Y, GameHost.CanvasWidth * Scale, GameHost.CanvasHeight * Scale);

    /// <summary>A window point in canvas units; points on the bars fall outside 0..1080 x 0..1920.</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) => Scale > 0 ? (windowPoint - Offset) / Scale : Outside;
}
