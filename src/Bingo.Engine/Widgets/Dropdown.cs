using System.Numerics;

namespace Bingo.Engine;

/// <summary>
/// A box showing the chosen option that opens a list of all of them over everything else.
/// Pick with the pointer, or with Up, Down and Enter; Escape, a press outside the list or
/// moving the focus away closes it unchanged.
/// </summary>
public sealed class Dropdown : Widget
{
    private List<string> options = [];
    private int value = -1;
    private DropdownList? list;

    public Dropdown(string name, IEnumerable<string>? options = null) : base(name)
    {
        Caption = Add(new Label("label") { VerticalAlign = VerticalAlign.Middle, Wrap = false, AutoShrink = true });
        Size = new Vector2(480, Theme.ControlHeight);
        if (options is not null)
        {
            Options = [.. options];
        }
    }

    public Label Caption { get; }

    /// <summary>Shown while nothing is chosen.</summary>
    public string Placeholder { get; set; } = "";
    public int MaxVisibleItems { get; set; } = 6;
    public float ItemHeight { get; set; } = Theme.ControlHeight;

    /// <summary>The choices; the value stays on the same index where it can, else on the last one.</summary>
    public IReadOnlyList<string> Options
    {
        get => options;
        set
        {
            Close();
            options = [.. value];
            Value = this.value;
        }
    }

    /// <summary>The index of the chosen option, -1 only while there are no options.</summary>
    public int Value
    {
        get => value;
        set
        {
            var v = options.Count == 0 ? -1 : Math.Clamp(value, 0, options.Count - 1);
            if (v == this.value)
            {
                return;
            }
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public string SelectedText => value >= 0 ? options[value] : "";
    public bool IsOpen => list is not null;

    /// <summary>The option Enter would pick while the list is open.</summary>
    public int Highlighted { get; private set; } = -1;

    public override bool Focusable => true;

    public event Action<int>? ValueChanged;

    public void Open()
    {
        if (IsOpen || options.Count == 0 || Host is null)
        {
            return;
        }
        Highlighted = Math.Max(0, value);
        // The list stays open only while the dropdown has the focus, so keys reach it.
        Host.Input.Focus(this);
        list = Root.Add(new DropdownList(this));
        list.ShowHighlighted();
    }

    public void Close()
    {
        list?.Destroy();
        list = null;
    }

    internal void Highlight(int index) => Highlighted = index;

    internal void Pick(int index)
    {
        Close();
        Value = index;
    }

    protected internal override void OnClick(PointerEvent e)
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    protected internal override bool OnKey(KeyPress key)
    {
        if (key.Modifiers != KeyModifiers.None)
        {
            return false;
        }
        switch (key.Key)
        {
            case Key.Up or Key.Down when IsOpen:
                MoveHighlight(key.Key == Key.Down ? 1 : -1);
                return true;
            case Key.Enter or Key.Space when IsOpen:
                Pick(Highlighted);
                return true;
            case Key.Up or Key.Down or Key.Enter or Key.Space:
                // Closed, these open the list on the chosen option; the next ones move and pick.
                Open();
                return true;
            case Key.Escape when IsOpen:
                Close();
                return true;
            default:
                return false;
        }
    }

    private void MoveHighlight(int step)
    {
        Highlighted = Math.Clamp(Highlighted + step, 0, options.Count - 1);
        list?.ShowHighlighted();
    }

    protected internal override void Tick(float deltaTime)
    {
        if (IsOpen && !IsFocused)
        {
            // The focus went elsewhere (Tab, or a press on another widget): the list goes with it.
            Close();
        }
    }

    protected override void OnShownChanged(bool shown)
    {
        if (!shown)
        {
            Close();
        }
    }

    protected internal override void Draw(ICanvas canvas)
    {
        var enabled = Interactable;
        var radius = Theme.CornerRadius / 2;
        canvas.FillRoundedGradient(LocalRect, radius, enabled ? Theme.SurfaceRaised : Theme.Disabled, enabled ? Theme.Surface : Theme.Disabled);
        var edge = IsFocused ? Theme.Focus : IsOpen || IsHovered ? Theme.Gold : Theme.Border;
        canvas.StrokeRoundedRect(LocalRect, radius, IsFocused ? Theme.FocusThickness : Theme.BorderThickness, edge);
        var arrow = Height * 0.36f;
        canvas.Arrow(new Rect(Width - Theme.Padding - arrow, (Height - arrow) / 2, arrow, arrow), IsOpen ? ArrowDirection.Up : ArrowDirection.Down, enabled ? Theme.Gold : Theme.DisabledText);
        Caption.Position = new Vector2(Theme.Padding, 0);
        Caption.Size = new Vector2(Math.Max(0, Width - (3 * Theme.Padding) - arrow), Height);
        Caption.Text = value >= 0 ? options[value] : Placeholder;
        Caption.Color = !enabled ? Theme.DisabledText : value >= 0 ? Theme.Text : Theme.TextMuted;
    }
}

/// <summary>
/// The open list of a dropdown: a layer over the whole canvas, so a press anywhere outside
/// the list closes it instead of reaching what lies beneath.
/// </summary>
internal sealed class DropdownList : Widget
{
    private readonly Dropdown owner;
    private readonly ScrollView scroll;

    public DropdownList(Dropdown owner) : base(owner.Name + ".list")
    {
        this.owner = owner;
        Size = owner.Root.Size;
        var box = owner.WorldRect;
        var count = owner.Options.Count;
        var height = Math.Min(count, Math.Max(1, owner.MaxVisibleItems)) * owner.ItemHeight;
        var below = box.Bottom + 6;
        var y = below + height > Size.Y && box.Y - 6 - height >= 0 ? box.Y - 6 - height : below;
        scroll = Add(new ScrollView("options") { Position = new Vector2(box.X, y), Size = new Vector2(box.W, height) });
        scroll.Content.Size = new Vector2(box.W, count * owner.ItemHeight);
        for (var i = 0; i < count; i++)
        {
            scroll.Content.Add(new DropdownItem(owner, i)
            {
                Position = new Vector2(0, i * owner.ItemHeight),
                Size = new Vector2(box.W, owner.ItemHeight),
            });
        }
    }

    public void ShowHighlighted() =>
        scroll.ScrollIntoView(owner.Highlighted * owner.ItemHeight, (owner.Highlighted + 1) * owner.ItemHeight);

    protected internal override void OnPointerDown(PointerEvent e) => owner.Close();

    protected internal override void Tick(float deltaTime)
    {
        // Whatever was added to the canvas after the list opened must not cover it.
        if (Parent is { } parent && SiblingIndex != parent.Children.Count - 1)
        {
            BringToFront();
        }
    }

    protected internal override void Draw(ICanvas canvas)
    {
        var r = new Rect(scroll.X, scroll.Y, scroll.Width, scroll.Height);
        canvas.FillRoundedRect(r with { Y = r.Y + 8 }, 12, Theme.Shadow);
        canvas.FillRoundedRect(r, 12, Theme.SurfaceRaised);
    }

    protected internal override void DrawOver(ICanvas canvas) =>
        canvas.StrokeRoundedRect(new Rect(scroll.X, scroll.Y, scroll.Width, scroll.Height), 12, Theme.BorderThickness, Theme.Gold);
}

/// <summary>One option of an open dropdown list.</summary>
internal sealed class DropdownItem : Widget
{
    private readonly Dropdown owner;
    private readonly int index;
    private readonly Label caption;

    public DropdownItem(Dropdown owner, int index) : base("option" + index)
    {
        this.owner = owner;
        this.index = index;
        caption = Add(new Label("label", owner.Options[index]) { VerticalAlign = VerticalAlign.Middle, Wrap = false, AutoShrink = true });
    }

    protected internal override void OnPointerEnter() => owner.Highlight(index);

    /// <summary>The press took the focus from the dropdown; it gives it back so the list stays open and keys still reach it.</summary>
    protected internal override void OnPointerDown(PointerEvent e) => Host?.Input.Focus(owner);

    protected internal override void OnClick(PointerEvent e) => owner.Pick(index);

    protected internal override void Draw(ICanvas canvas)
    {
        var chosen = index == owner.Value;
        if (index == owner.Highlighted)
        {
            canvas.FillRect(LocalRect, Theme.Highlight);
        }
        var mark = Height * 0.4f;
        if (chosen)
        {
            canvas.CheckMark(new Rect(Theme.Padding, (Height - mark) / 2, mark, mark), 5, Theme.Gold);
        }
        caption.Position = new Vector2((2 * Theme.Padding) + mark, 0);
        caption.Size = new Vector2(Math.Max(0, Width - (3 * Theme.Padding) - mark), Height);
        caption.Color = chosen ? Theme.Gold : Theme.Text;
        caption.Weight = chosen ? FontWeight.Bold : FontWeight.Regular;
    }
}
