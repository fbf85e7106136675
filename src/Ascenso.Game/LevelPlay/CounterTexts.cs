using Ascenso.Game.Account;

namespace Ascenso.Game.LevelPlay;

/// <summary>
/// The coin counter's texts, shown and stored (encoded), made once for the counts a run reaches:
/// taking a coin then formats and encodes nothing. Larger counts are made when asked.
/// </summary>
internal static class CounterTexts
{
    /// <summary>Counts up to this one are made ahead.</summary>
    public const int Prepared = 1023;

    private static readonly Lazy<(string[] Shown, string[] Encoded)> Table = new(Make);

    public static string Shown(int n) => n is >= 0 and <= Prepared ? Table.Value.Shown[n] : ProgressStore.FormatInt(n);

    public static string Encoded(int n) => n is >= 0 and <= Prepared ? Table.Value.Encoded[n] : ValueCodec.Encode(ProgressStore.FormatInt(n));

    /// <summary>Makes the table now (a level's start), not at the first coin.</summary>
    public static void Prepare() => _ = Table.Value;

    private static (string[], string[]) Make()
    {
        var shown = new string[Prepared + 1];
        var encoded = new string[Prepared + 1];
        for (var n = 0; n <= Prepared; n++)
        {
            shown[n] = ProgressStore.FormatInt(n);
            encoded[n] = ValueCodec.Encode(shown[n]);
        }

        return (shown, encoded);
    }
}
