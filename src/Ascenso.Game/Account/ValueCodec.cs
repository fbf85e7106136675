using System.Text;

namespace Ascenso.Game.Account;

/// <summary>
/// The value codec of the online key set and of request payloads: Base64 (standard alphabet,
/// "=" padding, no line breaks) of the text's UTF-8 bytes.
/// </summary>
public static class ValueCodec
{
    // Strict: bytes that are not UTF-8 make a value undecodable instead of turning into U+FFFD.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>encode("0") is "MA==".</summary>
    public const string EncodedZero = "MA==";

    public static string Encode(string? text) => string.IsNullOrEmpty(text) ? string.Empty : Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>The decoded text; false (and "") when the stored text is not Base64 of UTF-8 bytes.</summary>
    public static bool TryDecode(string? stored, out string text)
    {
        text = string.Empty;
        if (string.IsNullOrEmpty(stored))
        {
            return true;
        }

        try
        {
            text = StrictUtf8.GetString(Convert.FromBase64String(stored));
            return true;
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>Decodes; an undecodable text reads as "" (callers that care use <see cref="TryDecode"/>).</summary>
    public static string Decode(string? stored) => TryDecode(stored, out var text) ? text : string.Empty;
}
