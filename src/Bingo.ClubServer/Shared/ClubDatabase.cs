using Bingo.Privacy;
using Microsoft.Data.Sqlite;

namespace Bingo.ClubServer;

/// <summary>The club's SQLite file: one pooled connection per unit of work, schema migrated at start.</summary>
internal sealed class ClubDatabase
{
    private readonly string connectionString;

    public ClubDatabase(string path)
    {
        FilePath = path;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string FilePath { get; }

    /// <summary>
    /// Makes the database file for this user alone when it is missing; SQLite gives its -wal and -shm files the mode of
    /// the database file, so they are this user's alone too.
    /// </summary>
    private void CreateFile()
    {
        new FileStream(FilePath, OwnerOnly.NewFile(FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)).Dispose();
    }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        connection.Execute("PRAGMA foreign_keys = ON; PRAGMA synchronous = NORMAL;");
        return connection;
    }

    /// <summary>Writers take the lock at BEGIN, so two sales on one account are applied one after the other.</summary>
    public static SqliteTransaction BeginWrite(SqliteConnection connection) => connection.BeginTransaction(deferred: false);

    /// <summary>
    /// Brings the schema to the newest version, one numbered step at a time. A step may call password_hash(digest),
    /// which makes a password hash with <paramref name="passwordIterations"/>. After any step the file is rebuilt and
    /// the journal emptied into it, so nothing a step removed (an old password digest) stays behind in a free page.
    /// </summary>
    public void Migrate(int passwordIterations)
    {
        CreateFile();
        using var connection = Open();
        connection.Execute("PRAGMA journal_mode = WAL;");
        connection.CreateFunction("password_hash", (string digest) => PasswordHash.Create(digest, passwordIterations));
        var version = Convert.ToInt32(connection.Scalar("PRAGMA user_version;"), System.Globalization.CultureInfo.InvariantCulture);
        for (var step = version; step < Migrations.Length; step++)
        {
            using var transaction = BeginWrite(connection);
            connection.Execute(Migrations[step], transaction);
            connection.Execute($"PRAGMA user_version = {step + 1};", transaction);
            transaction.Commit();
        }
        if (version < Migrations.Length)
        {
            connection.Execute("VACUUM; PRAGMA wal_checkpoint(TRUNCATE);");
        }
    }

    /// <summary>The numbered steps, oldest first; a step's index is the version it upgrades from.</summary>
    internal static IReadOnlyList<string> Steps => Migrations;

    // The club's first tables, then each area's steps in the order they came: an area adds its tables as the next step.
    private static readonly string[] Migrations =
    [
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
        """,
        AccountTables.ContactDetails,
        SaleTables.RequestKeys,
        AccountTables.PasswordHashes,
        RoundTables.PrizePaymentTimes,
        PixTables.ChargesAndPayouts,
        SaleTables.PaperTickets,
        ReplayTables.RoundRecords,
        RoundTables.PlannedRounds,
        SaleTables.DiscountedSales,
    ];
}

/// <summary>Parameterised commands only: every value goes in as a parameter, never into the SQL text.</summary>
internal static class SqliteCommands
{
    public static SqliteCommand Command(this SqliteConnection connection, string sql, SqliteTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command;
    }

    public static int Execute(this SqliteConnection connection, string sql, SqliteTransaction? transaction = null, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql, transaction, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(this SqliteConnection connection, string sql, SqliteTransaction? transaction = null, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql, transaction, parameters);
        var result = command.ExecuteScalar();
        return result is DBNull ? null : result;
    }

    public static long Insert(this SqliteConnection connection, string sql, SqliteTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql + " RETURNING id;", transaction, parameters);
        return (long)command.ExecuteScalar()!;
    }
}
