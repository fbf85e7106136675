using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Scenes;

/// <summary>
/// What a level whose layout cannot be played shows instead of an empty sky: the reason and one
/// button (or Escape) that leads back — to the main menu when there is one, else to the first
/// level, else out of the game. The scene has no run controller, so nothing is stored.
/// </summary>
public sealed class LevelLayoutError : Component
{
    public const string ObjectName = "LevelLayoutError";

    public string level = string.Empty;

    public string back = string.Empty;

    /// <summary>Builds the message screen for the named level.</summary>
    public static LevelLayoutError Show(string name, IReadOnlyList<string> problems)
    {
        var sun = new GameObject("Directional Light");
        sun.AddComponent<DirectionalLight>();
        new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();

        var root = new GameObject(ObjectName);
        root.AddComponent<Canvas>().SortOrder = 20;
        var error = root.AddComponent<LevelLayoutError>();
        error.level = name;
        error.back = WayBack(name);

        var shade = Add<Image>(root, "Shade", Vector2.Zero, Vector2.Zero, Vector2.Zero, default);
        shade.Stretch = true;
        shade.Color = new Color(0.08f, 0.1f, 0.16f, 1f);

        var title = Add<Label>(root, "Text_Title", new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 70f));
        title.Text = $"El nivel {name} no se puede jugar";
        title.FontSize = 48f;
        title.Bold = true;

        var detail = Add<Label>(root, "Text_Detail", new Vector2(0.5f, 0.45f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 160f));
        detail.Text = "Su diseño está dañado: " + string.Join("; ", problems.Take(3)) + (problems.Count > 3 ? $" (y {problems.Count - 3} más)" : string.Empty) + ".";
        detail.FontSize = 26f;

        var button = Add<Button>(root, "Btn_Back", new Vector2(0.5f, 0.7f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 84f));
        var text = Add<Label>(button.GameObject, "Text", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 84f));
        text.Text = error.back.Length > 0 ? "Volver" : "Salir";
        text.FontSize = 34f;
        text.Bold = true;
        button.OnClick.AddListener(error.GoBack);
        return error;
    }

    /// <summary>Leaves the broken level.</summary>
    public void GoBack()
    {
        if (back.Length > 0)
        {
            SceneManager.LoadScene(back);
        }
        else
        {
            Application.Quit();
        }
    }

    protected override void Update()
    {
        if (Engine.Input.Input.GetKeyDown(KeyCode.Escape))
        {
            GoBack();
        }
    }

    private static string WayBack(string name)
    {
        foreach (var candidate in new[] { "Main", "1_1" })
        {
            if (candidate != name && SceneManager.IsRegistered(candidate))
            {
                return candidate;
            }
        }

        return string.Empty;
    }

    private static T Add<T>(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
        where T : Widget, new() => MenuWidgets.Widget<T>(parent, name, anchor, pivot, offset, size);
}
