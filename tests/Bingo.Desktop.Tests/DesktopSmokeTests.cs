/*
 * Judges the built desktop program from outside, by its exit code, its output, the PNG it saves
 * and the files in its data folder. The two screenshot tests go through Screenshot, which skips
 * without a display, runs the program to its end and hands the PNG to ReadCanvas. The no-display
 * tests call DesktopProgram.Run directly with the display variables taken away or pointed nowhere,
 * so they do not depend on the fixture's display. xUnit builds a new instance for each case, so
 * the temporary folder belongs to one case while the VirtualDisplay is shared by the class.
 */
using System.Runtime.Versioning;
using StbImageSharp;

namespace Bingo.Desktop.Tests;

/// <summary>Starts the real program in a real window and looks at the canvas it saved.</summary>
public sealed class DesktopSmokeTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    // A scene of widgets and anti-aliased text has far more colours than this; a blank or one-panel canvas has a handful.
    public const int MinimumDistinctColours = 64;

    private readonly string folder = Directory.CreateTempSubdirectory("bingo-smoke-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public async Task The_gallery_screenshot_is_a_full_canvas_with_something_drawn_on_it()
    {
        // Screenshot has already checked the exit code and the canvas size, so what is left is
        // whether anything was drawn and whether a log was written under the same data folder.
        var (image, _) = await Screenshot("gallery.png", "--gallery", "--frames", "30");
        var colours = DistinctColours(image);
        Assert.True(colours >= MinimumDistinctColours, $"only {colours} distinct colours: the canvas is blank or nearly so");
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(folder, "data", "logs"), "*.log"));
    }

    [SkippableFact]
    public async Task The_client_starts_on_the_embedded_club_and_shows_the_main_screen()
    {
        var (_, output) = await Screenshot("main.png", "--windowed", "--frames", "120");
        // The version check passed against the embedded club, so the start-up panel gave way to the main screen.
        Assert.Contains("versao atualizada", output, StringComparison.Ordinal);
        Assert.Contains("linguagem.php", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[ERR]", output, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData(null)]
    // A display that nothing serves, as when the X server has gone.
    [InlineData(":987")]
    public async Task Without_a_display_the_program_says_so_and_exits_instead_of_crashing(string? display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only Linux runs without a display.");

        // A null value removes the variable from the child's environment, while ":987" replaces
        // it. WAYLAND_DISPLAY is removed in both cases, or a Wayland session on the developer's
        // machine could still provide a window.
        var (exitCode, output) = await DesktopProgram.Run(
            ["--data-dir", Path.Combine(folder, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        // The exact code is compared, since a crash would also end with a non-zero one.
        Assert.True(exitCode == DesktopLauncher.NoWindowExitCode, $"exit code {exitCode}\n{output}");
        Assert.Contains("Não foi possível abrir a janela", output, StringComparison.Ordinal);
    }

    [SkippableFact]
    [SupportedOSPlatform("linux")]
    public async Task The_data_folder_and_what_it_holds_are_the_users_alone_after_a_start_even_when_an_older_build_left_them_open()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only Linux runs without a display.");
        // In octal, Folder is 700, File is 600 and Open is 055. The local constant File hides the
        // File class in this method, hence the System.IO.File spelled out below.
        const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode File = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        const UnixFileMode Open = UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        var data = Path.Combine(folder, "data");
        // The folder is asked for as 755 and settings.json is set to 644, so the run must tighten
        // what already exists as well as create new entries privately.
        Directory.CreateDirectory(data, Folder | Open);
        System.IO.File.WriteAllText(Path.Combine(data, "settings.json"), "{}");
        System.IO.File.SetUnixFileMode(Path.Combine(data, "settings.json"), File | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var (exitCode, output) = await DesktopProgram.Run(
            ["--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(exitCode == DesktopLauncher.NoWindowExitCode, $"exit code {exitCode}\n{output}");
        var log = Assert.Single(Directory.GetFiles(Path.Combine(data, "logs"), "*.log"));
        // Reading the mode of a missing path throws, so this also proves that the run created the
        // club folder and its database before it gave up on the window.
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

    public static int DistinctColours(ImageResult image)
    {
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            // Four RGBA bytes are packed into one int, so pixels differing only in alpha count as
            // two colours. A 1080 x 1920 canvas holds 8,294,400 bytes, giving 2,073,600 steps.
            colours.Add(BitConverter.ToInt32(image.Data, i));
        }
        return colours.Count;
    }

    /// <summary>The canvas saved at <paramref name="path"/>, which must be a whole 1080 x 1920 PNG.</summary>
    public static ImageResult ReadCanvas(string path, string output)
    {
        Assert.True(File.Exists(path), "no screenshot was written\n" + output);
        // Four components are forced whatever the PNG stores, because DistinctColours steps
        // through the data four bytes at a time.
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1080, 1920), (image.Width, image.Height));
        return image;
    }

    /// <summary>Runs the program to a screenshot under the display and reads the canvas it saved.</summary>
    private async Task<(ImageResult Image, string Output)> Screenshot(string name, params string[] arguments)
    {
        // Skipping works by throwing, so a test that calls this must be marked SkippableFact or
        // SkippableTheory, or the skip is reported as a failure.
        Skip.If(display.Name is null, VirtualDisplay.Missing);
        var shot = Path.Combine(folder, name);
        var (exitCode, output) = await DesktopProgram.Run([.. arguments, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")], display.Variables);
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        return (ReadCanvas(shot, output), output);
    }
}
