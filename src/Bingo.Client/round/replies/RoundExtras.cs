namespace Bingo.Client;

/// <summary>The alternative prize captions of a round: quadra, linha and bingo, and whether they replace the amounts.</summary>
public sealed record PrizeCaptions(string Quadra, string Linha, string Bingo, bool IsOn)
{
    /// <summary>Parts 0 to 2 are the captions and part 3 equal to "1" turns them on; a missing part reads as empty and off.</summary>
    public static PrizeCaptions Read(ReadOnlySpan<char> field, char separator)
    {
        Span<Range> parts = stackalloc Range[5];
        var f = new ReplyFields(field, separator, parts);
        return new PrizeCaptions(Part(f, 0), Part(f, 1), Part(f, 2), f.Has(3) && f[3].SequenceEqual("1"));
    }

    private static string Part(scoped in ReplyFields fields, int index) => fields.Has(index) ? fields[index].ToString() : "";
}

/// <summary>The current round's discount badge: the percentage and the minimum purchase text.</summary>
public sealed record RoundDiscount(decimal Percent, string MinimumPurchase)
{
    /// <summary>The percentage, "*", the minimum purchase; null (no badge) unless there are two parts and the first is a number.</summary>
    public static RoundDiscount? Read(ReadOnlySpan<char> field)
    {
        var star = field.IndexOf('*');
        if (star < 0 || !WireText.TryDecimal(field[..star], out var percent))
        {
            return null;
        }
        var rest = field[(star + 1)..];
        var next = rest.IndexOf('*');
        return new RoundDiscount(percent, (next < 0 ? rest : rest[..next]).ToString());
    }
}

/// <summary>The special-round list of a round reply, kept as raw records for the special-round reader.</summary>
public static class SpecialRoundList
{
    /// <summary>
    /// Records separated by "@", each split at "#"; an empty field holds none. A record too short to be a special
    /// round is kept as no fields, so a field of bare separators costs a list slot per record and not its pieces.
    /// </summary>
    public static IReadOnlyList<string[]> Read(ReadOnlySpan<char> field)
    {
        if (field.IsEmpty)
        {
            return [];
        }
        var records = new List<string[]>(field.Count('@') + 1);
        foreach (var range in field.Split('@'))
        {
            var record = field[range];
            var count = record.Count('#') + 1;
            if (count < Bingo90.SpecialRoundFields)
            {
                records.Add([]);
                continue;
            }
            var parts = new string[count];
            var cursor = new FieldCursor(record, '#');
            for (var i = 0; cursor.Next(out var part); i++)
            {
                parts[i] = part.ToString();
            }
            records.Add(parts);
        }
        return records;
    }
}
