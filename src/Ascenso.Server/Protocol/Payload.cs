using System.Buffers.Text;
using System.Text;

namespace Ascenso.Server.Protocol;

/// <summary>
/// The game's request payload: the "d" query value is Base64 of the UTF-8 text of the fields
/// joined with "-||-". Decoding is strict (exact Base64, valid UTF-8, no control characters);
/// anything else is refused before a field is looked at.
/// </summary>
internal static class Payload
{
    public const string FieldSeparator = "-||-";

    /// <summary>The longest "d" accepted: far above what the game sends, far below Kestrel's request-line cap.</summary>
    public const int MaxEncodedLength = 6000;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The fields of the request's single "d" value; false when it is missing, repeated, too long or not a payload.</summary>
    public static bool TryRead(HttpRequest request, out string[] fields)
    {
        fields = [];
        var values = request.Query["d"];
        if (values.Count != 1 || values[0] is not { } d || d.Length == 0 || d.Length > MaxEncodedLength)
        {
            return false;
        }

        // Base64 never holds a space: one is a "+" that reached us unescaped.
        if (!TryDecode(d.Replace(' ', '+'), out var text))
        {
            return false;
        }

        fields = text.Split(FieldSeparator);
        return true;
    }

    /// <summary>Strict value-codec decode: Base64 of UTF-8 without control characters; "" decodes to "".</summary>
    public static bool TryDecode(string? encoded, out string text)
    {
        text = string.Empty;
        if (string.IsNullOrEmpty(encoded))
        {
            return true;
        }

        if (!Base64.IsValid(encoded, out var length))
        {
            return false;
        }

        var bytes = new byte[length];
        if (!Convert.TryFromBase64String(encoded, bytes, out var written) || written != length)
        {
            return false;
        }

        try
        {
            text = StrictUtf8.GetString(bytes, 0, written);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }

        // Canonical form only: the same bytes must encode back to the same text.
        if (!string.Equals(Convert.ToBase64String(bytes, 0, written), encoded, StringComparison.Ordinal))
        {
            text = string.Empty;
            return false;
        }

        foreach (var ch in text)
        {
            if (char.IsControl(ch))
            {
                text = string.Empty;
                return false;
            }
        }

        return true;
    }

    public static string Encode(string text) => text.Length == 0 ? string.Empty : Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>The answer body: fields joined with "|".</summary>
    public static IResult Answer(params string[] fields) => Results.Text(string.Join('|', fields), "text/plain; charset=utf-8");
}
