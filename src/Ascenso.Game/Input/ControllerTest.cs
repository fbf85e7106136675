using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.Menus;
using Ascenso.Game.Scenes;
using Voxel = Ascenso.Game.Models.Voxel;

namespace Ascenso.Game.Input;

/// <summary>
/// The controller test fixture of "Game": a block the sticks and triggers push about
/// (`PruebaEjes`, which also logs held buttons), a plank the tilt turns with its tuning panel
/// (`Rotacion_Sensor_AyD`), the connected controllers' names in the log (`LEERCONTROL`) and on
/// screen with the layout the glyphs use. The scene still returns to "Main" by itself unless a
/// control is used while it waits; then it stays until the back button.
/// </summary>
public static class ControllerTest
{
    public const string Name = "PRUEBA_MANDO";

    /// <summary>The label the panel writes the controllers' names and readings into.</summary>
    public const string InfoName = "TextMandos";

    public static ControllerTestPanel Build(LoadLevel leave, Label waiting)
    {
        ArgumentNullException.ThrowIfNull(leave);
        ArgumentNullException.ThrowIfNull(waiting);
        var root = new GameObject(Name);
        var block = Voxel.Part(root, "PruebaEjes", new Vector3(-2.2f, 0.5f, 4f), new Vector3(0.6f, 0.6f, 0.6f), new Color(0.95f, 0.55f, 0.15f));
        block.AddComponent<PruebaEjes>();
        var plank = Voxel.Part(root, "Rotacion_Sensor_AyD", new Vector3(2.2f, 0.6f, 4f), new Vector3(2.4f, 0.18f, 0.8f), new Color(0.55f, 0.34f, 0.18f));
        var sensor = plank.AddComponent<Rotacion_Sensor_AyD>();
        sensor.eje = Rotacion_Sensor_AyD.Acciones.Eje_Z;
        sensor.ejeAcceleration = Rotacion_Sensor_AyD.Acciones2.X;
        sensor.invertido = true;
        sensor.modoPruebaAndroid = true;
        root.AddComponent<LEERCONTROL>();

        var ui = MenuWidgets.Canvas("UI_PruebaMando", 5);
        var title = MenuWidgets.Text(ui, "Title", "Prueba del mando", 40f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(900f, 60f), bold: true);
        title.GameObject.SetActive(false);
        var info = MenuWidgets.Text(ui, InfoName, string.Empty, 24f, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -80f), new Vector2(900f, 120f), TextAlign.MiddleLeft);
        var back = MenuWidgets.Button(ui, "btn_Volver", PadScreens.Back, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(220f, 70f), new Color(0.22f, 0.26f, 0.36f), 30f);
        var toMain = back.GameObject.AddComponent<LoadLevel>();
        toMain.level = MainScene.Name;
        back.OnClick.AddListener(toMain.VoidLoadLevel);
        back.GameObject.SetActive(false);
        var panel = root.AddComponent<ControllerTestPanel>();
        panel.leave = leave;
        panel.waiting = waiting;
        panel.title = title;
        panel.info = info;
        panel.back = back;
        panel.axisBlock = block;
        panel.sensor = sensor;
        ControllerWatch.Ensure();
        Localisation.SceneTexts.Apply();
        return panel;
    }
}
