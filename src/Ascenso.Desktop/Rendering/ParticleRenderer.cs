using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Raylib_cs;

namespace Ascenso.Desktop.Rendering;

/// <summary>
/// Keeps a simulation per live ParticleSystem, steps them by game time (so pause freezes them)
/// and draws the particles unlit: small spinning cubes, spheres, or quads facing the camera.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly Dictionary<ParticleSystem, ParticleSimulation> _sims = new(ReferenceEqualityComparer.Instance);
    private readonly List<ParticleSystem> _gone = [];
    private int _seed = 1;

    public int LiveParticles { get; private set; }

    public void Step(float dt)
    {
        if (!Runtime.HasCurrent)
        {
            return;
        }

        var comps = Runtime.Current.Scenes.LiveComponents;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ParticleSystem ps && ps.IsActiveAndEnabled && !_sims.ContainsKey(ps))
            {
                _sims[ps] = new ParticleSimulation(ps, _seed++);
            }
        }

        _gone.Clear();
        var live = 0;
        foreach (var (ps, sim) in _sims)
        {
            if (ps.IsDestroyed || ps.IsDestroyRequested)
            {
                _gone.Add(ps);
                continue;
            }

            if (ps.IsActiveAndEnabled)
            {
                sim.Step(dt);
            }

            live += sim.Particles.Count;
        }

        foreach (var ps in _gone)
        {
            _sims.Remove(ps);
        }

        LiveParticles = live;
    }

    public void Draw(Quaternion cameraRotation)
    {
        if (_sims.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        foreach (var (ps, sim) in _sims)
        {
            if (!ps.IsActiveAndEnabled)
            {
                continue;
            }

            // By index: a foreach over the read-only list would box its enumerator every frame.
            var particles = sim.Particles;
            for (var i = 0; i < particles.Count; i++)
            {
                var p = particles[i];
                var c = SceneRenderer.ToRl(sim.ColorOf(p));
                if (c.A == 0)
                {
                    continue;
                }

                var s = p.Size;
                switch (ps.Shape)
                {
                    case PrimitiveMesh.Quad or PrimitiveMesh.Plane:
                        DrawFacingQuad(p.Position, right * (s / 2f), up * (s / 2f), c);
                        break;
                    case PrimitiveMesh.Sphere or PrimitiveMesh.Capsule:
                        Raylib.DrawSphereEx(p.Position, s / 2f, 6, 8, c);
                        break;
                    default:
                        Rlgl.PushMatrix();
                        Rlgl.Translatef(p.Position.X, p.Position.Y, p.Position.Z);
                        Rlgl.Rotatef(p.Age * p.Spin * 360f, 0.3f, 1f, 0.2f);
                        Raylib.DrawCube(Vector3.Zero, s, s, s, c);
                        Rlgl.PopMatrix();
                        break;
                }
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawFacingQuad(Vector3 c, Vector3 r, Vector3 u, Raylib_cs.Color col)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        V(c - r - u);
        V(c + r - u);
        V(c + r + u);
        V(c - r + u);
        Rlgl.End();
        static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    public void Dispose() => _sims.Clear();
}
