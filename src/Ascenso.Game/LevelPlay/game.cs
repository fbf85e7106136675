/*
 * Carries a level from start-up to its result screen. Start reads the settings, picks the music,
 * finds the scene objects by name and turns on the stage's look; getCoin and touchTNT then change
 * the coins and lives while the run lasts. A run ends in deadPlayer, reached from touchTNT at zero
 * lives or from the destroyer's touch, which switches the scene over and starts saveDataVoid to
 * store the result and reveal a button. The coin label is also data: saveDataVoid parses the score
 * from its text, so label and count must change together.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using System.Collections;
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;
using Ascenso.Game.Account;
using Ascenso.Game.Behaviours;

namespace Ascenso.Game.LevelPlay;

/// <summary>
/// One run of a level, on "CONTROLLER": loads the upload configuration, starts the music, counts
/// coins and lives on the HUD, switches on the stage's destroyer look and ends the run through
/// <see cref="deadPlayer"/>, which shows the result panel and records the result
/// (<see cref="saveDataVoid"/>). The coin count is kept encoded, as the rest of the progress is.
/// </summary>
public sealed class game : Component
{
    public int lifeStage = 3;
    public bool levelOk;
    public AudioClip? audioDead;
    public AudioClip? audioVictory;
    public List<AudioClip> listAudioMusic = [];
    public GameObject? CoinSound;
    internal string coin = ValueCodec.EncodedZero;

    // The count last stored in coin, so reading it back decodes nothing (anyone else's write is decoded).
    private string? _coinSet = ValueCodec.EncodedZero;
    /// <summary>
    /// Holds only while coin is the very string object kept in _coinSet. CoinCount compares
    /// references, so an equal text written from elsewhere is still decoded, and one that fails to
    /// decode or parse counts as 0.
    /// </summary>
    private int _coinSetCount;
    public string CurrentStage = string.Empty;
    public GameObject? prefabBioma_1_Destroyer;
    public GameObject? prefabBioma_2_Destroyer;
    public GameObject? prefabBioma_3_Destroyer;
    public GameObject? prefabBioma_3_burbujasPlayer;
    public Label? textCoin;
    public GameObject? textureLifeStage;
    public Sprite? textureLifeStage0;
    public Sprite? textureLifeStage1;
    public Sprite? textureLifeStage2;
    public Sprite? textureLifeStage3;
    public nextLevel? nextLevel;
    public GameObject? PanelDead_Btn;
    public GameObject? PanelDead_BtnNext;
    public GameObject? UI_Game;
    public GameObject? UI_Dead;
    public GameObject? UI_EmojiCool;
    public GameObject? UI_EmojiDead;
    internal GameObject? player;
    public GameObject? btnAtack;
    internal GameObject? camera;
    internal GameObject? destroyer;
    internal GameObject? destroyer_collider;
    internal GameObject? Text_Score;
    internal GameObject? Text_Best;
    internal GameObject? Text_InfoBestNew;
    internal string urlUpdateDataFile = ServerProtocol.UrlUpdateDataFile;
    public string urlUpdateData = string.Empty;
    internal string pvFile = ServerProtocol.PvFile;
    public string pv = string.Empty;
    internal string idProjectFile = ServerProtocol.IdProjectFile;
    public string idProject = string.Empty;
    /// <summary>
    /// RecordFurthestLevel puts the stored stage and level at indexes 0 and 1, pushing earlier
    /// entries back; arrayNextLevelTemp gets the following level in the same way.
    /// </summary>
    public List<int> arrayTempd03 = [];
    public List<int> arrayNextLevelTemp = [];

    /// <summary>The run's coin count, decoded.</summary>
    internal int CoinCount => ReferenceEquals(coin, _coinSet) ? _coinSetCount : ValueCodec.TryDecode(coin, out var text) && ProgressStore.TryParseInt(text, out var n) ? n : 0;

    protected override void Start()
    {
        // The address and idProject are loaded here but first needed when saveDataVoid builds the
        // upload request.
        urlUpdateData = ServerProtocol.LoadConfig(urlUpdateDataFile);
        pv = ServerProtocol.LoadConfig(pvFile);
        PrefsStore.SetString(ProgressStore.Pv, pv);
        idProject = ServerProtocol.LoadConfig(idProjectFile);

        // A scene without music is a content fault; the rest of the start-up still runs.
        if (listAudioMusic.Count > 0)
        {
            var source = GetComponent<AudioSource>();
            if (source is not null)
            {
                // Relies on Range leaving out its upper bound: with 3 clips the index is 0, 1 or
                // 2.
                source.Clip = listAudioMusic[Rng.Range(0, listAudioMusic.Count)];
                source.Play();
            }
        }
        else
        {
            Log.Warning($"Level '{Name}' has no music clip to play.");
        }

        CounterTexts.Prepare();
        // Replaces whatever text the scene gave the label, so a run without a single coin still
        // leaves a number for saveDataVoid to parse.
        SetText(textCoin, ProgressStore.FormatInt(CoinCount));
        // Overwrites a value set in the scene. If the component is missing the field is null, and
        // the end of the run treats the level as a fixed one.
        nextLevel = GetComponent<nextLevel>();

        player = FindNamed("Pixel_Player");
        camera = FindNamed("Camera");
        destroyer = FindNamed("DESTROYER");
        destroyer_collider = FindNamed("DESTROYER_COLLIDER");

        // A random stage is drawn in nextLevel's Awake, so it is settled before this Start. A
        // missing controller gives an empty stage, which matches no case below and shows no look.
        CurrentStage = GameObject.Find("CONTROLLER")?.GetComponent<nextLevel>()?.CurrentStage ?? string.Empty;
        switch (CurrentStage)
        {
            case "1":
                prefabBioma_1_Destroyer?.SetActive(true);
                break;
            case "2":
                prefabBioma_2_Destroyer?.SetActive(true);
                break;
            case "3":
                prefabBioma_3_burbujasPlayer?.SetActive(true);
                prefabBioma_3_Destroyer?.SetActive(true);
                break;
        }
    }

    public void getCoin()
    {
        if (CoinSound is not null)
        {
            // Off and on again restarts the coin sound even while the previous one still plays.
            CoinSound.SetActive(false);
            CoinSound.SetActive(true);
        }

        // Counts on from the decoded value, so a write to coin from elsewhere is kept. With 4
        // coins, n is 5: the label shows 5, coin holds the encoded 5, and the next read returns
        // _coinSetCount without decoding.
        var n = ProgressStore.SaturatingAdd(CoinCount, 1);
        SetText(textCoin, CounterTexts.Shown(n));
        coin = CounterTexts.Encoded(n);
        // Must be the same object as coin, not a second encoding of n, or the reference test in
        // CoinCount fails.
        _coinSet = coin;
        _coinSetCount = n;
    }

    public void updateLifeTexture()
    {
        if (textureLifeStage is null)
        {
            return;
        }

        textureLifeStage.SetActive(false);
        textureLifeStage.SetActive(true);
        // A count outside 0 to 3 yields no sprite, and the image keeps the one it has.
        var sprite = lifeStage switch
        {
            0 => textureLifeStage0,
            1 => textureLifeStage1,
            2 => textureLifeStage2,
            3 => textureLifeStage3,
            _ => null,
        };
        var image = textureLifeStage.GetComponent<Image>();
        if (sprite is not null && image is not null)
        {
            image.Sprite = sprite;
        }
    }

    public void touchTNT()
    {
        lifeStage--;
        updateLifeTexture();
        // Tests for exactly zero, so the run ends on the touch that takes the last life: from 3
        // lives, the third. A further touch gives -1 and does not end it again.
        if (lifeStage == 0)
        {
            deadPlayer();
        }
    }

    /// <summary>
    /// One call stands for one finished run, since the routine it starts adds one to the runs
    /// played and the score to the coin balance. levelOk must have its final value by now; it picks
    /// the ending here and the record and button later.
    /// </summary>
    public void deadPlayer()
    {
        CountAdEvent();

        player?.GetComponent<Player>()?.dead();

        var source = GetComponent<AudioSource>();
        if (levelOk)
        {
            UI_EmojiCool?.SetActive(true);
            if (source is not null)
            {
                source.Clip = audioVictory;
                source.Play();
                // The same source played the level music, so looping is turned off to let the
                // victory clip end.
                source.Loop = false;
            }
        }
        else
        {
            UI_EmojiDead?.SetActive(true);
            var film = camera?.GetComponent<OldFilmFilter>();
            if (film is not null)
            {
                film.Enabled = true;
            }

            if (source is not null)
            {
                source.Clip = audioDead;
                source.Play();
            }
        }

        var shape = destroyer_collider?.GetComponent<Collider>();
        if (shape is not null)
        {
            shape.Enabled = true;
        }

        if (destroyer is not null)
        {
            var mover = destroyer.GetComponent<PositionMove>();
            if (mover is not null)
            {
                // Stops the steady rise only; the destroyer's own once-a-second catch-up routine
                // keeps running and can still move it.
                mover.Enabled = false;
            }

            Destroy(destroyer.GetComponent<Rigidbody>());
        }

        UI_Game?.SetActive(false);
        // The panel goes on before the lookups below because GameObject.Find looks for active
        // objects.
        UI_Dead?.SetActive(true);

        if (nextLevel is not null && nextLevel.levelRamdom)
        {
            Text_Best = GameObject.Find("Text_Best");
            Text_InfoBestNew = GameObject.Find("Text_InfoBestNew");
            // Hidden only after the reference is taken, because saveDataVoid shows it again
            // through that reference for a new best.
            Text_InfoBestNew?.SetActive(false);
        }

        Text_Score = GameObject.Find("Text_Score");
        StartCoroutine(saveDataVoid());
    }

    /// <summary>
    /// Records the ended run: runs played, best score or furthest level, coins, upload, then the
    /// way on. The writes of steps 1 to 5 are one batch, so a kill cannot count the run without
    /// its coins. A slot whose online value cannot be decoded is left as it is, and no upload is
    /// sent while one is damaged, so a made-up value never replaces the account's.
    /// </summary>
    public IEnumerator saveDataVoid()
    {
        var random = nextLevel is not null && nextLevel.levelRamdom;
        int score;
        // The batch closes before the routine's only yield, so the stored result never waits for
        // the server.
        using (PrefsStore.BeginBatch())
        {
            if (!SkipDamaged(ProgressStore.RunsPlayed))
            {
                var runs = ProgressStore.ReadInt(ProgressStore.RunsPlayed, "0");
                ProgressStore.WriteInt(ProgressStore.RunsPlayed, ProgressStore.SaturatingAdd(runs, 1));
            }

            // The score is what the label shows, not coin. A missing label gives an empty text,
            // which scores 0 with a warning.
            var scoreText = textCoin?.Text ?? string.Empty;
            if (!ProgressStore.TryParseInt(scoreText, out score))
            {
                Log.Warning($"Coin counter shows '{scoreText}', not a whole number; scoring the run as 0.");
                score = 0;
            }

            SetText(Text_Score, ProgressStore.FormatInt(score));

            if (random)
            {
                var damaged = SkipDamaged(ProgressStore.BestScore);
                var best = ProgressStore.ReadInt(ProgressStore.BestScore, "0");
                SetText(Text_Best, ProgressStore.FormatInt(best));
                // Only a strictly higher score counts: with a best of 12, a 12 changes nothing and
                // a 13 is stored. A damaged slot is still displayed but not written.
                if (best < score && !damaged)
                {
                    ProgressStore.WriteInt(ProgressStore.BestScore, score);
                    SetText(Text_Best, ProgressStore.FormatInt(score));
                    Text_InfoBestNew?.SetActive(true);
                    // deadPlayer shows the dead emoji when levelOk is false, so a new best has to
                    // swap it.
                    UI_EmojiDead?.SetActive(false);
                    UI_EmojiCool?.SetActive(true);
                }
            }
            else if (levelOk && !SkipDamaged(ProgressStore.FurthestLevel))
            {
                RecordFurthestLevel();
            }

            if (!SkipDamaged(ProgressStore.TempCoin))
            {
                var balance = ProgressStore.ReadInt(ProgressStore.TempCoin, "0");
                ProgressStore.WriteInt(ProgressStore.TempCoin, ProgressStore.SaturatingAdd(balance, score));
            }
        }

        // A run without coins is stored locally but sends nothing.
        if (score >= 1 && !ProgressStore.IsOffline)
        {
            var damaged = ProgressStore.UndecodableUploadSlots();
            if (damaged.Count > 0)
            {
                Log.Warning($"Not uploading the account: the stored {string.Join(", ", damaged.Select(d => $"'{d}'"))} cannot be decoded, and the server's copy must not be overwritten with it.");
            }
            else
            {
                var request = WebRequest.Get(ServerProtocol.AccountUpdateAddress(urlUpdateData, idProject));
                // The result button below appears only once this request has finished; without an
                // upload it appears straight away. A failed upload is logged and the routine
                // carries on.
                yield return request;
                Log.Info(ServerProtocol.IsStatus(request.Text, ServerProtocol.StatusOk) ? ServerProtocol.LogSaved : ServerProtocol.MessageConnectionError);
            }
        }

        if (!random && levelOk)
        {
            PanelDead_BtnNext?.SetActive(true);
        }
        else
        {
            PanelDead_Btn?.SetActive(true);
        }
    }

    /// <summary>
    /// True tells the caller not to write the slot. It is asked before the read, since writing back
    /// a value built on a fallback would replace the damaged one.
    /// </summary>
    private static bool SkipDamaged(string slot)
    {
        if (!ProgressStore.IsUndecodable(slot))
        {
            return false;
        }

        Log.Warning($"Stored value of '{slot}' cannot be decoded; this run leaves it as it is rather than replace it with a made-up value.");
        return true;
    }

    private void RecordFurthestLevel()
    {
        var stored = ProgressStore.Read(ProgressStore.FurthestLevel, ProgressStore.FirstLevel);
        if (!LevelId.TryParse(stored, out var reached))
        {
            // Nothing readable is stored: any real next level is progress.
            if (stored.Length > 0)
            {
                Log.Warning($"Stored furthest level '{ProgressStore.KeyFor(ProgressStore.FurthestLevel)}' is not a level identifier; replacing it.");
            }

            reached = new LevelId(0, 0);
        }

        arrayTempd03.Insert(0, reached.Stage);
        arrayTempd03.Insert(1, reached.Level);

        var next = nextLevel?.NextLevel ?? string.Empty;
        if (!LevelId.TryParse(next, out var following))
        {
            Log.Warning($"Next level '{next}' of '{nextLevel?.CurrentLevel}' is not a level identifier; the furthest level stays.");
            return;
        }

        arrayNextLevelTemp.Insert(0, following.Stage);
        arrayNextLevelTemp.Insert(1, following.Level);
        // Replaying an early level must not lower the record: with 1_4 stored, finishing 1_1
        // offers 1_2, which is not further, so nothing is written.
        if (following.IsFurtherThan(reached))
        {
            ProgressStore.Write(ProgressStore.FurthestLevel, next);
        }
    }

    private static void CountAdEvent()
    {
        // The ad counter is optional: its absence or its fault never stops the end of the run.
        try
        {
            GameObject.Find("VelmoAds")?.GetComponent<IAdCounter>()?.showAdCounter();
        }
        catch (Exception)
        {
            // Swallowed on purpose, without a log line.
        }
    }

    /// <summary>
    /// A missing object gives a warning and null, and deadPlayer skips the steps that need it.
    /// </summary>
    private GameObject? FindNamed(string name)
    {
        var go = GameObject.Find(name);
        if (go is null)
        {
            Log.Warning($"Level '{Name}' has no active object named '{name}'.");
        }

        return go;
    }

    private static void SetText(GameObject? go, string text) => SetText(go?.GetComponent<Label>(), text);

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
