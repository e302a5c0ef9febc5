using System.Globalization;
using Bingo.Client.Tests.fuzz;

// The long fuzz pass, outside the test suite's time: a million replies over every parser by default, then the
// hostile table and mutated replies through the whole client. Arguments: inputs in all, mutated client runs.
var inputs = args.Length > 0 ? long.Parse(args[0], CultureInfo.InvariantCulture) : 1_000_000;
var clientRuns = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5_000;
var perParser = (inputs + ReplyParsers.All.Count - 1) / ReplyParsers.All.Count;

var report = ReplyFuzz.Run(perParser, clientRuns, line => Console.WriteLine(line));

Console.WriteLine();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{report.ParserInputs} inputs over {report.Parsers} parsers, {report.ClientRuns} client runs, {report.Failures.Count} failures, {report.Time.TotalSeconds:0.0} s"));
foreach (var failure in report.Failures)
{
    Console.WriteLine(failure);
}
return report.Failures.Count == 0 ? 0 : 1;
