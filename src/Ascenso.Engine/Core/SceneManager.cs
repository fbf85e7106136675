namespace Ascenso.Engine.Core;

/// <summary>
/// Scenes by name. A scene is a builder that creates its objects and sets their fields; loading
/// one is a request applied at the end of the frame, when the old scene's objects (all but those
/// kept with DontDestroyOnLoad) are destroyed and the builder runs.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> Builders = [];
    private static readonly Lock Gate = new();

    public static void Register(string name, Action builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        lock (Gate)
        {
            Builders[name] = builder;
        }
    }

    public static bool IsRegistered(string name)
    {
        lock (Gate)
        {
            return Builders.ContainsKey(name);
        }
    }

    public static IReadOnlyList<string> RegisteredNames
    {
        get
        {
            lock (Gate)
            {
                return [.. Builders.Keys];
            }
        }
    }

    internal static Action? BuilderFor(string name)
    {
        lock (Gate)
        {
            return Builders.GetValueOrDefault(name);
        }
    }

    /// <summary>Requests a scene change at the end of this frame. An unknown name is logged and ignored.</summary>
    public static void LoadScene(string name) => Runtime.Current.Scenes.RequestLoad(name);

    public static string ActiveSceneName => Runtime.Current.Scenes.ActiveSceneName;
}
