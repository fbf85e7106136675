/*
 * Each button handler copies the text on screen into the public fields, then calls PopupWebView,
 * which forwards to whatever WebViewPlugin.Current holds. When that is BrowserWebView, its static
 * Opened event comes back inside the same call, and OnBrowserOpened writes the address to both
 * labels. The last-address label is therefore also an input: the next "last" button press reads it
 * back.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary

using System.Globalization;
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Web;

/// <summary>
/// Test panel of the web view bridge: opens the typed address full screen or at a typed size,
/// or the last address the web view reported, and shows what the web view reports back.
/// </summary>
public sealed class SampleWebView : Component
{
    public InputField? inputUrl;
    public InputField? inputWidth;
    public InputField? inputHeight;
    public Label? inputcurrent;
    public Label? inputlast;
    public Label? txthtml;
    public string url = string.Empty;
    public int width;
    public int height;
    public string currenturl = string.Empty;
    public string lasturl = string.Empty;
    public string htmlcode = string.Empty;

    // The browser stand-in reports the page it opened as current and last.
    protected override void OnEnable() => BrowserWebView.Opened += OnBrowserOpened;

    /// <summary>
    /// The event is static, so a panel left subscribed would stay referenced and keep receiving
    /// addresses while disabled.
    /// </summary>
    protected override void OnDisable() => BrowserWebView.Opened -= OnBrowserOpened;

    public void BtnFullWeb()
    {
        url = inputUrl?.Text ?? string.Empty;
        Log.Info("Full Screen WebView");
        PopupWebView.FullWebView(url);
    }

    public void BtnLastCallFullWeb()
    {
        // The label's text wins over the lasturl already stored; with no label assigned, the
        // address becomes empty.
        lasturl = inputlast?.Text ?? string.Empty;
        Log.Info("Full Screen WebView");
        PopupWebView.FullWebView(lasturl);
    }

    public void BtnCustomWeb()
    {
        url = inputUrl?.Text ?? string.Empty;
        OpenCustom(url);
    }

    public void BtnLastCustomWeb()
    {
        lasturl = inputlast?.Text ?? string.Empty;
        OpenCustom(lasturl);
    }

    /// <summary>
    /// The field is updated even when no label is assigned.
    /// </summary>
    public void CurrentViewUrl(string viewurl)
    {
        currenturl = viewurl;
        if (inputcurrent is not null)
        {
            inputcurrent.Text = viewurl;
        }
    }

    public void LastViewUrl(string viewurl)
    {
        lasturl = viewurl;
        if (inputlast is not null)
        {
            inputlast.Text = viewurl;
        }
    }

    /// <summary>
    /// Opened carries only an address, so OnBrowserOpened leaves the HTML untouched.
    /// </summary>
    public void CurrentHtmlCode(string html)
    {
        htmlcode = html;
        if (txthtml is not null)
        {
            txthtml.Text = html;
        }
    }

    private void OpenCustom(string address)
    {
        // Width is checked first and stops the test, so two bad entries log one error; width and
        // height keep their earlier values.
        if (!TryParse(inputWidth, "el ancho", out var w) || !TryParse(inputHeight, "el alto", out var h))
        {
            return;
        }

        width = w;
        height = h;
        Log.Info("Custom Screen WebView");
        PopupWebView.CustomWebView(address, false, width, height);
    }

    private bool TryParse(InputField? field, string what, out int value)
    {
        var text = field?.Text ?? string.Empty;
        // Surrounding spaces and a sign are accepted, so " 640 " gives 640, while "12.5", empty
        // text or a number beyond int's range fails.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }

        Log.Error($"Error :: {Name} > SampleWebView: {what} '{text}' no es un numero entero; no se abre ninguna pagina");
        return false;
    }

    private void OnBrowserOpened(string address)
    {
        CurrentViewUrl(address);
        LastViewUrl(address);
    }
}
