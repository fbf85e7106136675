using Ascenso.Server.Protocol;

namespace Ascenso.Server.Features;

internal static class NetworkCheck
{
    /// <summary>The throne purchase asks this before it spends coins; "200" means the server is reachable.</summary>
    public static IEndpointRouteBuilder MapNetworkCheck(this IEndpointRouteBuilder app)
    {
        app.MapGet("/game/data/network.php", () => Payload.Answer(GameStatus.Ok));
        return app;
    }
}
