using System.Diagnostics;

namespace Bingo.ClubServer;

/// <summary>A line for every request when asked: method, path with its query, status and the milliseconds it took.</summary>
internal sealed partial class RequestLog(RequestDelegate next, ILogger<RequestLog> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        if (!logger.IsEnabled(LogLevel.Information))
        {
            await next(context);
            return;
        }
        var started = Stopwatch.GetTimestamp();
        var answered = false;
        try
        {
            await next(context);
            answered = true;
        }
        finally
        {
            // A script that threw before replying is answered 500 by the server once this returns.
            var status = answered || context.Response.HasStarted ? context.Response.StatusCode : StatusCodes.Status500InternalServerError;
            Answered(logger, context.Request.Method, Target(context.Request), status, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    /// <summary>
    /// The path and the query as the scripts read it, written again in one plain encoding: a key sent encoded
    /// ("p%77=") is written as the key it is read as, so the redactor finds every secret.
    /// </summary>
    private static string Target(HttpRequest request) =>
        (request.PathBase + request.Path).ToString() + QueryString.Create(request.Query).ToString();

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Target} {Status} {Milliseconds:0.0} ms")]
    private static partial void Answered(ILogger logger, string method, string target, int status, double milliseconds);
}
