#pragma warning disable IDE1006 // names are the system's own vocabulary

using Ascenso.Engine.Core;

namespace Ascenso.Game.Menus;

/// <summary>The intro gate: the first time its scene opens with the intro unseen, the throne intro plays instead.</summary>
public sealed class VerificarIntro : Component
{
    public string getTronoD05 = string.Empty;
    public string sceneIntro = "Trono_Intro";

    protected override void Awake()
    {
        getTronoD05 = MenuStore.Flag(MenuStore.IntroSeen);
        if (getTronoD05 == "0")
        {
            SceneManager.LoadScene(sceneIntro);
        }
    }
}
