using System.Text;
using Ascenso.Engine.Core;
using Ascenso.Game.Menus;

namespace Ascenso.Game.Input;

/// <summary>
/// Follows the platform's connected controller names from frame to frame, for the whole run of
/// the game (scenes come and go): each connection and unplugging is a log line, the button glyphs
/// follow the first connected pad (the keyboard's names with none), and an unplugging during a
/// climb opens the pause panel, so nobody loses a run to a loose cable.
/// </summary>
public sealed class ControllerWatch : IEngineSystem
{
    private const int NameLimit = 80;

    private string[] _names = [];

    /// <summary>Before the event system (10), so the glyphs and the pause are in place for the frame.</summary>
    public int Order => 5;

    public IReadOnlyList<string> Names => _names;

    public PadLayout Layout { get; private set; } = PadLayout.Keyboard;

    /// <summary>Bumped whenever the layout or the names change (prompts refresh on it).</summary>
    public int Version { get; private set; }

    public static ControllerWatch Ensure() => Runtime.Current.GetOrAddSystem(() => new ControllerWatch());

    /// <summary>The running game's watch, or the keyboard layout when none runs.</summary>
    public static PadLayout CurrentLayout => Runtime.HasCurrent && Runtime.Current.GetSystem<ControllerWatch>() is { } w ? w.Layout : PadLayout.Keyboard;

    /// <summary>The glyph names a pad calls for: Sony's pads by their shapes, every other pad by letters.</summary>
    public static PadLayout LayoutFor(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (names.Count == 0)
        {
            return PadLayout.Keyboard;
        }

        var n = names[0] ?? string.Empty;
        string[] sony = ["playstation", "dualshock", "dualsense", "ps3", "ps4", "ps5", "sony"];
        var isSony = string.Equals(n.Trim(), "Wireless Controller", StringComparison.OrdinalIgnoreCase)
            || sony.Any(s => n.Contains(s, StringComparison.OrdinalIgnoreCase));
        return isSony ? PadLayout.PlayStation : PadLayout.Letters;
    }

    void IEngineSystem.BeginFrame(float unscaledDelta)
    {
        var now = Runtime.Current.Input.JoystickNames ?? [];
        if (now.AsSpan().SequenceEqual(_names))
        {
            return;
        }

        var added = Without(now, _names);
        var removed = Without(_names, now);
        _names = [.. now];
        Layout = LayoutFor(_names);
        Version++;
        foreach (var name in added)
        {
            Log.Info($"Controller connected: {Printable(name)}.");
        }

        foreach (var name in removed)
        {
            Log.Info($"Controller unplugged: {Printable(name)}.");
        }

        if (removed.Count > 0)
        {
            PauseClimb();
        }
    }

    private static void PauseClimb()
    {
        var toggle = EngineObject.FindObjectOfType<PauseToggle>();
        if (toggle is null || toggle.hud is null || !toggle.hud.ActiveInHierarchy || toggle.IsPaused)
        {
            return;
        }

        toggle.Open();
        Log.Info("The climb is paused: a controller was unplugged.");
    }

    // Names as a multiset: two pads of one model are two connections.
    private static List<string> Without(IReadOnlyList<string> from, IReadOnlyList<string> minus)
    {
        var left = minus.GroupBy(n => n, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
        var result = new List<string>();
        foreach (var n in from)
        {
            if (left.TryGetValue(n, out var c) && c > 0)
            {
                left[n] = c - 1;
            }
            else
            {
                result.Add(n);
            }
        }

        return result;
    }

    // A device's name is outside input: no control characters into the log, and not a page of it.
    private static string Printable(string? name)
    {
        var sb = new StringBuilder();
        foreach (var ch in name ?? string.Empty)
        {
            sb.Append(char.IsControl(ch) ? ' ' : ch);
            if (sb.Length >= NameLimit)
            {
                sb.Append("...");
                break;
            }
        }

        var s = sb.ToString().Trim();
        return s.Length == 0 ? "(sin nombre)" : $"\"{s}\"";
    }
}
