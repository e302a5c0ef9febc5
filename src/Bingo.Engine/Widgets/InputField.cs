using System.Numerics;

namespace Bingo.Engine;

/// <summary>
/// A one-line text box. It takes typed text while focused, keeps a caret and a selection
/// (Shift with the arrows, or dragging the pointer), edits with Backspace and Delete, cuts,
/// copies and pastes through the host's clipboard, and scrolls sideways to keep the caret
/// in view. Password mode draws dots and refuses to copy; integer mode refuses anything but
/// digits and, when allowed, one leading minus. Enter raises <see cref="Submitted"/>.
/// </summary>
public sealed class InputField : Widget
{
    public const char PasswordDot = '•';

    /// <summary>Seconds for one on-and-off cycle of the caret.</summary>
    private const float BlinkPeriod = 1f;
    private const float CaretWidth = 3;

    private string text = "";
    private int caret;
    private int anchor;
    private float blink;
    private float scroll;
    private ICanvas? measurer;

    public InputField(string name, string placeholder = "") : base(name)
    {
        Placeholder = placeholder;
        Size = new Vector2(480, Theme.ControlHeight);
    }

    public string Placeholder { get; set; }
    public float FontSize { get; set; } = Theme.TextSize;
    public bool Password { get; set; }
    public bool IntegerOnly { get; set; }

    /// <summary>In integer mode, whether a minus sign may lead the number.</summary>
    public bool AllowNegative { get; set; }

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>The text; what is set passes the same filter as typing, and the caret goes to its end.</summary>
    public string Text
    {
        get => text;
        set
        {
            var (filtered, end) = Merge("", 0, value ?? "");
            Replace(filtered, end);
        }
    }

    public int CaretPosition => caret;
    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionEnd => Math.Max(caret, anchor);
    public bool HasSelection => caret != anchor;
    public string SelectedText => text[SelectionStart..SelectionEnd];

    /// <summary>What is drawn: the text, or one dot a character in password mode.</summary>
    public string DisplayText => Password ? new string(PasswordDot, text.Length) : text;

    public bool CaretVisible => IsFocused && blink < BlinkPeriod / 2;

    public override bool Focusable => true;
    public override bool KeepsPointer => true;

    /// <summary>Raised with the new text after every change.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised when characters the field's mode allows are left out because the field is full.</summary>
    public event Action? Overflowed;

    /// <summary>Raised with the text when Enter is pressed in the field.</summary>
    public event Action<string>? Submitted;

    public void SelectAll() => SetCaret(text.Length, 0);

    protected internal override void OnFocus() => SelectAll();

    protected internal override void OnBlur() => anchor = caret;

    protected internal override void OnPointerDown(PointerEvent e) => SetCaret(IndexAt(e.LocalPosition.X), null);

    protected internal override void OnPointerMove(PointerEvent e) => SetCaret(IndexAt(e.LocalPosition.X), anchor);

    protected internal override void OnText(string typed) => Insert(typed);

    protected internal override bool OnKey(KeyPress key)
    {
        if (key.Control)
        {
            return OnShortcut(key.Key);
        }
        var keep = key.Shift ? anchor : (int?)null;
        switch (key.Key)
        {
            case Key.Left:
                SetCaret(HasSelection && !key.Shift ? SelectionStart : caret - 1, keep);
                break;
            case Key.Right:
                SetCaret(HasSelection && !key.Shift ? SelectionEnd : caret + 1, keep);
                break;
            case Key.Home:
                SetCaret(0, keep);
                break;
            case Key.End:
                SetCaret(text.Length, keep);
                break;
            case Key.Backspace when HasSelection:
            case Key.Delete when HasSelection:
                DeleteSelection();
                break;
            case Key.Backspace:
                if (caret > 0)
                {
                    Replace(text.Remove(caret - 1, 1), caret - 1);
                }
                break;
            case Key.Delete:
                if (caret < text.Length)
                {
                    Replace(text.Remove(caret, 1), caret);
                }
                break;
            case Key.Enter:
                Submitted?.Invoke(text);
                break;
            case Key.A or Key.C or Key.V or Key.X or Key.Space:
                // Their characters arrive as typed text; the keys themselves belong to the field.
                break;
            default:
                return false;
        }
        return true;
    }

    private bool OnShortcut(Key key)
    {
        var clipboard = Host?.Input.Clipboard;
        switch (key)
        {
            case Key.A:
                SelectAll();
                return true;
            case Key.C:
                if (!Password && HasSelection)
                {
                    clipboard?.SetText(SelectedText);
                }
                return true;
            case Key.X:
                // A password is never handed to other programs, so it cannot be cut either.
                if (!Password && HasSelection)
                {
                    clipboard?.SetText(SelectedText);
                    DeleteSelection();
                }
                return true;
            case Key.V:
                Insert(clipboard?.GetText() ?? "");
                return true;
            default:
                return false;
        }
    }

    protected internal override void Tick(float deltaTime)
    {
        if (IsFocused)
        {
            blink = (blink + deltaTime) % BlinkPeriod;
        }
    }

    /// <summary>Types <paramref name="incoming"/> over the selection, keeping only the characters the field's mode and length allow.</summary>
    private void Insert(string incoming)
    {
        var start = SelectionStart;
        var (merged, end) = Merge(text.Remove(start, SelectionEnd - start), start, incoming);
        if (end > start)
        {
            Replace(merged, end);
        }
    }

    /// <summary>Inserts the acceptable characters of <paramref name="incoming"/> one by one; returns the text and where the caret ends.</summary>
    private (string Text, int Caret) Merge(string current, int at, string incoming)
    {
        var overflowed = false;
        foreach (var c in incoming)
        {
            if (char.IsControl(c))
            {
                continue;
            }
            var next = current.Insert(at, c.ToString());
            if (!Accepts(next))
            {
                continue;
            }
            if (MaxLength > 0 && next.Length > MaxLength)
            {
                overflowed = true;
                continue;
            }
            current = next;
            at++;
        }
        if (overflowed)
        {
            Overflowed?.Invoke();
        }
        return (current, at);
    }

    /// <summary>Whether the field's mode allows <paramref name="candidate"/>, whatever its length.</summary>
    private bool Accepts(string candidate)
    {
        if (!IntegerOnly)
        {
            return true;
        }
        for (var i = 0; i < candidate.Length; i++)
        {
            if (!char.IsAsciiDigit(candidate[i]) && !(candidate[i] == '-' && i == 0 && AllowNegative))
            {
                return false;
            }
        }
        return true;
    }

    private void DeleteSelection() => Replace(text.Remove(SelectionStart, SelectionEnd - SelectionStart), SelectionStart);

    private void Replace(string value, int newCaret)
    {
        var changed = value != text;
        text = value;
        SetCaret(newCaret, null);
        if (changed)
        {
            ValueChanged?.Invoke(text);
        }
    }

    /// <summary>Moves the caret; the selection runs from <paramref name="keepAnchor"/> to it, or collapses when null.</summary>
    private void SetCaret(int position, int? keepAnchor)
    {
        caret = Math.Clamp(position, 0, text.Length);
        anchor = Math.Clamp(keepAnchor ?? caret, 0, text.Length);
        blink = 0;
    }

    private float TextWidth(string s) => (measurer?.MeasureText(s, FontSize) ?? TextLayout.Approximate(s, FontSize)).X;

    /// <summary>The caret position nearest a point of the field, in its own space.</summary>
    private int IndexAt(float localX)
    {
        var target = localX - Theme.Padding + scroll;
        var display = DisplayText;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= display.Length; i++)
        {
            var distance = Math.Abs(TextWidth(display[..i]) - target);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }

    private void KeepCaretVisible(string display, float viewWidth)
    {
        var caretX = TextWidth(display[..caret]);
        if (caretX + CaretWidth - scroll > viewWidth)
        {
            scroll = caretX + CaretWidth - viewWidth;
        }
        if (caretX < scroll)
        {
            scroll = caretX;
        }
        scroll = Math.Clamp(scroll, 0, Math.Max(0, TextWidth(display) + CaretWidth - viewWidth));
    }

    protected internal override void Draw(ICanvas canvas)
    {
        measurer = canvas;
        var enabled = Interactable;
        var border = IsFocused ? Theme.Focus : IsHovered ? Theme.Border.Lerp(Color.White, 0.25f) : Theme.Border;
        canvas.FillRoundedRect(LocalRect, Theme.CornerRadius / 2, enabled ? Theme.Surface : Theme.Disabled);
        canvas.StrokeRoundedRect(LocalRect, Theme.CornerRadius / 2, IsFocused ? Theme.FocusThickness : Theme.BorderThickness, border);
        var view = new Rect(Theme.Padding, 0, Math.Max(0, Width - (2 * Theme.Padding)), Height);
        var display = DisplayText;
        KeepCaretVisible(display, view.W);
        var y = (Height - FontSize) / 2;
        var x = Theme.Padding - scroll;
        canvas.PushClip(view);
        if (text.Length == 0)
        {
            canvas.DrawText(Placeholder, new Vector2(Theme.Padding, y), FontSize, Theme.TextMuted);
        }
        else
        {
            if (HasSelection && IsFocused)
            {
                var from = TextWidth(display[..SelectionStart]);
                var to = TextWidth(display[..SelectionEnd]);
                canvas.FillRect(new Rect(x + from, y - 4, to - from, FontSize + 8), Theme.Selection);
            }
            canvas.DrawText(display, new Vector2(x, y), FontSize, enabled ? Theme.Text : Theme.DisabledText);
        }
        if (CaretVisible)
        {
            canvas.FillRect(new Rect(x + TextWidth(display[..caret]), y - 4, CaretWidth, FontSize + 8), Theme.Gold);
        }
        canvas.PopClip();
    }
}
