using System.IO.Compression;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Bingo.ClubServer;

namespace Bingo.Desktop.Tests;

/// <summary>
/// The Windows release archive run under wine the way a Windows player runs it: unpacked into a folder with a space
/// in its name, by a user whose name is not plain ASCII, so that the data folder is C:\users\João\AppData\Roaming\bingo90.
/// </summary>
[Collection(ReleaseCollection.Name)]
public sealed class WindowsReleaseTests(ReleaseArchives archives, VirtualDisplay display, Wine wine) : IClassFixture<VirtualDisplay>, IClassFixture<Wine>, IDisposable
{
    private const string AudioMissing = "sem dispositivo de audio";
    private const string VideoPlayerMissing = "sem reprodutor de video: o passo do video dura 1 s";
    // Wine has no libvlc of Windows: the camera's library is not found.
    private const string CameraMissing = "sem libvlc: ";

    private readonly string folder = Directory.CreateTempSubdirectory("bingo-windows-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The data folder the program finds by itself: the roaming application data of wine's user.</summary>
    private string DataFolder => Path.Combine(wine.DriveC, "users", Wine.User, "AppData", "Roaming", "bingo90");

    [SkippableFact]
    public async Task The_windows_build_draws_the_main_screen_of_a_club_as_the_linux_build_does_writes_utf8_and_keeps_its_files_in_the_users_folder()
    {
        var program = await Unpack();
        await using var club = await StartClub();
        string[] arguments = ["--windowed", "--frames", "120", "--server", club.BaseAddress.ToString()];
        var shot = Path.Combine(folder, "windows.png");

        var (exitCode, output) = await RunUnderWine(program, [.. arguments, "--screenshot", Wine.WindowsPath(shot)]);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.Contains("versao atualizada", output, StringComparison.Ordinal);
        Assert.Contains("linguagem.php", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[ERR]", output, StringComparison.Ordinal);
        // The console's text is UTF-8, not the system's old code page.
        Assert.Contains("A captura é o quadro desenhado inteiro", output, StringComparison.Ordinal);
        AssertEachWarningOnce(output, AudioMissing);
        // Quitting wrote the settings, and the log went to the user's folder, in UTF-8 too.
        Assert.True(File.Exists(Path.Combine(DataFolder, "settings.json")), "no settings were written in " + DataFolder);
        var log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(DataFolder, "logs"), "*.log")), Encoding.UTF8);
        Assert.Contains("A captura é o quadro desenhado inteiro", log, StringComparison.Ordinal);

        // The same screen as the Linux build the tests run, at the same window size.
        var linux = Path.Combine(folder, "linux.png");
        var (linuxExit, linuxOutput) = await DesktopProgram.Run([.. arguments, "--screenshot", linux, "--data-dir", Path.Combine(folder, "linux-data")], display.Variables);
        Assert.True(linuxExit == 0, $"exit code {linuxExit}\n{linuxOutput}");
        var same = ReleaseArchiveTests.SharePixelsAlike(DesktopSmokeTests.ReadCanvas(shot, output), DesktopSmokeTests.ReadCanvas(linux, linuxOutput));
        Assert.True(same >= 0.99, $"only {same:P1} of the pixels match the Linux build's main screen");
    }

    [SkippableFact]
    public async Task The_windows_build_starts_its_embedded_club_with_a_certificate_and_key_that_load()
    {
        var program = await Unpack();

        var (exitCode, output) = await RunUnderWine(program, ["--windowed", "--frames", "120"]);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.Contains("clube embutido em https://127.0.0.1:", output, StringComparison.Ordinal);
        // The certificate made under Windows is a whole PKCS#12 file: here too it loads with its private key.
        using var certificate = X509CertificateLoader.LoadPkcs12FromFile(Path.Combine(DataFolder, "club", "club-server.pfx"), null);
        Assert.True(certificate.HasPrivateKey, "the club's certificate file holds no private key");
        Assert.Equal("CN=localhost", certificate.Subject);

        // The sales point sells a paper ticket of that club with the same program, its picture written into the
        // user's folder by a Windows path with backslashes, a space and a letter outside ASCII.
        var ticket = Path.Combine(DataFolder, "bilhete 1.png");
        var windowsTicket = @"C:\users\" + Wine.User + @"\AppData\Roaming\bingo90\bilhete 1.png";
        var (sold, soldOutput) = await RunUnderWine(program, [SellTicketCommand.Name, "--cards", "2", "--out", windowsTicket]);
        IdleVisitTests.AssertTicketSold(sold, soldOutput, Path.Combine(DataFolder, "club"), ticket);
        Assert.Contains("QR code: " + windowsTicket, soldOutput, StringComparison.Ordinal);
        if (!output.Contains("versao atualizada", StringComparison.Ordinal))
        {
            // Wine's TLS provider makes client connections only: its server side (AcceptSecurityContext) answers every
            // handshake with an internal error, SEC_E_INTERNAL_ERROR. That, and nothing else, may stop the client here.
            Assert.Contains("Authentication failed, see inner exception. -> Unknown error (0x80090304)", output, StringComparison.Ordinal);
            Skip.If(true, "Wine's TLS provider has no server side (AcceptSecurityContext), so the embedded club's HTTPS cannot be answered under wine; on Windows the client reaches it.");
        }
        Assert.DoesNotContain("[ERR]", output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task The_windows_build_caches_the_clubs_pictures_in_the_users_folder_and_warns_once_of_each_device_missing()
    {
        var program = await Unpack();
        // A club behind a proxy that speaks HTTPS to the world: it lists its video at an https address, as the client
        // asks, though the client here talks to it over plain HTTP.
        await using var club = await StartClub(o => o.PublicBaseAddress = new Uri("https://127.0.0.1:9/"));

        var (exitCode, output) = await RunUnderWine(program, ["--windowed", "--visit-idle", "--server", club.BaseAddress.ToString()]);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.DoesNotContain("[ERR]", output, StringComparison.Ordinal);
        Assert.Contains("Visita automática: fim", output, StringComparison.Ordinal);
        IdleVisitTests.AssertPicturesCached(DataFolder, Path.Combine(folder, "club", AdvertFolder.Folder));
        // No sound device, no video player and no camera: one warning each, and no other.
        AssertEachWarningOnce(output, AudioMissing);
        var warnings = Warnings(output);
        Assert.True(warnings.Count == 3, "not the three warnings of the missing devices:\n" + string.Join("\n", warnings));
        Assert.Equal(1, IdleVisitTests.WarningCount(output, VideoPlayerMissing));
        Assert.Equal(1, IdleVisitTests.WarningCount(output, CameraMissing));
        // Without a player the video is not fetched: nothing is kept that cannot be shown.
        Assert.False(Directory.Exists(Path.Combine(DataFolder, Bingo.Client.AdvertCache.VideoFolder)), "a video was fetched with no player to show it");
    }

    [SkippableFact]
    public async Task The_shortcut_script_puts_the_program_with_its_icon_in_the_start_menu_and_takes_it_out_again()
    {
        var program = await Unpack();
        var script = Path.Combine(Path.GetDirectoryName(program)!, "install-shortcut.cmd");
        var link = Path.Combine(wine.DriveC, "users", Wine.User, "AppData", "Roaming", "Microsoft", "Windows", "Start Menu", "Programs", "Bingo 90.lnk");

        var (made, madeOutput) = await RunUnderWine("cmd", ["/c", Wine.WindowsPath(script)]);

        Assert.True(made == 0, $"exit code {made}\n{madeOutput}");
        Assert.True(File.Exists(link), "no shortcut in the start menu\n" + madeOutput);
        // The shortcut names the program, in the folder with the space, as its target and as its icon's file.
        var shortcut = File.ReadAllBytes(link);
        Assert.True(shortcut.AsSpan().IndexOf(Encoding.Unicode.GetBytes(Wine.WindowsPath(program))) >= 0, "the shortcut does not name " + Wine.WindowsPath(program));
        Assert.True(ReleaseArchiveTests.HasIcon(File.ReadAllBytes(program)), "the program carries no icon for the shortcut to show");

        var (removed, removedOutput) = await RunUnderWine("cmd", ["/c", Wine.WindowsPath(script), "/remove"]);
        Assert.True(removed == 0, $"exit code {removed}\n{removedOutput}");
        Assert.False(File.Exists(link), "the shortcut was left behind");
        var (wrong, wrongOutput) = await RunUnderWine("cmd", ["/c", Wine.WindowsPath(script), "/nonsense"]);
        Assert.True(wrong == 2, $"an unknown argument was taken: exit code {wrong}\n{wrongOutput}");
    }

    [SkippableFact]
    public async Task The_windows_build_plays_a_round_to_its_first_prize_and_the_club_records_the_sale_and_pays_the_prize_once()
    {
        var program = await Unpack();
        // The demo pace, and no cards of the house's: the player's one card is the round's, so it wins the first prize.
        await using var club = await StartClub(o => o.WithDemoTimings().HouseCardsPerRound = 0);

        var (exitCode, output) = await RunUnderWine(program, ["--windowed", "--play-round", "--server", club.BaseAddress.ToString()], RoundGiveUpAfter);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.DoesNotContain("[ERR]", output, StringComparison.Ordinal);
        var round = System.Text.RegularExpressions.Regex.Match(output, "Jogada automática: compra de 1 cartela na rodada ([0-9]+)");
        Assert.True(round.Success, "no card was bought\n" + output);
        var id = long.Parse(round.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains($"Comprar 1 cartelas por 0.50 para a rodada {id} normal", output, StringComparison.Ordinal);
        Assert.Contains($"Jogada automática: primeiro prêmio da rodada {id}", output, StringComparison.Ordinal);
        // The settings written at the end remember the club the player logged in to.
        var settings = Path.Combine(DataFolder, "settings.json");
        Assert.True(File.Exists(settings), "quitting wrote no settings");
        Assert.Contains("\"userListClube0\"", File.ReadAllText(settings), StringComparison.Ordinal);

        var database = club.DatabasePath!;
        long Count(string query) => (long)OptionRuns.ReadClub(database, query)!;
        Assert.Equal(1, Count($"SELECT count(*) FROM sales WHERE round_id = {id} AND quantity = 1 AND recorded = 1"));
        Assert.Equal(1, Count($"SELECT count(*) FROM movements WHERE round_id = {id} AND kind = 'compra'"));
        Assert.Equal(1, Count($"SELECT count(*) FROM winners WHERE round_id = {id} AND prize = 0"));
        // The club pays a prize when its time comes, which may be after the client has shown its winner.
        const string Paid = "SELECT count(*) FROM movements m JOIN winners w ON w.round_id = m.round_id AND w.prize = 0 AND w.share_cents = m.amount_cents"
            + " WHERE m.kind = 'premio' AND m.round_id = ";
        for (var waited = 0; waited < 60 && Count(Paid + id) == 0; waited++)
        {
            await Task.Delay(TimeSpan.FromSeconds(1));
        }
        Assert.Equal(1, Count(Paid + id));
    }

    // A hang guard: up to two rounds' wait for one with time to buy, and a draw to its first prize.
    private static readonly TimeSpan RoundGiveUpAfter = TimeSpan.FromMinutes(7);

    private async Task<RunningClubServer> StartClub(Action<ClubServerOptions>? change = null)
    {
        var options = new ClubServerOptions { DataDirectory = Path.Combine(folder, "club"), UseHttps = false };
        change?.Invoke(options);
        return await ClubServerHost.StartAsync(options);
    }

    /// <summary>
    /// Unpacks the Windows archive into a folder named with a space: the full path of the program in it. The user's
    /// data folder, which the tests share through the one prefix, is taken away first, as on a machine new to the game.
    /// </summary>
    private async Task<string> Unpack()
    {
        wine.Require();
        Skip.If(display.Name is null, VirtualDisplay.Missing);
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        var target = Directory.CreateDirectory(Path.Combine(folder, "Bingo Games")).FullName;
        await Task.Run(() => ZipFile.ExtractToDirectory(archives.Archive("win-x64"), target));
        return Path.Combine(target, "bingo90", "Bingo.Desktop.exe");
    }

    private async Task<(int ExitCode, string Output)> RunUnderWine(string program, string[] arguments, TimeSpan? giveUpAfter = null)
    {
        var environment = wine.Variables.Concat(display.Variables).ToDictionary(v => v.Key, v => v.Value);
        using var process = DesktopProgram.StartExecutable(wine.Require(), [program, .. arguments], environment, folder);
        var exitCode = await process.Exit(giveUpAfter);
        return (exitCode, process.Output);
    }

    /// <summary>Each warning is written once however long the program ran, and <paramref name="expected"/> is among them.</summary>
    private static void AssertEachWarningOnce(string output, string expected)
    {
        var warnings = Warnings(output);
        Assert.Contains(expected, warnings);
        Assert.True(warnings.Count == warnings.Distinct().Count(), "a warning was repeated:\n" + string.Join("\n", warnings));
    }

    private static List<string> Warnings(string output) =>
        [.. output.Split('\n').Where(l => l.Contains("[WRN]", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("[WRN]", StringComparison.Ordinal) + 5)..].Trim())];
}
