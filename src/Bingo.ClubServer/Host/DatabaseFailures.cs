/*
 * Middleware that passes each request on and, when a DbException comes back before the response
 * has started, answers in its place with a fixed error text.
 */
using System.Data.Common;

namespace Bingo.ClubServer;

/// <summary>A script the database fails is answered with the words the client recognises, and the failure is logged.</summary>
internal sealed partial class DatabaseFailures(RequestDelegate next, ILogger<DatabaseFailures> logger)
{
    public const string Reply = "ERRO|9|BANCO DE DADOS";

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (DbException error) when (!context.Response.HasStarted)
        {
            // Once headers are sent the status can no longer change, so the filter lets a later
            // failure pass upwards unlogged here.
            Failed(logger, context.Request.Path.Value ?? "", error);
            context.Response.StatusCode = StatusCodes.Status200OK;
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync(Reply);
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "The database failed {Path}; answered " + Reply)]
    private static partial void Failed(ILogger logger, string path, Exception error);
}
