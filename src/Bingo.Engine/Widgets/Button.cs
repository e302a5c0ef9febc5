using System.Numerics;

namespace Bingo.Engine;

/// <summary>
/// A raised, rounded button with a caption and an optional icon. It lights up under the
/// pointer, sinks while pressed and greys out when not interactable; a click, or Enter or
/// Space while it has the focus, raises <see cref="Clicked"/>.
/// </summary>
public sealed class Button : Widget
{
    /// <summary>How far the face sinks while pressed.</summary>
    private const float PressDepth = 4;

    public Button(string name, string caption = "") : base(name)
    {
        Caption = Add(new Label("label", caption)
        {
            Align = TextAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
            Weight = FontWeight.Bold,
            Wrap = false,
            AutoShrink = true,
        });
        Size = new Vector2(280, Theme.ControlHeight);
    }

    public Label Caption { get; }

    public string Text
    {
        get => Caption.Text;
        set => Caption.Text = value;
    }

    public ButtonStyle Style { get; set; } = Theme.PrimaryButton;
    public float CornerRadius { get; set; } = Theme.CornerRadius;
    public Picture? Icon { get; private set; }

    public override bool Focusable => true;

    public event Action? Clicked;

    /// <summary>Puts a texture beside the caption (or alone, with no caption).</summary>
    public Picture SetIcon(ITexture texture) => PlaceIcon(new Picture("icon", texture) { PreserveAspect = true });

    public Picture SetIcon(Action<ICanvas, Rect> sprite) => PlaceIcon(new Picture("icon", sprite));

    private Picture PlaceIcon(Picture picture)
    {
        Icon?.Destroy();
        Icon = Add(picture);
        return picture;
    }

    private bool Sunk => IsPressed && IsHovered;

    protected internal override void Draw(ICanvas canvas)
    {
        var face = Face;
        var enabled = Interactable;
        var depth = Sunk ? PressDepth : 0;
        canvas.FillRoundedRect(LocalRect with { Y = PressDepth + 2 }, CornerRadius, Theme.Shadow);
        var body = LocalRect with { Y = depth };
        canvas.FillRoundedGradient(body, CornerRadius, face.Lerp(Color.White, enabled ? 0.18f : 0.05f), face.Lerp(Color.Black, 0.2f));
        canvas.StrokeRoundedRect(body, CornerRadius, 2, face.Lerp(Color.White, 0.35f).WithAlpha(enabled ? (byte)160 : (byte)60));
        LayOut(depth);
        Caption.Color = enabled ? Style.Text : Theme.DisabledText;
        if (Icon is not null)
        {
            Icon.Tint = enabled ? Color.White : Color.White.WithAlpha(110);
        }
    }

    protected internal override void DrawOver(ICanvas canvas)
    {
        if (IsFocused)
        {
            canvas.FocusRing(LocalRect, CornerRadius);
        }
    }

    private Color Face => !Interactable ? Theme.Disabled
        : Sunk ? Style.Face.Lerp(Color.Black, 0.22f)
        : IsHovered ? Style.Face.Lerp(Color.White, 0.14f)
        : Style.Face;

    /// <summary>Places the icon at the left (or centre, alone) and gives the caption the rest.</summary>
    private void LayOut(float depth)
    {
        var pad = Math.Min(Theme.Padding, Height / 4);
        var textLeft = pad;
        if (Icon is not null)
        {
            var side = Height - (2 * pad);
            var alone = string.IsNullOrEmpty(Text);
            Icon.Position = new Vector2(alone ? (Width - side) / 2 : pad, pad + depth);
            Icon.Size = new Vector2(side, side);
            textLeft = pad + side + (pad / 2);
        }
        Caption.Position = new Vector2(textLeft, depth);
        Caption.Size = new Vector2(Math.Max(0, Width - textLeft - pad), Height);
    }

    /// <summary>Presses the button as a click would, for a key that stands for it; only a shown, usable button answers.</summary>
    public void Press()
    {
        if (IsShown && Interactable)
        {
            Clicked?.Invoke();
        }
    }

    protected internal override void OnClick(PointerEvent e) => Clicked?.Invoke();

    protected internal override bool OnKey(KeyPress key)
    {
        if (key.Key is Key.Enter or Key.Space && key.Modifiers == KeyModifiers.None)
        {
            Clicked?.Invoke();
            return true;
        }
        return false;
    }
}
