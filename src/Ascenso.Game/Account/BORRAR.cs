/*
 * Logs the stored online account values at start, first as stored and then decoded. Both builders
 * only read PrefsStore and use the online keys whatever the mode, so the offline twins never
 * appear.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
using System.Text;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Account;

/// <summary>
/// Diagnostic dump of the stored account values before the first frame: one line of raw values,
/// one of decoded values. The account credential is never shown.
/// </summary>
public sealed class BORRAR : Component
{
    protected override void Start()
    {
        Log.Info(RawDump());
        Log.Info(DecodedDump());
    }

    internal static string RawDump()
    {
        var sb = new StringBuilder();
        sb.Append(" \n mainstage: ").Append(PrefsStore.GetString(ProgressStore.MainStage));
        sb.Append(" \n Uid: ").Append(PrefsStore.GetString(ProgressStore.Uid));
        sb.Append(" \n Unn: ").Append(PrefsStore.GetString(ProgressStore.Unn));
        sb.Append(" \n tempued: ").Append(PrefsStore.GetString(ProgressStore.TempUed));
        sb.Append(" \n tempcoin: ").Append(PrefsStore.GetString(ProgressStore.TempCoin));
        sb.Append(" \n \n ");
        return sb.ToString();
    }

    internal static string DecodedDump()
    {
        var sb = new StringBuilder();
        // The mode is kept as plain text, so it is read directly; "0" put through ReadDecoded is
        // not valid Base64 and would print as empty with a warning.
        sb.Append("mainstage: ").Append(PrefsStore.GetString(ProgressStore.MainStage));
        sb.Append(" \n Uid: ").Append(ProgressStore.ReadDecoded(ProgressStore.Uid));
        sb.Append(" \n Unn: ").Append(ProgressStore.ReadDecoded(ProgressStore.Unn));
        sb.Append(" \n tempued: ").Append(ProgressStore.ReadDecoded(ProgressStore.TempUed));
        sb.Append(" \n tempcoin: ").Append(ProgressStore.ReadDecoded(ProgressStore.TempCoin));
        foreach (var slot in ProgressStore.Slots)
        {
            // A slot holding "MA==" prints as 0. An undecodable one prints as empty, told apart
            // from an empty slot only by the warning ReadDecoded logs, which comes before this
            // dump.
            sb.Append(" \n ").Append(slot).Append(": ").Append(ProgressStore.ReadDecoded(slot));
        }

        sb.Append(" \n \n ");
        return sb.ToString();
    }
}
