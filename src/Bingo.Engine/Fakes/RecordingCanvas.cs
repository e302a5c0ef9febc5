using System.Numerics;

namespace Bingo.Engine.Fakes;

public enum CanvasOp
{
    FillRect, FillRectGradient, FillRoundedRect, StrokeRoundedRect, FillCircle, FillCircleGradient,
    Ring, Line, Triangle, Texture, Text,
}

/// <summary>
/// One drawing call as it lands on the canvas: its bounds in canvas space, the clip in force
/// (null when none), for text the text and its size, for a ring its angles.
/// </summary>
public sealed record CanvasCall(CanvasOp Op, Rect Bounds, Color Color, Rect? Clip, string? Text = null, float TextSize = 0, ITexture? Texture = null, (float Start, float End)? Arc = null)
{
    public Vector2 Position => Bounds.Position;

    /// <summary>Whether any of it shows inside the clip.</summary>
    public bool Visible => Clip is not { } c || (c.Intersect(Bounds) is { W: > 0, H: > 0 } || (Bounds.W == 0 && c.Contains(Bounds.Position)));
}

/// <summary>
/// A canvas that draws nothing and records every call in canvas coordinates, following the
/// transform and clip stacks. Text is measured as a fixed-width font (0.55 of the size a
/// character, one size high) so layouts come out the same on every machine.
/// </summary>
public sealed class RecordingCanvas : ICanvas
{
    private readonly List<CanvasCall> calls = [];
    private readonly Stack<Matrix3x2> transforms = new();
    private readonly Stack<Rect?> clips = new();
    private Matrix3x2 current = Matrix3x2.Identity;
    private Rect? clip;

    public IReadOnlyList<CanvasCall> Calls => calls;
    public IEnumerable<CanvasCall> Texts => calls.Where(c => c.Op == CanvasOp.Text);

    /// <summary>Every text drawn so far, in order, outlines included.</summary>
    public IEnumerable<string> TextStrings => Texts.Select(t => t.Text!);

    /// <summary>Whether every transform and clip pushed so far has been popped.</summary>
    public bool Balanced => transforms.Count == 0 && clips.Count == 0;

    public void Clear()
    {
        calls.Clear();
        transforms.Clear();
        clips.Clear();
        current = Matrix3x2.Identity;
        clip = null;
    }

    public void PushTransform(Matrix3x2 local)
    {
        transforms.Push(current);
        current = local * current;
    }

    public void PopTransform() => current = transforms.Pop();

    public void PushClip(Rect area)
    {
        clips.Push(clip);
        var world = area.Transform(current);
        clip = clip is { } outer ? outer.Intersect(world) : world;
    }

    public void PopClip() => clip = clips.Pop();

    public void FillRect(Rect r, Color c) => Record(CanvasOp.FillRect, r, c);
    public void FillRectGradient(Rect r, Color top, Color bottom) => Record(CanvasOp.FillRectGradient, r, top);
    public void FillRoundedRect(Rect r, float radius, Color c) => Record(CanvasOp.FillRoundedRect, r, c);
    public void StrokeRoundedRect(Rect r, float radius, float thickness, Color c) => Record(CanvasOp.StrokeRoundedRect, r, c);
    public void FillCircle(Vector2 center, float radius, Color c) => Record(CanvasOp.FillCircle, Around(center, radius), c);
    public void FillCircleGradient(Vector2 center, float radius, Color inner, Color outer) => Record(CanvasOp.FillCircleGradient, Around(center, radius), inner);
    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color c) =>
        calls.Add(new CanvasCall(CanvasOp.Ring, Around(center, outerRadius).Transform(current), c, clip, Arc: (startAngle, endAngle)));
    public void Line(Vector2 a, Vector2 b, float thickness, Color c) => Record(CanvasOp.Line, Spanning(a, b, b), c);
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Record(CanvasOp.Triangle, Spanning(a, b, c), color);
    public void DrawTexture(ITexture texture, Rect source, Rect dest, Color tint) => Record(CanvasOp.Texture, dest, tint, texture: texture);

    public void DrawText(string text, Vector2 position, float size, Color c, FontWeight weight = FontWeight.Regular)
    {
        var box = new Rect(position.X, position.Y, MeasureText(text, size, weight).X, size);
        Record(CanvasOp.Text, box, c, text, size);
    }

    public Vector2 MeasureText(string text, float size, FontWeight weight = FontWeight.Regular) => TextLayout.Approximate(text, size);

    private static Rect Around(Vector2 center, float radius) => new(center.X - radius, center.Y - radius, 2 * radius, 2 * radius);

    private static Rect Spanning(Vector2 a, Vector2 b, Vector2 c)
    {
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private void Record(CanvasOp op, Rect local, Color color, string? text = null, float size = 0, ITexture? texture = null) =>
        calls.Add(new CanvasCall(op, local.Transform(current), color, clip, text, size, texture));
}
