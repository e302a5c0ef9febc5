using System.Data.Common;
using System.Globalization;
using Bingo.Privacy;
using Microsoft.Data.Sqlite;

namespace Bingo.ClubServer;

/// <summary>The embedded store: the club's SQLite file in the data folder, for the one node that runs on it.</summary>
internal sealed class SqliteClubDatabase : ClubDatabase
{
    private readonly string connectionString;
    private readonly Lock writerGate = new();
    private BatchWriter? writer;
    private bool closed;

    public SqliteClubDatabase(string path)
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

    public override string FilePath { get; }

    /// <summary>
    /// Queued to the file's one writer, which applies the writes waiting together in one transaction, so that they
    /// never wait for the write lock one after the other.
    /// </summary>
    public override Task<T> WriteBatched<T>(Func<DbConnection, DbTransaction, (T Result, bool Keep)> work)
    {
        lock (writerGate)
        {
            ObjectDisposedException.ThrowIf(closed, this);
            writer ??= new BatchWriter(Open, BeginWrite);
            return writer.Enqueue(work);
        }
    }

    public override string Description => FilePath;

    public override DbConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        connection.Execute("PRAGMA foreign_keys = ON; PRAGMA synchronous = NORMAL;");
        return connection;
    }

    /// <summary>Writers take the lock at BEGIN, so two sales on one account are applied one after the other.</summary>
    public override DbTransaction BeginWrite(DbConnection connection) => ((SqliteConnection)connection).BeginTransaction(deferred: false);

    public override string ForUpdate => "";

    public override void Lock(DbConnection connection, DbTransaction transaction, StoreLock name)
    {
        // The write transaction took the file's one write lock at its BEGIN.
    }

    /// <summary>Writers wait for one another at BEGIN, so no transaction is ever given up for a conflict.</summary>
    protected override bool IsConflict(DbException error) => false;

    /// <summary>The one process on its file runs the scheduler.</summary>
    public override bool HoldsSchedulerLock() => true;

    /// <summary>
    /// Makes the database file for this user alone when it is missing; SQLite gives its -wal and -shm files the mode of
    /// the database file, so they are this user's alone too.
    /// </summary>
    protected override DbConnection OpenForMigration(int passwordIterations)
    {
        new FileStream(FilePath, OwnerOnly.NewFile(FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)).Dispose();
        var connection = (SqliteConnection)Open();
        connection.Execute("PRAGMA journal_mode = WAL;");
        connection.CreateFunction("password_hash", (string digest) => PasswordHash.Create(digest, passwordIterations));
        return connection;
    }

    protected override int SchemaVersion(DbConnection connection, DbTransaction transaction) =>
        Convert.ToInt32(connection.Scalar("PRAGMA user_version;", transaction), CultureInfo.InvariantCulture);

    protected override void SetSchemaVersion(DbConnection connection, DbTransaction transaction, int version) =>
        connection.Execute($"PRAGMA user_version = {version};", transaction);

    protected override string TextOf(SchemaStep step) => step.Sqlite;

    /// <summary>The file is rebuilt and the journal emptied into it, so nothing a step removed (an old password digest) stays behind in a free page.</summary>
    protected override void AfterMigration(DbConnection connection) => connection.Execute("VACUUM; PRAGMA wal_checkpoint(TRUNCATE);");

    /// <summary>Applies the writes still queued, then closes every pooled connection, so the files are let go when the server stops.</summary>
    public override void Dispose()
    {
        BatchWriter? stopping;
        lock (writerGate)
        {
            closed = true;
            stopping = writer;
            writer = null;
        }
        stopping?.Dispose();
        SqliteConnection.ClearAllPools();
    }
}
