namespace Bingo.Client;

/// <summary>
/// A round's discount for larger purchases: the percentage taken off and the fewest cards that earn it. The sale still
/// goes at price times quantity; this is what the club charges for it, shown to the player before buying.
/// </summary>
public sealed record PurchaseDiscount(decimal Percent, int MinimumCards)
{
    public static readonly PurchaseDiscount None = new(0, 0);

    /// <summary>A discount of <paramref name="percent"/> from a minimum the club writes as text; none unless both read and the percentage is above 0.</summary>
    public static PurchaseDiscount Of(decimal percent, string minimumCards) =>
        percent > 0 && WireText.TryInt(minimumCards.Trim(), out var minimum) ? new PurchaseDiscount(percent, Math.Max(minimum, 0)) : None;

    /// <summary>
    /// What <paramref name="quantity"/> cards listed at <paramref name="listed"/> cost: with the percentage off when the
    /// purchase is large enough, rounded half up to the cent, as the club charges it.
    /// </summary>
    public decimal Charged(decimal listed, int quantity) =>
        Percent > 0 && quantity >= MinimumCards ? Math.Round(listed * (100 - Percent) / 100, 2, MidpointRounding.AwayFromZero) : listed;
}
