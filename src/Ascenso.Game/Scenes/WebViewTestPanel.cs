/*
 * Builds a tester's panel and wires it to a SampleWebView component, which does the actual work.
 * The component sits on a root object that stays active, with the panel and the opening button as
 * separate children, so hiding the panel affects neither. Create fills the component's input and
 * report fields, binds the four open buttons to its methods and returns it. The panel starts
 * hidden, and opening it also stops the coroutines of the component passed as autoReturn.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.Web;

namespace Ascenso.Game.Scenes;

/// <summary>
/// The web view test panel of "Game", for testers: a small button opens it (and keeps the scene
/// from going back to the menu); it has the address and size fields, the four open buttons and
/// what the web view reports. Tester-facing, so its captions are not localised.
/// </summary>
public static class WebViewTestPanel
{
    private static readonly Color Face = new(0.2f, 0.42f, 0.68f);

    /// <summary>Builds "SampleWebView" under <paramref name="canvas"/>; <paramref name="autoReturn"/>'s pending load stops when it opens.</summary>
    public static SampleWebView Create(GameObject canvas, Component? autoReturn)
    {
        var root = new GameObject("SampleWebView", canvas.Transform);
        var sample = root.AddComponent<SampleWebView>();

        var panel = MenuWidgets.Panel(root, "PanelWebView", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980f, 560f), new Color(0.08f, 0.1f, 0.17f, 0.97f), 28f);
        panel.Shadow = true;
        var p = panel.GameObject;
        MenuWidgets.Text(p, "Heading", "Web view · prueba", 38f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(900f, 54f), bold: true);

        sample.inputUrl = Field(p, "InputUrl", "Dirección", "http://127.0.0.1:5080/ranking", new Vector2(40f, 84f), new Vector2(900f, 60f));
        sample.inputWidth = Field(p, "InputWidth", "Ancho", "800", new Vector2(40f, 160f), new Vector2(200f, 60f));
        sample.inputHeight = Field(p, "InputHeight", "Alto", "600", new Vector2(260f, 160f), new Vector2(200f, 60f));

        (string Name, string Caption, Action Press)[] buttons =
        [
            ("BtnFullWeb", "Completa", sample.BtnFullWeb),
            ("BtnLastCallFullWeb", "Última completa", sample.BtnLastCallFullWeb),
            ("BtnCustomWeb", "A medida", sample.BtnCustomWeb),
            ("BtnLastCustomWeb", "Última a medida", sample.BtnLastCustomWeb),
        ];
        // Buttons are 216 wide at steps of 228, leaving gaps of 12. The last one, i = 3, runs from
        // 724 to 940, which keeps the same margin of 40 on the 980 wide panel as on the left; a
        // fifth would not fit.
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = MenuWidgets.Button(p, buttons[i].Name, buttons[i].Caption, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(40f + (i * 228f), 240f), new Vector2(216f, 64f), Face, 24f);
            // The delegate is read from the array now, so the later change of i doesn't affect it.
            b.OnClick.AddListener(buttons[i].Press);
        }

        sample.inputcurrent = Report(p, "Actual", "TextCurrent", 326f);
        sample.inputlast = Report(p, "Última", "TextLast", 370f);
        sample.txthtml = Report(p, "HTML", "TextHtml", 414f);
        // Report makes labels 36 high; this one is enlarged to hold several lines, covering 414 to
        // 514 of the 560 high panel, and aligned to the top so text starts beside its caption.
        sample.txthtml.Size = new Vector2(760f, 100f);
        sample.txthtml.Alignment = TextAlign.UpperLeft;

        var close = MenuWidgets.Button(p, "BtnCloseWebView", "Cerrar", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(140f, 54f), new Color(0.3f, 0.32f, 0.4f), 24f);
        // Closing only hides the panel; it does not restart the coroutines stopped on opening.
        close.OnClick.AddListener(() => p.SetActive(false));
        p.SetActive(false);

        var open = MenuWidgets.Button(root, "BtnWebViewTest", "Web view · prueba", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(260f, 56f), new Color(0.22f, 0.26f, 0.36f), 22f);
        // With a null autoReturn the stop is skipped and the panel still opens. Otherwise all
        // coroutines of that component end, not just the return, so pass one that runs nothing
        // else that must go on.
        open.OnClick.AddListener(() =>
        {
            // The tester stays here: the scene's way back to the menu waits no more.
            autoReturn?.StopAllCoroutines();
            p.SetActive(true);
            // The panel is activated first, so the selection lands on a field that is already
            // showing.
            sample.inputUrl.Select();
        });
        return sample;
    }

    /// <summary>
    /// The caption's pivot is its bottom left corner, so it extends upwards from just inside the
    /// field's top edge: for a field at y 84 it covers 64 to 86. Callers must leave that room above
    /// the field.
    /// </summary>
    private static InputField Field(GameObject parent, string name, string caption, string text, Vector2 at, Vector2 size)
    {
        MenuWidgets.Text(parent, name + "Caption", caption, 18f, new Vector2(0f, 0f), new Vector2(0f, 1f), at + new Vector2(6f, 2f), new Vector2(size.X, 22f), TextAlign.MiddleLeft, color: new Color(0.8f, 0.84f, 0.92f));
        var field = MenuWidgets.Widget<InputField>(parent, name, new Vector2(0f, 0f), new Vector2(0f, 0f), at, size);
        field.Text = text;
        field.FontSize = 26f;
        // The limit is sized for the address but applies to the width and height fields as well.
        field.CharacterLimit = 2048;
        return field;
    }

    /// <summary>
    /// Returns the value label, not the caption, for the component to write to. The caption runs
    /// from x 40 to 180, exactly where the value begins, so widening one means moving the other.
    /// </summary>
    private static Label Report(GameObject parent, string caption, string name, float y)
    {
        MenuWidgets.Text(parent, name + "Caption", caption + ":", 22f, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(40f, y), new Vector2(140f, 36f), TextAlign.MiddleLeft, bold: true, color: new Color(0.8f, 0.84f, 0.92f));
        return MenuWidgets.Text(parent, name, string.Empty, 22f, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(180f, y), new Vector2(760f, 36f), TextAlign.MiddleLeft);
    }
}
