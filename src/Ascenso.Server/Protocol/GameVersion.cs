/*
 * Parses dotted versions and decides whether an installed one meets a minimum. IsAccepted runs
 * both texts through TryParse and compares the numbers from the left. A blank minimum accepts
 * every installed version, while an unreadable minimum refuses every one.
 */
namespace Ascenso.Server.Protocol;

/// <summary>Dotted whole-number versions ("1.0.2"); a missing part counts as 0.</summary>
internal static class GameVersion
{
    public static bool TryParse(string text, out int[] parts)
    {
        parts = [];
        if (text.Length is 0 or > 32)
        {
            return false;
        }

        var pieces = text.Split('.');
        if (pieces.Length > 4)
        {
            return false;
        }

        var result = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            // Six digits at most per part, so int.Parse below cannot overflow.
            if (pieces[i].Length is 0 or > 6 || !pieces[i].All(char.IsAsciiDigit))
            {
                return false;
            }

            result[i] = int.Parse(pieces[i], System.Globalization.CultureInfo.InvariantCulture);
        }

        parts = result;
        return true;
    }

    /// <summary>True when <paramref name="installed"/> is at least <paramref name="minimum"/>; an unreadable installed version is not.</summary>
    public static bool IsAccepted(string installed, string minimum)
    {
        if (string.IsNullOrWhiteSpace(minimum))
        {
            return true;
        }

        if (!TryParse(installed, out var have) || !TryParse(minimum.Trim(), out var need))
        {
            return false;
        }

        // The first differing part decides: 1.10 beats 1.9 because 10 > 9, and 1.0 equals 1.0.0
        // because the missing part reads as 0.
        for (var i = 0; i < Math.Max(have.Length, need.Length); i++)
        {
            var a = i < have.Length ? have[i] : 0;
            var b = i < need.Length ? need[i] : 0;
            if (a != b)
            {
                return a > b;
            }
        }

        return true;
    }
}
