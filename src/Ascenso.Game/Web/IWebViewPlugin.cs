namespace Ascenso.Game.Web;

/// <summary>
/// The popup web view's one call: the address, a full-screen flag and a size. On a phone it is
/// the web view plugin (which also takes the current activity, read freshly at every call).
/// </summary>
public interface IWebViewPlugin
{
    void PopUpWebView(string url, bool fullScreen, int width, int height);
}
