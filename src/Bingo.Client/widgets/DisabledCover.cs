namespace Bingo.Client;

/// <summary>
/// An invisible cover over a control that cannot be used for now. A control that is not usable lets
/// the pointer through; the cover, shown only meanwhile, catches the press so the screen can say why.
/// </summary>
public sealed class DisabledCover : Widget
{
    private DisabledCover() : base("disabledCover")
    {
        Active = false;
    }

    public event Action? Pressed;

    /// <summary>A hidden cover over the whole of <paramref name="control"/>.</summary>
    public static DisabledCover Over(Widget control)
    {
        ArgumentNullException.ThrowIfNull(control);
        return control.Add(new DisabledCover { Size = control.Size });
    }

    protected override void OnClick(PointerEvent e) => Pressed?.Invoke();
}
