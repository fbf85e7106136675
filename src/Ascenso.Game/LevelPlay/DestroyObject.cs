#pragma warning disable IDE1006 // names are the system's own vocabulary
using Ascenso.Engine.Core;

namespace Ascenso.Game.LevelPlay;

/// <summary>Destroys a given object when a button or an animation event calls <see cref="DestroyThis"/>.</summary>
public sealed class DestroyObject : Component
{
    public GameObject? ObjectDestroy;

    public void DestroyThis() => Destroy(ObjectDestroy);
}
