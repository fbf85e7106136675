/*
 * Registers the request limits and the answer given when one is exceeded. AddGameRateLimits sets a
 * global limiter for all requests and a named policy that the login and sign-up endpoints ask for,
 * so a password request must pass both. Both count in fixed windows, with one counter per remote
 * address.
 */
using System.Net;
using System.Threading.RateLimiting;
using Ascenso.Server.Protocol;
using Ascenso.Server.Site;

namespace Ascenso.Server.Features;

/// <summary>
/// Per-address limits: one on everything (floods) and a tighter one on password checks. The
/// lockout per nickname lives in the store; these only hold back a single address.
/// </summary>
internal static class RateLimits
{
    public const string PasswordPolicy = "password";

    public static IServiceCollection AddGameRateLimits(this IServiceCollection services, GameServerOptions options)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = async (context, ct) =>
            {
                var http = context.HttpContext;
                // The game expects a bare status text, whereas a browser gets a full page in the
                // visitor's language.
                if (http.Request.Path.StartsWithSegments("/game"))
                {
                    http.Response.ContentType = "text/plain; charset=utf-8";
                    await http.Response.WriteAsync(GameStatus.TooMany, ct);
                    return;
                }

                var t = SiteText.For(http.Request);
                await Html.Page(http, t, t["error.busy"], string.Empty, $"<section class=\"panel\">{Html.Notice(t["error.busy"], true)}</section>", StatusCodes.Status429TooManyRequests).ExecuteAsync(http);
            };
            // Zero or less leaves the global limiter unset, which turns that limit off.
            if (options.RequestPermitsPer10Seconds > 0)
            {
                limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(c =>
                    RateLimitPartition.GetFixedWindowLimiter(AddressOf(c), _ => Window(options.RequestPermitsPer10Seconds, TimeSpan.FromSeconds(10))));
            }

            // The policy is registered even when its limit is off, because endpoints refer to it
            // by name and an unknown name fails the request.
            limiter.AddPolicy(PasswordPolicy, c => options.LoginPermitsPerMinute > 0
                ? RateLimitPartition.GetFixedWindowLimiter(AddressOf(c), _ => Window(options.LoginPermitsPerMinute, TimeSpan.FromMinutes(1)))
                : RateLimitPartition.GetNoLimiter(string.Empty));
        });
        return services;
    }

    /// <summary>
    /// With no queue, a request over the limit is rejected at once: with 5 permits, the sixth in a
    /// window.
    /// </summary>
    private static FixedWindowRateLimiterOptions Window(int permits, TimeSpan window) => new()
    {
        PermitLimit = permits,
        Window = window,
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    /// <summary>
    /// Connections without a remote address share a single counter.
    /// </summary>
    private static string AddressOf(HttpContext context) => (context.Connection.RemoteIpAddress ?? IPAddress.None).ToString();
}
