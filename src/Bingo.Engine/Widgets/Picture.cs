namespace Bingo.Engine;

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>
/// A texture, a procedural sprite, or (with neither) a block of the tint colour. A fill
/// amount below 1 shows only part of it: from the left (horizontal), from the bottom
/// (vertical), or, for progress rings, as an arc clockwise from the top (radial).
/// </summary>
public sealed class Picture : Node
{
    public Picture(string name, ITexture? texture = null) : base(name)
    {
        Texture = texture;
    }

    public Picture(string name, Action<ICanvas, Rect> sprite) : base(name)
    {
        Sprite = sprite;
    }

    public ITexture? Texture { get; set; }

    /// <summary>Draws the picture into the rectangle it is given, in the node's space; used when there is no texture.</summary>
    public Action<ICanvas, Rect>? Sprite { get; set; }
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether a texture keeps its proportions, centred inside the node, instead of stretching.</summary>
    public bool PreserveAspect { get; set; }

    private float fillAmount = 1;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0, 1);
    }

    public FillMethod FillMethod { get; set; }

    /// <summary>Width of the radial ring as a fraction of its radius.</summary>
    public float RingThickness { get; set; } = 0.22f;

    /// <summary>The unfilled part of a radial ring; none when null.</summary>
    public Color? RingTrack { get; set; }

    /// <summary>Where the picture lands inside the node, after keeping its proportions.</summary>
    public Rect ContentRect
    {
        get
        {
            if (!PreserveAspect || Texture is not { Width: > 0, Height: > 0 } t || Width <= 0 || Height <= 0)
            {
                return LocalRect;
            }
            var scale = Math.Min(Width / t.Width, Height / t.Height);
            var w = t.Width * scale;
            var h = t.Height * scale;
            return new Rect((Width - w) / 2, (Height - h) / 2, w, h);
        }
    }

    protected internal override void Draw(ICanvas canvas)
    {
        var area = ContentRect;
        if (FillMethod == FillMethod.Radial)
        {
            DrawRing(canvas, area);
            return;
        }
        if (fillAmount <= 0)
        {
            return;
        }
        var clipped = fillAmount < 1;
        if (clipped)
        {
            canvas.PushClip(FillMethod == FillMethod.Horizontal
                ? area with { W = area.W * fillAmount }
                : new Rect(area.X, area.Bottom - (area.H * fillAmount), area.W, area.H * fillAmount));
        }
        if (Texture is { } texture)
        {
            canvas.DrawTexture(texture, new Rect(0, 0, texture.Width, texture.Height), area, Tint);
        }
        else if (Sprite is { } sprite)
        {
            sprite(canvas, area);
        }
        else
        {
            canvas.FillRect(area, Tint);
        }
        if (clipped)
        {
            canvas.PopClip();
        }
    }

    private void DrawRing(ICanvas canvas, Rect area)
    {
        var outer = Math.Min(area.W, area.H) / 2;
        var inner = outer * (1 - Math.Clamp(RingThickness, 0, 1));
        if (RingTrack is { } track)
        {
            canvas.Ring(area.Center, inner, outer, 0, 360, track);
        }
        if (fillAmount > 0)
        {
            canvas.Ring(area.Center, inner, outer, -90, -90 + (360 * fillAmount), Tint);
        }
    }
}
