#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;

namespace Ascenso.Game.LevelPlay;

/// <summary>
/// Level identity on "CONTROLLER": which stage and level this scene is, which level follows,
/// and the two result-panel operations (play again, go on). In the random level the stage is
/// drawn when the component is created, so every other component reading CurrentStage before its
/// first frame sees the drawn stage.
/// </summary>
public sealed class nextLevel : Component
{
    public bool levelRamdom;
    public string randomLevel = "Random";
    public GameObject? InfoBestScore;
    public string CurrentStage = "1";
    public string CurrentLevel = "1_1";
    public string NextLevel = "1_2";

    protected override void Awake()
    {
        if (levelRamdom)
        {
            CurrentStage = ProgressStore.FormatInt(Rng.Range(1, 4));
        }
    }

    protected override void Start()
    {
        if (ProgressStore.IsOffline)
        {
            var twin = ProgressStore.OfflineTwin(ProgressStore.FurthestLevel);
            if (PrefsStore.GetString(twin).Length == 0)
            {
                PrefsStore.SetString(twin, ProgressStore.FirstLevel);
            }
        }
        else if (ProgressStore.ReadDecoded(ProgressStore.FurthestLevel) == "0")
        {
            PrefsStore.SetString(ProgressStore.FurthestLevel, ValueCodec.Encode(ProgressStore.FirstLevel));
        }

        if (!levelRamdom)
        {
            InfoBestScore?.SetActive(false);
        }
    }

    public void reloadLevel() => SceneManager.LoadScene(levelRamdom ? randomLevel : CurrentLevel);

    public void loadNextLevel() => SceneManager.LoadScene(levelRamdom ? randomLevel : NextLevel);
}
