using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Services;

/// <summary>
/// The store on disk: prefs.json in the data directory, a JSON object
/// <c>{ "texts": { key: value }, "ints": { key: number } }</c>.
///
/// Every save writes a temporary file, flushes it to disk, refreshes prefs.json.bak from the
/// current (known good) file through a flushed temporary copy of its own, renames the new file
/// over prefs.json and flushes the folder. A kill at any point leaves prefs.json old or new and
/// prefs.json.bak a whole good copy. A file found damaged at start (unreadable, or readable but
/// not of the store's shape) is set aside as prefs.json.corrupt and recovered from the backup.
///
/// A batch (<see cref="BeginBatch"/>) holds the saves of several writes back until it ends, so
/// they reach the disk together or not at all. A save that fails (a full disk) keeps the value in
/// memory, leaves the old file as it was and is reported once, in the log and in <see cref="Problem"/>.
/// With <c>exclusive</c> the store locks its folder; when another process holds it, the store
/// reads the saved progress and writes nothing, so it never overwrites the other copy's progress.
/// </summary>
public sealed class FilePrefsStore : IPrefsStore, IDisposable
{
    /// <summary>The largest prefs.json read; a real one is a few kilobytes.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private FileStream? _lock;
    private int _batchDepth;
    private bool _batchDirty;
    private bool _backupWarned;
    private bool _readOnly;

    public FilePrefsStore(string directory)
        : this(directory, exclusive: false)
    {
    }

    /// <param name="directory">The data folder.</param>
    /// <param name="exclusive">Lock the folder against other processes (the game does; tools and tests need not).</param>
    /// <param name="lockWait">How long to wait for another process to let go of the folder.</param>
    public FilePrefsStore(string directory, bool exclusive, TimeSpan? lockWait = null)
    {
        Directory.CreateDirectory(directory);
        FilePath = Path.Combine(directory, "prefs.json");
        if (exclusive)
        {
            TakeLock(directory, lockWait ?? TimeSpan.FromSeconds(2));
        }

        Load();
    }

    public string FilePath { get; }

    /// <summary>
    /// What the store in <paramref name="directory"/> holds, read without taking it: its file, or
    /// else its last good copy; empty when neither reads. For the few choices that must be made
    /// before the store is opened (the window's anti-aliasing); nothing is logged or repaired here.
    /// </summary>
    public static MemoryPrefsStore Peek(string directory)
    {
        var peek = new MemoryPrefsStore();
        var file = Path.Combine(directory, "prefs.json");
        foreach (var path in new[] { file, file + ".bak" })
        {
            // Unreadable here is unreadable when the store opens too, and it says so there.
            if (!TryReadFile(path, out var texts, out var ints, out _, out _))
            {
                continue;
            }

            foreach (var (k, v) in texts)
            {
                peek.SetString(k, v);
            }

            foreach (var (k, v) in ints)
            {
                peek.SetInt(k, v);
            }

            break;
        }

        return peek;
    }

    public string BackupPath => FilePath + ".bak";

    public string LockPath => Path.Combine(Path.GetDirectoryName(FilePath)!, "prefs.lock");

    private string TempPath => FilePath + ".tmp";

    private string BackupTempPath => BackupPath + ".tmp";

    public IReadOnlyDictionary<string, string> Texts => _texts;

    public IReadOnlyDictionary<string, int> Ints => _ints;

    /// <summary>Why progress is not being saved right now, for the player; null while saves work.</summary>
    public string? Problem { get; private set; }

    /// <summary>Another process holds the data folder: this store never writes.</summary>
    public bool IsReadOnly => _readOnly;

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
        Changed();
    }

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _ints[key] = value;
        Changed();
    }

    /// <summary>Writes until the returned scope ends are saved together, in one atomic save.</summary>
    public IDisposable BeginBatch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }

    private void EndBatch()
    {
        if (_batchDepth == 0)
        {
            return;
        }

        _batchDepth--;
        if (_batchDepth == 0 && _batchDirty)
        {
            _batchDirty = false;
            Save();
        }
    }

    private void Changed()
    {
        if (_batchDepth > 0)
        {
            _batchDirty = true;
            return;
        }

        Save();
    }

    private void TakeLock(string directory, TimeSpan wait)
    {
        var until = DateTime.UtcNow + wait;
        while (true)
        {
            try
            {
                // FileShare.None is an exclusive advisory lock on Unix: a second process cannot open it.
                _lock = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return;
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(100);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _readOnly = true;
                Problem = "Another copy of the game is using this data folder: progress in this copy is not saved.";
                Log.Warning($"{Problem} ({directory}: {e.Message})");
                return;
            }
        }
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
            if (_readOnly)
            {
                return;
            }

            // Out of the way first: the damaged file must never become the backup, which is the
            // only good copy until the save completes.
            SetAside();
            Save();
            return;
        }

        if (error is not null)
        {
            var aside = FilePath + ".corrupt";
            if (!_readOnly)
            {
                SetAside();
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

    /// <summary>Reads a store file into the store; false with error null when the file does not exist.</summary>
    private bool TryRead(string path, out string? error)
    {
        if (!TryReadFile(path, out var texts, out var ints, out error, out var notes))
        {
            return false;
        }

        foreach (var note in notes)
        {
            Log.Warning(note);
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

    /// <summary>A store file's maps; false with error null when the file does not exist.</summary>
    private static bool TryReadFile(string path, out Dictionary<string, string> texts, out Dictionary<string, int> ints, out string? error, out List<string> notes)
    {
        if (!File.Exists(path))
        {
            (texts, ints, error, notes) = ([], [], null, []);
            return false;
        }

        if (!BoundedFile.TryReadText(path, MaxFileBytes, out var text, out var why))
        {
            (texts, ints, error, notes) = ([], [], why, []);
            return false;
        }

        return TryParse(text, out texts, out ints, out error, out notes);
    }

    /// <summary>
    /// Parses a store file's text. A file of the wrong shape (not an object, "texts" missing or not
    /// an object, "ints" not an object) is damaged. Within the maps a number where a text belongs
    /// is read as its text, a key written twice keeps its last value, and any other wrong value is
    /// skipped; each is noted.
    /// </summary>
    public static bool TryParse(string text, out Dictionary<string, string> texts, out Dictionary<string, int> ints, out string? error, out List<string> notes)
    {
        texts = new Dictionary<string, string>(StringComparer.Ordinal);
        ints = new Dictionary<string, int>(StringComparer.Ordinal);
        notes = [];
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 64 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"the file holds a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not the store's object";
                return false;
            }

            JsonElement? t = null;
            JsonElement? n = null;
            foreach (var p in root.EnumerateObject())
            {
                if (p.NameEquals("texts"))
                {
                    t = p.Value;
                }
                else if (p.NameEquals("ints"))
                {
                    n = p.Value;
                }
            }

            if (t is not { ValueKind: JsonValueKind.Object } tv)
            {
                error = t is null ? "it has no \"texts\"" : $"its \"texts\" is a {t.Value.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return false;
            }

            if (n is { } nv && nv.ValueKind != JsonValueKind.Object)
            {
                error = $"its \"ints\" is a {nv.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return false;
            }

            foreach (var p in tv.EnumerateObject())
            {
                if (texts.ContainsKey(p.Name))
                {
                    notes.Add($"Saved text '{p.Name}' appears twice; the last one is kept.");
                }

                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        texts[p.Name] = p.Value.GetString() ?? string.Empty;
                        break;
                    case JsonValueKind.Number:
                        texts[p.Name] = p.Value.GetRawText();
                        notes.Add($"Saved text '{p.Name}' is a number; read as its text.");
                        break;
                    default:
                        texts.Remove(p.Name);
                        notes.Add($"Saved text '{p.Name}' is not a text; ignored.");
                        break;
                }
            }

            if (n is { } ne)
            {
                foreach (var p in ne.EnumerateObject())
                {
                    if (ints.ContainsKey(p.Name))
                    {
                        notes.Add($"Saved integer '{p.Name}' appears twice; the last one is kept.");
                    }

                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i))
                    {
                        ints[p.Name] = i;
                    }
                    else if (p.Value.ValueKind == JsonValueKind.String && int.TryParse(p.Value.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out i))
                    {
                        ints[p.Name] = i;
                        notes.Add($"Saved integer '{p.Name}' is a text; read as its number.");
                    }
                    else
                    {
                        ints.Remove(p.Name);
                        notes.Add($"Saved integer '{p.Name}' is not a 32-bit integer; ignored.");
                    }
                }
            }

            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return false;
        }
    }

    private void Save()
    {
        if (_readOnly)
        {
            return;
        }

        var bytes = Serialize(_texts, _ints);
        try
        {
            WriteDurably(TempPath, bytes);
            RefreshBackup();
            File.Move(TempPath, FilePath, overwrite: true);
            DirectorySync.Flush(Path.GetDirectoryName(FilePath)!);
            if (Problem is not null)
            {
                Problem = null;
                Log.Info($"Progress is saved to {FilePath} again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);

            // The value stays in memory for this session; say so once instead of crashing.
            if (Problem is null)
            {
                Problem = "Progress cannot be saved (is the disk full?): the game goes on, the last saved progress is kept.";
                Log.Error($"Progress could not be saved to {FilePath}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// The file's bytes, keys in ordinal order. Written straight to a JSON writer: the serializer
    /// builds its converters on first use, which cost the first save (at the second frame, or at
    /// a quick run's end) about 6 ms.
    /// </summary>
    internal static byte[] Serialize(IReadOnlyDictionary<string, string> texts, IReadOnlyDictionary<string, int> ints)
    {
        var buffer = new ArrayBufferWriter<byte>(256 + (64 * (texts.Count + ints.Count)));
        using (var w = new Utf8JsonWriter(buffer, WriteOptions))
        {
            w.WriteStartObject();
            w.WriteStartObject("texts");
            foreach (var key in texts.Keys.Order(StringComparer.Ordinal))
            {
                w.WriteString(key, texts[key]);
            }

            w.WriteEndObject();
            w.WriteStartObject("ints");
            foreach (var key in ints.Keys.Order(StringComparer.Ordinal))
            {
                w.WriteNumber(key, ints[key]);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        OwnerOnly(path);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>
    /// prefs.json (a file this store wrote or read whole) becomes the backup through a flushed
    /// copy and a rename, so the backup is at every moment either the old whole copy or the new one.
    /// </summary>
    private void RefreshBackup()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            WriteDurably(BackupTempPath, File.ReadAllBytes(FilePath));
            File.Move(BackupTempPath, BackupPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(BackupTempPath);

            // The backup is a second line of defence: failing to refresh it must not stop the
            // write itself, which the rename after it still makes whole or not at all.
            if (!_backupWarned)
            {
                _backupWarned = true;
                Log.Warning($"The backup {BackupPath} could not be refreshed: {e.Message}");
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is overwritten by the next save.
        }
    }

    private sealed class BatchScope(FilePrefsStore store) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (!_done)
            {
                _done = true;
                store.EndBatch();
            }
        }
    }
}
