using Bingo.Logging;
using Bingo.Privacy;
using Serilog;
using Serilog.Events;

namespace Bingo.Engine;

/// <summary>
/// The client's log: the console and a file in the data folder's logs/ that rolls daily
/// and keeps a week; the folder and its files are this user's alone. The exception goes in
/// as redacted text, never as an object, because its message or stack may hold an address
/// with a password digest.
/// </summary>
public sealed class SerilogLog : ILog, IDisposable
{
    private readonly Serilog.Core.Logger logger;

    public SerilogLog(string dataFolder, LogLevel minimum = LogLevel.Debug, bool toConsole = true)
    {
        var config = new LoggerConfiguration()
            .MinimumLevel.Is(ToSerilog(minimum))
            .WriteTo.DailyFile(dataFolder, "bingo");
        if (toConsole)
        {
            config = config.WriteTo.Console(new RedactedLines());
        }
        logger = config.CreateLogger();
    }

    /// <summary>The folder the daily files go to.</summary>
    public static string LogFolder(string dataFolder) => LogFiles.Folder(dataFolder);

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
