#pragma warning disable IDE1006 // names are the system's own vocabulary

using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Web;

/// <summary>
/// A button's link to one of the site's pages: the address comes from a packaged resource and
/// opens in the browser. The page-link components differ only in their resource.
/// </summary>
public abstract class LinkOpener(string urlFile, string componentName) : Component
{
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
            Url = LinkResource.Read(urlFile, Url, componentName, Name);
        }
    }
}
