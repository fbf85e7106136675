#pragma warning disable IDE1006 // names are the system's own vocabulary

using System.Text;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;

namespace Ascenso.Game.Web;

/// <summary>
/// The ranking button: offline it opens the plain ranking page (and swaps two objects of the
/// menu); logged in, the address carries the project and the player, "?d=" and their Base64,
/// unescaped, built afresh from the base address at every press.
/// </summary>
public sealed class load_ranking : Component
{
    private readonly string urlFile = "data/urlRanking";
    public string Url = string.Empty;
    private readonly string idProjectFile = "data/idProject";
    public string idProject = string.Empty;
    public string uid = string.Empty;
    public GameObject? DisabledGO;
    public GameObject? ActiveGO;
    private bool loaded;

    protected override void Start() => Load();

    public void load_url()
    {
        // A press can come in the very frame the button first shows, before its Start.
        Load();
        var mainstage = PrefsStore.GetString(ProgressStore.MainStage);
        if (mainstage is "0" or "")
        {
            ActiveGO?.SetActive(true);
            DisabledGO?.SetActive(false);
            PopupWebView.FullWebView(Url);
            return;
        }

        if (mainstage != "1")
        {
            return;
        }

        if (!ValueCodec.TryDecode(PrefsStore.GetString(ProgressStore.Uid), out var user))
        {
            Log.Error($"Error :: {Name} > load_ranking: el uid guardado no es Base64 valido");
            return;
        }

        var d = Convert.ToBase64String(Encoding.UTF8.GetBytes(idProject + "-||-" + user));
        PopupWebView.FullWebView(Url + "?d=" + d);
    }

    private void Load()
    {
        if (!loaded)
        {
            loaded = true;
            Url = LinkResource.Read(urlFile, Url, nameof(load_ranking), Name);
            idProject = LinkResource.Read(idProjectFile, idProject, nameof(load_ranking), Name);
        }
    }
}
