/*
 * Guards the shipped translations in two stages. The first tests read the packaged language files
 * directly and check them against TextoId, the font's range and each other. The last test then
 * loads each registered scene in both languages, wakes its inactive objects and compares labels
 * and input placeholders with the same files. A label without an AsignarTexto must match one of
 * the listed exemptions, otherwise it is reported as a fault.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;
using Ascenso.Game.Ads;
using Ascenso.Game.Localisation;

namespace Ascenso.Game.Tests.Localisation;

/// <summary>The packaged language files against the identifiers, and every scene's labels against the files.</summary>
public sealed class SceneTextsTests
{
    /// <summary>Scenes the game loads by name; each is checked once it is registered.</summary>
    private static readonly string[] NamedScenes = ["Start", "Login", "Main", "Trono_info", "Trono_Intro", "Game"];

    /// <summary>Labels whose text the code writes (counters, messages, names), by object name.</summary>
    private static readonly HashSet<string> CodeSetLabels = new(StringComparer.Ordinal)
    {
        "TextCoin", "Text_Score", "Text_Best", "console", "info_nickname", "TextNickName",
        Game.Input.ButtonPrompt.GlyphTextName, Game.Input.ControllerTest.InfoName,
    };

    /// <summary>Texts that are the same in every language: the game's name, the crates' word.</summary>
    private static readonly HashSet<string> Invariant = new(StringComparer.Ordinal) { "ASCENSO", "Ascenso", "TNT" };

    public static TheoryData<string> Languages => new() { "Spanish", "English" };

    /// <summary>
    /// Parses the file straight from the output folder, without ControladorJson, so the expected
    /// texts do not depend on the loading code that the scene test exercises.
    /// </summary>
    private static ContenedorTextos Packaged(string language)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", language + ".json"));
        return Assert.IsType<ContenedorTextos>(Json.FromJson<ContenedorTextos>(text));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_language_file_holds_every_identifier_with_a_text_the_font_can_draw(string language)
    {
        var file = Packaged(language);
        foreach (var id in Enum.GetValues<TextoId>())
        {
            var text = file.ObtenerTexto(id.ToString());
            Assert.False(string.IsNullOrWhiteSpace(text), $"{language} has no text for {id}");
            // Leading or trailing spaces count as an error in the file, since labels show the text
            // as it stands.
            Assert.Equal(text.Trim(), text);
        }

        // The interface font is Latin-1: anything beyond it would draw as a box.
        Assert.All(file.textos!, t => Assert.All(t!.contenido!, c => Assert.True(c <= '\u00FF', $"{language} '{t.id}' has U+{(int)c:X4}")));
        // Ids must be unique because a lookup takes the first match; a second entry with the same
        // id would never be shown.
        Assert.Equal(file.textos!.Count, file.textos.Select(t => t!.id).Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void The_two_files_hold_the_same_identifiers_and_are_not_copies()
    {
        var es = Packaged("Spanish");
        var en = Packaged("English");
        // Both lists are sorted first, so entries may stand in a different order in each file, but
        // an id missing from either one fails.
        Assert.Equal(es.textos!.Select(t => t!.id).Order(StringComparer.Ordinal), en.textos!.Select(t => t!.id).Order(StringComparer.Ordinal));
        // Counts ids whose text is identical in both files. Even one fails the test, so a word
        // that is the same in both languages belongs in Invariant and not in the files.
        var same = es.textos!.Count(t => t!.contenido == en.ObtenerTexto(t.id!));
        Assert.True(same == 0, $"{same} texts are the same in both languages");
    }

    /// <summary>
    /// Produces two rows per scene, one for each language. Registration has to come first, because
    /// the filter drops names that are not registered and would otherwise leave them untested
    /// without any failure.
    /// </summary>
    public static TheoryData<string, SystemLanguage> ScenesAndLanguages()
    {
        GameScenes.RegisterAll();
        var data = new TheoryData<string, SystemLanguage>();
        foreach (var scene in NamedScenes.Where(SceneManager.IsRegistered).Concat(GameScenes.Levels))
        {
            data.Add(scene, SystemLanguage.Spanish);
            data.Add(scene, SystemLanguage.English);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesAndLanguages))]
    public void No_label_in_a_scene_is_left_without_its_text(string scene, SystemLanguage language)
    {
        GameScenes.RegisterAll();
        var file = Packaged(language.ToString());
        using var t = TextsRuntime.Packaged(language);
        t.Runtime.LoadScene(scene);
        t.Step();

        // Wake every panel, so labels that show only later get their texts too.
        foreach (var go in t.Runtime.Scenes.LiveObjects.Where(o => !o.IsDestroyRequested && !o.ActiveSelf).ToList())
        {
            // The loop runs over a copy made by ToList, since waking objects can change the live
            // set while it is being walked.
            go.SetActive(true);
        }

        var labels = EngineObject.FindObjectsOfType<Label>(includeInactive: true).Where(l => !l.IsDestroyRequested).ToList();
        // Without this, a scene that built no labels would pass with nothing checked.
        Assert.NotEmpty(labels);
        // Faults are collected instead of asserted one by one, so a single run lists all the wrong
        // labels of a scene.
        var faults = new List<string>();
        foreach (var label in labels)
        {
            var where = $"'{label.Name}' under '{label.Transform.Parent?.GameObject.Name}'";
            var asignar = label.GetComponent<AsignarTexto>();
            if (asignar is null)
            {
                // A label without a text id is accepted if code writes it, if its text is
                // invariant, or if it belongs to an input field, language toggle, sample web view,
                // house banner or control glyph. Text with no letters, such as "0/3", and single
                // characters such as "X" also pass, having nothing to translate. A new label that
                // code fills in must be added to CodeSetLabels.
                if (!(CodeSetLabels.Contains(label.Name) || Invariant.Contains(label.Text) || label.GetComponentInParent<InputField>() is not null || label.GetComponentInParent<LanguageToggle>() is not null || label.GetComponentInParent<Game.Web.SampleWebView>() is not null || label.GetComponentInParent<HouseAdBanner>() is not null || label.GetComponent<Game.Settings.ControlGlyph>() is not null || !label.Text.Any(char.IsLetter) || label.Text.Length == 1))
                {
                    faults.Add($"{where} shows \"{label.Text}\" without a localised text");
                }

                continue;
            }

            var expected = file.ObtenerTexto(asignar.textoId.ToString());
            if (expected != label.Text)
            {
                faults.Add($"{where} shows \"{label.Text}\", not {asignar.textoId} \"{expected}\"");
            }
        }

        // A placeholder is a property of the field and not a Label, so the loop above does not see
        // it. Those without letters are skipped.
        foreach (var field in EngineObject.FindObjectsOfType<InputField>(includeInactive: true).Where(f => f.Placeholder.Any(char.IsLetter)))
        {
            var asignar = field.GetComponent<AsignarTexto>();
            if (asignar is null || file.ObtenerTexto(asignar.textoId.ToString()) != field.Placeholder)
            {
                faults.Add($"the field '{field.Name}' shows \"{field.Placeholder}\" without its localised text");
            }
        }

        Assert.True(faults.Count == 0, $"{scene}: " + string.Join("\n", faults));
    }
}
