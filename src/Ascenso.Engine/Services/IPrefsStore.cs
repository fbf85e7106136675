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

    /// <summary>Why writes are not reaching the disk right now (for the player), or null.</summary>
    string? Problem => null;

    /// <summary>
    /// Writes made until the returned scope is disposed become durable together, in one save:
    /// a kill leaves all of them or none. Reads see them at once, as always.
    /// </summary>
    IDisposable BeginBatch() => NoBatch.Instance;

    private sealed class NoBatch : IDisposable
    {
        public static readonly NoBatch Instance = new();

        public void Dispose()
        {
        }
    }
}
