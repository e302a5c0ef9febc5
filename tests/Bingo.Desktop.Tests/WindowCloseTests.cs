namespace Bingo.Desktop.Tests;

/// <summary>The window's close button, pressed on the real program's window.</summary>
public sealed class WindowCloseTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bingo-close-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public async Task The_close_button_quits_the_client_and_keeps_its_settings()
    {
        Skip.If(display.Name is null, VirtualDisplay.Missing);
        Skip.IfNot(WindowManager.Available, "Pressing the close button needs libX11 on 64-bit Linux.");
        var data = Path.Combine(folder, "data");
        using var program = DesktopProgram.Start(["--windowed", "--data-dir", data], display.Variables);
        // The main screen is up once the version check has handed over to it.
        Assert.True(await program.WaitForOutput("versao atualizada"), "the client did not come up\n" + program.Output);
        var settings = Path.Combine(data, "settings.json");
        // Nothing was changed in this run, so only the save on the way out writes the file.
        Assert.False(File.Exists(settings), "settings were written before the end");

        Assert.True(WindowManager.Close(display.Name!, DesktopApp.Title), "no window titled " + DesktopApp.Title + "\n" + program.Output);

        var exitCode = await program.Exit();
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{program.Output}");
        Assert.True(File.Exists(settings), "the settings were not saved on the way out\n" + program.Output);
        Assert.DoesNotContain("[ERR]", program.Output, StringComparison.Ordinal);
    }
}
