using Ascenso.Engine.Core;

namespace Ascenso.Engine.Services;

/// <summary>The store components use; backed by the running <see cref="Runtime"/>'s store.</summary>
public static class PrefsStore
{
    public static IPrefsStore Current => Runtime.Current.Prefs;

    public static string GetString(string key) => Current.GetString(key);

    public static int GetInt(string key) => Current.GetInt(key);

    public static void SetString(string key, string value) => Current.SetString(key, value);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    /// <summary>Writes until the scope ends are saved together, all or nothing.</summary>
    public static IDisposable BeginBatch() => Current.BeginBatch();
}
