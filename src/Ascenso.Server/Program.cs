using Ascenso.Server;
using Ascenso.Server.Features;

// The game server on its own: settings from the "Server" configuration section (appsettings.json,
// ASCENSO_Server__Closed=true style environment variables, --Server:MinVersion=1.1 arguments).
var builder = WebApplication.CreateBuilder(args);
builder.Configuration.AddEnvironmentVariables("ASCENSO_");
var options = builder.Configuration.GetSection("Server").Get<GameServerOptions>() ?? new GameServerOptions();
await Program.Compose(builder, options).RunAsync();

/// <summary>The server's table of contents: settings, services, then one line per feature.</summary>
internal partial class Program
{
    internal static WebApplication Compose(WebApplicationBuilder builder, GameServerOptions options)
    {
        builder.AddGameSettings(options);               // address, request caps, HTTPS, log filters
        builder.Services.AddGameStore(options);         // SQLite or PostgreSQL, migrated at start
        builder.Services.AddGameAccounts();             // password hashing, lockout, credentials
        builder.Services.AddGameRateLimits(options);    // per-address limits
        builder.Services.AddSiteForms();                // anti-forgery, keys in the store

        var app = builder.Build();
        app.UseGameHygiene();                           // security headers, query-free request log
        app.UseRateLimiter();

        app.MapNetworkCheck();                          // /game/data/network.php
        app.MapLogin();                                 // data/urlLogin
        app.MapAccountData();                           // data/urlGetData
        app.MapAccountUpdate();                         // data/urlUpdateData
        app.MapRanking();                               // data/urlRanking
        app.MapProfilePictures();                       // /data/img/profile/{uid}_{nickname}_profile_128.png
        app.MapSitePages();                             // data/urlWeb, data/urlDownload
        app.MapSignUp();                                // data/urlSignup
        app.MapUserSettings();                          // data/urlUserSetting
        return app;
    }
}
