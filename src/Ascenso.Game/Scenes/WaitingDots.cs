using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Scenes;

/// <summary>
/// Three bouncing dots (its image children) and a caption that say "waiting for the server". They show while none of
/// <see cref="DoneWhenActive"/> is active, that is until an answer has put up its button. Runs on
/// unscaled time, so a paused game still shows it waiting. When the wait ends, the button that
/// came up is selected, so Enter or the controller's south button takes it.
/// </summary>
public sealed class WaitingDots : Component
{
    public List<GameObject> DoneWhenActive { get; set; } = [];

    private readonly List<(Widget Dot, Vector2 Home)> _dots = [];
    private readonly List<GameObject> _parts = [];

    public bool IsWaiting { get; private set; }

    protected override void Start() => IsWaiting = true;

    protected override void Awake()
    {
        foreach (var child in Transform.Children)
        {
            _parts.Add(child.GameObject);
            if (child.GameObject.GetComponent<Image>() is { } dot)
            {
                _dots.Add((dot, dot.Offset));
            }
        }
    }

    protected override void Update()
    {
        var waiting = true;
        foreach (var go in DoneWhenActive)
        {
            if (go != null && go.ActiveSelf)
            {
                waiting = false;
                break;
            }
        }

        if (IsWaiting && !waiting)
        {
            SelectDone();
        }

        IsWaiting = waiting;
        foreach (var part in _parts)
        {
            part.SetActive(waiting);
        }

        var t = Time.UnscaledTime;
        for (var i = 0; i < _dots.Count; i++)
        {
            var (dot, home) = _dots[i];
            var phase = ((t * 2.2f) - (i * 0.22f)) % 1f;
            var hop = phase < 0.5f ? MathF.Sin(phase * 2f * MathF.PI) : 0f;
            dot.Offset = home - new Vector2(0f, 14f * MathF.Max(0f, hop));
        }
    }

    private void SelectDone()
    {
        foreach (var go in DoneWhenActive)
        {
            if (go != null && go.ActiveInHierarchy && go.GetComponent<Selectable>() is { } button)
            {
                button.Select();
                return;
            }
        }
    }
}
