using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Raylib_cs;

namespace Ascenso.Desktop.Rendering;

/// <summary>
/// Keeps a simulation per live ParticleSystem, steps them by game time (so pause freezes them)
/// and draws the particles unlit: small spinning cubes, spheres, or quads facing the camera.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    private readonly Dictionary<ParticleSystem, ParticleSimulation> _sims = new(64, ReferenceEqualityComparer.Instance);
    private readonly List<ParticleSystem> _gone = new(32);
    private readonly Stack<ParticleSimulation> _spare = new();
    private static readonly Matrix4x4 Identity = Matrix4x4.Identity;
    private static readonly Vector3 SpinAxis = Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f));
    private readonly ParticleVertices _vertices = new();
    private readonly Raylib_cs.Material _material = Raylib.LoadMaterialDefault();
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
                // Effects come and go with jumps and pickups: reuse the simulations of gone ones.
                if (_spare.TryPop(out var sim))
                {
                    sim.Reset(ps, _seed++);
                }
                else
                {
                    sim = new ParticleSimulation(ps, _seed++);
                }

                _sims[ps] = sim;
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
            if (_sims.Remove(ps, out var sim) && _spare.Count < 64)
            {
                _spare.Push(sim);
            }
        }

        LiveParticles = live;
    }

    /// <summary>
    /// Draws every live particle from one vertex buffer in a single call: built here and uploaded
    /// once, where drawing each through the immediate mode cost a native call per vertex
    /// (a sphere is a few hundred).
    /// </summary>
    /// <param name="cameraRotation">The camera's rotation, which quads face.</param>
    /// <param name="eye">The camera's position.</param>
    /// <param name="pixelsPerUnit">Pixels on screen of one unit at a distance of one unit.</param>
    /// <param name="recording">Where the call is copied too, when given.</param>
    public void Draw(Quaternion cameraRotation, Vector3 eye, float pixelsPerUnit, DrawList? recording = null)
    {
        if (_sims.Count == 0)
        {
            return;
        }

        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        _vertices.Clear();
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
                        _vertices.FacingQuad(p.Position, right * (s / 2f), up * (s / 2f), c);
                        break;
                    case PrimitiveMesh.Sphere or PrimitiveMesh.Capsule:
                        var small = s / 2f * pixelsPerUnit < ParticleVertices.SmallSpherePixels * Vector3.Distance(eye, p.Position);
                        _vertices.Sphere(p.Position, s / 2f, c, small);
                        break;
                    default:
                        var turn = Matrix4x4.CreateFromAxisAngle(SpinAxis, p.Age * p.Spin * MathF.Tau);
                        _vertices.Cube(p.Position, s, turn, c);
                        break;
                }
            }
        }

        if (_vertices.Count == 0)
        {
            return;
        }

        var mesh = _vertices.Upload();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        recording?.Add(mesh, Raylib_cs.Color.White, new ReadOnlySpan<Matrix4x4>(in Identity), false);
    }

    public void Dispose()
    {
        _sims.Clear();
        _vertices.Dispose();
        Raylib.MemFree(_material.Maps);
    }
}
