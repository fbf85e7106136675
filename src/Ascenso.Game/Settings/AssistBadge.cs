using System.Globalization;
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Settings;

/// <summary>
/// A small mark on the result panel when the run was played at a slower game speed: a clock and
/// the speed ("70 %"). The stored results are the same either way; this only says how it was played.
/// </summary>
public sealed class AssistBadge : Component
{
    private static readonly Lazy<Sprite> ClockSprite = new(Clock);

    public Label? speed;

    // The speed last shown and its text: the badge is looked at every frame, the text made only when the speed changes.
    private int _shownSpeed = -1;
    private string _shownText = string.Empty;

    /// <summary>A hidden badge in the top right corner of <paramref name="card"/>.</summary>
    public static AssistBadge Attach(GameObject card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var go = new GameObject("AssistBadge", card.Transform);
        var pill = go.AddComponent<Image>();
        pill.Anchor = new Vector2(1f, 0f);
        pill.Pivot = new Vector2(1f, 0f);
        pill.Offset = new Vector2(-18f, 18f);
        pill.Size = new Vector2(118f, 40f);
        pill.CornerRadius = 20f;
        pill.Color = new Color(0.2f, 0.55f, 0.75f, 0.95f);
        pill.RaycastTarget = false;
        var icon = new GameObject("Icon", go.Transform).AddComponent<Image>();
        icon.Anchor = new Vector2(0f, 0.5f);
        icon.Pivot = new Vector2(0f, 0.5f);
        icon.Offset = new Vector2(8f, 0f);
        icon.Size = new Vector2(30f, 30f);
        icon.Sprite = ClockSprite.Value;
        icon.Shadow = false;
        icon.RaycastTarget = false;
        var label = new GameObject("Speed", go.Transform).AddComponent<Label>();
        label.Anchor = new Vector2(1f, 0.5f);
        label.Pivot = new Vector2(1f, 0.5f);
        label.Offset = new Vector2(-10f, 0f);
        label.Size = new Vector2(72f, 36f);
        label.FontSize = 22f;
        label.Bold = true;
        label.Alignment = TextAlign.MiddleRight;
        label.RaycastTarget = false;
        var badge = card.AddComponent<AssistBadge>();
        badge.speed = label;
        go.SetActive(false);
        return badge;
    }

    protected override void OnEnable() => Show();

    protected override void LateUpdate() => Show();

    private void Show()
    {
        var run = Runtime.Current.GetSystem<SettingsSystem>()?.RunSpeed ?? 100;
        var badge = speed?.Transform.Parent?.GameObject;
        if (badge is null)
        {
            return;
        }

        if (badge.ActiveSelf != run < 100)
        {
            badge.SetActive(run < 100);
        }

        if (speed is not null)
        {
            if (run != _shownSpeed)
            {
                _shownSpeed = run;
                _shownText = run.ToString(CultureInfo.InvariantCulture) + " %";
            }

            speed.Text = _shownText;
        }
    }

    private static Sprite Clock()
    {
        const int size = 32;
        var tex = new Texture2D("assist_clock", size, size);
        var face = new Color(1f, 0.97f, 0.9f);
        var ink = new Color(0.08f, 0.1f, 0.16f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x - 15.5f;
                var dy = y - 15.5f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var c = new Color(0f, 0f, 0f, 0f);
                if (r <= 15f)
                {
                    c = r >= 12.5f ? ink : face;
                }

                // Hands at a quarter to: one up, one to the left, the slower time.
                if ((MathF.Abs(dx) < 1.4f && dy < 0f && dy > -10f) || (MathF.Abs(dy) < 1.4f && dx < 0f && dx > -7f))
                {
                    c = ink;
                }

                tex.SetPixel(x, y, c);
            }
        }

        tex.Apply();
        return new Sprite(tex, 0, 0, size, size);
    }
}
