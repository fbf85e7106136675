using Ascenso.Engine.Core;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Scenes;

/// <summary>
/// Brings the result panel in rather than popping it: the shade fades up and the card rises into
/// place with a small overshoot. Runs on unscaled time, so it plays even if the game is paused.
/// </summary>
public sealed class PanelIntro : Component
{
    public Widget? Card;
    public Image? Shade;
    public float Duration = 0.45f;
    public float Rise = 160f;

    private System.Numerics.Vector2 _rest;
    private float _shadeAlpha;
    private bool _captured;
    private float _t;

    protected override void OnEnable()
    {
        if (!_captured)
        {
            _rest = Card?.Offset ?? default;
            _shadeAlpha = Shade?.Color.A ?? 0f;
            _captured = true;
        }

        _t = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        if (_t >= Duration)
        {
            return;
        }

        _t = MathF.Min(Duration, _t + Time.UnscaledDeltaTime);
        Apply(Duration > 0f ? _t / Duration : 1f);
    }

    private void Apply(float k)
    {
        // Ease out with a little overshoot ("back" easing), settling exactly at 1.
        const float c = 1.6f;
        var u = k - 1f;
        var ease = 1f + ((c + 1f) * u * u * u) + (c * u * u);
        if (Card is not null)
        {
            Card.Offset = _rest + new System.Numerics.Vector2(0f, Rise * (1f - ease));
        }

        if (Shade is not null)
        {
            Shade.Color = Shade.Color.WithAlpha(_shadeAlpha * MathF.Min(1f, k * 1.5f));
        }
    }
}
