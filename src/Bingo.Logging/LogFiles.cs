using System.Globalization;
using System.Text;
using Bingo.Privacy;
using Serilog;
using Serilog.Configuration;
using Serilog.Events;
using Serilog.Formatting;
using Serilog.Formatting.Display;
using Serilog.Sinks.File;

namespace Bingo.Logging;

/// <summary>
/// The log files of the client and of the club: one a day in the data folder's logs/, a week of them kept, the folder
/// and every file this user's alone, every line redacted.
/// </summary>
public static class LogFiles
{
    public const int RetainedFiles = 7;

    /// <summary>The folder the daily files go to.</summary>
    public static string Folder(string dataFolder) => Path.Combine(dataFolder, "logs");

    /// <summary>Daily files named <paramref name="prefix"/>-yyyyMMdd.log in the data folder's logs/.</summary>
    public static LoggerConfiguration DailyFile(this LoggerSinkConfiguration writeTo, string dataFolder, string prefix)
    {
        var folder = Folder(dataFolder);
        OwnerOnly.SecureFolder(folder);
        return writeTo.File(
            new RedactedLines(),
            Path.Combine(folder, prefix + "-.log"),
            rollingInterval: RollingInterval.Day,
            retainedFileCountLimit: RetainedFiles,
            hooks: new OwnerOnlyLogFiles());
    }
}

/// <summary>
/// One entry per event: the time, the level, where it came from when known, the message and, on the next lines, the
/// error with its stack. The whole text passes the redactor, so neither a value in the message nor an address in an
/// error's message or stack reaches a file or the console with a secret in it.
/// </summary>
public sealed class RedactedLines : ITextFormatter
{
    private const string Time = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] ";
    private const string Rest = "{Message:lj}{NewLine}{Exception}";
    private const string SourceProperty = "SourceContext";

    private static readonly MessageTemplateTextFormatter Plain = new(Time + Rest, CultureInfo.InvariantCulture);
    private static readonly MessageTemplateTextFormatter WithSource = new(Time + "{" + SourceProperty + ":l}: " + Rest, CultureInfo.InvariantCulture);

    public void Format(LogEvent logEvent, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(logEvent);
        ArgumentNullException.ThrowIfNull(output);
        using var entry = new StringWriter(CultureInfo.InvariantCulture);
        (logEvent.Properties.ContainsKey(SourceProperty) ? WithSource : Plain).Format(logEvent, entry);
        output.Write(Redactor.Redact(entry.ToString()));
    }
}

/// <summary>Each log file is closed to everybody but its owner as soon as the sink opens it, the day's new file included.</summary>
public sealed class OwnerOnlyLogFiles : FileLifecycleHooks
{
    public override Stream OnFileOpened(string path, Stream underlyingStream, Encoding encoding)
    {
        OwnerOnly.Restrict(path);
        return underlyingStream;
    }
}
