#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using System.Globalization;
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Menus;

/// <summary>
/// The level panel of one stage: when it first wakes it unlocks the level buttons reached so far
/// (all of them for a stage other than the furthest one) and points each at its level scene.
/// </summary>
public sealed class levelsMain : Component
{
    public int currentStage = 1;
    public GameObject? targetLevels;
    public string stringTempd03 = string.Empty;
    public List<int> arrayTempd03 = [];
    public List<GameObject> listBtnlevels = [];

    protected override void Awake()
    {
        if (!MenuStore.TryParseFurthest(MenuStore.FurthestLevel(), nameof(levelsMain), out var id))
        {
            return;
        }

        arrayTempd03.Insert(0, id.Stage);
        arrayTempd03.Insert(1, id.Level);

        var children = targetLevels is null ? 0 : targetLevels.Transform.ChildCount;
        listBtnlevels = new List<GameObject>(children);
        var unlock = Math.Min(currentStage == id.Stage ? id.Level : children, children);
        for (var i = 0; i < unlock; i++)
        {
            var child = targetLevels!.Transform.GetChild(i).GameObject;
            var button = child.GetComponent<Button>();
            if (button is not null)
            {
                button.Interactable = true;
            }

            listBtnlevels.Insert(i, child);
            var loader = child.GetComponent<LoadLevel>();
            if (loader is not null)
            {
                loader.level = currentStage.ToString(CultureInfo.InvariantCulture) + "_" + (i + 1).ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
