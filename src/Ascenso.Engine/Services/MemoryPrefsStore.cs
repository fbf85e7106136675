/*
 * Keeps texts and integers in two separate dictionaries with case-sensitive keys, so one key can
 * hold both a text and a number, and nothing outlives the instance.
 */
namespace Ascenso.Engine.Services;

/// <summary>A store in memory, for tests and the throwaway runs of tools.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Texts => _texts;

    public IReadOnlyDictionary<string, int> Ints => _ints;

    /// <summary>
    /// A missing key reads as an empty string, not null.
    /// </summary>
    public string GetString(string key) => _texts.GetValueOrDefault(key) ?? string.Empty;

    public int GetInt(string key) => _ints.GetValueOrDefault(key);

    public void SetString(string key, string value) => _texts[key] = value ?? string.Empty;

    public void SetInt(string key, int value) => _ints[key] = value;
}
