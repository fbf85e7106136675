/*
 * Builds the account screen, registered under two scene names, over a small island view. Build
 * creates a start card, a login form and a message panel that covers the form, hides what must not
 * show yet, and only then adds btnLogin and getData and hands them the widgets they drive. Button
 * listeners come last: they start a login, move between the two interfaces, open links or load
 * another scene. The remaining methods are layout helpers, in which vertical offsets grow
 * downwards from the top or bottom edge of the parent. Build returns the main widgets and
 * components to its caller.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.Account;
using Ascenso.Game.Ads;
using Ascenso.Game.Localisation;
using Ascenso.Game.Models;
using Ascenso.Game.Web;

namespace Ascenso.Game.Scenes;

/// <summary>
/// "Start", the first scene, and "Login", where a logout leads: the same screen over the island.
/// `getData` decides what it shows. Logged in, the start card waits for the account download and
/// then leaves for "Main", or shows the server's message and its button. Logged out, the login
/// card: nickname, masked password, the login button (`btnLogin`), play offline, and links to
/// the sign-up page and the web site. A login attempt covers the card with the message panel,
/// which waits with bouncing dots until the answer puts up its button.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";
    public const string LoginName = "Login";
    /// <summary>
    /// Inside this class the name means this string and hides the MainScene class of the same
    /// namespace.
    /// </summary>
    public const string MainScene = "Main";

    public static void Register()
    {
        // The lambda drops the objects that Build returns, as the scene registry only needs the
        // scene built.
        SceneManager.Register(Name, () => Build());
        SceneManager.Register(LoginName, () => Build());
    }

    /// <summary>
    /// Order matters here: widgets first, then deactivation, then the two controllers and their
    /// references, then the listeners that use both.
    /// </summary>
    public static StartSceneObjects Build()
    {
        var palette = StagePalette.Island;
        Scenery(palette);

        var ui = new GameObject("UI");
        ui.AddComponent<Canvas>();
        Title(ui);

        // The start card: what a logged-in player sees while the account downloads.
        var mainStart = new GameObject("UIMainStart", ui.Transform);
        // Card gives back the inner face, not the rim it was asked to place, so everything added
        // to startCard is laid out inside the rim.
        var startCard = Card(mainStart, "PanelStart", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-70f, 40f), new Vector2(540f, 460f), palette);
        var startHeading = Text(startCard, "Heading", "Tu cuenta", 44f, new Vector2(0f, 28f), new Vector2(480f, 60f));
        startHeading.Bold = true;
        var startConsole = Text(startCard, "console", string.Empty, 30f, new Vector2(0f, 96f), new Vector2(480f, 130f));
        var startWaiting = Dots(startCard, new Vector2(0f, 232f), "Descargando tus datos");
        // Login, retry and web share one slot at the bottom of the card, so showing two of them at
        // once would stack them. Download sits apart: its lower edge is 122 above the bottom, 8
        // clear of the slot's top at 34 + 80 = 114.
        var startLogin = ActionButton(startCard, "Btn_Login", "Iniciar sesión", new Vector2(0f, -34f), new Vector2(360f, 80f), palette.Accent);
        var startTryAgain = ActionButton(startCard, "Btn_TryAgain", "Reintentar", new Vector2(0f, -34f), new Vector2(360f, 76f), palette.Accent);
        var startWeb = ActionButton(startCard, "Btn_Web", "Sitio web", new Vector2(0f, -34f), new Vector2(360f, 80f), palette.Accent);
        var startDownload = ActionButton(startCard, "Btn_Download", "Descargar", new Vector2(0f, -122f), new Vector2(360f, 76f), palette.ButtonFace);
        // The dots stand for an answer still awaited, and any of these four buttons is such an
        // answer. A new answer button on this card belongs in the list too.
        startWaiting.DoneWhenActive = [startLogin.GameObject, startTryAgain.GameObject, startWeb.GameObject, startDownload.GameObject];
        AsignarTexto.En(startLogin, TextoId.login);
        AsignarTexto.En(startTryAgain, TextoId.TryAgain);
        AsignarTexto.En(startWeb, TextoId.web);
        AsignarTexto.En(startDownload, TextoId.update);

        // Logged in with the server out of reach, logging out is the way to play offline.
        var logout = Link(startCard.Transform.Parent!.GameObject, "Btn_Logout", "Cerrar sesión", new Vector2(0f, 58f));

        // The login interface: the form, and the message panel over it.
        var loginNew = new GameObject("UILoginNew", ui.Transform);
        // The form and the message panel are separate children of loginNew, so btnLogin can switch
        // them one by one while getData shows or hides the whole interface.
        var form = new GameObject("panelMain2_Login", loginNew.Transform);
        var formCard = Card(form, "PanelLogin", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-70f, 40f), new Vector2(540f, 600f), palette);
        var heading = Text(formCard, "Heading", "Inicia sesión", 44f, new Vector2(0f, 28f), new Vector2(480f, 60f));
        heading.Bold = true;
        var hint = Text(formCard, "Hint", "Con un apodo nuevo te registras al entrar.", 22f, new Vector2(0f, 86f), new Vector2(480f, 32f));
        hint.Color = new Color(0.85f, 0.9f, 1f);
        // Rows are placed by hand from the top of the face: nickname 136 to 206, password 222 to
        // 292, login button 318 to 398, offline button 414 to 482. Changing one height means
        // moving the rows below it.
        var nickname = Field(formCard, "InputNickname", "Apodo", new Vector2(0f, 136f));
        var password = Field(formCard, "InputPassword", "Contraseña", new Vector2(0f, 222f));
        password.ContentType = InputContentType.Password;
        password.MaskCharacter = '*';
        var loginButton = ActionButton(formCard, "Btn_Login", "Entrar", new Vector2(0f, 318f), new Vector2(460f, 80f), palette.Accent, fromTop: true);
        var offline = ActionButton(formCard, "Btn_Offline", "Jugar sin conexión", new Vector2(0f, 414f), new Vector2(460f, 68f), palette.ButtonFace, fromTop: true);
        // ActionButton gives its button a Label child, so the lookup finds one; this caption is 30
        // instead of the usual 36.
        offline.GameObject.GetComponentInChildren<Label>()!.FontSize = 30f;
        // Two links 220 wide with centres at -118 and 118 leave a gap of 16 between them.
        var signup = Link(formCard, "Btn_Signup", "Crear cuenta", new Vector2(-118f, -26f));
        var site = Link(formCard, "Btn_Site", "Sitio web", new Vector2(118f, -26f));
        AsignarTexto.En(heading, TextoId.login);
        AsignarTexto.En(hint, TextoId.loginHint);
        AsignarTexto.En(nickname, TextoId.nickname);
        AsignarTexto.En(password, TextoId.pass);
        AsignarTexto.En(loginButton, TextoId.enter);
        AsignarTexto.En(offline, TextoId.gameOffline);
        AsignarTexto.En(signup, TextoId.signup);
        AsignarTexto.En(site, TextoId.web);

        // The message card repeats the anchor, offset and size of the login card, so it covers the
        // form exactly. Change both together.
        var panel4 = new GameObject("panelMain4", loginNew.Transform);
        // This image keeps its raycast setting, unlike the labels and the dots, because it lies
        // over the form and its buttons.
        var shade = panel4.AddComponent<Image>();
        shade.Stretch = true;
        shade.Color = new Color(0f, 0f, 0f, 0.35f);
        var messageCard = Card(panel4, "PanelMessage", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-70f, 40f), new Vector2(540f, 600f), palette);
        var picture = MenuWidgets.Widget<Image>(messageCard, "uiImageUser", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(150f, 150f));
        picture.Sprite = AccountScreenArt.DefaultProfile;
        var infoNickname = Text(messageCard, "info_nickname", string.Empty, 36f, new Vector2(0f, 194f), new Vector2(480f, 50f));
        infoNickname.Bold = true;
        var loginConsole = Text(messageCard, "console", string.Empty, 28f, new Vector2(0f, 250f), new Vector2(480f, 170f));
        // The waiting dots get an object of their own, handed to btnLogin as uiReload, so that
        // dots and caption can be switched together. The area spans 300 to 420 from the top and
        // overlaps the lower part of the console text, which spans 250 to 420.
        var reload = new GameObject("uiReload", messageCard.Transform);
        // A clear image draws nothing; it gives the dots a rectangle to be anchored in.
        var reloadArea = reload.AddComponent<Image>();
        reloadArea.Anchor = new Vector2(0.5f, 0f);
        reloadArea.Pivot = new Vector2(0.5f, 0f);
        reloadArea.Offset = new Vector2(0f, 300f);
        reloadArea.Size = new Vector2(480f, 120f);
        reloadArea.Color = Color.Clear;
        reloadArea.RaycastTarget = false;
        var loginWaiting = Dots(reload, new Vector2(0f, 0f), "Esperando al servidor");
        // Retry and continue occupy the same slot, as a login attempt ends in one or the other.
        var tryAgain = ActionButton(messageCard, "Btn_TryAgain", "Reintentar", new Vector2(0f, -34f), new Vector2(360f, 80f), palette.Accent);
        var ok = ActionButton(messageCard, "Btn_Ok", "Continuar", new Vector2(0f, -34f), new Vector2(360f, 80f), palette.Accent);
        loginWaiting.DoneWhenActive = [tryAgain.GameObject, ok.GameObject];
        AsignarTexto.En(tryAgain, TextoId.TryAgain);
        AsignarTexto.En(ok, TextoId.continue_);

        // Object references first, then activity: a component on an inactive object wakes on activation.
        foreach (var b in new[] { startLogin, startTryAgain, startWeb, startDownload, tryAgain, ok })
        {
            // The buttons start hidden, which also keeps both sets of dots waiting: an active one
            // would count as an answer already given.
            b.GameObject.SetActive(false);
        }

        panel4.SetActive(false);
        // This has to come before btnLogin is added below. On an active object the component could
        // wake with its fields still null.
        loginNew.SetActive(false);

        var panel = loginNew.AddComponent<btnLogin>();
        panel.InputNickname = nickname;
        panel.InputPassword = password;
        panel.Btn_Login = loginButton;
        panel.console = loginConsole;
        panel.panelMain2_Login = form;
        panel.panelMain4 = panel4;
        panel.Btn_TryAgain = tryAgain.GameObject;
        panel.Btn_Ok = ok.GameObject;
        panel.info_nickname = infoNickname;
        panel.uiReload = reload;
        panel.uiImageUser = picture.GameObject;

        // getData gets a root object of its own, outside both interfaces, so hiding either of them
        // does not stop it.
        var download = new GameObject("GetData").AddComponent<getData>();
        download.console = startConsole;
        download.levelLoginOk = MainScene;
        download.UIMainStart = mainStart;
        download.UILoginNew = loginNew;
        download.Btn_Login = startLogin.GameObject;
        download.Btn_TryAgain = startTryAgain.GameObject;
        download.Btn_Web = startWeb.GameObject;
        download.Btn_Download = startDownload.GameObject;

        // This listener is the single way into a login, for a click on the button as well as for a
        // submit in the password field.
        loginButton.OnClick.AddListener(() =>
        {
            panel.login();

            // The form waits under the message panel; its ring must not show through.
            Selectable.SetSelected(null);
        });
        // Submitting the password goes through Click, so it runs the same listener as the button,
        // and it does nothing while the button is not interactable.
        password.OnSubmit += _ =>
        {
            if (loginButton.IsInteractable)
            {
                loginButton.Click();
            }
        };
        // Submitting the nickname only moves on to the password; the second submit logs in.
        nickname.OnSubmit += _ => password.Select();
        // Playing offline goes straight to "Main" and touches neither btnLogin nor getData.
        offline.OnClick.AddListener(() => SceneManager.LoadScene(MainScene));
        // The component that opens the page is added to the link's own object, and its load_url is
        // the listener; the web and download buttons work the same way.
        signup.OnClick.AddListener(signup.GameObject.AddComponent<load_Signup>().load_url);
        site.OnClick.AddListener(site.GameObject.AddComponent<load_Web>().load_url);
        // Retry and continue both load "Start" again, even from "Login". The rebuilt scene has a
        // new getData, which decides afresh whether the player is logged in, so nothing on this
        // screen needs resetting.
        tryAgain.OnClick.AddListener(() => SceneManager.LoadScene(Name));
        ok.OnClick.AddListener(() => SceneManager.LoadScene(Name));
        startTryAgain.OnClick.AddListener(() => SceneManager.LoadScene(Name));
        startWeb.OnClick.AddListener(startWeb.GameObject.AddComponent<load_Web>().load_url);
        startDownload.OnClick.AddListener(startDownload.GameObject.AddComponent<load_Download>().load_url);
        logout.OnClick.AddListener(download.LogoutResetData);

        // The password changed: the same login form, over the start card.
        startLogin.OnClick.AddListener(() =>
        {
            // The two interfaces take turns in the same place at the right of the screen. The
            // nickname is selected last, once its object is active again.
            mainStart.SetActive(false);
            loginNew.SetActive(true);
            nickname.Select();
        });

        AdObject.Create();
        // Comes after every AsignarTexto.En call above, when all the captions of the screen exist.
        SceneTexts.Apply();
        Input.PadScreens.Menu(new Vector2(0f, 1f), new Vector2(16f, -16f));
        return new StartSceneObjects
        {
            Download = download,
            LoginPanel = panel,
            UIMainStart = mainStart,
            UILoginNew = loginNew,
            StartConsole = startConsole,
            StartWaiting = startWaiting,
            Nickname = nickname,
            Password = password,
            LoginButton = loginButton,
            OfflineButton = offline,
            SignupLink = signup,
            WebLink = site,
            MessagePanel = panel4,
            LoginConsole = loginConsole,
            LoginWaiting = loginWaiting,
            LoginTryAgain = tryAgain,
            LoginOk = ok,
            Picture = picture,
            StartLogin = startLogin,
            StartTryAgain = startTryAgain,
            StartWeb = startWeb,
            StartDownload = startDownload,
            StartLogout = logout,
        };
    }

    /// <summary>The island tower in the morning sun, a strip of beach and the sea, seen from the shore.</summary>
    private static void Scenery(StagePalette palette)
    {
        // The light and the colours come from the palette passed in, so the view matches the
        // cards, which use the same one.
        var sun = new GameObject("Directional Light");
        sun.Transform.EulerAngles = palette.Sun;
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = palette.LightColor;
        light.Ambient = palette.Ambient;

        var cameraGo = new GameObject("Camera") { Tag = "MainCamera" };
        var cam = cameraGo.AddComponent<Camera>();
        cam.BackgroundColor = palette.Sky;
        cam.FogColor = palette.Horizon;
        // The camera stands further back than the palette's fog distances suit, so they are pushed
        // out. For the island 9 and 48 become 15 and 68; the foot of the tower, about 21 from the
        // camera, is then 6 past the start of the fog instead of 12.
        cam.FogStart = palette.FogStart + 6f;
        cam.FogEnd = palette.FogEnd + 20f;
        cameraGo.Transform.Position = new Vector3(-1.2f, 6.5f, -19f);
        // The target has the camera's own x, so the view runs straight along z, tilted slightly
        // up. The tower at x -7.2 falls to the left, clear of the cards on the right.
        cameraGo.Transform.LookAt(new Vector3(-1.2f, 8.5f, 4f));

        var tower = new GameObject("Tower");
        tower.Transform.Position = new Vector3(-7.2f, 0f, 0f);
        for (var storey = 0; storey < 3; storey++)
        {
            var chunk = new GameObject("Storey_" + storey, tower.Transform);
            // Each storey starts one ChunkHeight above the last, at 0, 1 and 2 times that height,
            // so the spacing follows the height of the chunks.
            chunk.Transform.LocalPosition = new Vector3(0f, storey * EffectObjects.ChunkHeight, 0f);
            // The island look that comes back is switched on here, since this scene has no stage
            // to do it.
            Backdrops.Island(chunk).SetActive(true);
        }

        var sand = new Material("beach")
        {
            Color = palette.Platform,
            MainTexture = ProceduralAssets.Noise(Color.White, 0.12f, 64, 7),
            TextureScale = new Vector2(12f, 12f),
        };
        // The positions are centres, so the beach, 1.2 thick at -0.6, has its top at y 0, level
        // with the foot of the tower. The sea, 0.2 thick at -1.1, has its surface at -1, one unit
        // lower.
        Block("Beach", new Vector3(-4f, -0.6f, 6f), new Vector3(40f, 1.2f, 22f), sand);
        // At 400 across, the sea runs well past the end of the fog at 68, so its far edge is lost
        // in the haze.
        Block("Sea", new Vector3(0f, -1.1f, 10f), new Vector3(400f, 0.2f, 400f), new Material("sea") { Color = new Color(0.12f, 0.5f, 0.78f) });

        // A few shelves up the front of the tower with a coin on each, as in the levels.
        var plank = new Material("shelf") { Color = palette.Platform * 0.95f, MainTexture = ProceduralAssets.Planks(Color.White) };
        // Shelves rise by 3 each, from 1.2 to 10.2, and shift from side to side around the tower's
        // x of -7.2.
        var shelves = new[] { new Vector3(-7.2f, 1.2f, 0f), new Vector3(-5.6f, 4.2f, 0f), new Vector3(-8.6f, 7.2f, 0f), new Vector3(-6.8f, 10.2f, 0f) };
        foreach (var at in shelves)
        {
            Block("Shelf", at, new Vector3(2.4f, 0.35f, 1.6f), plank);
            // The coin's position is 1 above the centre of the shelf, which is 0.825 above its
            // top, as the shelf is 0.35 thick.
            PickupObjects.CreateCoin(at + new Vector3(0f, 1f, 0f));
        }
    }

    /// <summary>
    /// Scales a cube to the given size around its centre; the material is shared, so all shelves
    /// use the same one.
    /// </summary>
    private static void Block(string name, Vector3 at, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Cube;
        r.SharedMaterial = material;
    }

    /// <summary>
    /// The title is the same in every language, so only the tagline is tied to a text identifier.
    /// </summary>
    private static void Title(GameObject ui)
    {
        var title = MenuWidgets.Widget<Label>(ui, "Title", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(60f, 40f), new Vector2(600f, 120f));
        title.Text = "ASCENSO";
        title.FontSize = 110f;
        title.Bold = true;
        title.Alignment = TextAlign.MiddleLeft;
        title.Color = new Color(1f, 0.93f, 0.7f);
        var tag = MenuWidgets.Widget<Label>(ui, "Tagline", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(66f, 158f), new Vector2(600f, 44f));
        tag.Text = "¡Sube la torre antes que el mar, pirata!";
        tag.FontSize = 30f;
        tag.Alignment = TextAlign.MiddleLeft;
        AsignarTexto.En(tag, TextoId.tagline);
    }

    /// <summary>A rounded card: an accent rim around a deep face, with a soft shadow.</summary>
    private static GameObject Card(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, StagePalette palette)
    {
        var rim = MenuWidgets.Widget<Image>(parent, name, anchor, pivot, offset, size);
        rim.CornerRadius = 30f;
        rim.Color = palette.Accent;
        // The face is 12 smaller than the rim in both directions and centred on it, which leaves a
        // border of 6 all round: a card of 540 by 460 has a face of 528 by 448. Its corners are
        // rounder by less (26 against 30) to follow the rim.
        var face = MenuWidgets.Widget<Image>(rim.GameObject, name + "Face", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(12f, 12f));
        face.CornerRadius = 26f;
        // The rim already casts the card's shadow; a second one from the face would darken the
        // border.
        face.Shadow = false;
        face.Color = palette.PanelFace;
        // Callers that need the rim itself reach it through the parent of this object, as the
        // logout link does to sit outside the card. Another layer between the two would break
        // that.
        return face.GameObject;
    }

    /// <summary>
    /// Places a caption centred at the top of its parent, with fromTop as the distance down. It
    /// takes no raycasts, so it does not catch clicks meant for a button or card beneath it.
    /// </summary>
    private static Label Text(GameObject parent, string name, string text, float size, Vector2 fromTop, Vector2 box)
    {
        var label = MenuWidgets.Widget<Label>(parent, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), fromTop, box);
        label.Text = text;
        label.FontSize = size;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Both login fields share this size and the limit of 64 characters; Build adds the password
    /// mask afterwards.
    /// </summary>
    private static InputField Field(GameObject parent, string name, string placeholder, Vector2 fromTop)
    {
        var field = MenuWidgets.Widget<InputField>(parent, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), fromTop, new Vector2(460f, 70f));
        field.Placeholder = placeholder;
        field.FontSize = 32f;
        field.CharacterLimit = 64;
        return field;
    }

    /// <summary>
    /// The edge chosen serves as both anchor and pivot, so the offset is the distance between
    /// matching edges. From the top it is positive (318 puts the button 318 down); from the bottom
    /// it must be negative (-34 leaves 34 below the button).
    /// </summary>
    private static Button ActionButton(GameObject parent, string name, string text, Vector2 offset, Vector2 size, Color face, bool fromTop = false)
    {
        var anchor = fromTop ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        var button = MenuWidgets.Widget<Button>(parent, name, anchor, anchor, offset, size);
        // The face is added after the button has its rectangle, because Face copies those values
        // once.
        var image = Face(button);
        image.CornerRadius = 18f;
        image.Color = face;
        var label = MenuWidgets.Widget<Label>(button.GameObject, "Text", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        label.Text = text;
        label.FontSize = 36f;
        label.Bold = true;
        label.RaycastTarget = false;
        return button;
    }

    private static Button Link(GameObject parent, string name, string text, Vector2 offset)
    {
        // Anchored to the bottom edge, so the sign of the offset decides the side: -26 keeps the
        // sign-up link inside the card, while 58 hangs the logout link below the rim, with its top
        // 10 under the edge because it is 48 high.
        var button = MenuWidgets.Widget<Button>(parent, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), offset, new Vector2(220f, 48f));
        var image = Face(button);
        image.CornerRadius = 14f;
        image.Shadow = false;
        image.Color = new Color(1f, 1f, 1f, 0.1f);
        var label = MenuWidgets.Widget<Label>(button.GameObject, "Text", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 48f));
        label.Text = text;
        label.FontSize = 26f;
        label.Color = new Color(1f, 0.85f, 0.45f);
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>The button's face: an image on the same rectangle, tinted by the button's state.</summary>
    private static Image Face(Button button)
    {
        // Button and image share one object but each keeps its own rectangle. Moving or resizing
        // the button later does not move its face, so change both.
        var image = button.GameObject.AddComponent<Image>();
        image.Anchor = button.Anchor;
        image.Pivot = button.Pivot;
        image.Offset = button.Offset;
        image.Size = button.Size;
        return image;
    }

    private static WaitingDots Dots(GameObject parent, Vector2 fromTop, string caption)
    {
        var holder = MenuWidgets.Widget<Image>(parent, "Waiting", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), fromTop, new Vector2(420f, 110f));
        holder.Color = Color.Clear;
        holder.RaycastTarget = false;
        var text = Text(holder.GameObject, "Caption", caption, 26f, new Vector2(0f, 64f), new Vector2(420f, 40f));
        text.Color = new Color(0.85f, 0.9f, 1f);
        for (var i = 0; i < 3; i++)
        {
            // The three dots lie at -44, 0 and 44 around the centre, raised by 20 to leave room
            // for the caption. A radius of 13 on a side of 26 makes them round.
            var dot = MenuWidgets.Widget<Image>(holder.GameObject, "Dot_" + i, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 44f, -20f), new Vector2(26f, 26f));
            dot.CornerRadius = 13f;
            dot.Color = new Color(1f, 0.85f, 0.3f);
            dot.RaycastTarget = false;
        }

        // Added last, when the dots and the caption already exist under the holder. The caller
        // still has to set DoneWhenActive on the result.
        return holder.GameObject.AddComponent<WaitingDots>();
    }
}
