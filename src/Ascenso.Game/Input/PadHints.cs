using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Input;

/// <summary>
/// A strip of prompts ("[south] Aceptar  [east] Volver") on a canvas of its own, drawn above the
/// menu but under its dialogs (shop, exit, settings: 30 and up), whose shade then dims it, and
/// never in the way of a click.
/// </summary>
public static class PadHints
{
    public const string CanvasName = "UI_Mando";

    public static GameObject Create(Vector2 anchor, Vector2 pivot, Vector2 offset, params (PadButton Button, string Text)[] items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var root = MenuWidgets.Canvas(CanvasName, 25);
        var strip = MenuWidgets.Panel(root, "Hints", anchor, pivot, offset, new Vector2(10f, 52f), new Color(0.05f, 0.07f, 0.12f, 0.62f), 26f);
        strip.RaycastTarget = false;
        strip.Shadow = false;
        var prompts = new List<ButtonPrompt>();
        foreach (var (button, text) in items)
        {
            prompts.Add(ButtonPrompt.Create(strip.GameObject, button, text, 0f).Prompt);
        }

        var layout = strip.GameObject.AddComponent<HintStrip>();
        layout.prompts = prompts;
        layout.strip = strip;
        return root;
    }
}
