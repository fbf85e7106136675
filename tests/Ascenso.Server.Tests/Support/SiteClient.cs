/*
 * Drives the site's HTML forms over HTTP. PostFormAsync loads the page with the form, takes the
 * token out of its HTML and posts the fields, while the shared cookie container carries the
 * session from call to call. LogInAsync is built on it, so requests made afterwards on the same
 * instance send the cookies that the log-in set.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace Ascenso.Server.Tests.Support;

/// <summary>A browser-like client of the site pages: keeps cookies and posts forms with their anti-forgery token.</summary>
public sealed partial class SiteClient : IDisposable
{
    public SiteClient(Uri address, string language = "en")
    {
        Cookies = new CookieContainer();
        // Redirects are not followed, so that callers see the 302 itself; LogInAsync depends on
        // this.
        Http = new HttpClient(new SocketsHttpHandler { CookieContainer = Cookies, AllowAutoRedirect = false, UseCookies = true }) { BaseAddress = address };
        Http.DefaultRequestHeaders.AcceptLanguage.ParseAdd(language);
    }

    public HttpClient Http { get; }

    public CookieContainer Cookies { get; }

    /// <summary>
    /// The status is not checked, so an error page comes back as text like any other.
    /// </summary>
    public async Task<string> GetPageAsync(string path)
    {
        using var response = await Http.GetAsync(path);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Takes the first match and undoes HTML encoding: "a&amp;#x2B;b" in the page becomes "a+b".
    /// </summary>
    public static string TokenOf(string html) => TokenPattern().Match(html) is { Success: true } m ? WebUtility.HtmlDecode(m.Groups[1].Value) : throw new InvalidOperationException("No anti-forgery token on the page.");

    /// <summary>Opens the page that holds the form, then posts the fields with the page's token.</summary>
    public async Task<HttpResponseMessage> PostFormAsync(string page, string action, Dictionary<string, string> fields, bool withToken = true)
    {
        // Loaded even without a token, so the cookies are set and the post lacks nothing but the
        // field.
        var html = await GetPageAsync(page);
        if (withToken)
        {
            // Writes into the caller's dictionary and replaces an "af" entry already there.
            fields["af"] = TokenOf(html);
        }

        return await Http.PostAsync(action, new FormUrlEncodedContent(fields));
    }

    public async Task LogInAsync(string nickname, string password)
    {
        using var response = await PostFormAsync("/user/settings", "/user/settings/login", new() { ["nickname"] = nickname, ["password"] = password });
        // Only a 302 counts as success; a 200 that shows the form again ends in the exception.
        if (response.StatusCode != HttpStatusCode.Redirect)
        {
            throw new InvalidOperationException($"Site log-in answered {(int)response.StatusCode}.");
        }
    }

    public void Dispose() => Http.Dispose();

    /// <summary>
    /// Expects value right after name, in double quotes and not empty.
    /// </summary>
    [GeneratedRegex("name=\"af\" value=\"([^\"]+)\"")]
    private static partial Regex TokenPattern();
}
