using System.Data.Common;
using System.Security.Cryptography;

namespace Bingo.ClubServer;

/// <summary>A charge made, or why none was: the copy-and-paste text and the transaction id, or a message for the player.</summary>
internal sealed record ChargeOutcome(string? Refusal, string Txid = "", string Payload = "");

/// <summary>What paying a charge did.</summary>
internal enum ChargePayment
{
    /// <summary>The account was credited now.</summary>
    Credited,

    /// <summary>An earlier payment credited it; nothing moved now.</summary>
    AlreadyPaid,

    /// <summary>Its five minutes ran out unpaid; it can no longer be paid.</summary>
    Expired,

    Unknown,
}

/// <summary>A charge as the operator sees it.</summary>
internal sealed record ChargeRow(string Txid, string Login, long AmountCents, DateTimeOffset ExpiresAt, DateTimeOffset? PaidAt);

/// <summary>
/// The club's PIX service: charges that credit the account they were made for once the bank's notice comes, and
/// payouts of an account's whole balance to one of its holder's keys. Each acts only for the account that asked, and
/// each movement of money is one transaction with the balance it changes.
/// </summary>
internal sealed class PixDesk(ClubDatabase database, ClubServerOptions options)
{
    /// <summary>How long a charge waits to be paid.</summary>
    public static readonly TimeSpan ChargeLifetime = TimeSpan.FromMinutes(5);

    public const long MinChargeCents = 100;
    public const long MaxChargeCents = 10_000_000;

    /// <summary>Movement kinds of the money that comes in and goes out by PIX.</summary>
    public const string Deposit = "deposito pix";
    public const string Payout = "saque pix";

    /// <summary>The key types a payout names, as the client sends them.</summary>
    public static readonly IReadOnlyList<string> KeyTypes = ["chave_aleatoria", "cpf", "cnpj", "email", "telephone"];

    /// <summary>The longest key the arrangement has (an e-mail address).</summary>
    public const int MaxKeyLength = 77;

    /// <summary>
    /// Charges an account holds open at most: a new one past them replaces the oldest, which can no longer be paid, so
    /// a player retrying is never stuck and nobody can fill the store with charges.
    /// </summary>
    public const int MaxOpenCharges = 3;

    /// <summary>The longest value of any parameter the PIX scripts take (the longest key, an e-mail address, fits).</summary>
    public const int MaxParameterLength = 80;

    private const string TxidLetters = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public ChargeOutcome Charge(Account account, string? terminal, string? amountText, DateTimeOffset now)
    {
        if (!PixAmount.TryCents(amountText, out var cents))
        {
            return new ChargeOutcome("Valor inválido");
        }
        if (cents is < MinChargeCents or > MaxChargeCents)
        {
            return new ChargeOutcome("O valor deve ser de R$ 1,00 a R$ 100.000,00");
        }
        var txid = RandomNumberGenerator.GetString(TxidLetters, PixPayload.MaxTxidLength);
        var payload = PixPayload.Build(options.PixKey, options.PixMerchantName, options.PixMerchantCity, cents, txid);
        var at = now.ToUnixTimeMilliseconds();
        return database.Write((connection, transaction) =>
        {
            // Under the account's lock, as a payment of its charges takes it: two charges at once count each other, and
            // a charge replaced cannot be paid in the same moment.
            connection.Scalar("SELECT id FROM accounts WHERE id = @id" + database.ForUpdate + ";", transaction, ("@id", account.Id));
            var open = new List<string>();
            using (var command = connection.Command(
                "SELECT txid FROM pix_charges WHERE account_id = @account AND paid_at IS NULL AND expires_at > @now ORDER BY created_at DESC, txid;",
                transaction, ("@account", account.Id), ("@now", at)))
            using (var reader = command.ExecuteReader())
            {
                while (reader.Read())
                {
                    open.Add(reader.GetString(0));
                }
            }
            // The newest stay open beside the new one; the older expire now.
            foreach (var replaced in open.Skip(MaxOpenCharges - 1))
            {
                connection.Execute("UPDATE pix_charges SET expires_at = @now WHERE txid = @txid;", transaction, ("@now", at), ("@txid", replaced));
            }
            connection.Execute(
                """
                INSERT INTO pix_charges (txid, account_id, terminal, amount_cents, created_at, expires_at)
                VALUES (@txid, @account, @terminal, @cents, @at, @expires);
                """,
                transaction,
                ("@txid", txid), ("@account", account.Id), ("@terminal", Wire.Clean(terminal)), ("@cents", cents),
                ("@at", at), ("@expires", (now + ChargeLifetime).ToUnixTimeMilliseconds()));
            transaction.Commit();
            return new ChargeOutcome(null, txid, payload);
        });
    }

    /// <summary>
    /// Removes the charges that expired unpaid before <paramref name="cutoff"/>: no statement shows them (a deposit is
    /// its movement), and a bank's notice for one that late is long past its five minutes.
    /// </summary>
    public static void PruneExpired(DbConnection connection, DbTransaction transaction, DateTimeOffset cutoff) =>
        connection.Execute("DELETE FROM pix_charges WHERE paid_at IS NULL AND expires_at < @cutoff;", transaction, ("@cutoff", cutoff.ToUnixTimeMilliseconds()));

    /// <summary>
    /// The bank's notice of a charge paid: the charge's account is credited in the same transaction that marks it paid,
    /// so a notice repeated, even at the same moment and through another node, credits once. A charge past its five
    /// minutes is not paid.
    /// </summary>
    public (ChargePayment Payment, ChargeRow? Charge) PayCharge(string txid, DateTimeOffset now) => database.Write((connection, transaction) =>
    {
        if (connection.Scalar("SELECT account_id FROM pix_charges WHERE txid = @txid;", transaction, ("@txid", txid)) is not long accountId)
        {
            return (ChargePayment.Unknown, (ChargeRow?)null);
        }
        // The account's row is locked first, as a sale locks it, and the charge read again under that lock: every payment
        // of this charge takes the same lock, so the second finds it paid by the first.
        connection.Scalar("SELECT id FROM accounts WHERE id = @id" + database.ForUpdate + ";", transaction, ("@id", accountId));
        var charge = Find(connection, transaction, txid)!;
        if (charge.PaidAt is not null)
        {
            return (ChargePayment.AlreadyPaid, charge);
        }
        if (now >= charge.ExpiresAt)
        {
            return (ChargePayment.Expired, charge);
        }
        connection.Execute("UPDATE pix_charges SET paid_at = @at WHERE txid = @txid;", transaction, ("@at", now.ToUnixTimeMilliseconds()), ("@txid", txid));
        Ledger.Move(connection, transaction, accountId, null, null, Deposit, charge.AmountCents, now);
        transaction.Commit();
        return (ChargePayment.Credited, charge with { PaidAt = now });
    });

    /// <summary>The charges still waiting for payment, oldest first.</summary>
    public List<ChargeRow> OpenCharges(DateTimeOffset now)
    {
        using var connection = database.Open();
        return Read(connection, null, "WHERE c.paid_at IS NULL AND c.expires_at > @now ORDER BY c.created_at", ("@now", now.ToUnixTimeMilliseconds()));
    }

    /// <summary>
    /// Pays the account's whole balance out to the key given: refused unless the amount is exactly that balance, read under
    /// the write lock, so a sale or a second payout at the same moment can never take the same money twice.
    /// </summary>
    public string? PayOut(Account account, string? terminal, string? amountText, string? keyType, string? key, string? document, DateTimeOffset now)
    {
        if (!PixAmount.TryCents(amountText, out var cents))
        {
            return "Valor inválido";
        }
        if (keyType is null || !KeyTypes.Contains(keyType))
        {
            return "Escolha o tipo da chave PIX";
        }
        if (!IsKey(keyType, key))
        {
            return "Chave PIX inválida para o tipo escolhido";
        }
        if (!IsDocument(document))
        {
            return "Documento inválido: informe o CPF ou o CNPJ";
        }
        return database.Write((connection, transaction) =>
        {
            // The balance is read with the account's row locked, so a sale or a second payout waits for this one.
            var balance = AccountStore.Balance(connection, account.Id, transaction, database.ForUpdate);
            if (balance <= 0)
            {
                return "Sem saldo para sacar";
            }
            if (cents != balance)
            {
                return "O valor do saque deve ser o saldo da conta: " + Wire.Money(balance);
            }
            Ledger.Move(connection, transaction, account.Id, null, null, Payout, -cents, now);
            connection.Execute(
                """
                INSERT INTO pix_payouts (account_id, terminal, key_type, pix_key, document, amount_cents, created_at)
                VALUES (@account, @terminal, @type, @key, @document, @cents, @at);
                """,
                transaction,
                ("@account", account.Id), ("@terminal", Wire.Clean(terminal)), ("@type", keyType), ("@key", key!.Trim()),
                ("@document", Digits(document!)), ("@cents", cents), ("@at", now.ToUnixTimeMilliseconds()));
            transaction.Commit();
            return (string?)null;
        });
    }

    /// <summary>A key of its type: a random key is a UUID, a CPF 11 digits, a CNPJ 14, an e-mail has one "@", a phone 10 to 13 digits.</summary>
    private static bool IsKey(string type, string? key)
    {
        var k = key?.Trim() ?? "";
        if (k.Length is 0 or > MaxKeyLength)
        {
            return false;
        }
        return type switch
        {
            "chave_aleatoria" => Guid.TryParseExact(k, "D", out _),
            "cpf" => Digits(k).Length == 11 && k.All(c => char.IsAsciiDigit(c) || c is '.' or '-'),
            "cnpj" => Digits(k).Length == 14 && k.All(c => char.IsAsciiDigit(c) || c is '.' or '-' or '/'),
            "email" => k.Count(c => c == '@') == 1 && k[0] != '@' && k[^1] != '@' && !k.Any(char.IsWhiteSpace),
            _ => Digits(k).Length is >= 10 and <= 13 && k.All(c => char.IsAsciiDigit(c) || c is '+' or ' ' or '(' or ')' or '-'),
        };
    }

    private static bool IsDocument(string? document) =>
        document is not null && document.Trim().All(c => char.IsAsciiDigit(c) || c is '.' or '-' or '/') && Digits(document).Length is 11 or 14;

    private static string Digits(string text) => new([.. text.Where(char.IsAsciiDigit)]);

    private static ChargeRow? Find(DbConnection connection, DbTransaction transaction, string txid) =>
        Read(connection, transaction, "WHERE c.txid = @txid", ("@txid", txid)).FirstOrDefault();

    private static List<ChargeRow> Read(DbConnection connection, DbTransaction? transaction, string where, params (string, object?)[] parameters)
    {
        using var command = connection.Command(
            "SELECT c.txid, a.login, c.amount_cents, c.expires_at, c.paid_at FROM pix_charges c JOIN accounts a ON a.id = c.account_id " + where + ";",
            transaction, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<ChargeRow>();
        while (reader.Read())
        {
            rows.Add(new ChargeRow(
                reader.GetString(0), reader.GetString(1), reader.GetInt64(2), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)),
                reader.IsDBNull(4) ? null : DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(4))));
        }
        return rows;
    }
}
