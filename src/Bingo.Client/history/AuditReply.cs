namespace Bingo.Client;

/// <summary>
/// The audit reply ("apuracaoclient"): fields separated by "|"; 1 to 5 the amount bet, paid, profit, rakeback and net
/// profit, each a number or else 0; 8, when there, the number of cards as it stands. A reply of 7 fields or fewer is
/// not an audit.
/// </summary>
public sealed record AuditReply(decimal Bet, decimal Paid, decimal Profit, decimal Rakeback, decimal NetProfit, string? Cards)
{
    public const int MinFields = 8;

    public static ReplyResult<AuditReply> Parse(string reply)
    {
        var f = reply.Trim().Split('|');
        if (f.Length < MinFields)
        {
            return ReplyProblem.TooShort(f.Length, MinFields);
        }
        return new AuditReply(testaFloat(f[1]), testaFloat(f[2]), testaFloat(f[3]), testaFloat(f[4]), testaFloat(f[5]), f.Length > 8 ? f[8] : null);
    }

    /// <summary>The number in <paramref name="val"/> when it reads as an amount, else 0.</summary>
    public static decimal testaFloat(string val) => ReplyBounds.TryAmount(val, out var value) ? value : 0;
}
