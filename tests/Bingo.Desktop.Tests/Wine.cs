namespace Bingo.Desktop.Tests;

/// <summary>
/// Wine, to run the Windows release here: one prefix (its Windows folder and registry) made for the class that shares
/// this, since making one takes seconds. Where apt-get is, CI installs wine, so a missing wine there is a fault to
/// report, not a reason to skip; only a machine without apt-get skips.
/// </summary>
public sealed class Wine : IAsyncLifetime
{
    /// <summary>The Windows user the prefix is made for, named with a letter outside ASCII as many players are.</summary>
    public const string User = "João";

    public const string NoApt = "No wine and no apt-get to install it with (.ci/run installs wine64 and wine on Debian): the Windows release is not run.";

    // A hang guard for a first start, which sets up the whole Windows folder, on a busy machine.
    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromMinutes(5);

    private readonly string prefix = Directory.CreateTempSubdirectory("bingo-wine-").FullName;
    private string? program;
    private string problem = "";

    /// <summary>The folder of the prefix's drive C:.</summary>
    public string DriveC => Path.Combine(prefix, "drive_c");

    /// <summary>
    /// What wine needs to run a program in this prefix: its messages off, and no offer to download the browser and the
    /// .NET Framework that a new prefix asks for, which a self-contained program needs neither of; wine names the
    /// Windows user after the Linux one.
    /// </summary>
    public IReadOnlyDictionary<string, string?> Variables => new Dictionary<string, string?>
    {
        ["USER"] = User,
        ["LOGNAME"] = User,
        ["WINEPREFIX"] = prefix,
        ["WINEDEBUG"] = "-all",
        ["WINEDLLOVERRIDES"] = "mscoree,mshtml=",
    };

    public async Task InitializeAsync()
    {
        program = DesktopProgram.OnPath("wine");
        if (program is null || !OperatingSystem.IsLinux())
        {
            return;
        }
        using var boot = DesktopProgram.StartExecutable(program, ["wineboot", "--init"], Variables);
        var exitCode = await boot.Exit(GiveUpAfter);
        // wineboot returns while its server still writes the registry: the next start must find it written.
        using var server = DesktopProgram.StartExecutable("wineserver", ["--wait"], Variables);
        await server.Exit(GiveUpAfter);
        if (exitCode != 0)
        {
            problem = $"wineboot exited with {exitCode}\n{boot.Output}";
        }
    }

    /// <summary>The wine program, its prefix ready; skips only where apt-get is missing too, and fails where it is there.</summary>
    public string Require()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The Windows release is run under wine on Linux only.");
        if (program is null)
        {
            Skip.If(DesktopProgram.OnPath("apt-get") is null, NoApt);
            Assert.Fail("apt-get is here but wine is not: the Windows release must be run (.ci/run installs wine64 and wine).");
        }
        Assert.True(problem.Length == 0, problem);
        return program;
    }

    /// <summary>The Windows name wine gives a Linux path: on its drive Z:, which is the whole Linux file system.</summary>
    public static string WindowsPath(string path) => "Z:" + Path.GetFullPath(path).Replace('/', '\\');

    public async Task DisposeAsync()
    {
        if (program is not null)
        {
            using var stop = DesktopProgram.StartExecutable("wineserver", ["--kill"], Variables);
            await stop.Exit(GiveUpAfter);
        }
        Directory.Delete(prefix, recursive: true);
    }
}
