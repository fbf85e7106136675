using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Game.Feel;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ascenso.Desktop.Rendering;

/// <summary>
/// Runs the camera's enabled screen filters over the drawn frame, in the order they sit on the
/// camera object: the scene goes into a render texture, each filter but the last draws into the
/// other one, the last draws to the screen. With no filter enabled nothing of this runs but a
/// new camera's warm-up; the second texture is only made for a camera that carries two filters.
/// </summary>
internal sealed class FilterChain : IDisposable
{
    private readonly Dictionary<Type, FilterShader?> _shaders = [];
    private readonly List<(ScreenFilter Filter, FilterShader Shader)> _active = [];
    private RenderTexture2D _a;
    private RenderTexture2D _b;
    private int _w;
    private int _h;
    private WeakReference<Camera>? _warmCamera;
    private int _warmStep;

    /// <summary>How many passes the last frame ran.</summary>
    public int LastPassCount { get; private set; }

    /// <summary>
    /// Collects the enabled filters on the camera; true when there is at least one to run. With
    /// the filters setting off none runs (the components still switch on and off as the game says).
    /// </summary>
    public bool Prepare(Camera? camera)
    {
        _active.Clear();
        if (camera is null || !camera.IsActiveAndEnabled || !ComfortSettings.Filters)
        {
            LastPassCount = 0;
            return false;
        }

        WarmStep(camera);

        var components = camera.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is ScreenFilter f && f.IsActiveAndEnabled && f.Intensity > 0f && Shader(f) is { Ready: true } s)
            {
                _active.Add((f, s));
            }
        }

        if (_active.Count == 0)
        {
            LastPassCount = 0;
        }

        return _active.Count > 0;
    }

    // The first frame a filter is on would also make the render textures and have the software
    // rasteriser compile the pass for each target (up to ten milliseconds, just as a portal
    // switches it on). A new camera's filters are warmed instead, a step a frame from its second
    // frame on (its first is the scene's start, slow enough): the targets, then each filter
    // drawing one pixel into the second texture and one onto the screen, which the frame then
    // draws over.
    private void WarmStep(Camera camera)
    {
        if (_warmCamera is null || !_warmCamera.TryGetTarget(out var known) || !ReferenceEquals(known, camera))
        {
            _warmCamera = new WeakReference<Camera>(camera);
            _warmStep = 0;
            return;
        }

        var components = camera.GameObject.Components;
        var step = ++_warmStep;
        if (step == 1)
        {
            var count = 0;
            for (var i = 0; i < components.Count; i++)
            {
                count += components[i] is ScreenFilter f && Shader(f) is { Ready: true } ? 1 : 0;
            }

            if (count > 0)
            {
                _w = Math.Max(1, Raylib.GetScreenWidth());
                _h = Math.Max(1, Raylib.GetScreenHeight());
                Fit(ref _a, _w, _h);
                if (count > 1)
                {
                    Fit(ref _b, _w, _h);
                }
            }

            return;
        }

        // Step n warms the (n - 1)th filter on the camera; past the last there is nothing left.
        var seen = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ScreenFilter f && ++seen == step - 1)
            {
                if (Shader(f) is { Ready: true } s && _a.Id != 0)
                {
                    if (_b.Id != 0)
                    {
                        Raylib.BeginTextureMode(_b);
                        s.Begin(_w, _h, 0f, 1f);
                        DrawOpaque(_a, 1, 1);
                        Raylib.EndShaderMode();
                        Raylib.EndTextureMode();
                    }

                    s.Begin(_w, _h, 0f, 1f);
                    DrawOpaque(_a, 1, 1);
                    Raylib.EndShaderMode();
                }

                return;
            }
        }

        _warmStep--;
    }

    /// <summary>Starts drawing the scene into the chain's first texture.</summary>
    public void BeginScene(int width, int height)
    {
        _w = Math.Max(1, width);
        _h = Math.Max(1, height);
        Fit(ref _a, _w, _h);
        Raylib.BeginTextureMode(_a);
    }

    /// <summary>Ends the scene and runs the passes; the last lands on the current screen frame.</summary>
    public void EndSceneAndApply(float time)
    {
        Raylib.EndTextureMode();
        if (_active.Count > 1)
        {
            Fit(ref _b, _w, _h);
        }

        var src = _a;
        var dst = _b;
        for (var i = 0; i < _active.Count; i++)
        {
            var (f, s) = _active[i];
            var last = i == _active.Count - 1;
            if (!last)
            {
                Raylib.BeginTextureMode(dst);
            }

            s.Begin(_w, _h, time, f.Intensity);
            if (f is OldFilmFilter)
            {
                FilmFrame.Values(time, out var frame0, out var frame1);
                s.SetFrameValues(frame0, frame1);
            }

            DrawOpaque(src, _w, _h);
            Raylib.EndShaderMode();
            if (!last)
            {
                Raylib.EndTextureMode();
                (src, dst) = (dst, src);
            }
        }

        LastPassCount = _active.Count;
    }

    /// <summary>The compiled shader for a filter's type (compiled on first use; null for unknown types).</summary>
    public FilterShader? Shader(ScreenFilter f)
    {
        var t = f.GetType();
        if (!_shaders.TryGetValue(t, out var s))
        {
            var code = RenderFilterShaders.For(f);
            if (code is null)
            {
                Log.Warning($"No shader for screen filter {t.Name}; it is skipped.");
            }

            s = code is null ? null : new FilterShader(t.Name, code);
            _shaders[t] = s;
        }

        return s;
    }

    // The whole source over the target's corner of w x h (all of it but for the warm-up). The
    // pass covers every pixel with an opaque colour: blending would only read the target for nothing.
    private void DrawOpaque(RenderTexture2D src, int w, int h)
    {
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(src.Texture, new Rectangle(0, 0, _w, -_h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // (Re)makes a target when it is missing or the window changed size.
    private static void Fit(ref RenderTexture2D target, int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h)
        {
            return;
        }

        Unload(ref target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    private static void Unload(ref RenderTexture2D target)
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        target = default;
    }

    public void Dispose()
    {
        Unload(ref _a);
        Unload(ref _b);
        foreach (var s in _shaders.Values)
        {
            s?.Dispose();
        }

        _shaders.Clear();
    }
}
