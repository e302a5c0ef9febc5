using Bingo.Privacy;
using System.Text;
using Serilog;
using Serilog.Events;
using Serilog.Sinks.File;

namespace Bingo.Engine;

/// <summary>
/// The client's log: the console and a file in the data folder's logs/ that rolls daily
/// and keeps a week; the folder and its files are this user's alone. The exception goes in
/// as redacted text, never as an object, because its message or stack may hold an address
/// with a password digest.
/// </summary>
public sealed class SerilogLog : ILog, IDisposable
{
    public const int RetainedFiles = 7;
    private const string Template = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Line:l}{NewLine}";

    private readonly Serilog.Core.Logger logger;

    public SerilogLog(string dataFolder, LogLevel minimum = LogLevel.Debug, bool toConsole = true)
    {
        OwnerOnly.SecureFolder(LogFolder(dataFolder));
        var config = new LoggerConfiguration()
            .MinimumLevel.Is(ToSerilog(minimum))
            .WriteTo.File(
                Path.Combine(LogFolder(dataFolder), "bingo-.log"),
                rollingInterval: RollingInterval.Day,
                retainedFileCountLimit: RetainedFiles,
                outputTemplate: Template,
                formatProvider: System.Globalization.CultureInfo.InvariantCulture,
                hooks: new OwnerOnlyFiles());
        if (toConsole)
        {
            config = config.WriteTo.Console(outputTemplate: Template, formatProvider: System.Globalization.CultureInfo.InvariantCulture);
        }
        logger = config.CreateLogger();
    }

    /// <summary>The folder the daily files go to.</summary>
    public static string LogFolder(string dataFolder) => Path.Combine(dataFolder, "logs");

    public void Write(LogLevel level, string message, Exception? error = null) =>
        logger.Write(ToSerilog(level), "{Line:l}", Redactor.Line(message, error));

    public void Dispose() => logger.Dispose();

    private static LogEventLevel ToSerilog(LogLevel level) => level switch
    {
        LogLevel.Debug => LogEventLevel.Debug,
        LogLevel.Info => LogEventLevel.Information,
        LogLevel.Warning => LogEventLevel.Warning,
        _ => LogEventLevel.Error,
    };
}

/// <summary>Each log file is closed to everybody but its owner as soon as the sink opens it, the day's new file included.</summary>
internal sealed class OwnerOnlyFiles : FileLifecycleHooks
{
    public override Stream OnFileOpened(string path, Stream underlyingStream, Encoding encoding)
    {
        OwnerOnly.Restrict(path);
        return underlyingStream;
    }
}
