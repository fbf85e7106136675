namespace Ascenso.Engine.Core;

/// <summary>
/// Scenes by name. A scene is a builder that creates its objects and sets their fields; loading
/// one is a request applied at the end of the frame, when the old scene's objects (all but those
/// kept with DontDestroyOnLoad) are destroyed and the builder runs. A scene registered while a
/// runtime is current belongs to that runtime (and hides a shared one of the same name); one
/// registered before any runtime exists (the host at start-up) is shared by every runtime.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> Shared = [];
    private static readonly Lock Gate = new();

    public static void Register(string name, Action builder)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (Runtime.Ambient is { } runtime)
        {
            runtime.RegisterScene(name, builder);
            return;
        }

        lock (Gate)
        {
            Shared[name] = builder;
        }
    }

    public static bool IsRegistered(string name) => BuilderFor(name) is not null;

    public static IReadOnlyList<string> RegisteredNames
    {
        get
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            lock (Gate)
            {
                names.UnionWith(Shared.Keys);
            }

            if (Runtime.Ambient is { } runtime)
            {
                names.UnionWith(runtime.SceneNames());
            }

            return [.. names];
        }
    }

    internal static Action? BuilderFor(string name)
    {
        if (name is null)
        {
            return null;
        }

        if (Runtime.Ambient?.SceneBuilder(name) is { } own)
        {
            return own;
        }

        lock (Gate)
        {
            return Shared.GetValueOrDefault(name);
        }
    }

    /// <summary>Requests a scene change at the end of this frame. An unknown name is logged and ignored.</summary>
    public static void LoadScene(string name) => Runtime.Current.Scenes.RequestLoad(name);

    public static string ActiveSceneName => Runtime.Current.Scenes.ActiveSceneName;
}
