namespace Bingo.Client;

/// <summary>
/// The fields of a delimited reply as slices of its text, so reading a field costs no string.
/// The caller lends the range buffer (stackalloc); it holds one slot more than the fields read,
/// because when a reply has more fields than slots the last slot takes the rest of the text.
/// </summary>
internal readonly ref struct ReplyFields
{
    private readonly ReadOnlySpan<char> text;
    private readonly ReadOnlySpan<Range> ranges;

    public ReplyFields(ReadOnlySpan<char> text, char separator, Span<Range> buffer)
    {
        this.text = text;
        var written = text.Split(buffer, separator);
        ranges = buffer[..written];
        Count = written == buffer.Length ? written - 1 : written;
    }

    /// <summary>How many fields can be read: all of them, or every one before the rest slot.</summary>
    public int Count { get; }

    public ReadOnlySpan<char> this[int index] => text[ranges[index]];

    public bool Has(int index) => index < Count;
}

/// <summary>Walks the fields of a list entry one by one, for lists too long or too many to split into a buffer.</summary>
internal ref struct FieldCursor(ReadOnlySpan<char> text, char separator)
{
    private ReadOnlySpan<char> rest = text;
    private bool done;

    public bool Next(out ReadOnlySpan<char> field)
    {
        if (done)
        {
            field = default;
            return false;
        }
        var at = rest.IndexOf(separator);
        if (at < 0)
        {
            field = rest;
            done = true;
            return true;
        }
        field = rest[..at];
        rest = rest[(at + 1)..];
        return true;
    }

    /// <summary>
    /// Reads the next fields as integers into <paramref name="into"/>; <paramref name="first"/> is the index of
    /// the first of them and <paramref name="needed"/> the entry's field count, both for the problem text.
    /// </summary>
    public bool TryInts(scoped Span<int> into, int first, int needed, out ReplyProblem problem)
    {
        for (var i = 0; i < into.Length; i++)
        {
            if (!Next(out var field))
            {
                problem = ReplyProblem.TooShort(first + i, needed);
                return false;
            }
            if (!WireText.TryInt(field, out into[i]))
            {
                problem = ReplyProblem.NotInteger(first + i);
                return false;
            }
        }
        problem = default;
        return true;
    }
}
