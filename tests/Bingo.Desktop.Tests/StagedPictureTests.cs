namespace Bingo.Desktop.Tests;

/// <summary>
/// The made-up round through the real program: the picture drawn piece by piece over the frames, only what changed
/// in each, is the frame drawn whole, in the screenshot's texture and in the window's back buffer as a player sees
/// it, and frame N is the same picture in every run.
/// </summary>
public sealed class StagedPictureTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bingo-staged-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableTheory]
    // Balls rolling on the globe and the trail, then the winners panel over the dimmed main screen.
    [InlineData(700)]
    [InlineData(1700)]
    public async Task A_staged_round_at_a_frame_is_the_frame_drawn_whole_and_the_same_picture_in_every_run(int frames)
    {
        Skip.If(display.Name is null, VirtualDisplay.Missing);
        var window = InWindow(frames);
        var runs = await Task.WhenAll(Enumerable.Range(0, 2).Select(run => Screenshot(frames, run)));
        var (windowExit, windowOutput) = await window;
        Assert.True(windowExit == 0, $"exit code {windowExit}\n{windowOutput}");
        // The virtual display's software renderer keeps the back buffer across a swap: the frames are drawn over in it.
        Assert.Contains("Quadro mantido no buffer de trás da janela", windowOutput, StringComparison.Ordinal);
        Assert.Contains("A janela é o quadro desenhado inteiro", windowOutput, StringComparison.Ordinal);
        foreach (var (shot, exitCode, output) in runs)
        {
            Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
            Assert.Contains("A captura é o quadro desenhado inteiro", output, StringComparison.Ordinal);
            DesktopSmokeTests.ReadCanvas(shot, output);
        }
        var (first, second) = (DesktopSmokeTests.ReadCanvas(runs[0].Shot, ""), DesktopSmokeTests.ReadCanvas(runs[1].Shot, ""));
        var unlike = Enumerable.Range(0, first.Data.Length / 4).Count(p => BitConverter.ToInt32(first.Data, p * 4) != BitConverter.ToInt32(second.Data, p * 4));
        Assert.True(unlike == 0, $"frame {frames} differs between two runs in {unlike} pixels");
    }

    private Task<(int ExitCode, string Output)> InWindow(int frames) => DesktopProgram.Run(
        ["--stage-draw", "1", "--windowed", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Path.Combine(folder, $"data-{frames}-window")],
        display.Variables);

    private async Task<(string Shot, int ExitCode, string Output)> Screenshot(int frames, int run)
    {
        var shot = Path.Combine(folder, $"staged-{frames}-{run}.png");
        var (exitCode, output) = await DesktopProgram.Run(
            ["--stage-draw", "1", "--windowed", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot,
                "--data-dir", Path.Combine(folder, $"data-{frames}-{run}")],
            display.Variables);
        return (shot, exitCode, output);
    }
}
