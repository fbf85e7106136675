using System.Globalization;
using System.Numerics;
using System.Text;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Engine.Input;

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
    /// <summary>The largest script read: hours of recorded play fit many times over.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>Bad lines reported one by one; the rest are counted in one line.</summary>
    public const int MaxReportedLines = 20;

    /// <summary>Reads a script file; a missing, unreadable, oversized or non-regular file gives an empty script and an error line.</summary>
    public static ScriptedInputSource Load(string path)
    {
        if (!BoundedFile.TryReadText(path, MaxBytes, out var text, out var why))
        {
            Log.Error($"Input script '{path}' cannot be used ({why}); running without scripted input.");
            return new ScriptedInputSource([]);
        }

        return new ScriptedInputSource(Parse(text, Path.GetFileName(path)));
    }

    /// <summary>Parses script text; events come out ordered by when they fire (file order within a moment).</summary>
    public static List<InputEvent> Parse(string text, string name = "script")
    {
        var events = new List<InputEvent>();
        var bad = 0;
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
            else if (++bad <= MaxReportedLines)
            {
                Log.Warning($"Input script '{name}' line {i + 1}: {error}; line skipped.");
            }
        }

        if (bad > MaxReportedLines)
        {
            Log.Warning($"Input script '{name}': {bad - MaxReportedLines} more lines could not be read and were skipped ({bad} in all).");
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
