using System.Numerics;
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.Ads;
using Ascenso.Game.Feel;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Localisation;
using Ascenso.Game.Models;
using Ascenso.Game.Sound;

namespace Ascenso.Game.Scenes;

/// <summary>
/// The builder every level scene shares ("1_1" ... and "Random"): it reads the level's layout
/// from Content/levels and makes the scene contract the run relies on — "CONTROLLER" with
/// `game`, `nextLevel` and the music source; the HUD "UI_Game"; the result panel "UI_Dead";
/// "Camera" with its filters (all off); "Pixel_Player"; "DESTROYER" with "DESTROYER_COLLIDER"
/// and the three stage looks — then the level's platforms, goal, coins, hazards and portals.
/// Each piece has its own creation method so the real player and hazard components drop in.
/// </summary>
public static class LevelScene
{
    /// <summary>Registers a scene for every layout in Content/levels.</summary>
    public static IReadOnlyList<string> RegisterAll(string? contentRoot = null)
    {
        var folder = Path.Combine(contentRoot ?? Path.Combine(AppContext.BaseDirectory, "Content"), "levels");
        if (!Directory.Exists(folder))
        {
            Log.Warning($"No level layouts in {folder}.");
            return [];
        }

        var names = Directory.EnumerateFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToList();
        foreach (var name in names)
        {
            Register(name);
        }

        return names;
    }

    public static void Register(string name) => SceneManager.Register(name, () => Build(name));

    /// <summary>Builds the named level; a missing or broken layout is logged and shows its message with a way back instead.</summary>
    public static LevelSceneObjects? Build(string name)
    {
        var layout = LevelLayout.Load(name, out var problems);
        if (layout is null)
        {
            LevelLayoutError.Show(name, problems);
            return null;
        }

        return Build(layout);
    }

    public static LevelSceneObjects Build(LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var platformMaterial = new Material("platform") { Color = StagePalette.Island.Platform };
        var propMaterial = new Material("prop") { Color = StagePalette.Island.Prop };

        CreateLight();
        var camera = CreateCamera(layout);
        var player = CreatePlayer(layout, out var bubbles);
        var destroyer = CreateDestroyer(layout, out var looks);
        CreatePlatforms(layout, platformMaterial);
        CreateGoal(layout);
        CreateCoins(layout);
        CreateHazards(layout, propMaterial);
        CreatePortals(layout);
        var hud = CreateHud(layout);
        Input.PadScreens.Level(hud.Root);
        var result = CreateResultPanel();
        ButtonClickSound.AddToButtons(hud.Root);
        ButtonClickSound.AddToButtons(result.Root);
        var (controller, run, identity) = CreateController(layout, hud, result, looks, bubbles);
        var lostLife = controller.AddComponent<LifeLostSound>();
        lostLife.Run = run;
        lostLife.Player = player;
        LevelPauseMenu.Attach(hud, result, identity);
        FollowWithCamera(camera, player);

        // After the follow component, so the shake is laid over the follow position last.
        DamageFeel.Attach(camera, run, player);
        WireAttackButton(hud.AttackButton, player);
        EffectObjects.CreateChunk(LevelLayout.ToVector(layout.PlayerStart) - new Vector3(0f, 6f, 0f));
        EffectObjects.PrepareSpawns();
        SoundEffects.PrepareInBackground();

        var look = new GameObject("StageLook").AddComponent<LevelStageLook>();
        look.PlatformMaterial = platformMaterial;
        look.PropMaterial = propMaterial;
        look.AccentImages = [result.Card, .. hud.Rims];
        look.HudBackings = [.. hud.Backings];
        SceneTexts.Apply();

        return new LevelSceneObjects
        {
            Controller = controller,
            Game = run,
            NextLevel = identity,
            Player = player,
            Destroyer = destroyer,
            Camera = camera,
            UiGame = hud.Root,
            UiDead = result.Root,
        };
    }

    private static void CreateLight()
    {
        var sun = new GameObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();
    }

    /// <summary>"Camera": looks up the tower at the player's start; the old-film and portal filters start off.</summary>
    public static GameObject CreateCamera(LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var start = LevelLayout.ToVector(layout.PlayerStart);
        var go = new GameObject("Camera") { Tag = "MainCamera" };
        go.Transform.Position = start + new Vector3(0f, 2.5f, -9f);
        go.Transform.LookAt(start + new Vector3(0f, 2f, 0f));
        var cam = go.AddComponent<Camera>();
        cam.FogStart = 18f;
        cam.FogEnd = 60f;
        go.AddComponent<OldFilmFilter>();
        go.AddComponent<NeonEdgesFilter>();
        go.AddComponent<SigmoidEdgesFilter>();
        go.AddComponent<MangaFilter>();
        go.AddComponent<FlagWaveFilter>();
        return go;
    }

    /// <summary>"Pixel_Player" tagged "Player", with its model and the stage-3 bubbles (off); controls on from the start.</summary>
    public static GameObject CreatePlayer(LevelLayout layout, out GameObject bubbles)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var go = PlayerObjects.CreatePlayer(LevelLayout.ToVector(layout.PlayerStart), out bubbles);
        go.GetComponent<Player>()!.move = true;
        return go;
    }

    /// <summary>"DESTROYER" tagged "destroyer", rising from below, with "DESTROYER_COLLIDER" and one look per stage (off).</summary>
    public static GameObject CreateDestroyer(LevelLayout layout, out GameObject[] looks)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return DestroyerObjects.CreateDestroyer(layout.Destroyer.StartY, layout.Destroyer.Speed, out looks);
    }

    /// <summary>Platforms tagged "jumpActive", sharing one material the stage look colours.</summary>
    public static void CreatePlatforms(LevelLayout layout, Material material)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var root = new GameObject("Platforms");
        var i = 0;
        foreach (var p in layout.Platforms)
        {
            var go = new GameObject($"Platform_{i++}", root.Transform) { Tag = "jumpActive" };
            go.Transform.Position = LevelLayout.ToVector(p.At);
            var size = LevelLayout.ToVector(p.Size);
            go.Transform.LocalScale = new Vector3(MathF.Max(size.X, 0.05f), MathF.Max(size.Y, 0.05f), MathF.Max(size.Z, 0.05f));
            go.AddComponent<MeshRenderer>().SharedMaterial = material;
            go.AddComponent<BoxCollider>();
            AddUnderside(go);
        }
    }

    /// <summary>The goal, tagged "goalnextlevel": a treasure chest, a flag and a column of light on the top platform.</summary>
    public static GameObject? CreateGoal(LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (layout.Goal is null)
        {
            return null;
        }

        var go = new GameObject("Goal") { Tag = "goalnextlevel" };
        go.Transform.Position = LevelLayout.ToVector(layout.Goal);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 0.8f, 0f);
        trigger.Size = new Vector3(1.2f, 1.6f, 1f);
        PickupObjects.GoalModel(go);
        var zone = go.AddComponent<BoxCollider>();
        zone.Size = new Vector3(1f, 1.6f, 1f);
        zone.Center = new Vector3(0f, 0.8f, 0f);
        zone.IsTrigger = true;
        return go;
    }

    /// <summary>Coins tagged "coin".</summary>
    public static void CreateCoins(LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        foreach (var at in layout.Coins)
        {
            PickupObjects.CreateCoin(LevelLayout.ToVector(at));
        }
    }

    /// <summary>TNT crates ("tnt"), pirates ("pirate") and obstacles, as the layout places them.</summary>
    public static void CreateHazards(LevelLayout layout, Material propMaterial)
    {
        ArgumentNullException.ThrowIfNull(layout);
        _ = propMaterial;
        foreach (var at in layout.Tnt)
        {
            HazardObjects.CreateTnt(LevelLayout.ToVector(at));
        }

        foreach (var at in layout.Pirates)
        {
            HazardObjects.CreatePirate(LevelLayout.ToVector(at));
        }

        foreach (var at in layout.Obstacles)
        {
            HazardObjects.CreateObstacle(LevelLayout.ToVector(at));
        }
    }

    /// <summary>Portals tagged "portalMagic": glowing rings tinted for the filter they switch on.</summary>
    public static void CreatePortals(LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        foreach (var p in layout.Portals)
        {
            EffectObjects.CreatePortal(LevelLayout.ToVector(p.At), EffectObjects.FilterNamed(p.Filter));
        }
    }

    /// <summary>
    /// A thin "hitHead" plate under a platform: jumping into it from below knocks the head. It
    /// spans the whole underside, corners included, so a head that meets the platform from
    /// below meets the plate first and never gets the jumps back from the platform itself.
    /// </summary>
    public static GameObject AddUnderside(GameObject platform)
    {
        var under = new GameObject("Underside", platform.Transform) { Tag = "hitHead" };
        under.Transform.LocalPosition = new Vector3(0f, -0.55f, 0f);
        under.Transform.LocalScale = new Vector3(1f, 0.1f, 1f);
        under.AddComponent<BoxCollider>();
        return under;
    }

    /// <summary>The camera follows a point above the player, easing its height, so the next platforms show.</summary>
    public static CameraFollow FollowWithCamera(GameObject camera, GameObject player)
    {
        var aim = new GameObject("CameraTarget", player.Transform);
        aim.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var follow = camera.AddComponent<CameraFollow>();
        follow.targetObj = CameraFollow.TargetObj.Target;
        follow.target = aim;
        follow.followHeight = 0.5f;
        follow.followDistance = 9f;
        follow.heightDamping = 3f;
        return follow;
    }

    /// <summary>The HUD's attack button calls the player's attack.</summary>
    public static void WireAttackButton(GameObject button, GameObject player)
    {
        var b = button.GetComponent<Button>();
        var p = player.GetComponent<Player>();
        if (b is not null && p is not null)
        {
            b.OnClick.AddListener(p.btnAtack);
        }
    }

    internal sealed record Hud(GameObject Root, Label CoinText, GameObject Lives, GameObject AttackButton, Image CoinGlyph, Image[] Backings, Image[] Rims);

    /// <summary>"UI_Game": coins top left, lives top right, the attack button (shown by the player) bottom right.</summary>
    internal static Hud CreateHud(LevelLayout layout)
    {
        var root = new GameObject("UI_Game");
        root.AddComponent<Canvas>();

        // Rounded backings with a rim in the stage's accent keep the counter and the hearts
        // readable over any sky: a dark face alone vanished against lava rock and deep water.
        var coinRim = Widget<Image>(root, "CoinPanelRim", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(10f, 10f), new Vector2(240f, 80f));
        var livesRim = Widget<Image>(root, "LivesPanelRim", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-10f, 10f), new Vector2(204f, 80f));
        foreach (var rim in new[] { coinRim, livesRim })
        {
            rim.CornerRadius = 40f;
            rim.Color = new Color(1f, 0.85f, 0.4f);
            rim.RaycastTarget = false;
        }

        var coinPill = Widget<Image>(root, "CoinPanel", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(14f, 14f), new Vector2(232f, 72f));
        var livesPill = Widget<Image>(root, "LivesPanel", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-14f, 14f), new Vector2(196f, 72f));
        foreach (var pill in new[] { coinPill, livesPill })
        {
            pill.CornerRadius = 36f;
            pill.Color = new Color(0.05f, 0.08f, 0.14f, 0.85f);
            pill.Shadow = false;
            pill.RaycastTarget = false;
        }

        var glyph = Widget<Image>(root, "CoinIcon", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(28f, 22f), new Vector2(56f, 56f));
        glyph.Sprite = LevelSceneArt.CoinGlyph;

        var coins = Widget<Label>(root, "TextCoin", new Vector2(0f, 0f), new Vector2(0f, 0.5f), new Vector2(96f, 50f), new Vector2(240f, 60f));
        coins.Text = "0";
        coins.FontSize = 48f;
        coins.Bold = true;
        coins.Alignment = TextAlign.MiddleLeft;

        var lives = Widget<Image>(root, "LifeStage", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-28f, 22f), new Vector2(168f, 56f));
        lives.Sprite = LevelSceneArt.LivesSprite(layout.Lives);

        // A sword, not a word: the thumb finds it in any language.
        var attack = Widget<Button>(root, "btnAtack", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(150f, 150f));
        var sword = Widget<Image>(attack.GameObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104f, 104f));
        sword.Sprite = LevelSceneArt.SwordGlyph;
        sword.RaycastTarget = false;
        attack.GameObject.SetActive(false);
        return new Hud(root, coins, lives.GameObject, attack.GameObject, glyph, [coinPill, livesPill], [coinRim, livesRim]);
    }

    internal sealed record ResultPanel(GameObject Root, GameObject InfoBestScore, GameObject EmojiCool, GameObject EmojiDead, Button Retry, Button Next, Image Card);

    /// <summary>"UI_Dead" (off until the run ends): the score, the random level's best, the emblems and the two buttons (off).</summary>
    internal static ResultPanel CreateResultPanel()
    {
        var root = new GameObject("UI_Dead");
        root.AddComponent<Canvas>().SortOrder = 10;

        var shade = Widget<Image>(root, "Shade", default, default, default, default);
        shade.Stretch = true;
        shade.Color = new Color(0f, 0f, 0f, 0.55f);

        var card = Widget<Image>(root, "PanelDead", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 520f));
        card.CornerRadius = 28f;
        var inner = Widget<Image>(card.GameObject, "PanelDeadInner", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 500f));
        inner.CornerRadius = 24f;
        inner.Color = new Color(0.12f, 0.12f, 0.16f, 0.95f);

        var caption = Widget<Label>(inner.GameObject, "Text_ScoreCaption", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(400f, 40f));
        caption.Text = "Monedas";
        caption.FontSize = 28f;
        AsignarTexto.En(caption, TextoId.score);

        var score = Widget<Label>(inner.GameObject, "Text_Score", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(400f, 100f));
        score.Text = "0";
        score.FontSize = 96f;
        score.Bold = true;

        var cool = Widget<Image>(inner.GameObject, "UI_EmojiCool", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(120f, 120f));
        cool.Sprite = LevelSceneArt.Happy;
        cool.GameObject.SetActive(false);
        var sad = Widget<Image>(inner.GameObject, "UI_EmojiDead", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(120f, 120f));
        sad.Sprite = LevelSceneArt.Sad;
        sad.GameObject.SetActive(false);

        var info = Widget<Image>(inner.GameObject, "InfoBestScore", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 295f), new Vector2(560f, 80f));
        info.Color = Color.Clear;
        var bestCaption = Widget<Label>(info.GameObject, "Text_BestCaption", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, -12f), new Vector2(200f, 40f));
        bestCaption.Text = "Mejor";
        bestCaption.FontSize = 28f;
        bestCaption.Alignment = TextAlign.MiddleLeft;
        AsignarTexto.En(bestCaption, TextoId.best);
        var best = Widget<Label>(info.GameObject, "Text_Best", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(130f, -12f), new Vector2(160f, 40f));
        best.Text = "0";
        best.FontSize = 32f;
        best.Bold = true;
        best.Alignment = TextAlign.MiddleLeft;
        var bestNew = Widget<Label>(info.GameObject, "Text_InfoBestNew", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, -12f), new Vector2(260f, 40f));
        bestNew.Text = "¡Nuevo récord!";
        bestNew.FontSize = 30f;
        bestNew.Bold = true;
        bestNew.Color = new Color(1f, 0.85f, 0.25f);
        AsignarTexto.En(bestNew, TextoId.newBest);

        var retry = ButtonWidget(inner.GameObject, "PanelDead_Btn", "Reintentar", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(280f, 84f), TextoId.playAgain);
        retry.GameObject.SetActive(false);
        var next = ButtonWidget(inner.GameObject, "PanelDead_BtnNext", "Siguiente nivel", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(280f, 84f), TextoId.nextLevel);
        next.GameObject.SetActive(false);

        // On the way to the next stage is one of the moments an ad may come.
        next.OnClick.AddListener(next.GameObject.AddComponent<VelmoAdsBtn>().btnShowAd);

        var intro = root.AddComponent<PanelIntro>();
        intro.Card = card;
        intro.Shade = shade;

        root.SetActive(false);
        return new ResultPanel(root, info.GameObject, cool.GameObject, sad.GameObject, retry, next, card);
    }

    /// <summary>"CONTROLLER": `nextLevel` first (the random stage is drawn when it wakes), `game`, the music source and the coin sound.</summary>
    internal static (GameObject Controller, game Game, nextLevel NextLevel) CreateController(LevelLayout layout, Hud hud, ResultPanel result, GameObject[] looks, GameObject bubbles)
    {
        var go = new GameObject("CONTROLLER");
        var identity = go.AddComponent<nextLevel>();
        identity.levelRamdom = layout.Random;
        identity.CurrentStage = layout.Stage;
        identity.CurrentLevel = layout.CurrentLevel;
        identity.NextLevel = layout.NextLevel;
        identity.InfoBestScore = result.InfoBestScore;

        var run = go.AddComponent<game>();
        var music = go.AddComponent<AudioSource>();
        music.Loop = true;
        music.Bus = AudioBus.Music;
        music.Volume = 0.6f;

        var coinSound = new GameObject("CoinSound", go.Transform);
        coinSound.AddComponent<AudioSource>().Clip = GameSounds.Coin;
        coinSound.AddComponent<PlayOnEnable>();
        coinSound.SetActive(false);

        run.lifeStage = layout.Lives;
        run.audioDead = GameSounds.Defeat;
        run.audioVictory = GameSounds.Victory;
        run.listAudioMusic = [.. GameSounds.Music];
        run.CoinSound = coinSound;
        run.prefabBioma_1_Destroyer = looks[0];
        run.prefabBioma_2_Destroyer = looks[1];
        run.prefabBioma_3_Destroyer = looks[2];
        run.prefabBioma_3_burbujasPlayer = bubbles;
        run.textCoin = hud.CoinText;
        run.textureLifeStage = hud.Lives;
        run.textureLifeStage0 = LevelSceneArt.LivesSprite(0);
        run.textureLifeStage1 = LevelSceneArt.LivesSprite(1);
        run.textureLifeStage2 = LevelSceneArt.LivesSprite(2);
        run.textureLifeStage3 = LevelSceneArt.LivesSprite(3);
        run.nextLevel = identity;
        run.PanelDead_Btn = result.Retry.GameObject;
        run.PanelDead_BtnNext = result.Next.GameObject;
        run.UI_Game = hud.Root;
        run.UI_Dead = result.Root;
        run.UI_EmojiCool = result.EmojiCool;
        run.UI_EmojiDead = result.EmojiDead;
        run.btnAtack = hud.AttackButton;

        result.Retry.OnClick.AddListener(identity.reloadLevel);
        result.Next.OnClick.AddListener(identity.loadNextLevel);
        return (go, run, identity);
    }

    private static T Widget<T>(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
        where T : Widget, new() => MenuWidgets.Widget<T>(parent, name, anchor, pivot, offset, size);

    private static Button ButtonWidget(GameObject parent, string name, string text, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, TextoId textoId)
    {
        var button = Widget<Button>(parent, name, anchor, pivot, offset, size);
        var label = Widget<Label>(button.GameObject, "Text", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        label.Text = text;
        label.FontSize = 34f;
        label.Bold = true;
        AsignarTexto.En(label, textoId);
        return button;
    }
}
