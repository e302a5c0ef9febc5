/*
 * Answers the clients' round requests in two wire forms: bar-separated text for the polling and
 * card scripts, JSON for the round details. Handlers that deal with the round in force ask the
 * scheduler for it first, and that call takes any step the clock has made due, so a plain request
 * can bring about a payment or a draw before it is answered. Other rounds, winners and cards are
 * read from the database on a connection opened for the request. The countdown text is cached on
 * the scheduler's snapshot, which concurrent requests share.
 */
using System.Data.Common;
using System.Text;
using System.Text.Json;

namespace Bingo.ClubServer;

/// <summary>The round scripts: the next round and its draw, a round's balls and winners, and the cards a player holds in it.</summary>
internal static class RoundScripts
{
    public static IEndpointRouteBuilder MapRoundScripts(this IEndpointRouteBuilder routes)
    {
        var routines = routes.MapGroup(Replies.Routines);
        routines.MapGet("/proximaRodada.php", ProximaRodada);
        routines.MapGet("/getRoundInfoSynth.php", GetRoundInfoSynth);
        routines.MapGet("/getRoundInfo.php", GetRoundInfo).RequiresLogin();
        routines.MapGet("/cartelasCompradas.php", CartelasCompradas).RequiresLogin();
        routines.MapGet("/listaRodadasProgramadas.php", ListaRodadasProgramadas).RequiresLogin();
        return routes;
    }

    /// <summary>
    /// Clients poll this to learn what to show. The clock is read once, and the same moment settles
    /// the due steps, picks the phase and is written into the countdown or idle reply, so a reply
    /// cannot mix two sides of a phase change.
    /// </summary>
    private static Task ProximaRodada(HttpContext context, AccountStore accounts, RoundScheduler scheduler, ClubServerOptions options)
    {
        // Public unless the club serves only its players: then it is one more script that checks the login.
        if (!options.ServesGuests && !Follows(context.Request.Query, accounts, options, out _))
        {
            return Replies.Text(context, Replies.No(Refusal.Login));
        }
        var now = options.Now();
        var round = scheduler.Current(now);
        // No round counts as None. For a selling round announced at 12:00:00, a request at
        // 11:59:59 gets Preparing and one at 12:00:00 gets Countdown; once drawn it is Drawing
        // until its end.
        switch (round?.PhaseAt(now) ?? RoundPhase.None)
        {
            case RoundPhase.Preparing:
                return Replies.Text(context, "OK NOVA RODADA");
            case RoundPhase.Countdown:
                return Replies.Bytes(context, CountdownReply(round!, scheduler.Specials, now, options));
            case RoundPhase.Drawing:
                var gzip = context.Request.Headers.AcceptEncoding.ToString().Contains("gzip", StringComparison.OrdinalIgnoreCase);
                // The draw reply is there because the scheduler builds it with the snapshot of a
                // drawn round, and a round still selling cannot be in this phase.
                return round!.DrawReply!.WriteAsync(context.Response, now, gzip);
            default:
                return Replies.Text(context, "NO|" + Wire.DateTimeText(now, options.TimeZone) + "|" + scheduler.Specials);
        }
    }

    /// <summary>
    /// The countdown reply; the same for every client within a second, so it is built once per second. The discount and
    /// the captions come after the game type only when the round has them.
    /// </summary>
    private static byte[] CountdownReply(RoundSnapshot round, string specials, DateTimeOffset now, ClubServerOptions options)
    {
        var second = now.ToUnixTimeSeconds();
        // Read once into a local, since a sale may raise the count meanwhile: the text and the
        // cache entry must carry the same number.
        var sold = round.CardsSold;
        var cached = round.Countdown;
        // Both parts must match: a reply built in second 100 with 40 cards sold is rebuilt within
        // that second once the count is 41. The specials are not compared, so a change in them
        // alone shows from the next second.
        if (cached is not null && cached.Second == second && cached.CardsSold == sold)
        {
            return cached.Bytes;
        }
        var row = round.Row;
        var zone = options.TimeZone;
        // Clients can tell these fields apart only by position, so a new one may not go in
        // between. Without special rounds that field stays as an empty place between two bars.
        var text = string.Join('|',
            "OK", Wire.DateTimeText(row.StartAt, zone), Wire.Money(row.PriceCents), Wire.Money(row.LinhaCents), Wire.Money(row.BingoCents),
            Wire.Money(row.JackpotCents), Wire.Int(row.BallLimit), Wire.Int(sold), "RODADA " + Wire.Int(row.Id), Wire.Int(row.Id),
            Wire.DateTimeText(RoundPlan.LatestEnd(row, options.Playback), zone), Wire.DateTimeText(now, zone), specials, Wire.Money(row.QuadraCents), Wire.Int(row.GameType));
        // With captions the discount field is written even when the discount is zero; left out,
        // the captions would move into its position.
        if (row.Captions is { } captions)
        {
            text += "|" + row.DiscountField + "|" + captions.Join('%');
        }
        else if (row.DiscountPercent > 0)
        {
            text += "|" + row.DiscountField;
        }
        var bytes = Encoding.UTF8.GetBytes(text);
        // Set as one finished object, so a concurrent request sees either the old entry or the new
        // one whole. Two requests may both build the text, which costs only the work. The bytes
        // are shared by later replies and must not be changed.
        round.Countdown = new CachedText(second, sold, bytes);
        return bytes;
    }

    private static Task GetRoundInfoSynth(HttpContext context, RoundScheduler scheduler, ClubDatabase database, ClubServerOptions options)
    {
        // An id that can't be read and an id no round has both come back as null, and both are
        // answered as not yet.
        var round = FindRound(context.Request.Query["id"], scheduler, database, options);
        if (round is null)
        {
            return Replies.Result(context, Replies.ResultNotYet);
        }
        var (row, cardCount) = round.Value;
        return Replies.Json(context, writer =>
        {
            writer.WriteNumber("result", Replies.ResultValid);
            writer.WriteStartObject("data");
            // Turns 1 as soon as the round is drawn, while clients may still be playing the draw
            // back.
            writer.WriteNumber("concluded", row.Status == RoundStatus.Drawn ? 1 : 0);
            writer.WriteStartObject("numbers");
            for (var i = 0; i < row.Draw.Length; i++)
            {
                // Keys are the place in the draw, counted from 1: balls 12 and 45 become "1":"12"
                // and "2":"45".
                writer.WriteString(Wire.Int(i + 1), Wire.Int(row.Draw[i]));
            }
            writer.WriteEndObject();
            writer.WriteString("cardCount", Wire.Int(cardCount));
            writer.WriteEndObject();
        });
    }

    /// <summary>A round's winners, and the caller's own cards in it; a guest, where the club serves guests, has none.</summary>
    private static Task GetRoundInfo(HttpContext context, AccountStore accounts, RoundScheduler scheduler, ClubDatabase database, ClubServerOptions options)
    {
        if (!Follows(context.Request.Query, accounts, options, out var account))
        {
            return Replies.Result(context, Replies.ResultLoginRefused);
        }
        var round = FindRound(context.Request.Query["rid"], scheduler, database, options);
        if (round is null)
        {
            return Replies.Result(context, Replies.ResultUnknownRound);
        }
        var row = round.Value.Row;
        // Winners are written in the transaction that marks the round drawn, so before that there
        // are none to report.
        if (row.Status != RoundStatus.Drawn)
        {
            return Replies.Result(context, Replies.ResultNotYet);
        }
        using var connection = database.Open();
        var winners = RoundStore.Winners(connection, row.Id);
        var mine = account is null ? [] : PlayerCards(connection, row.Id, account.Id);
        return Replies.Json(context, writer =>
        {
            writer.WriteNumber("result", Replies.ResultValid);
            writer.WriteStartObject("data");
            writer.WriteString("id", Wire.Int(row.Id));
            writer.WriteStartArray("winners");
            // Each prize gets its object in this fixed order, even without winners, when it shows
            // zeros and an empty card list. The object doesn't name its prize, so the order is
            // what identifies it.
            foreach (var prize in new[] { Prize.Quadra, Prize.Linha, Prize.Bingo })
            {
                var cards = winners.Where(w => w.Prize == prize).ToList();
                writer.WriteStartObject();
                writer.WriteString("ganhadores", Wire.Int(cards.Count));
                // The first winner speaks for all: the draw stores the same ball and the same
                // share for every winner of a prize. With 1000 cents and three winners, each row
                // holds 333.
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

    private static Task CartelasCompradas(HttpContext context, AccountStore accounts, ClubDatabase database)
    {
        var query = context.Request.Query;
        if (accounts.Refuse(query, query["usr"], out var account) is { } refusal)
        {
            return Replies.Text(context, refusal);
        }
        if (!Wire.TryReadLong(query["rod"], out var roundId))
        {
            return Replies.Text(context, Replies.No(Refusal.Malformed));
        }
        using var connection = database.Open();
        var cards = PlayerCards(connection, roundId, account.Id);
        // A player without cards in the round, or a round that doesn't exist, gets a refusal
        // instead of an empty list.
        if (cards.Count == 0)
        {
            return Replies.Text(context, Replies.No(Refusal.None));
        }
        // Card 7 with numbers 3, 15 and 22 in round 12 becomes "7#3#15#22#12"; the round comes
        // last, after however many numbers the card has.
        return Replies.Text(context, "OK|" + string.Join('!', cards.Select(c => Wire.Int(c.Id) + "#" + string.Join('#', c.Numbers) + "#" + Wire.Int(roundId))));
    }

    /// <summary>The rounds on sale, the announced one first, then the plan: one record each, separated by "!"; empty when none is.</summary>
    private static Task ListaRodadasProgramadas(HttpContext context, AccountStore accounts, RoundScheduler scheduler, ClubDatabase database, ClubServerOptions options)
    {
        var query = context.Request.Query;
        if (accounts.Refuse(query, query["us"], out _) is { } refusal)
        {
            return Replies.Text(context, refusal);
        }
        var now = options.Now();
        // Asked before the store is read, so a step due now is taken first and the list reflects
        // it.
        var announced = scheduler.Current(now);
        using var connection = database.Open();
        // A round leaves the list at the very moment its sales close, although its row stays
        // selling until the draw.
        var records = RoundStore.Selling(connection)
            .Where(r => now < r.StartAt - SalesDesk.SalesClose)
            // The announced round's count follows its sales as the countdown does, without a query.
            .Select(r => RoundPlan.ScheduleRecord(r, announced?.Row.Id == r.Id ? announced.CardsSold : r.CardsSold, options.TimeZone));
        return Replies.Text(context, string.Join('!', records));
    }

    /// <summary>
    /// Whether a request may follow the rounds: a guest where the club serves guests, or a player whose login passes.
    /// A guest names no account (neither a login nor a password digest), so it is never checked as a login that failed.
    /// <paramref name="account"/> is the player's; a guest has none.
    /// </summary>
    private static bool Follows(IQueryCollection query, AccountStore accounts, ClubServerOptions options, out Account? account)
    {
        account = null;
        // Only a request with both fields missing or empty is a guest; with just one of them
        // filled in it is checked as a login.
        if (string.IsNullOrEmpty(query["un"]) && string.IsNullOrEmpty(query["pw"]))
        {
            return options.ServesGuests;
        }
        (var access, account) = accounts.Authenticate(query);
        return access == Access.Granted;
    }

    private static (RoundRow Row, int CardCount)? FindRound(string? idText, RoundScheduler scheduler, ClubDatabase database, ClubServerOptions options)
    {
        if (!Wire.TryReadLong(idText, out var id))
        {
            return null;
        }
        var current = scheduler.Current(options.Now());
        // The round in force is answered from memory, with the snapshot's running count, because
        // the row's own count dates from when the snapshot was built. Other rounds are read from
        // the store.
        if (current?.Row.Id == id)
        {
            return (current.Row, current.CardsSold);
        }
        using var connection = database.Open();
        var row = RoundStore.Find(connection, id);
        return row is null ? null : (row, row.CardsSold);
    }

    /// <summary>
    /// Ordering by id keeps a player's cards in the same sequence from one request to the next. A
    /// player without cards gets an empty list, not null.
    /// </summary>
    private static List<(long Id, int[] Numbers)> PlayerCards(DbConnection connection, long roundId, long accountId)
    {
        using var command = connection.Command(
            "SELECT id, numbers FROM cards WHERE round_id = @round AND account_id = @account ORDER BY id;",
            null, ("@round", roundId), ("@account", accountId));
        using var reader = command.ExecuteReader();
        var cards = new List<(long, int[])>();
        while (reader.Read())
        {
            cards.Add((reader.GetInt64(0), Tickets.Split(reader.GetString(1))));
        }
        return cards;
    }

    /// <summary>
    /// Writes into the object the caller has open. Keys have two digits counted from 01: numbers 5
    /// and 18 become "n01":"5" and "n02":"18".
    /// </summary>
    private static void WriteNumbers(Utf8JsonWriter writer, int[] numbers)
    {
        for (var i = 0; i < numbers.Length; i++)
        {
            writer.WriteString("n" + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), Wire.Int(numbers[i]));
        }
    }
}
