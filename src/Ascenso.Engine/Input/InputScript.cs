using System.Globalization;
using System.Numerics;
using System.Text;

namespace Ascenso.Engine;

public enum InputEventKind
{
    KeyDown,
    KeyUp,
    Axis,
    Pointer,
    Wheel,
    Tilt,
    Text,
    Controllers,
}

/// <summary>One timed event of an input script.</summary>
public sealed record InputEvent(double Time, int Frame, InputEventKind Kind, KeyCode Key = KeyCode.None, string Name = "", Vector3 Value = default, string Text = "")
{
    /// <summary>Keyed on a frame number ("f12") rather than on seconds.</summary>
    public bool ByFrame => Frame >= 0;
}

/// <summary>
/// A script of timed input, replayed through an <see cref="IInputSource"/> so a run can be
/// repeated exactly. One event per line, "WHEN EVENT ARGS"; blank lines and lines starting
/// with "#" are ignored:
/// <code>
/// # WHEN is seconds since the run began (0.5) or a frame number (f30)
/// 0.50 key down Space          keys by name: Space, E, Escape, Return, A..Z, Alpha0..9, UpArrow...
/// 0.62 key up Space
/// 1.00 button down 1           joystick button 0-19 (1 = south / cross)
/// 1.10 button up 1
/// 1.00 mouse down 0            pointer button 0 (primary) or 1 (secondary)
/// 1.00 axis Horizontal -1      a named axis, -1..1 (held until changed)
/// 1.00 pointer 640 360         pointer position in window pixels
/// 1.00 wheel 0 -1              wheel notches for that frame
/// 1.00 tilt 0.5 0 -0.87        accelerometer in g
/// 1.00 text hola\nmundo        typed text; \n \t \b \\ \s (space) and \uXXXX escapes
/// 1.00 controllers Pad A|Pad B connected controller names, "|" between names
/// </code>
/// Seconds are counted by the replaying source from the frame times it is given (unscaled,
/// so a paused game still sees the script go on); an event fires in the first frame whose time
/// reaches it. With the same frame times (the headless loop's fixed step), a replay gives the
/// same input in the same frames every time. A line that cannot be read is logged with its
/// number and skipped.
/// </summary>
public static class InputScript
{
    /// <summary>Reads a script file; a missing or unreadable file gives an empty script and an error line.</summary>
    public static ScriptedInputSource Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Input script '{path}' could not be read ({e.Message}); running without scripted input.");
            return new ScriptedInputSource([]);
        }

        return new ScriptedInputSource(Parse(text, Path.GetFileName(path)));
    }

    /// <summary>Parses script text; events come out ordered by when they fire (file order within a moment).</summary>
    public static List<InputEvent> Parse(string text, string name = "script")
    {
        var events = new List<InputEvent>();
        var lines = (text ?? string.Empty).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed.StartsWith('#'))
            {
                continue;
            }

            if (TryParseLine(trimmed, out var ev, out var error))
            {
                events.Add(ev);
            }
            else
            {
                Log.Warning($"Input script '{name}' line {i + 1}: {error}; line skipped.");
            }
        }

        // Stable: frame-keyed and time-keyed events each keep file order at equal keys.
        return [.. events.Select((e, i) => (e, i)).OrderBy(x => x.e.ByFrame ? 0 : 1).ThenBy(x => x.e.ByFrame ? x.e.Frame : x.e.Time).ThenBy(x => x.i).Select(x => x.e)];
    }

    internal static bool TryParseLine(string line, out InputEvent ev, out string error)
    {
        ev = null!;
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2)
        {
            error = "expected a time and an event";
            return false;
        }

        double time = 0;
        var frame = -1;
        if (parts[0].StartsWith('f') || parts[0].StartsWith('F'))
        {
            if (!int.TryParse(parts[0].AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out frame) || frame < 0)
            {
                error = $"'{parts[0]}' is not a frame number";
                return false;
            }
        }
        else if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out time) || time < 0 || !double.IsFinite(time))
        {
            error = $"'{parts[0]}' is not a time in seconds";
            return false;
        }

        var kind = parts[1].ToLowerInvariant();
        error = string.Empty;
        switch (kind)
        {
            case "key":
            case "button":
            case "mouse":
                {
                    if (parts.Length != 4 || (parts[2] != "down" && parts[2] != "up"))
                    {
                        error = $"expected '{kind} down|up NAME'";
                        return false;
                    }

                    var key = kind switch
                    {
                        "button" => int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var b) ? KeyCodes.JoystickButton(b) : KeyCode.None,
                        "mouse" => int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var m) ? KeyCodes.MouseButton(m) : KeyCode.None,
                        _ => Enum.TryParse<KeyCode>(parts[3], ignoreCase: true, out var k) && Enum.IsDefined(k) && !int.TryParse(parts[3], out _) ? k : KeyCode.None,
                    };
                    if (key == KeyCode.None)
                    {
                        error = $"'{parts[3]}' is not a known {kind}";
                        return false;
                    }

                    ev = new InputEvent(time, frame, parts[2] == "down" ? InputEventKind.KeyDown : InputEventKind.KeyUp, key);
                    return true;
                }

            case "axis":
                {
                    if (parts.Length != 4 || !TryFloat(parts[3], out var v))
                    {
                        error = "expected 'axis NAME VALUE'";
                        return false;
                    }

                    if (Array.IndexOf(InputState.KnownAxes, parts[2]) < 0)
                    {
                        error = $"'{parts[2]}' is not an input axis";
                        return false;
                    }

                    ev = new InputEvent(time, frame, InputEventKind.Axis, Name: parts[2], Value: new Vector3(Math.Clamp(v, -1f, 1f), 0, 0));
                    return true;
                }

            case "pointer":
            case "wheel":
                {
                    if (parts.Length != 4 || !TryFloat(parts[2], out var x) || !TryFloat(parts[3], out var y))
                    {
                        error = $"expected '{kind} X Y'";
                        return false;
                    }

                    ev = new InputEvent(time, frame, kind == "pointer" ? InputEventKind.Pointer : InputEventKind.Wheel, Value: new Vector3(x, y, 0));
                    return true;
                }

            case "tilt":
                {
                    if (parts.Length != 5 || !TryFloat(parts[2], out var x) || !TryFloat(parts[3], out var y) || !TryFloat(parts[4], out var z))
                    {
                        error = "expected 'tilt X Y Z' in g";
                        return false;
                    }

                    ev = new InputEvent(time, frame, InputEventKind.Tilt, Value: new Vector3(x, y, z));
                    return true;
                }

            case "text":
            case "controllers":
                {
                    // The rest of the line after the event word, as written.
                    var at = line.IndexOf(parts[1], parts[0].Length, StringComparison.Ordinal) + parts[1].Length;
                    var rest = at < line.Length ? line[(at + 1)..] : string.Empty;
                    if (kind == "text")
                    {
                        if (!TryUnescape(rest, out var typed))
                        {
                            error = "bad escape in text";
                            return false;
                        }

                        ev = new InputEvent(time, frame, InputEventKind.Text, Text: typed);
                    }
                    else
                    {
                        ev = new InputEvent(time, frame, InputEventKind.Controllers, Text: rest.Trim());
                    }

                    return true;
                }

            default:
                error = $"unknown event '{parts[1]}'";
                return false;
        }
    }

    /// <summary>Writes text so that <see cref="TryUnescape"/> gives it back (recorded typing).</summary>
    public static string Escape(string text)
    {
        var sb = new StringBuilder();
        foreach (var c in text ?? string.Empty)
        {
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                case '\t': sb.Append(@"\t"); break;
                case '\b': sb.Append(@"\b"); break;
                case ' ': sb.Append(@"\s"); break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c))
                    {
                        sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        return sb.ToString();
    }

    public static bool TryUnescape(string text, out string result)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }

            if (++i >= text.Length)
            {
                result = string.Empty;
                return false;
            }

            switch (text[i])
            {
                case '\\': sb.Append('\\'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'b': sb.Append('\b'); break;
                case 's': sb.Append(' '); break;
                case 'u':
                    if (i + 4 >= text.Length || !int.TryParse(text.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                    {
                        result = string.Empty;
                        return false;
                    }

                    sb.Append((char)code);
                    i += 4;
                    break;
                default:
                    result = string.Empty;
                    return false;
            }
        }

        result = sb.ToString();
        return true;
    }

    internal static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    internal static string When(double t) => t.ToString("R", CultureInfo.InvariantCulture);

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}

/// <summary>Replays parsed script events into the input state as their time comes.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly List<InputEvent> _byFrame;
    private readonly List<InputEvent> _byTime;
    private readonly ScriptClock _clock = new();
    private int _nextFrameEvent;
    private int _nextTimeEvent;
    private int _frame;

    public ScriptedInputSource(IEnumerable<InputEvent> events)
    {
        var all = (events ?? []).ToList();
        _byFrame = [.. all.Where(e => e.ByFrame).OrderBy(e => e.Frame)];
        _byTime = [.. all.Where(e => !e.ByFrame).OrderBy(e => e.Time)];
    }

    /// <summary>Seconds of frame time seen so far (the script's clock).</summary>
    public double Clock { get; private set; }

    public int EventCount => _byFrame.Count + _byTime.Count;

    /// <summary>All events have fired.</summary>
    public bool Finished => _nextFrameEvent >= _byFrame.Count && _nextTimeEvent >= _byTime.Count;

    public void Poll(InputState state, float unscaledDelta)
    {
        ArgumentNullException.ThrowIfNull(state);
        Clock = _clock.Advance(_frame, unscaledDelta);

        // Events are keyed on the time the frame starts at: the first poll is time 0.
        while (_nextFrameEvent < _byFrame.Count && _byFrame[_nextFrameEvent].Frame <= _frame)
        {
            Apply(state, _byFrame[_nextFrameEvent++]);
        }

        while (_nextTimeEvent < _byTime.Count && _byTime[_nextTimeEvent].Time <= Clock + ScriptClock.Tolerance)
        {
            Apply(state, _byTime[_nextTimeEvent++]);
        }

        _frame++;
    }

    internal static void Apply(InputState state, InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                state.SetHeld(e.Key, true);
                state.AddPress(e.Key);
                break;
            case InputEventKind.KeyUp:
                state.SetHeld(e.Key, false);
                state.AddRelease(e.Key);
                break;
            case InputEventKind.Axis:
                state.SetAxis(e.Name, e.Value.X);
                break;
            case InputEventKind.Pointer:
                state.PointerPosition = new Vector2(e.Value.X, e.Value.Y);
                break;
            case InputEventKind.Wheel:
                state.ScrollDelta += new Vector2(e.Value.X, e.Value.Y);
                break;
            case InputEventKind.Tilt:
                state.Acceleration = e.Value;
                break;
            case InputEventKind.Text:
                state.AddTyped(e.Text);
                break;
            case InputEventKind.Controllers:
                state.JoystickNames = e.Text.Length == 0 ? [] : [.. e.Text.Split('|').Select(n => n.Trim())];
                break;
            default:
                break;
        }
    }
}

/// <summary>
/// Passes live input through and writes it as a script (the format of <see cref="InputScript"/>),
/// keyed on the same clock a replay uses. Each frame's lines are flushed at once, so a run that
/// ends hard still leaves its script.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private readonly IInputSource _inner;
    private readonly TextWriter _writer;
    private readonly ScriptClock _clock = new();
    private readonly bool[] _held = new bool[KeyCodes.Count];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private Vector2 _pointer;
    private Vector3 _tilt = new(0, 0, -1);
    private string _controllers = string.Empty;
    private int _frame;
    private bool _failed;

    public InputRecorder(IInputSource inner, TextWriter writer)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
        _writer.WriteLine("# Ascenso input script, recorded " + DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture));
        foreach (var a in InputState.KnownAxes)
        {
            _axes[a] = 0f;
        }
    }

    /// <summary>Records into a file (created or replaced).</summary>
    public static InputRecorder ToFile(IInputSource inner, string path) =>
        new(inner, new StreamWriter(path, append: false, new UTF8Encoding(false)));

    public double Clock { get; private set; }

    public void Poll(InputState state, float unscaledDelta)
    {
        ArgumentNullException.ThrowIfNull(state);
        _inner.Poll(state, unscaledDelta);
        Clock = _clock.Advance(_frame, unscaledDelta);

        _frame++;
        if (_failed)
        {
            return;
        }

        try
        {
            Write(state);
        }
        catch (IOException e)
        {
            _failed = true;
            Log.Error($"Input recording stopped: {e.Message}");
        }
    }

    private void Write(InputState state)
    {
        var when = InputScript.When(Clock);
        var any = false;
        void Line(string s)
        {
            _writer.Write(when);
            _writer.Write(' ');
            _writer.WriteLine(s);
            any = true;
        }

        if (state.JoystickNames is { } names && string.Join("|", names) is var joined && joined != _controllers)
        {
            _controllers = joined;
            Line("controllers " + joined);
        }

        for (var i = 1; i < KeyCodes.Count; i++)
        {
            var key = (KeyCode)i;
            var held = state.GetKey(key);
            var was = _held[i];
            var press = state.HasPressEvent(key);
            var release = state.HasReleaseEvent(key);
            if (held && !was)
            {
                if (release)
                {
                    // Released and pressed again within the frame, from down: a tap, then down.
                    Line(KeyLine(key, true));
                    Line(KeyLine(key, false));
                }

                Line(KeyLine(key, true));
            }
            else if (!held && was)
            {
                Line(KeyLine(key, false));
                if (press)
                {
                    Line(KeyLine(key, true));
                    Line(KeyLine(key, false));
                }
            }
            else if (!held && press)
            {
                Line(KeyLine(key, true));
                Line(KeyLine(key, false));
            }
            else if (held && release)
            {
                Line(KeyLine(key, false));
                Line(KeyLine(key, true));
            }

            _held[i] = held;
        }

        foreach (var a in InputState.KnownAxes)
        {
            var v = state.PeekAxis(a);
            if (v != _axes[a])
            {
                _axes[a] = v;
                Line($"axis {a} {InputScript.Num(v)}");
            }
        }

        if (state.PointerPosition != _pointer)
        {
            _pointer = state.PointerPosition;
            Line($"pointer {InputScript.Num(_pointer.X)} {InputScript.Num(_pointer.Y)}");
        }

        if (state.ScrollDelta != Vector2.Zero)
        {
            Line($"wheel {InputScript.Num(state.ScrollDelta.X)} {InputScript.Num(state.ScrollDelta.Y)}");
        }

        if (state.Acceleration != _tilt)
        {
            _tilt = state.Acceleration;
            Line($"tilt {InputScript.Num(_tilt.X)} {InputScript.Num(_tilt.Y)} {InputScript.Num(_tilt.Z)}");
        }

        var typed = state.PendingTyped;
        if (typed.Length > 0)
        {
            Line("text " + InputScript.Escape(typed));
        }

        if (any)
        {
            _writer.Flush();
        }
    }

    private static string KeyLine(KeyCode key, bool down)
    {
        var dir = down ? "down" : "up";
        if (key >= KeyCode.JoystickButton0 && key <= KeyCode.JoystickButton19)
        {
            return $"button {dir} {key - KeyCode.JoystickButton0}";
        }

        if (key >= KeyCode.Mouse0 && key <= KeyCode.Mouse2)
        {
            return $"mouse {dir} {key - KeyCode.Mouse0}";
        }

        return $"key {dir} {key}";
    }

    public void Dispose()
    {
        try
        {
            _writer.Flush();
        }
        catch (IOException)
        {
            // Already reported when writing failed.
        }

        _writer.Dispose();
        (_inner as IDisposable)?.Dispose();
    }
}

/// <summary>
/// The clock scripts are keyed on: unscaled seconds since the first poll (which is time 0).
/// It reads the runtime's double-precision clock rather than summing float frame times, so
/// 0.1 s at 50 frames a second is frame 5, not frame 6, and long runs do not drift.
/// </summary>
internal sealed class ScriptClock
{
    /// <summary>Events this close to a frame's time belong to that frame.</summary>
    public const double Tolerance = 1e-6;

    private double? _origin;
    private double _sum;

    public double Advance(int frame, float unscaledDelta)
    {
        if (Runtime.HasCurrent)
        {
            var now = Runtime.Current.Clock.UnscaledTime;
            _origin ??= now;
            return now - _origin.Value;
        }

        if (frame > 0)
        {
            _sum += Math.Max(0f, unscaledDelta);
        }

        return _sum;
    }
}
