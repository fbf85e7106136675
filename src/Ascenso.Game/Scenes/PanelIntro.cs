#pragma warning disable IDE1006 // names are the system's own vocabulary

using Ascenso.Engine.Core;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Scenes;

/// <summary>
/// Brings the result panel in rather than popping it: the shade fades up and the card rises into
/// place with a small overshoot. Runs on unscaled time, so it plays even if the game is paused.
/// </summary>
public sealed class PanelIntro : Component
{
    public Widget? card;
    public Image? shade;
    public float duration = 0.45f;
    public float rise = 160f;

    private System.Numerics.Vector2 _rest;
    private float _shadeAlpha;
    private bool _captured;
    private float _t;

    protected override void OnEnable()
    {
        if (!_captured)
        {
            _rest = card?.Offset ?? default;
            _shadeAlpha = shade?.Color.A ?? 0f;
            _captured = true;
        }

        _t = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        if (_t >= duration)
        {
            return;
        }

        _t = MathF.Min(duration, _t + Time.UnscaledDeltaTime);
        Apply(duration > 0f ? _t / duration : 1f);
    }

    private void Apply(float k)
    {
        // Ease out with a little overshoot ("back" easing), settling exactly at 1.
        const float c = 1.6f;
        var u = k - 1f;
        var ease = 1f + ((c + 1f) * u * u * u) + (c * u * u);
        if (card is not null)
        {
            card.Offset = _rest + new System.Numerics.Vector2(0f, rise * (1f - ease));
        }

        if (shade is not null)
        {
            shade.Color = shade.Color.WithAlpha(_shadeAlpha * MathF.Min(1f, k * 1.5f));
        }
    }
}
