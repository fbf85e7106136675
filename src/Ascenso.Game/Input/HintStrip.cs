/*
 * Gives each prompt an offset along one row and sizes the optional background to fit. Every frame
 * refreshes the prompts first, then compares their summed widths with the last laid-out sum, so
 * unchanged rows return early.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Input;

/// <summary>Lays a row of prompts out side by side, again whenever their glyphs change width.</summary>
public sealed class HintStrip : Component
{
    public const float Padding = 14f;
    public const float Gap = 18f;

    public List<ButtonPrompt> prompts = [];
    public Image? strip;

    protected override void Start() => Layout(force: true);

    protected override void LateUpdate() => Layout(force: false);

    private float _laidOut = -1f;

    private void Layout(bool force)
    {
        var total = 0f;
        foreach (var p in prompts)
        {
            p.Refresh(force);
            total += p.Width;
        }

        if (!force && total == _laidOut)
        {
            return;
        }

        _laidOut = total;
        var x = Padding;
        foreach (var p in prompts)
        {
            if (p.GetComponent<Widget>() is { } w)
            {
                w.Offset = new Vector2(x, 0f);
            }

            x += p.Width + Gap;
        }

        // The keyboard's row leaves this null and only gets positions. Widths 50 and 60 leave x at
        // 160, so the size is 160 - 18 + 14 = 156.
        if (strip is not null)
        {
            strip.Size = new Vector2(x - Gap + Padding, strip.Size.Y);
        }
    }
}
