/*
 * Funnels the Escape key and button presses into exit(), which quits directly or through a
 * coroutine that waits first.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using System.Collections;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Routines;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Menus;

/// <summary>Quits the game from a button or the Escape key (the back button), optionally after a wait in game time.</summary>
public sealed class exit_void : Component
{
    public const string LogLine = "(-_-)Ups sali...";

    /// <summary>
    /// Gates both routes: while false, exit() returns at once, whoever calls it.
    /// </summary>
    public bool ACTIVE = true;
    /// <summary>
    /// Lets the Escape key trigger the exit; a direct call to exit() ignores it.
    /// </summary>
    public bool esc;
    public bool exitAfter;
    public float time = 1f;

    protected override void Update()
    {
        if (esc && ACTIVE && Engine.Input.Input.GetKeyDown(KeyCode.Escape))
        {
            exit();
        }
    }

    public void exit()
    {
        if (!ACTIVE)
        {
            return;
        }

        if (exitAfter)
        {
            StartCoroutine(exitAfterVoid());
            return;
        }

        Quit();
    }

    public IEnumerator exitAfterVoid()
    {
        // ACTIVE is not read again after the wait, so clearing it meanwhile does not stop the
        // quit.
        yield return new WaitForSeconds(time);
        Quit();
    }

    private static void Quit()
    {
        Application.Quit();
        Log.Info(LogLine);
    }
}
