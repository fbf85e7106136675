using System.Text;

namespace Ascenso.Server.Tests.Support;

/// <summary>Builds requests exactly as the game does: fields joined with "-||-", Base64 of UTF-8, URL-escaped.</summary>
public sealed class GameClient(HttpClient http, string projectId = "ascenso")
{
    public HttpClient Http => http;

    public string ProjectId => projectId;

    public static string Enc(string text) => text.Length == 0 ? string.Empty : Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    public static string Dec(string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));

    /// <summary>The game's URL escaping of Base64 text: "+", "/", "=" become %2b, %2f, %3d.</summary>
    public static string Payload(params string[] fields) =>
        Enc(string.Join("-||-", fields)).Replace("+", "%2b", StringComparison.Ordinal).Replace("/", "%2f", StringComparison.Ordinal).Replace("=", "%3d", StringComparison.Ordinal);

    public async Task<string[]> GetAsync(string address)
    {
        using var response = await http.GetAsync(address);
        return (await response.Content.ReadAsStringAsync()).Split('|');
    }

    public Task<string[]> LoginAsync(string nickname, string password) =>
        GetAsync("game/login?d=" + Payload(Enc(projectId), Enc("Ascenso"), Enc(nickname), Enc(password)));

    /// <summary>Logs in (registering when new) and returns the account as the game stores it.</summary>
    public async Task<Account> AccountAsync(string nickname, string password = "secret-1")
    {
        var answer = await LoginAsync(nickname, password);
        Assert.True(answer[0] is "200" or "201", "login answered " + string.Join('|', answer));
        return new Account(Dec(answer[1]), answer[1], Dec(answer[2]), answer[4]);
    }

    public Task<string[]> DownloadAsync(Account a, string version = "1.0.0") =>
        GetAsync("game/getdata?d=" + Payload(projectId, a.Uid, version, a.Credential));

    /// <summary>The game's upload: 24 fields, the slots in encoded form, then the credential (null: left out).</summary>
    public Task<string[]> UpdateAsync(Account a, long coin, string[]? slots = null, string? credential = "", string version = "1.0.0")
    {
        var fields = new List<string> { projectId, a.EncodedUid, version, Enc(coin.ToString(System.Globalization.CultureInfo.InvariantCulture)) };
        fields.AddRange((slots ?? DefaultSlots).Select(Enc));
        if (credential is not null)
        {
            fields.Add(credential.Length == 0 ? a.Credential : credential);
        }

        return GetAsync("game/update?d=" + Payload([.. fields]));
    }

    public static string[] DefaultSlots => ["3", "7", "1_4", "0", "0", "0|1|0|0|0|0|0|0|0|0||0|1|0|0|0|0|0|0|0|0", .. Enumerable.Repeat("0", 14)];
}

public sealed record Account(string Uid, string EncodedUid, string Nickname, string Credential);
