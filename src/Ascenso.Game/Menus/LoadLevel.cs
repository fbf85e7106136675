/*
 * Routes a button press and the optional self-start through VoidLoadLevel, which loads the scene
 * directly or hands over to a coroutine that waits first.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary

using System.Collections;
using Ascenso.Engine.Core;
using Ascenso.Engine.Routines;

namespace Ascenso.Game.Menus;

/// <summary>Loads a scene by name from a button, at once or after a wait; optionally by itself at start.</summary>
public sealed class LoadLevel : Component
{
    public string level = "Game";
    public bool loadAfter;
    public bool startActive;
    /// <summary>
    /// Seconds to wait, used only on the loadAfter route.
    /// </summary>
    public float time = 1f;
    public GameObject? target;

    protected override void Start()
    {
        if (startActive)
        {
            VoidLoadLevel();
        }
    }

    public void VoidLoadLevel()
    {
        if (loadAfter)
        {
            StartCoroutine(loadAfterVoid());
        }
        else
        {
            Load(level);
        }
    }

    public IEnumerator loadAfterVoid()
    {
        // Shown before the wait, so it is up while the load is pending; a direct load does not
        // activate it.
        target?.SetActive(true);
        yield return new WaitForSeconds(time);
        Load(level);
    }

    private static void Load(string scene)
    {
        Log.Info($"Loading scene '{scene}'.");
        SceneManager.LoadScene(scene);
    }
}
