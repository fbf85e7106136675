/*
 * Builds the scenery of one background storey from simple coloured shapes, in three variants:
 * island, volcano and sunken ship. Each public method creates a root under the given parent, has
 * Tower put up the shared column, adds side props and far shapes, then switches the root off and
 * returns it, so the caller must activate the look it wants. The private helpers place parts in
 * that root's local space, where details meant to show on a surface get a smaller z than the
 * surface. Motion is left to the Sway, Glide and ParticleSystem components attached here.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Game.Look;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Models;

/// <summary>
/// The three stage looks of a background chunk (one 12-unit storey of the tower). Each look has the
/// same layers, nearest first: the tower column right behind the platforms (darker and textured, so
/// where you stand stands out), props sticking out on both sides, and a far layer the fog softens.
/// Everything is in the chunk's local space: y from 0 to the chunk height, the platforms at z = 0.
/// </summary>
internal static class Backdrops
{
    /// <summary>
    /// Parts centred at H / 2 and H tall run from the storey's foot to its top, so they meet the
    /// same part of a neighbouring storey without a gap.
    /// </summary>
    private const float H = EffectObjects.ChunkHeight;
    /// <summary>
    /// The z of the wall's front face. Details on the wall subtract a small offset from it; without
    /// that they would be sunk in the wall or share its plane.
    /// </summary>
    private const float TowerFront = 1.2f;
    /// <summary>
    /// The wall's sides are at x = -2.3 and 2.3. Posts, band and flag follow a change of this
    /// width, but shelves, spires and plants use literal x values and would have to be moved by
    /// hand.
    /// </summary>
    private const float TowerWidth = 4.6f;
    private const float TowerDepth = 2.4f;

    /// <summary>
    /// Lazy runs its factory on the first use of Value and then hands out the same texture, so
    /// further chunks of this look build no new one.
    /// </summary>
    private static readonly Lazy<Texture2D> StoneTex = new(() => ProceduralAssets.Bricks(new Color(1f, 1f, 1f), new Color(0.62f, 0.6f, 0.58f)));
    // Basalt carries its own colours: dark columns split by cracks, some seams glowing with heat.
    private static readonly Lazy<Texture2D> BasaltTex = new(() => ProceduralAssets.Get("basalt-columns", BasaltColumns));
    private static readonly Lazy<Texture2D> HullTex = new(() => ProceduralAssets.Planks(Color.White));
    /// <summary>
    /// The white base serves all three looks; each passes its own rock colour along with it.
    /// </summary>
    private static readonly Lazy<Texture2D> RockTex = new(() => ProceduralAssets.Noise(Color.White, 0.18f, 64, 5));

    public static GameObject Island(GameObject parent)
    {
        var look = new GameObject("Bioma_1", parent.Transform);
        var palette = StagePalette.Island;
        var stone = palette.ChunkWall;
        Tower(look, Voxel.TexturedFor("tower-island", stone, StoneTex.Value, new Vector2(3f, 8f)), stone * 0.78f, stone * 0.9f);

        // Vines down the front of the tower.
        var leaf = palette.ChunkCrown;
        var leafDark = palette.ChunkCrown * 0.75f;
        // The numbers are x, top and length: this vine gets 15 pieces from y 11.6 down to 4.6, the
        // next one 8 pieces from 5.5 down to 2, with the two greens swapped.
        Vine(look, -1.55f, 11.6f, 7.5f, leaf, leafDark);
        Vine(look, 1.85f, 5.5f, 4f, leafDark, leaf);

        // A window with a warm light and a skull-and-bones flag on a pole out to the right.
        Window(look, new Vector3(0.2f, 8.6f, TowerFront), new Color(0.2f, 0.14f, 0.1f), new Color(1f, 0.75f, 0.35f));
        // A side of -1 runs the pole from the wall's edge at x = -2.3 out to -4.1.
        Flag(look, new Vector3(-TowerWidth / 2f, 10.2f, 0.4f), -1f);

        // Rock shelves out of both sides, each with a palm leaning away from the tower.
        var rock = Voxel.TexturedFor("rock-island", new Color(0.66f, 0.58f, 0.46f), RockTex.Value, new Vector2(2f, 1f));
        // A shelf's top is 0.4 above its centre, so this one ends at y 2.6, the height given to
        // the palm and the barrels standing on it. Move a shelf and its props must move by the
        // same amount; the other pair matches in the same way, 6.8 and 7.2.
        Shelf(look, new Vector3(-3.4f, 2.2f, 1.6f), rock);
        Palm(look, new Vector3(-3.6f, 2.6f, 1.6f), -1f, 3.6f, palette);
        Shelf(look, new Vector3(3.6f, 6.8f, 2.2f), rock);
        Palm(look, new Vector3(3.9f, 7.2f, 2.2f), 1f, 3f, palette);
        Barrels(look, new Vector3(-3.1f, 2.6f, 1.1f));

        // Gulls gliding across, and clouds drifting past far out.
        Gull(look, new Vector3(-9.5f, 8.5f, 5f), 1.2f, 0f);
        Gull(look, new Vector3(9.5f, 3.5f, 6f), -1f, 2.1f);
        // Clouds drifting past far out.
        Cloud(look, new Vector3(-8.5f, 4f, 24f), 1.2f);
        Cloud(look, new Vector3(9.5f, 10f, 26f), 1f);
        Cloud(look, new Vector3(-14f, 9f, 30f), 1.4f);
        Cloud(look, new Vector3(13f, 3f, 28f), 1.1f);
        look.SetActive(false);
        return look;
    }

    public static GameObject Volcano(GameObject parent)
    {
        var look = new GameObject("Bioma_2", parent.Transform);
        var palette = StagePalette.Volcano;
        var basalt = new Color(0.27f, 0.23f, 0.24f);
        Tower(look, Voxel.TexturedFor("tower-volcano", palette.ChunkWall, BasaltTex.Value, new Vector2(1.2f, 3f), new Color(0.05f, 0.02f, 0f)), basalt * 0.7f, basalt * 0.85f);

        // Glowing cracks through the basalt.
        var lava = palette.ChunkCrown;
        // ChunkCrown is the lava colour here, while the other looks use it for leaves and weed.
        // Each pair is a length and an angle in degrees from straight down, positive toward
        // positive x.
        Crack(look, new Vector3(-1.4f, 9.5f, TowerFront), lava, [(0.5f, -25f), (0.6f, 20f), (0.45f, -30f), (0.5f, 15f)]);
        Crack(look, new Vector3(1.2f, 4.2f, TowerFront), lava, [(0.45f, 30f), (0.55f, -20f), (0.5f, 25f)]);

        // Rock spires on both sides and a lava fall behind each.
        var rock = Voxel.TexturedFor("rock-volcano", palette.ChunkTrunk, RockTex.Value, new Vector2(1f, 2f));
        // Spire does not trim its last block, so heights 5.5 and 4.5 both give four blocks of 1.4,
        // 5.6 in all. The second spire starts at y 6 and so ends at 11.6, still inside the storey.
        Spire(look, new Vector3(-3.9f, 0f, 2.2f), rock, 5.5f, lava);
        Spire(look, new Vector3(4.1f, 6f, 2.8f), rock, 4.5f, lava);
        foreach (var (x, z) in new[] { (-6.5f, 6f), (7f, 7f) })
        {
            Voxel.Part(look, "LavaFall", new Vector3(x, H / 2f, z), new Vector3(0.9f, H, 0.3f), new Color(1f, 0.5f, 0.1f), emission: new Color(0.9f, 0.35f, 0.05f));
            // The fall's front face is 0.15 before its centre, so an offset of 0.16 keeps the
            // bright core visible on the surface.
            Voxel.Part(look, "LavaFallCore", new Vector3(x, H / 2f, z - 0.16f), new Vector3(0.35f, H, 0.05f), new Color(1f, 0.85f, 0.35f), emission: new Color(1f, 0.7f, 0.2f));
        }

        // Far mountains, dark against the red haze, with glowing seams.
        var far = new Color(0.16f, 0.1f, 0.1f);
        foreach (var side in new[] { -1f, 1f })
        {
            Voxel.Part(look, "Mountain", new Vector3(side * 14f, H / 2f, 22f), new Vector3(5f, H, 5f), far);
            Voxel.Part(look, "Seam", new Vector3(side * 11.2f, 5f, 18.9f), new Vector3(0.3f, 4f, 0.1f), lava, emission: lava * 0.8f);
        }

        Particles(look, new Vector3(0f, 2f, 1f), new Color(1f, 0.7f, 0.25f), new Color(1f, 0.25f, 0.05f, 0f), rate: 5f, gravity: -0.35f, size: 0.07f, radius: 5f, shape: PrimitiveMesh.Cube);
        look.SetActive(false);
        return look;
    }

    public static GameObject SunkenShip(GameObject parent)
    {
        var look = new GameObject("Bioma_3", parent.Transform);
        var palette = StagePalette.SunkenShip;
        var hull = palette.ChunkWall;
        Tower(look, Voxel.TexturedFor("tower-ship", hull, HullTex.Value, new Vector2(2f, 10f)), palette.ChunkTrunk, hull * 0.85f);

        // Portholes: dark, unlit glass behind a brass frame with a cross of bars, so they read
        // as the hull's windows and never as the glowing rings of the portals.
        var brass = new Color(0.75f, 0.6f, 0.3f);
        var glass = new Color(0.07f, 0.13f, 0.2f);
        foreach (var at in new[] { new Vector3(-1.1f, 3.2f, TowerFront), new Vector3(1.2f, 8.8f, TowerFront) })
        {
            // The disc is thin along y, so the quarter turn about x on the next line makes its
            // round face look along z, out of the wall.
            var ring = Voxel.Part(look, "Porthole", at + new Vector3(0f, 0f, -0.04f), new Vector3(0.9f, 0.06f, 0.9f), brass, PrimitiveMesh.Cylinder);
            ring.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            var pane = Voxel.Part(look, "Glass", at + new Vector3(0f, 0f, -0.12f), new Vector3(0.62f, 0.04f, 0.62f), glass, PrimitiveMesh.Cylinder);
            pane.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            // The offsets grow from frame (0.04) to glass (0.12) to bars (0.16), so each layer
            // lies in front of the one before.
            Voxel.Part(look, "BarAcross", at + new Vector3(0f, 0f, -0.16f), new Vector3(0.64f, 0.06f, 0.04f), brass);
            Voxel.Part(look, "BarDown", at + new Vector3(0f, 0f, -0.16f), new Vector3(0.06f, 0.64f, 0.04f), brass);
        }

        // Seaweed swaying on both sides, coral on ledges, a hanging chain.
        var weed = palette.ChunkCrown;
        var weedLight = Color.Lerp(palette.ChunkCrown, Color.White, 0.2f);
        // The last argument is a starting phase; a different one for each strand keeps the three
        // from swaying in step.
        Seaweed(look, new Vector3(-3.3f, 0f, 1.6f), 9, weed, weedLight, 0f);
        Seaweed(look, new Vector3(-4.4f, 0f, 3f), 6, weedLight, weed, 1.7f);
        Seaweed(look, new Vector3(3.5f, 0f, 2f), 7, weed, weedLight, 0.9f);
        var rock = Voxel.TexturedFor("rock-ship", new Color(0.3f, 0.36f, 0.42f), RockTex.Value, new Vector2(2f, 1f));
        // The shelf's top is at 6.2 + 0.4 = 6.6, which is the foot height of the coral below.
        Shelf(look, new Vector3(3.7f, 6.2f, 1.8f), rock);
        Coral(look, new Vector3(3.5f, 6.6f, 1.6f));
        // Fourteen links hang from the storey's top: the last centre is at 12 - 0.17 - 13 * 0.28 =
        // 8.19, so the chain ends near y 8.
        Chain(look, new Vector3(-2.9f, H, 0.9f), 14);

        // Light from far above, drifting bubbles, and the dark shapes of other wrecks.
        var shaft = Voxel.UnlitFor(new Color(0.55f, 0.9f, 0.95f, 0.07f));
        foreach (var (x, tilt) in new[] { (-6f, 14f), (6.5f, -12f) })
        {
            // The 2 extra units make up for the tilt: 14 units turned by 14 degrees still cover
            // about 13.6 in height, more than the storey's 12.
            var s = Voxel.Part(look, "LightShaft", new Vector3(x, H / 2f, 9f), new Vector3(1.3f, H + 2f, 0.1f), shaft);
            s.Transform.LocalEulerAngles = new Vector3(0f, 0f, tilt);
        }

        var far = new Color(0.08f, 0.16f, 0.24f);
        foreach (var side in new[] { -1f, 1f })
        {
            Voxel.Part(look, "Wreck", new Vector3(side * 13f, H / 2f, 20f), new Vector3(4f, H, 4f), far);
            Voxel.Part(look, "Mast", new Vector3(side * 8.5f, H / 2f, 16f), new Vector3(0.5f, H, 0.5f), far * 1.3f);
        }

        Particles(look, new Vector3(0f, 1f, 1.5f), new Color(0.75f, 0.95f, 1f, 0.55f), new Color(0.75f, 0.95f, 1f, 0f), rate: 4f, gravity: -0.5f, size: 0.09f, radius: 5f, shape: PrimitiveMesh.Sphere);
        look.SetActive(false);
        return look;
    }

    /// <summary>
    /// Paints a 64 by 64 tile of four columns, each 16 pixels wide. Rows wrap at the tile size and
    /// the crack spacing of 32 divides it, so the cracks carry on evenly when the tile repeats
    /// vertically.
    /// </summary>
    private static Texture2D BasaltColumns()
    {
        const int size = 64;
        const int width = 16;
        var rock = new Color(0.46f, 0.46f, 0.56f);
        var seam = new Color(1f, 0.45f, 0.1f);
        var tex = new Texture2D("basalt", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var col = x / width;
                var local = x % width;

                // Each column is cut by two cracks at its own heights, and shaded a little apart.
                var shift = (int)(Hash(col, 1) * size);
                var row = (y + shift) % size;
                // Gives two cracks, each two pixels high and 32 rows apart. With a shift of 10
                // they fall on y 22 and 23, and on 54 and 55.
                var crack = row % 32 is 0 or 1;
                // A column's tone lies between 0.82 and just under 1.12; its first three pixels
                // get 0.12 more, which reads as a lit edge.
                var c = rock * (0.82f + (Hash(col, 2) * 0.3f) + (local < 3 ? 0.12f : 0f));
                // The last two pixels of a column are its seam, glowing after columns 0 and 2 and
                // dark after 1 and 3. The seam is tested before the crack, so cracks never
                // interrupt the glow.
                if (local >= width - 2)
                {
                    c = col % 2 == 0 ? seam : rock * 0.35f;
                }
                else if (crack)
                {
                    c = rock * 0.4f;
                }

                tex.SetPixel(x, y, c);
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Repeatable pseudo-random value from 0 up to but not including 1. The same column and seed
    /// give the same result on each run, so the texture does not change between runs; the seed
    /// separates crack height (1) from tone (2).
    /// </summary>
    private static float Hash(int x, int seed)
    {
        // The products are meant to overflow and wrap; unchecked keeps that from throwing in a
        // build with overflow checks on.
        unchecked
        {
            var h = ((uint)x * 374761393u) + ((uint)seed * 668265263u);
            h = (h ^ (h >> 13)) * 1274126177u;
            // Sixteen bits divided by 65536 stay below 1, so a shift made from this value is at
            // most 63.
            return ((h ^ (h >> 16)) & 0xFFFF) / 65536f;
        }
    }

    /// <summary>The column behind the platforms: a textured face, darker corner posts and a ledge band at the storey's foot.</summary>
    private static void Tower(GameObject look, Material face, Color posts, Color band)
    {
        // Half the depth is added because parts are placed by their centre: the wall then runs
        // from z 1.2 back to 3.6.
        Voxel.Part(look, "Wall", new Vector3(0f, H / 2f, TowerFront + (TowerDepth / 2f)), new Vector3(TowerWidth, H, TowerDepth), face);
        foreach (var side in new[] { -1f, 1f })
        {
            // The posts straddle the wall's side edges and start at z 1.05, 0.15 before the face,
            // so the corners stand out.
            Voxel.Part(look, "Post", new Vector3(side * ((TowerWidth / 2f) + 0.1f), H / 2f, TowerFront + (TowerDepth / 2f) - 0.1f), new Vector3(0.45f, H, TowerDepth + 0.1f), posts);
        }

        // The band fills y 0 to 0.4, reaches 0.4 past the wall on each side and starts ahead of
        // the posts, at z 0.975.
        Voxel.Part(look, "Band", new Vector3(0f, 0.2f, TowerFront - 0.05f), new Vector3(TowerWidth + 0.8f, 0.4f, 0.35f), band);
    }

    private static void Vine(GameObject look, float x, float top, float length, Color a, Color b)
    {
        // The cast drops a remainder, so a length that is not a multiple of 0.5 gives a slightly
        // shorter vine.
        var n = (int)(length / 0.5f);
        for (var i = 0; i < n; i++)
        {
            var y = top - (i * 0.5f);
            var dx = MathF.Sin(i * 1.3f) * 0.12f;
            // Pieces are 0.52 tall at a spacing of 0.5, so they overlap and the sideways wave
            // opens no gaps.
            Voxel.Part(look, "Vine", new Vector3(x + dx, y, TowerFront - 0.04f), new Vector3(0.1f, 0.52f, 0.06f), b);
            if (i % 2 == 0)
            {
                // Every second piece carries a leaf, and the sides alternate: pieces 0 and 4 to
                // positive x, 2 and 6 to negative x.
                Voxel.Part(look, "Leaf", new Vector3(x + dx + ((i % 4 == 0 ? 1 : -1) * 0.14f), y, TowerFront - 0.07f), new Vector3(0.24f, 0.16f, 0.06f), a);
            }
        }
    }

    /// <summary>
    /// Frame, light and bar are stacked toward smaller z, each slightly overlapping the layer
    /// behind it. Only the pane gets an emission, at three quarters of its colour.
    /// </summary>
    private static void Window(GameObject look, Vector3 at, Color frame, Color light)
    {
        Voxel.Part(look, "WindowFrame", at + new Vector3(0f, 0f, -0.03f), new Vector3(0.9f, 1.2f, 0.08f), frame);
        Voxel.Part(look, "WindowLight", at + new Vector3(0f, -0.05f, -0.08f), new Vector3(0.6f, 0.9f, 0.04f), light, emission: light * 0.75f);
        Voxel.Part(look, "WindowBar", at + new Vector3(0f, -0.05f, -0.11f), new Vector3(0.07f, 0.9f, 0.03f), frame);
        Voxel.Part(look, "WindowSill", at + new Vector3(0f, -0.62f, -0.1f), new Vector3(1.05f, 0.12f, 0.25f), frame * 1.6f);
    }

    private static void Flag(GameObject look, Vector3 at, float side)
    {
        var wood = new Color(0.42f, 0.28f, 0.16f);
        Voxel.Part(look, "FlagPole", at + new Vector3(side * 0.9f, 0f, 0f), new Vector3(1.8f, 0.1f, 0.1f), wood);
        // Cloth, skull and bones share this pivot, so the Sway added to it turns them as one while
        // the pole stays still.
        var cloth = new GameObject("FlagCloth", look.Transform);
        cloth.Transform.LocalPosition = at + new Vector3(side * 1.7f, -0.45f, 0f);
        Voxel.Part(cloth, "Cloth", Vector3.Zero, new Vector3(0.9f, 0.8f, 0.04f), new Color(0.1f, 0.1f, 0.12f));
        Voxel.Part(cloth, "Skull", new Vector3(0f, 0.1f, -0.03f), new Vector3(0.26f, 0.22f, 0.02f), new Color(0.95f, 0.93f, 0.88f));
        Voxel.Tilted(cloth, "Bone", new Vector3(0f, -0.15f, -0.03f), new Vector3(0.5f, 0.07f, 0.02f), new Vector3(0f, 0f, 30f), new Color(0.95f, 0.93f, 0.88f));
        Voxel.Tilted(cloth, "Bone", new Vector3(0f, -0.15f, -0.03f), new Vector3(0.5f, 0.07f, 0.02f), new Vector3(0f, 0f, -30f), new Color(0.95f, 0.93f, 0.88f));
        var sway = cloth.AddComponent<Sway>();
        sway.Angle = 4f;
        sway.Rate = 2.2f;
        sway.Axis = new Vector3(0f, 1f, 0f);
    }

    private static void Shelf(GameObject look, Vector3 at, Material rock)
    {
        Voxel.Part(look, "Shelf", at, new Vector3(2.4f, 0.8f, 1.8f), rock);
        // The foot's top is 0.35 below the shelf's centre and the shelf's underside 0.4 below, so
        // the two overlap by 0.05.
        Voxel.Part(look, "ShelfFoot", at + new Vector3(0f, -0.6f, 0.1f), new Vector3(1.4f, 0.5f, 1.3f), rock);
    }

    /// <summary>
    /// The sign of lean picks the side the palm bends to, and its size scales the bend. The foot is
    /// the trunk's base, so it should lie on the surface below.
    /// </summary>
    private static void Palm(GameObject look, Vector3 foot, float lean, float height, StagePalette palette)
    {
        var trunk = palette.ChunkTrunk;
        var ring = palette.ChunkTrunk * 0.8f;
        var frond = palette.ChunkCrown;
        var frondDark = palette.ChunkCrown * 0.75f;
        var palm = new GameObject("Palm", look.Transform);
        palm.Transform.LocalPosition = foot;
        const int segments = 6;
        var step = height / segments;
        var top = Vector3.Zero;
        for (var i = 0; i < segments; i++)
        {
            // The trunk bends away from the tower a little more with each segment.
            var bend = lean * 0.025f * i * i;
            // The variable outlives the loop: after the last segment it holds that segment's
            // centre, from which the crown is placed. At height 3.6 this is y 3.3, with a sideways
            // bend of 0.625.
            top = new Vector3(bend, (i + 0.5f) * step, 0f);
            // Segments taper from 0.34 to 0.215 and are a tenth taller than their spacing, which
            // hides the joints where the trunk bends.
            var seg = Voxel.Part(palm, "Trunk", top, new Vector3(0.34f - (i * 0.025f), step * 1.1f, 0.34f - (i * 0.025f)), i % 2 == 0 ? trunk : ring);
            seg.Transform.LocalEulerAngles = new Vector3(0f, 0f, -lean * i * 2.5f);
        }

        var crown = new GameObject("Crown", palm.Transform);
        // The last centre plus 0.6 of a step puts the crown just above the end of the trunk.
        crown.Transform.LocalPosition = top + new Vector3(0f, step * 0.6f, 0f);
        for (var i = 0; i < 6; i++)
        {
            // Six fronds 60 degrees apart close the circle. The yaw sits on a parent object, so
            // the leaf and its steeper tip can use the same local offsets for each frond.
            var yaw = i * 60f;
            var f = new GameObject("Frond", crown.Transform);
            f.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            Voxel.Tilted(f, "Leaf", new Vector3(0.6f, -0.12f, 0f), new Vector3(1.3f, 0.08f, 0.36f), new Vector3(0f, 0f, -18f), i % 2 == 0 ? frond : frondDark);
            Voxel.Tilted(f, "LeafTip", new Vector3(1.35f, -0.45f, 0f), new Vector3(0.6f, 0.07f, 0.26f), new Vector3(0f, 0f, -40f), i % 2 == 0 ? frondDark : frond);
        }

        Voxel.Part(crown, "Coconut", new Vector3(0.15f, -0.2f, -0.12f), new Vector3(0.18f), new Color(0.4f, 0.26f, 0.12f));
        Voxel.Part(crown, "Coconut", new Vector3(-0.12f, -0.22f, -0.05f), new Vector3(0.18f), new Color(0.4f, 0.26f, 0.12f));
        var sway = crown.AddComponent<Sway>();
        sway.Angle = 3f;
        sway.Rate = 1.1f;
        // Lean doubles as the phase, so palms leaning opposite ways do not sway together.
        sway.Phase = lean;
    }

    private static void Barrels(GameObject look, Vector3 at)
    {
        var wood = new Color(0.55f, 0.36f, 0.2f);
        var hoop = new Color(0.3f, 0.3f, 0.32f);
        // Barrels are 0.42 wide and 0.5 apart, which leaves a small gap; the hoops are wider, at
        // 0.45, so they show around the wood.
        foreach (var dx in new[] { 0f, 0.5f })
        {
            var b = at + new Vector3(dx, 0.25f, 0f);
            Voxel.Part(look, "Barrel", b, new Vector3(0.42f, 0.25f, 0.42f), wood, PrimitiveMesh.Cylinder);
            Voxel.Part(look, "Hoop", b + new Vector3(0f, 0.15f, 0f), new Vector3(0.45f, 0.03f, 0.45f), hoop, PrimitiveMesh.Cylinder);
            Voxel.Part(look, "Hoop", b - new Vector3(0f, 0.15f, 0f), new Vector3(0.45f, 0.03f, 0.45f), hoop, PrimitiveMesh.Cylinder);
        }
    }

    private static void Gull(GameObject look, Vector3 at, float speed, float phase)
    {
        var white = new Color(0.97f, 0.97f, 0.95f);
        var gull = new GameObject("Gull", look.Transform);
        gull.Transform.LocalPosition = at;
        Voxel.Part(gull, "GullBody", Vector3.Zero, new Vector3(0.3f, 0.1f, 0.12f), white);
        Voxel.Part(gull, "GullBeak", new Vector3(0.19f, 0f, 0f), new Vector3(0.08f, 0.04f, 0.04f), new Color(1f, 0.7f, 0.2f));
        foreach (var side in new[] { -1f, 1f })
        {
            // The joint sits at the body and the feathers are offset outward from it, so the wing
            // turns about its root and not its middle.
            var wing = Voxel.Joint(gull, "Wing", new Vector3(0f, 0.02f, side * 0.05f));
            Voxel.Part(wing, "Feathers", new Vector3(0f, 0f, side * 0.22f), new Vector3(0.16f, 0.03f, 0.42f), white);
            var flap = wing.AddComponent<Sway>();
            flap.Axis = Vector3.UnitX;
            // The wings lie on opposite sides of the x axis, so they need opposite angles to rise
            // and fall together.
            flap.Angle = side * 25f;
            flap.Rate = 5f;
            flap.Phase = phase;
        }

        var glide = gull.AddComponent<Glide>();
        glide.Speed = speed;
        glide.Span = 5.5f;
    }

    private static void Cloud(GameObject look, Vector3 at, float size)
    {
        var white = Voxel.UnlitFor(new Color(0.97f, 0.98f, 1f, 0.92f));
        // Offsets and dimensions are all multiplied by size below, so a cloud keeps its shape at
        // each scale.
        Voxel.Part(look, "Cloud", at, new Vector3(3.2f, 0.9f, 1f) * size, white);
        Voxel.Part(look, "Cloud", at + (new Vector3(-0.5f, 0.6f, 0.1f) * size), new Vector3(1.6f, 0.8f, 1f) * size, white);
        Voxel.Part(look, "Cloud", at + (new Vector3(0.7f, 0.45f, 0.1f) * size), new Vector3(1.2f, 0.7f, 1f) * size, white);
    }

    private static void Crack(GameObject look, Vector3 start, Color lava, (float Length, float Angle)[] segments)
    {
        var at = start;
        foreach (var (length, angle) in segments)
        {
            // Zero degrees points straight down and a positive angle turns toward positive x. This
            // matches the z rotation given to the piece, so the box lies along its own path.
            var dir = new Vector3(MathF.Sin(angle * MathUtil.Deg2Rad), -MathF.Cos(angle * MathUtil.Deg2Rad), 0f);
            var mid = at + (dir * (length / 2f));
            // The box is placed by its midpoint and is 0.05 longer than its step, so neighbouring
            // pieces overlap at the bends.
            Voxel.Tilted(look, "Crack", mid + new Vector3(0f, 0f, -0.03f), new Vector3(0.1f, length + 0.05f, 0.05f), new Vector3(0f, 0f, angle), lava, lava * 0.85f);
            // The end of this piece is the start of the next, so the order of the segments shapes
            // the crack.
            at += dir * length;
        }
    }

    private static void Spire(GameObject look, Vector3 foot, Material rock, float height, Color lava)
    {
        var width = 1.6f;
        var y = foot.Y;
        var i = 0;
        // Stops at the wanted height or when the blocks get too thin. Widths go 1.6, 1.38, 1.16,
        // 0.94, 0.72, 0.5, and the next, 0.28, fails the test, so a spire has at most six blocks
        // however large the height.
        while (y < foot.Y + height && width > 0.3f)
        {
            var h = 1.4f;
            Voxel.Part(look, "Spire", new Vector3(foot.X + (MathF.Sin(i * 2.1f) * 0.15f), y + (h / 2f), foot.Z), new Vector3(width, h, width), rock);
            y += h;
            width -= 0.22f;
            i++;
        }

        // The lowest block reaches 0.8 forward from its centre, so 0.82 puts the ember on its
        // face; it spans the joint with the second block.
        Voxel.Part(look, "Ember", new Vector3(foot.X, foot.Y + 1.5f, foot.Z - 0.82f), new Vector3(0.12f, 0.9f, 0.04f), lava, emission: lava * 0.8f);
    }

    /// <summary>
    /// Builds a chain of nested joints, each the child of the last. A strand rises about 0.7 per
    /// segment, so nine segments reach roughly 6.3 above the foot.
    /// </summary>
    private static void Seaweed(GameObject look, Vector3 foot, int segments, Color a, Color b, float phase)
    {
        var strand = new GameObject("Seaweed", look.Transform);
        strand.Transform.LocalPosition = foot;
        var parent = strand;
        for (var i = 0; i < segments; i++)
        {
            // Each segment hangs from the one below, so the sway adds up toward the tip.
            var joint = Voxel.Joint(parent, "Joint", i == 0 ? Vector3.Zero : new Vector3(0f, 0.7f, 0f));
            // The blade's centre is half a segment above its joint, so it bends at its lower end;
            // 0.72 against a spacing of 0.7 hides the seam.
            Voxel.Part(joint, "Blade", new Vector3(0f, 0.35f, 0f), new Vector3(0.22f - (i * 0.01f), 0.72f, 0.08f), i % 2 == 0 ? a : b);
            var sway = joint.AddComponent<Sway>();
            sway.Angle = 2f + (i * 0.3f);
            sway.Rate = 1.2f;
            // The growing phase makes the movement travel along the strand instead of bending it
            // all at once.
            sway.Phase = phase + (i * 0.35f);
            parent = joint;
        }
    }

    /// <summary>
    /// The given point is the base: the pink stem and the orange lump both start at its height. The
    /// two smaller pink parts form an arm that goes sideways from the stem and then up.
    /// </summary>
    private static void Coral(GameObject look, Vector3 at)
    {
        var pink = new Color(0.95f, 0.45f, 0.55f);
        var orange = new Color(0.98f, 0.6f, 0.3f);
        Voxel.Part(look, "Coral", at + new Vector3(0f, 0.35f, 0f), new Vector3(0.18f, 0.7f, 0.18f), pink);
        Voxel.Part(look, "Coral", at + new Vector3(-0.2f, 0.6f, 0f), new Vector3(0.34f, 0.14f, 0.14f), pink);
        Voxel.Part(look, "Coral", at + new Vector3(-0.34f, 0.8f, 0f), new Vector3(0.12f, 0.4f, 0.12f), pink);
        Voxel.Part(look, "Coral", at + new Vector3(0.5f, 0.25f, -0.1f), new Vector3(0.5f, 0.5f, 0.5f), orange);
        Voxel.Part(look, "Coral", at + new Vector3(0.5f, 0.58f, -0.1f), new Vector3(0.3f, 0.2f, 0.3f), orange * 1.1f);
    }

    private static void Chain(GameObject look, Vector3 top, int links)
    {
        var iron = new Color(0.3f, 0.32f, 0.34f);
        for (var i = 0; i < links; i++)
        {
            // Alternate links are wide in x and then in z, like a real chain seen from the front.
            // At 0.34 tall and 0.28 apart they overlap by 0.06.
            var size = i % 2 == 0 ? new Vector3(0.2f, 0.34f, 0.06f) : new Vector3(0.06f, 0.34f, 0.2f);
            Voxel.Part(look, "Link", top - new Vector3(0f, 0.17f + (i * 0.28f), 0f), size, iron);
        }
    }

    /// <summary>
    /// Sets up a slow emitter for embers or bubbles. Both callers pass an end colour with alpha 0,
    /// so particles fade out instead of vanishing suddenly.
    /// </summary>
    private static void Particles(GameObject look, Vector3 at, Color start, Color end, float rate, float gravity, float size, float radius, PrimitiveMesh shape)
    {
        var go = new GameObject("Drift", look.Transform);
        go.Transform.LocalPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.RatePerSecond = rate;
        ps.Lifetime = 5f;
        ps.StartSpeed = 0.4f;
        ps.StartSize = size;
        ps.Gravity = gravity;
        ps.Spread = 0.6f;
        ps.EmitRadius = radius;
        ps.StartColor = start;
        ps.EndColor = end;
        ps.Shape = shape;
        // With a lifetime of 5 seconds, rates of 5 and 4 keep about 25 and 20 particles alive,
        // well under this cap; a rate above 12 would reach it.
        ps.MaxParticles = 60;
    }
}
