using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Web;

/// <summary>
/// The desktop's stand-in for the popup web view: the page opens in the system browser through
/// the host's opener. A browser window cannot be sized or watched from here, so a custom size is
/// only logged, and the page it opened is reported as both the current and the last address.
/// </summary>
public sealed class BrowserWebView : IWebViewPlugin
{
    /// <summary>Raised with the address after each page was handed to the browser.</summary>
    public static event Action<string>? Opened;

    public void PopUpWebView(string url, bool fullScreen, int width, int height)
    {
        if (!fullScreen)
        {
            Log.Info($"The browser picks its own size; {width}x{height} is not applied.");
        }

        Application.OpenUrl(url);
        Opened?.Invoke(url);
    }
}
