namespace Ascenso.Engine;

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

    /// <summary>Particles requested by Emit and not yet taken by the host.</summary>
    public int PendingEmit { get; set; }

    protected internal override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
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
