using System.Numerics;

namespace Bingo.Engine;

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// Text placed inside the node's rectangle: aligned both ways, wrapped to its width (and at
/// every "\n"), optionally outlined and optionally shrunk until it fits. A label with no
/// width does not wrap and aligns about its own position.
/// </summary>
public sealed class Label : Node
{
    /// <summary>Distance from one line's top to the next, as a multiple of the text size.</summary>
    public const float LineSpacing = 1.2f;

    private (ICanvas Canvas, string Text, float Size, FontWeight Weight, Vector2 Box, bool Wrap, bool Shrink, float Min, bool Ellipsis)? layoutKey;
    private List<string> lines = [];
    private float fittedSize;

    public Label(string name, string text = "", float size = Theme.TextSize) : base(name)
    {
        Text = text;
        FontSize = size;
    }

    public string Text { get; set; }
    public float FontSize { get; set; }
    public Color Color { get; set; } = Theme.Text;
    public FontWeight Weight { get; set; }
    public TextAlign Align { get; set; }
    public VerticalAlign VerticalAlign { get; set; }
    public bool Wrap { get; set; } = true;
    public Color? OutlineColor { get; set; }
    public float OutlineThickness { get; set; } = 2;

    /// <summary>Whether the text shrinks, down to <see cref="MinFontSize"/>, until it fits the rectangle.</summary>
    public bool AutoShrink { get; set; }
    public float MinFontSize { get; set; } = 16;

    /// <summary>Whether a single line still too wide at its smallest size is cut short with "…" instead of running past the rectangle.</summary>
    public bool Ellipsis { get; set; }

    protected internal override void Draw(ICanvas canvas)
    {
        if (string.IsNullOrEmpty(Text) || FontSize <= 0)
        {
            return;
        }
        Layout(canvas);
        var size = fittedSize;
        var lineHeight = size * LineSpacing;
        var blockHeight = ((lines.Count - 1) * lineHeight) + size;
        var y = VerticalAlign switch
        {
            VerticalAlign.Middle => (Height - blockHeight) / 2,
            VerticalAlign.Bottom => Height - blockHeight,
            _ => 0,
        };
        foreach (var line in lines)
        {
            var w = canvas.MeasureText(line, size, Weight).X;
            var x = Align switch
            {
                TextAlign.Center => (Width - w) / 2,
                TextAlign.Right => Width - w,
                _ => 0,
            };
            if (line.Length > 0)
            {
                DrawLine(canvas, line, new Vector2(x, y), size);
            }
            y += lineHeight;
        }
    }

    private void DrawLine(ICanvas canvas, string line, Vector2 at, float size)
    {
        if (OutlineColor is { } outline && OutlineThickness > 0)
        {
            var t = OutlineThickness;
            foreach (var offset in (ReadOnlySpan<Vector2>)[new(-t, -t), new(0, -t), new(t, -t), new(-t, 0), new(t, 0), new(-t, t), new(0, t), new(t, t)])
            {
                canvas.DrawText(line, at + offset, size, outline, Weight);
            }
        }
        canvas.DrawText(line, at, size, Color, Weight);
    }

    /// <summary>Breaks the text into lines, shrinking it first when asked; kept until anything it depends on changes.</summary>
    private void Layout(ICanvas canvas)
    {
        var key = (canvas, Text, FontSize, Weight, Size, Wrap, AutoShrink, MinFontSize, Ellipsis);
        if (layoutKey == key)
        {
            return;
        }
        layoutKey = key;
        var size = FontSize;
        lines = Break(canvas, size);
        while (AutoShrink && size > MinFontSize && !Fits(canvas, size))
        {
            size = Math.Max(MinFontSize, size - 1);
            lines = Break(canvas, size);
        }
        fittedSize = size;
        if (Ellipsis && !Wrap && Width > 0 && lines is [var line])
        {
            lines[0] = Shortened(canvas, line, size);
        }
    }

    private string Shortened(ICanvas canvas, string line, float size)
    {
        var shown = line;
        for (var end = line.Length; end > 0 && canvas.MeasureText(shown, size, Weight).X > Width; end--)
        {
            shown = string.Concat(line.AsSpan(0, end - 1).TrimEnd(), "…");
        }
        return shown;
    }

    private List<string> Break(ICanvas canvas, float size) =>
        TextLayout.Wrap(Text, s => canvas.MeasureText(s, size, Weight).X, Wrap ? Width : 0);

    private bool Fits(ICanvas canvas, float size)
    {
        var height = ((lines.Count - 1) * size * LineSpacing) + size;
        return (Height <= 0 || height <= Height)
            && (Width <= 0 || lines.TrueForAll(l => canvas.MeasureText(l, size, Weight).X <= Width));
    }
}
