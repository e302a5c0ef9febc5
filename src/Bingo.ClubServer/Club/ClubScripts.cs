/*
 * Answers three GET scripts with short delimited text. The settings reply comes from the loaded
 * club, the build reply from the options, and the directory reply from a fresh database query on
 * each request.
 */
namespace Bingo.ClubServer;

/// <summary>The club's own scripts: its language settings, its entry in the club directory and the client build it offers.</summary>
internal static class ClubScripts
{
    public static IEndpointRouteBuilder MapClubScripts(this IEndpointRouteBuilder routes)
    {
        routes.MapGroup(Replies.Routines).MapGet("/linguagem.php", Linguagem);
        var apk = routes.MapGroup("/apk");
        apk.MapGet("/updatecliente7.php", UpdateCliente);
        apk.MapGet("/clubes.php", Clubes);
        return routes;
    }

    /// <summary>
    /// The last field is "0" only when registration is Closed; any other mode sends "1".
    /// </summary>
    private static Task Linguagem(HttpContext context, ClubInfo club) =>
        Replies.Text(context, string.Join('|', "OK", "0", Wire.Int(club.Currency), Wire.Int(club.Number), Wire.Int(club.PrizeNaming), Wire.Int(club.VoiceType), club.Registration == SelfRegistration.Closed ? "0" : "1"));

    /// <summary>
    /// The comparison is plain equality, not an ordering: a missing or even newer version also gets
    /// "build;installer".
    /// </summary>
    private static Task UpdateCliente(HttpContext context, ClubServerOptions options) =>
        Replies.Text(context, context.Request.Query["version"] == options.CurrentBuild ? "Atualizado!" : options.CurrentBuild + ";" + options.InstallerFile);

    private static Task Clubes(HttpContext context, ClubDatabase database, ClubAddress address)
    {
        // An unreadable id and an id with no row get the same "erro" reply.
        if (!Wire.TryReadLong(context.Request.Query["id"], out var number))
        {
            return Replies.Text(context, "erro");
        }
        using var connection = database.Open();
        using var command = connection.Command("SELECT name, base_address FROM clubs WHERE id = @id;", null, ("@id", number));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return Replies.Text(context, "erro");
        }
        // The seeded club stores a NULL base_address, so its address is worked out from the
        // current request.
        var baseAddress = reader.IsDBNull(1) ? address.For(context.Request) : reader.GetString(1);
        return Replies.Text(context, baseAddress + "|" + Wire.Clean(reader.GetString(0)) + "|" + Wire.Int(number));
    }
}
