using Ascenso.Engine.Services;

namespace Ascenso.Engine.Core;

/// <summary>How a runtime is set up; every field has a sensible default for tests.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Where progress and the log file live; null uses a store in memory and no log file.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The Content folder with text resources; defaults to Content next to the executable.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The store; overrides the one DataDirectory would give.</summary>
    public IPrefsStore? Prefs { get; init; }

    public SystemLanguage? Language { get; init; }

    public int? Seed { get; init; }

    public IApplicationHost? Host { get; init; }

    /// <summary>How long to wait for another copy of the game to let go of the data folder before playing without saving.</summary>
    public TimeSpan DataLockWait { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Time limit of a web request.</summary>
    public TimeSpan WebTimeLimit { get; init; } = TimeSpan.FromSeconds(10);
}
