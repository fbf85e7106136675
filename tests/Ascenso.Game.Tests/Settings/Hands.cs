using Ascenso.Engine.Input;

namespace Ascenso.Game.Tests.Settings;

/// <summary>
/// Physical keys and buttons, as a device source reads them, passed through the player's layout
/// the way the desktop's source passes them (<see cref="BoundKeys"/>, then the digital directions
/// on the axes).
/// </summary>
internal sealed class Hands : IInputSource
{
    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _tapped = [];
    private readonly HashSet<KeyCode> _let = [];
    private readonly System.Text.StringBuilder _typed = new();
    private BoundKeys? _bound;

    public void Hold(KeyCode key)
    {
        _held.Add(key);
        _tapped.Add(key);
    }

    public void Release(KeyCode key)
    {
        _held.Remove(key);
        _let.Add(key);
    }

    /// <summary>Down and up again before the next frame.</summary>
    public void Tap(KeyCode key)
    {
        _tapped.Add(key);
        _let.Add(key);
    }

    /// <summary>A key tapped that types a character, as a keyboard reports both.</summary>
    public void Type(KeyCode key, char c)
    {
        Tap(key);
        _typed.Append(c);
    }

    public void Poll(InputState state, float unscaledDelta)
    {
        _bound ??= new BoundKeys(state.Bindings);
        state.AddTyped(_typed.ToString());
        _typed.Clear();
        foreach (var k in _held.Union(_tapped).Union(_let))
        {
            _bound.Key(k, _held.Contains(k), _tapped.Contains(k), _let.Contains(k));
        }

        _bound.Commit(state);
        state.SetAxis(InputState.Horizontal, (_bound.Right ? 1f : 0f) - (_bound.Left ? 1f : 0f));
        state.SetAxis(InputState.Vertical, (_bound.Up ? 1f : 0f) - (_bound.Down ? 1f : 0f));
        _tapped.Clear();
        _let.Clear();
    }
}
