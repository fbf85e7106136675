#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;
using Ascenso.Game.Account;

namespace Ascenso.Game.Menus;

/// <summary>
/// The stage menu: opens the continue panel once the player is past the first level (the stages
/// panel otherwise) and makes the stage buttons up to the furthest stage usable.
/// </summary>
public sealed class stagesMain : Component
{
    public GameObject? targetStages;
    public GameObject? panel_Continue;
    public GameObject? panel_Stages;
    public string stringTempd03 = string.Empty;
    public List<int> arrayTempd03 = [];
    public List<GameObject> listBtnStage = [];

    protected override void Start()
    {
        var furthest = MenuStore.FurthestLevel();
        if (furthest == "0")
        {
            // Online "0" means nothing reached yet; the stored value becomes the first level.
            PrefsStore.SetString(ProgressStore.FurthestLevel, ValueCodec.Encode(ProgressStore.FirstLevel));
            panel_Stages?.SetActive(true);
        }
        else if (furthest != ProgressStore.FirstLevel)
        {
            panel_Continue?.SetActive(true);
        }
        else
        {
            panel_Stages?.SetActive(true);
        }

        furthest = MenuStore.FurthestLevel();
        if (!MenuStore.TryParseFurthest(furthest, nameof(stagesMain), out var id))
        {
            return;
        }

        arrayTempd03.Insert(0, id.Stage);
        arrayTempd03.Insert(1, id.Level);

        var count = targetStages is null ? 0 : targetStages.Transform.ChildCount;
        listBtnStage = new List<GameObject>(count);
        for (var i = 0; i < id.Stage && i < count; i++)
        {
            var child = targetStages!.Transform.GetChild(i).GameObject;
            var button = child.GetComponent<Button>();
            if (button is not null)
            {
                button.Interactable = true;
            }

            listBtnStage.Insert(i, child);
        }
    }
}
