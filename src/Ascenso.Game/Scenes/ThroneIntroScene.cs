/*
 * Registers a callback that builds a short, self-ending scene and then applies the texts. Build
 * first sets up the timed return and puts the intro component on the controller object it gets
 * back, then adds camera, light, stand, spinning throne, particles and captions. There are two
 * ways out, the timer and the skip button, and both lead to the main scene.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Game.Behaviours;
using Ascenso.Game.Localisation;
using Ascenso.Game.Menus;

namespace Ascenso.Game.Scenes;

/// <summary>
/// "Trono_Intro": the throne turns in a column of golden light for a few seconds, the intro is
/// marked seen, and the scene returns to "Main" by itself (or at once with "Saltar").
/// </summary>
public static class ThroneIntroScene
{
    public const string Name = "Trono_Intro";

    /// <summary>How long the reveal plays, in seconds of game time.</summary>
    public const float Seconds = 4f;

    public static void Register() => SceneManager.Register(Name, () =>
    {
        // The labels made by Build must exist before the texts are applied.
        Build();
        SceneTexts.Apply();
    });

    private static void Build()
    {
        // Seconds sets the delay, and the out parameter hands back the controller object, which
        // then carries the intro component too.
        var leave = MenuWidgets.ReturnToMainAfter(Seconds, out var controller);
        controller.AddComponent<guardoTemp05Intro>();

        var cameraGo = new GameObject("Camera") { Tag = "MainCamera" };
        cameraGo.Transform.Position = new Vector3(0f, 2.4f, -7.8f);
        cameraGo.Transform.LookAt(new Vector3(0f, 1.5f, 0f));
        var cam = cameraGo.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.1f, 0.06f, 0.16f);
        // Fog and background share one colour, so distant parts fade into the backdrop without a
        // visible edge; change them together. The camera is about 7.85 from its look target, just
        // short of FogStart at 8, so the throne stays clear while things behind it begin to fade.
        cam.FogColor = new Color(0.1f, 0.06f, 0.16f);
        cam.FogStart = 8f;
        cam.FogEnd = 30f;
        var sun = new GameObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(55f, -20f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.9f, 0.7f);
        light.Ambient = new Color(0.35f, 0.3f, 0.42f);

        var stand = new GameObject("Stand");
        Models.Voxel.Part(stand, "Dais", new Vector3(0f, -0.15f, 0f), new Vector3(3.2f, 0.3f, 3.2f), new Color(0.3f, 0.22f, 0.35f), PrimitiveMesh.Cylinder);
        Models.Voxel.Part(stand, "DaisRim", new Vector3(0f, -0.05f, 0f), new Vector3(3.3f, 0.12f, 3.3f), new Color(0.9f, 0.7f, 0.2f), PrimitiveMesh.Cylinder, new Color(0.45f, 0.32f, 0.05f));

        // A golden halo behind the throne and rays fanning out from it.
        var halo = Models.Voxel.Part(stand, "Halo", new Vector3(0f, 1.8f, 2.2f), new Vector3(3.6f, 0.1f, 3.6f), new Color(1f, 0.82f, 0.35f), PrimitiveMesh.Cylinder, new Color(0.85f, 0.6f, 0.15f));
        // A cylinder stands upright along y; turning it 90 degrees about x points its flat face
        // along z, towards the camera, so it reads as a disc.
        halo.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // Twelve rays 30 degrees apart close the full 360. Each joint sits at the shared centre
        // and is rotated about z, while its beam is offset 3.2 along the joint's y, so the
        // rotation swings the beam round the centre: i = 3 gives 90 degrees, a beam pointing
        // sideways.
        for (var i = 0; i < 12; i++)
        {
            var ray = Models.Voxel.Joint(stand, "Ray", new Vector3(0f, 1.8f, 2.3f));
            ray.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 30f);
            Models.Voxel.Part(ray, "Beam", new Vector3(0f, 3.2f, 0f), new Vector3(0.35f, 3.2f, 0.05f), new Color(1f, 0.75f, 0.3f), PrimitiveMesh.Cube, new Color(0.5f, 0.32f, 0.06f));
        }

        // The throne is separate from the stand, so the spin leaves the halo and rays still. At 45
        // degrees a second, the 4 seconds of the scene give 180 degrees, half a turn.
        var throne = MenuScenery.Throne(Vector3.Zero, 1.2f);
        var turn = throne.AddComponent<RotateObject>();
        turn.action = RotateObject.Action.RotateByAxes;
        turn.rotateByAxes.rotateY = true;
        turn.rotateByAxes.rotationForSecond = 45f;

        var motes = new GameObject("Motes");
        motes.Transform.Position = new Vector3(0f, 0.3f, 0f);
        var ps = motes.AddComponent<ParticleSystem>();
        // With 30 motes a second living 2.2 seconds each, about 66 are alive once the flow is
        // steady, which it reaches well before the scene ends.
        ps.RatePerSecond = 30f;
        ps.Lifetime = 2.2f;
        ps.StartSpeed = 1.2f;
        ps.StartSize = 0.08f;
        ps.Gravity = -0.3f;
        ps.Spread = 0.6f;
        ps.EmitRadius = 1.4f;
        ps.StartColor = new Color(1f, 0.9f, 0.45f);
        // The end alpha of 0 makes each mote fade out instead of vanishing abruptly.
        ps.EndColor = new Color(1f, 0.6f, 0.1f, 0f);

        var ui = MenuWidgets.Canvas("UI_Intro");
        MenuWidgets.Text(ui, "Title", "¡El Trono!", 84f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 110f), bold: true, color: new Color(1f, 0.84f, 0.3f));
        MenuWidgets.Text(ui, "Text", "La corona del rey pirata es tuya.", 34f, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(1000f, 50f));
        var skip = MenuWidgets.Button(ui, "btn_Saltar", "Saltar", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(180f, 66f), new Color(0.22f, 0.26f, 0.36f), 28f);
        // This loads the main scene directly, without waiting for the timer.
        skip.OnClick.AddListener(() => SceneManager.LoadScene(MainScene.Name));
        Input.PadScreens.Menu(new Vector2(0f, 1f), new Vector2(16f, -16f));
    }
}
