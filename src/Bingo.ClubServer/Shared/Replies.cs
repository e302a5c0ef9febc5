using System.Text.Json;

namespace Bingo.ClubServer;

/// <summary>How every script writes its reply, whichever area answers it.</summary>
internal static class Replies
{
    /// <summary>The folder of the game scripts.</summary>
    public const string Routines = "/rotinas_987";

    /// <summary>JSON "result" codes: 0 the data are valid, 1 not available yet, 2 a refused login, 3 an unknown round.</summary>
    public const int ResultValid = 0;
    public const int ResultNotYet = 1;
    public const int ResultLoginRefused = 2;
    public const int ResultUnknownRound = 3;

    /// <summary>The server's clock now.</summary>
    public static DateTimeOffset Now(this ClubServerOptions options) => options.Clock.GetUtcNow();

    public static string No(Refusal refusal) => "NO|" + Wire.Int((int)refusal);

    public static Task Text(HttpContext context, string text)
    {
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(text);
    }

    public static Task Bytes(HttpContext context, byte[] bytes)
    {
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.ContentLength = bytes.Length;
        return context.Response.Body.WriteAsync(bytes).AsTask();
    }

    /// <summary>A JSON object whose members <paramref name="body"/> writes.</summary>
    public static Task Json(HttpContext context, Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            body(writer);
            writer.WriteEndObject();
        }
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = buffer.Length;
        return context.Response.Body.WriteAsync(buffer.GetBuffer().AsMemory(0, (int)buffer.Length)).AsTask();
    }

    /// <summary>A server too busy to check a password now: the client takes it as a failed request, to be tried again.</summary>
    public static Task Busy(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        context.Response.Headers.RetryAfter = "1";
        return Text(context, "erro");
    }

    /// <summary>A JSON reply with no data, only its "result".</summary>
    public static Task Result(HttpContext context, int result) => Json(context, writer => writer.WriteNumber("result", result));
}
