using System.Diagnostics;
using System.Runtime.Versioning;
using StbImageSharp;

namespace Bingo.Desktop.Tests;

/// <summary>Starts the real program in a real window and looks at the canvas it saved.</summary>
public sealed class DesktopSmokeTests : IDisposable
{
    // A hang guard, not a speed check: a window that never comes up must not stall the suite.
    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromMinutes(3);

    // A scene of widgets and anti-aliased text has far more colours than this; a blank or one-panel canvas has a handful.
    private const int MinimumDistinctColours = 64;

    private readonly string folder = Directory.CreateTempSubdirectory("bingo-smoke-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void The_gallery_screenshot_is_a_full_canvas_with_something_drawn_on_it()
    {
        var (image, _) = Screenshot("gallery.png", "--gallery", "--frames", "30");
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            colours.Add(BitConverter.ToInt32(image.Data, i));
        }
        Assert.True(colours.Count >= MinimumDistinctColours, $"only {colours.Count} distinct colours: the canvas is blank or nearly so");
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(folder, "data", "logs"), "*.log"));
    }

    [SkippableFact]
    public void The_client_starts_on_the_embedded_club_and_shows_the_main_screen()
    {
        var (_, output) = Screenshot("main.png", "--windowed", "--frames", "120");
        // The version check passed against the embedded club, so the start-up panel gave way to the main screen.
        Assert.Contains("versao atualizada", output, StringComparison.Ordinal);
        Assert.Contains("linguagem.php", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[ERR]", output, StringComparison.Ordinal);
    }

    /// <summary>Runs the program to a screenshot under a display and reads the canvas it saved.</summary>
    private (ImageResult Image, string Output) Screenshot(string name, params string[] arguments)
    {
        var display = DisplayCommand();
        Skip.If(display is null, "No display: neither xvfb-run on PATH nor DISPLAY set (install xvfb, xauth and libgl1-mesa-dri to run this test).");
        var shot = Path.Combine(folder, name);
        var (exitCode, output) = Run(display!, [.. arguments, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")]);
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.True(File.Exists(shot), "no screenshot was written\n" + output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1080, 1920), (image.Width, image.Height));
        return (image, output);
    }

    [SkippableFact]
    public void Without_a_display_the_program_says_so_and_exits_instead_of_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only Linux runs without a display.");

        var (exitCode, output) = Run([], ["--data-dir", Path.Combine(folder, "data")], withoutDisplay: true);

        Assert.True(exitCode == DesktopLauncher.NoWindowExitCode, $"exit code {exitCode}\n{output}");
        Assert.Contains("Não foi possível abrir a janela", output, StringComparison.Ordinal);
    }

    [SkippableFact]
    [SupportedOSPlatform("linux")]
    public void The_data_folder_and_what_it_holds_are_the_users_alone_after_a_start_even_when_an_older_build_left_them_open()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only Linux runs without a display.");
        const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode File = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        const UnixFileMode Open = UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data, Folder | Open);
        System.IO.File.WriteAllText(Path.Combine(data, "settings.json"), "{}");
        System.IO.File.SetUnixFileMode(Path.Combine(data, "settings.json"), File | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var (exitCode, output) = Run([], ["--data-dir", data], withoutDisplay: true);

        Assert.True(exitCode == DesktopLauncher.NoWindowExitCode, $"exit code {exitCode}\n{output}");
        var log = Assert.Single(Directory.GetFiles(Path.Combine(data, "logs"), "*.log"));
        var modes = new[] { data, Path.Combine(data, "settings.json"), Path.Combine(data, "logs"), log, Path.Combine(data, "club"), Path.Combine(data, "club", "club.db") }
            .ToDictionary(p => Path.GetRelativePath(folder, p), System.IO.File.GetUnixFileMode);
        Assert.Equal(
            new Dictionary<string, UnixFileMode>
            {
                ["data"] = Folder, [Path.Combine("data", "settings.json")] = File, [Path.Combine("data", "logs")] = Folder,
                [Path.GetRelativePath(folder, log)] = File, [Path.Combine("data", "club")] = Folder, [Path.Combine("data", "club", "club.db")] = File,
            },
            modes);
    }

    /// <summary>The command that gives the program a display, or null where none can be had.</summary>
    private static string[]? DisplayCommand()
    {
        if (OnPath("xvfb-run") is { } xvfb)
        {
            return [xvfb, "-a", "-s", "-screen 0 1280x2000x24"];
        }
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? null : [];
    }

    private static (int ExitCode, string Output) Run(string[] display, string[] arguments, bool withoutDisplay = false)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Bingo.Desktop.dll");
        Assert.True(File.Exists(program), "the desktop program was not built next to the tests: " + program);
        // The SDK names the dotnet it runs under; outside it, dotnet is on PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var command = display.Concat([dotnet, program]).Concat(arguments).ToArray();
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1))
        {
            start.ArgumentList.Add(a);
        }
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(GiveUpAfter))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not finish within {GiveUpAfter}");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
