using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Ascenso.Server;

/// <summary>A started server; dispose it to stop it.</summary>
public sealed class RunningGameServer : IAsyncDisposable
{
    internal RunningGameServer(WebApplication app)
    {
        App = app;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("The server reports no address.");
        Address = new Uri(first.EndsWith('/') ? first : first + "/");
    }

    /// <summary>Where the server listens, with the real port when 0 was asked for.</summary>
    public Uri Address { get; }

    public WebApplication App { get; }

    public async ValueTask DisposeAsync()
    {
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await App.StopAsync(timeout.Token);
        }
        finally
        {
            await App.DisposeAsync();
        }
    }
}
