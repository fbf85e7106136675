namespace Ascenso.Server;

/// <summary>
/// Every setting of the game server. The command-line server binds them from the "Server" section
/// of the usual configuration (appsettings.json, ASCENSO_Server__X environment variables,
/// --Server:X=... arguments); the desktop game fills them in code.
/// </summary>
public sealed class GameServerOptions
{
    /// <summary>Where Kestrel listens; port 0 picks a free one (see <see cref="RunningGameServer.Address"/>).</summary>
    public string Urls { get; set; } = "http://127.0.0.1:5080";

    /// <summary>The SQLite database lives here ("ascenso-server.db"); unused with <see cref="ConnectionString"/>.</summary>
    public string DataDirectory { get; set; } = DefaultDataDirectory();

    /// <summary>A PostgreSQL connection string: several server instances then share one database.</summary>
    public string? ConnectionString { get; set; }

    /// <summary>The game's "data/idProject": requests for another project are refused.</summary>
    public string ProjectId { get; set; } = "ascenso";

    /// <summary>While true the account data download answers "402" (game temporarily closed).</summary>
    public bool Closed { get; set; }

    /// <summary>Installed versions below this one get "403" on the download; empty accepts every version.</summary>
    public string MinVersion { get; set; } = string.Empty;

    /// <summary>The version the download page offers.</summary>
    public string LatestVersion { get; set; } = "1.0.0";

    /// <summary>Failed logins in a row that lock a nickname, and for how long.</summary>
    public int LockoutThreshold { get; set; } = 5;

    public TimeSpan LockoutDuration { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Password checks (game login, site log-in and sign-up) per client address per minute; 0 switches the limit off.</summary>
    public int LoginPermitsPerMinute { get; set; } = 30;

    /// <summary>All requests per client address per 10 seconds; 0 switches the limit off.</summary>
    public int RequestPermitsPer10Seconds { get; set; } = 3000;

    /// <summary>Devices that may stay logged in to one account; the oldest credential goes first.</summary>
    public int CredentialsPerAccount { get; set; } = 10;

    /// <summary>Kestrel's default certificate for https:// addresses (PFX or PEM); the password is read from configuration only.</summary>
    public string? HttpsCertificatePath { get; set; }

    public string? HttpsCertificatePassword { get; set; }

    /// <summary>Extra logging set-up (the game routes the server's log into its own).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>The clock of lockouts and sessions; tests step their own.</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    internal string SqlitePath => Path.Combine(DataDirectory, "ascenso-server.db");

    internal bool UsesPostgres => !string.IsNullOrWhiteSpace(ConnectionString);

    private static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "ascenso-server");
    }
}
