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
    /// the first of them and <paramref name="needed"/> the entry's field count, both for the fault.
    /// </summary>
    public bool TryInts(scoped Span<int> into, int first, int needed, out EntryFault fault)
    {
        for (var i = 0; i < into.Length; i++)
        {
            if (!Next(out var field))
            {
                fault = new EntryFault(first + i, needed, Missing: true);
                return false;
            }
            if (!WireText.TryInt(field, out into[i]))
            {
                fault = new EntryFault(first + i, needed, Missing: false);
                return false;
            }
        }
        fault = default;
        return true;
    }

    /// <summary>
    /// The most entries of at least <paramref name="shortest"/> characters that <paramref name="list"/> can hold,
    /// so a list is sized by what could read in it and not by how many separators it has.
    /// </summary>
    public static int MostEntries(ReadOnlySpan<char> list, char separator, int shortest) =>
        Math.Min(list.Count(separator) + 1, (list.Length + 1) / (shortest + 1));
}
