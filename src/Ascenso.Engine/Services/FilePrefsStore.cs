using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Services;

/// <summary>
/// The store on disk: prefs.json in the data directory, a JSON object
/// <c>{ "texts": { key: value }, "ints": { key: number } }</c>. Every write goes to a temporary
/// file that is flushed to disk and renamed over the old one, after the old one is copied to
/// prefs.json.bak; so a kill mid-write leaves either the old or the new file, and a file found
/// corrupt at start is recovered from the backup with a warning.
/// </summary>
public sealed class FilePrefsStore : IPrefsStore
{
    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);

    private bool _backupWarned;

    public FilePrefsStore(string directory)
    {
        Directory.CreateDirectory(directory);
        FilePath = Path.Combine(directory, "prefs.json");
        Load();
    }

    public string FilePath { get; }

    public string BackupPath => FilePath + ".bak";

    private string TempPath => FilePath + ".tmp";

    public IReadOnlyDictionary<string, string> Texts => _texts;

    public IReadOnlyDictionary<string, int> Ints => _ints;

    public string GetString(string key) => _texts.GetValueOrDefault(key) ?? string.Empty;

    public int GetInt(string key) => _ints.GetValueOrDefault(key);

    public void SetString(string key, string value)
    {
        value ??= string.Empty;
        if (_texts.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _texts[key] = value;
        Save();
    }

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _ints[key] = value;
        Save();
    }

    private void Load()
    {
        if (TryRead(FilePath, out var error))
        {
            return;
        }

        if (error is null && !File.Exists(BackupPath))
        {
            return; // fresh installation
        }

        if (TryRead(BackupPath, out var backupError))
        {
            Log.Warning($"Saved progress in {FilePath} was unreadable ({error ?? "missing"}); recovered the last good copy.");

            // Out of the way first: a save copies the current file over the backup, and the
            // backup is the only good copy until the save completes.
            SetAside();
            Save();
            return;
        }

        if (error is not null)
        {
            var aside = FilePath + ".corrupt";
            try
            {
                File.Copy(FilePath, aside, overwrite: true);
            }
            catch (IOException)
            {
                // Keeping a copy is a courtesy; starting clean still must work.
            }

            Log.Warning($"Saved progress in {FilePath} was unreadable ({error}) and no good copy exists ({backupError ?? "missing"}); starting fresh, the broken file is kept as {aside}.");
        }
    }

    /// <summary>The store holds the account credential: other users of the machine may not read it.</summary>
    private static void OwnerOnly(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>Moves an unreadable store file to prefs.json.corrupt, kept for a look.</summary>
    private void SetAside()
    {
        try
        {
            if (File.Exists(FilePath))
            {
                File.Move(FilePath, FilePath + ".corrupt", overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The unreadable {FilePath} could not be set aside: {e.Message}");
        }
    }

    /// <summary>Reads a store file; false with error null when the file does not exist.</summary>
    private bool TryRead(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not a JSON object");
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            if (root["texts"] is JsonObject t)
            {
                foreach (var (k, v) in t)
                {
                    if (v is JsonValue jv && jv.TryGetValue<string>(out var s))
                    {
                        texts[k] = s;
                    }
                    else
                    {
                        Log.Warning($"Saved text '{k}' is not a text; ignored.");
                    }
                }
            }

            if (root["ints"] is JsonObject n)
            {
                foreach (var (k, v) in n)
                {
                    if (v is JsonValue jv && jv.TryGetValue<int>(out var i))
                    {
                        ints[k] = i;
                    }
                    else
                    {
                        Log.Warning($"Saved integer '{k}' is not a 32-bit integer; ignored.");
                    }
                }
            }

            _texts.Clear();
            _ints.Clear();
            foreach (var (k, v) in texts)
            {
                _texts[k] = v;
            }

            foreach (var (k, v) in ints)
            {
                _ints[k] = v;
            }

            return true;
        }
        // ArgumentException: a key written twice in one object.
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    private void Save()
    {
        var root = new JsonObject
        {
            ["texts"] = new JsonObject(_texts.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
            ["ints"] = new JsonObject(_ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
        };
        var bytes = JsonSerializer.SerializeToUtf8Bytes(root, WriteOptions);
        try
        {
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                OwnerOnly(TempPath);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            if (File.Exists(FilePath))
            {
                try
                {
                    File.Copy(FilePath, BackupPath, overwrite: true);
                    OwnerOnly(BackupPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The backup is a second line of defence: failing to refresh it must not stop
                    // the write itself, which the rename below still makes whole or not at all.
                    if (!_backupWarned)
                    {
                        _backupWarned = true;
                        Log.Warning($"The backup {BackupPath} could not be refreshed: {e.Message}");
                    }
                }
            }

            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory for this session; report loudly instead of crashing.
            Log.Error($"Progress could not be saved to {FilePath}: {e.Message}");
        }
    }
}
