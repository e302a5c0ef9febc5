using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Bingo.ClubServer.Tests;

/// <summary>
/// The PostgreSQL server of the tests: <see cref="Variable"/> holds the connection string of a role that may create
/// databases (.ci/run starts a server and sets it). Each test club gets a database of its own, named after its data
/// folder and this test process, dropped when the club is done with it; what a killed run left is dropped by the next.
/// </summary>
public static class TestPostgres
{
    public const string Variable = "BINGO_TEST_POSTGRES";

    private const string Prefix = "bingo_test_";

    private static readonly ConcurrentDictionary<string, string> Databases = new(StringComparer.Ordinal);
    private static readonly Lazy<bool> LeftoversDropped = new(DropLeftovers);

    /// <summary>The server's connection string, or null when none is set.</summary>
    public static string? Server => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } server ? server : null;

    /// <summary>Skips the running test, saying why, when no server is set.</summary>
    public static void SkipUnlessAvailable() =>
        Skip.If(Server is null, $"PostgreSQL is not available here: {Variable} names no server (.ci/run installs and starts one), so this test did not run.");

    /// <summary>The connection string of the database for <paramref name="folder"/>, made when it is missing.</summary>
    public static string DatabaseFor(string folder)
    {
        _ = LeftoversDropped.Value;
        var name = Databases.GetOrAdd(folder, f =>
            Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "_" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(f)))[..16]);
        using (var admin = Admin())
        {
            using var exists = new NpgsqlCommand("SELECT count(*) FROM pg_database WHERE datname = @name;", admin);
            exists.Parameters.AddWithValue("name", name);
            if ((long)exists.ExecuteScalar()! == 0)
            {
                // A database's name cannot be a parameter; this one is made of the prefix, digits and hex digits only.
                using var create = new NpgsqlCommand($"CREATE DATABASE {name};", admin);
                create.ExecuteNonQuery();
            }
        }
        return new NpgsqlConnectionStringBuilder(Server) { Database = name, MaxPoolSize = 30 }.ConnectionString;
    }

    /// <summary>The same database without pooling, for a test's own look at it.</summary>
    public static string Unpooled(string connectionString) => new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ConnectionString;

    /// <summary>Drops the database made for <paramref name="folder"/>, with any session still on it.</summary>
    public static void Drop(string folder)
    {
        if (Databases.TryRemove(folder, out var name))
        {
            DropDatabase(name);
        }
    }

    private static NpgsqlConnection Admin()
    {
        var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(Server) { Pooling = false }.ConnectionString);
        connection.Open();
        return connection;
    }

    /// <summary>Dropped, again after a moment when the server is busy with another test's drop or connection.</summary>
    private static void DropDatabase(string name)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                using var admin = Admin();
                using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE);", admin);
                drop.ExecuteNonQuery();
                return;
            }
            catch (NpgsqlException) when (attempt < 3)
            {
                Thread.Sleep(200 * attempt);
            }
        }
    }

    /// <summary>Databases of test processes no longer running.</summary>
    private static bool DropLeftovers()
    {
        var names = new List<string>();
        using (var admin = Admin())
        {
            using var list = new NpgsqlCommand("SELECT datname FROM pg_database WHERE starts_with(datname, @prefix);", admin);
            list.Parameters.AddWithValue("prefix", Prefix);
            using var reader = list.ExecuteReader();
            while (reader.Read())
            {
                names.Add(reader.GetString(0));
            }
        }
        foreach (var name in names)
        {
            var owner = int.Parse(name[Prefix.Length..name.IndexOf('_', Prefix.Length)], CultureInfo.InvariantCulture);
            if (owner != Environment.ProcessId && !Running(owner))
            {
                DropDatabase(name);
            }
        }
        return true;
    }

    private static bool Running(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
