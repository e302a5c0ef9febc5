using System.Numerics;

namespace Bingo.Engine;

/// <summary>
/// An on/off switch with a caption: a check box alone, a round option inside a
/// <see cref="ToggleGroup"/>. A click, or Enter or Space while focused, flips it.
/// </summary>
public sealed class Toggle : Widget
{
    private bool isOn;
    private ToggleGroup? group;

    public Toggle(string name, string caption = "", bool isOn = false) : base(name)
    {
        this.isOn = isOn;
        Caption = Add(new Label("label", caption) { VerticalAlign = VerticalAlign.Middle, AutoShrink = true });
        Size = new Vector2(360, Theme.ControlHeight);
    }

    public Label Caption { get; }

    public override bool Focusable => true;

    /// <summary>Raised with the new state every time it changes, by the player or by code.</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (value == isOn)
            {
                return;
            }
            if (!value && group is { AllowSwitchOff: false } && group.ActiveToggle == this)
            {
                // The group must keep one option on; it is turned off only by turning another on.
                return;
            }
            isOn = value;
            if (value)
            {
                group?.TurnOffAllBut(this);
            }
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>The group this toggle belongs to; joining one that already has an option on turns this one off.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (ReferenceEquals(value, group))
            {
                return;
            }
            group?.Remove(this);
            group = value;
            value?.Join(this);
        }
    }

    internal void SwitchOffForGroup()
    {
        if (isOn)
        {
            isOn = false;
            ValueChanged?.Invoke(false);
        }
    }

    internal void SwitchOnForGroup()
    {
        if (!isOn)
        {
            isOn = true;
            ValueChanged?.Invoke(true);
        }
    }

    protected internal override void OnClick(PointerEvent e) => IsOn = !IsOn;

    protected internal override bool OnKey(KeyPress key)
    {
        if (key.Key is Key.Enter or Key.Space && key.Modifiers == KeyModifiers.None)
        {
            IsOn = !IsOn;
            return true;
        }
        return false;
    }

    protected internal override void Draw(ICanvas canvas)
    {
        var side = Math.Min(Height * 0.62f, 56);
        var box = new Rect(4, (Height - side) / 2, side, side);
        var enabled = Interactable;
        var edge = !enabled ? Theme.Disabled : IsHovered || IsFocused ? Theme.Gold : Theme.Border;
        if (group is not null)
        {
            DrawOption(canvas, box, edge, enabled);
        }
        else
        {
            DrawCheckBox(canvas, box, edge, enabled);
        }
        Caption.Position = new Vector2(box.Right + 18, 0);
        Caption.Size = new Vector2(Math.Max(0, Width - box.Right - 18), Height);
        Caption.Color = enabled ? Theme.Text : Theme.DisabledText;
    }

    private void DrawCheckBox(ICanvas canvas, Rect box, Color edge, bool enabled)
    {
        if (isOn)
        {
            canvas.FillRoundedGradient(box, 10, enabled ? Theme.Gold.Lerp(Color.White, 0.2f) : Theme.Disabled, enabled ? Theme.Gold.Lerp(Color.Black, 0.15f) : Theme.Disabled);
            canvas.CheckMark(box.Inset(box.W * 0.12f), box.W * 0.14f, enabled ? Theme.GoldDark : Theme.DisabledText);
        }
        else
        {
            canvas.FillRoundedRect(box, 10, Theme.Surface);
            canvas.StrokeRoundedRect(box, 10, Theme.BorderThickness, edge);
        }
    }

    private void DrawOption(ICanvas canvas, Rect box, Color edge, bool enabled)
    {
        var r = box.W / 2;
        canvas.FillCircle(box.Center, r, Theme.Surface);
        canvas.Ring(box.Center, r - Theme.BorderThickness, r, 0, 360, isOn && enabled ? Theme.Gold : edge);
        if (isOn)
        {
            canvas.FillCircleGradient(box.Center, r * 0.55f, Theme.Gold.Lerp(Color.White, 0.4f), enabled ? Theme.Gold : Theme.DisabledText);
        }
    }

    protected internal override void DrawOver(ICanvas canvas)
    {
        if (IsFocused)
        {
            canvas.FocusRing(LocalRect, Theme.CornerRadius);
        }
    }
}

/// <summary>
/// Toggles of which at most one is on; with <see cref="AllowSwitchOff"/> false (the default)
/// exactly one is, and pressing the one that is on leaves it on.
/// </summary>
public sealed class ToggleGroup
{
    private readonly List<Toggle> toggles = [];

    public ToggleGroup(bool allowSwitchOff = false)
    {
        AllowSwitchOff = allowSwitchOff;
    }

    public bool AllowSwitchOff { get; }
    public IReadOnlyList<Toggle> Toggles => toggles;
    public Toggle? ActiveToggle => toggles.Find(t => t.IsOn);

    internal void Join(Toggle toggle)
    {
        toggles.Add(toggle);
        if (toggle.IsOn)
        {
            TurnOffAllBut(toggle);
        }
        else if (!AllowSwitchOff && toggles.Count == 1)
        {
            toggle.SwitchOnForGroup();
        }
    }

    internal void Remove(Toggle toggle)
    {
        toggles.Remove(toggle);
        if (!AllowSwitchOff && toggles.Count > 0 && ActiveToggle is null)
        {
            toggles[0].SwitchOnForGroup();
        }
    }

    internal void TurnOffAllBut(Toggle on)
    {
        foreach (var t in toggles.Where(t => t != on).ToList())
        {
            t.SwitchOffForGroup();
        }
    }
}
