/*
 * Exercises changing the language while the game runs and choosing it at start-up. The tests start
 * a TextsRuntime with a given device language, build a scene or a few labels, then switch through
 * LanguageChoice or by clicking a LanguageToggle. They read the same labels again and, where the
 * choice matters, the value stored under LanguageChoice.Key. Asserting directly after Choose, with
 * no frame in between, shows that relabelling happens inside that call.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;
using Ascenso.Game.Ads;
using Ascenso.Game.Localisation;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Tests.Localisation;

/// <summary>The language chosen in the game: kept in the store, applied at once to what is on screen, and at start-up.</summary>
public sealed class LanguageSwitchTests
{
    /// <summary>
    /// Finds the label at a slash-separated path: the first name is searched in the scene, the
    /// following ones step down through children. "PanelDead_Btn/Text" thus finds PanelDead_Btn,
    /// then its child Text. A missing step ends the test with a null reference.
    /// </summary>
    private static string TextOf(string objectPath)
    {
        var parts = objectPath.Split('/');
        var go = GameObject.Find(parts[0])!;
        var t = go.Transform;
        foreach (var p in parts.Skip(1))
        {
            t = t.Find(p)!;
        }

        return t.GameObject.GetComponent<Label>()!.Text;
    }

    [Fact]
    public void Switching_relabels_the_scene_on_screen_without_a_reload_and_holds_for_the_next_scene()
    {
        using var t = TextsRuntime.Packaged(SystemLanguage.Spanish);
        // Counts runs of the scene builder, so a hidden reload during the switch would show up as
        // 2. The builder also replaces level, which therefore refers to the scene built last.
        var built = 0;
        LevelSceneObjects level = null!;
        SceneManager.Register("SwitchLevel", () =>
        {
            built++;
            level = LevelScene.Build("1_1")!;
        });
        t.Runtime.LoadScene("SwitchLevel");
        t.Step();
        level.Game.deadPlayer();
        t.Step(3);
        var result = level.UiDead;
        Assert.True(result.ActiveInHierarchy);
        Assert.Equal("Puntuación", TextOf("Text_ScoreCaption"));
        Assert.Equal("Jugar de nuevo", TextOf("PanelDead_Btn/Text"));

        LanguageChoice.Choose(SystemLanguage.English);
        Assert.Equal("Score", TextOf("Text_ScoreCaption"));
        Assert.Equal("Play again", TextOf("PanelDead_Btn/Text"));

        // A button that shows for the first time after the switch wakes in the new language.
        var next = level.Game.PanelDead_BtnNext!;
        // The button must still be inactive here, or it would already have woken in Spanish and
        // the check below would prove nothing about late waking.
        Assert.False(next.ActiveSelf);
        next.SetActive(true);
        Assert.Equal("Next level", next.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(1, built);
        // The same panel object is still in place, so its labels were changed where they stood and
        // not rebuilt.
        Assert.Same(result, level.UiDead);
        Assert.Equal("en", t.Runtime.Prefs.GetString(LanguageChoice.Key));

        SceneManager.LoadScene("SwitchLevel");
        t.Step();
        // This load does run the builder again; from here on level holds the new scene's objects,
        // which must come up in English with no further call to Choose.
        Assert.Equal(2, built);
        level.Game.deadPlayer();
        t.Step();
        Assert.Equal("Score", TextOf("Text_ScoreCaption"));
    }

    [Fact]
    public void The_language_chosen_in_the_settings_relabels_main_and_the_settings_at_once()
    {
        using var t = TextsRuntime.Packaged(SystemLanguage.Spanish);
        GameScenes.RegisterAll();
        t.Runtime.LoadScene("Main");
        t.Step();
        // These label references are taken before the switch and read again after it, so new text
        // in them proves that the existing objects were updated.
        var stagesTitle = GameObject.Find("panel_Stages")!.Transform.Find("Title")!.GameObject.GetComponent<Label>()!;
        var shop = GameObject.Find("btn_Tienda")!.GetComponentInChildren<Label>()!;
        Assert.Equal(("Elige una etapa", "Tienda"), (stagesTitle.Text, shop.Text));

        // Single also fails when two live buttons share the name, so a click cannot land on the
        // wrong one unnoticed.
        static Button Named(string name) => EngineObject.FindObjectsOfType<Button>().Single(b => b.Name == name);
        Assert.True(Named("btnSettings").Click());
        t.Step();
        Assert.True(Named("TabLanguage").Click());
        t.Step();
        var settingsTitle = GameObject.Find("PanelSettings")!.Transform.Find("Title")!.GameObject.GetComponent<Label>()!;
        Assert.Equal("Ajustes", settingsTitle.Text);

        // Narrowed to the toggle inside the settings panel, so one placed elsewhere in the scene
        // does not make Single fail.
        var choice = EngineObject.FindObjectsOfType<LanguageToggle>().Single(l => l.GetComponentInParent<Game.Settings.SettingsPanel>() is not null);
        Assert.True(choice.GetComponent<Button>()!.Click());
        t.Step();

        Assert.Equal(("Choose a stage", "Shop", "Settings"), (stagesTitle.Text, shop.Text, settingsTitle.Text));
        Assert.False(stagesTitle.IsDestroyed);
        Assert.Equal("Main", SceneManager.ActiveSceneName);
        Assert.Equal("en", t.Runtime.Prefs.GetString(LanguageChoice.Key));
    }

    [Fact]
    public void The_toggle_button_switches_between_the_two_languages()
    {
        using var t = TextsRuntime.Packaged(SystemLanguage.English);
        Button button = null!;
        Label caption = null!;
        // Deferred holds back waking until the block ends. The text id is assigned after
        // AddComponent, so the lookup has to wait for it.
        t.Runtime.Scenes.Deferred(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            caption = new GameObject("Caption", canvas.Transform).AddComponent<Label>();
            caption.Text = "Ajustes";
            caption.GameObject.AddComponent<AsignarTexto>().textoId = TextoId.settings;
            button = LanguageToggle.Create(canvas.Transform).GetComponent<Button>()!;
        });
        t.Step();
        var toggleText = button.GetComponentInChildren<Label>()!;
        Assert.Equal("Settings", caption.Text);
        // The button names the language a click would switch to, not the current one: "Español"
        // while the game is in English.
        Assert.Equal("Español", toggleText.Text);

        Assert.True(button.Click());
        Assert.Equal("Ajustes", caption.Text);
        Assert.Equal("English", toggleText.Text);
        Assert.Equal("es", t.Runtime.Prefs.GetString(LanguageChoice.Key));

        Assert.True(button.Click());
        Assert.Equal("Settings", caption.Text);
        Assert.Equal("en", t.Runtime.Prefs.GetString(LanguageChoice.Key));
    }

    [Fact]
    public void The_house_banner_follows_the_language_switch()
    {
        using var t = TextsRuntime.Packaged(SystemLanguage.Spanish);
        var banner = HouseAdBanner.Create(BannerPosition.BottomCenter, testMode: false);
        // Joins the labels in the order the banner returns them, inactive ones included, so one
        // comparison covers both words and their order.
        string Words() => string.Join("|", banner.GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text));
        Assert.Equal("¡Prueba el nivel aleatorio!|Anuncio", Words());

        LanguageChoice.Choose(SystemLanguage.English);
        Assert.Equal("Try the random level!|Ad", Words());
    }

    [Fact]
    public void A_label_whose_text_the_new_language_lacks_goes_back_to_its_scene_text()
    {
        // Each file lacks the other's id: "store" exists only in Spanish and "play" only in
        // English, so the switch leaves this label without a translation.
        using var t = TextsRuntime.WithFiles(SystemLanguage.Spanish, ("Spanish", TextsRuntime.File_(("store", "Tienda"))), ("English", TextsRuntime.File_(("play", "Play"))));
        var label = new GameObject("Shop").AddComponent<Label>();
        label.Text = "Store (scene)";
        AsignarTexto.En(label, TextoId.store);
        Assert.Equal("Tienda", label.Text);

        LanguageChoice.Choose(SystemLanguage.English);
        // The label was showing "Tienda" just before, so the scene text must have been kept from
        // before the first translation. Falling back to whatever was on screen would leave Spanish
        // in an English game.
        Assert.Equal("Store (scene)", label.Text);
    }

    /// <summary>
    /// Each row gives device, stored code, command line and expected result. Row four has "en"
    /// stored but Spanish on the command line, and Spanish wins; row two has no command line, so
    /// the stored "es" beats the English device. An unknown code such as "klingon" falls through to
    /// the device language.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "", null, SystemLanguage.English)]
    [InlineData(SystemLanguage.English, "es", null, SystemLanguage.Spanish)]
    [InlineData(SystemLanguage.Spanish, "en", null, SystemLanguage.English)]
    [InlineData(SystemLanguage.Spanish, "en", SystemLanguage.Spanish, SystemLanguage.Spanish)]
    [InlineData(SystemLanguage.French, "", SystemLanguage.Spanish, SystemLanguage.Spanish)]
    [InlineData(SystemLanguage.Spanish, "klingon", null, SystemLanguage.Spanish)]
    public void At_start_the_command_line_wins_then_the_stored_choice_then_the_device(SystemLanguage device, string stored, SystemLanguage? commandLine, SystemLanguage expected)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetString(LanguageChoice.Key, stored);
        using var t = TextsRuntime.Packaged(device, prefs);
        using var cap = Log.Capture();
        LanguageChoice.ApplyAtStart(t.Runtime, commandLine);
        Assert.Equal(expected, t.Runtime.Language);
        // Start-up only reads the choice: neither a command-line language nor an unknown code
        // overwrites what was stored.
        Assert.Equal(stored, prefs.GetString(LanguageChoice.Key));
        // The unknown code is reported once; the other rows, including the one with nothing
        // stored, must stay quiet.
        Assert.Equal(stored == "klingon" ? 1 : 0, cap.Texts(LogLevel.Warning).Count());
    }

    [Fact]
    public void A_language_without_texts_is_refused()
    {
        using var t = TextsRuntime.Packaged(SystemLanguage.Spanish);
        using var cap = Log.Capture();
        LanguageChoice.Choose(SystemLanguage.French);
        // A refused choice changes neither the running language nor the store, so the next start
        // is not affected by it. The single warning is its only trace.
        Assert.Equal(SystemLanguage.Spanish, t.Runtime.Language);
        Assert.Equal("", t.Runtime.Prefs.GetString(LanguageChoice.Key));
        Assert.Single(cap.Texts(LogLevel.Warning));
    }
}
