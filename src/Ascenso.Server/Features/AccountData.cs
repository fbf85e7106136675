using System.Data.Common;
using System.Globalization;
using Ascenso.Server.Accounts;
using Ascenso.Server.Protocol;
using Ascenso.Server.Store;

namespace Ascenso.Server.Features;

internal static class AccountData
{
    /// <summary>
    /// Payload: project id, the plain user identifier, installed version, credential. "200" with
    /// encode(picture stamp), encode(coin balance) and the twenty slots (encoded, empty when never
    /// set); "402" while closed, "403" below the lowest accepted version, "400" when the credential
    /// is not (or no longer) valid, "401" when the database fails.
    /// </summary>
    public static IEndpointRouteBuilder MapAccountData(this IEndpointRouteBuilder app)
    {
        app.MapGet("/game/getdata", HandleAsync);
        return app;
    }

    private static async Task<IResult> HandleAsync(HttpRequest request, IGameStore store, GameServerOptions options, ILogger<IGameStore> log, CancellationToken ct)
    {
        if (!Payload.TryRead(request, out var fields) || fields.Length != 4
            || !string.Equals(fields[0], options.ProjectId, StringComparison.Ordinal))
        {
            log.LogWarning("Download refused: malformed payload.");
            return Payload.Answer(GameStatus.BadRequest);
        }

        if (options.Closed)
        {
            return Payload.Answer(GameStatus.Closed);
        }

        if (!GameVersion.IsAccepted(fields[2], options.MinVersion))
        {
            return Payload.Answer(GameStatus.Outdated);
        }

        if (!TryParseUid(fields[1], out var uid) || fields[3].Length is 0 or > 128)
        {
            return Payload.Answer(GameStatus.BadRequest);
        }

        AccountProgress? progress;
        try
        {
            progress = await store.ReadProgressAsync(uid, Secrets.Hash(fields[3]), ct);
        }
        catch (DbException e)
        {
            log.LogError("Download failed: database error {Error}.", e.GetType().Name + ": " + e.Message);
            return Payload.Answer(GameStatus.Unauthorized);
        }

        if (progress is null)
        {
            return Payload.Answer(GameStatus.BadRequest);
        }

        var answer = new string[3 + ProgressValues.SlotCount];
        answer[0] = GameStatus.Ok;
        answer[1] = Payload.Encode(progress.PictureStamp.ToString(CultureInfo.InvariantCulture));
        answer[2] = Payload.Encode(progress.Values.Coin.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < ProgressValues.SlotCount; i++)
        {
            answer[3 + i] = Payload.Encode(progress.Values.Slots[i]);
        }

        return Payload.Answer(answer);
    }

    /// <summary>User identifiers are the account numbers the login hands out.</summary>
    internal static bool TryParseUid(string text, out long uid)
    {
        uid = 0;
        return text.Length is > 0 and <= 18 && text[0] != '0' && text.All(char.IsAsciiDigit)
            && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out uid);
    }
}
