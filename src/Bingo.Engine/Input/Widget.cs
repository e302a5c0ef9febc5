using System.Numerics;

namespace Bingo.Engine;

/// <summary>A pointer event, with the point in the canvas and in the widget's own space.</summary>
public readonly record struct PointerEvent(Vector2 CanvasPosition, Vector2 LocalPosition, Vector2 Delta);

/// <summary>
/// A node the input system talks to. Only shown widgets that are interactable and are
/// pointer targets receive the pointer; the topmost one under the pointer wins, so a
/// panel that is a pointer target shields what lies beneath it.
/// </summary>
public abstract class Widget : Node
{
    protected Widget(string name) : base(name)
    {
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the pointer stops at this widget.</summary>
    public bool PointerTarget { get; set; } = true;

    /// <summary>Whether Tab stops at this widget and keys and text come to it when focused.</summary>
    public virtual bool Focusable => false;

    /// <summary>Whether the widget wants pointer moves while pressed for itself (a slider, a text selection) rather than handing a drag to a scroll view.</summary>
    public virtual bool KeepsPointer => false;

    /// <summary>Whether this widget scrolls when dragged or wheeled over, for itself or a child.</summary>
    public virtual bool HandlesDrag => false;

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsFocused => Host?.Input.Focused == this;

    public bool AcceptsPointer => IsShown && Interactable && PointerTarget;

    protected internal virtual void OnPointerEnter() { }
    protected internal virtual void OnPointerExit() { }
    protected internal virtual void OnPointerDown(PointerEvent e) { }
    /// <summary>The pointer moved while this widget is pressed.</summary>
    protected internal virtual void OnPointerMove(PointerEvent e) { }
    protected internal virtual void OnPointerUp(PointerEvent e) { }
    /// <summary>Pressed and released over this widget with no drag between.</summary>
    protected internal virtual void OnClick(PointerEvent e) { }
    protected internal virtual void OnBeginDrag(PointerEvent e) { }
    protected internal virtual void OnDrag(PointerEvent e) { }
    protected internal virtual void OnEndDrag(PointerEvent e) { }
    protected internal virtual void OnScroll(float wheel) { }
    protected internal virtual void OnFocus() { }
    protected internal virtual void OnBlur() { }
    /// <summary>A key while focused; true when the widget used it.</summary>
    protected internal virtual bool OnKey(KeyPress key) => false;
    protected internal virtual void OnText(string text) { }
}
