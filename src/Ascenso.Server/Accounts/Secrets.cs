using System.Security.Cryptography;

namespace Ascenso.Server.Accounts;

/// <summary>
/// Game credentials and site session tokens: 256 random bits, handed out once, kept only as their
/// SHA-256 (enough for random secrets of that size; passwords get the slow hash instead).
/// </summary>
internal static class Secrets
{
    public static string NewToken() => Base64UrlEncode(RandomNumberGenerator.GetBytes(32));

    public static byte[] Hash(string token) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token));

    private static string Base64UrlEncode(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
