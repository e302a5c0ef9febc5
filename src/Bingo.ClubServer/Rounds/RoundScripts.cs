using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Bingo.ClubServer;

/// <summary>The club's settings as the login and language scripts report them.</summary>
internal sealed record ClubInfo(int Number, string Name, string NetworkName, string Rules, int Currency, int PrizeNaming, int VoiceType, SelfRegistration Registration)
{
    /// <summary>Reads the club, after writing the operator's registration setting, which applies from every start.</summary>
    public static ClubInfo Load(ClubDatabase database, SelfRegistration registration)
    {
        using var connection = database.Open();
        connection.Execute("UPDATE clubs SET registration = $mode;", null, ("$mode", (int)registration));
        using var command = connection.Command("SELECT id, name, network_name, rules, currency, prize_naming, voice_type, registration FROM clubs ORDER BY id LIMIT 1;", null);
        using var reader = command.ExecuteReader();
        reader.Read();
        return new ClubInfo(reader.GetInt32(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt32(4), reader.GetInt32(5), reader.GetInt32(6), (SelfRegistration)reader.GetInt32(7));
    }
}

/// <summary>Every script the client calls, each reply in the format the client reads.</summary>
internal sealed class ClubScripts(ClubDatabase database, ClubServerOptions options, RoundScheduler scheduler, AccountStore accounts, SalesDesk sales, Registrations registrations, ClubInfo club)
{
    public const string Routines = "/rotinas_987/";

    /// <summary>JSON "result" codes beside 0 (valid) and 1 (not available yet).</summary>
    private const int ResultLoginRefused = 2;
    private const int ResultUnknownRound = 3;

    /// <summary>The address the directory hands out for this club's server; set once the server listens.</summary>
    public Uri? BaseAddress { get; set; }

    private DateTimeOffset Now => options.Clock.GetUtcNow();

    public void Map(WebApplication app)
    {
        app.MapGet(Routines + "identificaCliente.php", IdentificaCliente);
        app.MapGet(Routines + "getUserInfo.php", GetUserInfo);
        app.MapGet(Routines + "proximaRodada.php", ProximaRodada);
        app.MapGet(Routines + "getRoundInfoSynth.php", GetRoundInfoSynth);
        app.MapGet(Routines + "getRoundInfo.php", GetRoundInfo);
        app.MapGet(Routines + "cartelasCompradas.php", CartelasCompradas);
        app.MapGet(Routines + "vendeCartela.php", VendeCartela);
        app.MapGet(Routines + "insereMovto.php", InsereMovto);
        app.MapGet(Routines + "linguagem.php", Linguagem);
        app.MapGet(Routines + "insereUsuarioOn.php", InsereUsuarioOn);
        app.MapGet(Routines + "gravaSenha.php", GravaSenha);
        app.MapGet("/apk/updatecliente7.php", UpdateCliente);
        app.MapGet("/apk/clubes.php", Clubes);
    }

    private Task IdentificaCliente(HttpContext context)
    {
        var query = context.Request.Query;
        // The login reply carries the balance: every prize due by now is in it.
        scheduler.Settle(Now);
        var (access, account) = accounts.Login(query["id"], query["si"], query["rv"]);
        return Text(context, access switch
        {
            Access.UnknownReseller => "NORV",
            Access.AwaitingAuthorisation => "NOSH",
            Access.Granted => string.Join('|',
                "OKSI", Wire.Int(account!.Id), Wire.Clean(account.Login), Wire.Money(account.BalanceCents), options.ProtocolVersion,
                Wire.Clean(club.NetworkName), club.Rules, Wire.Int(account.Language), Wire.Clean(account.CurrencyCode),
                Wire.Int(account.PrizeNaming), account.ResellerCode, Wire.Int(club.Number), account.Pix ? "1" : "0"),
            _ => "NOSI",
        });
    }

    private Task GetUserInfo(HttpContext context)
    {
        var (access, account) = accounts.Authenticate(context.Request.Query);
        if (access != Access.Granted)
        {
            return Json(context, writer => writer.WriteNumber("result", ResultLoginRefused));
        }
        scheduler.Settle(Now);
        using var connection = database.Open();
        var balance = AccountStore.Balance(connection, account!.Id);
        return Json(context, writer =>
        {
            writer.WriteNumber("result", 0);
            writer.WriteStartObject("data");
            writer.WriteString("saldo", Wire.Money(balance));
            writer.WriteEndObject();
        });
    }

    private Task ProximaRodada(HttpContext context)
    {
        var now = Now;
        var round = scheduler.Current(now);
        switch (round?.PhaseAt(now) ?? RoundPhase.None)
        {
            case RoundPhase.Preparing:
                return Text(context, "OK NOVA RODADA");
            case RoundPhase.Countdown:
                return Bytes(context, CountdownReply(round!, now));
            case RoundPhase.Drawing:
                var gzip = context.Request.Headers.AcceptEncoding.ToString().Contains("gzip", StringComparison.OrdinalIgnoreCase);
                return round!.DrawReply!.WriteAsync(context.Response, now, gzip);
            default:
                return Text(context, "NO|" + Wire.DateTimeText(now, options.TimeZone) + "|");
        }
    }

    /// <summary>The countdown reply; the same for every client within a second, so it is built once per second.</summary>
    private byte[] CountdownReply(RoundSnapshot round, DateTimeOffset now)
    {
        var second = now.ToUnixTimeSeconds();
        var sold = round.CardsSold;
        var cached = round.Countdown;
        if (cached is not null && cached.Second == second && cached.CardsSold == sold)
        {
            return cached.Bytes;
        }
        var row = round.Row;
        var zone = options.TimeZone;
        var text = string.Join('|',
            "OK", Wire.DateTimeText(row.StartAt, zone), Wire.Money(row.PriceCents), Wire.Money(row.LinhaCents), Wire.Money(row.BingoCents),
            Wire.Money(row.JackpotCents), Wire.Int(row.BallLimit), Wire.Int(sold), "RODADA " + Wire.Int(row.Id), Wire.Int(row.Id),
            Wire.DateTimeText(LatestEnd(row), zone), Wire.DateTimeText(now, zone), "", Wire.Money(row.QuadraCents), Wire.Int(row.GameType));
        var bytes = Encoding.UTF8.GetBytes(text);
        round.Countdown = new CachedText(second, sold, bytes);
        return bytes;
    }

    /// <summary>Before the draw the end is not known; the countdown gives the latest it can be (all 90 balls, every prize).</summary>
    private DateTimeOffset LatestEnd(RoundRow row)
    {
        Prize[] prizes = row.GameType == 1 ? [Prize.Quadra, Prize.Linha, Prize.Bingo] : [Prize.Linha, Prize.Bingo];
        var awards = prizes.Select((prize, i) => new PrizeAward(prize, 90 - prizes.Length + 1 + i, [])).ToList();
        return row.StartAt + PrizeRules.PlaybackLength(new DrawDecision(90, awards, false), row.BallSeconds, options.Playback);
    }

    private Task GetRoundInfoSynth(HttpContext context)
    {
        var round = FindRound(context.Request.Query["id"]);
        if (round is null)
        {
            return Json(context, writer => writer.WriteNumber("result", 1));
        }
        var (row, cardCount) = round.Value;
        return Json(context, writer =>
        {
            writer.WriteNumber("result", 0);
            writer.WriteStartObject("data");
            writer.WriteNumber("concluded", row.Status == RoundStatus.Drawn ? 1 : 0);
            writer.WriteStartObject("numbers");
            for (var i = 0; i < row.Draw.Length; i++)
            {
                writer.WriteString(Wire.Int(i + 1), Wire.Int(row.Draw[i]));
            }
            writer.WriteEndObject();
            writer.WriteString("cardCount", Wire.Int(cardCount));
            writer.WriteEndObject();
        });
    }

    private Task GetRoundInfo(HttpContext context)
    {
        var (access, account) = accounts.Authenticate(context.Request.Query);
        if (access != Access.Granted)
        {
            return Json(context, writer => writer.WriteNumber("result", ResultLoginRefused));
        }
        var round = FindRound(context.Request.Query["rid"]);
        if (round is null)
        {
            return Json(context, writer => writer.WriteNumber("result", ResultUnknownRound));
        }
        var row = round.Value.Row;
        if (row.Status != RoundStatus.Drawn)
        {
            return Json(context, writer => writer.WriteNumber("result", 1));
        }
        using var connection = database.Open();
        var winners = Winners(connection, row.Id);
        var mine = PlayerCards(connection, row.Id, account!.Id);
        return Json(context, writer =>
        {
            writer.WriteNumber("result", 0);
            writer.WriteStartObject("data");
            writer.WriteString("id", Wire.Int(row.Id));
            writer.WriteStartArray("winners");
            foreach (var prize in new[] { Prize.Quadra, Prize.Linha, Prize.Bingo })
            {
                var cards = winners.Where(w => w.Prize == prize).ToList();
                writer.WriteStartObject();
                writer.WriteString("ganhadores", Wire.Int(cards.Count));
                writer.WriteString("bola", Wire.Int(cards.Count > 0 ? cards[0].Ball : 0));
                writer.WriteString("valor", Wire.Money(cards.Count > 0 ? cards[0].ShareCents : 0));
                writer.WriteStartArray("cards");
                foreach (var card in cards)
                {
                    writer.WriteStartObject();
                    writer.WriteString("id", Wire.Int(card.CardId));
                    writer.WriteString("name", card.Owner);
                    WriteNumbers(writer, card.Numbers);
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteStartArray("my");
            foreach (var (id, numbers) in mine)
            {
                writer.WriteStartObject();
                writer.WriteString("ncartela", Wire.Int(id));
                WriteNumbers(writer, numbers);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        });
    }

    private Task CartelasCompradas(HttpContext context)
    {
        var query = context.Request.Query;
        if (Refuse(query, query["usr"], out var account) is { } refusal)
        {
            return Text(context, refusal);
        }
        if (!Wire.TryReadLong(query["rod"], out var roundId))
        {
            return Text(context, No(Refusal.Malformed));
        }
        using var connection = database.Open();
        var cards = PlayerCards(connection, roundId, account.Id);
        if (cards.Count == 0)
        {
            return Text(context, No(Refusal.None));
        }
        return Text(context, "OK|" + string.Join('!', cards.Select(c => Wire.Int(c.Id) + "#" + string.Join('#', c.Numbers) + "#" + Wire.Int(roundId))));
    }

    private Task VendeCartela(HttpContext context)
    {
        var query = context.Request.Query;
        if (Refuse(query, query["usr"], out var account) is { } refusal)
        {
            return Text(context, refusal);
        }
        var now = Now;
        scheduler.Settle(now);
        var sale = sales.Sell(account, query["rod"], query["qtd"], query["vlr"], query["nome"], query["fone"], query["req"], now);
        return Text(context, sale.Refusal != Refusal.None ? No(sale.Refusal) : sale.Reply);
    }

    private Task InsereMovto(HttpContext context)
    {
        var query = context.Request.Query;
        if (Refuse(query, query["id"], out var account) is { } refusal)
        {
            return Text(context, refusal);
        }
        var (outcome, saleId) = sales.Record(account, query["vr"]);
        return Text(context, outcome == Refusal.None ? "OK|" + Wire.Int(saleId) : No(outcome));
    }

    private Task Linguagem(HttpContext context) =>
        Text(context, string.Join('|', "OK", "0", Wire.Int(club.Currency), Wire.Int(club.Number), Wire.Int(club.PrizeNaming), Wire.Int(club.VoiceType), club.Registration == SelfRegistration.Closed ? "0" : "1"));

    private Task InsereUsuarioOn(HttpContext context) => Text(context, registrations.Register(context.Request.Query));

    /// <summary>The new password's digest replaces the old one only for the logged-in account, and only when "old" is its digest too.</summary>
    private Task GravaSenha(HttpContext context)
    {
        var query = context.Request.Query;
        if (Refuse(query, query["id"], out var account) is { } refusal)
        {
            return Text(context, refusal);
        }
        var outcome = accounts.ChangePassword(account, query["old"], query["ss"]);
        return Text(context, outcome == Refusal.None ? "OKGR" : No(outcome));
    }

    private Task UpdateCliente(HttpContext context) =>
        Text(context, context.Request.Query["version"] == options.CurrentBuild ? "Atualizado!" : options.CurrentBuild + ";" + options.InstallerFile);

    private Task Clubes(HttpContext context)
    {
        if (!Wire.TryReadLong(context.Request.Query["id"], out var number))
        {
            return Text(context, "erro");
        }
        using var connection = database.Open();
        using var command = connection.Command("SELECT name, base_address FROM clubs WHERE id = $id;", null, ("$id", number));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return Text(context, "erro");
        }
        var address = reader.IsDBNull(1) ? OwnAddress(context.Request) : reader.GetString(1);
        return Text(context, address + "|" + Wire.Clean(reader.GetString(0)) + "|" + Wire.Int(number));
    }

    /// <summary>This server's address: the one set, or the one the request came in on when listening on every interface.</summary>
    private string OwnAddress(HttpRequest request) =>
        BaseAddress is { } known && known.Host is not ("0.0.0.0" or "[::]" or "::")
            ? known.AbsoluteUri
            : $"{request.Scheme}://{request.Host}/";

    /// <summary>The refusal of a script that names an account: the login must pass and the account named must be its own.</summary>
    private string? Refuse(IQueryCollection query, string? namedAccount, out Account account)
    {
        var (access, found) = accounts.Authenticate(query);
        account = found!;
        if (access != Access.Granted)
        {
            return No(Refusal.Login);
        }
        return namedAccount == Wire.Int(found!.Id) ? null : No(Refusal.OtherAccount);
    }

    private (RoundRow Row, int CardCount)? FindRound(string? idText)
    {
        if (!Wire.TryReadLong(idText, out var id))
        {
            return null;
        }
        var current = scheduler.Current(Now);
        if (current?.Row.Id == id)
        {
            return (current.Row, current.CardsSold);
        }
        using var connection = database.Open();
        var row = RoundStore.Find(connection, id);
        return row is null ? null : (row, row.CardsSold);
    }

    private sealed record WinnerRow(Prize Prize, long CardId, int Ball, long ShareCents, string Owner, int[] Numbers);

    private static List<WinnerRow> Winners(SqliteConnection connection, long roundId)
    {
        using var command = connection.Command(
            """
            SELECT w.prize, w.card_id, w.ball, w.share_cents, c.owner, c.numbers
            FROM winners w JOIN cards c ON c.id = w.card_id WHERE w.round_id = $round ORDER BY w.prize, w.card_id;
            """,
            null, ("$round", roundId));
        using var reader = command.ExecuteReader();
        var rows = new List<WinnerRow>();
        while (reader.Read())
        {
            rows.Add(new WinnerRow((Prize)reader.GetInt32(0), reader.GetInt64(1), reader.GetInt32(2), reader.GetInt64(3), reader.GetString(4), Tickets.Split(reader.GetString(5))));
        }
        return rows;
    }

    private static List<(long Id, int[] Numbers)> PlayerCards(SqliteConnection connection, long roundId, long accountId)
    {
        using var command = connection.Command(
            "SELECT id, numbers FROM cards WHERE round_id = $round AND account_id = $account ORDER BY id;",
            null, ("$round", roundId), ("$account", accountId));
        using var reader = command.ExecuteReader();
        var cards = new List<(long, int[])>();
        while (reader.Read())
        {
            cards.Add((reader.GetInt64(0), Tickets.Split(reader.GetString(1))));
        }
        return cards;
    }

    private static void WriteNumbers(Utf8JsonWriter writer, int[] numbers)
    {
        for (var i = 0; i < numbers.Length; i++)
        {
            writer.WriteString("n" + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), Wire.Int(numbers[i]));
        }
    }

    private static string No(Refusal refusal) => "NO|" + Wire.Int((int)refusal);

    private static Task Text(HttpContext context, string text)
    {
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(text);
    }

    private static Task Bytes(HttpContext context, byte[] bytes)
    {
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.ContentLength = bytes.Length;
        return context.Response.Body.WriteAsync(bytes).AsTask();
    }

    private static Task Json(HttpContext context, Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            body(writer);
            writer.WriteEndObject();
        }
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = buffer.Length;
        return context.Response.Body.WriteAsync(buffer.GetBuffer().AsMemory(0, (int)buffer.Length)).AsTask();
    }
}
