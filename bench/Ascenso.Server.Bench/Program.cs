using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ascenso.Server;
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

internal static class Bench
{
    public static async Task RunAsync(string store, GameServerOptions options, int clients, double seconds)
    {
        options.Urls = "http://127.0.0.1:0";
        options.LoginPermitsPerMinute = 0;
        options.RequestPermitsPer10Seconds = 0;
        options.ConfigureLogging = l => l.ClearProviders();
        await using var server = await GameServer.StartAsync(options);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, UseCookies = false, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
        {
            BaseAddress = server.Address,
        };

        var accounts = new (string Uid, string EncodedUid, string Credential)[clients];
        await Parallel.ForAsync(0, clients, async (i, ct) =>
        {
            var answer = (await http.GetStringAsync(LoginAddress(i), ct)).Split('|');
            accounts[i] = (Encoding.UTF8.GetString(Convert.FromBase64String(answer[1])), answer[1], answer[4]);
            await http.GetStringAsync(LoginAddress(clients + i), ct);
        });

        Console.WriteLine();
        Console.WriteLine($"## {store}");
        Console.WriteLine();
        Console.WriteLine("| request | requests/s | p50 ms | p99 ms | errors | vs. network check |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        // Interleaved rounds, so a load that changes during the run weighs on every request alike.
        const int rounds = 3;
        var plain = new List<Result>();
        var download = new List<Result>();
        var update = new List<Result>();
        var login = new List<Result>();
        for (var round = 0; round < rounds; round++)
        {
            plain.Add(await MeasureAsync(http, clients, seconds / rounds, (_, _) => "game/data/network.php"));
            download.Add(await MeasureAsync(http, clients, seconds / rounds, (i, _) => "game/getdata?d=" + Payload("ascenso", accounts[i].Uid, "1.0.0", accounts[i].Credential)));
            update.Add(await MeasureAsync(http, clients, seconds / rounds, (i, n) => UpdateAddress(accounts[i].EncodedUid, accounts[i].Credential, round * 10_000_000L + n)));
            
            // Logins of other accounts: each login adds a credential, and the oldest are let go.
            login.Add(await MeasureAsync(http, clients, seconds / rounds, (i, _) => LoginAddress(clients + i)));
        }

        var plainRate = Combine(plain).Rate;
        Print("network check (constant)", Combine(plain), plainRate);
        Print("account data download", Combine(download), plainRate);
        Print("account update", Combine(update), plainRate);
        Print("login (password hash check)", Combine(login), plainRate);
    }

    private static Result Combine(List<Result> results)
    {
        var all = results.SelectMany(r => r.Latencies).Order().ToArray();
        double At(double q) => all.Length == 0 ? double.NaN : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        return new Result(results.Average(r => r.Rate), At(0.50), At(0.99), results.Sum(r => r.Errors), all);
    }

    private static string LoginAddress(int i) => "game/login?d=" + Payload(Enc("ascenso"), Enc("Ascenso"), Enc("bench" + i), Enc("bench-password"));

    private static string UpdateAddress(string uid, string credential, long n)
    {
        var fields = new List<string> { "ascenso", uid, "1.0.0", Enc(n.ToString(CultureInfo.InvariantCulture)), Enc("12"), Enc("40"), Enc("2_3"), Enc("1"), Enc("1"), Enc("0|1|0|0|0|0|0|0|0|0||0|1|0|0|0|0|0|0|0|0") };
        fields.AddRange(Enumerable.Repeat(Enc("0"), 14));
        fields.Add(credential);
        return "game/update?d=" + Payload([.. fields]);
    }

    private static string Enc(string s) => Convert.ToBase64String(Encoding.UTF8.GetBytes(s));

    private static string Payload(params string[] fields) => Uri.EscapeDataString(Enc(string.Join("-||-", fields)));

    private sealed record Result(double Rate, double P50, double P99, long Errors, double[] Latencies);

    private static void Print(string name, Result r, double plainRate) =>
        Console.WriteLine(FormattableString.Invariant($"| {name} | {r.Rate:N0} | {r.P50:0.00} | {r.P99:0.00} | {r.Errors} | {r.Rate / plainRate:0.00} |"));

    /// <summary>Each client sends one request after another; a short warm-up is not counted.</summary>
    private static async Task<Result> MeasureAsync(HttpClient http, int clients, double seconds, Func<int, long, string> address)
    {
        var warmUntil = Stopwatch.GetTimestamp() + (long)(Math.Min(0.5, seconds / 4) * Stopwatch.Frequency);
        var endAt = warmUntil + (long)(seconds * Stopwatch.Frequency);
        var latencies = new List<double>[clients];
        long errors = 0;
        await Task.WhenAll(Enumerable.Range(0, clients).Select(i => Task.Run(async () =>
        {
            var mine = latencies[i] = new List<double>(65536);
            for (long n = 1; ; n++)
            {
                var start = Stopwatch.GetTimestamp();
                if (start >= endAt)
                {
                    break;
                }

                var ok = false;
                try
                {
                    var body = await http.GetStringAsync(address(i, n));
                    ok = body.StartsWith("200", StringComparison.Ordinal) || body.StartsWith("201", StringComparison.Ordinal);
                }
                catch (HttpRequestException)
                {
                }

                var end = Stopwatch.GetTimestamp();
                if (start >= warmUntil)
                {
                    mine.Add((end - start) * 1000.0 / Stopwatch.Frequency);
                    if (!ok)
                    {
                        Interlocked.Increment(ref errors);
                    }
                }
            }
        })));

        var all = latencies.SelectMany(l => l).ToArray();
        return new Result(all.Length / seconds, 0, 0, errors, all);
    }
}

/// <summary>A PostgreSQL cluster for one bench run, in a temp folder on a free loopback port.</summary>
internal sealed class TempCluster : IAsyncDisposable
{
    private readonly string bin;
    private readonly string root;
    private readonly bool asRoot;

    private TempCluster(string bin, string root, bool asRoot, string connectionString)
    {
        this.bin = bin;
        this.root = root;
        this.asRoot = asRoot;
        ConnectionString = connectionString;
    }

    public string ConnectionString { get; }

    public static async Task<TempCluster> StartAsync()
    {
        var bin = Directory.GetDirectories("/usr/lib/postgresql").OrderDescending().Select(d => Path.Combine(d, "bin"))
            .FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb"))) ?? throw new InvalidOperationException("No PostgreSQL server binaries; pass --pg.");
        var root = Directory.CreateTempSubdirectory("ascenso-bench-pg-").FullName;
        var password = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        await File.WriteAllTextAsync(Path.Combine(root, "pw"), password);
        var asRoot = Environment.UserName == "root";
        if (asRoot)
        {
            Run("chown", "-R", "postgres", root);
        }

        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var cluster = new TempCluster(bin, root, asRoot, $"Host=127.0.0.1;Port={port};Username=bench;Password={password};Database=postgres;Maximum Pool Size=200");
        cluster.Pg("initdb", "-D", Path.Combine(root, "data"), "-U", "bench", "--auth=scram-sha-256", "--pwfile=" + Path.Combine(root, "pw"), "-E", "UTF8");
        cluster.Pg("pg_ctl", "-D", Path.Combine(root, "data"), "-l", Path.Combine(root, "log"), "-o", $"-p {port} -k {root} -c listen_addresses=127.0.0.1 -c max_connections=300", "-w", "start");
        return cluster;
    }

    public ValueTask DisposeAsync()
    {
        Pg("pg_ctl", "-D", Path.Combine(root, "data"), "-m", "fast", "-w", "stop");
        Directory.Delete(root, recursive: true);
        return ValueTask.CompletedTask;
    }

    private void Pg(string tool, params string[] args)
    {
        if (asRoot)
        {
            Run("runuser", ["-u", "postgres", "--", Path.Combine(bin, tool), .. args]);
        }
        else
        {
            Run(Path.Combine(bin, tool), args);
        }
    }

    private static void Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000) || p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} failed: {err.Result}");
        }
    }
}
