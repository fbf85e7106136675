/*
 * Builds the HTML shell of the site's pages and returns it as a response. Page writes the head,
 * navigation, the caller's body and the footer into one string; E encodes text for markup, and
 * Notice makes a message paragraph fit for that body. The SiteText passed in sets both the lang
 * attribute and the menu labels.
 */
using System.Text;
using System.Text.Encodings.Web;

namespace Ascenso.Server.Site;

/// <summary>
/// Server-rendered pages. Every value from outside goes through <see cref="E"/> (HTML-encoded);
/// only constant markup is written raw.
/// </summary>
internal static class Html
{
    /// <summary>Scripts and styles come only from this server; no inline code, no framing.</summary>
    public const string ContentSecurityPolicy =
        "default-src 'none'; style-src 'self'; img-src 'self'; script-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    public static string E(string? text) => HtmlEncoder.Default.Encode(text ?? string.Empty);

    /// <summary>
    /// The title is encoded here but body is appended as it stands, so callers must already have
    /// put outside values in it through E. The active argument is a navigation key such as
    /// "nav.ranking"; a key that matches no entry highlights no link.
    /// </summary>
    public static IResult Page(HttpContext context, SiteText t, string title, string active, string body, int status = 200)
    {
        var html = new StringBuilder(4096);
        html.Append("<!DOCTYPE html>\n<html lang=\"").Append(t.Language).Append("\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>").Append(E(title)).Append(" · Ascenso</title>")
            .Append("<link rel=\"stylesheet\" href=\"/site.css\"><script src=\"/site.js\" defer></script></head><body>")
            .Append("<header class=\"top\"><a class=\"brand\" href=\"/\"><span class=\"mark\">▲</span> Ascenso</a><nav>");
        foreach (var (href, key) in new[] { ("/", "nav.home"), ("/ranking", "nav.ranking"), ("/download", "nav.download"), ("/signup", "nav.signup"), ("/user/settings", "nav.settings") })
        {
            html.Append("<a href=\"").Append(href).Append('"').Append(key == active ? " class=\"on\"" : string.Empty).Append('>').Append(E(t[key])).Append("</a>");
        }

        html.Append("</nav></header><main>").Append(body).Append("</main>")
            .Append("<footer>Ascenso · ").Append(DateTime.UtcNow.Year).Append("</footer></body></html>");
        context.Response.Headers.CacheControl = "no-store";
        return Results.Content(html.ToString(), "text/html; charset=utf-8", Encoding.UTF8, status);
    }

    /// <summary>
    /// Null or empty text gives an empty string, so a caller can append the result without checking
    /// for a message first.
    /// </summary>
    public static string Notice(string? text, bool error = false) =>
        string.IsNullOrEmpty(text) ? string.Empty : $"<p class=\"notice{(error ? " error" : string.Empty)}\" role=\"status\">{E(text)}</p>";
}
