/*
 * Writes the test addresses into a temporary Content folder and points a runtime with in-memory
 * preferences at it. A recording view replaces the current web view plugin for as long as the
 * object lives. Tests add their components through Build, and Dispose puts the plugin back and
 * deletes the folder.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Web;

namespace Ascenso.Game.Tests.Web;

/// <summary>A headless runtime over a Content folder of the test's own addresses, with a recording web view.</summary>
internal sealed class WebRuntime : IDisposable
{
    public static readonly IReadOnlyDictionary<string, string> Addresses = new Dictionary<string, string>
    {
        ["data/urlRanking"] = "http://127.0.0.1:5080/rk/top",
        ["data/idProject"] = "ascenso",
        ["data/urlWeb"] = "http://127.0.0.1:5080/site",
        ["data/urlDownload"] = "http://127.0.0.1:5080/get-the-game",
        ["data/urlSignup"] = "http://127.0.0.1:5080/join?from=game",
        ["data/urlUserSetting"] = "http://127.0.0.1:5080/me/settings",
    };

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the plugin from before
    /// View takes its place.
    /// </summary>
    private readonly IWebViewPlugin _before = WebViewPlugin.Current;
    private readonly string _folder;

    public WebRuntime(params string[] leaveOut)
    {
        Log.ToConsole = false;
        _folder = Path.Combine(Path.GetTempPath(), "ascenso-web-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "data"));
        foreach (var (path, text) in Addresses)
        {
            // A left-out path gets no file, which is how a test makes a resource missing.
            if (!leaveOut.Contains(path))
            {
                File.WriteAllText(Path.Combine(_folder, path), text);
            }
        }

        WebViewPlugin.Current = View;
        Runtime = new Runtime(new RuntimeOptions { ContentRoot = _folder, Prefs = new MemoryPrefsStore(), Seed = 5, Language = SystemLanguage.English });
    }

    public Runtime Runtime { get; }

    public RecordingWebView View { get; } = new();

    public IPrefsStore Prefs => Runtime.Prefs;

    /// <summary>Builds objects as a scene builder does, then runs the first frame (Start).</summary>
    public T Build<T>(Func<T> build)
    {
        T result = default!;
        // Deferred has run build by the time it returns, so result is set before the frame starts
        // the new objects.
        Runtime.Scenes.Deferred(() => result = build());
        Runtime.Frame(Time.FixedStepSeconds);
        return result;
    }

    public void Dispose()
    {
        // The runtime goes first, so that it is done with the folder before the folder is deleted.
        Runtime.Dispose();
        WebViewPlugin.Current = _before;
        Directory.Delete(_folder, recursive: true);
    }
}
