using System.Diagnostics;
using Ascenso.Server.Site;

namespace Ascenso.Server.Features;

/// <summary>
/// What every response gets: security headers, and one log line per request that names the
/// method, the path and the status, never the query string (the game's payloads, passwords
/// and credentials travel there) nor a cookie.
/// </summary>
internal static class Hygiene
{
    public const string RequestLogCategory = "Ascenso.Server.Requests";

    public static IApplicationBuilder UseGameHygiene(this IApplicationBuilder app)
    {
        var log = app.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger(RequestLogCategory);
        return app.Use(async (context, next) =>
        {
            var headers = context.Response.Headers;
            headers.XContentTypeOptions = "nosniff";
            headers["Referrer-Policy"] = "no-referrer";
            headers.XFrameOptions = "DENY";
            headers.ContentSecurityPolicy = Html.ContentSecurityPolicy;
            var started = Stopwatch.GetTimestamp();
            try
            {
                await next(context);
            }
            catch (Exception e) when (e is not OperationCanceledException || !context.RequestAborted.IsCancellationRequested)
            {
                // One clear line and a failure answer; the game reads anything but its status texts as a connection failure.
                log.LogError("{Method} {Path} failed: {Error}", context.Request.Method, context.Request.Path.Value, e.GetType().Name + ": " + e.Message);
                if (!context.Response.HasStarted)
                {
                    context.Response.Clear();
                    context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                    context.Response.ContentType = "text/plain; charset=utf-8";
                    await context.Response.WriteAsync("500");
                }
            }
            finally
            {
                if (log.IsEnabled(LogLevel.Debug))
                {
                    log.LogDebug("{Method} {Path} {Status} {Ms:0.0} ms", context.Request.Method, context.Request.Path.Value, context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                }
            }
        });
    }
}
