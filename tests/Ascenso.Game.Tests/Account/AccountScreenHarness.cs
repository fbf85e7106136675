using System.Net;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;
using Ascenso.Game.Scenes;
using Ascenso.Game.Tests.Run;

namespace Ascenso.Game.Tests.Account;

/// <summary>
/// The start screen in a headless runtime, every server address pointed at a loopback server
/// that answers by path (and can hold its answer back). A tiny "Main" stands in for the menu.
/// </summary>
internal sealed class AccountScreenHarness : IDisposable
{
    public const string TestMain = "Main";

    private readonly Dictionary<string, Func<Uri, Task<string>>> _routes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Uri, Task<byte[]>>> _binary = new(StringComparer.Ordinal);

    private AccountScreenHarness(MemoryPrefsStore prefs, bool withServer)
    {
        Log.ToConsole = false;
        Runtime = new Runtime(new RuntimeOptions { Prefs = prefs, Seed = 1 });
        if (withServer)
        {
            Server = new LoopbackServer(AnswerAsync);
            ServerAddresses.PointAt(new Uri($"http://127.0.0.1:{Server.Port}/"));
        }
        else
        {
            ServerAddresses.PointNowhere();
        }

        StartScene.Register();
        if (!SceneManager.IsRegistered(TestMain))
        {
            SceneManager.Register(TestMain, () => _ = new GameObject("MainMarker"));
        }
    }

    public Runtime Runtime { get; }

    public LoopbackServer? Server { get; }

    public IPrefsStore Prefs => Runtime.Prefs;

    public StartSceneObjects Screen { get; private set; } = null!;

    /// <summary>A runtime and server; <paramref name="prepare"/> runs on the store before "Start" is built.</summary>
    public static AccountScreenHarness Create(Action<IPrefsStore>? prepare = null, bool withServer = true)
    {
        var prefs = new MemoryPrefsStore();
        prepare?.Invoke(prefs);
        return new AccountScreenHarness(prefs, withServer);
    }

    /// <summary>Answers requests whose path starts with <paramref name="path"/>.</summary>
    public AccountScreenHarness Route(string path, Func<Uri, Task<string>> answer)
    {
        _routes[path] = answer;
        return this;
    }

    public AccountScreenHarness Route(string path, string answer) => Route(path, _ => Task.FromResult(answer));

    public AccountScreenHarness RouteBytes(string path, byte[] body)
    {
        _binary[path] = _ => Task.FromResult(body);
        return this;
    }

    /// <summary>Builds "Start" (or "Login") and runs its first frame.</summary>
    public StartSceneObjects Open(string scene = StartScene.Name)
    {
        SceneManager.Register("AccountHarness_" + scene, () => Screen = StartScene.Build());
        Runtime.LoadScene("AccountHarness_" + scene);
        Step();
        return Screen;
    }

    public void Step(int frames = 1) => HeadlessLoop.Run(Runtime, Time.FixedDeltaTime, frames);

    /// <summary>Steps frames, with real time passing for web answers, until the condition holds.</summary>
    public bool StepUntil(Func<bool> condition, double timeoutSeconds = 10) => Stepping.Until(Runtime, condition, timeoutSeconds, Time.FixedDeltaTime);

    /// <summary>Requests to paths starting with <paramref name="path"/>, in order.</summary>
    public List<Uri> RequestsTo(string path) => Server is null ? [] : [.. Server.Requests.Where(u => u.AbsolutePath.StartsWith(path, StringComparison.Ordinal))];

    /// <summary>The payload fields of a request address: the "d" value unescaped, decoded and split at "-||-".</summary>
    public static string[] PayloadFields(Uri request)
    {
        var query = request.Query.TrimStart('?');
        Assert.StartsWith("d=", query, StringComparison.Ordinal);
        var joined = ValueCodec.Decode(WebUtility.UrlDecode(query[2..]));
        return joined.Split(ServerProtocol.FieldSeparator);
    }

    private async Task<byte[]> AnswerAsync(Uri uri)
    {
        foreach (var (path, bytes) in _binary)
        {
            if (uri.AbsolutePath.StartsWith(path, StringComparison.Ordinal))
            {
                return await bytes(uri).ConfigureAwait(false);
            }
        }

        foreach (var (path, answer) in _routes)
        {
            if (uri.AbsolutePath.StartsWith(path, StringComparison.Ordinal))
            {
                return System.Text.Encoding.UTF8.GetBytes(await answer(uri).ConfigureAwait(false));
            }
        }

        return System.Text.Encoding.UTF8.GetBytes("404 no route");
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Server?.Dispose();
    }
}
