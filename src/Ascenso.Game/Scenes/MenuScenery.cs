/*
 * Builds the 3D models behind the menus out of simple coloured shapes. Island sets up the camera,
 * the sun and the scenery, calling Palm, Barrel, Chest and Cloud for the repeated props. Pirate
 * and Throne each build a separate figure under its own root, and both get their crown from
 * CrownModel. Voxel.Joint makes a pivot that groups parts and Voxel.Part hangs a shape on it, so a
 * position is relative to its parent. Motion comes from components put on the pivots, which carry
 * all their parts along.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Game.Look;
using Voxel = Ascenso.Game.Models.Voxel;

namespace Ascenso.Game.Scenes;

/// <summary>
/// What stands behind the menus: the island in a bright sea with palms, barrels and the tower far
/// off in the haze, and the menu's pirate on the sand, idling, with a crown that waits hidden on
/// its head until the throne is bought.
/// </summary>
internal static class MenuScenery
{
    private static readonly Color Skin = new(0.96f, 0.76f, 0.6f);
    private static readonly Color Hat = new(0.12f, 0.1f, 0.14f);
    /// <summary>
    /// Shared by the pirate's trim, the crown, the throne and the chest, so a change here recolours
    /// all of them.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.78f, 0.2f);
    private static readonly Color Shirt = new(0.95f, 0.93f, 0.86f);
    private static readonly Color Vest = new(0.62f, 0.14f, 0.12f);
    private static readonly Color Trousers = new(0.2f, 0.28f, 0.5f);
    private static readonly Color Boot = new(0.2f, 0.13f, 0.08f);
    private static readonly Color Steel = new(0.86f, 0.88f, 0.92f);

    /// <summary>
    /// Handles to the finished figure. Hat and Crown are separate groups under the same head, so
    /// each can be switched on or off as a whole without touching the face.
    /// </summary>
    public sealed record Character(GameObject Root, GameObject Hat, GameObject Crown);

    /// <summary>Camera, sun and the island; the camera looks over the character's shoulder to the sea.</summary>
    public static GameObject Island(Vector3 cameraAt, Vector3 lookAt)
    {
        var palette = StagePalette.Island;
        var cameraGo = new GameObject("Camera") { Tag = "MainCamera" };
        // The position is set before LookAt because the direction to the target depends on where
        // the camera stands.
        cameraGo.Transform.Position = cameraAt;
        cameraGo.Transform.LookAt(lookAt);
        var cam = cameraGo.AddComponent<Camera>();
        cam.BackgroundColor = palette.Sky;
        cam.FogColor = palette.Horizon;
        // The beach lies nearer than the fog's start for a camera close to it, while the tower at
        // z = 50 falls between start and end and so looks faded but still visible.
        cam.FogStart = 14f;
        cam.FogEnd = 70f;

        var sun = new GameObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = palette.LightColor;
        light.Ambient = palette.Ambient;

        var world = new GameObject("Scenery");
        // Sea, shallows and sand are stacked with rising centres (-0.45, -0.4, -0.3) so that each
        // shows above the one before. The sand is 0.6 thick, which puts its top at y = 0, the
        // level the props stand on.
        var sea = Voxel.Part(world, "Sea", new Vector3(0f, -0.45f, 30f), new Vector3(160f, 1f, 120f), new Color(0.12f, 0.5f, 0.78f), PrimitiveMesh.Plane);
        sea.AddComponent<SurfaceSwell>().Height = 0.06f;
        Voxel.Part(world, "Shallows", new Vector3(0.5f, -0.4f, 2.5f), new Vector3(19f, 0.1f, 11f), new Color(0.3f, 0.78f, 0.82f), PrimitiveMesh.Cylinder);
        Voxel.Part(world, "Sand", new Vector3(0.5f, -0.3f, 2.5f), new Vector3(15f, 0.6f, 8.5f), palette.Platform, PrimitiveMesh.Cylinder);
        Voxel.Part(world, "Dune", new Vector3(-3.5f, -0.1f, 4.5f), new Vector3(6f, 0.9f, 4f), palette.Platform * 0.94f, PrimitiveMesh.Sphere);

        Palm(world, new Vector3(-5.2f, 0f, 4.2f), 4.2f, -1f, palette);
        Palm(world, new Vector3(6.4f, 0f, 3.6f), 3.6f, 1f, palette);
        Palm(world, new Vector3(-7.8f, 0f, 7.5f), 3.2f, 1f, palette);
        Barrel(world, new Vector3(4.4f, 0.35f, 1.6f));
        Barrel(world, new Vector3(5.1f, 0.35f, 2.3f));
        Chest(world, new Vector3(-2.6f, 0f, 0.8f));

        // The tower the levels climb, far out in the haze.
        var stone = palette.ChunkWall;
        for (var i = 0; i < 9; i++)
        {
            // Each block is 0.18 narrower than the one below, from 3.6 down to 2.16. Blocks are
            // 3.1 high but placed 3.2 apart, which leaves a thin seam between them.
            var w = 3.6f - (i * 0.18f);
            Voxel.Part(world, "Tower", new Vector3(19f, 1.6f + (i * 3.2f), 50f), new Vector3(w, 3.1f, w), i % 2 == 0 ? stone : stone * 0.9f);
            // Ledges switch sides from block to block: x is 21 for the first and 17 for the
            // second. They sit one unit nearer the beach than the tower's axis.
            Voxel.Part(world, "Ledge", new Vector3(19f + ((i % 2 == 0 ? 1f : -1f) * 2f), 2.8f + (i * 3.2f), 49f), new Vector3(2.2f, 0.3f, 1.6f), palette.Platform);
        }

        Voxel.Part(world, "TowerFlag", new Vector3(19.8f, 30.5f, 50f), new Vector3(1.6f, 1f, 0.1f), new Color(0.9f, 0.2f, 0.2f));

        foreach (var (at, k) in new[] { (new Vector3(-16f, 13f, 48f), 1.4f), (new Vector3(10f, 16f, 52f), 1.8f), (new Vector3(24f, 10f, 60f), 1.2f), (new Vector3(-30f, 18f, 66f), 2f) })
        {
            Cloud(world, at, k);
        }

        var gull = Voxel.Joint(world, "Gull", new Vector3(-6f, 6.5f, 12f));
        Voxel.Part(gull, "Body", Vector3.Zero, new Vector3(0.5f, 0.16f, 0.2f), Color.White);
        // The gull's body runs along X and its wings reach out along Z. The tilt is about Z, so
        // both wings take the same angle rather than mirrored ones.
        Voxel.Tilted(gull, "WingL", new Vector3(-0.2f, 0.05f, 0.25f), new Vector3(0.3f, 0.04f, 0.5f), new Vector3(0f, 0f, 15f), Color.White);
        Voxel.Tilted(gull, "WingR", new Vector3(-0.2f, 0.05f, -0.25f), new Vector3(0.3f, 0.04f, 0.5f), new Vector3(0f, 0f, 15f), Color.White);
        // Glide goes on the joint, so body and wings travel together.
        var glide = gull.AddComponent<Glide>();
        glide.Speed = 1.4f;
        glide.Span = 12f;
        return cameraGo;
    }

    /// <summary>The menu's pirate: hat, vest, sword; a crown in place of the hat once the throne is bought.</summary>
    public static Character Pirate(Vector3 at, float scale, float facing)
    {
        // Place, size and facing are set on the root alone; the part sizes below are for scale 1.
        var root = new GameObject("MenuCharacter");
        root.Transform.Position = at;
        root.Transform.LocalScale = new Vector3(scale);
        root.Transform.LocalEulerAngles = new Vector3(0f, facing, 0f);
        // A pivot of its own for the idle turn, so the swing is added to the facing set on the
        // root. The shadow hangs on the root and therefore does not turn with the body.
        var idle = Voxel.Joint(root, "Idle", new Vector3(0f, 0.62f, 0f));
        var turn = idle.AddComponent<Sway>();
        turn.Axis = Vector3.UnitY;
        turn.Angle = 18f;
        turn.Rate = 0.5f;

        Voxel.Part(idle, "Torso", new Vector3(0f, 0.02f, 0f), new Vector3(0.38f, 0.36f, 0.24f), Vest);
        // The figure's front is +Z. The torso's front face is at z = 0.12 and this thin panel
        // reaches 0.126; the buckle, eyes and smile also stand out a little from what lies behind
        // them. Flush faces would flicker, so move these together with the block they sit on.
        Voxel.Part(idle, "Shirt", new Vector3(0f, 0.04f, 0.121f), new Vector3(0.14f, 0.3f, 0.01f), Shirt);
        Voxel.Part(idle, "Belt", new Vector3(0f, -0.14f, 0f), new Vector3(0.4f, 0.06f, 0.26f), Trousers * 0.7f);
        Voxel.Part(idle, "Buckle", new Vector3(0f, -0.14f, 0.132f), new Vector3(0.08f, 0.06f, 0.01f), Gold);
        // The joint lies at the torso's top, 0.02 + 0.18 = 0.2, so the nod pivots at the neck.
        var head = Voxel.Joint(idle, "Head", new Vector3(0f, 0.2f, 0f));
        var nod = head.AddComponent<Sway>();
        nod.Axis = Vector3.UnitX;
        nod.Angle = 4f;
        nod.Rate = 1.3f;
        Voxel.Part(head, "Face", new Vector3(0f, 0.14f, 0f), new Vector3(0.3f, 0.28f, 0.28f), Skin);
        Voxel.Part(head, "EyeL", new Vector3(-0.07f, 0.16f, 0.145f), new Vector3(0.05f, 0.07f, 0.02f), Hat);
        Voxel.Part(head, "EyeR", new Vector3(0.07f, 0.16f, 0.145f), new Vector3(0.05f, 0.07f, 0.02f), Hat);
        Voxel.Part(head, "Smile", new Vector3(0f, 0.06f, 0.145f), new Vector3(0.1f, 0.025f, 0.02f), new Color(0.6f, 0.3f, 0.25f));
        Voxel.Part(head, "Hair", new Vector3(0f, 0.18f, -0.13f), new Vector3(0.32f, 0.22f, 0.06f), new Color(0.4f, 0.24f, 0.12f));

        // The joint has no offset, so the hat's parts keep head coordinates. It exists to let the
        // caller hide the whole hat at once.
        var hat = Voxel.Joint(head, "Hat", Vector3.Zero);
        Voxel.Part(hat, "HatBrim", new Vector3(0f, 0.3f, 0f), new Vector3(0.56f, 0.05f, 0.44f), Hat);
        Voxel.Tilted(hat, "HatWingL", new Vector3(-0.25f, 0.36f, 0f), new Vector3(0.08f, 0.14f, 0.42f), new Vector3(0f, 0f, -25f), Hat);
        Voxel.Tilted(hat, "HatWingR", new Vector3(0.25f, 0.36f, 0f), new Vector3(0.08f, 0.14f, 0.42f), new Vector3(0f, 0f, 25f), Hat);
        Voxel.Part(hat, "HatTop", new Vector3(0f, 0.4f, 0f), new Vector3(0.32f, 0.16f, 0.3f), Hat);
        Voxel.Part(hat, "HatBand", new Vector3(0f, 0.335f, 0.225f), new Vector3(0.5f, 0.035f, 0.01f), Gold);

        var crown = CrownModel(head, new Vector3(0f, 0.29f, 0f));
        // The figure starts with the hat showing. Nothing here ties the two together, so swapping
        // them takes one call to hide the hat and another to show the crown.
        crown.SetActive(false);

        // Builds both sides in one pass; side is the sign of X, so offsets and tilts multiplied by
        // it come out mirrored.
        foreach (var side in new[] { -1f, 1f })
        {
            var arm = Voxel.Joint(idle, side < 0 ? "ArmL" : "ArmR", new Vector3(0.25f * side, 0.16f, 0f));
            // The pivot is at the shoulder and the arm hangs below it, so this tilt moves the hand
            // slightly away from the body on either side.
            arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, 8f * side);
            Voxel.Part(arm, "Arm", new Vector3(0f, -0.14f, 0f), new Vector3(0.11f, 0.3f, 0.11f), Vest);
            Voxel.Part(arm, "Hand", new Vector3(0f, -0.31f, 0f), new Vector3(0.1f, 0.07f, 0.1f), Skin);
            var leg = Voxel.Joint(idle, side < 0 ? "LegL" : "LegR", new Vector3(0.1f * side, -0.17f, 0f));
            Voxel.Part(leg, "Leg", new Vector3(0f, -0.13f, 0f), new Vector3(0.13f, 0.26f, 0.14f), Trousers);
            Voxel.Part(leg, "Boot", new Vector3(0f, -0.29f, 0.02f), new Vector3(0.15f, 0.08f, 0.19f), Boot);
            if (side > 0)
            {
                // The sword planted point-down beside the boot, hand on the hilt.
                var sword = Voxel.Joint(arm, "Sword", new Vector3(0.02f, -0.33f, 0.04f));
                // The sword is a child of the right arm, so it follows that arm's tilt and the
                // idle turn.
                Voxel.Part(sword, "Hilt", Vector3.Zero, new Vector3(0.2f, 0.05f, 0.06f), Gold);
                // The tip ends about 0.12 below the root's level at scale 1, which sinks it into
                // the sand when the root stands on the surface.
                Voxel.Part(sword, "Blade", new Vector3(0f, -0.3f, 0f), new Vector3(0.07f, 0.56f, 0.03f), Steel, emission: new Color(0.12f, 0.13f, 0.15f));
            }
        }

        // A soft dark spot on the sand keeps the figure standing on it.
        Voxel.Part(root, "Shadow", new Vector3(0f, 0.01f, 0f), new Vector3(0.7f, 0.01f, 0.5f), new Color(0.55f, 0.45f, 0.3f), PrimitiveMesh.Cylinder);
        return new Character(root, hat, crown);
    }

    /// <summary>A gold crown: a band, five points with pearls and a ruby at the front; it glows a little.</summary>
    public static GameObject CrownModel(GameObject parent, Vector3 at)
    {
        // The band's underside is at the joint's own height, so the given position is where the
        // crown rests. On the pirate that is 0.29, just above the face's top at 0.28.
        var crown = Voxel.Joint(parent, "Corona", at);
        var glow = new Color(0.35f, 0.24f, 0.02f);
        Voxel.Part(crown, "Band", new Vector3(0f, 0.04f, 0f), new Vector3(0.34f, 0.08f, 0.32f), Gold, emission: glow);
        for (var i = 0; i < 5; i++)
        {
            // Five points 72 degrees apart. The added quarter turn puts the first at the front:
            // for i = 0 the cosine is 0 and the sine 1, giving (0, 0.12, 0.14), right above the
            // ruby.
            var a = (i / 5f * MathF.Tau) + (MathF.PI / 2f);
            var p = new Vector3(MathF.Cos(a) * 0.15f, 0.12f, MathF.Sin(a) * 0.14f);
            // The point's base is at 0.07 and the band's top at 0.08; the small overlap hides any
            // gap.
            Voxel.Part(crown, "Point", p, new Vector3(0.07f, 0.1f, 0.07f), Gold, emission: glow);
            Voxel.Part(crown, "Pearl", p + new Vector3(0f, 0.07f, 0f), new Vector3(0.05f), new Color(1f, 0.97f, 0.9f), PrimitiveMesh.Sphere);
        }

        // The band's front face is at z = 0.16, so the ruby is half sunk into it.
        Voxel.Part(crown, "Ruby", new Vector3(0f, 0.04f, 0.165f), new Vector3(0.07f, 0.06f, 0.02f), new Color(0.9f, 0.12f, 0.2f), emission: new Color(0.3f, 0.02f, 0.05f));
        return crown;
    }

    /// <summary>The throne: a gold seat with a high back, red cushions and the crown floating over it.</summary>
    public static GameObject Throne(Vector3 at, float scale)
    {
        // The parts are stacked from y = 0, so the given position is the centre of the throne's
        // base. The heights depend on each other: the seat spans 0.4 to 0.7 and the back rises
        // from 0.7 to 2.0.
        var root = new GameObject("Trono");
        root.Transform.Position = at;
        root.Transform.LocalScale = new Vector3(scale);
        var red = new Color(0.72f, 0.1f, 0.16f);
        var glow = new Color(0.25f, 0.17f, 0.02f);
        Voxel.Part(root, "Step", new Vector3(0f, 0.1f, 0f), new Vector3(1.8f, 0.2f, 1.4f), new Color(0.55f, 0.5f, 0.48f));
        Voxel.Part(root, "Seat", new Vector3(0f, 0.55f, 0f), new Vector3(1.1f, 0.3f, 0.9f), Gold, emission: glow);
        Voxel.Part(root, "Cushion", new Vector3(0f, 0.74f, 0.02f), new Vector3(0.9f, 0.1f, 0.75f), red);
        Voxel.Part(root, "Back", new Vector3(0f, 1.35f, -0.4f), new Vector3(1.1f, 1.3f, 0.15f), Gold, emission: glow);
        Voxel.Part(root, "BackCushion", new Vector3(0f, 1.3f, -0.31f), new Vector3(0.8f, 1f, 0.05f), red);
        foreach (var side in new[] { -1f, 1f })
        {
            Voxel.Part(root, "Arm", new Vector3(0.6f * side, 0.9f, 0f), new Vector3(0.15f, 0.15f, 0.9f), Gold, emission: glow);
            Voxel.Part(root, "Post", new Vector3(0.6f * side, 2.1f, -0.4f), new Vector3(0.18f, 0.25f, 0.18f), Gold, emission: glow);
            // Legs from 0.15 to 0.45 bridge the space between the step's top at 0.2 and the seat's
            // underside at 0.4, running a little into both.
            Voxel.Part(root, "Leg", new Vector3(0.45f * side, 0.3f, 0.35f), new Vector3(0.12f, 0.3f, 0.12f), Gold * 0.8f);
        }

        var crown = CrownModel(root, new Vector3(0f, 2.3f, 0.1f));
        // Scaling the returned joint doubles this crown only and leaves the shared model's sizes
        // alone. Its underside stays at 2.3, clear of the back's top at 2.0, so it appears to
        // float.
        crown.Transform.LocalScale = new Vector3(2f);
        var spin = crown.AddComponent<Sway>();
        spin.Axis = Vector3.UnitY;
        spin.Angle = 30f;
        spin.Rate = 0.8f;
        return root;
    }

    /// <summary>
    /// The position is the foot of the trunk. The sign of lean picks the side the palm bends to
    /// along X, and its size sets how far.
    /// </summary>
    private static void Palm(GameObject parent, Vector3 at, float height, float lean, StagePalette palette)
    {
        var palm = Voxel.Joint(parent, "Palm", at);
        var trunk = palette.ChunkTrunk;
        for (var i = 0; i < 6; i++)
        {
            var t = i / 6f;
            // The sideways shift grows with the square of t, so the trunk starts upright and bends
            // more towards the top. With height 4.2 each piece is 0.7 tall, centred at 0.35, 1.05
            // and so on, and the last one ends at 4.2. The pieces also get thinner as they rise.
            Voxel.Part(palm, "Trunk", new Vector3(lean * t * t * 1.2f, (i + 0.5f) * height / 6f, 0f), new Vector3(0.36f - (t * 0.1f), height / 6f, 0.36f - (t * 0.1f)), i % 2 == 0 ? trunk : trunk * 0.85f);
        }

        // Sits where the trunk's curve would arrive at t = 1, so the factor 1.2 must match the one
        // used for the trunk.
        var crown = Voxel.Joint(palm, "Crown", new Vector3(lean * 1.2f, height, 0f));
        for (var i = 0; i < 6; i++)
        {
            var a = i * 60f;
            // Each leaf has its own pivot, turned in steps of 60 degrees. The frond is then laid
            // out along that pivot's X axis, so one offset and one droop serve all six directions.
            var leaf = Voxel.Joint(crown, "Leaf", Vector3.Zero);
            leaf.Transform.LocalEulerAngles = new Vector3(0f, a, 0f);
            // The negative tilt lowers the outer end: the frond runs from about 0.12 above the
            // pivot near the trunk to about 0.52 below it at the tip.
            Voxel.Tilted(leaf, "Frond", new Vector3(0.8f, -0.2f, 0f), new Vector3(1.7f, 0.08f, 0.5f), new Vector3(0f, 0f, -22f), i % 2 == 0 ? palette.ChunkCrown : palette.ChunkCrown * 0.8f);
        }

        Voxel.Part(crown, "Coconuts", new Vector3(0f, -0.15f, 0f), new Vector3(0.35f), new Color(0.42f, 0.28f, 0.14f), PrimitiveMesh.Sphere);
        var sway = crown.AddComponent<Sway>();
        sway.Angle = 3f;
        sway.Rate = 0.9f;
        // Palms at different X start at different points of the swing, so they don't move in step.
        // Two palms with the same X would.
        sway.Phase = at.X;
    }

    /// <summary>
    /// The position is the barrel's centre, not its foot: at height 0.7 it needs y = 0.35 to stand
    /// on ground at 0.
    /// </summary>
    private static void Barrel(GameObject parent, Vector3 at)
    {
        var barrel = Voxel.Part(parent, "Barrel", at, new Vector3(0.6f, 0.7f, 0.6f), new Color(0.55f, 0.35f, 0.18f), PrimitiveMesh.Cylinder);
        // A child of the scaled barrel, so these numbers are fractions of the barrel's size. A
        // width of 1.04 becomes 0.624 against the barrel's 0.6, enough for the hoop to stand out.
        Voxel.Part(barrel, "Hoop", new Vector3(0f, 0.3f, 0f), new Vector3(1.04f, 0.1f, 1.04f), new Color(0.3f, 0.3f, 0.32f), PrimitiveMesh.Cylinder);
        Voxel.Part(barrel, "Hoop", new Vector3(0f, -0.3f, 0f), new Vector3(1.04f, 0.1f, 1.04f), new Color(0.3f, 0.3f, 0.32f), PrimitiveMesh.Cylinder);
    }

    /// <summary>
    /// The position is the middle of the chest's underside.
    /// </summary>
    private static void Chest(GameObject parent, Vector3 at)
    {
        var chest = Voxel.Joint(parent, "Chest", at);
        chest.Transform.LocalEulerAngles = new Vector3(0f, 25f, 0f);
        var wood = new Color(0.5f, 0.3f, 0.14f);
        Voxel.Part(chest, "Box", new Vector3(0f, 0.3f, 0f), new Vector3(1f, 0.6f, 0.6f), wood);
        // The tilt raises the lid's front edge so that the gold can be seen.
        Voxel.Tilted(chest, "Lid", new Vector3(0f, 0.72f, -0.28f), new Vector3(1f, 0.1f, 0.62f), new Vector3(-35f, 0f, 0f), wood * 0.9f);
        // The box is a solid block with its top at 0.6. The gold reaches 0.68 and is smaller than
        // the box on both sides, so it looks like a heap inside a wooden rim.
        Voxel.Part(chest, "Gold", new Vector3(0f, 0.62f, 0.02f), new Vector3(0.85f, 0.12f, 0.45f), Gold, emission: new Color(0.4f, 0.28f, 0.04f));
        Voxel.Part(chest, "Band", new Vector3(0f, 0.3f, 0.305f), new Vector3(0.12f, 0.6f, 0.01f), Gold);
    }

    /// <summary>
    /// Multiplies offsets as well as sizes by k, so the three puffs overlap in the same way at
    /// every scale. With k = 2 the first is 8 wide and the second is shifted by 2.8.
    /// </summary>
    private static void Cloud(GameObject parent, Vector3 at, float k)
    {
        var cloud = Voxel.Joint(parent, "Cloud", at);
        var white = new Color(1f, 1f, 1f);
        Voxel.Part(cloud, "Puff", Vector3.Zero, new Vector3(4f, 1.4f, 2f) * k, white, PrimitiveMesh.Sphere);
        Voxel.Part(cloud, "Puff", new Vector3(1.4f, 0.6f, 0f) * k, new Vector3(2.6f, 1.6f, 1.8f) * k, white, PrimitiveMesh.Sphere);
        Voxel.Part(cloud, "Puff", new Vector3(-1.5f, 0.3f, 0f) * k, new Vector3(2.2f, 1.2f, 1.6f) * k, white, PrimitiveMesh.Sphere);
    }
}
