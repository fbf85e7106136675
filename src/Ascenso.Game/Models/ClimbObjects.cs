using System.Numerics;
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Rendering;
using Ascenso.Game.Behaviours;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Look;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Models;

/// <summary>
/// The climb's objects and templates: the player, the destroyer, coins, crates, pirates,
/// obstacles, portals, background chunks and the effects they leave. Level builders call the
/// Create methods; templates are registered once under the names in <see cref="Names"/>.
/// </summary>
public static class ClimbObjects
{
    public static class Names
    {
        public const string Coin = "Coin";
        public const string Tnt = "TNT";
        public const string Explosion = "Explosion";
        public const string Pirate = "Pirate";
        public const string Obstacle = "Obstacle";
        public const string ObstacleBreak = "ObstacleBreak";
        public const string JumpEffect = "JumpEffect";
        public const string BackgroundChunk = "BackgroundChunk";

        public static string Portal(portalMagic.Acciones filter) => "Portal_" + filter;
    }

    /// <summary>Height of one background chunk; its marker sits at its top.</summary>
    public const float ChunkHeight = 12f;

    private static readonly Color Skin = new(0.96f, 0.76f, 0.58f);
    private static readonly Color Shirt = new(0.93f, 0.93f, 0.9f);
    private static readonly Color Vest = new(0.2f, 0.45f, 0.85f);
    private static readonly Color Trousers = new(0.25f, 0.2f, 0.16f);
    private static readonly Color HatColor = new(0.12f, 0.1f, 0.1f);
    private static readonly Color Steel = new(0.85f, 0.88f, 0.92f);
    private static readonly Color Gold = new(1f, 0.82f, 0.2f);

    private static readonly Lock Gate = new();
    private static bool _registered;

    /// <summary>Registers every template once per process.</summary>
    public static void RegisterTemplates()
    {
        lock (Gate)
        {
            if (_registered)
            {
                return;
            }

            _registered = true;
        }

        Templates.Register(Names.Coin, () => CoinObject(Vector3.Zero));
        Templates.Register(Names.Explosion, Explosion);
        Templates.Register(Names.Tnt, () => TntObject(Vector3.Zero));
        Templates.Register(Names.Pirate, () => PirateObject(Vector3.Zero));
        Templates.Register(Names.ObstacleBreak, ObstacleBreak);
        Templates.Register(Names.Obstacle, () => ObstacleObject(Vector3.Zero));
        Templates.Register(Names.JumpEffect, JumpEffect);
        Templates.Register(Names.BackgroundChunk, Chunk);
        foreach (var f in Enum.GetValues<portalMagic.Acciones>())
        {
            Templates.Register(Names.Portal(f), () => PortalObject(Vector3.Zero, f));
        }
    }

    private static Template Get(string name)
    {
        RegisterTemplates();
        return Templates.Require(name);
    }

    /// <summary>"Pixel_Player" tagged "Player": body, collision capsule, model with animator, sword, stars, jump marker.</summary>
    public static GameObject CreatePlayer(Vector3 at, out GameObject bubbles)
    {
        var go = new GameObject("Pixel_Player") { Tag = "Player" };
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.Friction = 0f;
        body.DetectCollisionsContinuously = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.28f;
        capsule.Height = 1f;

        var model = new GameObject("PlayerModel", go.Transform);
        model.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var animator = model.AddComponent<Animator>();
        animator.Controller = "player";
        var pose = Voxel.Joint(model, "Pose", Vector3.Zero);

        var normal = PlayerTexture("pixel_normal", false);
        var hit = PlayerTexture("pixel_hit", true);
        var torso = Voxel.Part(pose, "Torso", new Vector3(0f, 0.02f, 0f), new Vector3(0.38f, 0.36f, 0.24f), Color.White);
        var torsoRenderer = torso.GetComponent<MeshRenderer>()!;
        torsoRenderer.Material = new Material("pixel_model") { Color = Color.White, MainTexture = normal };
        Voxel.Part(pose, "Belt", new Vector3(0f, -0.14f, 0f), new Vector3(0.4f, 0.06f, 0.26f), Trousers);
        Voxel.Part(pose, "Buckle", new Vector3(0f, -0.14f, 0.132f), new Vector3(0.08f, 0.06f, 0.01f), Gold);
        Voxel.Tilted(pose, "Sash", new Vector3(0f, 0.03f, 0.125f), new Vector3(0.07f, 0.42f, 0.01f), new Vector3(0f, 0f, 38f), new Color(0.85f, 0.15f, 0.15f));
        var head = Voxel.Joint(pose, "Head", new Vector3(0f, 0.2f, 0f));
        Voxel.Part(head, "Face", new Vector3(0f, 0.14f, 0f), new Vector3(0.3f, 0.28f, 0.28f), Skin);
        Voxel.Part(head, "EyeL", new Vector3(-0.07f, 0.16f, 0.145f), new Vector3(0.05f, 0.07f, 0.02f), HatColor);
        Voxel.Part(head, "EyeR", new Vector3(0.07f, 0.16f, 0.145f), new Vector3(0.05f, 0.07f, 0.02f), HatColor);
        Voxel.Part(head, "Smile", new Vector3(0f, 0.06f, 0.145f), new Vector3(0.1f, 0.025f, 0.02f), new Color(0.6f, 0.3f, 0.25f));
        Voxel.Part(head, "Hair", new Vector3(0f, 0.18f, -0.13f), new Vector3(0.32f, 0.22f, 0.06f), new Color(0.4f, 0.24f, 0.12f));

        // A wide three-cornered hat with a gold trim and a white badge: the player's silhouette.
        Voxel.Part(head, "HatBrim", new Vector3(0f, 0.3f, 0f), new Vector3(0.56f, 0.05f, 0.44f), HatColor);
        Voxel.Tilted(head, "HatWingL", new Vector3(-0.25f, 0.36f, 0f), new Vector3(0.08f, 0.14f, 0.42f), new Vector3(0f, 0f, -25f), HatColor);
        Voxel.Tilted(head, "HatWingR", new Vector3(0.25f, 0.36f, 0f), new Vector3(0.08f, 0.14f, 0.42f), new Vector3(0f, 0f, 25f), HatColor);
        Voxel.Part(head, "HatTop", new Vector3(0f, 0.4f, 0f), new Vector3(0.32f, 0.16f, 0.3f), HatColor);
        Voxel.Part(head, "HatBand", new Vector3(0f, 0.335f, 0.225f), new Vector3(0.5f, 0.035f, 0.01f), Gold);
        Voxel.Part(head, "HatBadge", new Vector3(0f, 0.41f, 0.152f), new Vector3(0.08f, 0.08f, 0.01f), new Color(0.97f, 0.95f, 0.9f));
        var armL = Voxel.Joint(pose, "ArmL", new Vector3(-0.25f, 0.16f, 0f));
        Voxel.Part(armL, "Arm", new Vector3(0f, -0.14f, 0f), new Vector3(0.11f, 0.3f, 0.11f), Vest);
        Voxel.Part(armL, "Hand", new Vector3(0f, -0.31f, 0f), new Vector3(0.1f, 0.07f, 0.1f), Skin);
        var armR = Voxel.Joint(pose, "ArmR", new Vector3(0.25f, 0.16f, 0f));
        Voxel.Part(armR, "Arm", new Vector3(0f, -0.14f, 0f), new Vector3(0.11f, 0.3f, 0.11f), Vest);
        Voxel.Part(armR, "Hand", new Vector3(0f, -0.31f, 0f), new Vector3(0.1f, 0.07f, 0.1f), Skin);

        // The sword held forward and up, so it shows whichever way the player faces.
        var grip = Voxel.Joint(armR, "Grip", new Vector3(0f, -0.32f, 0.04f));
        grip.Transform.LocalEulerAngles = new Vector3(-65f, 0f, 0f);
        Voxel.Part(grip, "Hilt", new Vector3(0f, 0f, 0.02f), new Vector3(0.2f, 0.05f, 0.06f), Gold);
        Voxel.Part(grip, "Pommel", new Vector3(0f, 0f, -0.08f), new Vector3(0.06f, 0.06f, 0.1f), Gold);
        Voxel.Part(grip, "Blade", new Vector3(0f, 0f, 0.34f), new Vector3(0.07f, 0.03f, 0.58f), Steel, emission: new Color(0.12f, 0.13f, 0.15f));
        Voxel.Part(grip, "BladeTip", new Vector3(0f, 0f, 0.66f), new Vector3(0.04f, 0.03f, 0.08f), Steel, emission: new Color(0.12f, 0.13f, 0.15f));
        var legL = Voxel.Joint(pose, "LegL", new Vector3(-0.1f, -0.17f, 0f));
        Voxel.Part(legL, "Leg", new Vector3(0f, -0.13f, 0f), new Vector3(0.13f, 0.26f, 0.14f), Trousers);
        Voxel.Part(legL, "Boot", new Vector3(0f, -0.29f, 0.02f), new Vector3(0.15f, 0.08f, 0.19f), new Color(0.2f, 0.13f, 0.08f));
        var legR = Voxel.Joint(pose, "LegR", new Vector3(0.1f, -0.17f, 0f));
        Voxel.Part(legR, "Leg", new Vector3(0f, -0.13f, 0f), new Vector3(0.13f, 0.26f, 0.14f), Trousers);
        Voxel.Part(legR, "Boot", new Vector3(0f, -0.29f, 0.02f), new Vector3(0.15f, 0.08f, 0.19f), new Color(0.2f, 0.13f, 0.08f));
        var rig = model.AddComponent<PlayerRig>();
        rig.Animator = animator;
        rig.Pose = pose.Transform;
        rig.Head = head.Transform;
        rig.ArmLeft = armL.Transform;
        rig.ArmRight = armR.Transform;
        rig.LegLeft = legL.Transform;
        rig.LegRight = legR.Transform;

        // The sword's reach in front of the player on both sides, live only during an attack.
        var sword = new GameObject("Espada", go.Transform) { Tag = "espada" };
        var reach = sword.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Size = new Vector3(1.6f, 0.8f, 0.8f);
        sword.SetActive(false);

        var stars = new GameObject("StarHit", go.Transform);
        stars.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        // Five little stars (a cross of two bars each) circling the head.
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5f;
            var star = Voxel.Joint(stars, "Star", new Vector3(MathF.Cos(a) * 0.3f, 0.04f * (i % 2), MathF.Sin(a) * 0.3f));
            star.Transform.LocalEulerAngles = new Vector3(0f, -a * MathUtil.Rad2Deg, 45f);
            var glow = new Color(0.7f, 0.6f, 0.15f);
            Voxel.Part(star, "Bar", Vector3.Zero, new Vector3(0.14f, 0.045f, 0.045f), Gold, emission: glow);
            Voxel.Part(star, "Bar", Vector3.Zero, new Vector3(0.045f, 0.14f, 0.045f), Gold, emission: glow);
        }

        stars.AddComponent<StarsSpin>();
        stars.SetActive(false);

        var spot = new GameObject("BlobShadow", go.Transform);
        spot.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Cylinder;
        var blob = go.AddComponent<BlobShadow>();
        blob.Spot = spot;
        blob.Model = model;

        var feet = new GameObject("JumpAt", go.Transform);
        feet.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);

        bubbles = new GameObject("Burbujas", go.Transform);
        var particles = bubbles.AddComponent<ParticleSystem>();
        particles.RatePerSecond = 7f;
        particles.StartSize = 0.1f;
        particles.StartSpeed = 0.6f;
        particles.Gravity = -0.5f;
        particles.Lifetime = 1.6f;
        particles.EmitRadius = 0.3f;
        particles.Shape = PrimitiveMesh.Sphere;
        particles.StartColor = new Color(0.8f, 0.97f, 1f, 0.75f);
        particles.EndColor = new Color(0.8f, 0.97f, 1f, 0f);
        bubbles.SetActive(false);

        var p = go.AddComponent<Player>();
        p.PlayerModel = model;
        p.EspadaCollider = sword;
        p.pixel_model_Material = torsoRenderer;
        p.pixel_tex_normal = normal;
        p.pixel_tex_hit = hit;
        p.JumpPrefabInstantiatePosition = feet;
        p.JumpPrefab = Get(Names.JumpEffect);
        p.StarHit = stars;
        return go;
    }

    private static Texture2D PlayerTexture(string name, bool hit)
    {
        // Shirt and vest, or the flash of red after a knock.
        var palette = new Dictionary<char, Color>
        {
            ['s'] = hit ? new Color(1f, 0.45f, 0.4f) : Shirt,
            ['v'] = hit ? new Color(0.9f, 0.15f, 0.15f) : Vest,
            ['b'] = hit ? new Color(1f, 0.9f, 0.3f) : Gold,
        };
        string[] rows =
        [
            "vvvssvvv",
            "vvvssvvv",
            "vvsssbvv",
            "vvvssvvv",
            "vvsbssvv",
            "vvvssvvv",
            "vvvssvvv",
            "vvvssvvv",
        ];
        return Voxel.Pixels(name, rows, palette);
    }

    /// <summary>
    /// A thin "hitHead" plate under a platform: jumping into it from below knocks the head.
    /// It sits a little inside the platform's outline, so landings only meet the top.
    /// </summary>
    public static GameObject AddUnderside(GameObject platform)
    {
        var under = new GameObject("Underside", platform.Transform) { Tag = "hitHead" };
        under.Transform.LocalPosition = new Vector3(0f, -0.55f, 0f);
        under.Transform.LocalScale = new Vector3(0.9f, 0.1f, 0.9f);
        under.AddComponent<BoxCollider>();
        return under;
    }

    /// <summary>The camera follows a point above the player, easing its height, so the next platforms show.</summary>
    public static CameraFollow FollowWithCamera(GameObject camera, GameObject player)
    {
        var aim = new GameObject("CameraTarget", player.Transform);
        aim.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var follow = camera.AddComponent<CameraFollow>();
        follow.targetObj = CameraFollow.TargetObj.Target;
        follow.target = aim;
        follow.followHeight = 0.5f;
        follow.followDistance = 9f;
        follow.heightDamping = 3f;
        return follow;
    }

    /// <summary>The HUD's attack button calls the player's attack.</summary>
    public static void WireAttackButton(GameObject button, GameObject player)
    {
        var b = button.GetComponent<Engine.UI.Button>();
        var p = player.GetComponent<Player>();
        if (b is not null && p is not null)
        {
            b.OnClick.AddListener(p.btnAtack);
        }
    }

    /// <summary>"DESTROYER" (tagged "destroyer"): a rising kinematic trigger with "DESTROYER_COLLIDER" (solid, off) and a look per stage.</summary>
    public static GameObject CreateDestroyer(float topY, float speed, out GameObject[] looks)
    {
        const float height = 10f;
        var go = new GameObject("DESTROYER") { Tag = "destroyer" };
        go.Transform.Position = new Vector3(0f, topY - (height / 2f), 0f);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(14f, height, 6f);
        var rise = go.AddComponent<PositionMove>();
        rise.eje = PositionMove.Acciones2.Y;
        rise.speed = speed;
        rise.speedAndroid = speed;
        go.AddComponent<destroyer>();

        // Switched on when the run ends, so whatever is left rests on the destroyer.
        var solid = new GameObject("DESTROYER_COLLIDER", go.Transform) { Tag = "destroyer" };
        var shape = solid.AddComponent<BoxCollider>();
        shape.Size = new Vector3(14f, height, 6f);
        shape.Enabled = false;

        looks =
        [
            Look(go, "Destroyer_Isla", StagePalette.Island, (crest, i, edge) =>
            {
                // Foam along the front, a lighter swell behind it.
                var x = -6.5f + i;
                Voxel.Part(crest, "Foam", new Vector3(x, 0.05f, -2.75f), new Vector3(0.95f, i % 2 == 0 ? 0.26f : 0.18f, 0.5f), edge, emission: edge * 0.3f);
                Voxel.Part(crest, "Swell", new Vector3(x + 0.5f, -0.02f, -1.6f), new Vector3(0.9f, 0.16f, 1.2f), new Color(0.35f, 0.75f, 0.95f), emission: new Color(0.05f, 0.15f, 0.25f));
            }),
            Look(go, "Destroyer_Volcan", StagePalette.Volcano, (crest, i, edge) =>
            {
                // Dark crust drifting on the lava, bright bubbles between the plates.
                var x = -6.5f + i;
                Voxel.Part(crest, "Crust", new Vector3(x, 0.02f, -2.3f + ((i % 3) * 0.6f)), new Vector3(0.7f, 0.12f, 0.7f), new Color(0.22f, 0.1f, 0.07f), emission: new Color(0.15f, 0.04f, 0f));
                if (i % 2 == 0)
                {
                    Voxel.Part(crest, "Bubble", new Vector3(x + 0.5f, 0.06f, -2.7f), new Vector3(0.28f, 0.2f, 0.28f), edge, emission: edge * 0.8f);
                }
            }),
            Look(go, "Destroyer_Abismo", StagePalette.SunkenShip, (crest, i, edge) =>
            {
                // A glowing rim along the dark's edge, with motes rising off it.
                var x = -6.5f + i;
                Voxel.Part(crest, "Rim", new Vector3(x, 0.05f, -2.95f), new Vector3(1.02f, 0.14f, 0.14f), edge, emission: edge * 0.9f);
                Voxel.Part(crest, "RimGlow", new Vector3(x, -0.35f, -3.02f), new Vector3(1.02f, 0.06f, 0.02f), edge * 0.7f, emission: edge * 0.5f);
                if (i % 3 == 1)
                {
                    Voxel.Part(crest, "Mote", new Vector3(x, 0.35f, -2.6f), new Vector3(0.12f), Color.Lerp(edge, Color.White, 0.3f), emission: edge * 0.9f);
                }
            }),
        ];
        return go;

        static GameObject Look(GameObject parent, string name, StagePalette palette, Action<GameObject, int, Color> crestPiece)
        {
            var (bodyColor, glow, swell) = (palette.DestroyerBody, palette.DestroyerGlow, palette.DestroyerSwell);
            var look = new GameObject(name, parent.Transform);
            var slab = Voxel.Part(look, "Body", Vector3.Zero, new Vector3(14f, height, 6f), bodyColor, emission: glow);
            var crest = new GameObject("Crest", look.Transform);
            crest.Transform.LocalPosition = new Vector3(0f, height / 2f, 0f);
            for (var i = 0; i < 14; i++)
            {
                crestPiece(crest, i, palette.DestroyerEdge);
            }

            var s = crest.AddComponent<SurfaceSwell>();
            s.Height = swell;
            s.Glow = slab;
            s.GlowLow = glow * 0.6f;
            s.GlowHigh = glow;
            look.SetActive(false);
            return look;
        }
    }

    /// <summary>
    /// The goal's look, under the goal object: an open treasure chest heaped with glowing gold,
    /// a pirate flag on a pole behind it and a column of light that shows from far below.
    /// </summary>
    public static void GoalModel(GameObject goal)
    {
        var model = new GameObject("GoalModel", goal.Transform);
        var wood = new Color(0.58f, 0.34f, 0.16f);
        var dark = new Color(0.36f, 0.2f, 0.1f);
        Voxel.Part(model, "Chest", new Vector3(0f, 0.2f, 0f), new Vector3(0.7f, 0.4f, 0.45f), wood);
        foreach (var x in new[] { -0.22f, 0.22f })
        {
            Voxel.Part(model, "ChestBand", new Vector3(x, 0.2f, 0f), new Vector3(0.07f, 0.42f, 0.47f), Gold);
        }

        Voxel.Part(model, "ChestLock", new Vector3(0f, 0.3f, -0.235f), new Vector3(0.1f, 0.12f, 0.03f), Gold, emission: new Color(0.4f, 0.3f, 0.05f));
        var lid = Voxel.Joint(model, "Lid", new Vector3(0f, 0.4f, 0.22f));
        lid.Transform.LocalEulerAngles = new Vector3(-70f, 0f, 0f);
        Voxel.Part(lid, "LidBoard", new Vector3(0f, 0.04f, -0.22f), new Vector3(0.72f, 0.08f, 0.46f), dark);
        Voxel.Part(model, "Treasure", new Vector3(0f, 0.43f, 0f), new Vector3(0.6f, 0.08f, 0.36f), Gold, emission: new Color(0.7f, 0.5f, 0.1f));
        Voxel.Part(model, "Treasure", new Vector3(0.08f, 0.5f, 0.02f), new Vector3(0.3f, 0.08f, 0.2f), Gold, emission: new Color(0.8f, 0.6f, 0.15f));
        Voxel.Part(model, "Gem", new Vector3(-0.15f, 0.5f, -0.05f), new Vector3(0.09f), new Color(0.3f, 0.9f, 0.5f), emission: new Color(0.1f, 0.5f, 0.2f));

        var pole = new Color(0.42f, 0.28f, 0.15f);
        Voxel.Part(model, "FlagPole", new Vector3(-0.5f, 0.95f, 0.35f), new Vector3(0.07f, 1.9f, 0.07f), pole);
        Voxel.Part(model, "FlagTop", new Vector3(-0.5f, 1.92f, 0.35f), new Vector3(0.12f), Gold, emission: new Color(0.4f, 0.3f, 0.05f));
        var cloth = new GameObject("Flag", model.Transform);
        cloth.Transform.LocalPosition = new Vector3(-0.47f, 1.6f, 0.35f);
        Voxel.Part(cloth, "Cloth", new Vector3(0.35f, 0f, 0f), new Vector3(0.7f, 0.48f, 0.03f), new Color(0.85f, 0.12f, 0.12f));
        Voxel.Part(cloth, "Skull", new Vector3(0.35f, 0.04f, -0.02f), new Vector3(0.2f, 0.18f, 0.02f), new Color(0.97f, 0.95f, 0.9f));
        Voxel.Part(cloth, "Jaw", new Vector3(0.35f, -0.09f, -0.02f), new Vector3(0.12f, 0.06f, 0.02f), new Color(0.97f, 0.95f, 0.9f));
        var wave = cloth.AddComponent<Sway>();
        wave.Axis = Vector3.UnitY;
        wave.Angle = 12f;
        wave.Rate = 3f;

        // The light column: see-through and unlit, so it glows through the fog.
        var beam = Voxel.Part(model, "Beam", new Vector3(0f, 3.2f, 0f), new Vector3(0.9f, 3.2f, 0.9f), Voxel.UnlitFor(new Color(1f, 0.88f, 0.45f, 0.2f)), PrimitiveMesh.Cylinder);
        var pulse = beam.AddComponent<Glint>();
        pulse.Low = Color.Black;
        pulse.High = new Color(0.16f, 0.12f, 0.04f);
        pulse.Rate = 2f;
        Voxel.Part(model, "Halo", new Vector3(0f, 0.45f, 0f), new Vector3(1.3f, 0.9f, 1.3f), Voxel.UnlitFor(new Color(1f, 0.85f, 0.4f, 0.12f)), PrimitiveMesh.Sphere);

        // Gold motes rising out of the chest.
        var motes = new GameObject("GoalSparkles", model.Transform);
        motes.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var sparkle = motes.AddComponent<ParticleSystem>();
        sparkle.RatePerSecond = 10f;
        sparkle.Lifetime = 1.8f;
        sparkle.StartSpeed = 0.9f;
        sparkle.StartSize = 0.07f;
        sparkle.Gravity = -0.2f;
        sparkle.Spread = 0.35f;
        sparkle.EmitRadius = 0.25f;
        sparkle.StartColor = new Color(1f, 0.92f, 0.5f);
        sparkle.EndColor = new Color(1f, 0.75f, 0.2f, 0f);
        sparkle.MaxParticles = 40;
    }

    /// <summary>A coin tagged "coin": a spinning, glinting disc with a trigger.</summary>
    public static GameObject CreateCoin(Vector3 at) => CoinObject(at);

    private static GameObject CoinObject(Vector3 at)
    {
        var go = new GameObject("Coin") { Tag = "coin" };
        go.Transform.Position = at;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.3f;

        // The coin turns inside a still root: a thick milled rim and a raised face on both sides,
        // so even edge-on it reads as a gold piece, and a glint that twinkles in front of it.
        var spinner = new GameObject("Spin", go.Transform);
        var disc = Voxel.Part(spinner, "Disc", Vector3.Zero, new Vector3(0.5f, 0.07f, 0.5f), Gold, PrimitiveMesh.Cylinder, new Color(0.35f, 0.25f, 0f));
        disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var glint = disc.AddComponent<Glint>();
        glint.Low = new Color(0.22f, 0.15f, 0f);
        glint.High = new Color(0.6f, 0.45f, 0.08f);
        var deep = new Color(0.86f, 0.6f, 0.08f);
        foreach (var side in new[] { -1f, 1f })
        {
            var face = Voxel.Part(spinner, "Face", new Vector3(0f, 0f, side * 0.07f), new Vector3(0.34f, 0.012f, 0.34f), deep, PrimitiveMesh.Cylinder, new Color(0.2f, 0.13f, 0f));
            face.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            Voxel.Part(spinner, "Mark", new Vector3(0f, 0f, side * 0.085f), new Vector3(0.08f, 0.18f, 0.02f), Gold, emission: new Color(0.3f, 0.22f, 0.02f));
        }

        var spin = spinner.AddComponent<RotateObject>();
        spin.action = RotateObject.Action.RotateByAxes;
        spin.rotateByAxes.rotationForSecond = 150f;
        spin.rotateByAxes.rotateY = true;

        var sparkle = new GameObject("Sparkle", go.Transform);
        sparkle.Transform.LocalPosition = new Vector3(0.13f, 0.14f, -0.2f);
        var shine = Voxel.UnlitFor(new Color(1f, 1f, 0.9f));
        Voxel.Part(sparkle, "Ray", Vector3.Zero, new Vector3(0.26f, 0.04f, 0.01f), shine);
        Voxel.Part(sparkle, "Ray", Vector3.Zero, new Vector3(0.04f, 0.26f, 0.01f), shine);
        sparkle.AddComponent<Twinkle>().Phase = (at.X * 1.7f) + (at.Y * 0.9f);
        return go;
    }

    /// <summary>A TNT crate: red box, fuse and a "TNT" band; solid, and explodes into a burst of cubes.</summary>
    public static GameObject CreateTnt(Vector3 at) => TntObject(at);

    private static GameObject TntObject(Vector3 at)
    {
        var go = new GameObject("TNT") { Tag = "tnt" };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.7f);
        var red = new Color(0.86f, 0.13f, 0.1f);
        var frame = new Color(0.52f, 0.07f, 0.06f);
        var cream = new Color(0.98f, 0.92f, 0.75f);
        var ink = new Color(0.14f, 0.05f, 0.05f);
        Voxel.Part(go, "Crate", Vector3.Zero, new Vector3(0.7f), red);

        // Dark boards along the edges of the front and back faces, like a real crate.
        foreach (var z in new[] { -0.33f, 0.33f })
        {
            foreach (var y in new[] { -0.32f, 0.32f })
            {
                Voxel.Part(go, "Board", new Vector3(0f, y, z), new Vector3(0.74f, 0.08f, 0.08f), frame);
            }

            foreach (var x in new[] { -0.32f, 0.32f })
            {
                Voxel.Part(go, "Board", new Vector3(x, 0f, z), new Vector3(0.08f, 0.6f, 0.08f), frame);
            }
        }

        // The "TNT" face: a cream band with block letters.
        const float face = -0.362f;
        Voxel.Part(go, "Band", new Vector3(0f, 0f, -0.356f), new Vector3(0.56f, 0.26f, 0.01f), cream);
        foreach (var x in new[] { -0.17f, 0.17f })
        {
            Voxel.Part(go, "Letter", new Vector3(x, 0.075f, face), new Vector3(0.15f, 0.045f, 0.005f), ink);
            Voxel.Part(go, "Letter", new Vector3(x, -0.02f, face), new Vector3(0.045f, 0.15f, 0.005f), ink);
        }

        Voxel.Part(go, "Letter", new Vector3(-0.05f, -0.0f, face), new Vector3(0.04f, 0.19f, 0.005f), ink);
        Voxel.Part(go, "Letter", new Vector3(0.05f, -0.0f, face), new Vector3(0.04f, 0.19f, 0.005f), ink);
        Voxel.Tilted(go, "Letter", new Vector3(0f, 0f, face), new Vector3(0.04f, 0.2f, 0.005f), new Vector3(0f, 0f, 28f), ink);

        // A bent fuse with a spark that flickers.
        var rope = new Color(0.25f, 0.22f, 0.2f);
        Voxel.Tilted(go, "Fuse", new Vector3(0.02f, 0.42f, 0f), new Vector3(0.05f, 0.16f, 0.05f), new Vector3(0f, 0f, -15f), rope);
        Voxel.Tilted(go, "Fuse", new Vector3(0.08f, 0.53f, 0f), new Vector3(0.05f, 0.12f, 0.05f), new Vector3(0f, 0f, -45f), rope);
        var spark = Voxel.Part(go, "Spark", new Vector3(0.13f, 0.59f, 0f), new Vector3(0.1f), new Color(1f, 0.85f, 0.3f), emission: new Color(1f, 0.6f, 0.1f));
        var flicker = spark.AddComponent<Glint>();
        flicker.Low = new Color(0.6f, 0.2f, 0f);
        flicker.High = new Color(1f, 0.85f, 0.3f);
        flicker.Rate = 23f;
        go.AddComponent<tnt>().explosionPrefab = Get(Names.Explosion);
        return go;
    }

    private static GameObject Explosion()
    {
        var go = new GameObject("Explosion");
        Color[] colours = [new(1f, 0.55f, 0.1f), new(1f, 0.85f, 0.2f), new(0.85f, 0.12f, 0.1f), new(0.3f, 0.3f, 0.3f)];
        for (var i = 0; i < 22; i++)
        {
            var c = colours[i % colours.Length];
            Voxel.Part(go, "Bit", Vector3.Zero, new Vector3(0.12f + (0.05f * (i % 3))), c, emission: i % 4 < 2 ? c * 0.8f : default);
        }

        // Splinters of the crate itself.
        for (var i = 0; i < 6; i++)
        {
            Voxel.Part(go, "Splinter", Vector3.Zero, new Vector3(0.26f, 0.07f, 0.07f), i % 2 == 0 ? new Color(0.86f, 0.13f, 0.1f) : new Color(0.98f, 0.92f, 0.75f));
        }

        var burst = go.AddComponent<BurstPieces>();
        burst.Speed = 5.5f;
        burst.Life = 0.9f;

        // A short fireball at the centre that swells and fades.
        var flash = Voxel.Part(go, "Flash", Vector3.Zero, new Vector3(0.6f), new Material("flash") { Color = new Color(1f, 0.75f, 0.3f, 0.8f), Unlit = true }, PrimitiveMesh.Sphere);
        burst.Still = flash;
        flash.AddComponent<FlashFade>();
        return go;
    }

    /// <summary>A pirate: bandana, hook and sword; a chase trigger, a sword volume "pirateEspada" and a hit zone.</summary>
    public static GameObject CreatePirate(Vector3 at) => PirateObject(at);

    private static GameObject PirateObject(Vector3 at)
    {
        var go = new GameObject("Pirate") { Tag = "pirate" };
        go.Transform.Position = at;
        go.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
        var sight = go.AddComponent<BoxCollider>();
        sight.IsTrigger = true;
        sight.Size = new Vector3(3f, 1.2f, 1f);

        var model = new GameObject("PirateModel", go.Transform);
        var animator = model.AddComponent<Animator>();
        animator.Controller = "pirate";
        // Broader and rounder than the player, striped shirt, bandana with a knot, patch, beard,
        // a hook for a hand and a peg leg: a different silhouette at the same height.
        var stripe = new Color(0.92f, 0.9f, 0.86f);
        var red = new Color(0.8f, 0.1f, 0.15f);
        var skin = new Color(0.8f, 0.6f, 0.45f);
        var belly = Voxel.Joint(model, "Body", Vector3.Zero);
        for (var i = 0; i < 4; i++)
        {
            Voxel.Part(belly, "Shirt", new Vector3(0f, -0.1f + (i * 0.1f), 0f), new Vector3(0.48f, 0.1f, 0.32f), i % 2 == 0 ? stripe : red);
        }

        Voxel.Part(belly, "Belt", new Vector3(0f, -0.17f, 0f), new Vector3(0.5f, 0.06f, 0.34f), new Color(0.22f, 0.14f, 0.08f));
        Voxel.Part(model, "Head", new Vector3(0f, 0.36f, 0f), new Vector3(0.3f, 0.28f, 0.28f), skin);
        Voxel.Part(model, "Nose", new Vector3(0f, 0.34f, 0.15f), new Vector3(0.07f, 0.08f, 0.05f), skin * 0.9f);
        Voxel.Part(model, "Bandana", new Vector3(0f, 0.5f, 0f), new Vector3(0.33f, 0.09f, 0.31f), red);
        Voxel.Part(model, "Knot", new Vector3(0f, 0.47f, -0.18f), new Vector3(0.12f, 0.1f, 0.08f), red);
        Voxel.Tilted(model, "Tail", new Vector3(0.03f, 0.38f, -0.2f), new Vector3(0.07f, 0.16f, 0.03f), new Vector3(0f, 0f, 20f), red);
        Voxel.Part(model, "Patch", new Vector3(0.07f, 0.4f, 0.145f), new Vector3(0.09f, 0.08f, 0.02f), Color.Black);
        Voxel.Tilted(model, "PatchStrap", new Vector3(0f, 0.42f, 0.143f), new Vector3(0.32f, 0.02f, 0.01f), new Vector3(0f, 0f, -20f), Color.Black);
        Voxel.Part(model, "EyeL", new Vector3(-0.07f, 0.4f, 0.145f), new Vector3(0.05f, 0.05f, 0.02f), Color.Black);
        Voxel.Part(model, "Beard", new Vector3(0f, 0.25f, 0.1f), new Vector3(0.32f, 0.12f, 0.12f), new Color(0.25f, 0.15f, 0.08f));
        var hookArm = Voxel.Joint(model, "ArmHook", new Vector3(-0.3f, 0.16f, 0f));
        Voxel.Part(hookArm, "Arm", new Vector3(0f, -0.13f, 0f), new Vector3(0.12f, 0.28f, 0.12f), stripe);
        Voxel.Part(hookArm, "Cuff", new Vector3(0f, -0.29f, 0f), new Vector3(0.1f, 0.05f, 0.1f), new Color(0.22f, 0.14f, 0.08f));
        Voxel.Part(hookArm, "Hook", new Vector3(0f, -0.37f, 0f), new Vector3(0.035f, 0.12f, 0.035f), Steel);
        Voxel.Part(hookArm, "HookTip", new Vector3(0f, -0.43f, 0.05f), new Vector3(0.035f, 0.035f, 0.1f), Steel);
        var arm = Voxel.Joint(model, "ArmSword", new Vector3(0.3f, 0.16f, 0f));
        Voxel.Part(arm, "Arm", new Vector3(0f, -0.13f, 0f), new Vector3(0.12f, 0.28f, 0.12f), stripe);
        Voxel.Part(arm, "Hand", new Vector3(0f, -0.3f, 0f), new Vector3(0.1f, 0.07f, 0.1f), skin);
        var cutlass = Voxel.Joint(arm, "Cutlass", new Vector3(0f, -0.31f, 0.04f));
        cutlass.Transform.LocalEulerAngles = new Vector3(-30f, 0f, 0f);
        Voxel.Part(cutlass, "Guard", new Vector3(0f, 0f, 0.02f), new Vector3(0.16f, 0.06f, 0.05f), new Color(0.55f, 0.45f, 0.2f));
        Voxel.Part(cutlass, "Blade", new Vector3(0f, 0.02f, 0.3f), new Vector3(0.09f, 0.03f, 0.5f), Steel);
        Voxel.Part(cutlass, "BladeCurve", new Vector3(0f, 0.05f, 0.56f), new Vector3(0.08f, 0.03f, 0.1f), Steel);
        var legL = Voxel.Joint(model, "LegL", new Vector3(-0.11f, -0.2f, 0f));
        Voxel.Part(legL, "Leg", new Vector3(0f, -0.13f, 0f), new Vector3(0.15f, 0.26f, 0.15f), new Color(0.2f, 0.22f, 0.35f));
        Voxel.Part(legL, "Boot", new Vector3(0f, -0.27f, 0.02f), new Vector3(0.16f, 0.08f, 0.2f), Color.Black);
        var legR = Voxel.Joint(model, "LegR", new Vector3(0.11f, -0.2f, 0f));
        Voxel.Part(legR, "Leg", new Vector3(0f, -0.08f, 0f), new Vector3(0.15f, 0.16f, 0.15f), new Color(0.2f, 0.22f, 0.35f));
        Voxel.Part(legR, "Peg", new Vector3(0f, -0.23f, 0f), new Vector3(0.06f, 0.08f, 0.06f), new Color(0.55f, 0.38f, 0.2f), PrimitiveMesh.Cylinder);
        var rig = model.AddComponent<PirateRig>();
        rig.Animator = animator;
        rig.ArmSword = arm.Transform;
        rig.LegLeft = legL.Transform;
        rig.LegRight = legR.Transform;

        var sword = new GameObject("PirateSword", go.Transform) { Tag = "pirateEspada" };
        sword.Transform.LocalPosition = new Vector3(0f, 0f, 0.45f);
        var blade = sword.AddComponent<BoxCollider>();
        blade.IsTrigger = true;
        blade.Size = new Vector3(0.5f, 0.6f, 0.4f);

        var zone = new GameObject("HitZone", go.Transform) { Tag = "pirate" };
        var body = zone.AddComponent<BoxCollider>();
        body.IsTrigger = true;
        body.Size = new Vector3(0.5f, 0.9f, 0.4f);
        zone.AddComponent<siEspadaso>().PiratePrincipal = go;

        var p = go.AddComponent<pirate>();
        p.PirateModel = model;
        return go;
    }

    /// <summary>An obstacle (a knock from the front): rock, lava rock or wreck by stage; breaks into tumbling pieces.</summary>
    public static GameObject CreateObstacle(Vector3 at) => ObstacleObject(at);

    private static GameObject ObstacleObject(Vector3 at)
    {
        var go = new GameObject("Obstacle") { Tag = "hitFront" };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f);
        var looks = new[]
        {
            Block(go, "Bioma_1", StagePalette.Island.ObstacleBlock, StagePalette.Island.ObstacleCap),
            Block(go, "Bioma_2", StagePalette.Volcano.ObstacleBlock, StagePalette.Volcano.ObstacleCap),
            Block(go, "Bioma_3", StagePalette.SunkenShip.ObstacleBlock, StagePalette.SunkenShip.ObstacleCap),
        };
        var o = go.AddComponent<obstacle>();
        o.prefabBioma_1 = looks[0];
        o.prefabBioma_2 = looks[1];
        o.prefabBioma_3 = looks[2];
        o.obstacleDestroy = Get(Names.ObstacleBreak);
        return go;

        static GameObject Block(GameObject parent, string name, Color main, Color accent)
        {
            // A chunky boulder: the block, lumps breaking its outline, and a cap (moss, glowing
            // cracks, weed) that says which stage it belongs to. Hazard stripes read by shape.
            var look = new GameObject(name, parent.Transform);
            var glow = name == "Bioma_2";
            Voxel.Part(look, "Block", Vector3.Zero, new Vector3(0.8f), main);
            Voxel.Part(look, "Lump", new Vector3(-0.25f, 0.3f, -0.1f), new Vector3(0.42f, 0.3f, 0.5f), main * 0.85f);
            Voxel.Part(look, "Lump", new Vector3(0.3f, -0.22f, -0.12f), new Vector3(0.3f, 0.42f, 0.62f), main * 1.12f);
            Voxel.Part(look, "Top", new Vector3(0.1f, 0.42f, 0f), new Vector3(0.5f, 0.08f, 0.5f), accent, emission: glow ? accent * 0.6f : default);
            Voxel.Tilted(look, "Crack", new Vector3(-0.05f, 0f, -0.405f), new Vector3(0.06f, 0.5f, 0.01f), new Vector3(0f, 0f, 25f), glow ? accent : main * 0.55f, glow ? accent * 0.9f : default);
            Voxel.Tilted(look, "Crack", new Vector3(0.12f, -0.2f, -0.405f), new Vector3(0.05f, 0.28f, 0.01f), new Vector3(0f, 0f, -35f), glow ? accent : main * 0.55f, glow ? accent * 0.9f : default);
            look.SetActive(false);
            return look;
        }
    }

    private static GameObject ObstacleBreak()
    {
        var go = new GameObject("ObstacleBreak");
        for (var i = 0; i < 8; i++)
        {
            var offset = new Vector3((i & 1) == 0 ? -0.2f : 0.2f, (i & 2) == 0 ? -0.2f : 0.2f, (i & 4) == 0 ? -0.2f : 0.2f);
            Voxel.Part(go, "Piece", offset, new Vector3(0.38f - ((i % 3) * 0.06f)), new Color(0.5f, 0.45f, 0.4f));
        }

        var burst = go.AddComponent<BurstPieces>();
        burst.Speed = 3f;
        burst.Life = 1.4f;
        go.AddComponent<StagePieces>();
        return go;
    }

    private static GameObject JumpEffect()
    {
        var go = new GameObject("JumpEffect");
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            Voxel.Part(go, "Puff", new Vector3(MathF.Cos(a) * 0.12f, 0f, MathF.Sin(a) * 0.12f), new Vector3(0.09f), new Color(0.95f, 0.95f, 0.92f, 0.85f));
        }

        var burst = go.AddComponent<BurstPieces>();
        burst.Speed = 1.2f;
        burst.Life = 0.35f;
        burst.Gravity = 0f;
        return go;
    }

    /// <summary>A magic portal tagged "portalMagic": a glowing ring tinted for its filter, with a trigger.</summary>
    public static GameObject CreatePortal(Vector3 at, portalMagic.Acciones filter) => PortalObject(at, filter);

    /// <summary>The filter kind a layout names ("neon", "sigmoid", "manga", "flag"); neon for anything else.</summary>
    public static portalMagic.Acciones FilterNamed(string? name) => name switch
    {
        "sigmoid" => portalMagic.Acciones.filterSigmoid,
        "manga" => portalMagic.Acciones.filterManga,
        "flag" => portalMagic.Acciones.filterFlag,
        _ => portalMagic.Acciones.filterNeon,
    };

    private static GameObject PortalObject(Vector3 at, portalMagic.Acciones filter)
    {
        var tint = filter switch
        {
            portalMagic.Acciones.filterSigmoid => new Color(0.95f, 0.3f, 0.9f),
            portalMagic.Acciones.filterManga => new Color(0.95f, 0.95f, 0.95f),
            portalMagic.Acciones.filterFlag => new Color(0.3f, 0.95f, 0.4f),
            _ => new Color(0.2f, 0.9f, 1f),
        };
        var go = new GameObject("Portal_" + filter) { Tag = "portalMagic" };
        go.Transform.Position = at;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1f, 1f, 0.6f);
        var ring = new GameObject("Ring", go.Transform);
        var bright = Color.Lerp(tint, Color.White, 0.45f);
        for (var i = 0; i < 20; i++)
        {
            var a = i * MathF.PI / 10f;
            var bead = Voxel.Part(ring, "Bead", new Vector3(MathF.Cos(a) * 0.56f, MathF.Sin(a) * 0.56f, 0f), new Vector3(0.18f, 0.12f, 0.12f), i % 5 == 0 ? bright : tint, emission: (i % 5 == 0 ? bright : tint) * 0.85f);
            bead.Transform.LocalEulerAngles = new Vector3(0f, 0f, (a * MathUtil.Rad2Deg) + 90f);
        }

        // A faint veil across the ring and a halo around it, in the filter's colour.
        var veil = Voxel.Part(ring, "Veil", Vector3.Zero, new Vector3(1f, 0.01f, 1f), Voxel.UnlitFor(tint.WithAlpha(0.22f)), PrimitiveMesh.Cylinder);
        veil.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var halo = Voxel.Part(go, "Halo", Vector3.Zero, new Vector3(1.6f, 1.6f, 0.3f), Voxel.UnlitFor(tint.WithAlpha(0.1f)), PrimitiveMesh.Sphere);
        halo.Transform.LocalPosition = new Vector3(0f, 0f, 0.05f);

        var spin = ring.AddComponent<RotateObject>();
        spin.action = RotateObject.Action.RotateByAxes;
        spin.rotateByAxes.rotateZ = true;
        spin.rotateByAxes.rotationForSecond = 60f;
        var pulse = ring.AddComponent<ScaleObject>();
        pulse.scale_min = 0.9f;
        pulse.scale_max = 1.1f;
        pulse.speed = 0.4f;

        // The look switched on for this portal's filter, and the shimmer played on entry.
        var looks = Enum.GetValues<portalMagic.Acciones>().Select(f =>
        {
            var core = Voxel.Part(go, "Core_" + f, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.02f), tint.WithAlpha(0.35f), PrimitiveMesh.Cylinder, tint * 0.5f);
            core.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            core.SetActive(false);
            return core;
        }).ToArray();
        var sound = new GameObject("MagicAudio", go.Transform);
        sound.AddComponent<AudioSource>().Clip = Shimmer;
        sound.AddComponent<Scenes.PlayOnEnable>();
        sound.SetActive(false);

        var p = go.AddComponent<portalMagic>();
        p.accion = filter;
        p.filterNeonPrefab = looks[0];
        p.filterSigmoidPrefab = looks[1];
        p.filterMangaPrefab = looks[2];
        p.filterFlagPrefab = looks[3];
        p.magicAudio = sound;
        return go;
    }

    private static readonly Lazy<AudioClip> ShimmerClip = new(() =>
    {
        const int rate = 22050;
        var samples = new float[rate * 6 / 10];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            var env = MathF.Exp(-4f * t) * MathF.Min(1f, t * 50f);
            samples[i] = 0.25f * env * (MathF.Sin(2f * MathF.PI * (880f + (400f * t)) * t) + (0.5f * MathF.Sin(2f * MathF.PI * 1320f * t)));
        }

        return new AudioClip("portal_shimmer", samples, rate);
    });

    private static AudioClip Shimmer => ShimmerClip.Value;

    /// <summary>
    /// A background chunk: props on both sides of the tower for each stage and a marker at its top
    /// where the next chunk grows; it removes itself once the player is far away.
    /// </summary>
    public static GameObject CreateChunk(Vector3 at)
    {
        var t = Get(Names.BackgroundChunk);
        return EngineObject.Instantiate(t, at, Quaternion.Identity);
    }

    private static GameObject Chunk()
    {
        var go = new GameObject("BackgroundChunk");
        var marker = new GameObject("Generator", go.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, ChunkHeight, 0f);
        var looks = new[] { Backdrops.Island(go), Backdrops.Volcano(go), Backdrops.SunkenShip(go) };
        var g = go.AddComponent<BackgroundGenerator>();
        g.generator = marker;
        g.prefab = Templates.Get(Names.BackgroundChunk);
        g.distancePlayerMin = 14f;
        g.distancePlayerMax = 30f;
        g.prefabBioma_1 = looks[0];
        g.prefabBioma_2 = looks[1];
        g.prefabBioma_3 = looks[2];
        go.AddComponent<ChunkVariety>();
        return go;
    }
}
