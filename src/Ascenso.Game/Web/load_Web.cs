#pragma warning disable IDE1006 // names are the system's own vocabulary

using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Web;

/// <summary>A button's link to the game's web site; the address comes from "data/urlWeb" and opens in the browser.</summary>
public sealed class load_Web : Component
{
    private readonly string urlFile = "data/urlWeb";
    public string Url = string.Empty;

    protected override void Start() => Url = LinkResource.Read(urlFile, Url, nameof(load_Web), Name);

    public void load_url() => Application.OpenUrl(Url);
}
