using System.Diagnostics;
using System.Globalization;
using Ascenso.Server;
using Ascenso.Server.Bench;
using Microsoft.Extensions.Logging;

// Load bench of the game server: login, download and update with N concurrent clients on
// loopback for a bounded time each, beside the constant network check of the same server in the
// same run (the ratio is the figure). Server and clients share this process and its cores.
//   dotnet run -c Release --project bench/Ascenso.Server.Bench -- [--seconds 5] [--clients 64]
//       [--store sqlite|postgres|both] [--pg "Host=...;Username=...;Password=...;Database=..."]
// Without --pg, the PostgreSQL run starts a throw-away cluster (initdb/pg_ctl) on a free port.
var seconds = 5.0;
var clients = 64;
var stores = "both";
string? pg = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--seconds": seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--clients": clients = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--store": stores = args[i + 1]; break;
        case "--pg": pg = args[i + 1]; break;
        default: Console.Error.WriteLine($"Unknown option {args[i]}"); return 2;
    }
}

seconds = Math.Clamp(seconds, 0.5, 120);
clients = Math.Clamp(clients, 1, 1024);
Console.WriteLine($"# Server bench: {clients} clients, {seconds:0.#} s per request, {Environment.ProcessorCount} cores, {DateTime.UtcNow:yyyy-MM-dd}");
// Start-up as the desktop game does it: a new data directory, a free port, then the first answer.
{
    var dir = Directory.CreateTempSubdirectory("ascenso-bench-start-").FullName;
    var started = Stopwatch.StartNew();
    await using (var server = await GameServer.StartAsync(new GameServerOptions { Urls = "http://127.0.0.1:0", DataDirectory = dir, ConfigureLogging = l => l.ClearProviders() }))
    {
        var listening = started.Elapsed.TotalMilliseconds;
        using var probe = new HttpClient { BaseAddress = server.Address };
        await probe.GetStringAsync("game/data/network.php");
        Console.WriteLine(FormattableString.Invariant($"Start-up (new SQLite database, migrations): listening after {listening:0} ms, first answer after {started.Elapsed.TotalMilliseconds:0} ms."));
    }

    Directory.Delete(dir, recursive: true);
}

if (stores is "sqlite" or "both")
{
    var dir = Directory.CreateTempSubdirectory("ascenso-bench-").FullName;
    await Bench.RunAsync("SQLite", new GameServerOptions { DataDirectory = dir }, clients, seconds);
    Directory.Delete(dir, recursive: true);
}

if (stores is "postgres" or "both")
{
    await using var cluster = pg is null ? await TempCluster.StartAsync() : null;
    await Bench.RunAsync("PostgreSQL", new GameServerOptions { ConnectionString = pg ?? cluster!.ConnectionString }, clients, seconds);
}

return 0;
