using Bingo.Logging;
using Serilog;
using Serilog.Events;

namespace Bingo.ClubServer;

/// <summary>
/// The club's log, through the host's loggers with Serilog writing them: warnings and errors to a daily file in the data
/// folder's logs/ (and the console when asked), and a line per request only when asked, since a request's query
/// holds a login's password digest. Every line passes the same redactor as the client's.
/// </summary>
internal static class ClubLog
{
    /// <summary>The daily files are club-yyyyMMdd.log.</summary>
    public const string FilePrefix = "club";

    public static void Configure(ILoggingBuilder logging, ClubServerOptions options)
    {
        // Serilog's levels decide what is written: its provider takes every level the host's loggers are given.
        var serilog = new LoggerConfiguration()
            .MinimumLevel.Warning()
            .WriteTo.DailyFile(options.DataDirectory, FilePrefix);
        if (options.LogRequests)
        {
            serilog = serilog.MinimumLevel.Override(typeof(RequestLog).FullName!, LogEventLevel.Information);
        }
        if (options.LogToConsole)
        {
            serilog = serilog.WriteTo.Console(new RedactedLines());
        }
        logging.ClearProviders();
        // The provider owns the logger: stopping the server closes its file.
        logging.AddSerilog(serilog.CreateLogger(), dispose: true);
    }
}
