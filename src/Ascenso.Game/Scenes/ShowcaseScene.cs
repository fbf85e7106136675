/*
 * Registers and builds a demonstration scene: one entry without a filter and one for each name in
 * FilterNames, all through Build. Register has to run before any of these scenes is loaded, and it
 * also registers the pose function that the coin's Animator refers to by name. Build puts the
 * filters and a ShowcaseDirector on the camera, then gives the director the starting filter; from
 * there the director does the switching.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.Sound;

namespace Ascenso.Game.Scenes;

/// <summary>
/// A small scene that shows what the renderer can do: lit, fogged primitives, an instanced
/// column of platforms, a voxel chest and a spinning coin posed by a rig, embers, every screen
/// filter on the camera, Spanish text and a button. "Showcase" starts with no filter on;
/// "Showcase_OldFilm" and the like start with one. Keys 1-5 (or the button) switch filters.
/// The desktop tests read its screenshots: red cube on the left, blue sphere on the right, the
/// title at the top over the sky.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    public const string Title = "¡Ascenso! Año, niño, corazón";

    /// <summary>
    /// The order must match the AddComponent calls in Build, since ShowcaseDirector pairs names
    /// with filters by position. The names also end up in scene names, such as "Showcase_Manga".
    /// </summary>
    public static readonly string[] FilterNames = ["OldFilm", "NeonEdges", "SigmoidEdges", "Manga", "FlagWave"];

    public static void Register()
    {
        SceneManager.Register(Name, () => Build(null));
        foreach (var f in FilterNames)
        {
            // The loop variable is new on each pass, so each lambda builds with its own filter
            // name.
            SceneManager.Register(Name + "_" + f, () => Build(f));
        }

        AnimationRigs.Register("showcase-coin", static (animator, pose) =>
        {
            var t = Time.GameTime * animator.Speed;
            pose.Rotate(animator.Transform, new Vector3(0f, t * 120f, 0f));
            // The sine moves the coin 0.15 to either side of its rest height; one full bob takes
            // 2π / 2.5, about 2.5 seconds of game time at speed 1.
            pose.Move(animator.Transform, new Vector3(0f, MathF.Sin(t * 2.5f) * 0.15f, 0f));
        });
    }

    private static void Build(string? filter)
    {
        var cameraGo = new GameObject("Camera");
        var cam = cameraGo.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.42f, 0.70f, 0.96f);
        cam.FogColor = new Color(0.78f, 0.88f, 0.97f);
        cam.FogStart = 14f;
        cam.FogEnd = 60f;
        cameraGo.Transform.Position = new Vector3(0f, 3.2f, -9f);
        cameraGo.Transform.LookAt(new Vector3(0f, 1.6f, 2f));
        cameraGo.AddComponent<OldFilmFilter>();
        cameraGo.AddComponent<NeonEdgesFilter>();
        cameraGo.AddComponent<SigmoidEdgesFilter>();
        cameraGo.AddComponent<MangaFilter>();
        cameraGo.AddComponent<FlagWaveFilter>();

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Ambient = new Color(0.5f, 0.53f, 0.62f);

        var sand = new Material("Sand")
        {
            Color = new Color(0.93f, 0.8f, 0.55f),
            MainTexture = ProceduralAssets.Noise(Color.White, 0.16f, 64, 3),
            TextureScale = new Vector2(24f, 24f),
        };
        Prim("Ground", PrimitiveMesh.Plane, new Vector3(0f, 0f, 40f), new Vector3(12f, 1f, 12f), sand);

        // Cube and sphere have their centres at half their scale (1.1 for 2.2, 1.2 for 2.4), which
        // rests unit-sized shapes on the ground at y 0.
        Prim("Red cube", PrimitiveMesh.Cube, new Vector3(-3.2f, 1.1f, 0f), new Vector3(2.2f), new Material("Red") { Color = new Color(0.86f, 0.16f, 0.13f) })
            .Transform.Rotation = MathUtil.Euler(0f, 20f, 0f);
        Prim("Blue sphere", PrimitiveMesh.Sphere, new Vector3(3.2f, 1.2f, 0f), new Vector3(2.4f), new Material("Blue") { Color = new Color(0.16f, 0.36f, 0.9f) });
        Prim("Palm trunk", PrimitiveMesh.Cylinder, new Vector3(-6.5f, 2f, 6f), new Vector3(0.6f, 2f, 0.6f), new Material("Trunk") { Color = new Color(0.55f, 0.38f, 0.22f) });
        Prim("Palm top", PrimitiveMesh.Sphere, new Vector3(-6.5f, 4.3f, 6f), new Vector3(2.6f, 1.1f, 2.6f), new Material("Leaves") { Color = new Color(0.24f, 0.62f, 0.3f) });
        Prim("Buoy", PrimitiveMesh.Capsule, new Vector3(6.5f, 1f, 6f), new Vector3(0.8f), new Material("Buoy") { Color = new Color(0.98f, 0.6f, 0.15f) });

        // A column of platforms sharing one material: drawn in one instanced call.
        var plank = new Material("Plank") { Color = new Color(0.78f, 0.56f, 0.34f), MainTexture = ProceduralAssets.Planks(Color.White) };
        for (var i = 0; i < 24; i++)
        {
            // The angle is in radians, so about seven platforms make one turn of a spiral with
            // radius 1.6 around z 9. Each is 0.75 above the last: the first at 0.3, the last (i =
            // 23) at 17.55.
            var a = i * 0.9f;
            Prim("Platform " + i, PrimitiveMesh.Cube, new Vector3(MathF.Sin(a) * 1.6f, 0.3f + (i * 0.75f), 9f + (MathF.Cos(a) * 1.6f)), new Vector3(1.6f, 0.25f, 1.2f), plank);
        }

        var chest = new GameObject("Chest");
        chest.Transform.Position = new Vector3(0f, 0.55f, -1.5f);
        chest.Transform.LocalScale = new Vector3(1.1f);
        chest.AddComponent<MeshRenderer>().Model = ProceduralAssets.Voxels("showcase-chest", BuildChest);

        var coin = Prim("Coin", PrimitiveMesh.Cylinder, new Vector3(0f, 2.1f, -1.5f), new Vector3(0.7f, 0.06f, 0.7f), new Material("Gold") { Color = new Color(1f, 0.8f, 0.2f), Emission = new Color(0.25f, 0.18f, 0.02f) });
        coin.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
        // The pose function turns and moves the Animator's own transform. Putting the Animator on
        // a holder at the coin's centre leaves the coin's 90 degree tilt alone, so it spins
        // standing on its edge.
        var holder = new GameObject("Coin holder");
        holder.Transform.Position = coin.Transform.Position;
        coin.Transform.SetParent(holder.Transform);
        holder.AddComponent<Animator>().Controller = "showcase-coin";

        var embers = new GameObject("Embers");
        embers.Transform.Position = new Vector3(0f, 1.2f, -1.5f);
        var ps = embers.AddComponent<ParticleSystem>();
        // 14 a second living 1.6 seconds keeps about 22 embers in the air. The end colour has
        // alpha 0, so they fade out instead of vanishing.
        ps.RatePerSecond = 14f;
        ps.Lifetime = 1.6f;
        ps.StartSpeed = 1.3f;
        ps.StartSize = 0.09f;
        ps.Gravity = -0.4f;
        ps.Spread = 0.5f;
        ps.EmitRadius = 0.4f;
        ps.StartColor = new Color(1f, 0.85f, 0.3f);
        ps.EndColor = new Color(1f, 0.3f, 0.1f, 0f);

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var title = new GameObject("Title", canvasGo.Transform).AddComponent<Label>();
        title.Text = Title;
        title.FontSize = 56f;
        title.Anchor = new Vector2(0.5f, 0f);
        title.Pivot = new Vector2(0.5f, 0f);
        title.Offset = new Vector2(0f, 28f);
        title.Size = new Vector2(1100f, 80f);
        title.Color = Color.White;

        var buttonGo = new GameObject("Filter button", canvasGo.Transform);
        var button = buttonGo.AddComponent<Button>();
        button.Anchor = new Vector2(0.5f, 1f);
        button.Pivot = new Vector2(0.5f, 1f);
        // Offsets grow downwards, so a widget anchored to the bottom edge needs a negative one to
        // stay on the screen, here 32 above the edge.
        button.Offset = new Vector2(0f, -32f);
        button.Size = new Vector2(300f, 64f);
        var caption = new GameObject("Caption", buttonGo.Transform).AddComponent<Label>();
        caption.Stretch = true;
        caption.Text = "Cambiar filtro";
        caption.FontSize = 30f;
        caption.Color = Color.White;

        // The director looks for filters on its own object, so it has to be on the camera.
        // StartFilter must be set before its Start reads it; null leaves the filters as they are.
        var director = cameraGo.AddComponent<ShowcaseDirector>();
        director.StartFilter = filter;
        button.OnClick.AddListener(director.NextFilter);
        ButtonClickSound.AddToButtons(canvasGo);
        button.Select();
    }

    /// <summary>
    /// Takes the centre position and a scale, and returns the object so that the caller can still
    /// rotate it or give it a parent.
    /// </summary>
    private static GameObject Prim(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }

    private static VoxelModel BuildChest()
    {
        var wood = new Color(0.55f, 0.32f, 0.16f);
        var dark = new Color(0.36f, 0.2f, 0.1f);
        var gold = new Color(1f, 0.8f, 0.25f);
        var m = new VoxelModel("chest", 0.1f);
        // Later boxes cross cells that earlier ones filled: the dark band at height 5 runs through
        // the top row of wood, and the gold edges at x 0 and 11 cross both. Keep the order, or the
        // trim may end up under the wood.
        m.Box(0, 0, 0, 11, 5, 7, wood);
        m.Box(0, 6, 1, 11, 7, 6, dark);
        m.Box(0, 5, 0, 11, 5, 7, dark);
        m.Box(5, 3, -1, 6, 5, -1, gold);
        m.Box(0, 0, 0, 0, 7, 0, gold);
        m.Box(11, 0, 0, 11, 7, 0, gold);
        return m;
    }
}
