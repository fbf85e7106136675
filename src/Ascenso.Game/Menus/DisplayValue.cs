using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;
using Ascenso.Game.Account;

namespace Ascenso.Game.Menus;

/// <summary>What the profile and progress displays share: the slot read that keeps undecodable values out, and the debug echo.</summary>
internal static class DisplayValue
{
    /// <summary>
    /// The value a display shows: offline the twin (with <paramref name="offlineDefault"/> written
    /// when empty), online the decoded slot. False, with an error line, when the online value is not
    /// Base64 text: the display then keeps what the scene gave it.
    /// </summary>
    public static bool TryRead(string slot, string offlineDefault, string who, out string value)
    {
        if (ProgressStore.IsOffline)
        {
            value = ProgressStore.Read(slot, offlineDefault);
            return true;
        }

        return TryDecodeKey(slot, who, out value);
    }

    /// <summary>A key of the online set decoded whatever the mode; false (logged) when it cannot be.</summary>
    public static bool TryDecodeKey(string key, string who, out string value)
    {
        if (ValueCodec.TryDecode(PrefsStore.GetString(key), out value))
        {
            return true;
        }

        Log.Error($"{who}: the stored '{key}' cannot be decoded; the display keeps its text.");
        return false;
    }

    /// <summary>The debug echo: a log line and the on-screen console.</summary>
    public static void Echo(bool debug, InputField? console, string text)
    {
        if (!debug)
        {
            return;
        }

        Log.Info(text);
        if (console is not null)
        {
            console.Text = text;
        }
    }
}
