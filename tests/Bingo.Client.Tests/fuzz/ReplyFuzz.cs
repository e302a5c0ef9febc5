using System.Diagnostics;
using CsCheck;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.fuzz;

/// <summary>What one fuzz pass did: inputs and client runs, the parsers covered, what failed, and how long it took.</summary>
public sealed record FuzzReport(long ParserInputs, int Parsers, int ClientRuns, IReadOnlyList<string> Failures, TimeSpan Time);

/// <summary>
/// Random, mutated and hostile replies thrown at every reply parser, and hostile replies played through the whole
/// client. The suite runs a short pass; the fuzz command runs a long one.
/// </summary>
public static class ReplyFuzz
{
    /// <summary>Texts a broken or hostile club could put in any field: numbers past every bound, impossible dates, bad text.</summary>
    public static readonly string[] HostileFields =
    [
        "79228162514264337593543950335", "-79228162514264337593543950335", "1000000000000.01", "1000000000000", "-1000000000000",
        "7922816251426433759354395033.5", "0.049", "60.01", "0", "0.05", "60", "-5", "2147483647", "-2147483648", "10000001", "99999999999",
        "9999-12-31 23:59:59", "0001-01-01 00:00:00", "1999-12-31 23:59:59", "2101-01-01 00:00:00", "2100-12-31 23:59:59", "2000-01-01 00:00:00",
        "\uD800", "a\uDC00b", "\\uD800", "\\uDFFFx", "1e400", "-1e400", "NaN", "∞", "\0",
        new string('$', 2_000), new string('!', 2_000), new string('@', 2_000), new string(',', 2_000), new string('#', 2_000),
        new string('9', 5_000), new string('x', 5_000),
    ];

    // Where one field of a delimited or JSON reply ends and the next begins.
    private const string Boundaries = "|@#$!,;%*\":{}[]";

    /// <summary>Valid replies broken by small edits, with random texts, or with fields swapped for hostile ones.</summary>
    public static Gen<string> Inputs(IReadOnlyList<string> samples)
    {
        var valid = samples.ToArray();
        var swap = Gen.Select(Gen.Int[0, int.MaxValue], Gen.Int[0, HostileFields.Length - 1]);
        var hostile = Gen.Select(Gen.Int[0, valid.Length - 1], swap.Array[1, 3])
            .Select((which, swaps) => swaps.Aggregate(valid[which], (text, s) => WithField(text, s.Item1, HostileFields[s.Item2])));
        return Gen.Frequency((3, Broken(valid)), (2, hostile));
    }

    /// <summary>The text with its field number <paramref name="at"/> (counted round) replaced by <paramref name="field"/>.</summary>
    public static string WithField(string text, int at, string field)
    {
        var bounds = new List<int> { -1 };
        for (var i = 0; i < text.Length; i++)
        {
            if (Boundaries.Contains(text[i], StringComparison.Ordinal))
            {
                bounds.Add(i);
            }
        }
        bounds.Add(text.Length);
        var k = at % (bounds.Count - 1);
        return string.Concat(text.AsSpan(0, bounds[k] + 1), field, text.AsSpan(bounds[k + 1]));
    }

    /// <summary>Runs <paramref name="inputs"/> replies through one parser; the failure found (shrunk), or null.</summary>
    public static string? Parser(ReplyParser parser, long inputs, int threads = -1)
    {
        try
        {
            Inputs(parser.Samples).Sample(reply =>
            {
                if (ReplyParsers.Violations(parser, parser.Read(reply)).FirstOrDefault() is { } violation)
                {
                    throw new InvalidOperationException(violation);
                }
            }, iter: inputs, threads: threads, print: Printable);
            return null;
        }
        catch (CsCheckException e)
        {
            return parser.Name + ": " + e.Message;
        }
    }

    /// <summary>
    /// Every parser with <paramref name="inputsPerParser"/> inputs, then the hostile table and
    /// <paramref name="mutatedClientRuns"/> mutated replies through the whole client.
    /// </summary>
    public static FuzzReport Run(long inputsPerParser, int mutatedClientRuns, Action<string>? progress = null)
    {
        var watch = Stopwatch.StartNew();
        var failures = new List<string>();
        foreach (var parser in ReplyParsers.All)
        {
            var failure = Parser(parser, inputsPerParser);
            progress?.Invoke(parser.Name + ": " + inputsPerParser + " inputs, " + (failure ?? "no failure"));
            if (failure is not null)
            {
                failures.Add(failure);
            }
        }
        var runs = 0;
        foreach (var (route, reply) in ClientFuzz.Hostile)
        {
            runs++;
            var started = watch.Elapsed;
            var shown = route + " " + Printable(reply);
            failures.AddRange(ClientFuzz.Play(route, reply).Select(f => shown + ": " + f));
            progress?.Invoke("  " + (watch.Elapsed - started).TotalSeconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s " + shown[..Math.Min(80, shown.Length)]);
        }
        progress?.Invoke("hostile table: " + runs + " client runs");
        if (mutatedClientRuns > 0)
        {
            var mutated = ClientFuzz.Mutated(mutatedClientRuns);
            runs += mutatedClientRuns;
            if (mutated is not null)
            {
                failures.Add(mutated);
            }
            progress?.Invoke("mutated replies: " + mutatedClientRuns + " client runs, " + (mutated ?? "no failure"));
        }
        return new FuzzReport(inputsPerParser * ReplyParsers.All.Count, ReplyParsers.All.Count, runs, failures, watch.Elapsed);
    }

    /// <summary>A reply as a failure report shows it: long ones cut, control and lone surrogate characters escaped.</summary>
    public static string Printable(string reply)
    {
        var shown = reply.Length > 300 ? reply[..300] + "…(" + reply.Length + " characters)" : reply;
        return string.Concat(shown.Select(c => char.IsControl(c) || char.IsSurrogate(c) ? "\\u" + ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture) : c.ToString()));
    }
}
