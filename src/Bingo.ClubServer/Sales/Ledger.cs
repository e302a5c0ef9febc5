using System.Data.Common;

namespace Bingo.ClubServer;

/// <summary>The one way money moves: a balance changes only together with the movement that records it.</summary>
internal static class Ledger
{
    public const string Purchase = "compra";
    public const string Sale = "venda";
    public const string PrizePaid = "premio pago";
    public const string PrizeWon = "premio";

    /// <summary>Adds <paramref name="cents"/> (negative to take) to an account inside the caller's transaction; returns the new balance.</summary>
    public static long Move(DbConnection connection, DbTransaction transaction, long accountId, long? roundId, long? saleId, string kind, long cents, DateTimeOffset now)
    {
        var balance = (long)connection.Scalar(
            "UPDATE accounts SET balance_cents = balance_cents + @cents WHERE id = @id RETURNING balance_cents;",
            transaction, ("@cents", cents), ("@id", accountId))!;
        connection.Execute(
            """
            INSERT INTO movements (account_id, round_id, sale_id, kind, amount_cents, balance_cents, created_at)
            VALUES (@account, @round, @sale, @kind, @cents, @balance, @at);
            """,
            transaction,
            ("@account", accountId), ("@round", roundId), ("@sale", saleId), ("@kind", kind),
            ("@cents", cents), ("@balance", balance), ("@at", now.ToUnixTimeMilliseconds()));
        return balance;
    }

    /// <summary>Money from one account to another, both movements in the caller's transaction; returns the payer's new balance.</summary>
    public static long Transfer(DbConnection connection, DbTransaction transaction, long fromAccount, long toAccount, long? roundId, long? saleId, (string From, string To) kinds, long cents, DateTimeOffset now)
    {
        var balance = Move(connection, transaction, fromAccount, roundId, saleId, kinds.From, -cents, now);
        Move(connection, transaction, toAccount, roundId, saleId, kinds.To, cents, now);
        return balance;
    }

    public static long HouseAccount(DbConnection connection, DbTransaction transaction) =>
        (long)connection.Scalar("SELECT id FROM accounts WHERE is_house = 1 ORDER BY id LIMIT 1;", transaction)!;
}
