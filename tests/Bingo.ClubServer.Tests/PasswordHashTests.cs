/*
 * Starts a club on a temporary folder, logs in through its scripts, and reads its database
 * directly, by SQL and as raw bytes, to check how passwords are kept. One test builds a database
 * at an earlier schema step, lets the club start on it and searches the files left behind for the
 * old digests. The other starts the club twice on one folder with different iteration counts. In
 * both, a club is disposed before anything else relies on its folder, and the SQLite pools are
 * cleared before the raw bytes are searched.
 */
using System.Text;
using Microsoft.Data.Sqlite;

namespace Bingo.ClubServer.Tests;

/// <summary>
/// The digest a client sends is its credential, so the club keeps only a slow salted hash of it: from a fresh start,
/// and in an older club's file from its first start on this build.
/// </summary>
public sealed class PasswordHashTests : IDisposable
{
    private readonly string folder = TestClub.NewFolder();

    public void Dispose()
    {
        // A pooled connection keeps the database file open after it is disposed, and Windows
        // refuses to delete an open file, so the pools go first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Built with the default salt, so a login can match only on a club that runs with that salt.
    /// </summary>
    private static string Digest(string password) => Wire.PasswordDigest(password, ClubServerOptions.DefaultPassSalt);

    /// <summary>
    /// Keeps what stands before the first '|' of the reply: OKSI for a login let in, NOSI for a
    /// wrong password.
    /// </summary>
    private static async Task<string> LoginCode(TestClub on, string login, string password) =>
        (await on.Script("identificaCliente.php", $"id={login}&si={Digest(password)}&v=6.76&did=X1&rv=&lang=0")).Split('|')[0];

    private string DatabasePath => Path.Combine(folder, ClubServerHost.DatabaseFile);

    /// <summary>Every byte of the club's files, its journal included, as text.</summary>
    private string Files()
    {
        var text = new StringBuilder();
        foreach (var file in Directory.GetFiles(folder))
        {
            // The wide sharing lets the read succeed while another handle still has the file open.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // Latin-1 turns each byte into one character, so plain text can be found among the
            // binary data of a page.
            using var reader = new StreamReader(stream, Encoding.Latin1);
            text.Append(reader.ReadToEnd());
        }
        return text.ToString();
    }

    /// <summary>
    /// Reads the first column over a connection of its own, so it also works while the club runs.
    /// GetString throws on NULL, so the query must return text in each row.
    /// </summary>
    private List<string> Column(string sql)
    {
        using var connection = new SqliteConnection("Data Source=" + DatabasePath);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
        {
            values.Add(reader.GetString(0));
        }
        return values;
    }

    /// <summary>A club's file as the build before the hashes left it: its schema up to that step, and the players' digests in it.</summary>
    private void OlderClub(IEnumerable<(string Login, string Password)> players)
    {
        Directory.CreateDirectory(folder);
        // The index found is also the number of steps before it: at index 9, Take(9) runs steps 0
        // to 8 and user_version becomes 9, where the club's start takes over.
        var step = ClubDatabase.Steps.ToList().FindIndex(s => s.Sqlite.Contains("password_hash(", StringComparison.Ordinal));
        // FindIndex gives -1 when no step matches, and 0 would leave no earlier schema to build.
        Assert.True(step > 0);
        using var connection = new SqliteConnection("Data Source=" + DatabasePath);
        connection.Open();
        void Execute(string sql, params (string Name, object Value)[] parameters)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, value) in parameters)
            {
                command.Parameters.AddWithValue(name, value);
            }
            command.ExecuteNonQuery();
        }
        // WAL mode is stored in the database file and lasts for later connections, so old content
        // can also sit in the journal beside it.
        Execute("PRAGMA journal_mode = WAL;");
        foreach (var sql in ClubDatabase.Steps.Take(step).Select(s => s.Sqlite))
        {
            Execute(sql);
        }
        Execute($"PRAGMA user_version = {step};");
        foreach (var (login, password) in players)
        {
            Execute(
                "INSERT INTO accounts (login, pass_digest, name, balance_cents, status) VALUES ($login, $digest, $login, 1500, 'active');",
                ("$login", login), ("$digest", Digest(password)));
        }
    }

    [Fact]
    public async Task An_older_clubs_digests_become_hashes_at_start_and_its_players_still_log_in()
    {
        // Enough players to fill pages of their own, so that no digest can hide in a page left as it was.
        var players = Enumerable.Range(0, 300).Select(i => ("antigo" + i, "senha-antiga-" + i)).ToList();
        OlderClub(players);
        SqliteConnection.ClearAllPools();
        // Shows that the search can find each digest before the start; otherwise its absence
        // afterwards would prove nothing.
        Assert.All(players, p => Assert.Contains(Digest(p.Item2), Files(), StringComparison.Ordinal));

        await using (var club = await TestClub.StartAsync(o => o.DataDirectory = folder))
        {
            var login = (await club.Script("identificaCliente.php", $"id=antigo7&si={Digest("senha-antiga-7")}&v=6.76&did=X1&rv=&lang=0")).Split('|');
            Assert.Equal(("OKSI", "15.00"), (login[0], login[3]));
            Assert.Equal("OKSI", await LoginCode(club, "antigo299", "senha-antiga-299"));
            // The password of player 8 is tried on player 7, so a hash must belong to its own
            // account.
            Assert.Equal("NOSI", await LoginCode(club, "antigo7", "senha-antiga-8"));
            Assert.Equal("OKSI", await LoginCode(club, "demo", DemoData.DemoPassword));
            Assert.DoesNotContain("pass_digest", Column("SELECT name FROM pragma_table_info('accounts');"));
        }
        // Closes the connections the club left in the pool, so the files are read with none of
        // them still open.
        SqliteConnection.ClearAllPools();

        var files = Files();
        Assert.All(players, p => Assert.DoesNotContain(Digest(p.Item2), files, StringComparison.Ordinal));
        Assert.DoesNotContain(Digest(DemoData.DemoPassword), files, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Hashes_are_made_with_the_iteration_count_set_each_with_its_own_salt_and_keep_their_count_when_the_setting_changes()
    {
        await using (var club = await TestClub.StartAsync(o => (o.DataDirectory, o.PasswordHashIterations) = (folder, ClubServerOptions.DefaultPasswordHashIterations)))
        {
            var hashes = Column("SELECT pass_hash FROM accounts WHERE login IN ('demo', 'demo2');");
            Assert.Equal(2, hashes.Count);
            Assert.All(hashes, h => Assert.StartsWith("pbkdf2-sha256:600000:", h, StringComparison.Ordinal));
            // The same password twice: the salts tell them apart.
            Assert.NotEqual(hashes[0], hashes[1]);
            Assert.Equal("OKSI", await LoginCode(club, "demo", DemoData.DemoPassword));
        }
        // The stored hashes were made with 600000 rounds and the setting is now 2000, so the login
        // below works only if the count is taken from the hash itself.
        await using (var club = await TestClub.StartAsync(o => (o.DataDirectory, o.PasswordHashIterations) = (folder, 2000)))
        {
            Assert.Equal("OKSI", await LoginCode(club, "demo", DemoData.DemoPassword));
            Assert.Equal("NOSI", await LoginCode(club, "demo", "demo124"));
            Assert.StartsWith("OKGR|", await club.Script("insereUsuarioOn.php", "nm=novato&pwd=segredo1&rv=&name=&cpf=&email=&tel=&dev="), StringComparison.Ordinal);
            // An account made now takes the current setting, while the older ones keep theirs.
            Assert.StartsWith("pbkdf2-sha256:2000:", Assert.Single(Column("SELECT pass_hash FROM accounts WHERE login = 'novato';")), StringComparison.Ordinal);
            Assert.Equal("OKSI", await LoginCode(club, "novato", "segredo1"));
        }
    }
}
