using Ascenso.Engine.Services;

namespace Ascenso.Game.Account;

/// <summary>
/// The wire format of every request to the game server: payload fields joined with "-||-",
/// encoded with the value codec, URL-escaped and appended to the prefix loaded from "data/...";
/// answers split at "|" with field 0 the status. An empty or failed answer matches no status and
/// is a connection failure for every caller.
/// </summary>
public static class ServerProtocol
{
    public const string FieldSeparator = "-||-";
    public const char AnswerSeparator = '|';

    public const string StatusOk = "200";

    public const string LogSaved = "  Guardo CORRECTO...";
    public const string MessageConnectionError = "  Error, revisa tu conexion a internet...";

    public const string UrlLoginFile = "data/urlLogin";
    public const string UrlGetDataFile = "data/urlGetData";
    public const string UrlUpdateDataFile = "data/urlUpdateData";
    public const string IdProjectFile = "data/idProject";
    public const string NameProjectFile = "data/nameProject";
    public const string PvFile = "data/pv";

    /// <summary>Joined with "-||-", encoded, URL-escaped.</summary>
    public static string BuildPayload(IEnumerable<string?> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var joined = string.Join(FieldSeparator, fields.Select(f => f ?? string.Empty));
        return UrlEscape.Escape(ValueCodec.Encode(joined));
    }

    /// <summary>The prefix exactly as loaded, immediately followed by the payload.</summary>
    public static string BuildAddress(string? prefix, IEnumerable<string?> fields) => (prefix ?? string.Empty) + BuildPayload(fields);

    /// <summary>Fields of an answer; an empty answer is one empty field.</summary>
    public static string[] SplitAnswer(string? answer) => (answer ?? string.Empty).Split(AnswerSeparator);

    /// <summary>Field 0 of the answer, compared whole and case-sensitively by callers.</summary>
    public static string Status(string? answer) => SplitAnswer(answer)[0];

    public static bool IsStatus(string? answer, string status) => string.Equals(Status(answer), status, StringComparison.Ordinal);

    /// <summary>
    /// The account update fields, read from the store now: project identifier, stored "uid" (still
    /// encoded), "pv", "tempcoin", "tempd01" to "tempd20", all as stored, then the stored account
    /// credential. The credential lets the server check the sender before it overwrites the
    /// account; a server that reads only the first 24 fields is unaffected.
    /// </summary>
    public static List<string> AccountUpdateFields(string? idProject)
    {
        var fields = new List<string>(25)
        {
            idProject ?? string.Empty,
            PrefsStore.GetString(ProgressStore.Uid),
            PrefsStore.GetString(ProgressStore.Pv),
            PrefsStore.GetString(ProgressStore.TempCoin),
        };
        foreach (var slot in ProgressStore.Slots)
        {
            fields.Add(PrefsStore.GetString(slot));
        }

        fields.Add(PrefsStore.GetString(ProgressStore.Credential));
        return fields;
    }

    /// <summary>The account update request address for the loaded prefix.</summary>
    public static string AccountUpdateAddress(string? urlUpdateData, string? idProject) => BuildAddress(urlUpdateData, AccountUpdateFields(idProject));

    /// <summary>A configuration resource's whole text, untrimmed; "" (already logged) when missing.</summary>
    public static string LoadConfig(string path) => Resources.LoadText(path) ?? string.Empty;
}
