/*
 * Loads a GameServer running in this same process and prints one Markdown table for the store it
 * was given. RunAsync starts the server, logs in two accounts per client, then measures four kinds
 * of request in turn over several rounds. MeasureAsync runs one loop per client until a deadline,
 * Combine merges the rounds of a request, and Print sets its rate against that of the constant
 * network check. The logins have to come first, because downloads and updates carry the credential
 * they return.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Ascenso.Server.Bench;

internal static class Bench
{
    /// <summary>
    /// The caller chooses the store through the options; the address and logging set there are
    /// overwritten here.
    /// </summary>
    public static async Task RunAsync(string store, GameServerOptions options, int clients, double seconds)
    {
        // Port 0 lets the system pick a free port; the real one is read back from server.Address.
        options.Urls = "http://127.0.0.1:0";
        options.LoginPermitsPerMinute = 0;
        options.RequestPermitsPer10Seconds = 0;
        options.ConfigureLogging = l => l.ClearProviders();
        await using var server = await GameServer.StartAsync(options);
        // Two connections per client and no lifetime limit keep the pool from queueing requests or
        // reconnecting in the middle of a measurement.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, UseCookies = false, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
        {
            BaseAddress = server.Address,
        };

        // Client i writes only slot i, so the parallel logins need no lock.
        var accounts = new (string Uid, string EncodedUid, string Credential)[clients];
        await Parallel.ForAsync(0, clients, async (i, ct) =>
        {
            var answer = (await http.GetStringAsync(LoginAddress(i), ct)).Split('|');
            // The uid is kept in both forms: the download sends it decoded, the update sends it as
            // the server gave it.
            accounts[i] = (Encoding.UTF8.GetString(Convert.FromBase64String(answer[1])), answer[1], answer[4]);
            // With 64 clients, bench0 to bench63 serve downloads and updates, and bench64 to
            // bench127 only logins. Logging the second group in here means the measured logins are
            // not their first.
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
            // The counter n restarts at 1 in each measurement, so the round's offset keeps the
            // number rising for an account: round 1 begins at 10,000,001.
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

    /// <summary>
    /// Takes percentiles over the latencies of all rounds together, as averaging each round's
    /// percentiles would not give the true ones. Rates can be averaged because the rounds last
    /// equally long.
    /// </summary>
    private static Result Combine(List<Result> results)
    {
        var all = results.SelectMany(r => r.Latencies).Order().ToArray();
        // The index is q times the count, cut to an integer: 150 latencies give index 148 for p99.
        // With no latencies the result is NaN.
        double At(double q) => all.Length == 0 ? double.NaN : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        return new Result(results.Average(r => r.Rate), At(0.50), At(0.99), results.Sum(r => r.Errors), all);
    }

    private static string LoginAddress(int i) => "game/login?d=" + Payload(Enc("ascenso"), Enc("Ascenso"), Enc("bench" + i), Enc("bench-password"));

    private static string UpdateAddress(string uid, string credential, long n)
    {
        // Ten leading fields, fourteen zeros and the credential make 25, and their order is part
        // of the request. The uid is already Base64, so it is not encoded again.
        var fields = new List<string> { "ascenso", uid, "1.0.0", Enc(n.ToString(CultureInfo.InvariantCulture)), Enc("12"), Enc("40"), Enc("2_3"), Enc("1"), Enc("1"), Enc("0|1|0|0|0|0|0|0|0|0||0|1|0|0|0|0|0|0|0|0") };
        fields.AddRange(Enumerable.Repeat(Enc("0"), 14));
        fields.Add(credential);
        return "game/update?d=" + Payload([.. fields]);
    }

    private static string Enc(string s) => Convert.ToBase64String(Encoding.UTF8.GetBytes(s));

    /// <summary>
    /// Fields encoded one by one beforehand cannot contain the separator, since Base64 uses neither
    /// "-" nor "|". The joined text is encoded once more and then escaped, because "+", "/" and "="
    /// are not plain characters in a query.
    /// </summary>
    private static string Payload(params string[] fields) => Uri.EscapeDataString(Enc(string.Join("-||-", fields)));

    /// <summary>
    /// MeasureAsync leaves both percentiles at 0; Combine fills them in.
    /// </summary>
    private sealed record Result(double Rate, double P50, double P99, long Errors, double[] Latencies);

    private static void Print(string name, Result r, double plainRate) =>
        Console.WriteLine(FormattableString.Invariant($"| {name} | {r.Rate:N0} | {r.P50:0.00} | {r.P99:0.00} | {r.Errors} | {r.Rate / plainRate:0.00} |"));

    /// <summary>Each client sends one request after another; a short warm-up is not counted.</summary>
    private static async Task<Result> MeasureAsync(HttpClient http, int clients, double seconds, Func<int, long, string> address)
    {
        // The warm-up is a quarter of the measured time, at most half a second, and comes on top
        // of it: 1.67 s measured means about 0.42 s before.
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
                // The deadline is checked only before sending, so a request begun in time is
                // finished and counted.
                if (start >= endAt)
                {
                    break;
                }

                var ok = false;
                try
                {
                    var body = await http.GetStringAsync(address(i, n));
                    // The server's result code is read from the start of the body, so an HTTP
                    // success alone does not count as ok.
                    ok = body.StartsWith("200", StringComparison.Ordinal) || body.StartsWith("201", StringComparison.Ordinal);
                }
                catch (HttpRequestException)
                {
                }

                var end = Stopwatch.GetTimestamp();
                if (start >= warmUntil)
                {
                    // Failed requests add to the latencies and the rate too; the error count shows
                    // how many there were.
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
