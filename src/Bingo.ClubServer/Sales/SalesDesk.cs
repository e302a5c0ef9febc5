using System.Data.Common;
using System.Security.Cryptography;

namespace Bingo.ClubServer;

/// <summary>Refusal codes of the sale, movement and card scripts (field 1 of a "NO" reply).</summary>
public enum Refusal
{
    None = 0,
    Login = 1,
    OtherAccount = 2,
    NotOnSale = 3,
    Quantity = 4,
    Value = 5,
    Balance = 6,
    Malformed = 7,
    NothingToRecord = 8,
    Database = 9,

    /// <summary>A request key already used for another sale (another script, round, quantity or total): nothing is sold.</summary>
    KeyReused = 10,
}

/// <summary>A sale's refusal, or the reply text of the sale made.</summary>
internal sealed record SaleOutcome(Refusal Refusal, string Reply = "");

/// <summary>
/// Sales of cards for the announced round and, ahead, for any round on sale, each one transaction that either completes or changes nothing. A sale sent
/// with a request key is made once per key and account: the same key again gets the first sale's reply, so a request
/// repeated on the way, or after a reply that was lost, never buys twice. The same key with another request (another
/// script, round, quantity or total) is not that sale repeated, so it is refused and changes nothing.
/// </summary>
internal sealed class SalesDesk(ClubDatabase database, RoundScheduler scheduler)
{
    public const int MaxQuantity = 50;

    /// <summary>No sale or record is larger than this either way; past it an amount cannot even be turned into cents.</summary>
    public const decimal MaxAmount = 1_000_000_000_000m;

    /// <summary>Sales close this long before the round's start.</summary>
    public static readonly TimeSpan SalesClose = TimeSpan.FromSeconds(10);

    /// <summary>The longest request key kept; the client's is 32 hex digits.</summary>
    public const int MaxRequestKeyLength = 64;

    /// <summary>Cards for the announced round, at its price.</summary>
    public Task<SaleOutcome> Sell(
        Account account, string? roundText, string? quantityText, string? valueText, string? buyerName, string? buyerPhone, string? requestKey, DateTimeOffset now) =>
        Sell(SaleKind.Announced, account, roundText, quantityText, valueText, buyerName, buyerPhone, requestKey, now);

    /// <summary>Cards bought ahead for any round on sale, the plan's included; a special round still planned sells at its advance price.</summary>
    public Task<SaleOutcome> SellAhead(
        Account account, string? roundText, string? quantityText, string? valueText, string? buyerName, string? buyerPhone, string? requestKey, DateTimeOffset now) =>
        Sell(SaleKind.Ahead, account, roundText, quantityText, valueText, buyerName, buyerPhone, requestKey, now);

    /// <summary>
    /// One sale, all or nothing: the store may apply it in one transaction with other sales waiting to be written, and
    /// a sale refused or failed there is undone alone. The client sends the price times the quantity; the round's discount, when the purchase
    /// earns it, is taken off here, so what is charged may be less than what was sent. A sale ahead answers the numbers of
    /// the cards it issued in field 5, where the announced round's sale answers the round.
    /// </summary>
    private async Task<SaleOutcome> Sell(
        SaleKind kind, Account account, string? roundText, string? quantityText, string? valueText, string? buyerName, string? buyerPhone, string? requestKey, DateTimeOffset now)
    {
        if (!Wire.TryReadLong(roundText, out var roundId) || !Wire.TryReadInt(quantityText, out var quantity) || !Wire.TryReadDecimal(valueText, out var value)
            || !IsRequestKey(requestKey))
        {
            return new SaleOutcome(Refusal.Malformed);
        }
        if (quantity is < 1 or > MaxQuantity)
        {
            return new SaleOutcome(Refusal.Quantity);
        }
        var request = string.Join('|', kind, Wire.Int(roundId), Wire.Int(quantity), decimal.Round(value, 2).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        var (outcome, sold) = await database.WriteBatched<(SaleOutcome, int)>((connection, transaction) =>
        {
            // The account's row is locked first: two sales on one account are applied one after the other, on any node,
            // and a request key is looked up under that lock, so two requests with one key cannot both miss it.
            var balance = (long)connection.Scalar("SELECT balance_cents FROM accounts WHERE id = @id" + database.ForUpdate + ";", transaction, ("@id", account.Id))!;
            if (!string.IsNullOrEmpty(requestKey) && FirstRequest(connection, transaction, account.Id, requestKey) is { } first)
            {
                // A key kept before its request was kept with it answers as it always did.
                var same = first.Request.Length == 0 || first.Request == request;
                return ((same ? new SaleOutcome(Refusal.None, first.Reply) : new SaleOutcome(Refusal.KeyReused), 0), false);
            }
            // The round's row is locked too, so its draw or its announcement waits for the sale, and a sale that waited
            // for either finds the round as it then stands.
            var round = RoundStore.Find(connection, roundId, transaction, database.ForUpdate);
            if (round is null || !IsOnSale(round, now, ahead: kind == SaleKind.Ahead))
            {
                return ((new SaleOutcome(Refusal.NotOnSale), 0), false);
            }
            var (listed, total) = round.Price(quantity, ahead: kind == SaleKind.Ahead);
            // The client sends the total as a decimal it computed; anything within half a cent is the same amount.
            if (!IsAmount(value) || Math.Abs(value * 100m - listed) >= 0.5m)
            {
                return ((new SaleOutcome(Refusal.Value), 0), false);
            }
            if (balance < total)
            {
                return ((new SaleOutcome(Refusal.Balance), 0), false);
            }
            var key = Convert.ToHexString(RandomNumberGenerator.GetBytes(5));
            var name = Wire.Clean(buyerName);
            var phone = Wire.Clean(buyerPhone);
            var saleId = connection.Insert(
                """
                INSERT INTO sales (round_id, account_id, quantity, amount_cents, list_cents, advance, sale_key, buyer_name, buyer_phone, created_at)
                VALUES (@round, @account, @quantity, @amount, @listed, @advance, @key, @name, @phone, @at)
                """,
                transaction,
                ("@round", roundId), ("@account", account.Id), ("@quantity", quantity), ("@amount", total), ("@listed", listed),
                ("@advance", kind == SaleKind.Ahead ? 1 : 0), ("@key", key), ("@name", name), ("@phone", phone), ("@at", now.ToUnixTimeMilliseconds()));
            var after = Ledger.Transfer(connection, transaction, account.Id, Ledger.HouseAccount(connection, transaction), roundId, saleId, (Ledger.Purchase, Ledger.Sale), total, now);
            var (cards, cardsSold) = RoundStore.IssueCards(connection, transaction, roundId, account.Id, saleId, isHouse: false, Enumerable.Repeat(account.Name, quantity).ToArray());
            var field5 = kind == SaleKind.Ahead ? string.Join('!', cards.Select(numbers => string.Join('#', numbers))) : Wire.Int(roundId);
            var reply = string.Join('|', "OK", Wire.Int(saleId), Wire.Int(quantity), Wire.Money(total), Wire.Money(after), field5, key,
                name.Length > 0 ? name : account.Name, phone);
            if (!string.IsNullOrEmpty(requestKey))
            {
                connection.Execute(
                    "INSERT INTO sale_requests (account_id, request_key, sale_id, reply, request) VALUES (@account, @key, @sale, @reply, @request);",
                    transaction, ("@account", account.Id), ("@key", requestKey), ("@sale", saleId), ("@reply", reply), ("@request", request));
            }
            return ((new SaleOutcome(Refusal.None, reply), cardsSold), true);
        });
        if (sold > 0)
        {
            scheduler.Sold(roundId, sold);
        }
        return outcome;
    }

    /// <summary>
    /// Whether a round sells at <paramref name="now"/>: not drawn and not yet in its last seconds; the announced round's
    /// own sale also wants it announced, and not one of the plan.
    /// </summary>
    public static bool IsOnSale(RoundRow round, DateTimeOffset now, bool ahead) =>
        round.Status == RoundStatus.Selling && now < round.StartAt - SalesClose && (ahead || (!round.Planned && now >= round.AnnounceAt));

    private enum SaleKind
    {
        /// <summary>The announced round's sale ("vendeCartela").</summary>
        Announced,

        /// <summary>A sale ahead for any round on sale ("vendeCartelaProgramada").</summary>
        Ahead,
    }

    /// <summary>No key, or one of letters, digits and "-" short enough to keep.</summary>
    private static bool IsRequestKey(string? key) =>
        string.IsNullOrEmpty(key) || (key.Length <= MaxRequestKeyLength && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'));

    /// <summary>The sale a key already made: its reply, and what was asked for (empty for a key kept before that was).</summary>
    private static (string Reply, string Request)? FirstRequest(DbConnection connection, DbTransaction transaction, long accountId, string requestKey)
    {
        using var command = connection.Command(
            "SELECT reply, request FROM sale_requests WHERE account_id = @account AND request_key = @key;",
            transaction, ("@account", accountId), ("@key", requestKey));
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetString(0), reader.GetString(1)) : null;
    }

    /// <summary>
    /// The client's record of a sale of the announced round it made: the sale already moved the money, so this only marks
    /// the sale recorded, and a second call for the same sale finds nothing left to record. The amount it gives is the
    /// price times the quantity the client sent, found whatever discount the sale was charged.
    /// </summary>
    public (Refusal Refusal, long SaleId) Record(Account account, string? valueText)
    {
        if (!Wire.TryReadDecimal(valueText, out var value))
        {
            return (Refusal.Malformed, 0);
        }
        if (!IsAmount(value))
        {
            return (Refusal.NothingToRecord, 0);
        }
        return database.Write((connection, transaction) =>
        {
            // Under the account's lock, so two records of one sale cannot both find it unrecorded.
            connection.Scalar("SELECT id FROM accounts WHERE id = @id" + database.ForUpdate + ";", transaction, ("@id", account.Id));
            var saleId = connection.Scalar(
                """
                SELECT id FROM sales WHERE account_id = @account AND recorded = 0 AND advance = 0 AND list_cents = @cents
                ORDER BY id DESC LIMIT 1;
                """,
                transaction, ("@account", account.Id), ("@cents", Wire.ToCents(value)));
            if (saleId is not long id)
            {
                return (Refusal.NothingToRecord, 0L);
            }
            connection.Execute("UPDATE sales SET recorded = 1 WHERE id = @id;", transaction, ("@id", id));
            transaction.Commit();
            return (Refusal.None, id);
        });
    }

    private static bool IsAmount(decimal value) => value is >= -MaxAmount and <= MaxAmount;
}
