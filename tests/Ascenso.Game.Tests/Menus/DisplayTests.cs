/*
 * Runs each account display alone in a small scene and compares its label, image, console field
 * and log lines with what the store held. Every scene test goes through the Display helper, which
 * prepares the store, builds one component on an object named Display, and steps one frame. The
 * Label and Console helpers add child objects under fixed names, by which the tests find them
 * again. The picture tests also start a loopback server and point the game's addresses at it
 * before the scene loads.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
using System.Text;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.Account;
using Ascenso.Game.Menus;
using Ascenso.Game.Scenes;
using Ascenso.Game.Tests.Account;

namespace Ascenso.Game.Tests.Menus;

/// <summary>The coin, nickname, stored value and profile picture displays, their fallbacks and their debug echo.</summary>
public sealed class DisplayTests
{
    /// <summary>
    /// Put in the label before the display runs, so a test can tell an untouched label from a
    /// written one.
    /// </summary>
    private const string SceneText = "scene text";

    /// <summary>
    /// Online values are stored as Base64, so MDE1MA== shows as 0150 with its leading zero kept,
    /// and text that does not decode leaves the label as the scene had it. Offline without a key, 0
    /// is shown and also written to the store.
    /// </summary>
    [Theory]
    // mode, stored key, stored value (as stored), shown, then the offline twin (null: not checked)
    [InlineData(false, null, null, "0", "0")]
    [InlineData(false, "offiline_tempcoin", "0150", "0150", "0150")]
    [InlineData(true, null, null, "0", null)]
    [InlineData(true, "tempcoin", "MDE1MA==", "0150", null)]
    [InlineData(true, "tempcoin", "%%not base64", SceneText, null)]
    public void The_coin_display_shows_the_stored_text(bool online, string? key, string? stored, string shown, string? twinAfter)
    {
        using var rig = Display<load_coin>(c => c.uiCoin = Label(c), p =>
        {
            if (online)
            {
                // This value puts the game in online mode, where the display reads tempcoin
                // instead of offiline_tempcoin.
                p.SetString("mainstage", "1");
            }

            if (key is not null)
            {
                p.SetString(key, stored!);
            }
        });
        Assert.Equal(shown, Shown());
        if (twinAfter is not null)
        {
            Assert.Equal(twinAfter, rig.Prefs.GetString("offiline_tempcoin"));
        }

        // Online, the display never writes a default.
        if (online && key is null)
        {
            Assert.Equal(string.Empty, rig.Prefs.GetString("tempcoin"));
        }
    }

    /// <summary>
    /// Offline the twin is shown, and a missing one is shown and stored as 0. Online the twin is
    /// ignored and left as it was; the 0 shown then comes from the encoded zeros that
    /// MenuRig.Online puts in the slots.
    /// </summary>
    [Theory]
    // mode, slot, offline twin value, shown, twin afterwards
    [InlineData(false, "tempd02", "77", "77", "77")]
    [InlineData(false, "tempd02", null, "0", "0")]
    [InlineData(false, "tempd01", "12", "12", "12")]
    [InlineData(true, "tempd02", "ignored offline value", "0", "ignored offline value")]
    public void The_stored_value_display_reads_its_slot_in_the_current_mode(bool online, string slot, string? twin, string shown, string twinAfter)
    {
        using var rig = Display<load_tempd>(c =>
        {
            c.tempdName = slot;
            c.uiText = Label(c);
        }, p =>
        {
            if (online)
            {
                MenuRig.Online(p);
            }

            if (twin is not null)
            {
                p.SetString("offiline_" + slot, twin);
            }
        });
        Assert.Equal(shown, Shown());
        Assert.Equal(twinAfter, rig.Prefs.GetString("offiline_" + slot));
    }

    /// <summary>
    /// An empty nickname first falls back to "sin Usuario", and capitals are applied after that, to
    /// the label alone; the echo and the log keep the original case. The ñandú row shows that the
    /// change covers letters outside ASCII.
    /// </summary>
    [Theory]
    // stored nickname (plain), capital letters, shown, echoed
    [InlineData("", true, "SIN USUARIO", "sin Usuario")]
    [InlineData("", false, "sin Usuario", "sin Usuario")]
    [InlineData("ñandú", true, "ÑANDÚ", "ñandú")]
    [InlineData("Ana", false, "Ana", "Ana")]
    public void The_nickname_display_falls_back_and_echoes_before_the_case_change(string nick, bool capitals, string shown, string echoed)
    {
        // Capturing starts before the rig, because the display logs while the rig is still being
        // set up.
        using var log = Log.Capture();
        using var rig = Display<load_nickname>(c =>
        {
            c.uiNickName = Label(c);
            c.capitalLetter = capitals;
            c.DEBUG = true;
            c.CONSOLE = Console(c);
        }, p => p.SetString("unn", ValueCodec.Encode(nick)));
        Assert.Equal(shown, Shown());
        Assert.Equal(echoed, GameObject.Find("Console")!.GetComponent<InputField>()!.Text);
        Assert.Contains(echoed, log.Texts(LogLevel.Info));
    }

    [Fact]
    public void Without_debug_nothing_is_echoed()
    {
        using var log = Log.Capture();
        using var rig = Display<load_coin>(c =>
        {
            c.uiCoin = Label(c);
            // The console field is wired but DEBUG is left alone, so the flag decides whether
            // anything is echoed.
            c.CONSOLE = Console(c);
        }, p => p.SetString("offiline_tempcoin", "31"));
        Assert.Equal("31", Shown());
        Assert.Equal(string.Empty, GameObject.Find("Console")!.GetComponent<InputField>()!.Text);
        Assert.DoesNotContain("31", log.Texts(LogLevel.Info));
    }

    [Fact]
    public void The_coin_display_echoes_its_text_when_debugging()
    {
        using var log = Log.Capture();
        using var rig = Display<load_coin>(c =>
        {
            c.uiCoin = Label(c);
            c.DEBUG = true;
            c.CONSOLE = Console(c);
        });
        Assert.Equal("0", GameObject.Find("Console")!.GetComponent<InputField>()!.Text);
        Assert.Contains("0", log.Texts(LogLevel.Info));
    }

    /// <summary>
    /// Characters of the nickname that would alter the address are percent-encoded: a/b?c#d becomes
    /// a%2Fb%3Fc%23d. Empty values still leave both underscores and the ed parameter in place.
    /// </summary>
    [Theory]
    // uid, nickname, stamp, address after the folder
    [InlineData("42", "ana", "3", "42_ana_profile_128.png?ed=3")]
    [InlineData("", "", "", "__profile_128.png?ed=")]
    [InlineData("7", "a/b?c#d", "1", "7_a%2Fb%3Fc%23d_profile_128.png?ed=1")]
    public void The_profile_picture_address_names_the_user_and_the_picture_version(string uid, string nick, string stamp, string tail) =>
        Assert.Equal("https://img.example/data/img/profile/" + tail, load_imgUser.BuildAddress("https://img.example/data/img/profile/", uid, nick, stamp));

    /// <summary>
    /// Width and height differ, so swapped dimensions would be noticed. The false row does not use
    /// them.
    /// </summary>
    [Theory]
    [InlineData(true, 128, 96)]
    [InlineData(false, 0, 0)]
    public void The_profile_picture_is_the_downloaded_png_or_stays_the_default(bool png, int width, int height)
    {
        // In the failing case the server still answers the request normally, but with HTML, so it
        // is the picture decoding that fails and not the download.
        var body = png ? TestPng.Solid(width, height, (200, 120, 30, 255)) : Encoding.UTF8.GetBytes("<html>not found</html>");
        using var server = new LoopbackBytesServer(body);
        using var log = Log.Capture();
        using var rig = Display<load_imgUser>(c =>
        {
            var image = c.GameObject.AddComponent<Image>();
            image.Sprite = MenuArt.DefaultAvatar;
            c.uiImageUser = c.GameObject;
            c.DEBUG = true;
            c.CONSOLE = Console(c);
        }, p =>
        {
            MenuRig.Online(p);
            // This value ends up as the ed parameter of the address; the 42 and ana in it come
            // from MenuRig.Online.
            p.SetString("tempued", ValueCodec.Encode("5"));
            // Must happen before the scene loads, because the display has built and echoed its
            // address by the end of the first step.
            MenuRig.PointAt(server.Port);
        });

        var expected = $"http://127.0.0.1:{server.Port}/data/img/profile/42_ana_profile_128.png?ed=5";
        Assert.Equal(expected, GameObject.Find("Console")!.GetComponent<InputField>()!.Text);
        var image = GameObject.Find("Display")!.GetComponent<Image>()!;
        // The download takes real time, so frames are stepped until the request has arrived and
        // its result can be seen: a new sprite for a picture, a warning for anything else.
        Assert.True(rig.StepUntil(() => server.Requests.Count > 0 && (png ? image.Sprite != MenuArt.DefaultAvatar : log.Texts(LogLevel.Warning).Any(t => t.Contains("profile picture", StringComparison.Ordinal)))));
        Assert.Equal(new Uri(expected), server.Requests.Single());
        if (png)
        {
            Assert.Equal((width, height), ((int)image.Sprite!.Width, (int)image.Sprite.Height));
            Assert.Equal((0.5f, 0.5f), (image.Sprite.PivotX, image.Sprite.PivotY));
            // The picture is one colour throughout, so its middle pixel shows whether the channels
            // arrived in the right order.
            Assert.Equal(Color.FromBytes(200, 120, 30, 255), image.Sprite.Texture.GetPixel(width / 2, height / 2));
        }
        else
        {
            Assert.Same(MenuArt.DefaultAvatar, image.Sprite);
        }
    }

    [Fact]
    public void An_undecodable_account_value_stops_the_picture_before_any_request()
    {
        using var server = new LoopbackBytesServer([]);
        using var log = Log.Capture();
        using var rig = Display<load_imgUser>(c => c.uiImageUser = c.GameObject, p =>
        {
            MenuRig.Online(p);
            // Not valid Base64, so decoding the nickname fails before an address can be built from
            // it.
            p.SetString("unn", "***");
            MenuRig.PointAt(server.Port);
        });
        // Gives a late request some frames to go out before the queue is checked for being empty.
        rig.Step(20);
        Assert.Empty(server.Requests);
        Assert.Contains(log.Texts(LogLevel.Error), t => t.Contains("load_imgUser", StringComparison.Ordinal));
    }

    /// <summary>
    /// The set callback runs right after AddComponent inside the scene build, so the fields are
    /// filled before the rig's first step. The prepare callback runs earlier still, on the store,
    /// before the scene is loaded.
    /// </summary>
    private static MenuRig Display<T>(Action<T> set, Action<Engine.Services.IPrefsStore>? prepare = null)
        where T : Component, new() => MenuRig.Custom(() => set(new GameObject("Display").AddComponent<T>()), prepare);

    /// <summary>
    /// The object's name is the one Shown() looks up, and the starting text is SceneText.
    /// </summary>
    private static Label Label(Component c)
    {
        var label = new GameObject("Shown", c.Transform).AddComponent<Label>();
        label.Text = SceneText;
        return label;
    }

    private static InputField Console(Component c) => new GameObject("Console", c.Transform).AddComponent<InputField>();

    private static string Shown() => GameObject.Find("Shown")!.GetComponent<Label>()!.Text;
}
