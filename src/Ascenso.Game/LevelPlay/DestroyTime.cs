#pragma warning disable IDE1006 // names are the system's own vocabulary
using Ascenso.Engine.Core;

namespace Ascenso.Game.LevelPlay;

/// <summary>Destroys its target (or its own object) <see cref="life"/> seconds of game time after its first frame.</summary>
public sealed class DestroyTime : Component
{
    public float life = 5f;
    public GameObject? target;

    protected override void Start() => Destroy(target != null ? target : GameObject, life);
}
