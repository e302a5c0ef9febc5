using System.Data.Common;
using System.Security.Cryptography;
using System.Text.Json;

namespace Bingo.ClubServer;

/// <summary>A paper ticket just sold: its round, its code, the sale and its cards.</summary>
public sealed record PaperTicket(long RoundId, DateTimeOffset RoundStart, string Code, long SaleId, IReadOnlyList<int[]> Cards);

/// <summary>
/// Paper tickets of the sales point: the operator sells a ticket of some cards for a round on sale, and whoever holds
/// the ticket looks its cards up by round and code. The sales point's account pays for the cards and receives their
/// prizes, so the club's money stays where it was.
/// </summary>
internal static class PaperTickets
{
    public const string SalesPointLogin = "ponto-de-venda";

    /// <summary>The ticket-info "result": 0 the ticket's cards, -1 a ticket of another round, -2 no such round, -3 no such ticket.</summary>
    public const int Valid = 0;
    public const int OtherRound = -1;
    public const int UnknownRound = -2;
    public const int UnknownTicket = -3;

    /// <summary>
    /// Sells a ticket of <paramref name="cards"/> cards for round <paramref name="roundId"/>, or for the round on sale when
    /// it is null; one transaction that either completes or changes nothing.
    /// </summary>
    public static (Refusal Refusal, PaperTicket? Ticket) Sell(ClubDatabase database, long? roundId, int cards, DateTimeOffset now)
    {
        if (cards is < 1 or > SalesDesk.MaxQuantity)
        {
            return (Refusal.Quantity, null);
        }
        return database.Write((connection, transaction) =>
        {
            // Locked as a player's sale locks: the sales point's account, then the round, then (paying) the house.
            var (salesPoint, name) = SalesPoint(database, connection, transaction);
            var round = roundId is { } id
                ? RoundStore.Find(connection, id, transaction, database.ForUpdate)
                : RoundStore.InForce(connection, transaction, database.ForUpdate);
            if (round is null || !SalesDesk.IsOnSale(round, now, ahead: true))
            {
                return (Refusal.NotOnSale, (PaperTicket?)null);
            }
            // A ticket costs what a player's purchase of the same cards ahead would: a special round's advance price, the discount.
            var (listed, total) = round.Price(cards, ahead: true);
            var code = NewCode(connection, transaction);
            var saleId = connection.Insert(
                """
                INSERT INTO sales (round_id, account_id, quantity, amount_cents, list_cents, sale_key, buyer_name, buyer_phone, created_at, recorded)
                VALUES (@round, @account, @quantity, @amount, @listed, @key, '', '', @at, 1)
                """,
                transaction,
                ("@round", round.Id), ("@account", salesPoint), ("@quantity", cards), ("@amount", total), ("@listed", listed), ("@key", code), ("@at", now.ToUnixTimeMilliseconds()));
            Ledger.Transfer(connection, transaction, salesPoint, Ledger.HouseAccount(connection, transaction), round.Id, saleId, (Ledger.Purchase, Ledger.Sale), total, now);
            var (issued, _) = RoundStore.IssueCards(connection, transaction, round.Id, salesPoint, saleId, isHouse: false, Enumerable.Repeat(name, cards).ToArray());
            connection.Execute(
                "INSERT INTO tickets (code, round_id, sale_id, created_at) VALUES (@code, @round, @sale, @at);",
                transaction, ("@code", code), ("@round", round.Id), ("@sale", saleId), ("@at", now.ToUnixTimeMilliseconds()));
            transaction.Commit();
            return (Refusal.None, new PaperTicket(round.Id, round.StartAt, code, saleId, issued));
        });
    }

    /// <summary>The ticket-info reply for a round and a code, as the client reads it; its "result".</summary>
    public static int WriteInfo(Utf8JsonWriter writer, ClubDatabase database, string? roundText, string? code, DateTimeOffset now, TimeZoneInfo zone)
    {
        using var connection = database.Open();
        var round = Wire.TryReadLong(roundText, out var roundId) ? RoundStore.Find(connection, roundId) : null;
        var ticket = round is null || string.IsNullOrEmpty(code) ? null : Find(connection, code);
        var result = round is null ? UnknownRound : ticket is null ? UnknownTicket : ticket.Value.RoundId != round.Id ? OtherRound : Valid;
        writer.WriteNumber("result", result);
        writer.WriteString("server_date", Wire.DateTimeText(now, zone));
        writer.WriteStartArray("cards");
        if (result == Valid)
        {
            var roundDate = Wire.DateTimeText(round!.StartAt, zone);
            foreach (var card in RoundStore.SaleCards(connection, ticket!.Value.SaleId))
            {
                writer.WriteStartObject();
                writer.WriteString("round_date", roundDate);
                writer.WriteString("cartela", Wire.Int(card.Id));
                writer.WriteString("rodada", Wire.Int(round.Id));
                writer.WriteString("usuario", card.Owner);
                for (var line = 0; line < Tickets.Rows; line++)
                {
                    writer.WriteString("l" + Wire.Int(line + 1), string.Join('|', card.Numbers.Skip(line * Tickets.NumbersPerRow).Take(Tickets.NumbersPerRow)));
                }
                writer.WriteEndObject();
            }
        }
        writer.WriteEndArray();
        return result;
    }

    private static (long RoundId, long SaleId)? Find(DbConnection connection, string code)
    {
        using var command = connection.Command("SELECT round_id, sale_id FROM tickets WHERE code = @code;", null, ("@code", code));
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetInt64(0), reader.GetInt64(1)) : null;
    }

    /// <summary>The sales point's account, its row locked: its tickets are sold one after the other, on any node.</summary>
    private static (long Id, string Name) SalesPoint(ClubDatabase database, DbConnection connection, DbTransaction transaction)
    {
        using var command = connection.Command("SELECT id, name FROM accounts WHERE is_sales_point = 1 ORDER BY id LIMIT 1" + database.ForUpdate + ";", transaction);
        using var reader = command.ExecuteReader();
        reader.Read();
        return (reader.GetInt64(0), reader.GetString(1));
    }

    /// <summary>
    /// Eight digits, so the code can be typed on the keypad too; drawn again in the rare case it is taken. Under the
    /// sales point's lock, so no other ticket takes the same code meanwhile.
    /// </summary>
    private static string NewCode(DbConnection connection, DbTransaction transaction)
    {
        while (true)
        {
            var code = Wire.Int(RandomNumberGenerator.GetInt32(10_000_000, 100_000_000));
            if (connection.Scalar("SELECT 1 FROM tickets WHERE code = @code;", transaction, ("@code", code)) is null)
            {
                return code;
            }
        }
    }
}
