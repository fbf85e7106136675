/*
 * Hands out databases on one PostgreSQL server shared by the tests of this process. The first call
 * of NewDatabaseAsync triggers StartAsync through a lazy task, and later calls await that same
 * task. StartAsync finds the binaries, clears old folders, runs initdb and then pg_ctl, and
 * registers the shutdown at process exit. A null cluster means that no binaries were found, which
 * NewDatabaseAsync turns into a skip or a failure.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Ascenso.Server.Tests.Support;

/// <summary>
/// A throw-away PostgreSQL cluster of the test run: initdb and pg_ctl from the machine's
/// PostgreSQL, a temp directory, a free 127.0.0.1 port, password authentication. Started once
/// per test assembly, stopped when the process exits. As root the server runs as "postgres".
/// Without PostgreSQL the tests that need it are skipped, except under CI, where they fail.
/// </summary>
public static class Postgres
{
    /// <summary>
    /// The lazy value holds the task, not the cluster, so parallel callers await one start. A
    /// failed start is kept too: later callers get the same exception and no second attempt is
    /// made.
    /// </summary>
    private static readonly Lazy<Task<Cluster?>> Shared = new(StartAsync);
    /// <summary>
    /// Set before StartAsync returns null and read only after that task was awaited, so it is
    /// filled whenever the cluster is null.
    /// </summary>
    private static string? whyMissing;

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>A connection string to a new, empty database of the shared cluster; skips the test when there is no PostgreSQL.</summary>
    public static async Task<string> NewDatabaseAsync()
    {
        var cluster = await Shared.Value;
        if (cluster is null)
        {
            if (InCi)
            {
                throw new InvalidOperationException("PostgreSQL is required under CI: " + whyMissing);
            }

            // Ends the test by throwing, which is why the cluster can be taken as non-null below.
            Skip.If(true, "No PostgreSQL on this machine (" + whyMissing + ").");
        }

        // The prefix and 16 hex digits give an 18-character name of lower-case letters, digits and
        // an underscore. It can stand unquoted in CREATE DATABASE, which accepts no parameters for
        // the name.
        var name = "t_" + Guid.NewGuid().ToString("N")[..16];
        await using (var admin = new NpgsqlConnection(cluster!.ConnectionString("postgres")))
        {
            await admin.OpenAsync();
            await using var cmd = admin.CreateCommand();
            cmd.CommandText = $"CREATE DATABASE {name}";
            await cmd.ExecuteNonQueryAsync();
        }

        return cluster.ConnectionString(name);
    }

    private static async Task<Cluster?> StartAsync()
    {
        var bin = FindBin();
        if (bin is null)
        {
            whyMissing = "initdb not found under /usr/lib/postgresql/*/bin";
            return null;
        }

        RemoveStaleClusters();
        var root = Directory.CreateTempSubdirectory("ascenso-pg-").FullName;
        var data = Path.Combine(root, "data");
        // 32 hex digits, so the connection string needs no escaping. initdb gets the password
        // through a file, which keeps it out of the arguments that Run puts into its error text.
        var password = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        var pwFile = Path.Combine(root, "pw");
        await File.WriteAllTextAsync(pwFile, password);
        var asRoot = Environment.UserName == "root";
        // Must follow the writing of the password file, so that "postgres" owns that file as well
        // and can create the data directory beside it. initdb and pg_ctl refuse to run as root.
        if (asRoot)
        {
            Run("chown", ["-R", "postgres", root]);
        }

        var port = FreePort();
        Run(asRoot ? "runuser" : Path.Combine(bin, "initdb"),
            Prefix(asRoot, Path.Combine(bin, "initdb"), ["-D", data, "-U", "ascenso", "--auth=scram-sha-256", "--pwfile=" + pwFile, "-E", "UTF8", "--no-sync"]));
        // Stays a single argument, which pg_ctl passes on to the server. The socket goes to the
        // temp folder, and fsync is off because the data need not survive a crash. Npgsql pools
        // per connection string, so with at most 100 connections per database, three full pools
        // would reach the 300 allowed here.
        var serverOptions = $"-p {port} -k {root} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=300 -c shared_buffers=64MB";
        // With -w, pg_ctl returns once the server is ready, so the cluster can be used at once.
        // Its limit of 60 seconds lies below the 90 of Run, so pg_ctl gives up first and its own
        // message is reported.
        Run(asRoot ? "runuser" : Path.Combine(bin, "pg_ctl"),
            Prefix(asRoot, Path.Combine(bin, "pg_ctl"), ["-D", data, "-l", Path.Combine(root, "log"), "-o", serverOptions, "-w", "-t", "60", "start"]));
        var cluster = new Cluster(port, password);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                // Immediate mode skips the clean shutdown, as the data is deleted next; -w waits
                // until the server has stopped.
                Run(asRoot ? "runuser" : Path.Combine(bin, "pg_ctl"), Prefix(asRoot, Path.Combine(bin, "pg_ctl"), ["-D", data, "-m", "immediate", "-w", "stop"]));
                // At most 20 tries with 50 ms between them, about one second; a successful delete
                // ends the loop through the Exists check.
                for (var attempt = 0; attempt < 20 && Directory.Exists(root); attempt++)
                {
                    try
                    {
                        Directory.Delete(root, recursive: true);
                    }
                    catch (IOException)
                    {
                        // The server's last files may still be going away.
                        Thread.Sleep(50);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                // The temp directory is left behind; nothing else to do at exit.
            }
        };
        return cluster;
    }

    /// <summary>The test host may be ended before its exit handler has removed the folder: clear old, stopped ones.</summary>
    private static void RemoveStaleClusters()
    {
        foreach (var dir in Directory.GetDirectories(Path.GetTempPath(), "ascenso-pg-*"))
        {
            try
            {
                // A running server keeps postmaster.pid in its data directory. The age check
                // covers a parallel run that has made its folder but not started its server yet: a
                // folder written 3 minutes ago stays, even without the pid file.
                if (!File.Exists(Path.Combine(dir, "data", "postmaster.pid")) && Directory.GetLastWriteTimeUtc(dir) < DateTime.UtcNow.AddMinutes(-10))
                {
                    Directory.Delete(dir, recursive: true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Someone else's, or still in use; left alone.
            }
        }
    }

    /// <summary>
    /// As root the result is "-u postgres -- program args", meant for runuser, so the caller has to
    /// start runuser in that case. The "--" keeps runuser from reading the program's options as its
    /// own.
    /// </summary>
    private static string[] Prefix(bool asRoot, string program, string[] args) => asRoot ? ["-u", "postgres", "--", program, .. args] : args;

    private static string? FindBin()
    {
        // The variable counts only if its folder holds initdb; otherwise the search goes on below.
        var env = Environment.GetEnvironmentVariable("ASCENSO_PG_BIN");
        if (!string.IsNullOrEmpty(env) && File.Exists(Path.Combine(env, "initdb")))
        {
            return env;
        }

        // Ordinal descending order tries 17 before 16, and version folders without initdb are
        // passed over.
        return Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").OrderByDescending(d => d, StringComparer.Ordinal)
                .Select(d => Path.Combine(d, "bin")).FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")))
            : null;
    }

    /// <summary>
    /// Port 0 lets the system choose. The listener is closed on return, so the caller can bind the
    /// port itself.
    /// </summary>
    internal static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static void Run(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs; a child that fills an unread pipe would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000))
        {
            // The whole tree, because under runuser the real program is a child process.
            p.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{program} did not finish in time.");
        }

        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({p.ExitCode}): {stdout.Result} {stderr.Result}");
        }
    }

    private sealed record Cluster(int Port, string Password)
    {
        public string ConnectionString(string database) =>
            $"Host=127.0.0.1;Port={Port};Username=ascenso;Password={Password};Database={database};Maximum Pool Size=100;Timeout=30;Command Timeout=60";
    }
}
