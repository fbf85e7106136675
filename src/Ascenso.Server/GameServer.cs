using System.Security.Cryptography.X509Certificates;
using Ascenso.Server.Accounts;
using Ascenso.Server.Protocol;
using Ascenso.Server.Store;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.Http.Features;

namespace Ascenso.Server;

/// <summary>
/// The entry point for hosting the server inside another program (the desktop game starts it on
/// a free loopback port with its database in the game's data directory):
/// <code>await using var server = await GameServer.StartAsync(new GameServerOptions { Urls = "http://127.0.0.1:0", DataDirectory = dir });
/// var address = server.Address; // http://127.0.0.1:PORT/</code>
/// Start-up opens the database and applies pending migrations, nothing more; call it off the
/// game's main thread.
/// </summary>
public static class GameServer
{
    private static readonly string[] QuietCategories =
    [
        "Microsoft.AspNetCore.Hosting.Diagnostics",
        "Microsoft.AspNetCore.Routing",
        "Microsoft.AspNetCore.Http.Result",
        "Microsoft.AspNetCore.Server.Kestrel",
        "Microsoft.AspNetCore.Antiforgery",
        "Microsoft.AspNetCore.DataProtection",
        "Microsoft.AspNetCore.RateLimiting",
    ];

    /// <summary>The server built from options, not yet started.</summary>
    public static WebApplication Build(GameServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });

        // Hosted in the game, the options are the whole configuration: no appsettings.json or
        // ASPNETCORE_ variable of the machine changes the address, the logging or the store.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection();
        builder.WebHost.UseKestrelHttpsConfiguration();
        return Program.Compose(builder, options);
    }

    /// <summary>Builds and starts the server; the result tells the address it listens on.</summary>
    public static async Task<RunningGameServer> StartAsync(GameServerOptions options, CancellationToken ct = default)
    {
        var app = Build(options);
        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        return new RunningGameServer(app);
    }

    internal static void AddGameSettings(this WebApplicationBuilder builder, GameServerOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.MinVersion) && !GameVersion.TryParse(options.MinVersion.Trim(), out _))
        {
            throw new InvalidOperationException($"Server:MinVersion '{options.MinVersion}' is not a dotted version such as 1.2.0.");
        }

        if (string.IsNullOrEmpty(options.ProjectId))
        {
            throw new InvalidOperationException("Server:ProjectId must be the game's project identifier.");
        }

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(options.Clock);
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestLineSize = 8 * 1024;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestBodySize = 64 * 1024;
            if (!string.IsNullOrEmpty(options.HttpsCertificatePath))
            {
                var certificate = X509CertificateLoader.LoadPkcs12FromFile(options.HttpsCertificatePath, options.HttpsCertificatePassword);
                kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
            }
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.MultipartBodyLengthLimit = Pictures.PictureImport.MaxBytes + 64 * 1024;
            form.ValueLengthLimit = 4 * 1024;
            form.ValueCountLimit = 16;
        });

        options.ConfigureLogging?.Invoke(builder.Logging);

        // The host's own request log prints whole addresses, query strings included (the game's
        // payloads, passwords and credentials travel there). These rules go in after every other
        // one, for every provider named anywhere, so no configuration can turn it back on;
        // requests are logged by Hygiene instead, without the query.
        builder.Services.PostConfigure<LoggerFilterOptions>(filters =>
        {
            var providers = filters.Rules.Select(r => r.ProviderName).Append(null).Distinct().ToList();
            foreach (var category in QuietCategories)
            {
                foreach (var provider in providers)
                {
                    filters.Rules.Add(new LoggerFilterRule(provider, category, LogLevel.Warning, null));
                }
            }
        });
    }

    internal static IServiceCollection AddGameStore(this IServiceCollection services, GameServerOptions options)
    {
        services.AddSingleton<IGameStore>(_ => options.UsesPostgres ? new PostgresGameStore(options.ConnectionString!) : new SqliteGameStore(options.SqlitePath));
        services.AddHostedService<MigrateAtStart>();
        return services;
    }

    internal static IServiceCollection AddGameAccounts(this IServiceCollection services)
    {
        services.AddSingleton<AccountService>();
        return services;
    }

    internal static IServiceCollection AddSiteForms(this IServiceCollection services)
    {
        services.AddDataProtection().SetApplicationName("Ascenso.Server");
        services.AddSingleton<Microsoft.Extensions.Options.IConfigureOptions<KeyManagementOptions>>(sp =>
            new Microsoft.Extensions.Options.ConfigureNamedOptions<KeyManagementOptions>(Microsoft.Extensions.Options.Options.DefaultName,
                o => o.XmlRepository = new StoreKeyRepository(sp.GetRequiredService<IGameStore>())));
        services.AddAntiforgery(af =>
        {
            af.Cookie.Name = "ascenso_af";
            af.Cookie.HttpOnly = true;
            af.Cookie.SameSite = SameSiteMode.Strict;
            af.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            af.FormFieldName = "af";
        });
        return services;
    }

    /// <summary>Migrations run before Kestrel accepts the first request.</summary>
    private sealed class MigrateAtStart(IGameStore store) : IHostedService
    {
        public Task StartAsync(CancellationToken cancellationToken) => store.MigrateAsync(cancellationToken);

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
