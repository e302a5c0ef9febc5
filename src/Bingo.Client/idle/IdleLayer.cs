namespace Bingo.Client;

/// <summary>
/// The idle screen's own node, over the whole canvas: it takes every press and wheel turn of the player, so that
/// waking the idle screen does nothing beneath it.
/// </summary>
public sealed class IdleLayer : Widget
{
    public IdleLayer() : base("Idle")
    {
        Size = new System.Numerics.Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight);
        Active = false;
    }

    /// <summary>The player pressed or turned the wheel over the idle screen.</summary>
    public event Action? Woken;

    // On the press, not the click: the release then finds the layer gone and clicks nothing beneath it.
    protected override void OnPointerDown(PointerEvent e) => Woken?.Invoke();

    protected override void OnScroll(float wheel) => Woken?.Invoke();
}
