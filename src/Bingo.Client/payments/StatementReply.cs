namespace Bingo.Client;

/// <summary>One movement of the statement: its date and description as the club writes them, and its amount.</summary>
public sealed record StatementLine(string Date, string Description, decimal Amount);

/// <summary>
/// The statement reply ("listaMovtoUsr"): movements separated by "!", each of fields separated by "|": date, description
/// and amount. A header line (its amount field holds "VALOR" or "VALUE") is not a movement, nor is a line whose amount is
/// missing, empty or not a number; the rest are read in order.
/// </summary>
/// <remarks>
/// At most <see cref="MaxLines"/> movements are read, so that a reply of endless lines cannot fill the screen's memory;
/// <see cref="Dropped"/> counts those left out.
/// </remarks>
public sealed record StatementReply(IReadOnlyList<StatementLine> Lines, int Dropped)
{
    public const int MaxLines = 5000;

    public static StatementReply Parse(string reply)
    {
        var lines = new List<StatementLine>();
        var dropped = 0;
        foreach (var movement in reply.Trim().Split('!'))
        {
            var f = movement.Split('|');
            if (f.Length < 3 || f[2].Contains("VALOR", StringComparison.Ordinal) || f[2].Contains("VALUE", StringComparison.Ordinal)
                || !ReplyBounds.TryAmount(f[2], out var amount))
            {
                continue;
            }
            if (lines.Count == MaxLines)
            {
                dropped++;
                continue;
            }
            lines.Add(new StatementLine(f[0], f[1], amount));
        }
        return new StatementReply(lines, dropped);
    }
}
