using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Rendering;

/// <summary>
/// The particles of one <see cref="ParticleSystem"/>: emission by rate while playing with emission
/// on, bursts from Play/Emit, motion under gravity, ageing. Particles live in world space, so a
/// moving emitter leaves a trail. It keeps its own random source: drawing particles never shifts
/// the game's random sequence (levels made from a seed stay the same with or without a window).
/// A simulation can be reset for another system, so effects that come and go reuse them.
/// </summary>
public sealed class ParticleSimulation
{
    private readonly List<Particle> _particles = [];
    private ulong _random;
    private double _toEmit;
    private float _playedFor;
    private bool _wasPlaying;

    public ParticleSimulation(ParticleSystem system, int seed = 12345)
    {
        System = system ?? throw new ArgumentNullException(nameof(system));
        Reset(system, seed);
    }

    public ParticleSystem System { get; private set; }

    /// <summary>Starts over for <paramref name="system"/>: no particles, a fresh random sequence from <paramref name="seed"/>.</summary>
    public void Reset(ParticleSystem system, int seed)
    {
        System = system ?? throw new ArgumentNullException(nameof(system));
        _particles.Clear();

        // Room for the system's particles now rather than growing as the first ones are born.
        _particles.EnsureCapacity(Math.Clamp(system.MaxParticles, 1, 256));
        _random = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL;
        _toEmit = 0;
        _playedFor = 0f;
        _wasPlaying = false;
    }

    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>Colour of a particle at its age: start colour to end colour.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(System.StartColor, System.EndColor, p.Progress);

    /// <summary>Advances by <paramref name="dt"/> seconds of game time.</summary>
    public void Step(float dt)
    {
        var s = System;
        if (dt < 0f || float.IsNaN(dt))
        {
            dt = 0f;
        }

        if (s.IsPlaying && !_wasPlaying)
        {
            _playedFor = 0f;
            _toEmit = 0;
        }

        _wasPlaying = s.IsPlaying;

        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }

            p.Velocity.Y -= s.Gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }

        var pending = s.PendingEmit;
        s.PendingEmit = 0;
        for (var i = 0; i < pending; i++)
        {
            Spawn();
        }

        if (s.IsPlaying)
        {
            _playedFor += dt;
            if (s.EmissionEnabled && s.RatePerSecond > 0f && (s.Loop || _playedFor <= s.Duration))
            {
                _toEmit += s.RatePerSecond * dt;
                while (_toEmit >= 1.0)
                {
                    _toEmit -= 1.0;
                    Spawn();
                }
            }

            if (!s.Loop && _playedFor > s.Duration)
            {
                s.Stop();
                _wasPlaying = false;
            }
        }
    }

    public void Clear() => _particles.Clear();

    private void Spawn()
    {
        var s = System;
        if (_particles.Count >= Math.Max(1, s.MaxParticles))
        {
            return;
        }

        var t = s.Transform;
        var up = t.Up;
        var dir = Vector3.Normalize(up + (RandomInSphere() * (MathUtil.Clamp01(s.Spread) * 2.5f)) + (up * 1e-4f));
        var speed = s.StartSpeed * (0.75f + ((float)NextDouble() * 0.5f));
        _particles.Add(new Particle
        {
            Position = t.Position + (RandomInSphere() * s.EmitRadius),
            Velocity = dir * speed,
            Age = 0f,
            Lifetime = Math.Max(0.01f, s.Lifetime * (0.8f + ((float)NextDouble() * 0.4f))),
            Size = s.StartSize * (0.8f + ((float)NextDouble() * 0.4f)),
            Spin = ((float)NextDouble() * 2f) - 1f,
        });
    }

    /// <summary>A number in [0, 1) from a small generator of its own (SplitMix64): a reset needs no new object.</summary>
    private double NextDouble()
    {
        var z = _random += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 11) * (1.0 / (1UL << 53));
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3((float)((NextDouble() * 2) - 1), (float)((NextDouble() * 2) - 1), (float)((NextDouble() * 2) - 1));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
