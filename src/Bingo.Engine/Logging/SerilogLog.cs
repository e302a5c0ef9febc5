using Serilog;
using Serilog.Events;

namespace Bingo.Engine;

/// <summary>
/// The client's log: the console and a file in the data folder's logs/ that rolls daily
/// and keeps a week. The exception goes in as redacted text, never as an object, because
/// its message or stack may hold an address with a password digest.
/// </summary>
public sealed class SerilogLog : ILog, IDisposable
{
    public const int RetainedFiles = 7;
    private const string Template = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Line:l}{NewLine}";

    private readonly Serilog.Core.Logger logger;

    public SerilogLog(string dataFolder, LogLevel minimum = LogLevel.Debug, bool toConsole = true)
    {
        var config = new LoggerConfiguration()
            .MinimumLevel.Is(ToSerilog(minimum))
            .WriteTo.File(
                Path.Combine(LogFolder(dataFolder), "bingo-.log"),
                rollingInterval: RollingInterval.Day,
                retainedFileCountLimit: RetainedFiles,
                outputTemplate: Template,
                formatProvider: System.Globalization.CultureInfo.InvariantCulture);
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
