/*
 * Turns a key code into the text ControlGlyph shows after its prefix: controller buttons by
 * position in two tables, keyboard keys through a switch that looks up some caps in the language
 * texts. Nothing is cached, so callers must ask again when the language changes, as ControlGlyph
 * does.
 */
using Ascenso.Engine.Input;
using Ascenso.Game.Localisation;

namespace Ascenso.Game.Settings;

/// <summary>How a key or controller button is named on screen: keys by their cap, in the player's
/// language where the cap is a word; buttons by the common pad layout's names.</summary>
public static class KeyNames
{
    /// <summary>
    /// Indexed by the offset from JoystickButton0, so removing or reordering an entry misnames
    /// buttons.
    /// </summary>
    private static readonly string[] Buttons =
    [
        "Cuadrado (X)", "Cruz (A)", "Círculo (B)", "Triángulo (Y)", "L1", "R1", "L2", "R2",
        "Select", "Start", "L3", "R3", "Home", "13", "D-pad ^", "D-pad >", "D-pad v", "D-pad <", "18", "19",
    ];

    /// <summary>
    /// Overrides the first four entries of Buttons, in the same order, for every language but
    /// Spanish.
    /// </summary>
    private static readonly string[] ButtonsEnglish =
    [
        "Square (X)", "Cross (A)", "Circle (B)", "Triangle (Y)",
    ];

    public static string Of(KeyCode code)
    {
        if (InputBindings.IsControllerButton(code))
        {
            var i = code - KeyCode.JoystickButton0;
            // JoystickButton2 gives "Circle (B)", or "Círculo (B)" in Spanish; JoystickButton5 is
            // past the English table, so "R1" in both.
            return i < ButtonsEnglish.Length && LanguageChoice.Current != Engine.Services.SystemLanguage.Spanish ? ButtonsEnglish[i] : Buttons[i];
        }

        // Digits lose their enum prefix, Alpha7 becoming "7"; a key without an arm shows its enum
        // name.
        return code switch
        {
            KeyCode.None => Text(TextoId.keyUnbound, "-"),
            KeyCode.Space => Text(TextoId.keySpace, "Space"),
            KeyCode.Return => Text(TextoId.keyEnter, "Enter"),
            KeyCode.Escape => Text(TextoId.keyEscape, "Esc"),
            KeyCode.LeftArrow => Text(TextoId.keyLeft, "Left"),
            KeyCode.RightArrow => Text(TextoId.keyRight, "Right"),
            KeyCode.UpArrow => Text(TextoId.keyUp, "Up"),
            KeyCode.DownArrow => Text(TextoId.keyDown, "Down"),
            >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(code - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            KeyCode.LeftShift => "Shift",
            KeyCode.RightShift => "Shift R",
            KeyCode.LeftControl => "Ctrl",
            KeyCode.RightControl => "Ctrl R",
            KeyCode.LeftAlt => "Alt",
            KeyCode.RightAlt => "Alt Gr",
            KeyCode.Backspace => "Backspace",
            KeyCode.PageUp => "PgUp",
            KeyCode.PageDown => "PgDn",
            _ => code.ToString(),
        };
    }

    private static string Text(TextoId id, string fallback) => ControladorJson.ObtenerTexto(id, fallback);
}
