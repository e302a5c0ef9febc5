using System.Numerics;

namespace Bingo.Engine;

/// <summary>
/// Turns each frame's device state into widget events: hover, press, click, drag and
/// wheel go to the topmost shown widget under the pointer; keys and text go to the
/// focused widget, Tab moves the focus, and keys nobody used are left for behaviours
/// to read with <see cref="WasPressed(Key)"/>.
/// </summary>
public sealed class InputSystem
{
    /// <summary>How far, in canvas units, a press must move before it becomes a drag.</summary>
    public const float DragThreshold = 12;

    private readonly GameHost host;
    private readonly List<KeyPress> unhandledKeys = [];
    private Widget? hovered;
    private Widget? pressed;
    private Widget? dragging;
    private Vector2 pressPosition;
    private bool pointerWasDown;

    internal InputSystem(GameHost host)
    {
        this.host = host;
    }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public Widget? Focused { get; private set; }
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Keys of this frame that no focused widget used.</summary>
    public IReadOnlyList<KeyPress> UnhandledKeys => unhandledKeys;

    /// <summary>Text typed this frame that no focused widget took: letters pressed over a screen that has no field.</summary>
    public string UnhandledText { get; private set; } = "";
    public IReadOnlyList<string> DroppedFiles { get; private set; } = [];

    public event Action<IReadOnlyList<string>>? FilesDropped;

    public bool WasPressed(Key key) => unhandledKeys.Exists(k => k.Key == key);

    /// <summary>Gives the keyboard focus to a widget, or takes it away with null.</summary>
    public void Focus(Widget? widget)
    {
        if (ReferenceEquals(widget, Focused))
        {
            return;
        }
        var old = Focused;
        Focused = widget;
        old?.OnBlur();
        widget?.OnFocus();
    }

    /// <summary>The topmost widget at a canvas point that takes the pointer.</summary>
    public Widget? WidgetAt(Vector2 canvasPoint) => TopmostAt(host.Root, canvasPoint);

    internal void Process(InputFrame frame)
    {
        unhandledKeys.Clear();
        var previous = PointerPosition;
        PointerPosition = frame.PointerPosition;
        PointerDown = frame.PointerDown;
        if (Focused is { } f && !(f.IsShown && f.Interactable))
        {
            Focus(null);
        }
        UpdateHover();
        var delta = PointerPosition - previous;
        if (frame.PointerDown && !pointerWasDown)
        {
            Press();
        }
        else if (frame.PointerDown && pointerWasDown)
        {
            Hold(delta);
        }
        else if (!frame.PointerDown && pointerWasDown)
        {
            Release(delta);
        }
        pointerWasDown = frame.PointerDown;
        if (frame.Wheel != 0 && hovered is not null)
        {
            (FindDragHandler(hovered) ?? hovered).OnScroll(frame.Wheel);
        }
        foreach (var key in frame.KeysPressed)
        {
            HandleKey(key);
        }
        UnhandledText = "";
        if (frame.Text.Length > 0 && Focused is { IsShown: true } focused)
        {
            focused.OnText(frame.Text);
        }
        else
        {
            UnhandledText = frame.Text;
        }
        DroppedFiles = frame.Dropped;
        if (DroppedFiles.Count > 0)
        {
            FilesDropped?.Invoke(DroppedFiles);
        }
    }

    private void UpdateHover()
    {
        var now = WidgetAt(PointerPosition);
        if (ReferenceEquals(now, hovered))
        {
            return;
        }
        if (hovered is not null)
        {
            hovered.IsHovered = false;
            hovered.OnPointerExit();
        }
        hovered = now;
        if (now is not null)
        {
            now.IsHovered = true;
            now.OnPointerEnter();
        }
    }

    private void Press()
    {
        pressed = hovered;
        pressPosition = PointerPosition;
        dragging = null;
        if (pressed is null)
        {
            Focus(null);
            return;
        }
        pressed.IsPressed = true;
        Focus(FocusTargetFor(pressed));
        pressed.OnPointerDown(Event(pressed, Vector2.Zero));
    }

    private void Hold(Vector2 delta)
    {
        if (dragging is not null)
        {
            dragging.OnDrag(Event(dragging, delta));
            return;
        }
        if (pressed is null)
        {
            return;
        }
        if (!pressed.KeepsPointer && Vector2.Distance(pressPosition, PointerPosition) >= DragThreshold && FindDragHandler(pressed) is { } handler)
        {
            // The press turns into a drag: the pressed widget lets go without a click.
            pressed.IsPressed = false;
            pressed.OnPointerUp(Event(pressed, delta));
            pressed = null;
            dragging = handler;
            handler.OnBeginDrag(Event(handler, PointerPosition - pressPosition));
            return;
        }
        if (delta != Vector2.Zero)
        {
            pressed.OnPointerMove(Event(pressed, delta));
        }
    }

    private void Release(Vector2 delta)
    {
        if (dragging is not null)
        {
            var d = dragging;
            dragging = null;
            d.OnEndDrag(Event(d, delta));
            return;
        }
        if (pressed is null)
        {
            return;
        }
        var p = pressed;
        pressed = null;
        p.IsPressed = false;
        p.OnPointerUp(Event(p, delta));
        if (p.AcceptsPointer && p.HitTest(PointerPosition))
        {
            p.OnClick(Event(p, delta));
        }
    }

    private void HandleKey(KeyPress key)
    {
        if (key.Key == Key.Tab)
        {
            MoveFocus(key.Shift ? -1 : 1);
            return;
        }
        if (Focused is { IsShown: true } f && f.OnKey(key))
        {
            return;
        }
        unhandledKeys.Add(key);
    }

    /// <summary>Moves the focus to the next (or previous) focusable widget in tree order, wrapping round.</summary>
    public void MoveFocus(int direction)
    {
        var all = host.Root.Descendants().OfType<Widget>().Where(w => w.Focusable && w.IsShown && w.Interactable).ToList();
        if (all.Count == 0)
        {
            return;
        }
        var index = Focused is null ? -1 : all.IndexOf(Focused);
        var next = index < 0
            ? (direction > 0 ? 0 : all.Count - 1)
            : ((index + direction) % all.Count + all.Count) % all.Count;
        Focus(all[next]);
    }

    private static Widget? FocusTargetFor(Widget w)
    {
        for (Node? n = w; n is not null; n = n.Parent)
        {
            if (n is Widget { Focusable: true } f)
            {
                return f;
            }
        }
        return null;
    }

    private static Widget? FindDragHandler(Widget w)
    {
        for (Node? n = w; n is not null; n = n.Parent)
        {
            if (n is Widget { HandlesDrag: true, IsShown: true } d)
            {
                return d;
            }
        }
        return null;
    }

    private PointerEvent Event(Widget w, Vector2 delta) => new(PointerPosition, w.ToLocal(PointerPosition), delta);

    private static Widget? TopmostAt(Node node, Vector2 p)
    {
        if (!node.Active)
        {
            return null;
        }
        if (node.ClipChildren && !node.LocalRect.Contains(node.ToLocal(p)))
        {
            // Outside a clipping node neither it nor anything inside it can be hit.
            return null;
        }
        for (var i = node.Children.Count - 1; i >= 0; i--)
        {
            if (TopmostAt(node.Children[i], p) is { } hit)
            {
                return hit;
            }
        }
        return node is Widget { AcceptsPointer: true } w && w.HitTest(p) ? w : null;
    }
}
