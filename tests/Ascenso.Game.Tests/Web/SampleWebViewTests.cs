/*
 * Drives a panel built in code by calling its button methods and its three report methods
 * directly. Panel wires up the input fields and labels, and WebRuntime's recording view then shows
 * the address, full-screen flag and size that each button asked for. The recording view never
 * reports back to the panel, so the last test makes the reports by hand and then swaps in the
 * browser view, which does report.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;
using Ascenso.Game.Web;

namespace Ascenso.Game.Tests.Web;

/// <summary>The web view test panel: its four buttons and the web view's three reports.</summary>
[Collection(SoloCollection.Name)]
public sealed class SampleWebViewTests
{
    /// <summary>
    /// The fields are assigned inside Build, so they are in place when the first frame runs Start.
    /// </summary>
    private static SampleWebView Panel(WebRuntime t, string url, string width, string height, string last = "") => t.Build(() =>
    {
        var root = new GameObject("SampleWebView");
        root.AddComponent<Canvas>();
        InputField Field(string name, string text)
        {
            var f = new GameObject(name, root.Transform).AddComponent<InputField>();
            f.Text = text;
            return f;
        }

        Label Text(string name, string text)
        {
            var l = new GameObject(name, root.Transform).AddComponent<Label>();
            l.Text = text;
            return l;
        }

        var p = root.AddComponent<SampleWebView>();
        p.inputUrl = Field("InputUrl", url);
        p.inputWidth = Field("InputWidth", width);
        p.inputHeight = Field("InputHeight", height);
        p.inputcurrent = Text("Current", "");
        p.inputlast = Text("Last", last);
        p.txthtml = Text("Html", "");
        return p;
    });

    [Fact]
    public void The_full_screen_buttons_open_the_typed_or_the_last_address_full_screen()
    {
        using var t = new WebRuntime();
        var p = Panel(t, "http://127.0.0.1:5080/a", "640", "480", last: "http://127.0.0.1:5080/last");
        using var cap = Log.Capture();

        p.BtnFullWeb();
        p.BtnLastCallFullWeb();

        // The typed 640 and 480 play no part: full screen goes out with a size of 0 by 0.
        Assert.Equal([("http://127.0.0.1:5080/a", true, 0, 0), ("http://127.0.0.1:5080/last", true, 0, 0)], t.View.Calls);
        Assert.Equal("http://127.0.0.1:5080/a", p.url);
        Assert.Equal("http://127.0.0.1:5080/last", p.lasturl);
        Assert.Equal(["Full Screen WebView", "Full Screen WebView"], cap.Texts(LogLevel.Info));
    }

    /// <summary>
    /// Surrounding spaces and a leading sign are accepted, so " 320 " gives 320 and "+7" gives 7. A
    /// zero or negative size is passed on as typed, with no lower limit.
    /// </summary>
    [Theory]
    [InlineData("640", "480", 640, 480)]
    [InlineData(" 320 ", "-20", 320, -20)]
    [InlineData("+7", "0", 7, 0)]
    public void The_custom_buttons_pass_the_typed_size_and_never_full_screen(string width, string height, int w, int h)
    {
        using var t = new WebRuntime();
        var p = Panel(t, "http://127.0.0.1:5080/a", width, height, last: "http://127.0.0.1:5080/last");

        p.BtnCustomWeb();
        p.BtnLastCustomWeb();

        Assert.Equal([("http://127.0.0.1:5080/a", false, w, h), ("http://127.0.0.1:5080/last", false, w, h)], t.View.Calls);
        Assert.Equal((w, h), (p.width, p.height));
    }

    /// <summary>
    /// 12.5 and 1e3 are numbers but not plain whole ones, and 99999999999 is beyond the int maximum
    /// of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("ancho", "480")]
    [InlineData("", "480")]
    [InlineData("12.5", "480")]
    [InlineData("1e3", "480")]
    [InlineData("99999999999", "480")]
    [InlineData("640", "alto")]
    public void A_size_that_is_not_a_whole_number_opens_nothing_and_logs_an_error(string width, string height)
    {
        using var t = new WebRuntime();
        var p = Panel(t, "http://127.0.0.1:5080/new", width, height, last: "http://127.0.0.1:5080/last");
        using var cap = Log.Capture();

        p.BtnCustomWeb();
        p.BtnLastCustomWeb();

        Assert.Empty(t.View.Calls);
        Assert.Equal(2, cap.Texts(LogLevel.Error).Count());
        // The addresses are taken over even though the size fails, so a failed press still changes
        // url and lasturl.
        Assert.Equal("http://127.0.0.1:5080/new", p.url);
        Assert.Equal("http://127.0.0.1:5080/last", p.lasturl);
        // Both stay 0 even for "640" with "alto": a good width is not kept when the height fails.
        Assert.Equal((0, 0), (p.width, p.height));
    }

    [Fact]
    public void The_web_view_reports_show_on_the_panel()
    {
        using var t = new WebRuntime();
        var p = Panel(t, "", "1", "1");

        p.CurrentViewUrl("http://127.0.0.1:5080/now");
        p.LastViewUrl("http://127.0.0.1:5080/before");
        p.CurrentHtmlCode("<p>hola</p>");

        Assert.Equal(("http://127.0.0.1:5080/now", "http://127.0.0.1:5080/before", "<p>hola</p>"), (p.currenturl, p.lasturl, p.htmlcode));
        Assert.Equal("http://127.0.0.1:5080/now", p.inputcurrent!.Text);
        Assert.Equal("http://127.0.0.1:5080/before", p.inputlast!.Text);
        Assert.Equal("<p>hola</p>", p.txthtml!.Text);

        // Through the browser the panel learns the page it opened.
        WebViewPlugin.Current = new BrowserWebView();
        p.inputUrl!.Text = "http://127.0.0.1:5080/opened";
        p.BtnFullWeb();
        Assert.Equal("http://127.0.0.1:5080/opened", p.inputcurrent.Text);
        // The last address, until now the reported "before" page, is replaced as well, so one
        // opening updates both labels.
        Assert.Equal("http://127.0.0.1:5080/opened", p.inputlast.Text);
    }
}
