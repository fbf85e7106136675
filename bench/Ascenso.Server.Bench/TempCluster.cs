/*
 * Runs a throw-away PostgreSQL server through its own command-line tools. StartAsync prepares a
 * temp folder with a random password, picks a port, then calls initdb and pg_ctl; the object it
 * returns carries the connection string and must be disposed to stop the server and delete the
 * folder. Pg picks the user a tool runs as, and Run starts the process and throws when it fails.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Ascenso.Server.Bench;

/// <summary>A PostgreSQL cluster for one bench run, in a temp folder on a free loopback port.</summary>
internal sealed class TempCluster : IAsyncDisposable
{
    private readonly string bin;
    private readonly string root;
    /// <summary>
    /// PostgreSQL's server tools refuse to run as root, so in that case they are run as the
    /// postgres user.
    /// </summary>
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
        // Paths are sorted as text, descending, so a folder 16 is tried before 15; the first one
        // holding initdb wins.
        var bin = Directory.GetDirectories("/usr/lib/postgresql").OrderDescending().Select(d => Path.Combine(d, "bin"))
            .FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb"))) ?? throw new InvalidOperationException("No PostgreSQL server binaries; pass --pg.");
        var root = Directory.CreateTempSubdirectory("ascenso-bench-pg-").FullName;
        var password = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        await File.WriteAllTextAsync(Path.Combine(root, "pw"), password);
        var asRoot = Environment.UserName == "root";
        if (asRoot)
        {
            // Comes after the password file is written, so that postgres owns that file as well
            // and initdb can read it.
            Run("chown", "-R", "postgres", root);
        }

        // Binding to port 0 makes the system name a free port; the listener is stopped so that the
        // server can take it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var cluster = new TempCluster(bin, root, asRoot, $"Host=127.0.0.1;Port={port};Username=bench;Password={password};Database=postgres;Maximum Pool Size=200");
        cluster.Pg("initdb", "-D", Path.Combine(root, "data"), "-U", "bench", "--auth=scram-sha-256", "--pwfile=" + Path.Combine(root, "pw"), "-E", "UTF8");
        // With -w the call returns once the server is ready, so the connection string works at
        // once. The -l log file also keeps the server from holding this process's redirected pipes
        // open, which would block Run. The limit of 300 connections leaves room above the pool's
        // 200.
        cluster.Pg("pg_ctl", "-D", Path.Combine(root, "data"), "-l", Path.Combine(root, "log"), "-o", $"-p {port} -k {root} -c listen_addresses=127.0.0.1 -c max_connections=300", "-w", "start");
        return cluster;
    }

    public ValueTask DisposeAsync()
    {
        // Fast mode disconnects clients instead of waiting for them, and -w holds the folder's
        // deletion back until the server has stopped.
        Pg("pg_ctl", "-D", Path.Combine(root, "data"), "-m", "fast", "-w", "stop");
        Directory.Delete(root, recursive: true);
        return ValueTask.CompletedTask;
    }

    private void Pg(string tool, params string[] args)
    {
        if (asRoot)
        {
            // The "--" ends runuser's own options, so those that follow reach the tool.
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
        // Read alongside standard output: a child blocked on a full error pipe would never close
        // the other one.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000) || p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} failed: {err.Result}");
        }
    }
}
