#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using System.Collections;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;

namespace Ascenso.Game.Menus;

/// <summary>
/// The throne purchase: checks the price against the balance read at start, takes the coins, marks
/// the throne bought and opens "Trono_info". Online it first asks whether the game server answers,
/// and uploads the account after recording the purchase.
///
/// One purchase at a time: a press while an attempt waits for the server, or after the purchase
/// went through (the scene is leaving), is ignored, so the price is never taken twice.
/// </summary>
public sealed class comprarTrono : Component
{
    public const string ThroneInfoScene = "Trono_info";

    public int precio = 50000;
    private int coin;
    public GameObject? UIPrincipal;
    public GameObject? UINoMoney;
    public GameObject? UINoNetwork;
    private readonly string urlUpdateDataFile = ServerProtocol.UrlUpdateDataFile;
    public string urlUpdateData = string.Empty;
    private readonly string pvFile = ServerProtocol.PvFile;
    public string pv = string.Empty;
    private readonly string idProjectFile = ServerProtocol.IdProjectFile;
    public string idProject = string.Empty;

    private bool _busy;
    private bool _bought;

    /// <summary>The balance as this component holds it (read at start, lowered by a purchase).</summary>
    public int Coin => coin;

    /// <summary>An attempt is waiting for the server, or the purchase went through.</summary>
    public bool IsBusy => _busy || _bought;

    protected override void Start()
    {
        var text = ProgressStore.Read(ProgressStore.TempCoin, "0");
        if (!ProgressStore.TryParseInt(text, out coin))
        {
            if (text.Length > 0)
            {
                Log.Warning($"comprarTrono: the coin balance '{text}' is not a whole number; counting it as 0.");
            }

            coin = 0;
        }

        urlUpdateData = ServerProtocol.LoadConfig(urlUpdateDataFile);
        pv = ServerProtocol.LoadConfig(pvFile);
        PrefsStore.SetString(ProgressStore.Pv, pv);
        idProject = ServerProtocol.LoadConfig(idProjectFile);
    }

    public void VoidComprarTrono()
    {
        if (IsBusy)
        {
            Log.Info("comprarTrono: a purchase is already under way; this press is ignored.");
            return;
        }

        _busy = true;
        StartCoroutine(saveDataVoid());
    }

    public IEnumerator saveDataVoid()
    {
        try
        {
            if (ProgressStore.IsOffline)
            {
                if (coin < precio)
                {
                    ShowPanel(UINoMoney);
                    yield break;
                }

                coin -= precio;
                _bought = true;
                PrefsStore.SetString(ProgressStore.OfflineTwin(ProgressStore.TempCoin), ProgressStore.FormatInt(coin));
                PrefsStore.SetString(ProgressStore.OfflineTwin(MenuStore.ThroneBought), "1");
                SceneManager.LoadScene(ThroneInfoScene);
                yield break;
            }

            var check = WebRequest.Get(ServerAddresses.NetworkCheck());
            yield return check;
            if (!ServerProtocol.IsStatus(check.Text, ServerProtocol.StatusOk))
            {
                ShowPanel(UINoNetwork);
                yield break;
            }

            // A slot that cannot be decoded would reach the server as a made-up value with the
            // upload below, and the balance read from it is not the player's: buy nothing.
            var damaged = ProgressStore.UndecodableUploadSlots();
            if (damaged.Count > 0)
            {
                Log.Warning($"comprarTrono: the stored {string.Join(", ", damaged.Select(d => $"'{d}'"))} cannot be decoded; no purchase and no upload, so the account on the server keeps its values.");
                ShowPanel(UINoNetwork);
                yield break;
            }

            if (coin < precio)
            {
                ShowPanel(UINoMoney);
                yield break;
            }

            coin -= precio;
            _bought = true;
            PrefsStore.SetString(ProgressStore.TempCoin, ValueCodec.Encode(ProgressStore.FormatInt(coin)));
            PrefsStore.SetString(MenuStore.ThroneBought, ValueCodec.Encode("1"));

            var update = WebRequest.Get(ServerProtocol.AccountUpdateAddress(urlUpdateData, idProject));
            yield return update;
            SceneManager.LoadScene(ThroneInfoScene);
            if (!ServerProtocol.IsStatus(update.Text, ServerProtocol.StatusOk))
            {
                Log.Info(ServerProtocol.MessageConnectionError);
            }
        }
        finally
        {
            _busy = false;
        }
    }

    private void ShowPanel(GameObject? panel)
    {
        UIPrincipal?.SetActive(false);
        panel?.SetActive(true);
    }
}
