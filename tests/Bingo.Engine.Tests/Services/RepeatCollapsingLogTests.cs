/*
 * Drives a RepeatCollapsingLog with scripted steps and compares what reaches the RecordingLog
 * beneath it. A line is passed on at once when it differs from the one before; back-to-back
 * repeats are held and counted until another line, a disposal or the end of a time window releases
 * them. Time comes from the ManualClock shared with the log, so a window passes only when a step
 * advances it.
 */
using System.Globalization;
using Bingo.Engine.Fakes;

namespace Bingo.Engine.Tests.Services;

public sealed class RepeatCollapsingLogTests
{
    private readonly ManualClock clock = new();
    private readonly RecordingLog written = new();

    /// <summary>
    /// In the last row the first "a" is written at 0 s; repeats at 10, 40 and 70 s make three, and
    /// the one at 70 s writes the count. Counting then restarts, so the next two are told as 2 when
    /// "b" arrives. A single held repeat is written as the plain line, without a count.
    /// </summary>
    public static TheoryData<string[], string[]> Sequences => new()
    {
        // what is logged ("+n" lets n seconds pass, "!" disposes the log), what is written
        { ["a", "a", "a", "b"], ["Info: a", "Info: a (repeated 2 times)", "Info: b"] },
        { ["a", "a", "b"], ["Info: a", "Info: a", "Info: b"] },
        { ["a", "b", "a", "b"], ["Info: a", "Info: b", "Info: a", "Info: b"] },
        { ["a", "warn:a", "warn:a", "a"], ["Info: a", "Warning: a", "Warning: a", "Info: a"] },
        { ["a", "a", "a", "!"], ["Info: a", "Info: a (repeated 2 times)"] },
        // A flood that never stops is told once a window, with the count so far.
        { ["a", "+10", "a", "+30", "a", "+30", "a", "a", "+10", "a", "b"], ["Info: a", "Info: a (repeated 3 times)", "Info: a (repeated 2 times)", "Info: b"] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_line_repeated_back_to_back_is_written_once_and_then_once_with_its_count(string[] steps, string[] expected)
    {
        var log = new RepeatCollapsingLog(written, clock);
        foreach (var step in steps)
        {
            if (step.StartsWith('+'))
            {
                clock.Advance(double.Parse(step[1..], CultureInfo.InvariantCulture));
            }
            else if (step == "!")
            {
                log.Dispose();
            }
            else if (step.StartsWith("warn:", StringComparison.Ordinal))
            {
                log.Warn(step[5..]);
            }
            else
            {
                log.Info(step);
            }
        }
        Assert.Equal(expected, written.Lines);
    }

    [Fact]
    public void The_count_line_keeps_secrets_masked_and_a_new_error_is_a_new_line()
    {
        var log = new RepeatCollapsingLog(written, clock);
        const string Failure = "servidor https://clube.test/rotinas_987/getUserInfo.php?un=ana&pw=SEGREDO";
        for (var i = 0; i < 5; i++)
        {
            log.Warn(Failure);
        }
        log.Error("falhou", new InvalidOperationException("um"));
        log.Error("falhou", new InvalidOperationException("dois"));

        // One plain warning, one count for the four held repeats, and two errors: their message is
        // the same, but the differing exceptions keep them from being collapsed.
        Assert.Equal(4, written.Lines.Count);
        Assert.Equal("Warning: servidor https://clube.test/rotinas_987/getUserInfo.php?un=ana&pw=*** (repeated 4 times)", written.Lines[1]);
        Assert.Contains("um", written.Lines[2], StringComparison.Ordinal);
        Assert.Contains("dois", written.Lines[3], StringComparison.Ordinal);
        Assert.DoesNotContain(written.Lines, l => l.Contains("SEGREDO", StringComparison.Ordinal));
    }
}
