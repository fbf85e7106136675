using System.Globalization;

namespace Ascenso.Game.Account;

/// <summary>
/// A level identifier: stage number, "_", level number ("2_3"); also the level's scene name.
/// Parsing reads the first two parts as decimal integers, so "1_10" lies beyond "1_9".
/// </summary>
public readonly record struct LevelId(int Stage, int Level)
{
    public static bool TryParse(string? text, out LevelId id)
    {
        id = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var parts = text.Split('_');
        if (parts.Length < 2
            || !int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var stage)
            || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level))
        {
            return false;
        }

        id = new LevelId(stage, level);
        return true;
    }

    /// <summary>Further: a greater stage, or the same stage and a greater level.</summary>
    public bool IsFurtherThan(LevelId other) => Stage > other.Stage || (Stage == other.Stage && Level > other.Level);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Stage}_{Level}");
}
