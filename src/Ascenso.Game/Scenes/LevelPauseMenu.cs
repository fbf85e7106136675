using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Menus;
using Ascenso.Game.Sound;

namespace Ascenso.Game.Scenes;

/// <summary>
/// What every level scene gets from the menus: a pause button on the HUD and the pause panel
/// "UI_Pause" (resume, retry, back to "Main") that stops game time while it shows; Escape, the
/// controller's start button and a lost window focus open it. The result panel gains a way back
/// to "Main", and the last level's "next" leads there instead of replaying itself.
/// </summary>
internal static class LevelPauseMenu
{
    public const string MainScene = "Main";

    public sealed record Objects(GameObject Panel, Button PauseButton, Button Resume, Button Retry, Button ToMain, PauseToggle Toggle);

    public static Objects Attach(LevelScene.Hud hud, LevelScene.ResultPanel result, nextLevel identity)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(identity);

        var face = new Color(0.05f, 0.08f, 0.14f, 0.55f);
        var pauseButton = MenuWidgets.Button(hud.Root, "btnPause", string.Empty, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(96f, 72f), face, sound: false);
        var glyph = MenuWidgets.Widget<Image>(pauseButton.GameObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52f, 52f));
        glyph.Sprite = MenuArt.Pause;
        glyph.RaycastTarget = false;

        var root = MenuWidgets.Canvas("UI_Pause", 20);
        var stop = root.AddComponent<timePause>();
        stop.pause = true;
        stop.onEnable = true;
        MenuWidgets.Shade(root, 0.5f);
        var card = MenuWidgets.Panel(root, "PanelPause", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540f, 526f), new Color(0.08f, 0.11f, 0.18f, 0.96f), 30f);
        var accent = MenuWidgets.Panel(card.GameObject, "Accent", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(440f, 8f), UiTheme.Accent, 4f);
        accent.Shadow = false;
        accent.GameObject.AddComponent<AccentTint>();
        MenuWidgets.Text(card.GameObject, "Title", "Pausa", 64f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(480f, 80f), bold: true);

        var buttonFace = new Color(0.15f, 0.42f, 0.62f);
        var resume = MenuWidgets.Button(card.GameObject, "btnResume", "Continuar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(380f, 84f), new Color(0.96f, 0.66f, 0.16f), 36f, sound: false);
        var retry = MenuWidgets.Button(card.GameObject, "btnRetry", "Reintentar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 244f), new Vector2(380f, 84f), buttonFace, 36f, sound: false);
        var toMain = MenuWidgets.Button(card.GameObject, "btnMain", "Menú principal", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 348f), new Vector2(380f, 84f), buttonFace, 36f, sound: false);
        resume.GameObject.AddComponent<btnSelect>();
        Settings.ControlGlyph.Create(pauseButton.GameObject, Engine.Input.InputAction.Pause, new Vector2(0.5f, 1f), new Vector2(0f, 28f), 20f);
        Settings.ControlGlyph.Create(hud.AttackButton, Engine.Input.InputAction.Attack, new Vector2(0.5f, 0f), new Vector2(0f, -28f), 22f);
        Settings.AssistBadge.Attach(result.Card.GameObject);
        Settings.SettingsScreen.OpenButton(card.GameObject, Settings.SettingsScreen.Build(), new Vector2(0.5f, 0f), new Vector2(0f, 450f), new Vector2(300f, 54f), 28f, sound: false);

        // Every way out of the panel runs time again first: the scale outlives the scene.
        var run = resume.GameObject.AddComponent<timePause>();
        resume.OnClick.AddListener(run.PauseVoid);
        resume.OnClick.AddListener(() => root.SetActive(false));
        var retryRun = retry.GameObject.AddComponent<timePause>();
        retry.OnClick.AddListener(retryRun.PauseVoid);
        retry.OnClick.AddListener(identity.reloadLevel);
        var mainRun = toMain.GameObject.AddComponent<timePause>();
        toMain.OnClick.AddListener(mainRun.PauseVoid);
        var loader = toMain.GameObject.AddComponent<LoadLevel>();
        loader.level = MainScene;
        toMain.OnClick.AddListener(loader.VoidLoadLevel);

        pauseButton.OnClick.AddListener(() => root.SetActive(true));
        root.SetActive(false);

        var control = new GameObject("PauseControl");
        var toggle = control.AddComponent<PauseToggle>();
        toggle.panel = root;
        toggle.hud = hud.Root;
        toggle.resume = resume;

        WireResultPanel(result, identity);

        // The level's buttons all click through the level's own click sound, these included.
        ButtonClickSound.AddToButtons(hud.Root);
        ButtonClickSound.AddToButtons(result.Root);
        ButtonClickSound.AddToButtons(root);
        return new Objects(root, pauseButton, resume, retry, toMain, toggle);
    }

    /// <summary>A "Menú" button beside the result panel's own; the last level's "next" goes to "Main".</summary>
    private static void WireResultPanel(LevelScene.ResultPanel result, nextLevel identity)
    {
        var lastLevel = !identity.levelRamdom && identity.NextLevel == identity.CurrentLevel;
        if (lastLevel)
        {
            result.Next.OnClick.RemoveListener(identity.loadNextLevel);
            result.Next.OnClick.AddListener(() => SceneManager.LoadScene(MainScene));
            var label = result.Next.GetComponentInChildren<Label>(includeInactive: true);
            if (label is not null)
            {
                label.Text = "Menú principal";
            }
        }

        // The menu button hangs off the button it stands beside, so it shows when that one does.
        foreach (var button in lastLevel ? new[] { result.Retry } : new[] { result.Retry, result.Next })
        {
            button.Offset += new Vector2(110f, 0f);
            var menu = MenuWidgets.Button(button.GameObject, "PanelDead_BtnMain", "Menú", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(200f, button.Size.Y), new Color(0.2f, 0.24f, 0.32f), 32f, sound: false);
            menu.OnClick.AddListener(() => SceneManager.LoadScene(MainScene));
        }
    }
}
