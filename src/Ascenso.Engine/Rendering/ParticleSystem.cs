using Ascenso.Engine.Core;

namespace Ascenso.Engine.Rendering;

/// <summary>
/// Emits simple particles (cubes or quads) around the object. The game switches emission and
/// playing; the host simulates and draws the particles.
/// </summary>
public sealed class ParticleSystem : Component
{
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Emission on or off; off lets live particles finish.</summary>
    public bool EmissionEnabled { get; set; } = true;

    public float RatePerSecond { get; set; } = 20f;

    /// <summary>Particles emitted at once by <see cref="Emit(int)"/> or on Play when Burst &gt; 0.</summary>
    public int Burst { get; set; }

    public float Lifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 2f;

    public float StartSize { get; set; } = 0.15f;

    public float Gravity { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public PrimitiveMesh Shape { get; set; } = PrimitiveMesh.Cube;

    public bool Loop { get; set; } = true;

    /// <summary>Seconds a non-looping system emits by rate after Play before it stops itself.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>0 shoots along the object's up, 1 in every direction.</summary>
    public float Spread { get; set; } = 0.35f;

    /// <summary>Particles start at random points within this distance of the object.</summary>
    public float EmitRadius { get; set; }

    public int MaxParticles { get; set; } = 500;

    /// <summary>Particles requested by Emit and not yet taken by the host.</summary>
    public int PendingEmit { get; set; }

    protected internal override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnReused()
    {
        IsPlaying = false;
        PendingEmit = 0;
    }

    public void Play()
    {
        IsPlaying = true;
        if (Burst > 0)
        {
            PendingEmit += Burst;
        }
    }

    public void Stop() => IsPlaying = false;

    public void Emit(int count) => PendingEmit += Math.Max(0, count);
}
