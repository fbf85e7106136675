#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using System.Numerics;
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Game.Sound;

namespace Ascenso.Game.Menus;

/// <summary>Plays a clip once at the world origin when a button calls it.</summary>
public sealed class clickSound : Component
{
    public AudioClip? soundClip;
    public float itemSound = 1f;

    public void void_sound()
    {
        if (soundClip is null)
        {
            return;
        }

        SoundEffects.Play(soundClip, Vector3.Zero, volume: Math.Clamp(itemSound, 0f, 1f));
    }
}
