#pragma warning disable IDE1006 // names are the system's own vocabulary
using Ascenso.Desktop.Host;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;
using Ascenso.Game;
using Ascenso.Game.Account;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Menus;
using Ascenso.Game.Scenes;

namespace Ascenso.Desktop.Tests;

/// <summary>
/// The throne bought online against the game server the desktop starts in-process, headless: log
/// in, earn coins in a level, buy in the shop of "Main", the information scene and the intro once,
/// the crown; a restart downloads the purchase back from the server.
/// </summary>
public sealed class MenusOwnServerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-menus-server-" + Guid.NewGuid().ToString("N"));

    public MenusOwnServerTests()
    {
        Log.ToConsole = false;
        GameScenes.RegisterAll();
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Fact]
    public void The_throne_bought_online_is_kept_by_the_server_and_crowns_the_menu()
    {
        using (var run = Start())
        {
            run.Runtime.LoadScene(StartScene.Name);
            run.Step();
            Find("InputNickname").GetComponent<InputField>()!.Text = "Rey_Pirata";
            Find("InputPassword").GetComponent<InputField>()!.Text = "corona-de-oro-7";
            run.Step();
            Assert.True(Find("Btn_Login").GetComponent<Button>()!.Click());
            Assert.True(run.Until(() => GameObject.Find("Btn_Ok") is not null), "no OK after the login");
            Assert.True(Find("Btn_Ok").GetComponent<Button>()!.Click());
            Assert.True(run.Until(() => SceneManager.ActiveSceneName == MainScene.Name), "Main did not load after the download");

            // Arriving in Main is this fresh store's third ad event (Start, Start again after the
            // login, Main): the house ad holds the game until the player closes it.
            Assert.True(run.Until(() => EngineObject.FindObjectOfType<Ascenso.Game.Ads.HouseAdCard>() is not null), "no house ad in Main");
            var ad = EngineObject.FindObjectOfType<Ascenso.Game.Ads.HouseAdCard>()!;
            run.Step(HeadlessLoop.FramesFor(Ascenso.Game.Ads.HouseAds.CloseDelaySeconds + 0.1));
            Assert.True(ad.CloseButton!.Click());

            // Earn a few coins in a level; the run uploads them.
            run.Runtime.LoadScene("1_1");
            run.Step();
            var level = Find("CONTROLLER").GetComponent<game>()!;
            for (var i = 0; i < 4; i++)
            {
                level.getCoin();
            }

            using (var capture = Log.Capture())
            {
                level.deadPlayer();
                Assert.True(run.Until(() => capture.Lines.Any(l => l.Text == ServerProtocol.LogSaved)), "the run was not uploaded");
            }

            run.Runtime.LoadScene(MainScene.Name);
            run.Step();
            Assert.Equal("4", Find("TextCoin").GetComponent<Label>()!.Text);
            Assert.True(Find("btn_Tienda").GetComponent<Button>()!.Click());
            run.Step();
            var shop = Find("UI_Tienda").GetComponent<comprarTrono>()!;

            // This shop asks exactly what the player has.
            shop.precio = 4;
            Assert.True(Find("btn_Comprar").GetComponent<Button>()!.Click());
            Assert.True(run.Until(() => SceneManager.ActiveSceneName == ThroneIntroScene.Name), "the intro did not play after the purchase");
            Assert.True(run.Until(() => SceneManager.ActiveSceneName == MainScene.Name, 10), "the intro did not return to Main");
            run.Step(2);
            Assert.NotNull(GameObject.Find("Corona"));
            Assert.Equal("0", Find("TextCoin").GetComponent<Label>()!.Text);

            // Seen once: the information scene now stays.
            run.Runtime.LoadScene(ThroneInfoScene.Name);
            run.Step(3);
            Assert.Equal(ThroneInfoScene.Name, SceneManager.ActiveSceneName);
        }

        using (var run = Start())
        {
            // Forget the purchase here: the download must bring it back from the server.
            run.Prefs.SetString("tempd04", string.Empty);
            run.Prefs.SetString("tempcoin", string.Empty);
            run.Runtime.LoadScene(StartScene.Name);
            Assert.True(run.Until(() => SceneManager.ActiveSceneName == MainScene.Name), "the download did not run by itself");
            Assert.Equal("1", ValueCodec.Decode(run.Prefs.GetString("tempd04")));
            Assert.Equal("0", ValueCodec.Decode(run.Prefs.GetString("tempcoin")));
            run.Step(2);
            Assert.NotNull(GameObject.Find("Corona"));
        }
    }

    private static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"no active '{name}'");

    private OwnServerRun Start()
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir, Language = SystemLanguage.Spanish });
        var host = GameServerHost.Attach(runtime, HostOptions.Parse([], out _)!);
        return new OwnServerRun(runtime, host);
    }
}
