/*
 * Builds the treasure chest that marks the goal and the coins. GoalModel decorates an object the
 * caller already owns and adds neither collider nor tag, while CoinObject makes a complete object
 * with its own trigger. CreateCoin calls CoinObject directly, and ClimbObjects registers the same
 * builder as the coin template, placed at the origin. Movement and shimmer come from behaviours
 * configured here and attached to the child they affect, so the parent chosen for a part decides
 * whether it moves.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Rendering;
using Ascenso.Game.Behaviours;
using Ascenso.Game.Look;

namespace Ascenso.Game.Models;

/// <summary>What the player reaches for: coins and the goal.</summary>
public static class PickupObjects
{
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
            // The bands are 0.02 larger than the chest in height and depth, so they stand out by
            // 0.01 on each side and are not lost in the wood.
            Voxel.Part(model, "ChestBand", new Vector3(x, 0.2f, 0f), new Vector3(0.07f, 0.42f, 0.47f), ClimbObjects.Gold);
        }

        Voxel.Part(model, "ChestLock", new Vector3(0f, 0.3f, -0.235f), new Vector3(0.1f, 0.12f, 0.03f), ClimbObjects.Gold, emission: new Color(0.4f, 0.3f, 0.05f));
        // The pivot sits at the chest's top back edge, and the board is placed 0.22 in front of
        // it, so the angle turns the lid about its hinge and not about its middle.
        var lid = Voxel.Joint(model, "Lid", new Vector3(0f, 0.4f, 0.22f));
        lid.Transform.LocalEulerAngles = new Vector3(-70f, 0f, 0f);
        Voxel.Part(lid, "LidBoard", new Vector3(0f, 0.04f, -0.22f), new Vector3(0.72f, 0.08f, 0.46f), dark);
        Voxel.Part(model, "Treasure", new Vector3(0f, 0.43f, 0f), new Vector3(0.6f, 0.08f, 0.36f), ClimbObjects.Gold, emission: new Color(0.7f, 0.5f, 0.1f));
        // The second slab is smaller and off centre, and its underside at 0.46 dips into the
        // first, whose top is at 0.47, so the gold reads as one heap.
        Voxel.Part(model, "Treasure", new Vector3(0.08f, 0.5f, 0.02f), new Vector3(0.3f, 0.08f, 0.2f), ClimbObjects.Gold, emission: new Color(0.8f, 0.6f, 0.15f));
        Voxel.Part(model, "Gem", new Vector3(-0.15f, 0.5f, -0.05f), new Vector3(0.09f), new Color(0.3f, 0.9f, 0.5f), emission: new Color(0.1f, 0.5f, 0.2f));

        var pole = new Color(0.42f, 0.28f, 0.15f);
        // Centred at half its 1.9 length, the pole stands with its foot at the goal's own height.
        Voxel.Part(model, "FlagPole", new Vector3(-0.5f, 0.95f, 0.35f), new Vector3(0.07f, 1.9f, 0.07f), pole);
        Voxel.Part(model, "FlagTop", new Vector3(-0.5f, 1.92f, 0.35f), new Vector3(0.12f), ClimbObjects.Gold, emission: new Color(0.4f, 0.3f, 0.05f));
        var cloth = new GameObject("Flag", model.Transform);
        // The flag's origin lies at the pole, and the cloth, 0.7 wide, is centred 0.35 away from
        // it. Sway about the vertical axis therefore swings the free end while the edge at the
        // pole stays put.
        cloth.Transform.LocalPosition = new Vector3(-0.47f, 1.6f, 0.35f);
        Voxel.Part(cloth, "Cloth", new Vector3(0.35f, 0f, 0f), new Vector3(0.7f, 0.48f, 0.03f), new Color(0.85f, 0.12f, 0.12f));
        // Skull and jaw stand out from the cloth on the front side only; from behind, the flag is
        // plain.
        Voxel.Part(cloth, "Skull", new Vector3(0.35f, 0.04f, -0.02f), new Vector3(0.2f, 0.18f, 0.02f), new Color(0.97f, 0.95f, 0.9f));
        Voxel.Part(cloth, "Jaw", new Vector3(0.35f, -0.09f, -0.02f), new Vector3(0.12f, 0.06f, 0.02f), new Color(0.97f, 0.95f, 0.9f));
        var wave = cloth.AddComponent<Sway>();
        wave.Axis = Vector3.UnitY;
        wave.Angle = 12f;
        wave.Rate = 3f;

        // The light column: see-through and unlit, so it glows through the fog.
        var beam = Voxel.Part(model, "Beam", new Vector3(0f, 3.2f, 0f), new Vector3(0.9f, 3.2f, 0.9f), Voxel.UnlitFor(new Color(1f, 0.88f, 0.45f, 0.2f)), PrimitiveMesh.Cylinder);
        var pulse = beam.AddComponent<Glint>();
        // Black as the low end lets the added glow fall to nothing between pulses.
        pulse.Low = Color.Black;
        pulse.High = new Color(0.16f, 0.12f, 0.04f);
        pulse.Rate = 2f;
        Voxel.Part(model, "Halo", new Vector3(0f, 0.45f, 0f), new Vector3(1.3f, 0.9f, 1.3f), Voxel.UnlitFor(new Color(1f, 0.85f, 0.4f, 0.12f)), PrimitiveMesh.Sphere);

        // Gold motes rising out of the chest.
        var motes = new GameObject("GoalSparkles", model.Transform);
        motes.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var sparkle = motes.AddComponent<ParticleSystem>();
        // At 10 motes a second living 1.8 seconds, about 18 exist at once, well under the cap of
        // 40. Raising the rate or lifetime past that cap would start to limit the stream.
        sparkle.RatePerSecond = 10f;
        sparkle.Lifetime = 1.8f;
        sparkle.StartSpeed = 0.9f;
        sparkle.StartSize = 0.07f;
        sparkle.Gravity = -0.2f;
        sparkle.Spread = 0.35f;
        sparkle.EmitRadius = 0.25f;
        sparkle.StartColor = new Color(1f, 0.92f, 0.5f);
        // The zero alpha makes the motes fade out over their life instead of vanishing at full
        // strength.
        sparkle.EndColor = new Color(1f, 0.75f, 0.2f, 0f);
        sparkle.MaxParticles = 40;
    }

    /// <summary>A coin tagged "coin": a spinning, glinting disc with a trigger.</summary>
    public static GameObject CreateCoin(Vector3 at) => CoinObject(at);

    /// <summary>
    /// Builds a coin whose root holds the trigger and stays still, with the turning parts under
    /// "Spin" and the sparkle beside them.
    /// </summary>
    internal static GameObject CoinObject(Vector3 at)
    {
        var go = new GameObject("Coin") { Tag = "coin" };
        go.Transform.Position = at;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        // A little wider than the disc, whose radius is 0.25, so a near miss still touches the
        // coin.
        trigger.Radius = 0.3f;

        // The coin turns inside a still root: a thick milled rim and a raised face on both sides,
        // so even edge-on it reads as a gold piece, and a glint that twinkles in front of it.
        var spinner = new GameObject("Spin", go.Transform);
        var disc = Voxel.Part(spinner, "Disc", Vector3.Zero, new Vector3(0.5f, 0.07f, 0.5f), ClimbObjects.Gold, PrimitiveMesh.Cylinder, new Color(0.35f, 0.25f, 0f));
        // Tips the cylinder so that its flat side faces the front; the faces below need the same
        // turn to lie parallel to it.
        disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var glint = disc.AddComponent<Glint>();
        glint.Low = new Color(0.22f, 0.15f, 0f);
        glint.High = new Color(0.6f, 0.45f, 0.08f);
        var deep = new Color(0.86f, 0.6f, 0.08f);
        foreach (var side in new[] { -1f, 1f })
        {
            var face = Voxel.Part(spinner, "Face", new Vector3(0f, 0f, side * 0.07f), new Vector3(0.34f, 0.012f, 0.34f), deep, PrimitiveMesh.Cylinder, new Color(0.2f, 0.13f, 0f));
            face.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            // The mark is centred at 0.085, further out than the face at 0.07, so it shows on top
            // of it. The loop over the two signs gives both sides the same relief.
            Voxel.Part(spinner, "Mark", new Vector3(0f, 0f, side * 0.085f), new Vector3(0.08f, 0.18f, 0.02f), ClimbObjects.Gold, emission: new Color(0.3f, 0.22f, 0.02f));
        }

        var spin = spinner.AddComponent<RotateObject>();
        spin.action = RotateObject.Action.RotateByAxes;
        spin.rotateByAxes.rotationForSecond = 150f;
        spin.rotateByAxes.rotateY = true;

        var sparkle = new GameObject("Sparkle", go.Transform);
        // Parented to the root and set forward of the disc, the sparkle keeps its place in front
        // while the coin turns behind it.
        sparkle.Transform.LocalPosition = new Vector3(0.13f, 0.14f, -0.2f);
        var shine = Voxel.UnlitFor(new Color(1f, 1f, 0.9f));
        Voxel.Part(sparkle, "Ray", Vector3.Zero, new Vector3(0.26f, 0.04f, 0.01f), shine);
        Voxel.Part(sparkle, "Ray", Vector3.Zero, new Vector3(0.04f, 0.26f, 0.01f), shine);
        // The phase comes from the position, so coins in a row do not twinkle in step: at (1, 2)
        // it is 1.7 + 1.8 = 3.5, and one unit to the right it is 5.2. The same position gives the
        // same phase every time.
        sparkle.AddComponent<Twinkle>().Phase = (at.X * 1.7f) + (at.Y * 0.9f);
        return go;
    }
}
