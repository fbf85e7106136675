using Ascenso.Engine.Core;
using Ascenso.Engine.Input;

namespace Ascenso.Game.Settings;

/// <summary>
/// One action's row of the controls: its key (or button) on the right; a click waits for the new
/// one ("press a key..."), which a clash swaps with the action that had it.
/// </summary>
public sealed class BindingRow : Component
{
    /// <summary>Seconds of real time a "press a key" waits before it gives up.</summary>
    public const float CaptureTimeout = 6f;

    public InputAction action;
    public ControlGlyph? glyph;

    /// <summary>Shown instead of the key while waiting ("press a key..." / "press a button...").</summary>
    public Engine.UI.Label? waitingKey;
    public Engine.UI.Label? waitingButton;

    private float _since;

    public bool Waiting { get; private set; }

    public InputDevice Device => glyph?.device ?? InputDevice.Keyboard;

    public void Listen()
    {
        var bindings = Runtime.Current.Input.Bindings;
        Waiting = true;
        _since = Time.UnscaledTime;
        Show();
        bindings.Capture(action, Device, _ =>
        {
            Waiting = false;
            Show();
        });
    }

    protected override void Update()
    {
        if (Waiting && Time.UnscaledTime - _since > CaptureTimeout)
        {
            Runtime.Current.Input.Bindings.CancelCapture();
        }
    }

    protected override void OnDisable()
    {
        if (Waiting)
        {
            Runtime.Current.Input.Bindings.CancelCapture();
        }
    }

    private void Show()
    {
        glyph?.GameObject.SetActive(!Waiting);
        waitingKey?.GameObject.SetActive(Waiting && Device == InputDevice.Keyboard);
        waitingButton?.GameObject.SetActive(Waiting && Device == InputDevice.Controller);
        glyph?.Refresh();
    }
}
