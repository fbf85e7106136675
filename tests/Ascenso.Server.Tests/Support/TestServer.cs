/*
 * Starts a game server inside the test process and gives tests its address, ready-made clients and
 * its log. StartAsync prepares the chosen store, hooks a LogCapture into the server's logging,
 * lets the test adjust the options and only then starts the server. DisposeAsync undoes this in
 * reverse and removes the SQLite folder.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Ascenso.Server.Tests.Support;

public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>A fresh server on a real Kestrel at 127.0.0.1 and a free port, with its own database and a captured log.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly RunningGameServer server;
    /// <summary>
    /// Set only for SQLite; null tells DisposeAsync that there is no folder to remove.
    /// </summary>
    private readonly string? tempDir;

    private TestServer(RunningGameServer server, GameServerOptions options, LogCapture logs, string? tempDir)
    {
        this.server = server;
        this.tempDir = tempDir;
        Options = options;
        Logs = logs;
        // Cookies are off, unlike in SiteClient, so no request depends on an earlier one. The
        // address comes from the running server, since the real port is known only after the
        // start.
        Http = new HttpClient(new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false }) { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(60) };
        Game = new GameClient(Http, options.ProjectId);
    }

    /// <summary>
    /// Feeds theories, so that one test body runs once against each store.
    /// </summary>
    public static readonly TheoryData<StoreKind> Stores = new() { StoreKind.Sqlite, StoreKind.Postgres };

    public GameServerOptions Options { get; }

    public LogCapture Logs { get; }

    public HttpClient Http { get; }

    public GameClient Game { get; }

    public Uri Address => server.Address;

    /// <summary>
    /// The connection string applies to Postgres only; passing that of an earlier server starts
    /// this one on the same database.
    /// </summary>
    public static async Task<TestServer> StartAsync(StoreKind kind, Action<GameServerOptions>? configure = null, string? connectionString = null)
    {
        string? temp = null;
        var options = new GameServerOptions
        {
            Urls = "http://127.0.0.1:0",
            LoginPermitsPerMinute = 0,
            RequestPermitsPer10Seconds = 0,
        };
        if (kind == StoreKind.Postgres)
        {
            options.ConnectionString = connectionString ?? await Postgres.NewDatabaseAsync();
        }
        else
        {
            temp = Directory.CreateTempSubdirectory("ascenso-server-test-").FullName;
            options.DataDirectory = temp;
        }

        var logs = new LogCapture();
        options.ConfigureLogging = logging =>
        {
            logging.ClearProviders();
            logging.SetMinimumLevel(LogLevel.Trace);
            logging.AddProvider(logs);
        };
        // Runs after the defaults and before the start, so a test can override any value set
        // above.
        configure?.Invoke(options);
        return new TestServer(await GameServer.StartAsync(options), options, logs, temp);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The server has to stop before the pools are cleared, so that its connections are back in
        // them and get closed.
        await server.DisposeAsync();
        if (tempDir is not null)
        {
            // Pooled connections keep the database file open, which can block the delete. The call
            // acts on all SQLite pools of the process.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(tempDir, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open by a pooled connection; the temp folder goes with the machine.
            }
        }
    }
}

/// <summary>Every log line of one server, level, category and rendered text.</summary>
public sealed class LogCapture : ILoggerProvider
{
    /// <summary>
    /// One queue for the loggers of all categories, concurrent because server threads write while a
    /// test reads.
    /// </summary>
    private readonly ConcurrentQueue<string> lines = new();

    /// <summary>
    /// Copies the queue on each call; lines logged later need a new read.
    /// </summary>
    public IReadOnlyList<string> Lines => [.. lines];

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, lines);

    /// <summary>
    /// Empty, so the lines stay readable after the server has shut down.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Adds the named values behind the message, so tests can also search for them. Logging
            // "Joined {Room}" with 7 appends "Room=7" and the template under {OriginalFormat}.
            var structured = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(' ', pairs.Select(p => $"{p.Key}={p.Value}")) : string.Empty;
            lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {structured} {exception}");
        }
    }
}
