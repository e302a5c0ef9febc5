/*
 * Runs the club server inside the test process and checks what a client or the file system sees of
 * it. The host tests mostly start a club on a folder of their own, dispose it, then start another
 * on the same folder, so whatever is equal the second time came through the folder; the folder is
 * deleted last, once no host uses it. The fault tests share one club per test, set rules on its
 * live options and watch the next reply change. Requests go through the helper's client, except
 * where a test needs a client that lacks its certificate check or its decompression.
 */
using System.Net;
using System.Runtime.Versioning;
using Bingo.Engine.Tests.Services;

namespace Bingo.ClubServer.Tests;

/// <summary>The server as the desktop embeds it: its certificate, its kept data and its compressed draw reply.</summary>
public class HostTests
{
    private static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task The_certificate_is_made_once_kept_and_refused_by_a_client_that_does_not_pin_it()
    {
        // The folder is made here and not by the club, because it has to outlive the first host
        // and be handed to the second.
        var folder = TestClub.NewFolder();
        byte[] first;
        await using (var club = await TestClub.StartAsync(o => o.DataDirectory = folder))
        {
            // The raw bytes are copied out before the host is disposed, to be compared with those
            // of the second host's certificate.
            first = club.Server.Certificate!.RawData;
            Assert.Equal(Uri.UriSchemeHttps, club.BaseAddress.Scheme);
            Assert.Equal("127.0.0.1", club.BaseAddress.Host);
            Assert.False(club.Server.Certificate.HasPrivateKey);
            Assert.Equal("Atualizado!", await club.Get("apk/updatecliente7.php?version=80.0.13"));
            // A plain HttpClient applies the platform's normal validation, which rejects this
            // certificate, so the request fails in the TLS handshake. The helper's client got its
            // answer from the same address just before, which rules out a server that is simply
            // down.
            using var unpinned = new HttpClient { BaseAddress = club.BaseAddress };
            await Assert.ThrowsAsync<HttpRequestException>(() => unpinned.GetStringAsync("apk/clubes.php?id=4321"));
        }
        await using (var again = await TestClub.StartAsync(o => o.DataDirectory = folder))
        {
            Assert.Equal(first, again.Server.Certificate!.RawData);
        }
        Directory.Delete(folder, recursive: true);
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public async Task The_data_folder_the_database_with_its_journal_the_certificate_and_the_logs_are_the_users_alone_from_the_first_start_or_the_next()
    {
        const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode File = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var folder = TestClub.NewFolder();
        var logs = Path.Combine(folder, "logs");
        string[] files = [ClubServerHost.DatabaseFile, ClubServerHost.DatabaseFile + "-wal", ClubServerHost.DatabaseFile + "-shm", "club-server.pfx"];
        // Maps each entry's path relative to the data folder to its mode, "" being the folder
        // itself. The named files are listed if they exist, while the logs folder must exist or
        // GetFiles throws.
        Dictionary<string, UnixFileMode> Modes() =>
            files.Where(f => System.IO.File.Exists(Path.Combine(folder, f)))
                .Concat(Directory.GetFiles(logs).Select(f => Path.GetRelativePath(folder, f)))
                .Prepend("logs").Prepend("")
                .ToDictionary(f => f, f => System.IO.File.GetUnixFileMode(Path.Combine(folder, f)));
        // A request line makes the day's log file.
        async Task Start(int logFiles)
        {
            await using var club = await TestClub.StartAsync(o =>
            {
                o.DataDirectory = folder;
                o.LogRequests = true;
            });
            // Taken before the request and merged below with a second look, so a journal file seen
            // at either moment has its mode checked. On a duplicate entry the later mode wins.
            var modes = Modes();
            await club.Script("linguagem.php");
            // The log is written apart from the reply, so the second look waits until the
            // request's line is in the file.
            await TestClub.LogWhen(folder, t => t.Contains("linguagem.php", StringComparison.Ordinal));
            foreach (var (entry, mode) in Modes())
            {
                modes[entry] = mode;
            }
            // The journal's two files come and go with the pool of connections, which another test may clear; the rest is always there.
            Assert.InRange(modes.Count, logFiles + 4, logFiles + 6);
            Assert.Contains(ClubServerHost.DatabaseFile, modes.Keys);
            Assert.Contains("club-server.pfx", modes.Keys);
            // The expected map is built from the same keys, so the comparison is about modes
            // alone: the two folders need 700, every file 600. With one log file there are five to
            // seven entries: the folder, logs, the database, the certificate and the log, plus up
            // to two journal files.
            Assert.Equal(modes.Keys.ToDictionary(f => f, f => f.Length == 0 || f == "logs" ? Folder : File), modes);
        }

        await Start(1);

        // What an older build left: everything readable by every local user, and a log file of its own.
        var older = Path.Combine(logs, "club-20200101.log");
        await System.IO.File.WriteAllTextAsync(older, "");
        foreach (var entry in Modes().Keys)
        {
            var path = Path.Combine(folder, entry);
            // Adds group and other rights to what the club had set: folders go from 700 to 755 and
            // files from 600 to 644. The next start has to bring them all back.
            System.IO.File.SetUnixFileMode(
                path,
                Directory.Exists(path)
                    ? Folder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute
                    : File | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
        // Two log files are expected now, the 2020 one written above and the one the club's own
        // requests make.
        await Start(2);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Plain_http_serves_without_a_certificate()
    {
        await using var club = await TestClub.StartAsync(o => o.UseHttps = false);

        Assert.Null(club.Server.Certificate);
        Assert.Equal(Uri.UriSchemeHttp, club.BaseAddress.Scheme);
        // The first field of the club list is the address clients are sent to, so it must carry
        // the http scheme and the port really in use.
        Assert.Equal(club.BaseAddress.AbsoluteUri, (await club.Get("apk/clubes.php?id=4321")).Split('|')[0]);
    }

    [Fact]
    public async Task The_draw_reply_is_the_same_text_compressed_or_not_and_survives_a_restart()
    {
        var clock = new ManualClock(Start);
        var folder = TestClub.NewFolder();
        string plain;
        await using (var club = await TestClub.StartAsync(o =>
        {
            o.Clock = clock;
            o.DataDirectory = folder;
            o.HouseCardsPerRound = 2000;
        }))
        {
            clock.Set(Start.AddSeconds(15));
            using var request = new HttpRequestMessage(HttpMethod.Get, "rotinas_987/proximaRodada.php");
            request.Headers.AcceptEncoding.ParseAdd("gzip");
            // Decompression is off because a handler that unpacks the body also drops its
            // Content-Encoding header, and both the header and the packed size are needed here.
            // The callback accepts exactly the club's certificate by comparing its bytes.
            using var raw = new HttpClient(new HttpClientHandler
            {
                AutomaticDecompression = DecompressionMethods.None,
                ServerCertificateCustomValidationCallback = (_, c, _, _) => c!.RawData.AsSpan().SequenceEqual(club.Server.Certificate!.RawData),
            }) { BaseAddress = club.BaseAddress };
            using var compressed = await raw.SendAsync(request);
            Assert.Equal("gzip", Assert.Single(compressed.Content.Headers.ContentEncoding));
            var compressedLength = (await compressed.Content.ReadAsByteArrayAsync()).Length;

            plain = await club.Get("rotinas_987/proximaRodada.php");
            var unzipped = await club.Http.GetStringAsync("rotinas_987/proximaRodada.php");
            Assert.Equal(plain, unzipped);
            Assert.Equal(2000, WireParsers.Draw(plain).Cards.Length);
            // Compares bytes on the wire with characters of text: a draw of 100,000 characters has
            // to arrive in fewer than 50,000 bytes.
            Assert.True(compressedLength < plain.Length / 2);
        }
        // The clock still stands fifteen seconds after the start and the folder is the same, but
        // the card count is not given again. The identical text therefore depends on the draw kept
        // in the folder.
        await using (var again = await TestClub.StartAsync(o =>
        {
            o.Clock = clock;
            o.DataDirectory = folder;
        }))
        {
            Assert.Equal(plain, await again.Get("rotinas_987/proximaRodada.php"));
        }
        Directory.Delete(folder, recursive: true);
    }
}

/// <summary>The fault switch: each fault changes only the script it is set for, and only while it is set.</summary>
public class FaultTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body. xUnit makes a new
    /// instance for each test, so a fault set in one cannot reach another.
    /// </summary>
    private TestClub club = null!;

    public async Task InitializeAsync() => club = await TestClub.StartAsync();

    public async Task DisposeAsync() => await club.DisposeAsync();

    [Fact]
    public async Task An_error_status_and_a_dropped_connection_fail_the_request()
    {
        club.Options.Faults.Set("linguagem.php", new FaultRule { Status = 503 });
        var error = await Assert.ThrowsAsync<HttpRequestException>(() => club.Script("linguagem.php"));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, error.StatusCode);
        // Asked while the 503 rule is still set, to show that another script is untouched.
        Assert.Equal("Atualizado!", await club.Get("apk/updatecliente7.php?version=80.0.13"));

        club.Options.Faults.Set("linguagem.php", new FaultRule { Drop = true });
        await Assert.ThrowsAsync<HttpRequestException>(() => club.Script("linguagem.php"));

        club.Options.Faults.Clear("linguagem.php");
        Assert.StartsWith("OK|", await club.Script("linguagem.php"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Truncated_corrupted_and_delayed_replies_keep_their_status()
    {
        var whole = await club.Script("linguagem.php");

        club.Options.Faults.Set("linguagem.php", new FaultRule { TruncateTo = 5 });
        Assert.Equal(whole[..5], await club.Script("linguagem.php"));

        // Setting a rule replaces the one before it: the reply is back to its full length, so the
        // cut to five characters is gone. Corrupting swaps each separator, turning "OK|" into
        // "OK?".
        club.Options.Faults.Set("linguagem.php", new FaultRule { Corrupt = true });
        Assert.Equal(whole.Replace('|', '?'), await club.Script("linguagem.php"));

        club.Options.Faults.Set("linguagem.php", new FaultRule { DelayMilliseconds = 50 });
        Assert.Equal(whole, await club.Script("linguagem.php"));
    }

    [Fact]
    public async Task Faults_can_come_from_a_file_at_start()
    {
        var file = Path.GetTempFileName();
        // The keys are script names without their folder, and the rule's properties are written in
        // camel case.
        await File.WriteAllTextAsync(file, """{ "updatecliente7.php": { "status": 500 }, "clubes.php": { "truncateTo": 4 } }""");
        try
        {
            await using var faulty = await TestClub.StartAsync(o => o.FaultFile = file);
            await Assert.ThrowsAsync<HttpRequestException>(() => faulty.Get("apk/updatecliente7.php?version=80.0.13"));
            // The untouched reply begins with the club's https address, so its first four
            // characters are "http".
            Assert.Equal("http", await faulty.Get("apk/clubes.php?id=4321"));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
