/*
 * Callers log through the level-named extension methods, each of which forwards to the one Write
 * that a log has to implement.
 */
namespace Bingo.Engine;

/// <summary>
/// SerilogLog turns any level it doesn't list into Error, so a new one needs its own case there.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The one logger; every implementation redacts secrets before anything is written.</summary>
public interface ILog
{
    void Write(LogLevel level, string message, Exception? error = null);
}

public static class LogExtensions
{
    public static void Debug(this ILog log, string message) => log.Write(LogLevel.Debug, message);
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);
    public static void Warn(this ILog log, string message) => log.Write(LogLevel.Warning, message);
    public static void Error(this ILog log, string message, Exception? error = null) => log.Write(LogLevel.Error, message, error);
}
