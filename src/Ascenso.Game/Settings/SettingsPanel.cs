using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.UI;
using Ascenso.Game.Sound;

namespace Ascenso.Game.Settings;

/// <summary>
/// The settings screen over whatever opened it (the main menu, a level's pause panel): tabs for
/// the sections on the left, the section's rows on the right. Every control is a button the event
/// system works (pointer, Enter, the controller's submit, its arrows and stick move the selection;
/// a tab shows its section as soon as it is selected); left and right change the selected row's value, Escape or the back button closes it and hands the
/// selection back to what opened it. Time is not touched: from the pause panel the climb stays paused.
/// </summary>
public sealed class SettingsPanel : Component, ISelectionNavigator
{
    private static SettingsPanel? _open;
    private static int _closedFrame = -1;
    private static Runtime? _closedIn;

    public Button[] tabs = [];
    public GameObject[] sections = [];
    public List<Selectable>[] items = [];
    public Button? close;
    public Button? deviceToggle;
    public AudioSource? musicPreview;

    private Selectable? _returnTo;
    private SettingsSection _section;
    private InputDevice _device;
    private float _previewEnds;
    private float _lastH;
    private Selectable? _lastSelected;
    private int _openedFrame;

    /// <summary>Raised when the screen closes.</summary>
    public event Action? Closed;

    /// <summary>
    /// The screen is open in the current runtime, or closed during this frame: what answers Escape
    /// behind it (the pause toggle, a menu's back) waits until it is gone.
    /// </summary>
    public static bool IsBlocking
    {
        get
        {
            if (!Runtime.HasCurrent)
            {
                return false;
            }

            if (_open is { } p && IsAlive(p) && p.GameObject.ActiveInHierarchy && ReferenceEquals(p.Runtime, Runtime.Current))
            {
                return true;
            }

            return ReferenceEquals(_closedIn, Runtime.Current) && _closedFrame == Runtime.Current.Clock.FrameCount;
        }
    }

    public SettingsSection Section => _section;

    public InputDevice Device => _device;

    public bool IsOpen => GameObject.ActiveSelf;

    private Runtime? Runtime { get; set; }

    public void Open() => Open(Selectable.Current);

    /// <summary>Shows the screen; <paramref name="returnTo"/> is selected again when it closes.</summary>
    public void Open(Selectable? returnTo)
    {
        _returnTo = returnTo;
        Runtime = Engine.Core.Runtime.Current;
        _open = this;
        _openedFrame = Engine.Core.Runtime.Current.Clock.FrameCount;
        GameObject.SetActive(true);
        Show(_section, selectTab: true);
        Log.Info("Settings opened.");
    }

    public void Close()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        Engine.Core.Runtime.Current.Input.Bindings.CancelCapture();
        musicPreview?.Stop();
        GameObject.SetActive(false);
        _closedIn = Engine.Core.Runtime.Current;
        _closedFrame = _closedIn.Clock.FrameCount;
        if (ReferenceEquals(_open, this))
        {
            _open = null;
        }

        if (_returnTo is not null && IsAlive(_returnTo) && _returnTo.IsInteractable)
        {
            _returnTo.Select();
        }

        Closed?.Invoke();
    }

    /// <summary>Shows a section; its tab is selected when asked (opening, arrows over the tabs).</summary>
    public void Show(SettingsSection section, bool selectTab = false)
    {
        _section = section;
        for (var i = 0; i < sections.Length; i++)
        {
            sections[i].SetActive(i == (int)section);
        }

        for (var i = 0; i < tabs.Length; i++)
        {
            // The open section's tab keeps a lit face even when the selection is elsewhere.
            tabs[i].NormalColor = i == (int)section ? new Engine.Rendering.Color(1.6f, 1.35f, 0.75f) : Engine.Rendering.Color.White;
        }

        if (selectTab && (int)section < tabs.Length)
        {
            tabs[(int)section].Select();
        }

        _lastSelected = Selectable.Current;
    }

    /// <summary>The controls' rows name the keyboard's keys or the controller's buttons.</summary>
    public void ShowDevice(InputDevice device)
    {
        _device = device;
        foreach (var row in GetComponentsInChildren<BindingRow>(includeInactive: true))
        {
            if (row.glyph is not null)
            {
                row.glyph.device = device;
                row.glyph.Refresh();
            }
        }
    }

    public void ToggleDevice() => ShowDevice(_device == InputDevice.Keyboard ? InputDevice.Controller : InputDevice.Keyboard);

    /// <summary>A short sound on each change, on the bus the setting is about.</summary>
    public void TestSound(Setting setting)
    {
        if (setting == GameSettings.MusicVolume && musicPreview is not null)
        {
            if (!musicPreview.IsPlaying)
            {
                musicPreview.Play();
            }

            _previewEnds = Time.UnscaledTime + 1.5f;
            return;
        }

        if (setting == GameSettings.MasterVolume || setting == GameSettings.EffectsVolume || setting == GameSettings.Mute)
        {
            AudioSource.PlayClipAtPoint(GameSounds.Coin, System.Numerics.Vector3.Zero, 0.9f);
        }
    }

    protected override void Update()
    {
        var runtime = Engine.Core.Runtime.Current;
        if (musicPreview is not null && musicPreview.IsPlaying && Time.UnscaledTime >= _previewEnds)
        {
            musicPreview.Stop();
        }

        var input = runtime.Input;
        var h = input.GetAxis(InputState.Horizontal);
        var right = Edge(h, _lastH);
        _lastH = h;

        // A tab shows its section once it is selected, however the selection got there.
        var selected = Selectable.Current;
        if (!ReferenceEquals(selected, _lastSelected))
        {
            _lastSelected = selected;
            var tab = Array.IndexOf(tabs, selected as Button);
            if (tab >= 0 && tab != (int)_section)
            {
                Show((SettingsSection)tab);
            }
        }

        // The press that opened the screen, and every press while a key is awaited, is not ours.
        if (runtime.Clock.FrameCount == _openedFrame || input.Bindings.Capturing)
        {
            return;
        }

        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.JoystickButton2))
        {
            Close();
            return;
        }

        if (right != 0)
        {
            Sideways(right);
        }
    }

    /// <summary>Left and right on a value row change the value; the event system moves the selection otherwise.</summary>
    public bool Owns(Selectable current, int dx, int dy) =>
        dy == 0 && dx != 0 && GameObject.ActiveInHierarchy && current is not null
        && (current.GetComponent<SettingRow>() is not null || ReferenceEquals(current, deviceToggle) || (dx > 0 && Array.IndexOf(tabs, current as Button) >= 0));

    private static int Edge(float now, float before)
    {
        if (Math.Abs(now) >= 0.5f && Math.Abs(before) < 0.5f)
        {
            return Math.Sign(now);
        }

        return 0;
    }

    private void Sideways(int direction)
    {
        var current = Selectable.Current;
        if (current is null)
        {
            return;
        }

        if (current.GetComponent<SettingRow>() is { } row)
        {
            row.Step(direction);
            return;
        }

        if (ReferenceEquals(current, deviceToggle))
        {
            deviceToggle!.Click();
            return;
        }

        // Right from a tab: into its section, at the first row.
        var rows = (int)_section < items.Length ? items[(int)_section] : [];
        if (direction > 0 && Array.IndexOf(tabs, current as Button) >= 0 && rows.Count > 0)
        {
            rows[0].Select();
        }
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(_open, this))
        {
            _open = null;
        }
    }
}
