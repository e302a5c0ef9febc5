using System.Text.RegularExpressions;
using Bingo.ClubServer;
using Microsoft.Data.Sqlite;

namespace Bingo.Desktop.Tests;

/// <summary>
/// Every option the README documents, given to the real program as a person types it. Each run ends by itself
/// (a screenshot, the help, or a refusal); the fixture starts them together, a few at a time, and each case looks at its own.
/// </summary>
public sealed partial class DocumentedOptionsTests(OptionRuns runs) : IClassFixture<OptionRuns>
{
    public static TheoryData<string> Cases => [.. OptionRuns.Cases.Keys];

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task The_program_takes_each_documented_option(string name)
    {
        var option = OptionRuns.Cases[name];
        Skip.If(option.NeedsDisplay && runs.Display.Name is null, VirtualDisplay.Missing);
        var (run, exitCode, output) = await runs.Outcome(name);
        if (option.Refused)
        {
            Assert.True(exitCode != 0, $"the program took what it should refuse\n{output}");
        }
        else
        {
            Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        }
        option.Check(run, output);
    }

    [Fact]
    public void Every_option_of_the_readme_table_is_among_the_cases()
    {
        var sample = new OptionRun("/tmp/sample", new Uri("http://127.0.0.1:1/"));
        var given = OptionRuns.Cases.Values.SelectMany(c => c.Arguments(sample)).Where(a => a.StartsWith("--", StringComparison.Ordinal)).ToHashSet();
        var documented = ReadmeOptions();
        Assert.NotEmpty(documented);
        Assert.Empty(documented.Except(given));
    }

    /// <summary>The options named in the first column of the README's "Options" table.</summary>
    public static IReadOnlyList<string> ReadmeOptions()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Bingo.slnx")))
        {
            folder = folder.Parent;
        }
        Assert.NotNull(folder);
        var lines = File.ReadAllLines(Path.Combine(folder.FullName, "README.md"));
        return
        [
            .. lines.SkipWhile(l => l != "## Options").Skip(1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal))
                .Where(l => l.StartsWith("| `", StringComparison.Ordinal))
                .SelectMany(l => OptionName().Matches(l.Split('|')[1]).Select(m => m.Value))
                .Distinct(),
        ];
    }

    [GeneratedRegex("--[a-z][a-z-]*")]
    private static partial Regex OptionName();
}

/// <summary>Where one case runs: its own folder (data, screenshot) and the test's club.</summary>
public sealed record OptionRun(string Folder, Uri Club)
{
    public string DataFolder => Path.Combine(Folder, "data");
    public string Shot => Path.Combine(Folder, "shot.png");

    /// <summary>The club's address as typed, without the final slash.</summary>
    public string ClubText => Club.AbsoluteUri.TrimEnd('/');

    /// <summary>The options every screenshot run takes: its own data folder, and a screenshot to end it.</summary>
    public string[] Screenshot(params string[] options) => [.. options, "--data-dir", DataFolder, "--screenshot", Shot, "--frames", "40"];
}

/// <summary>One row of the table: what is given, whether it needs a window, whether it is refused, and what to look at.</summary>
public sealed record OptionCase(Func<OptionRun, string[]> Arguments, Action<OptionRun, string> Check, bool NeedsDisplay = true, bool Refused = false);

/// <summary>A club over plain HTTP for the runs that name a server, a display, and every case started at once.</summary>
public sealed class OptionRuns : IAsyncLifetime
{
    // The runs share the machine with the rest of the suite; a few at a time keep the software renderer responsive.
    private const int RunsAtOnce = 4;

    private const string Salt = "test-salt-of-the-options-run";

    private readonly string folder = Directory.CreateTempSubdirectory("bingo-options-").FullName;
    private readonly Dictionary<string, Task<(int ExitCode, string Output)>> outcomes = [];
    private readonly SemaphoreSlim gate = new(RunsAtOnce);
    private RunningClubServer? club;

    public static IReadOnlyDictionary<string, OptionCase> Cases { get; } = new Dictionary<string, OptionCase>
    {
        ["--help"] = new(_ => ["--help"], (_, output) =>
        {
            foreach (var option in DocumentedOptionsTests.ReadmeOptions())
            {
                Assert.Contains(option, output, StringComparison.Ordinal);
            }
        }, NeedsDisplay: false),
        ["--data-dir --windowed --screenshot --frames"] = new(r => r.Screenshot("--windowed"), (r, output) =>
        {
            DesktopSmokeTests.ReadCanvas(r.Shot, output);
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(r.DataFolder, "logs"), "*.log"));
            Assert.True(File.Exists(Path.Combine(r.DataFolder, "settings.json")), "no settings were saved at the end");
            // A machine without sound gets the one warning, not the sound library's own page of errors.
            Assert.DoesNotContain("ALSA lib", output, StringComparison.Ordinal);
            // Without --server the club runs embedded, keeping its data in the data folder.
            Assert.True(File.Exists(Path.Combine(r.DataFolder, "club", ClubServerHost.DatabaseFile)), output);
        }),
        ["--fullscreen"] = new(r => r.Screenshot("--fullscreen"), (r, output) => DesktopSmokeTests.ReadCanvas(r.Shot, output)),
        // Frames without a screenshot check the window itself, drawn piece by piece as a player sees it.
        ["--frames"] = new(r => ["--windowed", "--data-dir", r.DataFolder, "--frames", "40"], (r, output) =>
        {
            Assert.Contains("A janela é o quadro desenhado inteiro", output, StringComparison.Ordinal);
            Assert.False(File.Exists(r.Shot), output);
        }),
        ["--gallery"] = new(r => r.Screenshot("--gallery"), (r, output) => DesktopSmokeTests.ReadCanvas(r.Shot, output)),
        ["--server"] = new(r => r.Screenshot("--windowed", "--server", r.ClubText), (r, output) =>
        {
            DesktopSmokeTests.ReadCanvas(r.Shot, output);
            Assert.Contains("versao atualizada", output, StringComparison.Ordinal);
            Assert.Contains(r.Club.AbsoluteUri + "rotinas_987/linguagem.php", output, StringComparison.Ordinal);
            Assert.False(Directory.Exists(Path.Combine(r.DataFolder, "club")), "a club was embedded although a server was named");
        }),
        // A version server that is not there shows that the option, not the club's own "apk/", is asked.
        ["--version-url"] = new(r => r.Screenshot("--server", r.ClubText, "--version-url", r.ClubText + "/nowhere/"), (r, output) =>
        {
            DesktopSmokeTests.ReadCanvas(r.Shot, output);
            Assert.Contains("servidor " + r.Club.AbsoluteUri + "nowhere/updatecliente7.php", output, StringComparison.Ordinal);
            Assert.DoesNotContain("versao atualizada", output, StringComparison.Ordinal);
        }),
        ["--directory-url --pix-url"] = new(
            r => r.Screenshot("--server", r.ClubText, "--directory-url", r.ClubText + "/apk/clubes.php?id=", "--pix-url", r.ClubText + "/pix/"),
            (r, output) =>
            {
                DesktopSmokeTests.ReadCanvas(r.Shot, output);
                Assert.Contains("versao atualizada", output, StringComparison.Ordinal);
            }),
        // The embedded club takes the salt too: its demo accounts are kept under digests made with it.
        ["--pass-salt"] = new(r => r.Screenshot("--pass-salt", Salt), (r, output) =>
        {
            DesktopSmokeTests.ReadCanvas(r.Shot, output);
            // The club keeps a slow hash of the digest: it must take the digest made with this salt, and only that one.
            var stored = (string)EmbeddedClub(r, "SELECT pass_hash FROM accounts WHERE login = 'demo'")!;
            Assert.True(PasswordHash.Matches(stored, Wire.PasswordDigest(DemoData.DemoPassword, Salt)));
            Assert.False(PasswordHash.Matches(stored, Wire.PasswordDigest(DemoData.DemoPassword, ClubServerOptions.DefaultPassSalt)));
        }),
        // A demo round leaves a minute to log in and buy before its last minute's countdown, then draws quickly.
        ["--fast-club"] = new(r => r.Screenshot("--fast-club"), (r, output) =>
        {
            DesktopSmokeTests.ReadCanvas(r.Shot, output);
            var interval = Convert.ToDouble(EmbeddedClub(r, "SELECT (start_at - announce_at) / 1000.0 FROM rounds ORDER BY id DESC LIMIT 1"), System.Globalization.CultureInfo.InvariantCulture);
            var ballSeconds = decimal.Parse((string)EmbeddedClub(r, "SELECT ball_seconds FROM rounds ORDER BY id DESC LIMIT 1")!, System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(interval, 60 + 60, 150);
            Assert.InRange(ballSeconds, 1m, 1.5m);
        }),
        // The camera chosen is kept in the settings for the runs after.
        ["--camera"] = new(r => r.Screenshot("--camera", "/dev/video-chosen"), (r, output) =>
        {
            DesktopSmokeTests.ReadCanvas(r.Shot, output);
            Assert.Contains("\"camera\": \"/dev/video-chosen\"", File.ReadAllText(Path.Combine(r.DataFolder, "settings.json")), StringComparison.Ordinal);
        }),
        ["--stats"] = new(r => r.Screenshot("--stats"), (r, output) =>
        {
            DesktopSmokeTests.ReadCanvas(r.Shot, output);
            // The frames rendered are fewer than a line's worth, so the one line is the one written at exit.
            Assert.Contains("quadros 40 fps", output, StringComparison.Ordinal);
        }),
        ["--server ftp://"] = Refusal("--server", _ => "ftp://127.0.0.1/"),
        ["--server without a scheme"] = Refusal("--server", _ => "127.0.0.1:8080"),
        ["--version-url relative"] = Refusal("--version-url", _ => "apk/"),
        ["--directory-url not an address"] = Refusal("--directory-url", _ => "clubes?id="),
        ["--pix-url without a host"] = Refusal("--pix-url", _ => "http://"),
    };

    public VirtualDisplay Display { get; } = new();

    /// <summary>How the case's run ended, once it has.</summary>
    public async Task<(OptionRun Run, int ExitCode, string Output)> Outcome(string name)
    {
        var (exitCode, output) = await outcomes[name];
        return (RunOf(name), exitCode, output);
    }

    public async Task InitializeAsync()
    {
        club = await ClubServerHost.StartAsync(new ClubServerOptions { DataDirectory = Path.Combine(folder, "club"), UseHttps = false });
        foreach (var (name, option) in Cases.Where(c => !c.Value.NeedsDisplay || Display.Name is not null))
        {
            Directory.CreateDirectory(RunOf(name).Folder);
            outcomes[name] = RunWhenFree(option.Arguments(RunOf(name)));
        }
    }

    public async Task DisposeAsync()
    {
        // Every run has ended (or been stopped) before its club and folders go.
        await Task.WhenAll(outcomes.Values.Select(o => o.ContinueWith(_ => { }, TaskScheduler.Default)));
        if (club is not null)
        {
            await club.DisposeAsync();
        }
        Display.Dispose();
        gate.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private static OptionCase Refusal(string option, Func<OptionRun, string> value) => new(
        r => ["--data-dir", r.DataFolder, option, value(r), "--screenshot", r.Shot],
        (r, output) =>
        {
            Assert.Contains(DesktopCommandLine.NotAnAddress(option, value(r)), output, StringComparison.Ordinal);
            // Refused before anything ran: no data folder, no window, no screenshot.
            Assert.False(Directory.Exists(r.DataFolder), output);
            Assert.False(File.Exists(r.Shot), output);
        },
        NeedsDisplay: false,
        Refused: true);

    /// <summary>A value read from the database the embedded club of a finished run left in its data folder.</summary>
    private static object? EmbeddedClub(OptionRun run, string query)
    {
        var path = Path.Combine(run.DataFolder, "club", ClubServerHost.DatabaseFile);
        Assert.True(File.Exists(path), "the embedded club left no database: " + path);
        return ReadClub(path, query);
    }

    /// <summary>A value read from a club's database, opened for reading alone, while its club may still run.</summary>
    internal static object? ReadClub(string path, string query)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = query;
        return command.ExecuteScalar();
    }

    private OptionRun RunOf(string name) =>
        new(Path.Combine(folder, string.Concat(name.Select(c => char.IsLetterOrDigit(c) ? c : '-'))), club!.BaseAddress);

    private async Task<(int ExitCode, string Output)> RunWhenFree(string[] arguments)
    {
        await gate.WaitAsync();
        try
        {
            return await DesktopProgram.Run(arguments, Display.Variables);
        }
        finally
        {
            gate.Release();
        }
    }
}
