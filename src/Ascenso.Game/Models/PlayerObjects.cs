/*
 * Builds the climber in code as one GameObject tree and returns its root. CreatePlayer puts
 * physics, the BlobShadow component and Player on the root, and hangs the visible model, sword
 * trigger, stars, shadow spot, jump marker and bubbles beneath it. The model is a set of Voxel
 * joints, which PlayerRig receives, with coloured Voxel parts hanging from them, and PlayerTexture
 * supplies two looks for the torso. Sword, stars and bubbles start inactive; Player gets
 * references to the first two, while the bubbles go to the caller through the out parameter.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Rendering;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Look;

namespace Ascenso.Game.Models;

/// <summary>The climber "Pixel_Player": body, model with its rig, sword reach, stars, jump marker and the stage-3 bubbles.</summary>
public static class PlayerObjects
{
    private static readonly Color Skin = new(0.96f, 0.76f, 0.58f);
    private static readonly Color Shirt = new(0.93f, 0.93f, 0.9f);
    /// <summary>
    /// Colours the arms as well as the normal torso texture, so sleeves and vest stay matched when
    /// it changes.
    /// </summary>
    private static readonly Color Vest = new(0.2f, 0.45f, 0.85f);
    private static readonly Color Trousers = new(0.25f, 0.2f, 0.16f);
    private static readonly Color HatColor = new(0.12f, 0.1f, 0.1f);

    /// <summary>"Pixel_Player" tagged "Player": body, collision capsule, model with animator, sword, stars, jump marker.</summary>
    public static GameObject CreatePlayer(Vector3 at, out GameObject bubbles)
    {
        var go = new GameObject("Pixel_Player") { Tag = "Player" };
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        // Physics must not tip the capsule over. Zero friction keeps the climber from sticking to
        // platform sides, and continuous detection stops a fast fall from passing through a thin
        // platform between two steps.
        body.FreezeRotation = true;
        body.Friction = 0f;
        body.DetectCollisionsContinuously = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.28f;
        capsule.Height = 1f;

        var model = new GameObject("PlayerModel", go.Transform);
        // The parts are laid out with the face towards +Z, and this half turn points it to the
        // root's -Z. It also mirrors X: ArmR, built at x 0.25, ends up at -0.25 seen from the
        // root.
        model.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var animator = model.AddComponent<Animator>();
        animator.Controller = "player";
        // A joint between the model and its parts, so the rig can move the whole figure without
        // overwriting the half turn above.
        var pose = Voxel.Joint(model, "Pose", Vector3.Zero);

        var normal = PlayerTexture("pixel_normal", false);
        var hit = PlayerTexture("pixel_hit", true);
        var torso = Voxel.Part(pose, "Torso", new Vector3(0f, 0.02f, 0f), new Vector3(0.38f, 0.36f, 0.24f), Color.White);
        var torsoRenderer = torso.GetComponent<MeshRenderer>()!;
        // Voxel.Part gave the torso the white material shared by colour. A material of its own
        // keeps the texture off other white parts; Player later receives this renderer with both
        // textures.
        torsoRenderer.Material = new Material("pixel_model") { Color = Color.White, MainTexture = normal };
        Voxel.Part(pose, "Belt", new Vector3(0f, -0.14f, 0f), new Vector3(0.4f, 0.06f, 0.26f), Trousers);
        // Stands just proud of the belt: the belt's front face is at 0.26 / 2 = 0.13, while the
        // buckle ends at 0.132 + 0.005 = 0.137, so the faces do not flicker against each other.
        Voxel.Part(pose, "Buckle", new Vector3(0f, -0.14f, 0.132f), new Vector3(0.08f, 0.06f, 0.01f), ClimbObjects.Gold);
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
        Voxel.Part(head, "HatBand", new Vector3(0f, 0.335f, 0.225f), new Vector3(0.5f, 0.035f, 0.01f), ClimbObjects.Gold);
        Voxel.Part(head, "HatBadge", new Vector3(0f, 0.41f, 0.152f), new Vector3(0.08f, 0.08f, 0.01f), new Color(0.97f, 0.95f, 0.9f));
        // The joint sits at the shoulder and the arm hangs below it, from 0.01 down to -0.29, so
        // turning the joint swings the arm from its top instead of its middle.
        var armL = Voxel.Joint(pose, "ArmL", new Vector3(-0.25f, 0.16f, 0f));
        Voxel.Part(armL, "Arm", new Vector3(0f, -0.14f, 0f), new Vector3(0.11f, 0.3f, 0.11f), Vest);
        Voxel.Part(armL, "Hand", new Vector3(0f, -0.31f, 0f), new Vector3(0.1f, 0.07f, 0.1f), Skin);
        var armR = Voxel.Joint(pose, "ArmR", new Vector3(0.25f, 0.16f, 0f));
        Voxel.Part(armR, "Arm", new Vector3(0f, -0.14f, 0f), new Vector3(0.11f, 0.3f, 0.11f), Vest);
        Voxel.Part(armR, "Hand", new Vector3(0f, -0.31f, 0f), new Vector3(0.1f, 0.07f, 0.1f), Skin);

        // The sword held forward and up, so it shows whichever way the player faces.
        var grip = Voxel.Joint(armR, "Grip", new Vector3(0f, -0.32f, 0.04f));
        // The sword is built along the grip's Z axis, so this one angle aims all of it. The blade
        // runs from 0.05 to 0.63 and the tip from 0.62 to 0.70, overlapping by 0.01 to leave no
        // gap.
        grip.Transform.LocalEulerAngles = new Vector3(-65f, 0f, 0f);
        Voxel.Part(grip, "Hilt", new Vector3(0f, 0f, 0.02f), new Vector3(0.2f, 0.05f, 0.06f), ClimbObjects.Gold);
        Voxel.Part(grip, "Pommel", new Vector3(0f, 0f, -0.08f), new Vector3(0.06f, 0.06f, 0.1f), ClimbObjects.Gold);
        Voxel.Part(grip, "Blade", new Vector3(0f, 0f, 0.34f), new Vector3(0.07f, 0.03f, 0.58f), ClimbObjects.Steel, emission: new Color(0.12f, 0.13f, 0.15f));
        Voxel.Part(grip, "BladeTip", new Vector3(0f, 0f, 0.66f), new Vector3(0.04f, 0.03f, 0.08f), ClimbObjects.Steel, emission: new Color(0.12f, 0.13f, 0.15f));
        var legL = Voxel.Joint(pose, "LegL", new Vector3(-0.1f, -0.17f, 0f));
        Voxel.Part(legL, "Leg", new Vector3(0f, -0.13f, 0f), new Vector3(0.13f, 0.26f, 0.14f), Trousers);
        Voxel.Part(legL, "Boot", new Vector3(0f, -0.29f, 0.02f), new Vector3(0.15f, 0.08f, 0.19f), new Color(0.2f, 0.13f, 0.08f));
        var legR = Voxel.Joint(pose, "LegR", new Vector3(0.1f, -0.17f, 0f));
        Voxel.Part(legR, "Leg", new Vector3(0f, -0.13f, 0f), new Vector3(0.13f, 0.26f, 0.14f), Trousers);
        Voxel.Part(legR, "Boot", new Vector3(0f, -0.29f, 0.02f), new Vector3(0.15f, 0.08f, 0.19f), new Color(0.2f, 0.13f, 0.08f));
        // The rig takes joints, not cubes: a joint keeps its scale of 1, whereas a part is scaled
        // to its size and would stretch whatever hung from it.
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
        // Centred on the root, the box reaches 0.8 to either side, 0.52 past the capsule's radius
        // of 0.28. Hanging from the root, it does not turn with the model, and as a trigger it
        // reports overlaps without pushing.
        var reach = sword.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Size = new Vector3(1.6f, 0.8f, 0.8f);
        sword.SetActive(false);

        var stars = new GameObject("StarHit", go.Transform);
        // Clears the hat, whose top is at 0.2 + 0.4 + 0.08 = 0.68.
        stars.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        // Five little stars (a cross of two bars each) circling the head.
        for (var i = 0; i < 5; i++)
        {
            // Steps of 72 degrees. For i = 1 the star lands near (0.09, 0.04, 0.29) with a yaw of
            // -72, so each star keeps the same angle to the ring; the 45 degree roll turns its
            // plus into an X.
            var a = i * MathF.Tau / 5f;
            var star = Voxel.Joint(stars, "Star", new Vector3(MathF.Cos(a) * 0.3f, 0.04f * (i % 2), MathF.Sin(a) * 0.3f));
            star.Transform.LocalEulerAngles = new Vector3(0f, -a * MathUtil.Rad2Deg, 45f);
            var glow = new Color(0.7f, 0.6f, 0.15f);
            Voxel.Part(star, "Bar", Vector3.Zero, new Vector3(0.14f, 0.045f, 0.045f), ClimbObjects.Gold, emission: glow);
            Voxel.Part(star, "Bar", Vector3.Zero, new Vector3(0.045f, 0.14f, 0.045f), ClimbObjects.Gold, emission: glow);
        }

        stars.AddComponent<StarsSpin>();
        stars.SetActive(false);

        var spot = new GameObject("BlobShadow", go.Transform);
        spot.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Cylinder;
        var blob = go.AddComponent<BlobShadow>();
        blob.Spot = spot;
        blob.Model = model;

        var feet = new GameObject("JumpAt", go.Transform);
        // Half the capsule's height below the centre, level with the boot soles: -0.17 - 0.29 -
        // 0.04 = -0.5. Keep the three in step when resizing.
        feet.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);

        bubbles = new GameObject("Burbujas", go.Transform);
        var particles = bubbles.AddComponent<ParticleSystem>();
        // With a lifetime of 1.6 seconds, about 11 bubbles exist at once. Both colours share their
        // RGB, so a bubble only fades out.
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

        // Added last, when the objects it refers to exist. Its fields are filled after
        // AddComponent returns, so code run during the adding could not read them yet.
        var p = go.AddComponent<Player>();
        p.PlayerModel = model;
        p.EspadaCollider = sword;
        p.pixel_model_Material = torsoRenderer;
        p.pixel_tex_normal = normal;
        p.pixel_tex_hit = hit;
        p.JumpPrefabInstantiatePosition = feet;
        p.JumpPrefab = ClimbObjects.Template(ClimbObjects.Names.JumpEffect);
        p.StarHit = stars;
        return go;
    }

    /// <summary>
    /// Makes a new 8 by 8 texture per call. Both versions use the same rows, so exchanging them
    /// changes colours but not the pattern.
    /// </summary>
    private static Texture2D PlayerTexture(string name, bool hit)
    {
        // Shirt and vest, or the flash of red after a knock.
        var palette = new Dictionary<char, Color>
        {
            ['s'] = hit ? new Color(1f, 0.45f, 0.4f) : Shirt,
            ['v'] = hit ? new Color(0.9f, 0.15f, 0.15f) : Vest,
            ['b'] = hit ? new Color(1f, 0.9f, 0.3f) : ClimbObjects.Gold,
        };
        // Each letter needs a palette entry, since Voxel.Pixels turns unknown ones transparent.
        // The first row is y = 0.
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
}
