using System.Diagnostics;
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Raylib_cs;
using EngineColor = Ascenso.Engine.Rendering.Color;
using EngineMaterial = Ascenso.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Ascenso.Desktop.Rendering;

/// <summary>
/// Draws the running scene from its camera: every active MeshRenderer lit by the scene's sun with
/// fog, renderers that share mesh and material in one instanced call, then the sky gradient where
/// nothing was drawn, then see-through ones back to front, then particles.
///
/// Our world is left-handed (+x right, +y up, +z into the screen); GL's eye space is right-handed.
/// The view matrix flips z, which mirrors the picture so +x lands on the right of the screen.
/// Matrices are built with System.Numerics (row vectors) and transposed where raylib takes them.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int InstanceThreshold = 2;

    private readonly LitShader _plain;
    private readonly LitShader _instanced;
    private readonly LitShader _plainTextured;
    private readonly LitShader _instancedTextured;
    private readonly SkyPass _sky;
    private readonly Plane[] _frustum = new Plane[6];
    private Matrix4x4[] _seeThroughWorlds = new Matrix4x4[64];
    private DirectionalLight? _light;
    // Sized for a busy level up front, so new objects appearing mid-climb do not grow the tables.
    private readonly Dictionary<(int Primitive, VoxelModel? Model, EngineMaterial Material), Batch> _batches = new(512);
    private readonly List<Batch> _used = new(256);
    private readonly Stack<Batch> _spareBatches = new();
    private int _frameCount;
    private readonly List<(float Distance, Batch Batch, Matrix4x4 Transform)> _seeThrough = new(128);
    private readonly List<Animator> _animators = new(64);
    private readonly Pose _pose = new();
    private (Matrix4x4 View, Matrix4x4 Projection, EngineColor Background, EngineColor Fog, Quaternion CameraRotation, Vector3 Eye, float PixelsPerUnit) _frame;
    private bool _hasFrame;

    public SceneRenderer()
    {
        Assets = new RenderAssets();
        _plain = new LitShader(RenderShaders.Vertex, RenderShaders.Fragment, false);
        _instanced = new LitShader(RenderShaders.VertexInstanced, RenderShaders.Fragment, true);
        _plainTextured = new LitShader(RenderShaders.Vertex, RenderShaders.FragmentTextured, false);
        _instancedTextured = new LitShader(RenderShaders.VertexInstanced, RenderShaders.FragmentTextured, true);
        Particles = new ParticleRenderer();
        _sky = new SkyPass();
    }

    public RenderAssets Assets { get; }

    public ParticleRenderer Particles { get; }

    /// <summary>Draw calls of the last frame (instanced groups count once).</summary>
    public int DrawCalls { get; private set; }

    public int InstancedObjects { get; private set; }

    public bool ShadersReady => _plain.Ready && _instanced.Ready && _plainTextured.Ready && _instancedTextured.Ready;

    /// <summary>What the last frame spent finding, posing, culling and grouping renderers (before any drawing).</summary>
    public TimeSpan CollectTime { get; private set; }

    /// <summary>Renderers left out of the last frame because they lay outside the camera's view.</summary>
    public int Culled { get; private set; }

    /// <summary>The view and projection of the last frame (row vectors), for tests and picking.</summary>
    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>When set, each frame's 3D draw calls are copied here as well (the bench replays them).</summary>
    public DrawList? Recording { get; set; }

    /// <summary>Draws sky and scene into the current target of the given size.</summary>
    public void Draw(int width, int height)
    {
        Assets.BeginFrame();
        DrawCalls = 0;
        InstancedObjects = 0;
        var cam = Runtime.HasCurrent ? Camera.Main : null;
        var bg = cam?.BackgroundColor ?? new EngineColor(0.45f, 0.72f, 0.95f);
        var fog = cam?.FogColor ?? bg;
        _hasFrame = false;
        DrawSky(bg, fog, width, height);
        if (cam is null || width <= 0 || height <= 0)
        {
            return;
        }

        var camT = cam.Transform;
        var view = ViewMatrix(camT.Position, camT.Rotation);
        var proj = Perspective(cam.FieldOfView, width / (float)height, Math.Max(0.01f, cam.NearClip), Math.Max(cam.NearClip + 0.1f, cam.FarClip));
        ViewProjection = view * proj;
        Recording?.Begin(view, proj, ToRl(bg));
        SetFrustum(ViewProjection);

        var started = Stopwatch.GetTimestamp();
        Collect(camT.Position);
        AnimationRigs.EvaluateAll(_animators, _pose);
        FillBatches(camT.Position);
        CollectTime = Stopwatch.GetElapsedTime(started);

        var light = _light;
        var lightDir = light is not null && light.IsActiveAndEnabled ? Vector3.Normalize(light.Transform.Forward) : Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));
        var lightColor = light is not null && light.IsActiveAndEnabled ? light.Color * light.Intensity : new EngineColor(1f, 0.97f, 0.9f);
        var ambient = light?.Ambient ?? new EngineColor(0.45f, 0.48f, 0.55f);
        foreach (var s in (ReadOnlySpan<LitShader>)[_plain, _instanced, _plainTextured, _instancedTextured])
        {
            s.SetFrame(ViewProjection, lightDir, lightColor, ambient, camT.Position, fog, cam.FogStart, cam.FogEnd);
        }

        _frame = (view, proj, bg, fog, camT.Rotation, camT.Position, proj.M22 * height / 2f);
        _hasFrame = true;
        _seeThrough.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Submit(Recording);
    }

    /// <summary>
    /// Draws the last frame again with the same shaders, textures, sky and calls but none of the
    /// collecting: the bench's measure of what the frame costs the GPU side alone.
    /// </summary>
    public void Redraw(int width, int height)
    {
        DrawSky(_frame.Background, _frame.Fog, width, height);
        if (_hasFrame)
        {
            Submit(null);
        }
    }

    private void DrawSky(EngineColor bg, EngineColor fog, int width, int height)
    {
        FrameClear.Clear(ToRl(bg));
        if (!Runtime.HasCurrent || Camera.Main is null || !_sky.Ready)
        {
            // No 3D frame to fill in after: the gradient goes under everything, as a rectangle.
            Raylib.DrawRectangleGradientV(0, 0, width, height, SkyTop(bg), SkyBottom(bg, fog));
        }
    }

    // The background colour overhead easing into the fog colour at the horizon.
    private static RlColor SkyTop(EngineColor bg) => ToRl(Brighten(bg, 1.08f));

    private static RlColor SkyBottom(EngineColor bg, EngineColor fog) => ToRl(EngineColor.Lerp(bg, fog, 0.7f));

    private void Submit(DrawList? recording)
    {
        var (view, proj, _, _, camRotation, eye, pixelsPerUnit) = _frame;
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        foreach (var b in _used)
        {
            if (b.Count == 0)
            {
                continue;
            }

            var textured = b.Material.MainTexture is not null;
            if (b.Count >= InstanceThreshold)
            {
                (textured ? _instancedTextured : _instanced).Draw(b.Mesh, b.Material, Assets, b.Transforms, b.Count, b.Edges);
                recording?.Add(b.Mesh, ToRl(b.Material.Color), b.Transforms.AsSpan(0, b.Count), true);
                InstancedObjects += b.Count;
                DrawCalls++;
            }
            else
            {
                (textured ? _plainTextured : _plain).Draw(b.Mesh, b.Material, Assets, b.Transforms[0], b.Edges);
                recording?.Add(b.Mesh, ToRl(b.Material.Color), b.Transforms.AsSpan(0, 1), false);
                DrawCalls++;
            }
        }

        if (_sky.Ready)
        {
            _sky.Draw(SkyTop(_frame.Background), SkyBottom(_frame.Background, _frame.Fog));
        }

        if (_seeThrough.Count > 0)
        {
            // Back to front; neighbours in that order that share mesh and material go in one
            // instanced call, which draws its instances in order, so the blending is the same.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < _seeThrough.Count;)
            {
                var b = _seeThrough[i].Batch;
                var run = 1;
                while (i + run < _seeThrough.Count && ReferenceEquals(_seeThrough[i + run].Batch, b))
                {
                    run++;
                }

                var textured = b.Material.MainTexture is not null;
                if (run >= InstanceThreshold)
                {
                    if (_seeThroughWorlds.Length < run)
                    {
                        _seeThroughWorlds = new Matrix4x4[Math.Max(run, _seeThroughWorlds.Length * 2)];
                    }

                    for (var k = 0; k < run; k++)
                    {
                        _seeThroughWorlds[k] = _seeThrough[i + k].Transform;
                    }

                    (textured ? _instancedTextured : _instanced).Draw(b.Mesh, b.Material, Assets, _seeThroughWorlds, run, b.Edges);
                    recording?.Add(b.Mesh, ToRl(b.Material.Color), _seeThroughWorlds.AsSpan(0, run), true);
                    InstancedObjects += run;
                }
                else
                {
                    var m = _seeThrough[i].Transform;
                    (textured ? _plainTextured : _plain).Draw(b.Mesh, b.Material, Assets, m, b.Edges);
                    recording?.Add(b.Mesh, ToRl(b.Material.Color), new ReadOnlySpan<Matrix4x4>(in m), false);
                }

                DrawCalls++;
                i += run;
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Particles.Draw(camRotation, eye, pixelsPerUnit, recording);
        Raylib.EndMode3D();
    }

    /// <summary>Steps the particles by the frame's game time (call once per frame, after Runtime.Frame).</summary>
    public void StepParticles(float dt) => Particles.Step(dt);

    private void Collect(Vector3 eye)
    {
        _ = eye;
        _animators.Clear();
        foreach (var b in _used)
        {
            b.Count = 0;
        }

        _used.Clear();
        _seeThrough.Clear();
        _light = null;
        var comps = Runtime.Current.Scenes.LiveComponents;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Animator a && a.IsActiveAndEnabled)
            {
                _animators.Add(a);
            }
            else if (_light is null && comps[i] is DirectionalLight l && !l.IsDestroyRequested && l.GameObject.ActiveInHierarchy)
            {
                // The scene's sun, found on the walk the renderer makes anyway: the first live one, as FindObjectOfType would.
                _light = l;
            }
        }
    }

    private void FillBatches(Vector3 eye)
    {
        Culled = 0;
        var comps = Runtime.Current.Scenes.LiveComponents;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MeshRenderer r || !r.IsActiveAndEnabled)
            {
                continue;
            }

            Mesh mesh;
            int prim;
            if (r.Model is { } model)
            {
                if (Assets.Voxel(model) is not { } vm)
                {
                    continue;
                }

                mesh = vm;
                prim = -1;
            }
            else
            {
                mesh = Assets.Primitive(r.Mesh);
                prim = (int)r.Mesh;
            }

            var mat = r.SharedMaterial;
            var key = (prim, r.Model, mat);
            if (!_batches.TryGetValue(key, out var batch))
            {
                if (_spareBatches.TryPop(out batch))
                {
                    batch.Reuse(mat);
                }
                else
                {
                    batch = new Batch(mesh, mat);
                }

                _batches[key] = batch;
            }

            batch.LastUsed = _frameCount;

            batch.SetMesh(mesh);
            batch.Edges = prim == (int)PrimitiveMesh.Cube;
            var world = _pose.LocalToWorld(r.Transform);
            if (!InView(world, batch))
            {
                Culled++;
                continue;
            }

            if (mat.Color.A < 0.995f)
            {
                _seeThrough.Add((Vector3.Distance(eye, world.Translation), batch, Matrix4x4.Transpose(world)));
                continue;
            }

            var dist = Vector3.DistanceSquared(eye, world.Translation);
            if (batch.Count == 0)
            {
                _used.Add(batch);
                batch.Nearest = dist;
            }
            else if (dist < batch.Nearest)
            {
                batch.Nearest = dist;
            }

            batch.Add(Matrix4x4.Transpose(world));
        }

        // Nearest first: the depth test then skips shading most of what the tower hides, which
        // matters on a software rasteriser.
        _used.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));

        // Batches of objects gone for good would pin their materials: now and then the idle ones
        // go back to a spare pool, which the next new material draws from instead of allocating.
        if (++_frameCount % 60 == 0)
        {
            foreach (var (k, b) in _batches)
            {
                if (b.Count == 0 && _frameCount - b.LastUsed > 120)
                {
                    _batches.Remove(k);
                    if (_spareBatches.Count < 256)
                    {
                        _spareBatches.Push(b);
                    }
                }
            }
        }
    }

    /// <summary>The six planes of the view volume (normals inward) from a row-vector view-projection.</summary>
    private void SetFrustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _frustum[0] = Plane.Normalize(new Plane(c4 + c1));
        _frustum[1] = Plane.Normalize(new Plane(c4 - c1));
        _frustum[2] = Plane.Normalize(new Plane(c4 + c2));
        _frustum[3] = Plane.Normalize(new Plane(c4 - c2));
        _frustum[4] = Plane.Normalize(new Plane(c4 + c3));
        _frustum[5] = Plane.Normalize(new Plane(c4 - c3));
    }

    /// <summary>Whether the mesh's bounding sphere under <paramref name="world"/> reaches into the view.</summary>
    private bool InView(Matrix4x4 world, Batch batch)
    {
        var center = Vector3.Transform(batch.LocalCenter, world);
        var scale = MathF.Sqrt(Math.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(), Math.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        var radius = batch.LocalRadius * scale;
        foreach (var p in _frustum)
        {
            if (Plane.DotCoordinate(p, center) < -radius)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>World to GL eye space: the inverse of the camera's placement, with z flipped.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var camWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(camWorld, out var inv);
        return inv * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>GL perspective (depth -1..1) for row vectors; <paramref name="fovY"/> in degrees.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(fovY, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public static RlColor ToRl(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static EngineColor Brighten(EngineColor c, float k) => new(Math.Min(1f, c.R * k), Math.Min(1f, c.G * k), Math.Min(1f, c.B * k), c.A);

    public void Dispose()
    {
        _plain.Dispose();
        _instanced.Dispose();
        _plainTextured.Dispose();
        _instancedTextured.Dispose();
        Particles.Dispose();
        _sky.Dispose();
        Assets.Dispose();
    }

    private sealed class Batch(Mesh mesh, EngineMaterial material)
    {
        private uint _boundsOf;

        public Mesh Mesh { get; private set; } = mesh;

        /// <summary>The mesh's bounding sphere in its own space (for culling).</summary>
        public Vector3 LocalCenter { get; private set; }

        public float LocalRadius { get; private set; } = float.MaxValue;

        public void SetMesh(Mesh m)
        {
            Mesh = m;
            if (m.VaoId == _boundsOf && _boundsOf != 0)
            {
                return;
            }

            _boundsOf = m.VaoId;
            var box = Raylib.GetMeshBoundingBox(m);
            LocalCenter = (box.Min + box.Max) * 0.5f;
            LocalRadius = Vector3.Distance(box.Min, box.Max) * 0.5f;
        }

        public EngineMaterial Material { get; private set; } = material;

        /// <summary>The frame this batch last drew something.</summary>
        public int LastUsed { get; set; }

        /// <summary>Takes a batch from the spare pool for another material (its mesh comes with SetMesh).</summary>
        public void Reuse(EngineMaterial material)
        {
            Material = material;
            Count = 0;
        }

        /// <summary>Cube faces draw their edge line.</summary>
        public bool Edges { get; set; }

        /// <summary>Squared distance from the eye to the batch's nearest object this frame.</summary>
        public float Nearest { get; set; }

        // Room for a shelf's worth up front; growing would allocate in the middle of a climb.
        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[32];

        public int Count { get; set; }

        public void Add(Matrix4x4 m)
        {
            if (Count == Transforms.Length)
            {
                var bigger = new Matrix4x4[Transforms.Length * 2];
                Array.Copy(Transforms, bigger, Count);
                Transforms = bigger;
            }

            Transforms[Count++] = m;
        }
    }

    /// <summary>The lighting shader with its uniform locations and a raylib material to draw with.</summary>
    private sealed class LitShader : IDisposable
    {
        private readonly Shader _shader;
        private readonly RlMaterial _material;
        private readonly int _viewProj;
        private readonly int _lightDir;
        private readonly int _lightColor;
        private readonly int _ambient;
        private readonly int _emission;
        private readonly int _unlit;
        private readonly int _viewPos;
        private readonly int _fogColor;
        private readonly int _fogRange;
        private readonly int _texScale;
        private readonly int _edgeLines;

        public LitShader(string vertex, string fragment, bool instanced)
        {
            _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            Ready = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
            if (!Ready)
            {
                Log.Error("The lighting shader did not compile; the scene is drawn unlit.");
            }

            if (instanced)
            {
                _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
            }

            _viewProj = Raylib.GetShaderLocation(_shader, "viewProj");
            _lightDir = Raylib.GetShaderLocation(_shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(_shader, "ambient");
            _emission = Raylib.GetShaderLocation(_shader, "emission");
            _unlit = Raylib.GetShaderLocation(_shader, "unlit");
            _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
            _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
            _texScale = Raylib.GetShaderLocation(_shader, "texScale");
            _edgeLines = Raylib.GetShaderLocation(_shader, "edgeLines");
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
        }

        public bool Ready { get; }

        public void SetFrame(Matrix4x4 viewProj, Vector3 lightDir, EngineColor light, EngineColor ambient, Vector3 eye, EngineColor fog, float fogStart, float fogEnd)
        {
            Raylib.SetShaderValueMatrix(_shader, _viewProj, Matrix4x4.Transpose(viewProj));
            Set3(_lightDir, lightDir);
            Set3(_lightColor, new Vector3(light.R, light.G, light.B));
            Set3(_ambient, new Vector3(ambient.R, ambient.G, ambient.B));
            Set3(_viewPos, eye);
            Set3(_fogColor, new Vector3(fog.R, fog.G, fog.B));
            var range = new Vector2(fogStart, Math.Max(fogStart + 0.01f, fogEnd));
            Raylib.SetShaderValue(_shader, _fogRange, range, ShaderUniformDataType.Vec2);
        }

        public void Draw(Mesh mesh, EngineMaterial m, RenderAssets assets, Matrix4x4 transposedWorld, bool edges)
        {
            Prepare(m, assets, edges);
            Raylib.DrawMesh(mesh, _material, transposedWorld);
        }

        public void Draw(Mesh mesh, EngineMaterial m, RenderAssets assets, Matrix4x4[] transposedWorlds, int count, bool edges)
        {
            Prepare(m, assets, edges);
            Raylib.DrawMeshInstanced(mesh, _material, transposedWorlds, count);
        }

        private void Prepare(EngineMaterial m, RenderAssets assets, bool edges)
        {
            // Glowing and see-through surfaces keep clean edges; solid cubes get the dark line.
            var line = edges && !m.Unlit && m.Color.A >= 0.995f ? EdgeStrength(m) : 0f;
            Raylib.SetShaderValue(_shader, _edgeLines, line, ShaderUniformDataType.Float);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = assets.Texture(m.MainTexture);
            Set3(_emission, new Vector3(m.Emission.R, m.Emission.G, m.Emission.B));
            Raylib.SetShaderValue(_shader, _unlit, m.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _texScale, m.TextureScale, ShaderUniformDataType.Vec2);
        }

        private static float EdgeStrength(EngineMaterial m)
        {
            var glow = Math.Max(m.Emission.R, Math.Max(m.Emission.G, m.Emission.B));
            return glow > 0.3f ? 0.12f : 0.38f;
        }

        private void Set3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);

        public void Dispose()
        {
            // The material's shader is ours; unload it once and free the material's maps.
            Raylib.UnloadShader(_shader);
            Raylib.MemFree(_material.Maps);
        }
    }
}
