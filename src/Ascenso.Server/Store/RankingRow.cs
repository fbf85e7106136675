/*
 * Carries one account's place in the coin ranking, counted from 1.
 */
namespace Ascenso.Server.Store;

internal sealed record RankingRow(long Rank, long Id, string Nickname, long Coin, long PictureStamp);
