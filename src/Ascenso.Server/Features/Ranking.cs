/*
 * Builds the ranking page from the store's top players. PlayerOf reads the optional player from
 * the address, ShowAsync fetches the rows and assembles the table, and Row writes one line of it.
 * The query value only chooses which row to highlight, so a missing or unreadable one still gives
 * the full page. Text from the store or the language table passes through E before it enters the
 * HTML.
 */
using System.Globalization;
using System.Text;
using Ascenso.Server.Protocol;
using Ascenso.Server.Site;
using Ascenso.Server.Store;
using static Ascenso.Server.Site.Html;

namespace Ascenso.Server.Features;

internal static class Ranking
{
    private const int Shown = 100;

    /// <summary>
    /// The players by coin balance. "?d=" carries encode(project id "-||-" uid) unescaped, so a
    /// "+" of the Base64 text arrives as a space: spaces are read back as "+" before decoding.
    /// The player's row is highlighted (and added below the list when outside it).
    /// </summary>
    public static IEndpointRouteBuilder MapRanking(this IEndpointRouteBuilder app)
    {
        app.MapGet("/ranking", ShowAsync);
        return app;
    }

    /// <summary>
    /// Gives the player's identifier, or null when "d" is absent, repeated, empty, over 512
    /// characters, undecodable or meant for another project. With project id "p", the decoded text
    /// "p-||-42" gives 42, while "p-||-042" gives null because identifiers have no leading zero.
    /// </summary>
    internal static long? PlayerOf(HttpRequest request, string projectId)
    {
        var d = request.Query["d"];
        if (d.Count != 1 || d[0] is not { Length: > 0 and <= 512 } raw
            || !Payload.TryDecode(raw.Replace(' ', '+'), out var text))
        {
            return null;
        }

        var parts = text.Split(Payload.FieldSeparator);
        return parts.Length == 2 && string.Equals(parts[0], projectId, StringComparison.Ordinal) && AccountData.TryParseUid(parts[1], out var uid) ? uid : null;
    }

    private static async Task<IResult> ShowAsync(HttpContext context, IGameStore store, GameServerOptions options, CancellationToken ct)
    {
        var t = SiteText.For(context.Request);
        var me = PlayerOf(context.Request, options.ProjectId);
        var rows = await store.ReadRankingAsync(Shown, ct);
        var html = new StringBuilder();
        html.Append("<section class=\"panel\"><h1>").Append(E(t["ranking.title"])).Append("</h1>");
        if (rows.Count == 0)
        {
            html.Append("<p>").Append(E(t["ranking.empty"])).Append("</p>");
        }
        else
        {
            html.Append("<table id=\"ranking\"><thead><tr><th>").Append(E(t["ranking.rank"])).Append("</th><th>")
                .Append(E(t["ranking.player"])).Append("</th><th>").Append(E(t["ranking.coins"])).Append("</th></tr></thead><tbody>");
            foreach (var row in rows)
            {
                // When no player was given, me is null and the comparison is false for each row,
                // so nothing is highlighted.
                Row(html, t, row, row.Id == me);
            }

            // The conditions run in this order so that the extra rank query happens only for a
            // known player outside the list. A null rank adds no row.
            if (me is { } id && rows.All(r => r.Id != id) && await store.ReadRankOfAsync(id, ct) is { } mine)
            {
                html.Append("<tr class=\"gap\"><td colspan=\"3\"></td></tr>");
                Row(html, t, mine, true);
            }

            html.Append("</tbody></table>");
        }

        html.Append("</section>");
        return Page(context, t, t["ranking.title"], "nav.ranking", html.ToString());
    }

    private static void Row(StringBuilder html, SiteText t, RankingRow row, bool isMe)
    {
        // The address is escaped twice for two reasons: AddressFor escapes the nickname for the
        // URL, and E escapes the result for the attribute.
        html.Append(isMe ? "<tr class=\"me\" id=\"me\">" : "<tr>")
            .Append("<td>").Append(row.Rank.ToString(CultureInfo.InvariantCulture)).Append("</td><td>")
            .Append("<img src=\"").Append(E(ProfilePictures.AddressFor(row.Id, row.Nickname, row.PictureStamp))).Append("\" width=\"40\" height=\"40\" alt=\"\" loading=\"lazy\"> ")
            .Append("<span class=\"nick\">").Append(E(row.Nickname)).Append("</span>");
        if (isMe)
        {
            html.Append("<span class=\"tag\">").Append(E(t["ranking.you"])).Append("</span>");
        }

        // Groups the digits by the page's language, while the rank above stays culture-neutral.
        html.Append("</td><td><span class=\"coins\">").Append(row.Coin.ToString("N0", t.Culture)).Append("</span></td></tr>");
    }
}
