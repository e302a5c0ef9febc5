using System.Numerics;

namespace Bingo.Engine;

/// <summary>
/// A track with a handle whose length shows the visible share of what it scrolls. Drag the
/// handle, or press the track to bring the handle there; <see cref="Value"/> runs from 0 at
/// the start (top or left) to 1 at the end.
/// </summary>
public sealed class Scrollbar : Widget
{
    private float value;
    private float handleSize = 0.2f;
    private float grab;

    public Scrollbar(string name, bool horizontal = false) : base(name)
    {
        Horizontal = horizontal;
        Size = horizontal ? new Vector2(400, 24) : new Vector2(24, 400);
    }

    public bool Horizontal { get; set; }

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, 0, 1);
            if (v == this.value)
            {
                return;
            }
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>The handle's length as a share of the track, 0 to 1.</summary>
    public float HandleSize
    {
        get => handleSize;
        set => handleSize = Math.Clamp(value, 0, 1);
    }

    public override bool KeepsPointer => true;

    public event Action<float>? ValueChanged;

    /// <summary>Moves the handle without telling anyone, for the view it follows.</summary>
    public void SetValueWithoutNotify(float v) => value = Math.Clamp(v, 0, 1);

    private float TrackLength => Horizontal ? Width : Height;
    private float Thickness => Horizontal ? Height : Width;

    /// <summary>Never shorter than the bar is thick, so it can always be caught.</summary>
    private float HandleLength => Math.Min(TrackLength, Math.Max(Thickness, handleSize * TrackLength));

    private float HandleStart => value * (TrackLength - HandleLength);

    private float Along(Vector2 local) => Horizontal ? local.X : local.Y;

    protected internal override void OnPointerDown(PointerEvent e)
    {
        var at = Along(e.LocalPosition);
        var onHandle = at >= HandleStart && at <= HandleStart + HandleLength;
        grab = onHandle ? at - HandleStart : HandleLength / 2;
        MoveHandle(at);
    }

    protected internal override void OnPointerMove(PointerEvent e) => MoveHandle(Along(e.LocalPosition));

    private void MoveHandle(float pointerAlong)
    {
        var free = TrackLength - HandleLength;
        if (free > 0)
        {
            Value = (pointerAlong - grab) / free;
        }
    }

    protected internal override void Draw(ICanvas canvas)
    {
        var radius = Thickness / 2;
        canvas.FillRoundedRect(LocalRect, radius, Theme.Surface);
        var handle = Horizontal
            ? new Rect(HandleStart, 0, HandleLength, Height)
            : new Rect(0, HandleStart, Width, HandleLength);
        var color = !Interactable ? Theme.Disabled : IsPressed ? Theme.Gold : IsHovered ? Theme.Gold.Lerp(Color.White, 0.2f) : Theme.Gold.Lerp(Theme.Surface, 0.3f);
        canvas.FillRoundedRect(handle.Inset(2), radius - 2, color);
    }
}
