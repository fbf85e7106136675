using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Voxel = Ascenso.Game.Models.Voxel;

namespace Ascenso.Game.Input;

/// <summary>
/// What each scene adds so it can be worked with a controller alone. Menus get the controller
/// watch, the on-screen keyboard (a scene without text fields never opens it) and a strip that
/// names the buttons; the event system moves the selection. A level keeps its touch buttons out
/// of the navigation (south jumps there), and the main menu walks its stage and level rows with
/// <see cref="btnMainJoystick"/> and rocks a boat by the tilt.
/// </summary>
public static class PadScreens
{
    public const string Accept = "Aceptar";
    public const string Back = "Volver";

    /// <summary>A menu screen. The hint strip sits at the given corner of the window.</summary>
    public static OnScreenKeyboard Menu(Vector2 hintAnchor, Vector2 hintOffset)
    {
        ControllerWatch.Ensure();
        new GameObject("Orientacion").AddComponent<Behaviours.ScreenOrientationAuto>();
        PadHints.Create(hintAnchor, hintAnchor, hintOffset, (PadButton.South, Accept), (PadButton.East, Back));
        var keyboard = OnScreenKeyboard.Create();
        Localisation.SceneTexts.Apply();
        return keyboard;
    }

    /// <summary>A level: the watch (an unplugged pad pauses the climb) and the HUD's touch buttons out of the navigation.</summary>
    public static void Level(GameObject hudRoot)
    {
        ArgumentNullException.ThrowIfNull(hudRoot);
        ControllerWatch.Ensure();
        new GameObject("Orientacion").AddComponent<Behaviours.ScreenOrientationLandscapeLeft>();
        hudRoot.AddComponent<NotNavigable>();
    }

    /// <summary>Left and right walk the stage buttons and each stage's level buttons (locked ones are passed over).</summary>
    public static List<btnMainJoystick> Rows(params GameObject[] containers)
    {
        ArgumentNullException.ThrowIfNull(containers);
        var rows = new List<btnMainJoystick>();
        foreach (var container in containers)
        {
            var nav = container.AddComponent<btnMainJoystick>();
            nav.accion = btnMainJoystick.Acciones.Horizontal;

            // A push left is the next item, so the list runs right to left and starts at its end,
            // on the leftmost button.
            var items = new List<GameObject?>();
            for (var i = container.Transform.ChildCount - 1; i >= 0; i--)
            {
                items.Add(container.Transform.GetChild(i).GameObject);
            }

            nav.listBtn = items;
            nav.listSelect = items.Count - 1;
            rows.Add(nav);
        }

        return rows;
    }

    // A black flag with a white skull, its fly end rippled by a phase: three of these make the flag flutter.
    private static Texture2D? FlagFrame(int phase)
    {
        const int w = 24;
        const int h = 16;
        var tex = new Texture2D("flag_" + phase.ToString(System.Globalization.CultureInfo.InvariantCulture), w, h);
        for (var x = 0; x < w; x++)
        {
            var lift = (int)MathF.Round(MathF.Sin((x * 0.45f) + (phase * 2.1f)) * (x / (float)w) * 2f);
            for (var y = 0; y < h; y++)
            {
                var fy = y - lift;
                var inside = fy is >= 1 and < h - 1;
                var skull = (x - 10) * (x - 10) + ((fy - 7) * (fy - 7) * 1.4f) < 12f || (fy == 12 && x is >= 7 and <= 13);
                var c = !inside ? Color.Clear : skull ? new Color(0.95f, 0.94f, 0.9f) : new Color(0.08f, 0.08f, 0.1f);
                tex.SetPixel(x, y, c);
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>A little boat on the sea that the tilt (or its stand-ins: J/L, I/K, the right stick) rocks.</summary>
    public static Rotacion_Sensor_AyD TiltBoat(Vector3 at, float yaw)
    {
        var anchor = new GameObject("BarcoInclinable");
        anchor.Transform.Position = at;
        anchor.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        anchor.Transform.LocalScale = new Vector3(1.6f);
        var boat = new GameObject("Barco", anchor.Transform);
        var wood = new Color(0.55f, 0.34f, 0.18f);
        Voxel.Part(boat, "Casco", new Vector3(0f, 0.25f, 0f), new Vector3(2.2f, 0.5f, 0.9f), wood);
        Voxel.Part(boat, "Borda", new Vector3(0f, 0.55f, 0f), new Vector3(2.3f, 0.12f, 1f), wood * 0.8f);
        Voxel.Part(boat, "Mastil", new Vector3(0f, 1.25f, 0f), new Vector3(0.12f, 1.5f, 0.12f), wood * 0.7f);
        Voxel.Part(boat, "Vela", new Vector3(0.05f, 1.3f, 0f), new Vector3(1.1f, 0.9f, 0.06f), new Color(0.97f, 0.95f, 0.88f));
        var flag = Voxel.Part(boat, "Bandera", new Vector3(0.26f, 1.86f, 0f), new Vector3(0.46f, 0.3f, 0.04f), Color.White);
        var flutter = flag.AddComponent<Behaviours.texAnimChange>();
        flutter.listTextures = [.. Enumerable.Range(0, 3).Select(FlagFrame)];
        flutter.timeChange = 0.25f;
        var sensor = boat.AddComponent<Rotacion_Sensor_AyD>();
        sensor.eje = Rotacion_Sensor_AyD.Acciones.Eje_Z;
        sensor.ejeAcceleration = Rotacion_Sensor_AyD.Acciones2.X;
        sensor.MaxRotateAndroid = 25f;
        sensor.damping = 4f;
        sensor.invertido = true;
        return sensor;
    }
}
