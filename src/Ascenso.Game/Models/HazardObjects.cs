/*
 * Builds the TNT crate, the pirate, the obstacle and the two bursts of debris from colliders,
 * coloured parts and behaviours. The public Create methods pass their position on to internal
 * builders, which ClimbObjects also registers as template factories, with the origin as position.
 * The crate and the obstacle fetch their burst's template while they are being built, so a
 * finished one already holds a reference to it. Parts are placed in local space with the front
 * towards negative z; the pirate is modelled the other way round and turned by its root.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Rendering;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Look;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Models;

/// <summary>What costs a life or stands in the way: TNT crates and their explosion, pirates, obstacles and their break.</summary>
public static class HazardObjects
{
    /// <summary>A TNT crate: red box, fuse and a "TNT" band; solid, and explodes into a burst of cubes.</summary>
    public static GameObject CreateTnt(Vector3 at) => TntObject(at);

    /// <summary>
    /// Builds the crate around its centre: a solid collider of 0.7 and decoration that reaches
    /// slightly past it. The decoration adds no colliders here, so changing the boards or the fuse
    /// leaves the crate's physical size alone.
    /// </summary>
    internal static GameObject TntObject(Vector3 at)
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
            // The crate's faces are at 0.35 and the boards reach 0.36 in height and 0.37 in depth.
            // That small overhang keeps board and crate surfaces from lying in the same plane,
            // where they would flicker.
            foreach (var y in new[] { -0.32f, 0.32f })
            {
                Voxel.Part(go, "Board", new Vector3(0f, y, z), new Vector3(0.74f, 0.08f, 0.08f), frame);
            }

            // The uprights are 0.6 tall while the gap between the horizontal boards is 0.56, so
            // they run 0.02 into each of them and leave no seam at the corners.
            foreach (var x in new[] { -0.32f, 0.32f })
            {
                Voxel.Part(go, "Board", new Vector3(x, 0f, z), new Vector3(0.08f, 0.6f, 0.08f), frame);
            }
        }

        // The "TNT" face: a cream band with block letters.
        const float face = -0.362f;
        // Depths are stacked in thin steps: crate face at -0.35, front of the band at -0.361,
        // front of the letters at -0.3645. Moving one layer without the others can bury the
        // lettering.
        Voxel.Part(go, "Band", new Vector3(0f, 0f, -0.356f), new Vector3(0.56f, 0.26f, 0.01f), cream);
        // Both T's come from this loop, a bar above a stem, at x = -0.17 and 0.17. The N between
        // them is two uprights and a tilted diagonal; its outer edge at 0.07 stays clear of the T
        // bars, which begin at 0.095.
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
        // The lower piece starts at about the crate's top face, and the second leans further over,
        // which makes the bend that ends at the spark.
        Voxel.Tilted(go, "Fuse", new Vector3(0.02f, 0.42f, 0f), new Vector3(0.05f, 0.16f, 0.05f), new Vector3(0f, 0f, -15f), rope);
        Voxel.Tilted(go, "Fuse", new Vector3(0.08f, 0.53f, 0f), new Vector3(0.05f, 0.12f, 0.05f), new Vector3(0f, 0f, -45f), rope);
        var spark = Voxel.Part(go, "Spark", new Vector3(0.13f, 0.59f, 0f), new Vector3(0.1f), new Color(1f, 0.85f, 0.3f), emission: new Color(1f, 0.6f, 0.1f));
        var flicker = spark.AddComponent<Glint>();
        flicker.Low = new Color(0.6f, 0.2f, 0f);
        flicker.High = new Color(1f, 0.85f, 0.3f);
        flicker.Rate = 23f;
        // Template registers the whole set first if that has not happened yet, so a crate can be
        // built directly without any setup call before it.
        go.AddComponent<tnt>().explosionPrefab = ClimbObjects.Template(ClimbObjects.Names.Explosion);
        return go;
    }

    /// <summary>
    /// Builds the burst for the crate: 22 cubes, 6 splinters and a central flash. The pieces start
    /// together at the origin and rely on BurstPieces for their spread. ClimbObjects registers this
    /// builder for reuse, so one instance may serve several blasts.
    /// </summary>
    internal static GameObject Explosion()
    {
        var go = new GameObject("Explosion");
        Color[] colours = [new(1f, 0.55f, 0.1f), new(1f, 0.85f, 0.2f), new(0.85f, 0.12f, 0.1f), new(0.3f, 0.3f, 0.3f)];
        for (var i = 0; i < 22; i++)
        {
            var c = colours[i % colours.Length];
            // Colour repeats every four pieces and size every three (0.12, 0.17, 0.22), so a
            // pairing comes back only after twelve. The test on i % 4 picks the first two colours,
            // orange and yellow, to glow; red and grey get no emission. Reordering the colours
            // changes which ones glow.
            Voxel.Part(go, "Bit", Vector3.Zero, new Vector3(0.12f + (0.05f * (i % 3))), c, emission: i % 4 < 2 ? c * 0.8f : default);
        }

        // Splinters of the crate itself.
        for (var i = 0; i < 6; i++)
        {
            Voxel.Part(go, "Splinter", Vector3.Zero, new Vector3(0.26f, 0.07f, 0.07f), i % 2 == 0 ? new Color(0.86f, 0.13f, 0.1f) : new Color(0.98f, 0.92f, 0.75f));
        }

        var burst = go.AddComponent<BurstPieces>();
        // The flash is added further down, so it is counted here in advance: 22 bits + 6 splinters
        // + 1 = 29. A child added or removed after this line has to be reflected in the number.
        burst.Reserve(go.Transform.ChildCount + 1);
        burst.Speed = 5.5f;
        burst.Life = 0.9f;

        // A short fireball at the centre that swells and fades.
        var flash = Voxel.Part(go, "Flash", Vector3.Zero, new Vector3(0.6f), new Material("flash") { Color = new Color(1f, 0.75f, 0.3f, 0.8f), Unlit = true }, PrimitiveMesh.Sphere);
        // Names the flash as the piece that stays at the centre while the others fly.
        burst.Still = flash;
        flash.AddComponent<FlashFade>();

        // Its own copy of the material now, which the fade writes into, rather than at the first fireball.
        _ = flash.GetComponent<MeshRenderer>()!.Material;
        return go;
    }

    /// <summary>A pirate: bandana, hook and sword; a chase trigger, a sword volume "pirateEspada" and a hit zone.</summary>
    public static GameObject CreatePirate(Vector3 at) => PirateObject(at);

    /// <summary>
    /// Builds the pirate as a root with four children: the animated model, the sword volume, the
    /// hit zone, and the sight box on the root itself. These colliders are all triggers, so nothing
    /// added here blocks movement.
    /// </summary>
    internal static GameObject PirateObject(Vector3 at)
    {
        var go = new GameObject("Pirate") { Tag = "pirate" };
        go.Transform.Position = at;
        // The model is built facing positive z, with nose and eye patch on that side, and this
        // half turn makes it face the front. For the children it reverses x and z: a local z of
        // 0.45 ends up 0.45 towards negative z in the world.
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
        // Joints are pivots: parts hung under one turn about its origin. The arms pivot at
        // shoulder height, 0.16, and the legs at the hips, -0.2, with their parts placed below, so
        // turning a joint swings the limb from its top end.
        var belly = Voxel.Joint(model, "Body", Vector3.Zero);
        for (var i = 0; i < 4; i++)
        {
            // Four bands of 0.1 stack from -0.15 to 0.25 without gaps, alternating cream and red
            // from the bottom.
            Voxel.Part(belly, "Shirt", new Vector3(0f, -0.1f + (i * 0.1f), 0f), new Vector3(0.48f, 0.1f, 0.32f), i % 2 == 0 ? stripe : red);
        }

        Voxel.Part(belly, "Belt", new Vector3(0f, -0.17f, 0f), new Vector3(0.5f, 0.06f, 0.34f), new Color(0.22f, 0.14f, 0.08f));
        Voxel.Part(model, "Head", new Vector3(0f, 0.36f, 0f), new Vector3(0.3f, 0.28f, 0.28f), skin);
        Voxel.Part(model, "Nose", new Vector3(0f, 0.34f, 0.15f), new Vector3(0.07f, 0.08f, 0.05f), skin * 0.9f);
        Voxel.Part(model, "Bandana", new Vector3(0f, 0.5f, 0f), new Vector3(0.33f, 0.09f, 0.31f), red);
        Voxel.Part(model, "Knot", new Vector3(0f, 0.47f, -0.18f), new Vector3(0.12f, 0.1f, 0.08f), red);
        Voxel.Tilted(model, "Tail", new Vector3(0.03f, 0.38f, -0.2f), new Vector3(0.07f, 0.16f, 0.03f), new Vector3(0f, 0f, 20f), red);
        // The face is at z = 0.14. The patch reaches 0.155 and the strap 0.148, so both show and
        // the patch covers the strap where they cross.
        Voxel.Part(model, "Patch", new Vector3(0.07f, 0.4f, 0.145f), new Vector3(0.09f, 0.08f, 0.02f), Color.Black);
        Voxel.Tilted(model, "PatchStrap", new Vector3(0f, 0.42f, 0.143f), new Vector3(0.32f, 0.02f, 0.01f), new Vector3(0f, 0f, -20f), Color.Black);
        Voxel.Part(model, "EyeL", new Vector3(-0.07f, 0.4f, 0.145f), new Vector3(0.05f, 0.05f, 0.02f), Color.Black);
        Voxel.Part(model, "Beard", new Vector3(0f, 0.25f, 0.1f), new Vector3(0.32f, 0.12f, 0.12f), new Color(0.25f, 0.15f, 0.08f));
        var hookArm = Voxel.Joint(model, "ArmHook", new Vector3(-0.3f, 0.16f, 0f));
        Voxel.Part(hookArm, "Arm", new Vector3(0f, -0.13f, 0f), new Vector3(0.12f, 0.28f, 0.12f), stripe);
        Voxel.Part(hookArm, "Cuff", new Vector3(0f, -0.29f, 0f), new Vector3(0.1f, 0.05f, 0.1f), new Color(0.22f, 0.14f, 0.08f));
        Voxel.Part(hookArm, "Hook", new Vector3(0f, -0.37f, 0f), new Vector3(0.035f, 0.12f, 0.035f), ClimbObjects.Steel);
        Voxel.Part(hookArm, "HookTip", new Vector3(0f, -0.43f, 0.05f), new Vector3(0.035f, 0.035f, 0.1f), ClimbObjects.Steel);
        var arm = Voxel.Joint(model, "ArmSword", new Vector3(0.3f, 0.16f, 0f));
        Voxel.Part(arm, "Arm", new Vector3(0f, -0.13f, 0f), new Vector3(0.12f, 0.28f, 0.12f), stripe);
        Voxel.Part(arm, "Hand", new Vector3(0f, -0.3f, 0f), new Vector3(0.1f, 0.07f, 0.1f), skin);
        var cutlass = Voxel.Joint(arm, "Cutlass", new Vector3(0f, -0.31f, 0.04f));
        cutlass.Transform.LocalEulerAngles = new Vector3(-30f, 0f, 0f);
        Voxel.Part(cutlass, "Guard", new Vector3(0f, 0f, 0.02f), new Vector3(0.16f, 0.06f, 0.05f), new Color(0.55f, 0.45f, 0.2f));
        Voxel.Part(cutlass, "Blade", new Vector3(0f, 0.02f, 0.3f), new Vector3(0.09f, 0.03f, 0.5f), ClimbObjects.Steel);
        Voxel.Part(cutlass, "BladeCurve", new Vector3(0f, 0.05f, 0.56f), new Vector3(0.08f, 0.03f, 0.1f), ClimbObjects.Steel);
        var legL = Voxel.Joint(model, "LegL", new Vector3(-0.11f, -0.2f, 0f));
        Voxel.Part(legL, "Leg", new Vector3(0f, -0.13f, 0f), new Vector3(0.15f, 0.26f, 0.15f), new Color(0.2f, 0.22f, 0.35f));
        Voxel.Part(legL, "Boot", new Vector3(0f, -0.27f, 0.02f), new Vector3(0.16f, 0.08f, 0.2f), Color.Black);
        var legR = Voxel.Joint(model, "LegR", new Vector3(0.11f, -0.2f, 0f));
        Voxel.Part(legR, "Leg", new Vector3(0f, -0.08f, 0f), new Vector3(0.15f, 0.16f, 0.15f), new Color(0.2f, 0.22f, 0.35f));
        Voxel.Part(legR, "Peg", new Vector3(0f, -0.23f, 0f), new Vector3(0.06f, 0.08f, 0.06f), new Color(0.55f, 0.38f, 0.2f), PrimitiveMesh.Cylinder);
        var rig = model.AddComponent<PirateRig>();
        rig.Animator = animator;
        // The rig receives the sword arm and the two legs; the hook arm and the body are not
        // handed to it.
        rig.ArmSword = arm.Transform;
        rig.LegLeft = legL.Transform;
        rig.LegRight = legR.Transform;

        // The volume hangs from the root and not from the cutlass, so swinging the arm does not
        // move it. It covers local z from 0.25 to 0.65, while the hit zone ends at 0.2, which
        // leaves the two 0.05 apart. Resizing either can make them overlap, and a touch would then
        // count for both tags.
        var sword = new GameObject("PirateSword", go.Transform) { Tag = "pirateEspada" };
        sword.Transform.LocalPosition = new Vector3(0f, 0f, 0.45f);
        var blade = sword.AddComponent<BoxCollider>();
        blade.IsTrigger = true;
        blade.Size = new Vector3(0.5f, 0.6f, 0.4f);

        var zone = new GameObject("HitZone", go.Transform) { Tag = "pirate" };
        var body = zone.AddComponent<BoxCollider>();
        body.IsTrigger = true;
        body.Size = new Vector3(0.5f, 0.9f, 0.4f);
        // Links the zone back to the root, since the collider that is touched belongs to a child
        // and not to the pirate object itself.
        zone.AddComponent<siEspadaso>().PiratePrincipal = go;

        var p = go.AddComponent<pirate>();
        p.PirateModel = model;
        return go;
    }

    /// <summary>An obstacle (a knock from the front): rock, lava rock or wreck by stage; breaks into tumbling pieces.</summary>
    public static GameObject CreateObstacle(Vector3 at) => ObstacleObject(at);

    /// <summary>
    /// Builds a solid 0.8 block with three looks, one per stage, all inactive until one is switched
    /// on. The array order must match the three prefabBioma fields assigned below.
    /// </summary>
    internal static GameObject ObstacleObject(Vector3 at)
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
        o.obstacleDestroy = ClimbObjects.Template(ClimbObjects.Names.ObstacleBreak);
        return go;

        static GameObject Block(GameObject parent, string name, Color main, Color accent)
        {
            // A chunky boulder: the block, lumps breaking its outline, and a cap (moss, glowing
            // cracks, weed) that says which stage it belongs to. Hazard stripes read by shape.
            var look = new GameObject(name, parent.Transform);
            // The name doubles as a switch: "Bioma_2" gets an emissive cap and cracks in the
            // accent colour, the others get dark cracks and no emission. Renaming that child would
            // silently turn its glow off.
            var glow = name == "Bioma_2";
            Voxel.Part(look, "Block", Vector3.Zero, new Vector3(0.8f), main);
            // The lumps reach as far as 0.46 from the centre, past the block's 0.4, so the outline
            // looks rough while the collider stays a plain cube.
            Voxel.Part(look, "Lump", new Vector3(-0.25f, 0.3f, -0.1f), new Vector3(0.42f, 0.3f, 0.5f), main * 0.85f);
            Voxel.Part(look, "Lump", new Vector3(0.3f, -0.22f, -0.12f), new Vector3(0.3f, 0.42f, 0.62f), main * 1.12f);
            Voxel.Part(look, "Top", new Vector3(0.1f, 0.42f, 0f), new Vector3(0.5f, 0.08f, 0.5f), accent, emission: glow ? accent * 0.6f : default);
            Voxel.Tilted(look, "Crack", new Vector3(-0.05f, 0f, -0.405f), new Vector3(0.06f, 0.5f, 0.01f), new Vector3(0f, 0f, 25f), glow ? accent : main * 0.55f, glow ? accent * 0.9f : default);
            Voxel.Tilted(look, "Crack", new Vector3(0.12f, -0.2f, -0.405f), new Vector3(0.05f, 0.28f, 0.01f), new Vector3(0f, 0f, -35f), glow ? accent : main * 0.55f, glow ? accent * 0.9f : default);
            look.SetActive(false);
            return look;
        }
    }

    /// <summary>
    /// Builds the debris for a broken obstacle: eight cubes that together fill roughly the space of
    /// the block, so the change from whole to broken is not a visible jump.
    /// </summary>
    internal static GameObject ObstacleBreak()
    {
        var go = new GameObject("ObstacleBreak");
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose the signs of x, y and z, which gives each of the
            // eight corners once. For i = 5, binary 101, the offset is (0.2, -0.2, 0.2) and the
            // size is 0.38 - 2 * 0.06 = 0.26.
            var offset = new Vector3((i & 1) == 0 ? -0.2f : 0.2f, (i & 2) == 0 ? -0.2f : 0.2f, (i & 4) == 0 ? -0.2f : 0.2f);
            Voxel.Part(go, "Piece", offset, new Vector3(0.38f - ((i % 3) * 0.06f)), new Color(0.5f, 0.45f, 0.4f));
        }

        var burst = go.AddComponent<BurstPieces>();
        // The pieces are all in place by now, so the child count of 8 is exact.
        burst.Reserve(go.Transform.ChildCount);
        burst.Speed = 3f;
        burst.Life = 1.4f;
        go.AddComponent<StagePieces>();
        return go;
    }
}
