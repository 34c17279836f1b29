using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Zorbel.Tests.Content;

/// <summary>
/// The misbehaving routes the nginx test configuration has, for the embedded server:
/// "/error500/…" answers 500, "/slow/PATH" sends ROOT/PATH at 1 KB/s, "/drop/PATH" sends its
/// headers and first 8 KB and then cuts the connection.
/// </summary>
internal static class FailureRoutes
{
    public static Action<IApplicationBuilder> For(string root) => app => app.Use(async (context, next) =>
    {
        var path = context.Request.Path.Value ?? "";
        if (path.StartsWith("/error500/", StringComparison.Ordinal))
        {
            context.Response.StatusCode = 500;
            return;
        }
        var slow = path.StartsWith("/slow/", StringComparison.Ordinal);
        var drop = path.StartsWith("/drop/", StringComparison.Ordinal);
        if (!slow && !drop)
        {
            await next(context);
            return;
        }
        var file = Path.Combine(root, path[(path.IndexOf('/', 1) + 1)..]);
        if (!File.Exists(file))
        {
            context.Response.StatusCode = 404;
            return;
        }
        var bytes = await File.ReadAllBytesAsync(file);
        context.Response.ContentType = "audio/mpeg";
        context.Response.ContentLength = bytes.Length;
        var token = context.RequestAborted;
        if (drop)
        {
            await context.Response.Body.WriteAsync(bytes.AsMemory(0, 8192), token);
            await context.Response.Body.FlushAsync(token);
            // Abort discards what is still queued for the socket: give the first part time to leave.
            await Task.Delay(300, token);
            context.Abort();
            return;
        }
        for (var sent = 0; sent < bytes.Length && !token.IsCancellationRequested; sent += 1024)
        {
            await context.Response.Body.WriteAsync(bytes.AsMemory(sent, Math.Min(1024, bytes.Length - sent)), token);
            await context.Response.Body.FlushAsync(token);
            await Task.Delay(1000, token);
        }
    });
}
