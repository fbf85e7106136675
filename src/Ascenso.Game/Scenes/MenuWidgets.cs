using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.Menus;
using Ascenso.Game.Sound;

namespace Ascenso.Game.Scenes;

/// <summary>
/// The menus' building blocks on the interface widgets the HUD uses: rounded panels with a soft
/// shadow, captions, and buttons that click with a sound, light up when selected and, when
/// locked, grey out under a padlock.
/// </summary>
internal static class MenuWidgets
{
    public static readonly Color Ink = new(0.07f, 0.09f, 0.14f);
    public static readonly Color Card = new(0.08f, 0.12f, 0.2f, 0.88f);
    public static readonly Color Cream = new(1f, 0.97f, 0.9f);

    /// <summary>
    /// The "CONTROLLER" of a short screen that goes back to "Main" by itself: time runs (a pause
    /// left over from the scene before must not hold it) and the loader leaves after <paramref name="seconds"/>.
    /// </summary>
    public static LoadLevel ReturnToMainAfter(float seconds, out GameObject controller)
    {
        controller = new GameObject("CONTROLLER");
        controller.AddComponent<timePause>().onEnable = true;
        var leave = controller.AddComponent<LoadLevel>();
        leave.level = MainScene.Name;
        leave.startActive = true;
        leave.loadAfter = true;
        leave.time = seconds;
        return leave;
    }

    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    public static T Widget<T>(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
        where T : Widget, new()
    {
        var go = new GameObject(name, parent.Transform);
        var w = go.AddComponent<T>();
        w.Anchor = anchor;
        w.Pivot = pivot;
        w.Offset = offset;
        if (size != default)
        {
            w.Size = size;
        }

        return w;
    }

    /// <summary>A rounded panel with a soft shadow; a stretched one with no size fills its parent.</summary>
    public static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, Color color, float radius = 24f)
    {
        var image = Widget<Image>(parent, name, anchor, pivot, offset, size);
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        if (size == default)
        {
            image.Stretch = true;
        }

        return image;
    }

    /// <summary>The whole-screen shade behind a dialog; it takes the clicks meant for what is behind.</summary>
    public static Image Shade(GameObject parent, float alpha = 0.55f)
    {
        var shade = Widget<Image>(parent, "Shade", default, default, default, default);
        shade.Stretch = true;
        shade.Color = new Color(0f, 0f, 0f, alpha);
        return shade;
    }

    public static Label Text(GameObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, TextAlign align = TextAlign.MiddleCenter, bool bold = false, Color? color = null)
    {
        var label = Widget<Label>(parent, name, anchor, pivot, offset, size);
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Bold = bold;
        label.Color = color ?? Color.White;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A button with a coloured rounded face, a light top sheen and a caption; it plays the click
    /// sound (unless the scene gives its buttons their click another way). With <paramref name="lockable"/> it carries a padlock that shows while the button is
    /// not interactable.
    /// </summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, Color face, float fontSize = 30f, bool lockable = false, Vector2 lockOffset = default, bool sound = true)
    {
        var image = Widget<Image>(parent, name, anchor, pivot, offset, size);
        image.Color = face;
        image.CornerRadius = Math.Min(18f, size.Y / 2f);
        var button = image.GameObject.AddComponent<Button>();
        button.Anchor = anchor;
        button.Pivot = pivot;
        button.Offset = offset;
        button.Size = size;
        button.HighlightedColor = new Color(1.12f, 1.12f, 1.12f);
        button.SelectedColor = new Color(1.18f, 1.15f, 1.05f);
        button.PressedColor = new Color(0.78f, 0.78f, 0.78f);
        button.DisabledColor = new Color(0.42f, 0.44f, 0.48f, 0.9f);

        var sheen = Panel(image.GameObject, "Sheen", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 3f), new Vector2(size.X - 8f, (size.Y / 2f) - 3f), new Color(1f, 1f, 1f, 0.12f), Math.Min(14f, size.Y / 4f));
        sheen.Shadow = false;

        Label? text = null;
        if (caption.Length > 0)
        {
            text = Text(image.GameObject, "Text", caption, fontSize, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X - 12f, size.Y), bold: true);
        }

        if (sound)
        {
            var click = image.GameObject.AddComponent<clickSound>();
            click.soundClip = GameSounds.Click;
            click.itemSound = 0.8f;
            button.OnClick.AddListener(click.void_sound);
        }

        if (lockable)
        {
            // Locked: the padlock in the middle instead of the caption.
            var side = Math.Min(64f, Math.Min(size.X, size.Y) * 0.55f);
            var padlock = Widget<Image>(image.GameObject, "Lock", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), lockOffset, new Vector2(side, side));
            padlock.Sprite = MenuArt.Padlock;
            padlock.RaycastTarget = false;
            ShowWhen(button, padlock.GameObject, whenInteractable: false);
            if (text is not null)
            {
                ShowWhen(button, text.GameObject, whenInteractable: true);
            }

            button.Interactable = false;
        }

        return button;
    }

    /// <summary>Keeps an object shown while the button is (or is not) interactable, following later changes.</summary>
    public static void ShowWhen(Button button, GameObject target, bool whenInteractable)
    {
        var gate = button.GameObject.AddComponent<uiBtnIfInteractable>();
        gate.target = target;
        gate.active = whenInteractable;
        gate.accion = uiBtnIfInteractable.Acciones.update;
    }

    /// <summary>Shows one object and hides another when clicked (the panels' way forward and back).</summary>
    public static void Swap(Button button, GameObject hide, GameObject show) => button.OnClick.AddListener(() =>
    {
        hide.SetActive(false);
        show.SetActive(true);
    });
}
