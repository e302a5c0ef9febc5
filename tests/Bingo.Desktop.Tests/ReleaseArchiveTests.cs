using System.Reflection.PortableExecutable;
using System.Security.Cryptography;
using System.Text;
using StbImageSharp;

namespace Bingo.Desktop.Tests;

/// <summary>The release archives that tools/package.sh makes, unpacked and run the way a player would.</summary>
[Collection(ReleaseCollection.Name)]
public sealed class ReleaseArchiveTests(ReleaseArchives archives, VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    private const string Top = "bingo90/";

    private readonly string folder = Directory.CreateTempSubdirectory("bingo-installed-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Per platform: the program, the native libraries beside it and what else only that platform gets.</summary>
    public static TheoryData<string, string, string[], string[]> Platforms => new()
    {
        { "linux-x64", "Bingo.Desktop", ["libraylib.so", "libe_sqlite3.so"], ["bingo90.desktop", "install-desktop-entry.sh"] },
        { "win-x64", "Bingo.Desktop.exe", ["raylib.dll", "e_sqlite3.dll"], ["install-shortcut.cmd"] },
    };

    [SkippableTheory]
    [MemberData(nameof(Platforms))]
    public void Each_archive_matches_its_checksum_and_holds_the_program_its_native_libraries_and_the_assets_and_nothing_else(
        string platform, string program, string[] libraries, string[] extras)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The archives are made by a bash script.");
        var archive = archives.Archive(platform);
        var name = Path.GetFileName(archive);
        Assert.Equal($"{Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(archive)))}  {name}\n", File.ReadAllText(archive + ".sha256"));

        var files = ReleaseArchives.Files(archive);
        var assets = Path.Combine(ReleaseArchives.Root, "assets");
        var expected = new[] { program }.Concat(libraries).Concat(extras)
            .Concat(Directory.GetFiles(assets, "*", SearchOption.AllDirectories).Select(f => "assets/" + Path.GetRelativePath(assets, f).Replace('\\', '/')))
            .Select(f => Top + f);
        Assert.Equal(expected.Order(StringComparer.Ordinal), files.Keys.Order(StringComparer.Ordinal));
        foreach (var asset in Directory.GetFiles(assets, "*", SearchOption.AllDirectories))
        {
            Assert.True(File.ReadAllBytes(asset).AsSpan().SequenceEqual(files[Top + "assets/" + Path.GetRelativePath(assets, asset).Replace('\\', '/')].Bytes), "changed in the archive: " + asset);
        }

        if (platform.StartsWith("win", StringComparison.Ordinal))
        {
            // A 64-bit Windows program that opens no console, and 64-bit libraries it can load.
            var exe = PortableExecutable(files[Top + program].Bytes);
            Assert.Equal((Machine.Amd64, PEMagic.PE32Plus, Subsystem.WindowsGui, false), (exe.CoffHeader.Machine, exe.PEHeader!.Magic, exe.PEHeader.Subsystem, exe.IsDll));
            // Not compiled ahead of time, which cannot be done for Windows here: one file with the runtime and the IL.
            Assert.True(IsSingleFileBundle(files[Top + program].Bytes), program + " is no single-file bundle");
            Assert.True(HasIcon(files[Top + program].Bytes), program + " carries no icon");
            // A batch script is read by lines ended with CR LF.
            var script = Encoding.ASCII.GetString(files[Top + "install-shortcut.cmd"].Bytes);
            Assert.True(script.Split('\n')[..^1].All(line => line.EndsWith('\r')), "install-shortcut.cmd has lines not ended with CR LF");
            foreach (var library in libraries)
            {
                var dll = PortableExecutable(files[Top + library].Bytes);
                Assert.True((dll.CoffHeader.Machine, dll.IsDll) == (Machine.Amd64, true), library + " is not a 64-bit Windows library");
            }
        }
        else
        {
            foreach (var binary in libraries.Prepend(program))
            {
                Assert.True(IsElfX64(files[Top + binary].Bytes), binary + " is not a 64-bit Linux binary");
            }
            // Compiled ahead of time to native code: no bundle of IL that a JIT compiler would compile as it runs.
            Assert.False(IsSingleFileBundle(files[Top + program].Bytes), program + " is a single-file bundle of IL, not compiled ahead of time");
            foreach (var runnable in new[] { program, "install-desktop-entry.sh" })
            {
                Assert.True(files[Top + runnable].Mode.HasFlag(UnixFileMode.UserExecute | UnixFileMode.OtherExecute), runnable + " cannot be run: " + files[Top + runnable].Mode);
            }
        }
    }

    [SkippableFact]
    public async Task The_linux_build_run_from_another_folder_shows_the_main_screen_on_the_embedded_club_without_the_installed_dotnet()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Only the Linux build runs here.");
        Skip.If(display.Name is null, VirtualDisplay.Missing);
        var program = await Unpack("installed");
        var elsewhere = Directory.CreateDirectory(Path.Combine(folder, "elsewhere")).FullName;
        string[] arguments = ["--windowed", "--frames", "120", "--screenshot", "main.png"];

        using var released = DesktopProgram.StartExecutable(program, [.. arguments, "--data-dir", Path.Combine(folder, "data")], display.Variables, elsewhere);
        Assert.True(await released.WaitForOutput("clube embutido em"), "the embedded club did not start\n" + released.Output);
        // Running, it has mapped no file of the .NET the tests run on: everything it needs came in the archive.
        var installedDotnet = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(typeof(object).Assembly.Location)!, "..", "..", ".."));
        var mapped = File.ReadAllLines($"/proc/{released.Id}/maps").Where(line => line.Contains('/', StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(mapped);
        Assert.DoesNotContain(mapped, line => line.Contains(installedDotnet, StringComparison.Ordinal));
        var exitCode = await released.Exit();
        var output = released.Output;
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        // The version check passed against the embedded club and the main screen asked for the club's languages.
        Assert.Contains("versao atualizada", output, StringComparison.Ordinal);
        Assert.Contains("linguagem.php", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[ERR]", output, StringComparison.Ordinal);

        // The screenshot's relative path is taken in the folder it was started from, not the program's.
        var shot = DesktopSmokeTests.ReadCanvas(Path.Combine(elsewhere, "main.png"), output);
        var colours = DesktopSmokeTests.DistinctColours(shot);
        Assert.True(colours >= DesktopSmokeTests.MinimumDistinctColours, $"only {colours} distinct colours: the canvas is blank or nearly so");
        // The same screen as the build the tests run: trimming left out nothing it draws.
        var built = Path.Combine(folder, "built.png");
        var (builtExit, builtOutput) = await DesktopProgram.Run([.. arguments[..^1], built, "--data-dir", Path.Combine(folder, "built-data")], display.Variables);
        Assert.True(builtExit == 0, $"exit code {builtExit}\n{builtOutput}");
        var same = SharePixelsAlike(shot, DesktopSmokeTests.ReadCanvas(built, builtOutput));
        Assert.True(same >= 0.99, $"only {same:P1} of the pixels match the built program's main screen");
    }

    [SkippableTheory]
    [InlineData("Bingo Games", true)]
    [InlineData("Games $HOME", false)]
    public async Task The_linux_archive_puts_its_desktop_entry_and_icon_in_the_menu_and_takes_them_out_again(string folderName, bool accepted)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Desktop entries are the Linux menu's.");
        var program = await Unpack(folderName);
        var script = Path.Combine(Path.GetDirectoryName(program)!, "install-desktop-entry.sh");
        var share = Path.Combine(folder, "share");
        var entry = Path.Combine(share, "applications", "bingo90.desktop");
        var icon = Path.Combine(share, "icons", "hicolor", "256x256", "apps", "bingo90.png");
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = share };

        var (exitCode, output) = await Run(script, [], environment);

        if (!accepted)
        {
            Assert.True(exitCode != 0, "a folder the desktop entry cannot name was accepted\n" + output);
            Assert.False(File.Exists(entry), "an entry was written for a folder it cannot name");
            return;
        }
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        var keys = File.ReadAllLines(entry).Where(l => l.Contains('=', StringComparison.Ordinal)).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(("Application", "Bingo 90", $"\"{program}\"", program, "bingo90"), (keys["Type"], keys["Name"], keys["Exec"], keys["TryExec"], keys["Icon"]));
        var picture = File.ReadAllBytes(icon);
        Assert.Equal(File.ReadAllBytes(Path.Combine(ReleaseArchives.Root, "assets", "icon", "bingo90.png")), picture);
        var image = ImageResult.FromMemory(picture, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((256, 256), (image.Width, image.Height));
        if (DesktopProgram.OnPath("desktop-file-validate") is { } validate)
        {
            var (valid, report) = await Run(validate, [entry]);
            Assert.True(valid == 0 && report.Trim().Length == 0, "the desktop entry is not valid:\n" + report);
        }

        var (removed, removeOutput) = await Run(script, ["--remove"], environment);
        Assert.True(removed == 0, $"exit code {removed}\n{removeOutput}");
        Assert.False(File.Exists(entry) || File.Exists(icon), "the entry or its icon was left behind");
    }

    /// <summary>Unpacks the Linux archive with tar into a folder named <paramref name="name"/>: the full path of the program in it.</summary>
    private async Task<string> Unpack(string name)
    {
        var target = Directory.CreateDirectory(Path.Combine(folder, name)).FullName;
        var (exitCode, output) = await Run("tar", ["-xzf", archives.Archive("linux-x64"), "-C", target]);
        Assert.True(exitCode == 0, "tar could not unpack the archive\n" + output);
        return Path.Combine(target, "bingo90", "Bingo.Desktop");
    }

    private async Task<(int ExitCode, string Output)> Run(string executable, string[] arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var process = DesktopProgram.StartExecutable(executable, arguments, environment, folder);
        var exitCode = await process.Exit();
        return (exitCode, process.Output);
    }

    private static PEHeaders PortableExecutable(byte[] image)
    {
        using var stream = new MemoryStream(image);
        return new PEHeaders(stream);
    }

    /// <summary>
    /// A .NET single-file bundle: its host finds the bundled files through a marker, the offset of their header (zero in a
    /// host with nothing bundled) followed by this fixed signature.
    /// </summary>
    private static bool IsSingleFileBundle(byte[] image)
    {
        ReadOnlySpan<byte> signature =
        [
            0x8b, 0x12, 0x02, 0xb9, 0x6a, 0x61, 0x20, 0x38, 0x72, 0x7b, 0x93, 0x02, 0x14, 0xd7, 0xa0, 0x32,
            0x13, 0xf5, 0xb9, 0xe6, 0xef, 0xae, 0x33, 0x18, 0xee, 0x3b, 0x2d, 0xce, 0x24, 0xb3, 0x6a, 0xae,
        ];
        var at = image.AsSpan().IndexOf(signature);
        return at >= sizeof(long) && BitConverter.ToInt64(image, at - sizeof(long)) != 0;
    }

    /// <summary>An ELF file of 64-bit class for x86-64.</summary>
    private static bool IsElfX64(byte[] image) =>
        image.Length > 20 && image.AsSpan(0, 4).SequenceEqual("\u007fELF"u8) && image[4] == 2 && BitConverter.ToUInt16(image, 18) == 0x3E;

    /// <summary>
    /// A Windows program with an icon among its resources: the resource section's root directory, whose entries are
    /// numbered by type after those named, holds a group of icons (type 14).
    /// </summary>
    internal static bool HasIcon(byte[] image)
    {
        using var stream = new MemoryStream(image);
        using var reader = new PEReader(stream);
        var directory = reader.PEHeaders.PEHeader!.ResourceTableDirectory;
        if (directory.Size == 0 || !reader.PEHeaders.TryGetDirectoryOffset(directory, out var root))
        {
            return false;
        }
        const int GroupIcon = 14;
        var named = BitConverter.ToUInt16(image, root + 12);
        var numbered = BitConverter.ToUInt16(image, root + 14);
        return Enumerable.Range(named, numbered).Any(entry => BitConverter.ToUInt32(image, root + 16 + (entry * 8)) == GroupIcon);
    }

    /// <summary>The share of pixels in which two canvases of one size agree.</summary>
    internal static double SharePixelsAlike(ImageResult a, ImageResult b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var alike = 0;
        for (var i = 0; i < a.Data.Length; i += 4)
        {
            if (a.Data.AsSpan(i, 4).SequenceEqual(b.Data.AsSpan(i, 4)))
            {
                alike++;
            }
        }
        return alike / (a.Data.Length / 4.0);
    }
}
