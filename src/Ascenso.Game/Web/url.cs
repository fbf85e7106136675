#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Web;

/// <summary>A button's link to a fixed address set in the scene; it opens in the browser.</summary>
public sealed class url : Component
{
    public string Url = string.Empty;

    public void load_url() => Application.OpenUrl(Url);
}
