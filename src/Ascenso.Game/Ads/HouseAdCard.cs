/*
 * Builds the card in Open and then runs it as a small state machine. Open creates the widgets,
 * hands them to the component and freezes the game clock; Update holds the clock at zero and
 * counts down until it swaps the number for the close button. Whether that button is active is the
 * only record of whether the card may be closed. Close and OnDestroy both end in Restore, which
 * gives the clock back once.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.Localisation;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Ads;

/// <summary>
/// A full-screen house ad: a card over a dark shade that takes every click, with the game standing
/// still behind it (time scale 0) until it is closed. The close button shows after a countdown of
/// real seconds; in test mode the card says it is a test ad. It survives a scene load, so a
/// button that asked for it on its way to another scene does not lose it.
/// </summary>
public sealed class HouseAdCard : Component
{
    /// <summary>
    /// Real seconds left until the close button appears.
    /// </summary>
    private float _left = HouseAds.CloseDelaySeconds;
    /// <summary>
    /// The time scale to give back on closing; Update replaces it when other code sets a new one
    /// meanwhile.
    /// </summary>
    private float _timeScaleBefore = 1f;
    /// <summary>
    /// Set once the clock has been given back; from then on the card leaves the time scale alone.
    /// </summary>
    private bool _restored;

    public HouseAdSubject Subject { get; private set; }

    public bool TestMode { get; private set; }

    public Button? CloseButton { get; private set; }

    public Label? Countdown { get; private set; }

    public Label? Title { get; private set; }

    /// <summary>
    /// Reads the button's own active flag, so hiding the button also locks the card until the next
    /// Update shows it again.
    /// </summary>
    public bool CanClose => CloseButton is not null && CloseButton.GameObject.ActiveSelf;

    public static HouseAdCard Open(HouseAdSubject subject, bool testMode)
    {
        var root = new GameObject("HouseAd");
        root.AddComponent<Canvas>().SortOrder = 1000;
        EngineObject.DontDestroyOnLoad(root);

        var shade = Widget<Image>(root, "Shade", default, default, default, default);
        shade.Stretch = true;
        shade.Color = new Color(0.02f, 0.03f, 0.06f, 0.78f);

        var accent = HouseAdArt.Accent(subject);
        var frame = Widget<Image>(root, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 460f));
        frame.CornerRadius = 30f;
        frame.Color = accent;
        // 24 units smaller than the frame both ways, which leaves a 12-unit border in the accent
        // colour.
        var inner = Widget<Image>(frame.GameObject, "CardInner", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(836f, 436f));
        inner.CornerRadius = 24f;
        inner.Color = new Color(0.09f, 0.1f, 0.16f, 0.98f);

        var halo = Widget<Image>(inner.GameObject, "PictureHalo", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(36f, 10f), new Vector2(300f, 300f));
        // Half the widget's size, which makes the square a circle. The picture shares its centre:
        // 36 + 150 and 56 + 130 are both 186.
        halo.CornerRadius = 150f;
        halo.Color = accent.WithAlpha(0.18f);
        halo.Shadow = false;
        var picture = Widget<Image>(inner.GameObject, "Picture", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(56f, 10f), new Vector2(260f, 260f));
        picture.Sprite = HouseAdArt.For(subject);

        var tag = Widget<Label>(inner.GameObject, "AdTag", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(26f, 16f), new Vector2(240f, 30f));
        tag.Text = Text("adLabel", "Anuncio");
        tag.FontSize = 20f;
        tag.Alignment = TextAlign.MiddleLeft;
        tag.Color = new Color(0.7f, 0.72f, 0.8f);

        // The ids and their Spanish fallbacks come as one set, so a title can't be paired with
        // another subject's body.
        var (titleId, bodyId, titleEs, bodyEs) = Copy(subject);
        var title = Widget<Label>(inner.GameObject, "Title", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(370f, 74f), new Vector2(440f, 64f));
        title.Text = Text(titleId, titleEs);
        title.FontSize = 46f;
        title.Bold = true;
        title.Alignment = TextAlign.MiddleLeft;
        title.Color = accent;

        var body = Widget<Label>(inner.GameObject, "Body", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(370f, 150f), new Vector2(430f, 150f));
        body.Text = Text(bodyId, bodyEs);
        body.FontSize = 30f;
        body.Alignment = TextAlign.UpperLeft;

        if (testMode)
        {
            // Anchored at the frame's top edge but pivoted on its own centre, so the band sits
            // half above the card.
            var band = Widget<Image>(frame.GameObject, "TestAdBand", new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330f, 44f));
            band.CornerRadius = 22f;
            band.Color = new Color(1f, 0.86f, 0.1f);
            var marker = Widget<Label>(band.GameObject, "TestAdMarker", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330f, 44f));
            marker.Text = Text("adTest", "ANUNCIO DE PRUEBA");
            marker.FontSize = 24f;
            marker.Bold = true;
            marker.Shadow = false;
            marker.Color = new Color(0.12f, 0.1f, 0.05f);
        }

        var countdown = Widget<Label>(inner.GameObject, "Countdown", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-28f, -26f), new Vector2(64f, 64f));
        countdown.FontSize = 34f;
        countdown.Bold = true;
        countdown.Color = new Color(0.7f, 0.72f, 0.8f);

        // Takes the same corner as the countdown. It starts inactive, and Update shows it in the
        // same step that hides the number, so the two don't overlap.
        var close = Widget<Button>(inner.GameObject, "BtnCloseAd", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-28f, -26f), new Vector2(230f, 70f));
        var closeText = Widget<Label>(close.GameObject, "Text", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230f, 70f));
        closeText.Text = "\u00D7  " + Text("adClose", "Cerrar");
        closeText.FontSize = 32f;
        closeText.Bold = true;
        close.GameObject.SetActive(false);

        var card = root.AddComponent<HouseAdCard>();
        card.Subject = subject;
        card.TestMode = testMode;
        card.CloseButton = close;
        card.Countdown = countdown;
        card.Title = title;
        close.OnClick.AddListener(card.Close);
        // Stores the running time scale before zeroing it, so it has to come before the first
        // Update, which would otherwise see a running clock.
        card.Freeze();
        // Shows the full delay at once instead of an empty label until the first Update.
        countdown.Text = Seconds(card._left);
        Log.Info($"House ad: {subject}{(testMode ? " (test)" : string.Empty)}.");
        return card;
    }

    public void Close()
    {
        // A call before the countdown has ended does nothing, wherever it comes from.
        if (!CanClose)
        {
            return;
        }

        // Gives the clock back right away rather than leaving it to OnDestroy, whose own call then
        // finds the work done.
        Restore();
        Destroy(GameObject);
    }

    protected override void Update()
    {
        // A scene that starts its clock behind the card (a menu loaded under it) gets it back
        // when the card closes, not before.
        if (Time.TimeScale != 0f && !_restored)
        {
            // If the card opened at scale 1 and a scene then sets 0.5, the 0.5 is remembered, the
            // clock goes back to 0, and closing the card yields 0.5. The check on the restored
            // flag matters if an Update still comes after Close: without it the clock would stop
            // again, and Restore would refuse to start it a second time.
            _timeScaleBefore = Time.TimeScale;
            Time.TimeScale = 0f;
        }

        if (CanClose)
        {
            return;
        }

        // Real seconds: the game's clock stands still while the card is up.
        _left -= Time.UnscaledDeltaTime;
        if (Countdown is not null)
        {
            Countdown.Text = Seconds(_left);
        }

        // Runs once per countdown, because from the next frame on the CanClose check above returns
        // early.
        if (_left <= 0f && CloseButton is not null)
        {
            Countdown?.GameObject.SetActive(false);
            CloseButton.GameObject.SetActive(true);
            CloseButton.Select();
        }
    }

    /// <summary>
    /// Covers a card destroyed by some path other than Close, which would otherwise leave the game
    /// at time scale 0.
    /// </summary>
    protected override void OnDestroy() => Restore();

    private void Freeze()
    {
        // A card opened while the game is already paused stores 0, so closing it leaves the game
        // paused unless other code has started the clock in between.
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    private void Restore()
    {
        // Lets the first caller win; a second run could overwrite a time scale that the game has
        // set since the card closed.
        if (_restored)
        {
            return;
        }

        _restored = true;
        Time.TimeScale = _timeScaleBefore;
    }

    /// <summary>
    /// Rounds up, so 4.2 reads "5" and 0.1 still reads "1". Values below zero, which the last
    /// frame's subtraction can produce, are held at "0".
    /// </summary>
    private static string Seconds(float left) => ((int)MathF.Ceiling(MathF.Max(left, 0f))).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The last case serves any other subject, just as the volcano does in the picture and accent
    /// switches, so a new subject needs a case in all three places.
    /// </summary>
    private static (string TitleId, string BodyId, string TitleEs, string BodyEs) Copy(HouseAdSubject subject) => subject switch
    {
        HouseAdSubject.Throne => ("adThroneTitle", "adThroneBody", "El Trono te espera", "Reúne monedas, compra el Trono y luce la corona del rey pirata."),
        HouseAdSubject.RandomLevel => ("adRandomTitle", "adRandomBody", "Nivel aleatorio", "Cada partida, una etapa al azar. ¿Serás capaz de batir tu récord?"),
        HouseAdSubject.Ranking => ("adRankingTitle", "adRankingBody", "Clasificación", "Inicia sesión y compara tus monedas con las de otros piratas."),
        _ => ("adStageTitle", "adStageBody", "La siguiente etapa", "Lava en el volcán y un abismo en el barco hundido. ¿Llegarás hasta arriba?"),
    };

    /// <summary>The ad's copy from the language file; the Spanish text when the file lacks it.</summary>
    internal static string Text(string id, string spanish) => ControladorJson.ObtenerTexto(id, spanish);

    /// <summary>
    /// Used by the card and the banner alike. Anchor and pivot run from (0, 0) at the top left to
    /// (1, 1) at the bottom right, and offsets grow to the right and downwards, which is why
    /// widgets held to the bottom or right edge use negative ones.
    /// </summary>
    internal static T Widget<T>(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
        where T : Widget, new() => MenuWidgets.Widget<T>(parent, name, anchor, pivot, offset, size);
}
