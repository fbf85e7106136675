#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using System.Collections;
using Ascenso.Engine.Core;
using Ascenso.Engine.Routines;
using Ascenso.Game.Account;

namespace Ascenso.Game.Menus;

/// <summary>The continue button: loads the furthest level reached, at once or after a short wait.</summary>
public sealed class btn_LevelContinue : Component
{
    public string stringTempd03 = string.Empty;
    public bool loadAfter;
    public float time = 0.3f;
    public GameObject? target;

    /// <summary>The scene the button loads: the furthest level, "1_1" for the online "nothing yet".</summary>
    public string SceneToLoad => stringTempd03 == "0" ? ProgressStore.FirstLevel : stringTempd03;

    protected override void Start() => stringTempd03 = MenuStore.FurthestLevel();

    public void btn_continue()
    {
        if (loadAfter)
        {
            StartCoroutine(loadAfterVoid());
        }
        else
        {
            Load(SceneToLoad);
        }
    }

    public IEnumerator loadAfterVoid()
    {
        target?.SetActive(true);
        yield return new WaitForSeconds(time);
        Load(SceneToLoad);
    }

    private static void Load(string scene)
    {
        Log.Info($"Loading scene '{scene}'.");
        SceneManager.LoadScene(scene);
    }
}
