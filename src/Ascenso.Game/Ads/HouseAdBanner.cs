/*
 * Builds the banner on a canvas of its own and keeps its text and width up to date. Create makes
 * the widgets, fills in the component's state and only then calls Relabel and Fit, which both read
 * that state. After that a language change triggers Relabel, and each LateUpdate triggers Fit. The
 * component sits on the root object while only the strip below it is switched off, so Fit goes on
 * running for a hidden banner and can bring it back.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.Localisation;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Ads;

/// <summary>
/// The house banner: a slim strip at the bottom (or top) centre that stays for the rest of the
/// game. It draws under every other interface, takes no clicks and, each frame, narrows to keep
/// clear of any button on screen; when there is no room left it steps aside until there is.
/// </summary>
public sealed class HouseAdBanner : Component
{
    public const float FullWidth = 560f;
    /// <summary>
    /// Narrowest strip still shown; Fit hides it below this width.
    /// </summary>
    public const float MinWidth = 300f;
    public const float Height = 60f;
    public const float Margin = 12f;

    /// <summary>
    /// Working list of Fit, cleared and refilled on each call to reuse its storage.
    /// </summary>
    private readonly List<Selectable> _buttons = [];

    private bool _testMode;

    public BannerPosition Position { get; private set; }

    public Image? Strip { get; private set; }

    /// <summary>
    /// False also while the strip has stepped aside for a button, although the banner still exists.
    /// </summary>
    public bool Showing => Strip is not null && Strip.GameObject.ActiveSelf;

    public static HouseAdBanner Create(BannerPosition position, bool testMode)
    {
        var root = new GameObject("HouseBanner");
        root.AddComponent<Canvas>().SortOrder = -100;
        EngineObject.DontDestroyOnLoad(root);

        var bottom = position == BannerPosition.BottomCenter;
        // Anchor and pivot share the same edge, with y 1 at the bottom. The 8 units of distance
        // and the height are repeated in Fit's calculation of the strip's top, so a change here
        // must be made there too.
        var strip = HouseAdCard.Widget<Image>(root, "BannerStrip", new Vector2(0.5f, bottom ? 1f : 0f), new Vector2(0.5f, bottom ? 1f : 0f), new Vector2(0f, bottom ? -8f : 8f), new Vector2(FullWidth, Height));
        strip.CornerRadius = 16f;
        strip.Color = new Color(0.08f, 0.1f, 0.17f, 0.88f);
        strip.RaycastTarget = false;

        var coin = HouseAdCard.Widget<Image>(strip.GameObject, "BannerCoin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(40f, 40f));
        coin.Sprite = LevelSceneArt.CoinGlyph;
        coin.RaycastTarget = false;

        var text = HouseAdCard.Widget<Label>(strip.GameObject, BannerTextName, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(6f, 0f), new Vector2(FullWidth - 120f, Height));
        text.FontSize = 26f;
        text.Bold = true;
        text.Wrap = false;
        text.Color = new Color(1f, 0.85f, 0.3f);
        text.RaycastTarget = false;

        var tag = HouseAdCard.Widget<Label>(strip.GameObject, BannerTagName, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(90f, 24f));
        tag.FontSize = testMode ? 14f : 16f;
        tag.Alignment = TextAlign.MiddleRight;
        tag.Color = testMode ? new Color(1f, 0.86f, 0.1f) : new Color(0.7f, 0.72f, 0.8f);
        tag.RaycastTarget = false;

        var banner = root.AddComponent<HouseAdBanner>();
        banner.Position = position;
        banner.Strip = strip;
        banner._testMode = testMode;
        // Needs the test flag set above, since the tag's wording depends on it.
        banner.Relabel();
        banner.Fit();
        Log.Info("House banner shown.");
        return banner;
    }

    /// <summary>
    /// Relabel and Fit find the labels by these names, so the widgets must be created with the same
    /// constants.
    /// </summary>
    private const string BannerTextName = "BannerText";
    private const string BannerTagName = "BannerTag";

    protected override void OnEnable() => LanguageChoice.Changed += Relabel;

    /// <summary>
    /// Mirrors OnEnable, so that the language event no longer calls or holds on to a banner that is
    /// disabled.
    /// </summary>
    protected override void OnDisable() => LanguageChoice.Changed -= Relabel;

    protected override void LateUpdate() => Fit();

    /// <summary>The banner's words in the current language (again after a language switch).</summary>
    public void Relabel()
    {
        // Inactive labels are included because the language may change while the strip is hidden;
        // it then returns with the right words.
        foreach (var label in GetComponentsInChildren<Label>(includeInactive: true))
        {
            label.Text = label.Name switch
            {
                BannerTextName => HouseAdCard.Text("adBanner", "¡Prueba el nivel aleatorio!"),
                BannerTagName => _testMode ? HouseAdCard.Text("adTest", "ANUNCIO DE PRUEBA") : HouseAdCard.Text("adLabel", "Anuncio"),
                _ => label.Text,
            };
        }
    }

    /// <summary>Sizes the strip to the widest width that meets no button; hides it when that is too narrow.</summary>
    public void Fit()
    {
        if (Strip is null)
        {
            return;
        }

        var canvas = GetComponent<Canvas>();
        var layout = canvas is not null ? canvas.LayoutRect : new RectF(0, 0, 1280, 720);
        var centre = layout.X + (layout.Width / 2f);
        var top = Position == BannerPosition.BottomCenter ? layout.Bottom - 8f - Height : layout.Y + 8f;
        // Half the width is what gets tracked, because the strip stays centred: a button on one
        // side takes the same amount off both sides.
        var half = Math.Min(FullWidth, layout.Width - (2f * Margin)) / 2f;

        _buttons.Clear();
        foreach (var s in EngineObject.FindObjectsOfType<Selectable>())
        {
            // Selectables on the banner's own canvas don't count as obstacles.
            if (s.IsActiveAndEnabled && !ReferenceEquals(s.Canvas, canvas))
            {
                _buttons.Add(s);
            }
        }

        foreach (var b in _buttons)
        {
            var r = b.Rect;
            // Only buttons level with the strip, give or take the margin, matter. In a 1280 by 720
            // layout the bottom strip starts at 652, so a button that ends at 640 or higher is
            // skipped.
            if (r.Bottom <= top - Margin || r.Y >= top + Height + Margin)
            {
                continue;
            }

            if (r.X >= centre)
            {
                // With the centre at 640, a button starting at 900 leaves 900 - 640 - 12 = 248, a
                // strip 496 wide. One starting at 790 leaves 138, so 276, which is below the
                // minimum and hides the strip. The result can turn negative for a button close to
                // the centre, and that hides it as well.
                half = Math.Min(half, r.X - centre - Margin);
            }
            else if (r.Right <= centre)
            {
                half = Math.Min(half, centre - r.Right - Margin);
            }
            else
            {
                // The button lies across the centre line, where no centred strip can avoid it.
                half = 0f;
            }
        }

        var fits = half * 2f >= MinWidth;
        if (Strip.GameObject.ActiveSelf != fits)
        {
            Strip.GameObject.SetActive(fits);
        }

        if (fits)
        {
            Strip.Size = new Vector2(half * 2f, Height);
            var label = Strip.GameObject.Transform.Find(BannerTextName)?.GameObject.GetComponent<Label>();
            if (label is not null)
            {
                // Takes the same 120 units off as Create does, so the text box shrinks along with
                // the strip.
                label.Size = new Vector2((half * 2f) - 120f, Height);
            }
        }
    }
}
