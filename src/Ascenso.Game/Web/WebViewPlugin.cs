using Ascenso.Engine.Core;

namespace Ascenso.Game.Web;

/// <summary>Which popup web view the game talks to; the desktop has no in-app web view and uses the browser.</summary>
public static class WebViewPlugin
{
    private static IWebViewPlugin _current = new BrowserWebView();

    public static IWebViewPlugin Current
    {
        get => _current;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _current = value;
            Log.Info($"Web view: {value.GetType().Name}.");
        }
    }
}
