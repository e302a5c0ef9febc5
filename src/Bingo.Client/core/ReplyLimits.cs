namespace Bingo.Client;

/// <summary>
/// The most bytes of body, once decompressed, each of the club's scripts is taken at: a reply past its script's limit
/// fails as a failed request does, and none of it is used. The limits are the one place that says how much a club can
/// make the client read; a reply the size of a working club's never comes near them.
/// </summary>
public static class ReplyLimits
{
    /// <summary>A short reply: a code and a few fields, a login, a balance, a sale, the club's settings.</summary>
    public const long Short = 16 * 1024;

    /// <summary>A list a screen shows a page or a few of: statement, schedule, audit, reading, card query, adverts.</summary>
    public const long List = 1024 * 1024;

    /// <summary>The player's cards of a round, and a ticket's: a screen of pages of them.</summary>
    public const long PlayerCards = 4 * 1024 * 1024;

    /// <summary>The winners of a round's prizes: past it the client's own analysis names them, as when the request fails.</summary>
    public const long Winners = 8 * 1024 * 1024;

    /// <summary>
    /// The longest entry of a card in a draw reply or a replay record: fifteen numbers of two digits, a ten-digit
    /// series and round, an owner's name of up to 64 bytes, the house flag and the separators.
    /// </summary>
    public const long CardEntryBytes = 160;

    /// <summary>
    /// Everything of a draw reply or a replay record but its cards (the round's fields, balls and captions), and a
    /// whole countdown or any other answer of those two scripts: far more than a club writes, and read whole.
    /// </summary>
    public const int RoundFieldsBytes = 1024 * 1024;

    /// <summary>
    /// A draw reply or a replay record of as many cards as a round may have, each of its longest: either is read as it
    /// arrives, card by card, so what the client holds is the cards read, never the text.
    /// </summary>
    public const long Round = RoundFieldsBytes + (ReplyBounds.MaxCount * CardEntryBytes);

    /// <summary>One advertisement picture.</summary>
    public const long Picture = 8 * 1024 * 1024;

    /// <summary>One video of the idle screen, written to its file as it arrives.</summary>
    public const long Video = 256 * 1024 * 1024;

    /// <summary>How many characters of a reply a log line quotes.</summary>
    public const int QuotedChars = 300;

    private static readonly Dictionary<string, long> ByScript = new(StringComparer.OrdinalIgnoreCase)
    {
        ["proximaRodada"] = Round,
        ["replayRodada"] = Round,
        ["getRoundInfo"] = Winners,
        ["cartelasCompradas"] = PlayerCards,
        ["getTicketInfo"] = PlayerCards,
        ["buscaCartela"] = List,
        ["listaRodadasProgramadas"] = List,
        ["listaMovtoUsr"] = List,
        ["apuracaoclient"] = List,
        ["leiturauser"] = List,
        ["propagandas2"] = List,
    };

    /// <summary>The limit of the script an address calls, by its file's name; any script not named above is a short one.</summary>
    public static long For(string url)
    {
        var path = url.AsSpan();
        var query = path.IndexOfAny('?', '#');
        if (query >= 0)
        {
            path = path[..query];
        }
        var name = path[(path.LastIndexOf('/') + 1)..];
        var dot = name.LastIndexOf('.');
        if (dot >= 0)
        {
            name = name[..dot];
        }
        return ByScript.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var limit) ? limit : Short;
    }

    /// <summary>A reply as a log line quotes it: its first <see cref="QuotedChars"/> characters, and how long it was when longer.</summary>
    public static string Quote(string reply) => Bingo.Privacy.Redactor.Shortened(reply, QuotedChars);
}
