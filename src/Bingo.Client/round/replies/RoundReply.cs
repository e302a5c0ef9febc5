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

    /// <summary>Anything else.</summary>
    Ignored,
}

/// <summary>Which kind of next-round reply a text is, by its start, before any field is read.</summary>
public static class RoundReply
{
    public static RoundReplyKind Classify(ReadOnlySpan<char> reply)
    {
        var text = reply.Trim();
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
