using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Localisation;

/// <summary>
/// A button that switches the game between Spanish and English. It names the language it
/// switches to in that language ("English" / "Español"), as players look for their own.
/// </summary>
public sealed class LanguageToggle : Component
{
    public Label? caption;

    /// <summary>A ready button "BtnLanguage" under <paramref name="parent"/>, for a menu or settings builder to place.</summary>
    public static LanguageToggle Create(Transform parent, Vector2? anchor = null, Vector2? offset = null)
    {
        var go = new GameObject("BtnLanguage", parent);
        var button = go.AddComponent<Button>();
        button.Anchor = anchor ?? new Vector2(0.5f, 0.5f);
        button.Pivot = button.Anchor;
        button.Offset = offset ?? Vector2.Zero;
        button.Size = new Vector2(220f, 64f);
        var label = new GameObject("Text", go.Transform).AddComponent<Label>();
        label.Size = button.Size;
        label.FontSize = 30f;
        label.Bold = true;
        var toggle = go.AddComponent<LanguageToggle>();
        toggle.caption = label;
        button.OnClick.AddListener(LanguageChoice.Toggle);
        return toggle;
    }

    protected override void OnEnable()
    {
        LanguageChoice.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => LanguageChoice.Changed -= Refresh;

    private void Refresh()
    {
        if (caption is not null)
        {
            caption.Text = LanguageChoice.Current == Engine.Services.SystemLanguage.Spanish ? "English" : "Español";
        }
    }
}
