using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Rendering;
using Ascenso.Game.Behaviours;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Look;
using Ascenso.Game.Sound;

namespace Ascenso.Game.Models;

/// <summary>The jump puff, the magic portals and the background chunks that grow up the tower.</summary>
public static class EffectObjects
{
    /// <summary>Height of one background chunk; its marker sits at its top.</summary>
    public const float ChunkHeight = 12f;

    internal static GameObject JumpEffect()
    {
        var go = new GameObject("JumpEffect");
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            Voxel.Part(go, "Puff", new Vector3(MathF.Cos(a) * 0.12f, 0f, MathF.Sin(a) * 0.12f), new Vector3(0.09f), new Color(0.95f, 0.95f, 0.92f, 0.85f));
        }

        var burst = go.AddComponent<BurstPieces>();
        burst.Reserve(go.Transform.ChildCount);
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

    internal static GameObject PortalObject(Vector3 at, portalMagic.Acciones filter)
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
        sound.AddComponent<SoundOnEnable>().Clip = GameSounds.Portal;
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

    /// <summary>
    /// A background chunk: props on both sides of the tower for each stage and a marker at its top
    /// where the next chunk grows; it removes itself once the player is far away.
    /// </summary>
    public static GameObject CreateChunk(Vector3 at)
    {
        var t = ClimbObjects.Template(ClimbObjects.Names.BackgroundChunk);
        return EngineObject.Instantiate(t, at, Quaternion.Identity);
    }

    /// <summary>
    /// What a climb spawns again and again, built while the level loads: the chunks above the
    /// first (a few are alive at once), jump puffs, crate explosions and breaking obstacles.
    /// </summary>
    public static void PrepareSpawns()
    {
        EngineObject.Prepare(ClimbObjects.Template(ClimbObjects.Names.BackgroundChunk), 3);
        EngineObject.Prepare(ClimbObjects.Template(ClimbObjects.Names.JumpEffect), 3);
        EngineObject.Prepare(ClimbObjects.Template(ClimbObjects.Names.Explosion), 2);
        EngineObject.Prepare(ClimbObjects.Template(ClimbObjects.Names.ObstacleBreak), 2);
    }

    internal static GameObject Chunk()
    {
        var go = new GameObject("BackgroundChunk");
        var marker = new GameObject("Generator", go.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, ChunkHeight, 0f);
        var looks = new[] { Backdrops.Island(go), Backdrops.Volcano(go), Backdrops.SunkenShip(go) };
        var g = go.AddComponent<BackgroundGenerator>();
        g.generator = marker;
        g.prefab = Templates.Get(ClimbObjects.Names.BackgroundChunk);
        g.distancePlayerMin = 14f;
        g.distancePlayerMax = 30f;
        g.prefabBioma_1 = looks[0];
        g.prefabBioma_2 = looks[1];
        g.prefabBioma_3 = looks[2];
        go.AddComponent<ChunkVariety>();
        return go;
    }
}
