/*
 * Fills the current runtime with the physics bench's objects, so a Runtime must exist before Build
 * is called. Solids without a Rigidbody come from Box, while crates and player get one, and the
 * caller moves the player through the returned transform.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;

namespace Ascenso.Bench;

/// <summary>The benchmark's level, also usable from a quick allocation check.</summary>
public static class PhysicsScene
{
    /// <summary>Builds the level in the current runtime and returns the player's transform.</summary>
    public static Transform Build(bool allAwake)
    {
        // Floor for the player, then a spiral of platforms up the tower.
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 4f));
        // With the floor these make 300 static boxes, each platform 0.8 higher and 0.7 radians
        // further round.
        for (var i = 0; i < 299; i++)
        {
            var angle = i * 0.7f;
            Box($"Platform{i}", new Vector3(MathF.Cos(angle) * 6f, 2f + (i * 0.8f), MathF.Sin(angle) * 6f), new Vector3(3f, 0.2f, 2f));
        }

        for (var i = 0; i < 50; i++)
        {
            var go = new GameObject($"Crate{i}");
            // Crate i shares the angle of platform 6i and starts 1 unit above its centre: crate 2
            // at height 12.6 over platform 12 at 11.6. The last, crate 49, needs platform 294.
            var angle = i * 0.7f * 6f;
            go.Transform.Position = new Vector3(MathF.Cos(angle) * 6f, 3f + (i * 6 * 0.8f), MathF.Sin(angle) * 6f);
            go.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
            var rb = go.AddComponent<Rigidbody>();
            rb.CanSleep = !allAwake;
        }

        for (var i = 0; i < 10; i++)
        {
            var coin = new GameObject($"Coin{i}") { Tag = "coin" };
            coin.Transform.Position = new Vector3(-10f + (i * 2f), 0.6f, 0f);
            var c = coin.AddComponent<SphereCollider>();
            c.Radius = 0.3f;
            c.IsTrigger = true;
        }

        var player = new GameObject("Pixel_Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.2f;
        var body = player.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.Friction = 0f;
        // The player stays awake whatever allAwake says; that flag governs the crates.
        body.CanSleep = false;
        return player.Transform;
    }

    private static void Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
    }
}
