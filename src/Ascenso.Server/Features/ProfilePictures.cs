using System.Globalization;
using Ascenso.Server.Pictures;
using Ascenso.Server.Store;

namespace Ascenso.Server.Features;

internal static class ProfilePictures
{
    private const string Suffix = "_profile_128.png";

    /// <summary>
    /// "/data/img/profile/{uid}_{nickname}_profile_128.png?ed=N": the account is found by the
    /// leading number alone (the nickname part is only what the game puts there); the uploaded
    /// picture if there is one, else the generated pattern. The "ed" stamp makes each version a
    /// new address, so a picture may be cached for a while.
    /// </summary>
    public static IEndpointRouteBuilder MapProfilePictures(this IEndpointRouteBuilder app)
    {
        app.MapGet("/data/img/profile/{file}", HandleAsync);
        return app;
    }

    /// <summary>The picture address the game builds, with the nickname escaped for use inside a page.</summary>
    public static string AddressFor(long id, string nickname, long stamp) =>
        $"/data/img/profile/{id.ToString(CultureInfo.InvariantCulture)}_{Uri.EscapeDataString(nickname)}{Suffix}?ed={stamp.ToString(CultureInfo.InvariantCulture)}";

    private static async Task<IResult> HandleAsync(string file, HttpContext context, IGameStore store, CancellationToken ct)
    {
        var underscore = file.IndexOf('_', StringComparison.Ordinal);
        if (!file.EndsWith(Suffix, StringComparison.Ordinal) || underscore <= 0
            || !AccountData.TryParseUid(file[..underscore], out var id))
        {
            return Results.NotFound();
        }

        var account = await store.FindByIdAsync(id, ct);
        if (account is null)
        {
            return Results.NotFound();
        }

        var png = await store.ReadPictureAsync(id, ct) ?? Identicon.Render(account.Nickname);
        context.Response.Headers.CacheControl = "public, max-age=300";
        return Results.Bytes(png, "image/png");
    }
}
