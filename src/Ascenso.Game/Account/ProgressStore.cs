using System.Globalization;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Account;

/// <summary>
/// The progress store rules every component goes through: the mode chosen by "mainstage", the
/// mode-dependent read (offline defaults written by the reader) and write of a progress slot,
/// and how stored numbers and level identifiers are read back. The mode is taken afresh at every
/// call, never cached.
///
/// A stored value that cannot be decoded or parsed is logged as a warning naming its key and read
/// as empty (a number as 0); it is not rewritten here, so nothing is lost until a caller writes a
/// well-formed value over it.
/// </summary>
public static class ProgressStore
{
    public const string MainStage = "mainstage";
    public const string Uid = "uid";
    public const string Unn = "unn";
    public const string TempUed = "tempued";
    public const string Credential = "b4L0c1";
    public const string Pv = "pv";
    public const string TempCoin = "tempcoin";
    public const string RunsPlayed = "tempd01";
    public const string BestScore = "tempd02";
    public const string FurthestLevel = "tempd03";
    public const string OfflinePrefix = "offiline_";

    /// <summary>The first level, and the furthest level's starting value.</summary>
    public const string FirstLevel = "1_1";

    /// <summary>"tempd01" to "tempd20", in order.</summary>
    public static IReadOnlyList<string> Slots { get; } = [.. Enumerable.Range(1, 20).Select(i => "tempd" + i.ToString("00", CultureInfo.InvariantCulture))];

    /// <summary>Offline when "mainstage" holds "0" or "".</summary>
    public static bool IsOffline
    {
        get
        {
            var mode = PrefsStore.GetString(MainStage);
            return mode.Length == 0 || mode == "0";
        }
    }

    /// <summary>Logged in, for the decisions that need exactly "1".</summary>
    public static bool IsLoggedIn => PrefsStore.GetString(MainStage) == "1";

    public static string OfflineTwin(string slot) => OfflinePrefix + slot;

    /// <summary>
    /// Mode-dependent read. Offline: the twin, after writing <paramref name="offlineDefault"/>
    /// under it when it is empty (null: no default to write). Online: the decoded slot; nothing is
    /// written.
    /// </summary>
    public static string Read(string slot, string? offlineDefault)
    {
        if (IsOffline)
        {
            var twin = OfflineTwin(slot);
            var value = PrefsStore.GetString(twin);
            if (value.Length == 0 && !string.IsNullOrEmpty(offlineDefault))
            {
                PrefsStore.SetString(twin, offlineDefault);
                value = offlineDefault;
            }

            return value;
        }

        return ReadDecoded(slot);
    }

    /// <summary>Mode-dependent write: plain under the twin offline, encoded under the slot online.</summary>
    public static void Write(string slot, string text)
    {
        if (IsOffline)
        {
            PrefsStore.SetString(OfflineTwin(slot), text);
        }
        else
        {
            PrefsStore.SetString(slot, ValueCodec.Encode(text));
        }
    }

    /// <summary>Decodes a key of the online set whatever the mode; undecodable reads as "" with a warning.</summary>
    public static string ReadDecoded(string key)
    {
        var stored = PrefsStore.GetString(key);
        if (ValueCodec.TryDecode(stored, out var text))
        {
            return text;
        }

        Log.Warning($"Stored value of '{key}' cannot be decoded; reading it as empty.");
        return string.Empty;
    }

    /// <summary>
    /// Online and the slot's stored text is not the codec's form: reading it gives "", and a value
    /// computed from that would overwrite what the slot really holds (a coin balance one "=" short
    /// is still the player's balance). Writers leave such a slot alone.
    /// </summary>
    public static bool IsUndecodable(string slot) => !IsOffline && !ValueCodec.TryDecode(PrefsStore.GetString(slot), out _);

    /// <summary>The uploaded slots ("tempcoin", "tempd01" to "tempd20") that cannot be decoded; an upload carrying one would spread the damage to the server.</summary>
    public static List<string> UndecodableUploadSlots() =>
        [.. new[] { TempCoin }.Concat(Slots).Where(s => !ValueCodec.TryDecode(PrefsStore.GetString(s), out _))];

    /// <summary>A mode-dependent read of a decimal count; empty or unreadable reads as 0.</summary>
    public static int ReadInt(string slot, string? offlineDefault = "0")
    {
        var text = Read(slot, offlineDefault);
        if (text.Length == 0)
        {
            return 0;
        }

        if (TryParseInt(text, out var value))
        {
            return value;
        }

        Log.Warning($"Stored value of '{KeyFor(slot)}' is not a whole number; counting it as 0.");
        return 0;
    }

    public static void WriteInt(string slot, int value) => Write(slot, FormatInt(value));

    public static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    public static string FormatInt(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>a + b without wrapping past the 32-bit range (a wrapped balance would be lost progress).</summary>
    public static int SaturatingAdd(int a, int b)
    {
        var sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>The key a mode-dependent access of the slot touches right now.</summary>
    public static string KeyFor(string slot) => IsOffline ? OfflineTwin(slot) : slot;
}
