/*
 * Polls one joystick button each frame and, when it goes down, runs the one action its flags pick.
 * Update turns ControlPS4 into a key code through ButtonOf and hands over to functionBtn, which
 * reads only the fields, so calling it directly does the same without a press.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;
using EngineInput = Ascenso.Engine.Input.Input;

namespace Ascenso.Game.Input;

/// <summary>One controller face button bound to an action: quit, load a scene, or swap two objects.</summary>
public sealed class btnJoystick : Component
{
    public enum InputControlPS4
    {
        BTN_Square = 0,
        BTN_X = 1,
        BTN_Circle = 2,
        BTN_Triangle = 3,
    }

    public GameObject? target_1;
    public GameObject? target_2;
    public InputControlPS4 ControlPS4 = InputControlPS4.BTN_Square;
    public bool activeSelect;
    public bool Exit;
    public bool LoadScene;
    public string scene = string.Empty;

    /// <summary>The joystick button a value listens to; null for a value outside the table.</summary>
    public static KeyCode? ButtonOf(InputControlPS4 value) => value switch
    {
        InputControlPS4.BTN_Square => KeyCode.JoystickButton0,
        InputControlPS4.BTN_X => KeyCode.JoystickButton1,
        InputControlPS4.BTN_Circle => KeyCode.JoystickButton2,
        InputControlPS4.BTN_Triangle => KeyCode.JoystickButton3,
        _ => null,
    };

    protected override void OnEnable()
    {
        if (activeSelect)
        {
            GetComponent<Button>()?.Select();
        }
    }

    protected override void Update()
    {
        // A ControlPS4 value outside the enum gives null here, so the pattern fails and no input
        // is read.
        if (ButtonOf(ControlPS4) is { } button && EngineInput.GetKeyDown(button))
        {
            functionBtn();
        }
    }

    public void functionBtn()
    {
        // The flags are ranked: Exit beats LoadScene, and the swap runs only when both are false.
        if (Exit)
        {
            Application.Quit();
            Log.Info("(-_-)Ups sali...");
            return;
        }

        if (LoadScene)
        {
            Log.Info($"Loading scene '{scene}'.");
            SceneManager.LoadScene(scene);
            return;
        }

        // This sets fixed states rather than toggling, so a second press changes nothing back; a
        // null target is skipped.
        target_1?.SetActive(true);
        target_2?.SetActive(false);
    }
}
