using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Feel;

/// <summary>
/// Damage feedback on the camera: a short decaying shake and a red flash of the screen edges
/// when the run loses a life. It only watches the run's `lifeStage`; no rule of the run changes.
/// The shake is an offset laid over the follow position after the follow step and taken off
/// before the next one, so the follow maths never sees it.
/// </summary>
public sealed class DamageFeel : Component
{
    public game? Run;
    public Player? Player;

    /// <summary>The full-screen edge picture; shown only while it flashes.</summary>
    public Image? Flash;

    public float ShakeAmplitude = 0.05f;
    public float ShakeDuration = 0.25f;
    public float FlashDuration = 0.2f;
    public float FlashAlpha = 0.7f;

    private int _lastLife;
    private float _shakeTime = -1f;
    private float _flashTime = -1f;
    private bool _applied;
    private Vector3 _rest;
    private Vector3 _shaken;

    public bool Shaking => _shakeTime >= 0f;

    public bool Flashing => _flashTime >= 0f;

    /// <summary>The offset on the camera right now (zero when none is applied).</summary>
    public Vector3 AppliedOffset => _applied ? _shaken - _rest : Vector3.Zero;

    /// <summary>Adds the feedback to a level's camera, after its follow component, with the edge flash on its own canvas.</summary>
    public static DamageFeel Attach(GameObject camera, game run, GameObject playerObject)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var root = new GameObject("UI_DamageFlash");
        // Under the HUD, so the hearts that just changed stay clear; over the scene.
        root.AddComponent<Canvas>().SortOrder = -1;
        var edge = new GameObject("DamageFlash", root.Transform).AddComponent<Image>();
        edge.Stretch = true;
        edge.PreserveAspect = false;
        edge.RaycastTarget = false;
        edge.Sprite = DamageFlashArt.Edges;
        edge.Color = new Color(1f, 1f, 1f, 0f);
        edge.GameObject.SetActive(false);

        var feel = camera.AddComponent<DamageFeel>();
        feel.Run = run;
        feel.Player = playerObject?.GetComponent<Player>();
        feel.Flash = edge;
        return feel;
    }

    protected override void Start()
    {
        _lastLife = Run != null ? Run.lifeStage : 0;
        HideFlash();
    }

    // Whichever runs first in a frame takes the offset off before anything moves the camera.
    protected override void FixedUpdate() => Restore();

    protected override void Update() => Restore();

    protected override void LateUpdate()
    {
        Restore();
        if (Hurt())
        {
            if (ComfortSettings.Shake)
            {
                _shakeTime = 0f;
            }

            if (ComfortSettings.Flash && Flash != null)
            {
                _flashTime = 0f;
            }
        }
        else
        {
            // Unscaled, so a pause or the end of a run cannot freeze the camera off its place.
            var dt = Time.UnscaledDeltaTime;
            _shakeTime = Shaking ? _shakeTime + dt : _shakeTime;
            _flashTime = Flashing ? _flashTime + dt : _flashTime;
        }

        if (Shaking && _shakeTime >= ShakeDuration)
        {
            _shakeTime = -1f;
        }

        if (Flashing && _flashTime >= FlashDuration)
        {
            _flashTime = -1f;
        }

        if (Shaking)
        {
            ApplyShake();
        }

        ShowFlash();
    }

    protected override void OnDisable()
    {
        Restore();
        _shakeTime = -1f;
        _flashTime = -1f;
        HideFlash();
    }

    /// <summary>
    /// A life lost since the last frame. A head knock has its own cue (stars, the hit shirt) and
    /// happens on most climbs; shaking on it too would make the damage cue mean nothing.
    /// </summary>
    private bool Hurt()
    {
        var hurt = false;
        if (Run != null)
        {
            hurt = Run.lifeStage < _lastLife;
            _lastLife = Run.lifeStage;
        }

        return hurt;
    }

    private void ApplyShake()
    {
        var t = _shakeTime;
        var decay = 1f - (t / ShakeDuration);
        decay *= decay;

        // Two unrelated frequencies give a rattle rather than a slide; no random draws, so the
        // run's random sequence stays exactly as it would be without the shake.
        var x = MathF.Sin((t * 97f) + 1.1f);
        var y = MathF.Sin((t * 71f) + 0.4f) * 0.8f;
        var offset = new Vector3(x, y, 0f) * (ShakeAmplitude * decay);
        _rest = Transform.Position;
        Transform.Position = _rest + offset;
        _shaken = Transform.Position;
        _applied = true;
    }

    private void Restore()
    {
        if (!_applied)
        {
            return;
        }

        _applied = false;

        // Back to the exact follow position; if something else moved the camera meanwhile, keep
        // that move and take off only the offset.
        var now = Transform.Position;
        Transform.Position = now == _shaken ? _rest : now - (_shaken - _rest);
    }

    private void ShowFlash()
    {
        if (Flash == null)
        {
            return;
        }

        if (!Flashing)
        {
            HideFlash();
            return;
        }

        var a = FlashAlpha * (1f - (_flashTime / FlashDuration));
        Flash.Color = new Color(1f, 1f, 1f, a);
        if (!Flash.GameObject.ActiveSelf)
        {
            Flash.GameObject.SetActive(true);
        }
    }

    private void HideFlash()
    {
        if (Flash != null && Flash.GameObject.ActiveSelf)
        {
            Flash.GameObject.SetActive(false);
        }
    }
}
