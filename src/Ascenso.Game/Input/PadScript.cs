using Ascenso.Engine.Core;
using Ascenso.Engine.Input;

namespace Ascenso.Game.Input;

/// <summary>
/// A script of controller input for playing through several scenes: sections headed
/// "@scene NAME" or "@shown NAME", each an input script (see <see cref="InputScript"/>) whose
/// times count from the first frame that scene shows (or a scene object of that name is active:
/// the button a server's answer brings up), after the section before it has played out. Only what a pad
/// sends is allowed — joystick buttons, the named axes and the connected controllers' names —
/// so a run it drives is a run by controller alone; any other line is logged and skipped.
/// <code>
/// @scene Start
/// 0.0 controllers Wireless Controller
/// 0.5 button down 1
/// 0.6 button up 1
/// @scene 1_1
/// 0.2 axis Horizontal 1
/// </code>
/// </summary>
public sealed class PadScript : IInputSource
{
    private readonly List<(string Marker, List<InputEvent> Events)> _sections;
    private ScriptedInputSource? _live;
    private int _next;

    /// <summary>Sections keyed "@scene NAME" or "@shown NAME" (as written in the script).</summary>
    public PadScript(IEnumerable<(string Marker, List<InputEvent> Events)> sections)
    {
        _sections = [.. sections ?? []];
    }

    public int SectionCount => _sections.Count;

    /// <summary>The scene of the section playing now, or null between sections.</summary>
    public string? Playing { get; private set; }

    /// <summary>Every section has played out.</summary>
    public bool Finished => _live is null && _next >= _sections.Count;

    public static PadScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Pad script '{path}' could not be read ({e.Message}); no controller input.");
            return new PadScript([]);
        }

        return Parse(text, Path.GetFileName(path));
    }

    public static PadScript Parse(string text, string name = "pad script")
    {
        var sections = new List<(string Marker, List<InputEvent> Events)>();
        string? scene = null;
        var body = new System.Text.StringBuilder();
        var lines = (text ?? string.Empty).Split('\n');
        void Close()
        {
            if (scene is not null)
            {
                var events = InputScript.Parse(body.ToString(), $"{name} @scene {scene}");
                var pad = events.Where(IsPadEvent).ToList();
                if (pad.Count != events.Count)
                {
                    Log.Warning($"Pad script '{name}' section '{scene}': {events.Count - pad.Count} events that no controller sends were skipped.");
                }

                sections.Add((scene, pad));
            }

            body.Clear();
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var trimmed = line.Trim();
            if (trimmed.StartsWith('@'))
            {
                Close();
                var parts = trimmed.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
                scene = parts.Length == 2 && parts[0] is "@scene" or "@shown" ? parts[0] + " " + parts[1].Trim() : null;
                if (scene is null)
                {
                    Log.Warning($"Pad script '{name}' line {i + 1}: a section needs '@scene NAME' or '@shown NAME'; its lines are skipped.");
                }

                body.Append('\n');
                continue;
            }

            if (scene is null && trimmed.Length > 0 && !trimmed.StartsWith('#'))
            {
                Log.Warning($"Pad script '{name}' line {i + 1}: outside any '@scene' section; skipped.");
            }

            // Blank lines keep the line numbers of the parser's warnings.
            body.Append(scene is null ? string.Empty : line).Append('\n');
        }

        Close();
        return new PadScript(sections);
    }

    /// <summary>What a controller can send: its buttons, the named axes, and which controllers are connected.</summary>
    public static bool IsPadEvent(InputEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return e.Kind switch
        {
            InputEventKind.KeyDown or InputEventKind.KeyUp => e.Key is >= KeyCode.JoystickButton0 and <= KeyCode.JoystickButton19,
            InputEventKind.Axis => InputState.KnownAxes.Contains(e.Name),
            InputEventKind.Controllers => true,
            _ => false,
        };
    }

    private static bool IsDue(string marker)
    {
        var name = marker[(marker.IndexOf(' ', StringComparison.Ordinal) + 1)..];
        return marker.StartsWith("@scene", StringComparison.Ordinal)
            ? Runtime.Current.Scenes.ActiveSceneName == name
            : GameObject.Find(name) is not null;
    }

    public void Poll(InputState state, float unscaledDelta)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (_live is null && _next < _sections.Count && Runtime.HasCurrent && IsDue(_sections[_next].Marker))
        {
            var (scene, events) = _sections[_next++];
            _live = new ScriptedInputSource(events);
            Playing = scene;
            Log.Info($"Pad script: the '{scene}' section starts ({events.Count} events).");
        }

        if (_live is null)
        {
            return;
        }

        _live.Poll(state, unscaledDelta);
        if (_live.Finished)
        {
            _live = null;
            Playing = null;
        }
    }
}
