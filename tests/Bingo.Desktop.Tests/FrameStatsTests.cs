/*
 * Checks the frame timing summary: the option that asks for it, the percentile rule, and the line
 * logged for a full window of frames. The log is a recording fake and memory comes from a supplied
 * function, so the expected text is exact and does not depend on the machine.
 */
using Bingo.Engine.Fakes;

namespace Bingo.Desktop.Tests;

public sealed class FrameStatsTests
{
    [Theory]
    [InlineData(new[] { "--stats" }, true)]
    [InlineData(new string[0], false)]
    public void The_stats_are_asked_for_on_the_command_line(string[] args, bool expected)
    {
        var line = new DesktopCommandLine(false, _ => 0);
        Assert.Equal(expected, line.Read(line.Root.Parse(args)).Stats);
    }

    [Theory]
    [InlineData(50, 50)]
    [InlineData(90, 90)]
    [InlineData(99, 99)]
    [InlineData(100, 100)]
    [InlineData(1, 1)]
    public void A_percentile_is_the_nearest_rank_of_the_sorted_times(double p, double expected)
    {
        // With the values 1 to 100 in order, the rank and the value are the same number: the 90th
        // percentile is the 90th entry, 90.
        var sorted = Enumerable.Range(1, 100).Select(i => (double)i).ToArray();
        Assert.Equal(expected, FrameStats.Percentile(sorted, p));
    }

    [Fact]
    public void A_full_window_is_logged_once_with_the_rate_and_the_slow_frames_at_the_top()
    {
        var log = new RecordingLog();
        // The window is ten frames, and the function gives bytes: 150 shifted left by 20 is 150 MB
        // in the log.
        var stats = new FrameStats(log, 10, () => (150L << 20, 180L << 20));
        for (var i = 0; i < 9; i++)
        {
            stats.Add(16, 2, 5, 3);
        }
        Assert.Empty(log.Lines);
        // The tenth frame fills the window and brings the total to 9 × 16 + 56 = 200 ms. Flush
        // then has no frames left over and must not add a second line.
        stats.Add(56, 10, 40, 100);
        stats.Flush();
        var line = Assert.Single(log.Lines);
        // Ten frames in 200 ms are 50 a second; the one slow frame is the maximum and the 99th percentile.
        Assert.Contains("quadros 10 fps 50.00", line, StringComparison.Ordinal);
        Assert.Contains("quadro ms p50 16.00 p90 16.00 p99 56.00 max 56.00", line, StringComparison.Ordinal);
        Assert.Contains("jogo ms p50 2.00 p90 2.00 p99 10.00 max 10.00", line, StringComparison.Ordinal);
        Assert.Contains("desenho ms p50 5.00 p90 5.00 p99 40.00 max 40.00", line, StringComparison.Ordinal);
        // The one frame drawn whole stands out from those that drew a few moving things again.
        Assert.Contains("redesenho % p50 3.00 p90 3.00 p99 100.00 max 100.00", line, StringComparison.Ordinal);
        Assert.EndsWith("memoria MB 150 pico 180", line, StringComparison.Ordinal);
    }
}
