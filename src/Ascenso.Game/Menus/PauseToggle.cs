using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Menus;

/// <summary>
/// In a level: Escape or the controller's start button opens the pause panel and closes it again,
/// and a window that loses the focus opens it (once it has had the focus). Only while the run's HUD shows: a finished run's
/// result panel is not paused over.
/// </summary>
public sealed class PauseToggle : Component
{
    /// <summary>Joystick button 9: options/start.</summary>
    public const KeyCode StartButton = KeyCode.JoystickButton9;

    public GameObject? panel;
    public GameObject? hud;
    public Button? resume;

    private bool _hadFocus;

    public bool IsPaused => panel is not null && panel.ActiveSelf;

    protected override void Update()
    {
        if (panel is null || hud is null || !hud.ActiveInHierarchy)
        {
            return;
        }

        // The settings screen over this one answers Escape itself.
        if (Settings.SettingsPanel.IsBlocking)
        {
            return;
        }

        // Pauses when the focus goes, not while it is away: a window that opens behind another
        // one has never had it, and a player who resumes from the panel may look away again.
        var input = Runtime.Current.Input;
        var focusLost = _hadFocus && !input.HasFocus;
        _hadFocus = input.HasFocus;
        if (focusLost)
        {
            if (!IsPaused)
            {
                Open();
            }

            return;
        }

        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(StartButton))
        {
            if (IsPaused)
            {
                Close();
            }
            else
            {
                Open();
            }
        }
    }

    public void Open() => panel?.SetActive(true);

    /// <summary>Goes through the resume button, so closing sounds and behaves the same however it is asked for.</summary>
    public void Close()
    {
        if (resume is not null && resume.Click())
        {
            return;
        }

        Time.TimeScale = 1f;
        panel?.SetActive(false);
    }
}
