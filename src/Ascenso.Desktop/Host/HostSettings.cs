/*
 * Turns one NAME=VALUE text into a setting key and the value text for it, without changing a
 * setting itself. Key layouts (keys, pad) are tried on a discarded InputBindings and returned as
 * typed, while other names must match an entry of GameSettings.All and one of its choices. When it
 * returns false, key and value are both empty and error holds the message.
 */
using System.Globalization;
using Ascenso.Engine.Input;
using Ascenso.Game.Settings;

namespace Ascenso.Desktop.Host;

/// <summary>"--set NAME=VALUE": a player setting by its short name, checked as the screen would.</summary>
public static class HostSettings
{
    public static bool TryParse(string? text, out string key, out string value, out string? error)
    {
        key = value = string.Empty;
        error = null;
        // Only the first '=' splits, so later ones stay in the value. "=5" fails because eq is 0;
        // "name=" goes on with an empty value.
        var eq = text?.IndexOf('=', StringComparison.Ordinal) ?? -1;
        if (text is null || eq <= 0)
        {
            error = $"--set needs NAME=VALUE, not '{text}'.";
            return false;
        }

        var name = text[..eq].Trim();
        var raw = text[(eq + 1)..].Trim();
        if (name is "keys" or "pad")
        {
            var device = name == "keys" ? InputDevice.Keyboard : InputDevice.Controller;
            if (!new InputBindings().Load(device, raw, out var problem))
            {
                error = $"--set {name}: {problem}.";
                return false;
            }

            key = name == "keys" ? GameSettings.KeysKey : GameSettings.PadKey;
            value = raw;
            return true;
        }

        var setting = GameSettings.All.FirstOrDefault(s => s.Key == "cfg_" + name);
        if (setting is null)
        {
            error = $"--set knows no setting '{name}'. Settings: {string.Join(", ", GameSettings.All.Select(s => s.Key[4..]))}, keys, pad.";
            return false;
        }

        // Each word counts only for its own setting. Text that is no integer becomes int.MinValue,
        // which the Choices check refuses unless a setting lists it.
        var number = raw switch
        {
            "vsync" when setting == GameSettings.FrameLimit => GameSettings.VSync,
            "unlimited" when setting == GameSettings.FrameLimit => 0,
            "auto" when setting == GameSettings.AntiAliasing => GameSettings.AntiAliasingAuto,
            _ => int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : int.MinValue,
        };
        if (!setting.Choices.Contains(number))
        {
            error = $"--set {name} takes {string.Join(", ", setting.Choices)}, not '{raw}'.";
            return false;
        }

        key = setting.Key;
        // Written back from the number, so "+5" comes out as "5".
        value = number.ToString(CultureInfo.InvariantCulture);
        return true;
    }
}
