namespace Ascenso.Server.Store;

/// <summary>The values the game keeps on the server: coin balance and the twenty slots, plain (not encoded).</summary>
internal sealed record ProgressValues(long Coin, IReadOnlyList<string> Slots)
{
    public const int SlotCount = 20;
}
