using System.Data;
using System.Data.Common;
using Npgsql;

namespace Bingo.ClubServer;

/// <summary>
/// A PostgreSQL database that several club nodes share. Write transactions read committed data and lock the rows
/// they decide on (<see cref="ClubDatabase.ForUpdate"/>); the locks with no row to hold, and the scheduler's, are
/// advisory locks, which the database frees with the session that held them.
/// </summary>
internal sealed class PostgresClubDatabase : ClubDatabase
{
    /// <summary>The advisory locks' keys: "BINGO" and a number, so they stay apart from another program's on a shared server.</summary>
    private const long KeyBase = 0x4249_4E47_4F00_0000;

    private const long SchedulerKey = KeyBase + 0x100;

    /// <summary>How often a node that runs the scheduler checks its session, and one that does not tries to take the lock.</summary>
    public static readonly TimeSpan SchedulerLockInterval = TimeSpan.FromSeconds(1);

    private readonly NpgsqlDataSource pool;

    // The scheduler lock's session is a connection of its own, outside the pool: a pooled one would keep the lock when put back.
    private readonly NpgsqlDataSource sessions;
    private readonly Lock leaseGate = new();
    private NpgsqlConnection? lease;
    private bool held;
    private long nextLeaseCheck;

    public PostgresClubDatabase(string connectionString)
    {
        var settings = Settings(connectionString);
        Description = $"PostgreSQL database {settings.Database} on {settings.Host}:{settings.Port}";
        pool = NpgsqlDataSource.Create(settings.ConnectionString);
        sessions = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(settings.ConnectionString) { Pooling = false }.ConnectionString);
    }

    /// <summary>Reads a connection string ("Host=…;Database=…"); a text that is not one is a <see cref="FormatException"/>.</summary>
    public static NpgsqlConnectionStringBuilder Settings(string connectionString)
    {
        try
        {
            var settings = new NpgsqlConnectionStringBuilder(connectionString);
            if (string.IsNullOrEmpty(settings.Host) || string.IsNullOrEmpty(settings.Database))
            {
                throw new FormatException("A PostgreSQL connection string names its Host and its Database.");
            }
            return settings;
        }
        catch (ArgumentException error)
        {
            throw new FormatException(error.Message, error);
        }
    }

    public override string Description { get; }

    public override DbConnection Open() => pool.OpenConnection();

    public override DbTransaction BeginWrite(DbConnection connection) => ((NpgsqlConnection)connection).BeginTransaction(IsolationLevel.ReadCommitted);

    public override string ForUpdate => " FOR UPDATE";

    public override void Lock(DbConnection connection, DbTransaction transaction, StoreLock name) =>
        connection.Execute("SELECT pg_advisory_xact_lock(@key);", transaction, ("@key", KeyBase + (long)name));

    protected override bool IsConflict(DbException error) =>
        error is PostgresException { SqlState: PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected };

    /// <summary>
    /// Checks at most once a <see cref="SchedulerLockInterval"/>: a held lock by its session still answering, a free one
    /// by trying to take it. A session that fails is closed, which frees the lock for another node.
    /// </summary>
    public override bool HoldsSchedulerLock()
    {
        lock (leaseGate)
        {
            var now = Environment.TickCount64;
            if (now < nextLeaseCheck)
            {
                return held;
            }
            nextLeaseCheck = now + (long)SchedulerLockInterval.TotalMilliseconds;
            try
            {
                lease ??= sessions.OpenConnection();
                held = held
                    ? lease.Scalar("SELECT 1;") is not null
                    : lease.Scalar("SELECT pg_try_advisory_lock(@key);", null, ("@key", SchedulerKey)) is true;
            }
            catch (DbException)
            {
                // The node has lost the database: another node may take the lock as soon as the session is gone.
                lease?.Dispose();
                lease = null;
                held = false;
            }
            return held;
        }
    }

    protected override DbConnection OpenForMigration(int passwordIterations) => Open();

    /// <summary>The version is kept in a table of one row, made by the first step under the schema lock.</summary>
    protected override int SchemaVersion(DbConnection connection, DbTransaction transaction)
    {
        connection.Execute(
            """
            CREATE TABLE IF NOT EXISTS schema_version (id INTEGER PRIMARY KEY CHECK (id = 1), version INTEGER NOT NULL);
            INSERT INTO schema_version (id, version) VALUES (1, 0) ON CONFLICT (id) DO NOTHING;
            """,
            transaction);
        return (int)connection.Scalar("SELECT version FROM schema_version;", transaction)!;
    }

    protected override void SetSchemaVersion(DbConnection connection, DbTransaction transaction, int version) =>
        connection.Execute("UPDATE schema_version SET version = @version;", transaction, ("@version", version));

    protected override string TextOf(SchemaStep step) => step.Postgres;

    /// <summary>Closes the scheduler lock's session, which frees the lock, and every pooled connection.</summary>
    public override void Dispose()
    {
        lock (leaseGate)
        {
            lease?.Dispose();
            lease = null;
            held = false;
        }
        pool.Dispose();
        sessions.Dispose();
    }
}
