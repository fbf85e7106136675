/*
 * Checks that `checkLogin` switches its target, and stops time if asked, only when the stored mode
 * fits its `login` flag. Each test builds a small scene around the component, and loading that
 * scene is enough to make it act.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;

namespace Ascenso.Game.Tests.Account;

/// <summary>`checkLogin` acts once, when created, for one login state.</summary>
public sealed class CheckLoginTests
{
    /// <summary>
    /// The rows show the match: `login` false acts on "" or "0", `login` true acts on "1", and "2"
    /// fits neither. Where there is no match the target keeps its starting state and time runs on,
    /// even with `pause` set, as in the "2" rows.
    /// </summary>
    [Theory]
    // mainstage, login, pause, accion, starts active -> ends active, time stopped
    [InlineData("0", false, false, checkLogin.Acciones.desactivar, true, false, false)]
    [InlineData("", false, false, checkLogin.Acciones.activar, false, true, false)]
    [InlineData("1", false, false, checkLogin.Acciones.desactivar, true, true, false)]
    [InlineData("0", true, true, checkLogin.Acciones.activar, false, false, false)]
    [InlineData("1", true, true, checkLogin.Acciones.activar, false, true, true)]
    [InlineData("1", true, false, checkLogin.Acciones.desactivar, true, false, false)]
    [InlineData("2", true, true, checkLogin.Acciones.activar, false, false, false)]
    [InlineData("2", false, true, checkLogin.Acciones.activar, false, false, false)]
    [InlineData("", false, true, checkLogin.Acciones.desactivar, true, false, true)]
    public void It_acts_only_in_its_state(string mainstage, bool login, bool pause, checkLogin.Acciones accion, bool startsActive, bool endsActive, bool stopsTime)
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
        runtime.Prefs.SetString("mainstage", mainstage);
        SceneManager.Register("CheckLoginTest", () =>
        {
            var target = new GameObject("Target");
            target.SetActive(startsActive);
            var c = new GameObject("Switch").AddComponent<checkLogin>();
            // These fields are set after AddComponent returns, so the component has to read them
            // later in the load.
            c.target = target;
            c.login = login;
            c.pause = pause;
            c.accion = accion;
        });
        runtime.LoadScene("CheckLoginTest");

        // The lookup must also find inactive objects, since several rows end with the target off.
        var t = runtime.Scenes.LiveObjects.Single(g => g.Name == "Target");
        Assert.Equal(endsActive, t.ActiveSelf);
        Assert.Equal(stopsTime ? 0f : 1f, Time.TimeScale);
    }

    [Fact]
    public void Acting_without_a_target_is_a_set_up_error_not_a_crash()
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
        using var capture = Log.Capture();
        SceneManager.Register("CheckLoginNoTarget", () => new GameObject("Switch").AddComponent<checkLogin>().pause = true);
        runtime.LoadScene("CheckLoginNoTarget");
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Text == "Error :: Selecciona un objetivo en :: Switch > checkLogin");
        // The missing target is reported, yet the pause still takes effect.
        Assert.Equal(0f, Time.TimeScale);
    }
}
