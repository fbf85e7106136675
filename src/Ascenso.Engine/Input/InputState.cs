using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Input;

/// <summary>
/// The input of one frame, read once at its start. A press seen by a frame is reported by
/// GetKeyDown during that frame's Update, and — independently — by the first fixed step that runs
/// at or after it, so a press is neither lost on a frame without fixed steps nor doubled on a
/// frame with several.
/// </summary>
public sealed class InputState : IEngineSystem
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    private readonly bool[] _held = new bool[KeyCodes.Count];
    private readonly bool[] _prevHeld = new bool[KeyCodes.Count];
    private readonly bool[] _pressEvents = new bool[KeyCodes.Count];
    private readonly bool[] _releaseEvents = new bool[KeyCodes.Count];
    private readonly bool[] _down = new bool[KeyCodes.Count];
    private readonly bool[] _up = new bool[KeyCodes.Count];
    private readonly bool[] _fixedDown = new bool[KeyCodes.Count];
    private readonly bool[] _fixedUp = new bool[KeyCodes.Count];
    private readonly bool[] _taken = new bool[KeyCodes.Count];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedAxes = new(StringComparer.Ordinal);
    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>The axis names the game may read; others log a warning once and read 0.</summary>
    public static readonly string[] KnownAxes =
    [
        Horizontal, Vertical, "Horizontal3rdAxis", "Vertical6thAxis", "Horizontal7thAxis", "Vertical8thAxis",
    ];

    public InputState()
    {
        foreach (var a in KnownAxes)
        {
            _axes[a] = 0f;
        }
    }

    public IInputSource? Source { get; set; }

    /// <summary>The player's layout, which device sources apply (scripts write the default codes directly).</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Device acceleration in g (flat and still: (0, 0, -1)).</summary>
    public Vector3 Acceleration { get; set; } = new(0f, 0f, -1f);

    public string[] JoystickNames { get; set; } = [];

    /// <summary>The window has the keyboard focus (the host clears it when the player switches away).</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Mouse wheel movement this frame (y: notches, positive away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Text typed during this frame.</summary>
    public string TypedText { get; private set; } = string.Empty;

    /// <summary>Pastes and other edits the backend reports as text.</summary>
    public void AddTyped(string text) => _typed.Append(text);

    public void SetHeld(KeyCode key, bool held) => _held[(int)key] = held;

    /// <summary>A press seen between polls (down and up within one frame still counts).</summary>
    public void AddPress(KeyCode key) => _pressEvents[(int)key] = true;

    public void AddRelease(KeyCode key) => _releaseEvents[(int)key] = true;

    /// <summary>A press handled by the interface before the scene's components see it (an open on-screen keyboard's keys).</summary>
    public void Consume(KeyCode key)
    {
        _down[(int)key] = false;
        _fixedDown[(int)key] = false;
    }

    /// <summary>Makes a key read as pressed for the rest of this frame (one control standing for another).</summary>
    internal void AddDownThisFrame(KeyCode key)
    {
        _down[(int)key] = true;
        _fixedDown[(int)key] = true;
    }

    /// <summary>Text added since the last poll, not yet handed to the frame (recorders read it).</summary>
    internal string PendingTyped => _typed.ToString();

    internal bool HasPressEvent(KeyCode key) => _pressEvents[(int)key];

    internal bool HasReleaseEvent(KeyCode key) => _releaseEvents[(int)key];

    /// <summary>The raw axis value, without the unknown-axis warning.</summary>
    internal float PeekAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    public void SetAxis(string name, float value) => _axes[name] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    public void ReleaseAll()
    {
        Array.Clear(_held);
        foreach (var k in KnownAxes)
        {
            _axes[k] = 0f;
        }
    }

    public bool GetKey(KeyCode key) => _held[(int)key] && !_taken[(int)key];

    public bool GetKeyDown(KeyCode key) => !_taken[(int)key] && (Runtime.Current.Clock.InFixedStep ? _fixedDown[(int)key] : _down[(int)key]);

    public bool GetKeyUp(KeyCode key) => !_taken[(int)key] && (Runtime.Current.Clock.InFixedStep ? _fixedUp[(int)key] : _up[(int)key]);

    /// <summary>
    /// The interface took this press (a click on a button): for the game the key stays up, in
    /// this frame's Update and fixed steps and until it is let go.
    /// </summary>
    public void Take(KeyCode key)
    {
        var i = (int)key;
        _taken[i] = true;
        _fixedDown[i] = false;
        _fixedUp[i] = false;
    }

    /// <summary>The key as the interface reads it, taken or not.</summary>
    internal bool RawKey(KeyCode key) => _held[(int)key];

    internal bool RawKeyDown(KeyCode key) => _down[(int)key];

    internal bool RawKeyUp(KeyCode key) => _up[(int)key];

    public float GetAxis(string name)
    {
        if (_axes.TryGetValue(name, out var v))
        {
            return v;
        }

        if (_warnedAxes.Add(name))
        {
            Log.Warning($"Input axis '{name}' is not defined; it reads 0.");
        }

        return 0f;
    }

    int IEngineSystem.Order => 0;

    void IEngineSystem.BeginFrame(float unscaledDelta) => BeginFrame(unscaledDelta);

    void IEngineSystem.AfterFixedStep()
    {
        Array.Clear(_fixedDown);
        Array.Clear(_fixedUp);
    }

    internal void BeginFrame(float unscaledDelta)
    {
        // Edges compare with the previous frame's snapshot, so a test or script may set keys
        // before the frame as well as a source during Poll. The wheel is per frame. A taken
        // press is the game's again once it was let go.
        for (var i = 0; i < _taken.Length; i++)
        {
            _taken[i] &= _prevHeld[i];
        }

        if (Source is not null)
        {
            ScrollDelta = Vector2.Zero;
            try
            {
                Source.Poll(this, unscaledDelta);
            }
            catch (Exception e)
            {
                Log.Error($"Input source failed; this frame's input is what it set so far: {e.Message}");
            }
        }

        for (var i = 0; i < _held.Length; i++)
        {
            var down = _pressEvents[i] || (_held[i] && !_prevHeld[i]);
            var up = _releaseEvents[i] || (!_held[i] && _prevHeld[i]);
            _down[i] = down;
            _up[i] = up;
            _fixedDown[i] |= down;
            _fixedUp[i] |= up;
        }

        Array.Copy(_held, _prevHeld, _held.Length);
        Array.Clear(_pressEvents);
        Array.Clear(_releaseEvents);
        TypedText = _typed.ToString();
        _typed.Clear();
    }
}
