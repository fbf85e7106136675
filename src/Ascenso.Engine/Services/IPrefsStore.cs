namespace Ascenso.Engine.Services;

/// <summary>The persistent key-value store: texts and 32-bit integers by case-sensitive key.</summary>
public interface IPrefsStore
{
    /// <summary>The stored text, or "" when the key was never written as text.</summary>
    string GetString(string key);

    /// <summary>The stored integer, or 0 when the key was never written as an integer.</summary>
    int GetInt(string key);

    /// <summary>Writes a text; durable when the call returns.</summary>
    void SetString(string key, string value);

    /// <summary>Writes an integer; durable when the call returns.</summary>
    void SetInt(string key, int value);

    IReadOnlyDictionary<string, string> Texts { get; }

    IReadOnlyDictionary<string, int> Ints { get; }
}
