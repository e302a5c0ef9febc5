namespace Bingo.Client;

/// <summary>What the version server said: current, an installer to fetch, or nothing usable.</summary>
public abstract record VersionReply
{
    public sealed record Current : VersionReply;

    public sealed record Offer(string InstallerName) : VersionReply;

    public sealed record Invalid(string Reply) : VersionReply;

    /// <summary>Any reply holding "Atualizado!" is current; otherwise field 1 of ";"-separated fields names the installer.</summary>
    public static VersionReply Parse(string reply)
    {
        var text = reply.Trim();
        if (text.Contains("Atualizado!", StringComparison.Ordinal))
        {
            return new Current();
        }
        var fields = text.Split(';');
        return fields.Length > 1 && fields[1].Trim().Length > 0 ? new Offer(fields[1].Trim()) : new Invalid(text);
    }
}
