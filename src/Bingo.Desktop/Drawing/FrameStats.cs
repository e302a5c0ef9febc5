using System.Globalization;
using Bingo.Engine;

namespace Bingo.Desktop;

/// <summary>
/// Frame times gathered over a window of frames and written to the log as percentiles: the whole frame
/// (what the player sees, paced at the target rate) and the work in it (update and drawing, without the
/// wait for the next frame), so the headroom below the frame budget can be read off.
/// </summary>
internal sealed class FrameStats(ILog log, int window)
{
    private readonly List<double> frames = new(window);
    private readonly List<double> work = new(window);

    /// <summary>Adds one frame's times in milliseconds; a full window is logged and started again.</summary>
    public void Add(double frameMs, double workMs)
    {
        frames.Add(frameMs);
        work.Add(workMs);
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
        log.Info(Line(frames, work));
        frames.Clear();
        work.Clear();
    }

    /// <summary>"quadros N fps F quadro ms p50 … p99 … max … trabalho ms p50 … p99 … max …".</summary>
    public static string Line(IReadOnlyList<double> frames, IReadOnlyList<double> work)
    {
        var sortedFrames = frames.Order().ToArray();
        var sortedWork = work.Order().ToArray();
        var fps = 1000 * frames.Count / frames.Sum();
        return "quadros " + frames.Count.ToString(CultureInfo.InvariantCulture) + " fps " + Ms(fps)
            + " quadro ms " + Percentiles(sortedFrames) + " trabalho ms " + Percentiles(sortedWork);
    }

    /// <summary>The value under which <paramref name="p"/> percent of the sorted values lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        ArgumentOutOfRangeException.ThrowIfZero(sorted.Count);
        var rank = (int)Math.Ceiling(p / 100 * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    private static string Percentiles(double[] sorted) =>
        "p50 " + Ms(Percentile(sorted, 50)) + " p90 " + Ms(Percentile(sorted, 90)) + " p99 " + Ms(Percentile(sorted, 99)) + " max " + Ms(sorted[^1]);

    private static string Ms(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);
}
