using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Localisation;

/// <summary>
/// The player's language: the device's (the OS locale), the command line's for one run, or the
/// one chosen in the settings, which is kept in the store under <see cref="Key"/> ("es" or "en")
/// and applies at once to every label on screen and to every later scene.
/// </summary>
public static class LanguageChoice
{
    /// <summary>Store key of the chosen language; missing means the device's.</summary>
    public const string Key = "cfg_lang";

    /// <summary>Raised after the language changed and the labels were relabelled (the current runtime's listeners).</summary>
    public static event Action? Changed
    {
        add => Runtime.Current.State<Listeners>().Changed += value;
        remove
        {
            if (Runtime.HasCurrent)
            {
                Runtime.Current.State<Listeners>().Changed -= value;
            }
        }
    }

    /// <summary>The language the texts are shown in now.</summary>
    public static SystemLanguage Current => Application.SystemLanguage == SystemLanguage.Spanish ? SystemLanguage.Spanish : SystemLanguage.English;

    /// <summary>The stored choice, or null when there is none (or it is not one we ship).</summary>
    public static SystemLanguage? Stored(IPrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var v = prefs.GetString(Key);
        switch (v)
        {
            case "es":
                return SystemLanguage.Spanish;
            case "en":
                return SystemLanguage.English;
            case "":
                return null;
            default:
                Log.Warning($"Stored language '{v}' is neither es nor en; using the device language.");
                return null;
        }
    }

    /// <summary>
    /// At start-up: the command line's language wins for this run, else the stored choice, else
    /// the device's (already on the runtime).
    /// </summary>
    public static void ApplyAtStart(Runtime runtime, SystemLanguage? commandLine)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var chosen = commandLine ?? Stored(runtime.Prefs);
        if (chosen is { } lang)
        {
            runtime.Language = lang;
        }

        ControladorJson.contenedorTextos = null;
    }

    /// <summary>The settings' choice: kept in the store, and every label on screen relabelled now.</summary>
    public static void Choose(SystemLanguage language)
    {
        if (language is not (SystemLanguage.Spanish or SystemLanguage.English))
        {
            Log.Warning($"There are no texts in {language}; the language stays {Current}.");
            return;
        }

        PrefsStore.SetString(Key, language == SystemLanguage.Spanish ? "es" : "en");
        Runtime.Current.Language = language;

        // The next lookup loads the new file; the old one must not answer for it.
        ControladorJson.contenedorTextos = null;
        var n = Relabel();
        Log.Info($"Language: {language} ({n} labels relabelled).");
        Runtime.Current.State<Listeners>().Changed?.Invoke();
    }

    /// <summary>Switches between Spanish and English.</summary>
    public static void Toggle() => Choose(Current == SystemLanguage.Spanish ? SystemLanguage.English : SystemLanguage.Spanish);

    /// <summary>Gives every label that already has its text (active or not) the current language's text.</summary>
    public static int Relabel()
    {
        var n = 0;
        foreach (var a in EngineObject.FindObjectsOfType<AsignarTexto>(includeInactive: true))
        {
            if (a.Asignado)
            {
                a.Aplicar();
                n++;
            }
        }

        return n;
    }

    private sealed class Listeners
    {
        public Action? Changed { get; set; }
    }
}
