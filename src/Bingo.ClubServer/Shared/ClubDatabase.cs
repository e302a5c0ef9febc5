using System.Data.Common;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bingo.ClubServer;

/// <summary>A lock a write transaction holds to its end, for work that has no one row to lock.</summary>
internal enum StoreLock
{
    /// <summary>The schema's steps and the first club's data: nodes starting together migrate one after the other.</summary>
    Schema = 1,

    /// <summary>Registrations, so that two racing for one login name (in any letter case) cannot both find it free.</summary>
    Registrations = 2,
}

/// <summary>
/// The club's store, SQLite in the data folder or a PostgreSQL database that several nodes share: one pooled
/// connection per unit of work, write transactions that apply one after the other where they touch the same rows, and
/// the schema brought to the newest version through the same numbered steps on either.
/// </summary>
internal abstract class ClubDatabase : IDisposable
{
    /// <summary>How many times a write is made in all when the database gives it up for a conflict with another.</summary>
    public const int WriteAttempts = 10;

    /// <summary>The store the options name: PostgreSQL when a connection string is given, else the SQLite file in the data folder.</summary>
    public static ClubDatabase For(ClubServerOptions options) =>
        string.IsNullOrWhiteSpace(options.Database)
            ? new SqliteClubDatabase(Path.Combine(options.DataDirectory, ClubServerHost.DatabaseFile))
            : new PostgresClubDatabase(options.Database);

    /// <summary>Where the data are, for the operator: the file, or the server and database (never a password).</summary>
    public abstract string Description { get; }

    /// <summary>The SQLite file; null on PostgreSQL.</summary>
    public virtual string? FilePath => null;

    public abstract DbConnection Open();

    /// <summary>A transaction for work that writes; <see cref="Write{T}"/> also makes it again after a conflict.</summary>
    public abstract DbTransaction BeginWrite(DbConnection connection);

    /// <summary>
    /// Appended to a SELECT that reads a row the transaction goes on to decide on, so that another writer of that row
    /// waits for this one: " FOR UPDATE" on PostgreSQL, nothing on SQLite, whose write transactions hold the whole file.
    /// </summary>
    public abstract string ForUpdate { get; }

    /// <summary>Holds <paramref name="name"/> until the transaction ends; SQLite's write transaction already holds everything.</summary>
    public abstract void Lock(DbConnection connection, DbTransaction transaction, StoreLock name);

    /// <summary>True for a failure that making the same transaction again can cure: a serialization failure or a deadlock.</summary>
    protected abstract bool IsConflict(DbException error);

    /// <summary>
    /// Runs <paramref name="work"/> in a write transaction of its own, which the work commits or leaves to roll back;
    /// work the database gave up for a conflict with another transaction is made again from the start.
    /// </summary>
    public T Write<T>(Func<DbConnection, DbTransaction, T> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                using var connection = Open();
                using var transaction = BeginWrite(connection);
                return work(connection, transaction);
            }
            catch (DbException error) when (attempt < WriteAttempts && IsConflict(error))
            {
                // Both sides of the conflict have ended by now: the next attempt sees what the other committed.
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> as a write that keeps all it did, when it answers Keep, or nothing: it neither commits
    /// nor rolls back itself. The store may apply it inside one transaction with other such writes, each undone alone
    /// when it keeps nothing or fails; the task ends once what it kept has committed. Here each write is a transaction of
    /// its own, made again after a conflict as <see cref="Write{T}"/> makes it, so its row locks work across nodes.
    /// </summary>
    public virtual Task<T> WriteBatched<T>(Func<DbConnection, DbTransaction, (T Result, bool Keep)> work) =>
        Task.FromResult(Write((connection, transaction) =>
        {
            var (result, keep) = work(connection, transaction);
            if (keep)
            {
                transaction.Commit();
            }
            return result;
        }));

    /// <summary>
    /// True while this node holds the store's scheduler lock, taking it when it is free; asked on every tick. The lock
    /// goes with the node's session, so the database frees it when the node dies.
    /// </summary>
    public abstract bool HoldsSchedulerLock();

    /// <summary>
    /// Brings the schema to the newest version, one numbered step at a time, each in a transaction of its own. A step
    /// may call password_hash(digest), which makes a password hash with <paramref name="passwordIterations"/>.
    /// </summary>
    public void Migrate(int passwordIterations)
    {
        using var connection = OpenForMigration(passwordIterations);
        var migrated = false;
        while (true)
        {
            using var transaction = BeginWrite(connection);
            Lock(connection, transaction, StoreLock.Schema);
            var version = SchemaVersion(connection, transaction);
            if (version >= Migrations.Length)
            {
                break;
            }
            connection.Execute(TextOf(Migrations[version]), transaction);
            SetSchemaVersion(connection, transaction, version + 1);
            transaction.Commit();
            migrated = true;
        }
        if (migrated)
        {
            AfterMigration(connection);
        }
    }

    /// <summary>The connection the steps run on, with what they call.</summary>
    protected abstract DbConnection OpenForMigration(int passwordIterations);

    protected abstract int SchemaVersion(DbConnection connection, DbTransaction transaction);

    protected abstract void SetSchemaVersion(DbConnection connection, DbTransaction transaction, int version);

    /// <summary>A step's text in this store's dialect.</summary>
    protected abstract string TextOf(SchemaStep step);

    /// <summary>What the store does once steps have run.</summary>
    protected virtual void AfterMigration(DbConnection connection)
    {
    }

    public virtual void Dispose()
    {
    }

    /// <summary>The numbered steps, oldest first; a step's index is the version it upgrades from.</summary>
    internal static IReadOnlyList<SchemaStep> Steps => Migrations;

    // The club's first tables, then each area's steps in the order they came: an area adds its tables as the next step.
    private static readonly SchemaStep[] Migrations =
    [
        SchemaStep.Portable(
        """
        CREATE TABLE clubs (
            id INTEGER PRIMARY KEY,
            name TEXT NOT NULL,
            base_address TEXT,
            network_name TEXT NOT NULL,
            rules TEXT NOT NULL,
            currency INTEGER NOT NULL,
            prize_naming INTEGER NOT NULL,
            voice_type INTEGER NOT NULL,
            registration INTEGER NOT NULL,
            jackpot_cents INTEGER NOT NULL);
        CREATE TABLE resellers (
            id INTEGER PRIMARY KEY,
            code TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL);
        CREATE TABLE accounts (
            id INTEGER PRIMARY KEY,
            login TEXT NOT NULL UNIQUE,
            pass_digest TEXT NOT NULL,
            name TEXT NOT NULL,
            balance_cents INTEGER NOT NULL,
            status TEXT NOT NULL CHECK (status IN ('active', 'pending')),
            reseller_id INTEGER REFERENCES resellers(id),
            is_house INTEGER NOT NULL DEFAULT 0,
            language INTEGER NOT NULL DEFAULT 0,
            currency_code TEXT NOT NULL DEFAULT 'pt_BR',
            prize_naming INTEGER NOT NULL DEFAULT 2,
            pix INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE rounds (
            id INTEGER PRIMARY KEY,
            announce_at INTEGER NOT NULL,
            start_at INTEGER NOT NULL,
            end_at INTEGER,
            status TEXT NOT NULL CHECK (status IN ('selling', 'drawn')),
            price_cents INTEGER NOT NULL,
            quadra_cents INTEGER NOT NULL,
            linha_cents INTEGER NOT NULL,
            bingo_cents INTEGER NOT NULL,
            jackpot_cents INTEGER NOT NULL,
            ball_limit INTEGER NOT NULL,
            game_type INTEGER NOT NULL,
            ball_seconds TEXT NOT NULL,
            draw TEXT,
            jackpot_won INTEGER NOT NULL DEFAULT 0,
            cards_sold INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE sales (
            id INTEGER PRIMARY KEY,
            round_id INTEGER NOT NULL REFERENCES rounds(id),
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            quantity INTEGER NOT NULL,
            amount_cents INTEGER NOT NULL,
            sale_key TEXT NOT NULL,
            buyer_name TEXT NOT NULL,
            buyer_phone TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            recorded INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX sales_account ON sales(account_id, recorded);
        CREATE TABLE cards (
            id INTEGER PRIMARY KEY,
            round_id INTEGER NOT NULL REFERENCES rounds(id),
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            sale_id INTEGER REFERENCES sales(id),
            owner TEXT NOT NULL,
            is_house INTEGER NOT NULL,
            numbers TEXT NOT NULL);
        CREATE INDEX cards_round_account ON cards(round_id, account_id);
        CREATE TABLE movements (
            id INTEGER PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            round_id INTEGER REFERENCES rounds(id),
            sale_id INTEGER REFERENCES sales(id),
            kind TEXT NOT NULL,
            amount_cents INTEGER NOT NULL,
            balance_cents INTEGER NOT NULL,
            created_at INTEGER NOT NULL);
        CREATE INDEX movements_account ON movements(account_id);
        CREATE TABLE winners (
            round_id INTEGER NOT NULL REFERENCES rounds(id),
            prize INTEGER NOT NULL,
            card_id INTEGER NOT NULL REFERENCES cards(id),
            ball INTEGER NOT NULL,
            share_cents INTEGER NOT NULL,
            PRIMARY KEY (round_id, prize, card_id));
        """),
        AccountTables.ContactDetails,
        SaleTables.RequestKeys,
        AccountTables.PasswordHashes,
        RoundTables.PrizePaymentTimes,
        PixTables.ChargesAndPayouts,
        SaleTables.PaperTickets,
        ReplayTables.RoundRecords,
        RoundTables.PlannedRounds,
        SaleTables.DiscountedSales,
        ReplayTables.CaptionedRecords,
        SaleTables.RequestKeyRequests,
    ];
}

/// <summary>One numbered step of the schema, in each store's dialect.</summary>
internal sealed partial record SchemaStep(string Sqlite, string Postgres)
{
    /// <summary>
    /// A step written once, in SQLite's words, whose PostgreSQL text differs only in its column types: a row id
    /// ("INTEGER PRIMARY KEY") is an identity column, every other INTEGER a BIGINT (SQLite's integers are 64-bit),
    /// and a table WITHOUT ROWID is a plain table. A step that needs more gives both texts.
    /// </summary>
    public static SchemaStep Portable(string sqlite) =>
        new(sqlite, WithoutRowId().Replace(Integer().Replace(RowId().Replace(sqlite, "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY"), "BIGINT"), ""));

    [GeneratedRegex(@"\bINTEGER PRIMARY KEY\b")]
    private static partial Regex RowId();

    [GeneratedRegex(@"\bINTEGER\b")]
    private static partial Regex Integer();

    [GeneratedRegex(@" WITHOUT ROWID\b")]
    private static partial Regex WithoutRowId();
}

/// <summary>Parameterised commands only: every value goes in as a parameter (named "@name"), never into the SQL text.</summary>
internal static class DbCommands
{
    public static DbCommand Command(this DbConnection connection, string sql, DbTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static int Execute(this DbConnection connection, string sql, DbTransaction? transaction = null, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql, transaction, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(this DbConnection connection, string sql, DbTransaction? transaction = null, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql, transaction, parameters);
        var result = command.ExecuteScalar();
        return result is DBNull ? null : result;
    }

    /// <summary>A whole number as either store gives it: a sum is numeric on PostgreSQL where SQLite gives an integer.</summary>
    public static long Whole(this DbDataReader reader, int ordinal) => Convert.ToInt64(reader.GetValue(ordinal), CultureInfo.InvariantCulture);

    /// <summary>Inserts one row and returns its new id; both stores return it with RETURNING.</summary>
    public static long Insert(this DbConnection connection, string sql, DbTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql + " RETURNING id;", transaction, parameters);
        return (long)command.ExecuteScalar()!;
    }
}
