/*
 * Builds the rising destroyer in code: one kinematic root that carries a trigger volume, a solid
 * collider that starts disabled, and three alternative looks. CreateDestroyer sets up the root and
 * its colliders, then calls the local Look function once per stage with a callback that lays that
 * stage's crest pieces. The looks come back inactive through the out array, in the order island,
 * volcano, sunken ship, so the caller has to activate one for the destroyer to be seen.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Rendering;
using Ascenso.Game.Behaviours;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Look;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Models;

/// <summary>The destroyer rising from below, with one look per stage.</summary>
public static class DestroyerObjects
{
    /// <summary>"DESTROYER" (tagged "destroyer"): a rising kinematic trigger with "DESTROYER_COLLIDER" (solid, off) and a look per stage.</summary>
    public static GameObject CreateDestroyer(float topY, float speed, out GameObject[] looks)
    {
        // The trigger, the solid collider, the slab and the crest offset share this height; a
        // separate number in one of them would part what is seen from what is touched.
        const float height = 10f;
        var go = new GameObject("DESTROYER") { Tag = "destroyer" };
        // The position is the centre of the box, so half the height is taken off to put the top
        // face at topY: for topY = -3 the centre lands at -8.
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
                // Fourteen pieces one unit apart run from x = -6.5 to 6.5 and fill the 14-wide
                // slab. Foam 0.95 wide leaves a 0.05 gap, and even and odd pieces differ in height
                // so the front looks uneven.
                Voxel.Part(crest, "Foam", new Vector3(x, 0.05f, -2.75f), new Vector3(0.95f, i % 2 == 0 ? 0.26f : 0.18f, 0.5f), edge, emission: edge * 0.3f);
                Voxel.Part(crest, "Swell", new Vector3(x + 0.5f, -0.02f, -1.6f), new Vector3(0.9f, 0.16f, 1.2f), new Color(0.35f, 0.75f, 0.95f), emission: new Color(0.05f, 0.15f, 0.25f));
            }),
            Look(go, "Destroyer_Volcan", StagePalette.Volcano, (crest, i, edge) =>
            {
                // Dark crust drifting on the lava, bright bubbles between the plates.
                var x = -6.5f + i;
                Voxel.Part(crest, "Crust", new Vector3(x, 0.02f, -2.3f + ((i % 3) * 0.6f)), new Vector3(0.7f, 0.12f, 0.7f), new Color(0.22f, 0.1f, 0.07f), emission: new Color(0.15f, 0.04f, 0f));
                // Plates 0.7 wide leave gaps of 0.3, so a 0.28 bubble half a step along fits
                // between two of them.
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
                // The slab's front face is at z = -3, so -3.02 keeps this thin strip just outside
                // it; any further back and the slab would hide it.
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
            // The crest's origin lies on the slab's top face, which makes the heights in the
            // callbacks offsets from the surface.
            crest.Transform.LocalPosition = new Vector3(0f, height / 2f, 0f);
            for (var i = 0; i < 14; i++)
            {
                crestPiece(crest, i, palette.DestroyerEdge);
            }

            var s = crest.AddComponent<SurfaceSwell>();
            s.Height = swell;
            s.Glow = slab;
            // The slab was built with the full glow, so it starts at the high end of this range.
            s.GlowLow = glow * 0.6f;
            s.GlowHigh = glow;
            look.SetActive(false);
            return look;
        }
    }
}
