namespace Ascenso.Game.Web;

/// <summary>The bridge to the popup web view: a full-screen page, or one with the caller's size.</summary>
public static class PopupWebView
{
    public static void FullWebView(string url) => WebViewPlugin.Current.PopUpWebView(url, true, 0, 0);

    public static void CustomWebView(string url, bool isFull, int width, int height) => WebViewPlugin.Current.PopUpWebView(url, isFull, width, height);
}
