using System.Numerics;

namespace Bingo.Engine;

public enum ScrollMovement
{
    /// <summary>The content may be pulled past its ends and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its ends.</summary>
    Clamped,
}

/// <summary>A drag of a scroll view: where the pointer is on the canvas and how far the content is scrolled.</summary>
public readonly record struct ScrollDrag(Vector2 Pointer, float Offset);

/// <summary>
/// A window onto a larger <see cref="Content"/> node, scrolled along one axis by dragging
/// (anywhere on it, its children included), by the wheel, or by a linked scrollbar. Let go
/// while moving and it glides on, slowing down; pulled past an end it springs back. Presses
/// that do not move far enough to be a drag still reach the widgets inside.
/// </summary>
public sealed class ScrollView : Widget
{
    /// <summary>Below this speed, in canvas units a second, a glide has ended.</summary>
    private const float RestSpeed = 1;

    /// <summary>How strongly a pull past an end resists, as in rubber.</summary>
    private const float Stretch = 0.55f;

    private Scrollbar? scrollbar;
    private float dragStartOffset;
    private float dragStartPointer;
    private float lastOffset;

    public ScrollView(string name, bool horizontal = false) : base(name)
    {
        Horizontal = horizontal;
        ClipChildren = true;
        Content = Add(new Node("content"));
    }

    public Node Content { get; }
    public bool Horizontal { get; set; }
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a glide keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>About how many seconds content pulled past an end takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Canvas units scrolled by one notch of the wheel.</summary>
    public float WheelStep { get; set; } = 120;

    /// <summary>Speed of the content along the axis in canvas units a second, positive towards the end.</summary>
    public float Velocity { get; set; }

    public bool IsDragging { get; private set; }

    public override bool HandlesDrag => true;

    public event Action<ScrollDrag>? DragBegan;
    public event Action<ScrollDrag>? Dragging;
    public event Action<ScrollDrag>? DragEnded;

    /// <summary>How far the content is scrolled from its start; outside 0..<see cref="MaxOffset"/> only while stretched.</summary>
    public float Offset
    {
        get => -Axis(Content.Position);
        set => Content.Position = Horizontal ? Content.Position with { X = -value } : Content.Position with { Y = -value };
    }

    public float ViewLength => Axis(Size);
    public float MaxOffset => Math.Max(0, Axis(Content.Size) - ViewLength);

    /// <summary>0 at the start, 1 at the end; setting it stops any glide.</summary>
    public float NormalizedPosition
    {
        get => MaxOffset > 0 ? Math.Clamp(Offset / MaxOffset, 0, 1) : 0;
        set
        {
            StopMovement();
            Offset = Math.Clamp(value, 0, 1) * MaxOffset;
        }
    }

    /// <summary>A scrollbar that shows and moves this view's position.</summary>
    public Scrollbar? Scrollbar
    {
        get => scrollbar;
        set
        {
            if (scrollbar is not null)
            {
                scrollbar.ValueChanged -= OnScrollbarMoved;
            }
            scrollbar = value;
            if (value is not null)
            {
                value.ValueChanged += OnScrollbarMoved;
                SyncScrollbar();
            }
        }
    }

    public void StopMovement() => Velocity = 0;

    /// <summary>Scrolls as little as needed for the span from <paramref name="start"/> to <paramref name="end"/> of the content to be in view.</summary>
    public void ScrollIntoView(float start, float end)
    {
        StopMovement();
        var offset = Offset;
        if (end > offset + ViewLength)
        {
            offset = end - ViewLength;
        }
        if (start < offset)
        {
            offset = start;
        }
        Offset = Math.Clamp(offset, 0, MaxOffset);
    }

    private float Axis(Vector2 v) => Horizontal ? v.X : v.Y;

    private void OnScrollbarMoved(float value) => NormalizedPosition = value;

    private void SyncScrollbar()
    {
        if (scrollbar is null)
        {
            return;
        }
        var contentLength = Axis(Content.Size);
        scrollbar.HandleSize = contentLength > 0 ? Math.Min(1, ViewLength / contentLength) : 1;
        scrollbar.SetValueWithoutNotify(NormalizedPosition);
    }

    protected internal override void OnBeginDrag(PointerEvent e)
    {
        StopMovement();
        IsDragging = true;
        dragStartPointer = Axis(e.CanvasPosition - e.Delta);
        dragStartOffset = Unstretch(Offset);
        lastOffset = Offset;
        DragBegan?.Invoke(new ScrollDrag(e.CanvasPosition, Offset));
        Follow(e.CanvasPosition);
    }

    protected internal override void OnDrag(PointerEvent e) => Follow(e.CanvasPosition);

    protected internal override void OnEndDrag(PointerEvent e)
    {
        IsDragging = false;
        DragEnded?.Invoke(new ScrollDrag(e.CanvasPosition, Offset));
    }

    protected internal override void OnScroll(float wheel)
    {
        StopMovement();
        Offset = Math.Clamp(Offset - (wheel * WheelStep), 0, MaxOffset);
    }

    /// <summary>Puts the content under the finger, stretched rather than moved past an end.</summary>
    private void Follow(Vector2 pointer)
    {
        Offset = Stretched(dragStartOffset - (Axis(pointer) - dragStartPointer));
        Dragging?.Invoke(new ScrollDrag(pointer, Offset));
    }

    private float Stretched(float wanted)
    {
        var max = MaxOffset;
        if (Movement == ScrollMovement.Clamped || ViewLength <= 0)
        {
            return Math.Clamp(wanted, 0, max);
        }
        return wanted < 0 ? -Rubber(-wanted) : wanted > max ? max + Rubber(wanted - max) : wanted;
    }

    /// <summary>The finger position that <see cref="Stretched"/> turns into <paramref name="offset"/>, so a drag that starts while stretched does not jump.</summary>
    private float Unstretch(float offset)
    {
        var max = MaxOffset;
        return offset < 0 ? -Unrubber(-offset) : offset > max ? max + Unrubber(offset - max) : offset;
    }

    private float Rubber(float pull) => (1 - (1 / ((pull * Stretch / ViewLength) + 1))) * ViewLength;

    private float Unrubber(float shown) =>
        shown >= ViewLength ? shown : ((1 / (1 - (shown / ViewLength))) - 1) * ViewLength / Stretch;

    protected internal override void Tick(float deltaTime)
    {
        if (IsDragging)
        {
            if (deltaTime > 0)
            {
                var now = (Offset - lastOffset) / deltaTime;
                Velocity += (now - Velocity) * Math.Min(1, deltaTime * 10);
            }
            lastOffset = Offset;
        }
        else if (deltaTime > 0)
        {
            Glide(deltaTime);
        }
        SyncScrollbar();
    }

    private void Glide(float dt)
    {
        var offset = Offset;
        var inside = Math.Clamp(offset, 0, MaxOffset);
        if (offset != inside && Movement == ScrollMovement.Clamped)
        {
            // The content or the view changed size under a clamped view.
            Offset = inside;
            Velocity = 0;
            return;
        }
        if (offset != inside)
        {
            var velocity = Velocity;
            offset = SmoothDamp(offset, inside, ref velocity, Elasticity, dt);
            Velocity = velocity;
            if (Math.Abs(offset - inside) < 0.5f)
            {
                offset = inside;
                Velocity = 0;
            }
            Offset = offset;
            return;
        }
        if (!Inertia || Velocity == 0)
        {
            Velocity = 0;
            return;
        }
        Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0, 1), dt);
        if (Math.Abs(Velocity) < RestSpeed)
        {
            Velocity = 0;
        }
        offset += Velocity * dt;
        if (Movement == ScrollMovement.Clamped && (offset < 0 || offset > MaxOffset))
        {
            offset = Math.Clamp(offset, 0, MaxOffset);
            Velocity = 0;
        }
        Offset = offset;
    }

    /// <summary>A critically damped spring from <paramref name="current"/> towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2 / Math.Max(0.0001f, smoothTime);
        var x = omega * dt;
        var decay = 1 / (1 + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * decay;
        var result = target + ((change + temp) * decay);
        if ((target - current > 0) == (result > target))
        {
            // Never swing past the end it is returning to.
            result = target;
            velocity = 0;
        }
        return result;
    }
}
