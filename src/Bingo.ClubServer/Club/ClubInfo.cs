namespace Bingo.ClubServer;

/// <summary>The club's settings as the login and language scripts report them.</summary>
internal sealed record ClubInfo(int Number, string Name, string NetworkName, string Rules, int Currency, int PrizeNaming, int VoiceType, SelfRegistration Registration)
{
    /// <summary>Reads the club, after writing the operator's registration setting, which applies from every start.</summary>
    public static ClubInfo Load(ClubDatabase database, SelfRegistration registration)
    {
        using var connection = database.Open();
        connection.Execute("UPDATE clubs SET registration = @mode;", null, ("@mode", (int)registration));
        using var command = connection.Command("SELECT id, name, network_name, rules, currency, prize_naming, voice_type, registration FROM clubs ORDER BY id LIMIT 1;", null);
        using var reader = command.ExecuteReader();
        reader.Read();
        return new ClubInfo(reader.GetInt32(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt32(4), reader.GetInt32(5), reader.GetInt32(6), (SelfRegistration)reader.GetInt32(7));
    }
}

/// <summary>The address the club directory hands out for this server; known once the server listens.</summary>
internal sealed class ClubAddress
{
    public Uri? BaseAddress { get; set; }

    /// <summary>This server's address: the one set, or the one the request came in on when listening on every interface.</summary>
    public string For(HttpRequest request) =>
        BaseAddress is { } known && known.Host is not ("0.0.0.0" or "[::]" or "::")
            ? known.AbsoluteUri
            : $"{request.Scheme}://{request.Host}/";
}
