/*
 * Takes the game's progress upload, checks it and writes it to the store. HandleAsync works from
 * the cheapest test to the dearest: payload shape and project, version, presence of a credential,
 * then the values, so the database is asked only about a complete and valid set. It shares the
 * identifier rule with the download and takes the value rules from AccountRules. Each refusal
 * returns at once with a game status.
 */
using System.Data.Common;
using Ascenso.Server.Accounts;
using Ascenso.Server.Protocol;
using Ascenso.Server.Store;

namespace Ascenso.Server.Features;

internal static class AccountUpdate
{
    /// <summary>
    /// Counts the fields before the credential: four leading ones and twenty slots, indexes 0 to
    /// 23. A credential, when sent, is therefore the field at index 24.
    /// </summary>
    private const int ProtocolFields = 24;

    /// <summary>
    /// Payload: project id, encode(uid), installed version, encode(coin balance), the twenty
    /// encoded slots, then the stored credential. Without a credential that belongs to the account
    /// nothing changes ("401"); a value that fails its check stores nothing ("400"); "200" once the
    /// whole set is written in one statement.
    /// </summary>
    public static IEndpointRouteBuilder MapAccountUpdate(this IEndpointRouteBuilder app)
    {
        app.MapGet("/game/update", HandleAsync);
        return app;
    }

    private static async Task<IResult> HandleAsync(HttpRequest request, IGameStore store, GameServerOptions options, ILogger<IGameStore> log, CancellationToken ct)
    {
        // Both 24 and 25 fields pass, so an upload without a credential still gets the version
        // check and then "401", not the "400" of a malformed payload.
        if (!Payload.TryRead(request, out var fields) || fields.Length is not (ProtocolFields or ProtocolFields + 1)
            || !string.Equals(fields[0], options.ProjectId, StringComparison.Ordinal))
        {
            log.LogWarning("Update refused: malformed payload.");
            return Payload.Answer(GameStatus.BadRequest);
        }

        if (!GameVersion.IsAccepted(fields[2], options.MinVersion))
        {
            return Payload.Answer(GameStatus.Outdated);
        }

        if (fields.Length == ProtocolFields || fields[ProtocolFields].Length is 0 or > 128)
        {
            log.LogWarning("Update refused: no account credential.");
            return Payload.Answer(GameStatus.Unauthorized);
        }

        if (!Payload.TryDecode(fields[1], out var uidText) || !AccountData.TryParseUid(uidText, out var uid)
            || !Payload.TryDecode(fields[3], out var coinText) || !AccountRules.TryParseCoin(coinText, out var coin))
        {
            log.LogWarning("Update refused: bad user identifier or coin balance.");
            return Payload.Answer(GameStatus.BadRequest);
        }

        var slots = new string[ProgressValues.SlotCount];
        // Slot i travels in field 4 + i: slot 0 in field 4, slot 19 in field 23. The log counts
        // from one, so slot 0 is reported as tempd01.
        for (var i = 0; i < slots.Length; i++)
        {
            if (!Payload.TryDecode(fields[4 + i], out slots[i]))
            {
                log.LogWarning("Update refused: slot tempd{Slot:00} is not an encoded value.", i + 1);
                return Payload.Answer(GameStatus.BadRequest);
            }
        }

        if (!AccountRules.AreValidSlots(slots, out var problem))
        {
            log.LogWarning("Update refused: {Slot} does not hold a valid value.", problem);
            return Payload.Answer(GameStatus.BadRequest);
        }

        try
        {
            // The store receives only the hash of the credential and decides by it whether the
            // account may be written; false means nothing matched.
            if (!await store.WriteProgressAsync(uid, Secrets.Hash(fields[ProtocolFields]), new ProgressValues(coin, slots), ct))
            {
                log.LogWarning("Update refused: the credential does not belong to account {Id}.", uid);
                return Payload.Answer(GameStatus.Unauthorized);
            }
        }
        catch (DbException e)
        {
            // The game gets the same "401" as for a wrong credential, so this log line is what
            // tells the two apart.
            log.LogError("Update failed: database error {Error}.", e.GetType().Name + ": " + e.Message);
            return Payload.Answer(GameStatus.Unauthorized);
        }

        return Payload.Answer(GameStatus.Ok);
    }
}
