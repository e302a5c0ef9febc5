namespace Bingo.Client;

/// <summary>
/// The club's answer to a sale ("vendeCartela"): "OK|sale|qty|total|balance|round|key|name|phone" when the cards
/// were sold, anything else a refusal whose field 1 is the code shown to the player.
/// </summary>
/// <remarks>
/// Every text reads: the sale test is on the first two characters of the trimmed reply, "OK" in that case only.
/// A sale whose balance (field 4) is missing, not a number or past <see cref="ReplyBounds.MaxAmount"/> is still a
/// sale; <see cref="Problem"/> says why the balance is absent. Missing key, name or phone read as empty.
/// </remarks>
public sealed record SaleReply(bool Sold, string Code, decimal? Saldo, string Chave, string PrtNome, string PrtFone)
{
    public const int CodeField = 1;
    public const int BalanceField = 4;
    public const int KeyField = 6;
    public const int NameField = 7;
    public const int PhoneField = 8;

    /// <summary>Why a sale carries no balance, for the log; empty otherwise.</summary>
    public string Problem { get; init; } = "";

    public static SaleReply Parse(ReadOnlySpan<char> reply)
    {
        var text = reply.Trim();
        Span<Range> buffer = stackalloc Range[PhoneField + 2];
        var f = new ReplyFields(text, '|', buffer);
        if (!text.StartsWith("OK", StringComparison.Ordinal))
        {
            return new SaleReply(false, Field(f, CodeField), null, "", "", "");
        }
        decimal? balance = null;
        var problem = "";
        if (!f.Has(BalanceField))
        {
            problem = ReplyProblem.TooShort(f.Count, BalanceField + 1).Text;
        }
        else if (ReplyBounds.Amount(f[BalanceField], BalanceField, out var value) is { } notAmount)
        {
            problem = notAmount.Text;
        }
        else
        {
            balance = value;
        }
        return new SaleReply(true, "", balance, Field(f, KeyField), Field(f, NameField), Field(f, PhoneField)) { Problem = problem };
    }

    private static string Field(in ReplyFields f, int index) => f.Has(index) ? f[index].ToString() : "";
}
