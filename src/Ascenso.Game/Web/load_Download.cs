#pragma warning disable IDE1006 // names are the system's own vocabulary

using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Web;

/// <summary>A button's link to the download page (where a newer version is obtained); the address comes from "data/urlDownload" and opens in the browser.</summary>
public sealed class load_Download : Component
{
    private readonly string urlFile = "data/urlDownload";
    public string Url = string.Empty;
    private bool loaded;

    protected override void Start() => Load();

    public void load_url()
    {
        // A press can come in the very frame the button first shows, before its Start.
        Load();
        Application.OpenUrl(Url);
    }

    private void Load()
    {
        if (!loaded)
        {
            loaded = true;
            Url = LinkResource.Read(urlFile, Url, nameof(load_Download), Name);
        }
    }
}
