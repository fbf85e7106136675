#pragma warning disable IDE1006 // names are the system's own vocabulary

using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Web;

/// <summary>A button's link to the sign-up page; the address comes from "data/urlSignup" and opens in the browser.</summary>
public sealed class load_Signup : Component
{
    private readonly string urlFile = "data/urlSignup";
    public string Url = string.Empty;

    protected override void Start() => Url = LinkResource.Read(urlFile, Url, nameof(load_Signup), Name);

    public void load_url() => Application.OpenUrl(Url);
}
