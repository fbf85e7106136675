using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Game.Localisation;

namespace Ascenso.Game.Scenes;

/// <summary>
/// "Game": where a scene loader with no target set leads. Rather than a dead end it shows the
/// title for a moment and goes back to "Main" by itself.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    public const float Seconds = 1.5f;

    public static void Register() => SceneManager.Register(Name, () =>
    {
        Build();
        SceneTexts.Apply();
    });

    private static void Build()
    {
        var leave = MenuWidgets.ReturnToMainAfter(Seconds, out _);

        var cameraGo = new GameObject("Camera") { Tag = "MainCamera" };
        cameraGo.AddComponent<Camera>().BackgroundColor = StagePalette.Island.Sky;

        var ui = MenuWidgets.Canvas("UI_Game");
        MenuWidgets.Text(ui, "Title", "Ascenso", 96f, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(900f, 120f), bold: true);
        var text = MenuWidgets.Text(ui, "Text", "Volviendo al menú...", 32f, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(900f, 50f));
        Input.ControllerTest.Build(leave, text);
        WebViewTestPanel.Create(ui, leave);
    }
}
