/*
 * Formats one hand-built warning event through RedactedLines and checks that secrets are masked in
 * both the message line and the error line below it.
 */
using Serilog.Events;
using Serilog.Parsing;

namespace Bingo.Logging.Tests;

/// <summary>What a log file or the console gets of one event: every part of it redacted, texts as they are.</summary>
public sealed class RedactedLinesTests
{
    /// <summary>
    /// With a null source the message follows the level directly; otherwise the source and a colon
    /// come between them.
    /// </summary>
    [Theory]
    [InlineData(null, "[WRN] GET /rotinas_987/getUserInfo.php?un=ana&pw=*** 200")]
    [InlineData("Bingo.ClubServer.RequestLog", "[WRN] Bingo.ClubServer.RequestLog: GET /rotinas_987/getUserInfo.php?un=ana&pw=*** 200")]
    public void The_message_its_values_and_the_error_are_redacted_and_the_source_named_when_known(string? source, string expected)
    {
        var properties = new List<LogEventProperty>
        {
            new("Method", new ScalarValue("GET")),
            new("Target", new ScalarValue("/rotinas_987/getUserInfo.php?un=ana&pw=SEGREDO1")),
            new("Status", new ScalarValue(200)),
        };
        // A null source leaves the property out altogether, instead of adding one with an empty
        // value.
        if (source is not null)
        {
            properties.Add(new LogEventProperty("SourceContext", new ScalarValue(source)));
        }
        var error = new InvalidOperationException("falhou em /rotinas_987/gravaSenha.php?id=1&ss=SEGREDO2&old=SEGREDO3");
        var logEvent = new LogEvent(
            DateTimeOffset.Now, LogEventLevel.Warning, error, new MessageTemplateParser().Parse("{Method} {Target} {Status}"), properties);
        using var output = new StringWriter();

        new RedactedLines().Format(logEvent, output);

        var lines = output.ToString().Split(Environment.NewLine);
        // Only the end is compared, because the event carries the current time.
        Assert.EndsWith(expected, lines[0], StringComparison.Ordinal);
        // The exception was never thrown, so it has no stack trace and its text fits on one line;
        // id=1 stays readable.
        Assert.Equal("System.InvalidOperationException: falhou em /rotinas_987/gravaSenha.php?id=1&ss=***&old=***", lines[1]);
        // The three secrets share this prefix, so one check over the whole output catches any of
        // them, on any line.
        Assert.DoesNotContain("SEGREDO", output.ToString(), StringComparison.Ordinal);
    }
}
