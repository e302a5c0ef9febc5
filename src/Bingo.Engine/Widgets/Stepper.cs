/*
 * Lays out two arrow buttons around a caption and turns their clicks into a single Stepped event
 * carrying the direction. It holds no value itself: a handler of Stepped has to work out the new
 * one and write it to Caption.
 */
using System.Numerics;

namespace Bingo.Engine;

/// <summary>A value between a back and a forward button; the owner decides what a step means and what is shown.</summary>
public sealed class Stepper : Node
{
    public Stepper(string name) : base(name)
    {
        Back = Add(new Button("back") { Style = Theme.SecondaryButton });
        Back.SetIcon((canvas, box) => canvas.Arrow(box, ArrowDirection.Left, Theme.Gold));
        Forward = Add(new Button("forward") { Style = Theme.SecondaryButton });
        Forward.SetIcon((canvas, box) => canvas.Arrow(box, ArrowDirection.Right, Theme.Gold));
        Caption = Add(new Label("value") { Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Weight = FontWeight.Bold, Wrap = false, AutoShrink = true });
        Back.Clicked += () => Stepped?.Invoke(-1);
        Forward.Clicked += () => Stepped?.Invoke(1);
        Size = new Vector2(320, Theme.ControlHeight);
    }

    public Button Back { get; }
    public Button Forward { get; }
    public Label Caption { get; }

    /// <summary>Raised with -1 for the back button and +1 for the forward one.</summary>
    public event Action<int>? Stepped;

    protected internal override void Draw(ICanvas canvas)
    {
        var side = Height;
        // The children are placed here on each draw, so they follow a changed Size, and positions
        // set on them from outside are overwritten.
        Back.Size = Forward.Size = new Vector2(side, side);
        Back.Position = Vector2.Zero;
        Forward.Position = new Vector2(Width - side, 0);
        // At the default 320 by 88, the buttons take 88 each and the gaps 6 each, leaving a box
        // 132 wide starting at x = 94.
        var middle = new Rect(side + 6, 0, Math.Max(0, Width - (2 * side) - 12), Height);
        canvas.FillRoundedRect(middle, Theme.CornerRadius / 2, Theme.Surface);
        canvas.StrokeRoundedRect(middle, Theme.CornerRadius / 2, 2, Theme.Border);
        Caption.Position = middle.Position + new Vector2(8, 0);
        Caption.Size = new Vector2(Math.Max(0, middle.W - 16), middle.H);
    }
}
