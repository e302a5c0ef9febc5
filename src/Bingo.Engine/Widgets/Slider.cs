/*
 * Keeps one number between two bounds and shows it as a knob on a horizontal track. Pointer
 * presses, drags and arrow keys are each turned into an assignment to Value, whose setter clamps,
 * rounds if asked, stores and raises ValueChanged. Drawing works the other way, from the stored
 * number through NormalizedValue to the knob's place.
 */
using System.Numerics;

namespace Bingo.Engine;

/// <summary>
/// A horizontal track with a knob for a value between <see cref="Min"/> and <see cref="Max"/>:
/// press or drag along the track, or use Left and Right while focused.
/// </summary>
public sealed class Slider : Widget
{
    private float value;

    public Slider(string name, float min = 0, float max = 1, float value = 0) : base(name)
    {
        Min = min;
        Max = max;
        // Writes the field rather than the property, so building a slider raises no event.
        this.value = Math.Clamp(value, Math.Min(min, max), Math.Max(min, max));
        Size = new Vector2(480, Theme.ControlHeight);
    }

    public float Min { get; set; }
    public float Max { get; set; }
    public bool WholeNumbers { get; set; }

    /// <summary>How far Left and Right move the value; a twentieth of the range when 0 (one step for whole numbers).</summary>
    public float KeyStep { get; set; }

    public float Value
    {
        get => value;
        set
        {
            // Math.Clamp throws when its lower bound exceeds its upper, so the bounds are sorted
            // first; Min may then be the larger, giving a reversed track.
            var v = Math.Clamp(value, Math.Min(Min, Max), Math.Max(Min, Max));
            if (WholeNumbers)
            {
                // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
                v = MathF.Round(v);
            }
            // Compared after clamping and rounding, so a drag within one whole step raises
            // nothing.
            if (v == this.value)
            {
                return;
            }
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>
    /// Equal bounds would otherwise divide zero by zero and put NaN into the knob's position.
    /// </summary>
    public float NormalizedValue => Max == Min ? 0 : (value - Min) / (Max - Min);

    public override bool Focusable => true;
    public override bool KeepsPointer => true;

    public event Action<float>? ValueChanged;

    private float KnobRadius => Height * 0.3f;

    protected internal override void OnPointerDown(PointerEvent e) => SetFromPointer(e.LocalPosition.X);

    protected internal override void OnPointerMove(PointerEvent e) => SetFromPointer(e.LocalPosition.X);

    private void SetFromPointer(float x)
    {
        // The knob's centre travels one radius in from either end. At 380 by 88 the radius is 26.4
        // and the track 327.2, so x = 190 gives 0.5, or 5 on a 0 to 10 slider.
        var track = Width - (2 * KnobRadius);
        if (track > 0)
        {
            Value = Min + ((Max - Min) * Math.Clamp((x - KnobRadius) / track, 0, 1));
        }
    }

    protected internal override bool OnKey(KeyPress key)
    {
        var step = KeyStep > 0 ? KeyStep : WholeNumbers ? 1 : (Max - Min) / 20;
        switch (key.Key)
        {
            case Key.Left:
                Value -= step;
                // Reported as handled even at the end of the range, where the value stays put.
                return true;
            case Key.Right:
                Value += step;
                return true;
            default:
                return false;
        }
    }

    protected internal override void Draw(ICanvas canvas)
    {
        var r = KnobRadius;
        var mid = Height / 2;
        var trackHeight = Math.Max(8, Height * 0.16f);
        var track = new Rect(r, mid - (trackHeight / 2), Math.Max(0, Width - (2 * r)), trackHeight);
        var enabled = Interactable;
        canvas.FillRoundedRect(track, trackHeight / 2, Theme.Surface);
        canvas.StrokeRoundedRect(track, trackHeight / 2, 2, Theme.Border);
        var knob = new Vector2(track.X + (track.W * NormalizedValue), mid);
        canvas.FillRoundedRect(track with { W = knob.X - track.X }, trackHeight / 2, enabled ? Theme.Gold : Theme.Disabled);
        canvas.FillCircle(knob + new Vector2(0, 3), r, Theme.Shadow);
        canvas.FillCircleGradient(knob, r, enabled ? Color.White : Theme.DisabledText, enabled ? (IsPressed ? Theme.Gold : Theme.Gold.Lerp(Color.White, 0.3f)) : Theme.Disabled);
        canvas.Ring(knob, r - 3, r, 0, 360, enabled ? Theme.GoldDark.Lerp(Theme.Gold, 0.4f) : Theme.Disabled);
        if (IsFocused)
        {
            canvas.Ring(knob, r + 4, r + 4 + Theme.FocusThickness, 0, 360, Theme.Focus);
        }
    }
}
