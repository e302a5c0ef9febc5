namespace Bingo.Client;

/// <summary>How the club answered a login.</summary>
public enum LoginOutcome
{
    /// <summary>"OKSI" with this client's protocol version: the player is in.</summary>
    Accepted,

    /// <summary>"OKSI" from a server of another protocol version: the client must be updated first.</summary>
    Outdated,

    /// <summary>"NOSI": wrong login or password.</summary>
    WrongLogin,

    /// <summary>"NOSH": the account waits for the reseller's authorisation.</summary>
    AwaitingAuthorisation,

    /// <summary>"NORV": the reseller code is unknown.</summary>
    UnknownReseller,

    /// <summary>Any other code.</summary>
    Other,
}

/// <summary>What an accepted login tells about the account.</summary>
public sealed record LoginAccount(
    string PlayerId, decimal Balance, string NetworkName, IReadOnlyList<string> Rules, int Idioma, string Moeda, int NomePremios, bool Pix);

/// <summary>
/// The login reply ("identificaCliente"): fields separated by "|", the code in field 0 (trimmed). An accepted
/// login carries the player id (1), balance (3), protocol version (4), network name (5), rules split by "_" (6),
/// language code (7), currency code (8), prize naming (9) and, after field 11, the PIX flag (12, "1" for on).
/// </summary>
/// <remarks>
/// An "OKSI" with fewer than 10 fields, or with the same protocol version and a balance, language code or prize
/// naming that does not read (a balance past <see cref="ReplyBounds.MaxAmount"/> included), is a failure: nothing
/// of it may be applied. Of an "OKSI" from another protocol version only field 4 is read, since its other fields
/// need not follow this client's format.
/// </remarks>
public sealed record LoginReply(LoginOutcome Outcome, string Code, string ServerVersion, LoginAccount? Account)
{
    public const int AcceptedFields = 10;
    public const int PixField = 12;

    public static ReplyResult<LoginReply> Parse(string reply, string appVersion)
    {
        var f = reply.Split('|');
        var code = f[0].Trim();
        var outcome = code switch
        {
            "OKSI" => LoginOutcome.Accepted,
            "NOSI" => LoginOutcome.WrongLogin,
            "NOSH" => LoginOutcome.AwaitingAuthorisation,
            "NORV" => LoginOutcome.UnknownReseller,
            _ => LoginOutcome.Other,
        };
        if (outcome != LoginOutcome.Accepted)
        {
            return new LoginReply(outcome, code, "", null);
        }
        if (f.Length < AcceptedFields)
        {
            return ReplyProblem.TooShort(f.Length, AcceptedFields);
        }
        if (f[4] != appVersion)
        {
            return new LoginReply(LoginOutcome.Outdated, code, f[4], null);
        }
        if (ReplyBounds.Amount(f[3], 3, out var balance) is { } balanceProblem)
        {
            return balanceProblem;
        }
        if (!WireText.TryInt(f[7], out var idioma))
        {
            return ReplyProblem.NotInteger(7);
        }
        if (!WireText.TryInt(f[9], out var naming))
        {
            return ReplyProblem.NotInteger(9);
        }
        var pix = f.Length > PixField && f[PixField] == "1";
        return new LoginReply(outcome, code, f[4], new LoginAccount(f[1], balance, f[5], f[6].Split('_'), idioma, f[8], naming, pix));
    }
}
