using Microsoft.AspNetCore.Antiforgery;

namespace Ascenso.Server.Features;

/// <summary>Form posts of the site: read only after the anti-forgery token checks out.</summary>
internal static class SiteForms
{
    public static string Token(HttpContext context, IAntiforgery antiforgery)
    {
        var tokens = antiforgery.GetAndStoreTokens(context);
        return $"<input type=\"hidden\" name=\"{Site.Html.E(tokens.FormFieldName)}\" value=\"{Site.Html.E(tokens.RequestToken)}\">";
    }

    /// <summary>The posted form, or null when it is not a form, is too large, or its token is missing or wrong.</summary>
    public static async Task<IFormCollection?> ReadAsync(HttpContext context, IAntiforgery antiforgery, CancellationToken ct)
    {
        if (!context.Request.HasFormContentType)
        {
            return null;
        }

        try
        {
            var form = await context.Request.ReadFormAsync(ct);
            return await antiforgery.IsRequestValidAsync(context) ? form : null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException or AntiforgeryValidationException)
        {
            return null;
        }
    }
}
