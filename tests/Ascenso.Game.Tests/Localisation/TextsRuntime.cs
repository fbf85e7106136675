using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Localisation;

namespace Ascenso.Game.Tests.Localisation;

/// <summary>
/// A headless runtime for the texts: the device language given, the packaged Content or a folder
/// of the test's own language files, and the process-wide loaded texts dropped before and after.
/// </summary>
internal sealed class TextsRuntime : IDisposable
{
    private readonly string? _folder;

    private TextsRuntime(SystemLanguage language, string? folder, IPrefsStore? prefs)
    {
        _folder = folder;
        Log.ToConsole = false;
        ControladorJson.contenedorTextos = null;
        Runtime = new Runtime(new RuntimeOptions { Language = language, ContentRoot = folder, Prefs = prefs ?? new MemoryPrefsStore(), Seed = 7 });
    }

    public Runtime Runtime { get; }

    public string ContentRoot => Runtime.ContentRoot;

    /// <summary>The packaged Content folder (the game's own "Spanish" and "English").</summary>
    public static TextsRuntime Packaged(SystemLanguage language, IPrefsStore? prefs = null) => new(language, null, prefs);

    /// <summary>A folder holding only the given files (name without extension → text).</summary>
    public static TextsRuntime WithFiles(SystemLanguage language, params (string Name, string Text)[] files)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ascenso-texts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var (name, text) in files)
        {
            File.WriteAllText(Path.Combine(folder, name + ".json"), text);
        }

        return new TextsRuntime(language, folder, null);
    }

    /// <summary>A language file with the entries in order.</summary>
    public static string File_(params (string Id, string Text)[] entries) =>
        "{\"textos\":[" + string.Join(",", entries.Select(e => $"{{\"id\":\"{e.Id}\",\"contenido\":\"{e.Text}\"}}")) + "]}";

    public void Write(string name, string text) => File.WriteAllText(Path.Combine(ContentRoot, name + ".json"), text);

    public void Step(int frames = 1) => HeadlessLoop.Run(Runtime, Time.FixedStepSeconds, frames);

    public void Dispose()
    {
        Runtime.Dispose();
        ControladorJson.contenedorTextos = null;
        if (_folder is not null)
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
