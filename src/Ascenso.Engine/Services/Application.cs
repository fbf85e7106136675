/*
 * Gives game code static access to the current Runtime's quit flag, data directory, language and
 * opened addresses, and passes quit and browser requests on to its host. These members hold no
 * state of their own, so they need Runtime.Current to be set. DetectLanguage and
 * ResolveDataDirectory work without a runtime, from environment variables and system settings.
 * DetectLanguage only picks a locale string; FromCode maps it to a language.
 */
using System.Globalization;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Services;

/// <summary>Application services: quit, open a page, the device language, the data directory.</summary>
public static class Application
{
    public static bool IsQuitRequested => Runtime.Current.QuitRequested;

    public static string DataDirectory => Runtime.Current.DataDirectory;

    public static SystemLanguage SystemLanguage => Runtime.Current.Language;

    /// <summary>Addresses opened so far in this run (tests read it; the host opens them).</summary>
    public static IReadOnlyList<string> OpenedUrls => Runtime.Current.OpenedUrls;

    public static void Quit()
    {
        Log.Info("Quit requested.");
        // Set before the host is called, so IsQuitRequested is already true inside the host's
        // Quit, and stays the only signal if the host keeps the interface's empty default.
        Runtime.Current.QuitRequested = true;
        Runtime.Current.Host.Quit();
    }

    public static void OpenUrl(string url)
    {
        // Only absolute http and https addresses reach the host; blank, relative, file or
        // custom-scheme ones are logged and dropped, without being recorded.
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Not opening an address that is not http(s).");
            return;
        }

        // Recorded as passed in and before the host is asked, so an address the host fails to open
        // is listed too.
        Runtime.Current.OpenedUrls.Add(url);
        if (!Runtime.Current.Host.OpenUrl(url))
        {
            // The query and fragment are left out of the log line, so the page shown can be less
            // specific than the one requested.
            Log.Info($"Open this page in your browser: {uri.GetLeftPart(UriPartial.Path)}");
        }
    }

    /// <summary>The language of the OS locale (LC_ALL, LC_MESSAGES, LANG), else the culture.</summary>
    public static SystemLanguage DetectLanguage()
    {
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(v);
            // An unset, "C" or "POSIX" variable lets the next one decide. "C.UTF-8" passes this
            // test and ends the search as English.
            if (!string.IsNullOrEmpty(value) && value != "C" && value != "POSIX")
            {
                return FromCode(value);
            }
        }

        return FromCode(CultureInfo.CurrentUICulture.Name);
    }

    /// <summary>The language of a locale code such as "es_ES.UTF-8", "fr-CA" or "C"; English when there is none.</summary>
    public static SystemLanguage FromCode(string? code)
    {
        if (string.IsNullOrEmpty(code))
        {
            return SystemLanguage.English;
        }

        var c = code.ToLowerInvariant();
        // Without this case "C.UTF-8" would be cut to "c" below and come out as Other instead of
        // English.
        if (c is "c" or "posix" || c.StartsWith("c.", StringComparison.Ordinal))
        {
            return SystemLanguage.English;
        }

        // Cuts at the first separator: "pt_BR.UTF-8" is lowercased, cut at index 2 to "pt" and
        // gives Portuguese. With no separator the whole code is matched.
        var end = c.IndexOfAny(['_', '-', '.', '@']);
        return (end < 0 ? c : c[..end]) switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "zh" => SystemLanguage.Chinese,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Other,
        };
    }

    /// <summary>--data-dir, else XDG_DATA_HOME/ascenso, else ~/.local/share/ascenso.</summary>
    public static string ResolveDataDirectory(string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, since the folder would then change with the working
        // directory.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "ascenso");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "ascenso");
    }
}
