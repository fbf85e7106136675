using System.Globalization;
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;
using Ascenso.Game.Localisation;

namespace Ascenso.Game.Settings;

/// <summary>
/// One setting's row: a button whose click moves to the next value (round to the first), while
/// left and right step down and up; the value shows on the right and applies at once.
/// </summary>
public sealed class SettingRow : Component
{
    public Setting? setting;

    /// <summary>The value as a number ("80 %", "60").</summary>
    public Label? number;

    /// <summary>The value as a word (on/off, vsync, unlimited), through the language files.</summary>
    public AsignarTexto? word;

    /// <summary>Called after the value changed (the screen's test sound).</summary>
    public Action<Setting>? changed;

    public int Value => setting is null ? 0 : GameSettings.Get(setting);

    protected override void OnEnable() => Refresh();

    /// <summary>The click: the next value, round to the first after the last.</summary>
    public void Next()
    {
        if (setting is null)
        {
            return;
        }

        var i = setting.IndexOf(Value);
        Change(setting.Choices[(i + 1) % setting.Choices.Count]);
    }

    /// <summary>Left (-1) or right (+1): one value down or up, stopping at the ends.</summary>
    public void Step(int direction)
    {
        if (setting is not null)
        {
            Change(setting.Step(Value, direction));
        }
    }

    public void Refresh()
    {
        if (setting is null)
        {
            return;
        }

        var v = Value;
        TextoId? id = setting.IsSwitch ? (v != 0 ? TextoId.setOn : TextoId.setOff)
            : setting == GameSettings.AntiAliasing ? (v == GameSettings.AntiAliasingAuto ? TextoId.setAuto : v != 0 ? TextoId.setOn : TextoId.setOff)
            : setting == GameSettings.FrameLimit && v == GameSettings.VSync ? TextoId.setVsync
            : setting == GameSettings.FrameLimit && v == 0 ? TextoId.setUnlimited
            : null;
        if (word is not null)
        {
            // Given its text even while hidden, so it never shows a stale one.
            word.textoId = id ?? word.textoId;
            word.Aplicar();
            word.GameObject.SetActive(id is not null);
        }

        if (number is not null)
        {
            number.GameObject.SetActive(id is null);
            number.Text = setting == GameSettings.FrameLimit
                ? v.ToString(CultureInfo.InvariantCulture)
                : v.ToString(CultureInfo.InvariantCulture) + " %";
        }
    }

    private void Change(int value)
    {
        if (setting is null || value == Value)
        {
            return;
        }

        GameSettings.Set(setting, value);
        Refresh();
        changed?.Invoke(setting);
    }
}
