using System.Numerics;

namespace Bingo.Engine;

/// <summary>A picture the backend can draw: decoded once, drawn many times.</summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }
}

public enum TextAlign { Left, Center, Right }

public enum FontWeight { Regular, Bold }

/// <summary>
/// The drawing surface widgets draw on. Coordinates are in the current transform, which
/// the scene sets to each node's local space (origin at its top-left corner, in canvas
/// units of the 1080 x 1920 portrait canvas). Angles are in degrees, clockwise from +x.
/// </summary>
public interface ICanvas
{
    /// <summary>Multiplies the current transform by <paramref name="local"/> until the matching pop.</summary>
    void PushTransform(Matrix3x2 local);
    void PopTransform();

    /// <summary>Limits drawing to a rectangle of the current space, intersected with any outer clip.</summary>
    void PushClip(Rect area);
    void PopClip();

    void FillRect(Rect r, Color c);
    void FillRectGradient(Rect r, Color top, Color bottom);
    void FillRoundedRect(Rect r, float radius, Color c);
    void StrokeRoundedRect(Rect r, float radius, float thickness, Color c);
    void FillCircle(Vector2 center, float radius, Color c);
    /// <summary>A disc shaded from <paramref name="inner"/> at its centre to <paramref name="outer"/> at its edge.</summary>
    void FillCircleGradient(Vector2 center, float radius, Color inner, Color outer);
    /// <summary>A ring, or a part of one from <paramref name="startAngle"/> to <paramref name="endAngle"/>.</summary>
    void Ring(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color c);
    void Line(Vector2 a, Vector2 b, float thickness, Color c);
    void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    /// <summary>Draws the <paramref name="source"/> part of a texture (in its pixels) into <paramref name="dest"/>.</summary>
    void DrawTexture(ITexture texture, Rect source, Rect dest, Color tint);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float size, Color c, FontWeight weight = FontWeight.Regular);
    /// <summary>The size one line of text takes.</summary>
    Vector2 MeasureText(string text, float size, FontWeight weight = FontWeight.Regular);
}
