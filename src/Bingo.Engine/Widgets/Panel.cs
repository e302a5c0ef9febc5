namespace Bingo.Engine;

/// <summary>
/// A filled, optionally rounded and bordered rectangle that holds other nodes. It lets the
/// pointer through unless <see cref="BlocksPointer"/>, which a modal panel sets so nothing
/// beneath it can be pressed.
/// </summary>
public sealed class Panel : Widget
{
    public Panel(string name, Color? fill = null) : base(name)
    {
        Fill = fill ?? Theme.Surface;
        PointerTarget = false;
    }

    public Color Fill { get; set; }

    /// <summary>When set, the panel is shaded from <see cref="Fill"/> at the top to this colour at the bottom.</summary>
    public Color? GradientBottom { get; set; }
    public float CornerRadius { get; set; }
    public Color? BorderColor { get; set; }
    public float BorderThickness { get; set; } = Theme.BorderThickness;

    public bool BlocksPointer
    {
        get => PointerTarget;
        set => PointerTarget = value;
    }

    protected internal override void Draw(ICanvas canvas) =>
        canvas.FillRoundedGradient(LocalRect, CornerRadius, Fill, GradientBottom ?? Fill);

    /// <summary>The border goes over the children so content running to the edge stays framed.</summary>
    protected internal override void DrawOver(ICanvas canvas)
    {
        if (BorderColor is { } border && BorderThickness > 0)
        {
            canvas.StrokeRoundedRect(LocalRect, CornerRadius, BorderThickness, border);
        }
    }
}
