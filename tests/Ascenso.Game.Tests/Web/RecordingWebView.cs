using Ascenso.Game.Web;

namespace Ascenso.Game.Tests.Web;

/// <summary>A popup web view that writes down each call.</summary>
internal sealed class RecordingWebView : IWebViewPlugin
{
    public List<(string Url, bool Full, int Width, int Height)> Calls { get; } = [];

    public void PopUpWebView(string url, bool fullScreen, int width, int height) => Calls.Add((url, fullScreen, width, height));
}
