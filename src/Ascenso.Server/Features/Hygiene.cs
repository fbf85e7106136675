using System.Diagnostics;
using Ascenso.Server.Site;

namespace Ascenso.Server.Features;

/// <summary>
/// What every response gets: security headers, and one log line per request that names the
/// method, the path and the status, never the query string (the game's payloads, passwords
/// and credentials travel there) nor a cookie.
/// </summary>
public static class Hygiene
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
