/*
 * Wraps another input source and writes down what changed in the state after each poll. Poll lets
 * the inner source fill the state, advances the script clock, then has Write compare the state
 * with the values remembered from the previous frame and emit one timed line per difference. The
 * first write failure ends the recording for good, while input keeps flowing. The recorder owns
 * both the inner source and the writer and disposes them.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Input;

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
    /// <summary>
    /// Held state at the end of the previous recorded frame, indexed by key code.
    /// </summary>
    private readonly bool[] _held = new bool[KeyCodes.Count];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private Vector2 _pointer;
    /// <summary>
    /// Starting baseline: a tilt equal to this in the first frame writes no line.
    /// </summary>
    private Vector3 _tilt = new(0, 0, -1);
    private string _controllers = string.Empty;
    private int _frame;
    private bool _failed;

    /// <summary>
    /// The header starts with "#", so the script parser skips it. Its write is not guarded as
    /// Poll's are: a failure here reaches the caller. Seeding each known axis with 0 lets Write
    /// index the dictionary without a missing key.
    /// </summary>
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

    /// <summary>
    /// The inner source must run first, or the lines would describe the previous frame. The clock
    /// gets the frame number before it is incremented, so the first poll is frame 0; both go on
    /// counting after a failure.
    /// </summary>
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
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            _failed = true;
            Log.Error($"Input recording stopped: {e.Message}");
        }
    }

    private void Write(InputState state)
    {
        var when = InputScript.When(Clock);
        var any = false;
        // Lines of one frame share one time stamp; the parser keeps file order at equal times, so
        // their sequence survives a replay.
        void Line(string s)
        {
            _writer.Write(when);
            _writer.Write(' ');
            _writer.WriteLine(s);
            any = true;
        }

        // Names are compared as one joined string. When the last controller goes, the joined text
        // is empty and the line lists no names, which the parser accepts.
        if (state.JoystickNames is { } names && string.Join("|", names) is var joined && joined != _controllers)
        {
            _controllers = joined;
            Line("controllers " + joined);
        }

        // Starts at 1 to pass over KeyCode.None.
        for (var i = 1; i < KeyCodes.Count; i++)
        {
            var key = (KeyCode)i;
            var held = state.GetKey(key);
            var was = _held[i];
            var press = state.HasPressEvent(key);
            var release = state.HasReleaseEvent(key);
            // Held states at both frame ends miss quick changes, so press and release events fill
            // them in. A key up at both ends but pressed between gives down, up; one held at both
            // ends but released between gives up, down.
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

        // Wheel movement and typed text belong to a single frame, so they are written whenever
        // present, not compared with an earlier value.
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
            // Escaping turns spaces into \s, so the parser's trimming cannot eat them.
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
        // Joystick and pointer buttons are written as offsets from the first of their range,
        // JoystickButton0 + 3 becoming "button down 3", because the parser expects numbers there.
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
        // Closing flushes what is still buffered; on a target that cannot take it (a full disk,
        // /dev/full) that throws again, and a recording must never stop the game from quitting.
        try
        {
            _writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // Logs only if Poll has not already reported a failure.
            if (!_failed)
            {
                _failed = true;
                Log.Error($"Input recording stopped: {e.Message}");
            }
        }

        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // Already reported above; the buffered lines are lost.
        }

        (_inner as IDisposable)?.Dispose();
    }
}
