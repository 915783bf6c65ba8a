/*
 * Asks FailureBoard about each request outside the admin routes and passes it on untouched when no
 * switch is set. Status, Html and Oversize write a reply of their own, so the route never runs and
 * an install ping, say, is not counted. Slow and Truncate do run the route and alter only how its
 * reply arrives. The mode's name is left in the context for the request record.
 */
namespace PinPup.DevServer;

using System.Text;

/// <summary>Applies the failure switch of the requested route, if one is set, around the route's own reply.</summary>
public sealed class FailureMiddleware
{
    public const string HtmlErrorPage = "<!DOCTYPE html>\n<html><head><title>Service unavailable</title></head><body><h1>Service temporarily unavailable</h1><p>Please try again later.</p></body></html>\n";

    private readonly RequestDelegate _next;
    private readonly FailureBoard _board;

    public FailureMiddleware(RequestDelegate next, FailureBoard board)
    {
        _next = next;
        _board = board;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        // The order of the two tests matters: Take spends a limited switch, so it must not be
        // called for an admin path.
        if (path.StartsWith(DevServerRoutes.AdminPrefix, StringComparison.OrdinalIgnoreCase) || _board.Take(path) is not { } failure)
        {
            await _next(context);
            return;
        }

        // Set before any reply is written, so the record names the failure even if the client
        // leaves midway and the write throws.
        context.Items[DevServerApp.FailureItem] = failure.Mode.ToString().ToLowerInvariant();
        switch (failure.Mode)
        {
            case FailureMode.Status:
                context.Response.StatusCode = failure.Status;
                context.Response.ContentType = "text/plain; charset=utf-8";
                await context.Response.WriteAsync($"Simulated failure: status {failure.Status}\n", context.RequestAborted);
                break;
            case FailureMode.Html:
                context.Response.StatusCode = failure.Status;
                context.Response.ContentType = "text/html; charset=utf-8";
                await context.Response.WriteAsync(HtmlErrorPage, context.RequestAborted);
                break;
            case FailureMode.Slow:
                // If the client gives up during the wait, the delay throws and the route is not
                // run.
                await Task.Delay(failure.DelayMilliseconds, context.RequestAborted);
                await _next(context);
                break;
            case FailureMode.Truncate:
                await TruncateAsync(context);
                break;
            case FailureMode.Oversize:
                context.Response.StatusCode = 200;
                context.Response.ContentType = "image/png";
                await context.Response.Body.WriteAsync(OversizePicture.Bytes, context.RequestAborted);
                break;
        }
    }

    private const int TruncateGraceMilliseconds = 250;

    /// <summary>
    /// Catches the route's reply in memory, because its full length must be known before the first
    /// byte is sent.
    /// </summary>
    private async Task TruncateAsync(HttpContext context)
    {
        var original = context.Response.Body;
        using var buffer = new MemoryStream();
        context.Response.Body = buffer;
        try
        {
            await _next(context);
        }
        finally
        {
            // Put back even when the route throws, so that later writes go to the client and not
            // to the discarded buffer.
            context.Response.Body = original;
        }

        var bytes = buffer.ToArray();
        // Half of nothing could not show a cut, so an empty reply gets a 14-byte text, of which 7
        // are sent.
        if (bytes.Length == 0)
        {
            bytes = Encoding.UTF8.GetBytes("(empty reply)\n");
        }

        // Announces the whole length while only half follows: a reply of 1000 bytes promises 1000
        // and sends 500. The flush pushes that half out before the connection is cut.
        context.Response.ContentLength = bytes.Length;
        await original.WriteAsync(bytes.AsMemory(0, bytes.Length / 2), context.RequestAborted);
        await original.FlushAsync(context.RequestAborted);

        // Give the client time to read the headers and the first half before the reset,
        // so the cut lands in the body, as on a dropped mobile connection.
        await Task.Delay(TruncateGraceMilliseconds, context.RequestAborted);
        // Drops the connection instead of ending the reply, so the client sees a broken transfer.
        context.Abort();
    }
}
