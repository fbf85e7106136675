using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Models;

/// <summary>
/// The climb's templates: the names they are registered under and their registration, once per
/// process. The objects themselves are built by <see cref="PlayerObjects"/>, <see cref="DestroyerObjects"/>,
/// <see cref="HazardObjects"/>, <see cref="PickupObjects"/> and <see cref="EffectObjects"/>.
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

    /// <summary>The metals shared by the player's and the pirates' swords, the coins and the goal.</summary>
    internal static readonly Color Steel = new(0.85f, 0.88f, 0.92f);

    internal static readonly Color Gold = new(1f, 0.82f, 0.2f);

    private static readonly Lock Gate = new();
    private static bool _registered;

    /// <summary>Registers every template once per process.</summary>
    public static void RegisterTemplates()
    {
        // Registered inside the lock and marked after: a level built on another thread at the
        // same moment waits here rather than find the flag set and a template missing.
        lock (Gate)
        {
            if (_registered)
            {
                return;
            }

            Templates.Register(Names.Coin, () => PickupObjects.CoinObject(System.Numerics.Vector3.Zero));
            // What is spawned again and again while climbing is kept and reused once destroyed.
            Templates.Register(Names.Explosion, HazardObjects.Explosion, reuse: true);
            Templates.Register(Names.Tnt, () => HazardObjects.TntObject(System.Numerics.Vector3.Zero));
            Templates.Register(Names.Pirate, () => HazardObjects.PirateObject(System.Numerics.Vector3.Zero));
            Templates.Register(Names.ObstacleBreak, HazardObjects.ObstacleBreak, reuse: true);
            Templates.Register(Names.Obstacle, () => HazardObjects.ObstacleObject(System.Numerics.Vector3.Zero));
            Templates.Register(Names.JumpEffect, EffectObjects.JumpEffect, reuse: true);
            Templates.Register(Names.BackgroundChunk, EffectObjects.Chunk, reuse: true);
            foreach (var f in Enum.GetValues<portalMagic.Acciones>())
            {
                Templates.Register(Names.Portal(f), () => EffectObjects.PortalObject(System.Numerics.Vector3.Zero, f));
            }

            _registered = true;
        }
    }

    /// <summary>A registered template, registering them all first if need be.</summary>
    internal static Template Template(string name)
    {
        RegisterTemplates();
        return Templates.Require(name);
    }
}
