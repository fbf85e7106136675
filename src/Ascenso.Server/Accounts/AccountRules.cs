using System.Globalization;
using System.Text.RegularExpressions;
using Ascenso.Server.Store;

namespace Ascenso.Server.Accounts;

/// <summary>
/// What may be stored. Nicknames are lower case (the game lowers them before sending) and carry
/// no character that would break the picture address the game builds from them unescaped
/// ("/", "?", "#", "%", "\", white space). The slots follow the game's value formats.
/// </summary>
internal static partial class AccountRules
{
    public const int NicknameMin = 3;
    public const int NicknameMax = 24;
    public const int PasswordMin = 6;
    public const int PasswordMax = 128;
    public const int SlotMax = 256;

    /// <summary>Slots that hold whole numbers: runs played, best score, throne bought, intro seen.</summary>
    private static readonly int[] NumericSlots = [0, 1, 3, 4];
    private const int FurthestLevelSlot = 2;

    public static string NormaliseNickname(string typed) => typed.ToLowerInvariant();

    public static bool IsValidNickname(string nickname)
    {
        var length = new StringInfo(nickname).LengthInTextElements;
        if (length is < NicknameMin or > NicknameMax || nickname.Length > NicknameMax * 2)
        {
            return false;
        }

        foreach (var ch in nickname)
        {
            if (char.IsControl(ch) || char.IsWhiteSpace(ch) || ch is '/' or '?' or '#' or '%' or '\\' || char.IsSurrogate(ch))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Any password up to the cap can be checked; new ones must also be long enough.</summary>
    public static bool IsCheckablePassword(string password) => password.Length is > 0 and <= PasswordMax;

    public static bool IsNewPassword(string password) => password.Length is >= PasswordMin and <= PasswordMax;

    /// <summary>A coin balance: a whole number from 0 to the game's 32-bit maximum.</summary>
    public static bool TryParseCoin(string text, out long coin)
    {
        coin = 0;
        if (!IsWholeNumber(text))
        {
            return false;
        }

        coin = long.Parse(text, CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>Checks the twenty decoded slots; an empty slot means "never set".</summary>
    public static bool AreValidSlots(IReadOnlyList<string> slots, out string? problem)
    {
        problem = null;
        if (slots.Count != ProgressValues.SlotCount)
        {
            problem = "slot count";
            return false;
        }

        for (var i = 0; i < slots.Count; i++)
        {
            var value = slots[i];
            if (value.Length == 0)
            {
                continue;
            }

            var ok = value.Length <= SlotMax && (Array.IndexOf(NumericSlots, i) >= 0 ? IsWholeNumber(value)
                : i == FurthestLevelSlot ? value == "0" || LevelPattern().IsMatch(value)
                : true);
            if (!ok)
            {
                problem = $"tempd{i + 1:00}";
                return false;
            }
        }

        return true;
    }

    private static bool IsWholeNumber(string text) =>
        text.Length is > 0 and <= 10 && text.All(char.IsAsciiDigit) && (text.Length == 1 || text[0] != '0')
        && long.Parse(text, CultureInfo.InvariantCulture) <= int.MaxValue;

    [GeneratedRegex(@"^[1-9][0-9]{0,3}_[1-9][0-9]{0,3}$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelPattern();
}
