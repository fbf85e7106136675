#pragma warning disable IDE1006 // names are the system's own vocabulary

using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Account;

/// <summary>
/// Forgets the account on this device and goes to "Login". Only the online keys are cleared:
/// "pv", "showAdCounter" and every offline twin stay, so offline progress is there again.
/// Nothing is sent to the server.
/// </summary>
public sealed class Logout : Component
{
    public const string LoginScene = "Login";

    /// <summary>Bound to a button.</summary>
    public void LogoutResetData() => ResetAccount();

    /// <summary>The reset both this component and the start screen's `getData` offer.</summary>
    internal static void ResetAccount()
    {
        PrefsStore.SetString(ProgressStore.Credential, string.Empty);
        PrefsStore.SetString(ProgressStore.Uid, string.Empty);
        PrefsStore.SetString(ProgressStore.Unn, string.Empty);
        PrefsStore.SetString(ProgressStore.TempUed, string.Empty);
        PrefsStore.SetString(ProgressStore.TempCoin, string.Empty);
        foreach (var slot in ProgressStore.Slots)
        {
            PrefsStore.SetString(slot, string.Empty);
        }

        PrefsStore.SetString(ProgressStore.MainStage, "0");
        Log.Info("Logged out; the account is no longer kept on this device.");
        SceneManager.LoadScene(LoginScene);
    }
}
