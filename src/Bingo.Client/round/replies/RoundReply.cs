using System.Text;

namespace Bingo.Client;

public enum RoundReplyKind
{
    /// <summary>"OK…" without "NOVA RODADA": a round is scheduled.</summary>
    Countdown,

    /// <summary>"RD…": the draw of the announced round is available.</summary>
    Draw,

    /// <summary>"NO…": no round is scheduled.</summary>
    NoRounds,

    /// <summary>"OK…" containing "NOVA RODADA": a new round is being prepared.</summary>
    NewRound,

    /// <summary>"NO|1": the club refuses the poll's login, a guest's where the club serves only its players.</summary>
    Refused,

    /// <summary>Anything else.</summary>
    Ignored,
}

/// <summary>Which kind of next-round reply a text is, by its start, before any field is read.</summary>
public static class RoundReply
{
    /// <summary>The club's refusal of a login, which no round reply can be: a no-rounds reply has its specials field.</summary>
    public const string LoginRefused = "NO|1";

    public static RoundReplyKind Classify(ReadOnlySpan<char> reply)
    {
        var text = reply.Trim();
        if (text.SequenceEqual(LoginRefused))
        {
            return RoundReplyKind.Refused;
        }
        if (text.StartsWith("OK", StringComparison.Ordinal))
        {
            return text.Contains("NOVA RODADA", StringComparison.Ordinal) ? RoundReplyKind.NewRound : RoundReplyKind.Countdown;
        }
        if (text.StartsWith("RD", StringComparison.Ordinal))
        {
            return RoundReplyKind.Draw;
        }
        return text.StartsWith("NO", StringComparison.Ordinal) ? RoundReplyKind.NoRounds : RoundReplyKind.Ignored;
    }
}

/// <summary>
/// A next-round reply as read: its kind, its text as the log shows it, and, for a draw reply, the draw reply read from
/// it as it arrived; a draw reply's text shows its card list as how many entries it held.
/// </summary>
public sealed record PollReply(RoundReplyKind Kind, string Text, ReplyResult<DrawReply> Draw)
{
    /// <summary>Reads a whole reply's text, as one arriving piece by piece is read.</summary>
    public static PollReply Of(string text)
    {
        var reader = new PollReader();
        reader.Read(text);
        return reader.Finish();
    }
}

/// <summary>
/// Reads a reply that may be a round record as it arrives. Its first two characters past the white space tell: a round
/// record ("RD"), the one that runs to megabytes, is read as it comes from there on, card by card; any other reply is
/// kept as text, no longer than a round's fields, and read at its end.
/// </summary>
public abstract class RecordReplyReader<TRecord, TReply> : IReplyReader<TReply>
    where TRecord : class
{
    private readonly StringBuilder text = new();
    private CardRecordReader<TRecord>? record;
    private long blanks;

    private protected RecordReplyReader()
    {
    }

    public void Read(ReadOnlySpan<char> piece)
    {
        if (record is not null)
        {
            record.Read(piece);
            return;
        }
        if (text.Length == 0)
        {
            // White space before the reply counts for nothing, and is not kept; it counts towards the bound all the same.
            var length = piece.Length;
            piece = piece.TrimStart();
            blanks += length - piece.Length;
            TooLong(blanks);
        }
        if (text.Length < 2 && !piece.IsEmpty)
        {
            var take = Math.Min(2 - text.Length, piece.Length);
            text.Append(piece[..take]);
            piece = piece[take..];
            if (text.Length == 2 && text[0] == 'R' && text[1] == 'D')
            {
                record = NewRecord();
                record.Read(text.ToString());
                record.Read(piece);
                text.Clear();
                return;
            }
        }
        // Any reply but a round record is kept whole, so it is no longer than a round's fields.
        TooLong(text.Length + piece.Length);
        text.Append(piece);
    }

    public TReply Finish()
    {
        if (record is not null)
        {
            var read = record.Finish();
            return Reply(record.Shown, read);
        }
        return Reply(text.ToString().Trim(), null);
    }

    /// <summary>A reader for the round record this reply may be.</summary>
    private protected abstract CardRecordReader<TRecord> NewRecord();

    /// <summary>
    /// The reply read: its text as the log shows it (a record's card list as how many entries it had), and the record
    /// read from it when it was one.
    /// </summary>
    private protected abstract TReply Reply(string shown, ReplyResult<TRecord>? read);

    /// <summary>Past a round's fields the reply fails as one past its request's limit does: none of it is used.</summary>
    private static void TooLong(long length)
    {
        if (length > ReplyLimits.RoundFieldsBytes)
        {
            throw new ReplyTooLargeException(ReplyLimits.RoundFieldsBytes);
        }
    }
}

/// <summary>Reads a next-round reply as it arrives: a draw reply card by card, a countdown or any other as text.</summary>
public sealed class PollReader : RecordReplyReader<DrawReply, PollReply>
{
    private protected override CardRecordReader<DrawReply> NewRecord() => new DrawReplyReader();

    private protected override PollReply Reply(string shown, ReplyResult<DrawReply>? read) =>
        read is { } draw ? new PollReply(RoundReplyKind.Draw, shown, draw) : new PollReply(RoundReply.Classify(shown), shown, default);
}
