/*
 * Serves the site's landing page and download page, plus the style sheet and script they share.
 * Both page handlers choose their texts for the request through SiteText.For, escape them with E
 * while building the body, and leave the surrounding layout to Page. The style sheet and script
 * are read from the assembly once, when the class is initialised, and then answered from memory.
 */
using Ascenso.Server.Site;
using static Ascenso.Server.Site.Html;

namespace Ascenso.Server.Features;

internal static class SitePages
{
    private static readonly byte[] Css = Resource("site.css");
    private static readonly byte[] Js = Resource("site.js");

    /// <summary>The pages behind "data/urlWeb" and "data/urlDownload", and the shared style and script.</summary>
    public static IEndpointRouteBuilder MapSitePages(this IEndpointRouteBuilder app)
    {
        app.MapGet("/", Home);
        app.MapGet("/download", Download);
        app.MapGet("/site.css", (HttpContext c) => Static(c, Css, "text/css; charset=utf-8"));
        app.MapGet("/site.js", (HttpContext c) => Static(c, Js, "text/javascript; charset=utf-8"));
        return app;
    }

    private static IResult Home(HttpContext context)
    {
        var t = SiteText.For(context.Request);
        var body = $"""
            <section class="panel hero"><div class="tower">▲</div><h1>{E(t["home.title"])}</h1>
            <p class="lead">{E(t["home.lead"])}</p>
            <p><a class="button" href="/download">{E(t["home.play"])}</a></p></section>
            <div class="grid"><section class="panel"><h2>{E(t["nav.signup"])}</h2><p>{E(t["home.account"])}</p>
            <p><a class="button" href="/signup">{E(t["signup.button"])}</a></p></section>
            <section class="panel"><h2>{E(t["nav.ranking"])}</h2><p><a class="button" href="/ranking">{E(t["ranking.title"])}</a></p></section></div>
            """;
        return Page(context, t, "Ascenso", "nav.home", body);
    }

    /// <summary>
    /// The options argument is the singleton registered at start-up, so the version shown is
    /// whatever LatestVersion holds in the running server.
    /// </summary>
    private static IResult Download(HttpContext context, GameServerOptions options)
    {
        var t = SiteText.For(context.Request);
        var body = $"""
            <section class="panel"><h1>{E(t["download.title"])}</h1>
            <p>{E(t["download.version"])} <span class="version">{E(options.LatestVersion)}</span></p>
            <p>{E(t["download.how"])}</p>
            <pre>dotnet run --project src/Ascenso.Desktop -c Release</pre>
            <p>{E(t["download.update"])}</p></section>
            """;
        return Page(context, t, t["download.title"], "nav.download", body);
    }

    private static IResult Static(HttpContext context, byte[] bytes, string type)
    {
        // Browsers and shared caches may reuse the answer for 3600 seconds, so a changed style or
        // script can take an hour to reach a returning visitor.
        context.Response.Headers.CacheControl = "public, max-age=3600";
        return Results.Bytes(bytes, type);
    }

    /// <summary>
    /// The name must equal the embedded resource's manifest name, because the lookup returns null
    /// for an unknown one and the copy then throws during class initialisation.
    /// </summary>
    private static byte[] Resource(string name)
    {
        using var stream = typeof(SitePages).Assembly.GetManifestResourceStream(name)!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
