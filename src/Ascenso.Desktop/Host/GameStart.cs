using Ascenso.Engine.Core;
using Ascenso.Game.Localisation;

namespace Ascenso.Desktop.Host;

/// <summary>
/// What a run makes before its first scene and needs no window for: the first scene's warm-up
/// (window runs only), the runtime on the data folder, the language and settings, and where
/// account requests go. A window run makes it on a worker while the window opens; disposing it
/// ends them in the order they must end: the server, the runtime, the warm-up.
/// </summary>
internal sealed class GameStart : IDisposable
{
    private GameStart(Runtime runtime, GameServerHost server, StartWarmup? warmup)
    {
        Runtime = runtime;
        Server = server;
        Warmup = warmup;
    }

    public Runtime Runtime { get; }

    public GameServerHost Server { get; }

    public StartWarmup? Warmup { get; }

    /// <summary>
    /// Makes it all, the runtime current on this flow of work; null when the data folder cannot be
    /// used (said on the console). Call where no runtime is current (see <see cref="StartWarmup"/>).
    /// </summary>
    public static GameStart? Begin(HostOptions options, HostApplication app, string scene, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(options);

        // The first scene is built once in the background while the window opens (see StartWarmup).
        var warmup = options.Headless ? null : StartWarmup.Begin(scene, options.Language);
        Runtime? runtime = null;
        try
        {
            try
            {
                runtime = new Runtime(new RuntimeOptions
                {
                    DataDirectory = dataDirectory,
                    Language = options.Language,
                    Host = app,
                });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"Ascenso: cannot use the data folder: {e.Message}");
                warmup?.Dispose();
                return null;
            }

            options.ApplyComfort(runtime.Prefs);
            LanguageChoice.ApplyAtStart(runtime, options.Language);
            Ascenso.Game.Settings.GameSettings.Install(runtime);
            return new GameStart(runtime, GameServerHost.Attach(runtime, options), warmup);
        }
        catch
        {
            runtime?.Dispose();
            warmup?.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Server.Dispose();
        Runtime.Dispose();
        Warmup?.Dispose();
    }
}
