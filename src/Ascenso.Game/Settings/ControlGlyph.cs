using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.UI;
using Ascenso.Game.Localisation;

namespace Ascenso.Game.Settings;

/// <summary>
/// A label that names the key or button of an action (the HUD's attack and pause buttons, the
/// menus' hints), following the layout and the device the player last used.
/// </summary>
public sealed class ControlGlyph : Component
{
    public InputAction action;

    /// <summary>Put before the key's name ("Esc: back").</summary>
    public string prefix = string.Empty;

    /// <summary>The device named; null follows the one used last.</summary>
    public InputDevice? device;

    private int _version = -1;
    private InputDevice _shownFor;
    private Engine.Services.SystemLanguage _language;

    /// <summary>A small glyph label under <paramref name="parent"/>.</summary>
    public static ControlGlyph Create(GameObject parent, InputAction action, System.Numerics.Vector2 anchor, System.Numerics.Vector2 offset, float fontSize = 22f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject("Glyph", parent.Transform);
        var label = go.AddComponent<Label>();
        label.Anchor = anchor;
        label.Pivot = anchor;
        label.Offset = offset;
        label.Size = new System.Numerics.Vector2(200f, fontSize + 8f);
        label.FontSize = fontSize;
        label.Bold = true;
        label.RaycastTarget = false;
        label.Alignment = anchor.X < 0.34f ? TextAlign.MiddleLeft : anchor.X > 0.66f ? TextAlign.MiddleRight : TextAlign.MiddleCenter;
        var glyph = go.AddComponent<ControlGlyph>();
        glyph.action = action;
        glyph.Refresh();
        return glyph;
    }

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate()
    {
        var bindings = Runtime.Current.Input.Bindings;
        if (_version != bindings.Version || _shownFor != (device ?? bindings.LastUsed) || _language != LanguageChoice.Current)
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        var bindings = Runtime.Current.Input.Bindings;
        _version = bindings.Version;
        _shownFor = device ?? bindings.LastUsed;
        _language = LanguageChoice.Current;
        var label = GetComponent<Label>();
        if (label is not null)
        {
            label.Text = prefix + KeyNames.Of(bindings.Get(action, _shownFor));
        }
    }
}
