/*
 * Follows a label's text from the device language through the language file to the screen. Most
 * tests write small language files with TextsRuntime.WithFiles, create labels through NewLabel and
 * compare the text shown, and in some cases the captured log lines. Loaded texts live in the
 * static ControladorJson.contenedorTextos, which TextsRuntime clears on creation and disposal, so
 * tests do not inherit each other's texts. When a lookup finds nothing, the label keeps the text
 * its scene gave it.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;
using Ascenso.Game.Localisation;

namespace Ascenso.Game.Tests.Localisation;

/// <summary>How labels get their texts: the language picked from the device, the loads and their log lines, the fall-backs.</summary>
public sealed class LocalisedTextTests
{
    /// <summary>
    /// Start of the log line written when a lookup detects the language; counting these lines shows
    /// how often detection ran.
    /// </summary>
    private const string Detected = "Idioma detectado: ";

    /// <summary>A label created the way a scene creates one: its settings first, then it wakes.</summary>
    private static Label NewLabel(TextoId id, string sceneText)
    {
        // Assigned inside the deferred block, which has run by the time Deferred returns, so
        // callers get a label that has already looked up its text.
        Label label = null!;
        Runtime.Current.Scenes.Deferred(() =>
        {
            label = new GameObject("Label_" + id).AddComponent<Label>();
            label.Text = sceneText;
            AsignarTexto.En(label, id);
        });
        return label;
    }

    /// <summary>
    /// Three labels are created per row. A Spanish device logs once, because the later labels use
    /// the texts already loaded, while an English device logs for each of the three. French and
    /// Japanese are logged under their own names although the texts come from the English file.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Spanish, "Spanish", "ES play", false)]
    [InlineData(SystemLanguage.French, "French", "EN play", false)]
    [InlineData(SystemLanguage.Japanese, "Japanese", "EN play", false)]
    [InlineData(SystemLanguage.English, "English", "EN play", true)]
    public void The_device_language_picks_the_file_and_is_logged_once_unless_English(SystemLanguage device, string logged, string shown, bool logsEveryLookup)
    {
        using var t = TextsRuntime.WithFiles(device, ("Spanish", TextsRuntime.File_(("play", "ES play"))), ("English", TextsRuntime.File_(("play", "EN play"))));
        using var cap = Log.Capture();

        var first = NewLabel(TextoId.play, "scene");
        var second = NewLabel(TextoId.play, "scene");
        var third = NewLabel(TextoId.back, "scene back");

        Assert.Equal(shown, first.Text);
        Assert.Equal(shown, second.Text);
        // Neither file has "back", so the scene text stays, and the last assertion shows that a
        // missing id gives no warning.
        Assert.Equal("scene back", third.Text);
        var detections = cap.Texts(LogLevel.Info).Where(l => l.StartsWith(Detected, StringComparison.Ordinal)).ToList();
        Assert.All(detections, l => Assert.Equal(Detected + logged, l));
        Assert.Equal(logsEveryLookup ? 3 : 1, detections.Count);
        Assert.Empty(cap.Texts(LogLevel.Warning));
    }

    [Fact]
    public void On_an_English_device_every_lookup_reads_the_file_again()
    {
        // The file is rewritten between two labels, so the second label's text tells whether the
        // lookup read the disk again or used the loaded texts.
        using var t = TextsRuntime.WithFiles(SystemLanguage.English, ("English", TextsRuntime.File_(("play", "Play"))));
        Assert.Equal("Play", NewLabel(TextoId.play, "Jugar").Text);

        t.Write("English", TextsRuntime.File_(("play", "Play now")));
        Assert.Equal("Play now", NewLabel(TextoId.play, "Jugar").Text);

        // A Spanish device keeps what it loaded first for the life of the process.
        using var es = TextsRuntime.WithFiles(SystemLanguage.Spanish, ("Spanish", TextsRuntime.File_(("play", "Jugar"))));
        // Creating the second runtime cleared the English texts, so this lookup is the first load
        // for Spanish.
        Assert.Equal("Jugar", NewLabel(TextoId.play, "x").Text);
        es.Write("Spanish", TextsRuntime.File_(("play", "A jugar")));
        Assert.Equal("Jugar", NewLabel(TextoId.play, "x").Text);
    }

    [Fact]
    public void A_missing_file_warns_at_every_lookup_and_labels_keep_their_scene_text()
    {
        // An English file is present but is not used in its place: a missing Spanish file leads to
        // the scene text, not to English.
        using var t = TextsRuntime.WithFiles(SystemLanguage.Spanish, ("English", TextsRuntime.File_(("play", "Play"))));
        using var cap = Log.Capture();

        var a = NewLabel(TextoId.play, "Jugar (escena)");
        var b = NewLabel(TextoId.exit, "Salir (escena)");

        Assert.Equal("Jugar (escena)", a.Text);
        Assert.Equal("Salir (escena)", b.Text);
        // Nothing was stored, so the second label tries to load again, which is why the same pair
        // of lines appears twice below.
        Assert.Null(ControladorJson.contenedorTextos);
        // Error lines are left out of the comparison; the two labels must give exactly four lines,
        // an info and a warning each, in that order.
        var lines = cap.Lines.Where(l => l.Level != LogLevel.Error).Select(l => (l.Level, l.Text)).ToArray();
        (LogLevel, string)[] once = [(LogLevel.Info, Detected + "Spanish"), (LogLevel.Warning, "No se ha encontrado el fichero Spanish")];
        Assert.Equal([.. once, .. once], lines);
    }

    [Fact]
    public void The_first_of_two_entries_with_the_same_id_wins()
    {
        using var t = TextsRuntime.WithFiles(SystemLanguage.Spanish, ("Spanish", TextsRuntime.File_(("play", "Primero"), ("back", "Volver"), ("play", "Segundo"))));
        Assert.Equal("Primero", NewLabel(TextoId.play, "scene").Text);
    }

    /// <summary>
    /// The id searched for is the enum member's name, underscore included, since continue alone is
    /// a C# keyword. "continue" and "Continue_" both miss, so the match is neither trimmed nor
    /// case-insensitive.
    /// </summary>
    [Theory]
    [InlineData("continue_", "Sigue", "Sigue")]
    [InlineData("continue", "Sin guion", "escena")]
    [InlineData("Continue_", "Mayúscula", "escena")]
    public void Continue_is_looked_up_with_its_trailing_underscore_and_ids_match_exactly(string idInFile, string text, string shown)
    {
        using var t = TextsRuntime.WithFiles(SystemLanguage.Spanish, ("Spanish", TextsRuntime.File_((idInFile, text))));
        Assert.Equal(shown, NewLabel(TextoId.continue_, "escena").Text);
    }

    [Fact]
    public void An_empty_text_counts_as_missing()
    {
        using var t = TextsRuntime.WithFiles(SystemLanguage.Spanish, ("Spanish", TextsRuntime.File_(("play", ""), ("play", "Later"))));
        // The search stops at the first "play", whose text is empty; it does not go on to "Later",
        // so the scene text remains.
        Assert.Equal("escena", NewLabel(TextoId.play, "escena").Text);
    }

    [Fact]
    public void A_file_that_is_not_JSON_leaves_the_loaded_texts_in_place_with_an_error()
    {
        using var t = TextsRuntime.WithFiles(SystemLanguage.English, ("English", TextsRuntime.File_(("play", "Play"))));
        // This first lookup loads valid texts. English is used because it reads the file at each
        // lookup, so the next label is certain to meet the broken one.
        Assert.Equal("Play", NewLabel(TextoId.play, "x").Text);

        t.Write("English", "{\"textos\": [ {\"id\": \"play\", ");
        using var cap = Log.Capture();
        // "Play" can only come from the earlier load, as the label's own scene text is "x".
        Assert.Equal("Play", NewLabel(TextoId.play, "x").Text);
        Assert.Single(cap.Texts(LogLevel.Error), l => l.Contains("English", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers a null list, a list with a null entry, a null id and an entry without text, and a
    /// file with no "textos" at all. All three parse as JSON, so they test the lookup's handling of
    /// nulls rather than the parser's errors.
    /// </summary>
    [Theory]
    [InlineData("{\"textos\": null}")]
    [InlineData("{\"textos\": [null, {\"id\": null, \"contenido\": \"x\"}, {\"id\": \"play\"}]}")]
    [InlineData("{\"otro\": 1}")]
    public void Odd_but_valid_files_give_no_text_and_no_crash(string json)
    {
        using var t = TextsRuntime.WithFiles(SystemLanguage.Spanish, ("Spanish", json));
        Assert.Equal("escena", NewLabel(TextoId.play, "escena").Text);
    }

    [Fact]
    public void A_label_on_an_inactive_panel_gets_its_text_when_the_panel_first_shows()
    {
        using var t = TextsRuntime.WithFiles(SystemLanguage.Spanish, ("Spanish", TextsRuntime.File_(("levels", "Niveles"))));
        Label label = null!;
        GameObject panel = null!;
        t.Runtime.Scenes.Deferred(() =>
        {
            panel = new GameObject("Panel");
            label = new GameObject("Caption", panel.Transform).AddComponent<Label>();
            label.Text = "Levels (scene)";
            label.GameObject.AddComponent<AsignarTexto>().textoId = TextoId.levels;
            // Switched off before the deferred block ends, so the text component has not woken and
            // the label still shows its scene text afterwards.
            panel.SetActive(false);
        });

        Assert.Equal("Levels (scene)", label.Text);
        panel.SetActive(true);
        Assert.Equal("Niveles", label.Text);
    }

    /// <summary>
    /// Pins the numeric values, because the default is held as a plain number and cast to the enum;
    /// renumbering SystemLanguage would silently change its meaning.
    /// </summary>
    [Fact]
    public void The_default_language_is_English_by_its_number()
    {
        Assert.Equal(10, ControladorJson.idiomaPorDefecto);
        Assert.Equal(SystemLanguage.English, (SystemLanguage)ControladorJson.idiomaPorDefecto);
        Assert.Equal(34, (int)SystemLanguage.Spanish);
    }
}
