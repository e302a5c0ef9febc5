namespace Bingo.Client;

/// <summary>
/// The club directory's answer for a club number: "erro" anywhere when the number is not a club, otherwise
/// "server base address|display name|…". Further fields are not read.
/// </summary>
/// <remarks>A reply without "erro" and without a display name is a failure.</remarks>
public sealed record ClubDirectoryReply(bool Known, string Server, string Name)
{
    public static readonly ClubDirectoryReply Unknown = new(false, "", "");

    /// <summary>The directory address of a club number, the number percent-encoded as typed.</summary>
    public static string Address(Config config, string number) => config.urlClube + QueryString.Encode(number);

    public static ReplyResult<ClubDirectoryReply> Parse(string reply)
    {
        var text = reply.Trim();
        if (text.Contains("erro", StringComparison.Ordinal))
        {
            return Unknown;
        }
        var f = text.Split('|');
        if (f.Length < 2)
        {
            return ReplyProblem.TooShort(f.Length, 2);
        }
        return new ClubDirectoryReply(true, f[0], f[1]);
    }
}
