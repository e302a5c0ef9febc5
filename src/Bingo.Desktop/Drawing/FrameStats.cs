using System.Globalization;
using Bingo.Engine;

namespace Bingo.Desktop;

/// <summary>
/// Frame times gathered over a window of frames and written to the log as percentiles: the whole frame (what
/// the player sees, paced at the target rate), the game's update in it and the drawing of the canvas, so the
/// headroom below the frame budget, and where it goes, can be read off; with them the share of the picture drawn
/// again in each frame, and the process's resident memory now and at its peak.
/// </summary>
internal sealed class FrameStats(ILog log, int window, Func<(long Resident, long Peak)> memory)
{
    private readonly List<double> frames = new(window);
    private readonly List<double> updates = new(window);
    private readonly List<double> draws = new(window);
    private readonly List<double> redrawn = new(window);

    /// <summary>The process's resident memory now and at its peak, in bytes.</summary>
    public static (long Resident, long Peak) ProcessMemory()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return (process.WorkingSet64, process.PeakWorkingSet64);
    }

    /// <summary>Adds one frame's times in milliseconds and the percentage of the picture it drew again; a full window is logged and started again.</summary>
    public void Add(double frameMs, double updateMs, double drawMs, double redrawnPercent)
    {
        frames.Add(frameMs);
        updates.Add(updateMs);
        draws.Add(drawMs);
        redrawn.Add(redrawnPercent);
        if (frames.Count >= window)
        {
            Flush();
        }
    }

    /// <summary>Logs what was gathered since the last line, if anything.</summary>
    public void Flush()
    {
        if (frames.Count == 0)
        {
            return;
        }
        var (resident, peak) = memory();
        log.Info(Line(frames, updates, draws, redrawn) + " memoria MB " + Mb(resident) + " pico " + Mb(peak));
        frames.Clear();
        updates.Clear();
        draws.Clear();
        redrawn.Clear();
    }

    /// <summary>"quadros N fps F quadro ms p50 … p90 … p99 … max … jogo ms … desenho ms … redesenho % …".</summary>
    public static string Line(IReadOnlyList<double> frames, IReadOnlyList<double> updates, IReadOnlyList<double> draws, IReadOnlyList<double> redrawn)
    {
        var fps = 1000 * frames.Count / frames.Sum();
        return "quadros " + frames.Count.ToString(CultureInfo.InvariantCulture) + " fps " + Ms(fps)
            + " quadro ms " + Percentiles(frames) + " jogo ms " + Percentiles(updates) + " desenho ms " + Percentiles(draws)
            + " redesenho % " + Percentiles(redrawn);
    }

    /// <summary>The value under which <paramref name="p"/> percent of the sorted values lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        ArgumentOutOfRangeException.ThrowIfZero(sorted.Count);
        var rank = (int)Math.Ceiling(p / 100 * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    private static string Percentiles(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        return "p50 " + Ms(Percentile(sorted, 50)) + " p90 " + Ms(Percentile(sorted, 90)) + " p99 " + Ms(Percentile(sorted, 99)) + " max " + Ms(sorted[^1]);
    }

    private static string Ms(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    private static string Mb(long bytes) => (bytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture);
}
