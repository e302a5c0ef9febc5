namespace Bingo.Client;

/// <summary>The meter reading reply ("leiturauser"): fields separated by "|"; 1 the total in, 2 the total out, 3 the date and time of the reading, each shown as it comes.</summary>
public sealed record ReadingReply(string TotalIn, string TotalOut, string When)
{
    public const int MinFields = 4;

    public static ReplyResult<ReadingReply> Parse(string reply)
    {
        var f = reply.Trim().Split('|');
        return f.Length < MinFields ? ReplyProblem.TooShort(f.Length, MinFields) : new ReadingReply(f[1], f[2], f[3]);
    }
}
