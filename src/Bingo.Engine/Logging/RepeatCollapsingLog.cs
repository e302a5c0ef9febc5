using Bingo.Privacy;
using System.Globalization;

namespace Bingo.Engine;

/// <summary>
/// A line that comes again and again back to back is written once; when a different line comes, or a window of time
/// has gone by, it is written once more with how many times it came again ("… (repeated 37 times)"). So a fault that
/// logs every frame costs two lines a window, and the log still says how long it lasted. Disposing it writes what it
/// holds back and disposes the log it writes to.
/// </summary>
public sealed class RepeatCollapsingLog(ILog inner, IClock clock, double windowSeconds = RepeatCollapsingLog.DefaultWindowSeconds) : ILog, IDisposable
{
    public const double DefaultWindowSeconds = 60;

    private readonly Lock gate = new();
    private LogLevel lastLevel;
    private string? lastLine;
    private int repeats;
    private double firstRepeatAt;

    public void Write(LogLevel level, string message, Exception? error = null)
    {
        // Compared as written: the same message with another error is another line.
        var line = Redactor.Line(message, error);
        lock (gate)
        {
            if (level == lastLevel && line == lastLine)
            {
                if (repeats == 0)
                {
                    firstRepeatAt = clock.Now;
                }
                repeats++;
                if (clock.Now - firstRepeatAt >= windowSeconds)
                {
                    WriteRepeats();
                }
                return;
            }
            WriteRepeats();
            (lastLevel, lastLine) = (level, line);
            inner.Write(level, message, error);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            WriteRepeats();
        }
        (inner as IDisposable)?.Dispose();
    }

    private void WriteRepeats()
    {
        if (repeats == 0 || lastLine is null)
        {
            return;
        }
        // Once more is said as it stands; more than that with the count.
        inner.Write(lastLevel, repeats == 1 ? lastLine : lastLine + " (repeated " + repeats.ToString(CultureInfo.InvariantCulture) + " times)");
        repeats = 0;
    }
}
