/*
 * Splits a script into events keyed on frame and events keyed on time, sorts each list once, and
 * fires them through two indexes that only move forward. InputState.BeginFrame calls Poll before
 * it works out key edges, so what Apply writes counts for that same frame.
 */
using System.Numerics;

namespace Ascenso.Engine.Input;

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
        // The loops in Poll stop at the first event not yet due, so both lists must be sorted;
        // OrderBy is stable, so events with equal keys fire in the order given.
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

        // Time events run after frame events, so when both set the same key in one poll, the time
        // event decides the held state.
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
                // Setting both the held state and a press event lets a KeyDown and KeyUp in the
                // same poll still register as a press, though the key ends up not held.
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
                // Adds up because BeginFrame zeroes the wheel before polling: two events of 1
                // notch in one frame give 2.
                state.ScrollDelta += new Vector2(e.Value.X, e.Value.Y);
                break;
            case InputEventKind.Tilt:
                state.Acceleration = e.Value;
                break;
            case InputEventKind.Text:
                state.AddTyped(e.Text);
                break;
            case InputEventKind.Controllers:
                // Empty text means no controllers; Split alone would give one empty name.
                state.JoystickNames = e.Text.Length == 0 ? [] : [.. e.Text.Split('|').Select(n => n.Trim())];
                break;
            default:
                break;
        }
    }
}
