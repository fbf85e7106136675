/*
 * Checks components that act after a wait in game time, an object switch and a texture flip book,
 * and two that set the screen orientation. Switch and Flip build the scenes for the first two, and
 * the tests then count frames of 0.02 s on either side of the moment due. A wait of one second may
 * end in frame 50 or 51, so the tests look at 49 frames and again at 51 or a little later.
 * Changing the frame length would shift these counts.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Game.Behaviours;
using Ascenso.Game.Tests.Climb;

namespace Ascenso.Game.Tests.Behaviours;

public sealed class TimedSwitchTests : ClimbTest
{
    /// <summary>
    /// The target's active state is set before the timer gets its fields, so a test can start from
    /// the opposite of the state it expects. The target is also built when the timer acts on its
    /// own object, which lets a test show that it was left alone.
    /// </summary>
    private (activeOrDisableTime Switch, GameObject Target) Switch(activeOrDisableTime.Accion which, activeOrDisableTime.Accion2 what, bool targetActive, float life = 1f)
    {
        return Scene(() =>
        {
            var target = Obj("Target");
            target.SetActive(targetActive);
            var s = Obj("Timer").AddComponent<activeOrDisableTime>();
            s.target = target;
            s.targetActiveOrDisable = which;
            s.activeOrDisable = what;
            s.life = life;
            return (s, target);
        });
    }

    /// <summary>
    /// The value 5 is outside both enums. Such a setting must neither throw nor switch anything, so
    /// the target keeps its state in the last two cases.
    /// </summary>
    [Theory]
    [InlineData(activeOrDisableTime.Accion.Target, activeOrDisableTime.Accion2.active, false, true)]
    [InlineData(activeOrDisableTime.Accion.Target, activeOrDisableTime.Accion2.disable, true, false)]
    [InlineData(activeOrDisableTime.Accion.Target, (activeOrDisableTime.Accion2)5, true, true)]
    [InlineData((activeOrDisableTime.Accion)5, activeOrDisableTime.Accion2.disable, true, true)]
    public void The_switch_happens_after_life_seconds(activeOrDisableTime.Accion which, activeOrDisableTime.Accion2 what, bool before, bool after)
    {
        var (_, target) = Switch(which, what, before, life: 1f);
        Frames(49);
        Assert.Equal(before, target.ActiveSelf);
        Frames(2);
        Assert.Equal(after, target.ActiveSelf);
    }

    /// <summary>
    /// A life of 0.5 s is 25 frames. Because the object is shown again at once, hides come 25 or 26
    /// frames apart: four fit into 120 frames, and a fifth could come no sooner than about frame
    /// 125.
    /// </summary>
    [Fact]
    public void Own_object_disabling_hides_life_seconds_after_each_showing()
    {
        var (s, _) = Switch(activeOrDisableTime.Accion.thisObject, activeOrDisableTime.Accion2.disable, true, life: 0.5f);
        var hides = new List<int>();
        for (var f = 1; f <= 120; f++)
        {
            Frames(1);
            if (!s.GameObject.ActiveSelf)
            {
                hides.Add(f);
                s.GameObject.SetActive(true); // shown again right away: a fresh wait
            }
        }

        Assert.Equal(4, hides.Count);
        Assert.All(hides.Zip(hides.Skip(1)), p => Assert.InRange(p.Second - p.First, 25, 26));
    }

    [Fact]
    public void Active_on_its_own_object_changes_nothing_visible()
    {
        // The target starts inactive, so a switch aimed at it by mistake would show in the last
        // check.
        var (s, target) = Switch(activeOrDisableTime.Accion.thisObject, activeOrDisableTime.Accion2.active, false);
        Frames(100);
        Assert.True(s.GameObject.ActiveSelf);
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void Deactivated_before_its_time_it_does_not_switch_and_the_next_enabling_waits_the_full_life()
    {
        var (s, target) = Switch(activeOrDisableTime.Accion.Target, activeOrDisableTime.Accion2.active, false, life: 1f);
        Frames(40);
        s.GameObject.SetActive(false);
        // These 100 frames are twice the life, so a wait that kept running on the inactive object
        // would have switched the target by now.
        Frames(100);
        Assert.False(target.ActiveSelf);
        s.GameObject.SetActive(true);
        Frames(45);
        Assert.False(target.ActiveSelf); // 40 + 45 frames would have passed the first wait
        // The second wait now stands at 51 frames of its own, past the full second.
        Frames(6);
        Assert.True(target.ActiveSelf);
    }

    /// <summary>
    /// Puts both kinds of wait in one scene. One frame runs before the stop, so both are under way;
    /// the 300 stopped frames add nothing, and 51 more complete the second.
    /// </summary>
    [Fact]
    public void With_time_stopped_neither_advances()
    {
        var (_, target) = Switch(activeOrDisableTime.Accion.Target, activeOrDisableTime.Accion2.active, false, life: 1f);
        var (flip, _) = Flip(3, 1f);
        Frames(1);
        Time.TimeScale = 0f;
        Frames(300);
        Assert.False(target.ActiveSelf);
        Assert.Null(flip.Material.MainTexture);
        Time.TimeScale = 1f;
        Frames(51);
        Assert.True(target.ActiveSelf);
        Assert.NotNull(flip.Material.MainTexture);
    }

    /// <summary>
    /// Returns the renderer rather than the flip book, since the texture is read from there.
    /// Without its own renderer the flip book is handed one on another object through
    /// modelMaterial.
    /// </summary>
    private (MeshRenderer Renderer, List<Texture2D?> Textures) Flip(int count, float interval, bool ownRenderer = true)
    {
        return Scene(() =>
        {
            var go = Obj("Flag");
            var textures = Enumerable.Range(0, count).Select(i => (Texture2D?)new Texture2D($"frame{i}", 2, 2)).ToList();
            MeshRenderer renderer;
            // The flip book is added before its renderer, so it can only find that renderer once
            // the lambda has finished.
            var anim = go.AddComponent<texAnimChange>();
            if (ownRenderer)
            {
                renderer = go.AddComponent<MeshRenderer>();
            }
            else
            {
                renderer = Obj("Other").AddComponent<MeshRenderer>();
                anim.modelMaterial = renderer;
            }

            anim.listTextures = textures;
            anim.timeChange = interval;
            return (renderer, textures);
        });
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(3, false)]
    [InlineData(1, true)]
    public void The_flip_book_shows_the_textures_in_order_at_its_interval_and_wraps(int count, bool ownRenderer)
    {
        var (renderer, textures) = Flip(count, 1f, ownRenderer);
        var changes = new List<(int Frame, Texture2D? Texture)>();
        // The flip book sits on the renderer's object only in the ownRenderer cases; otherwise it
        // is found by the name Flag.
        var anim = renderer.GameObject.GetComponent<texAnimChange>() ?? GameObject.Find("Flag")!.GetComponent<texAnimChange>()!;
        var lastIndex = anim.Current;
        for (var f = 1; f <= 260; f++)
        {
            Frames(1);
            // A change is seen by Current moving on. With a single texture the index wraps from 0
            // to 0 and never differs, so the first non-null texture counts as the change instead,
            // once.
            if (anim.Current != lastIndex || (count == 1 && renderer.Material.MainTexture is not null && changes.Count == 0))
            {
                changes.Add((f, renderer.Material.MainTexture));
                lastIndex = anim.Current;
            }
        }

        var frames = changes.Select(c => c.Frame).ToList();
        // Five changes of 50 frames each end at frame 250 or 251, within the 260 run. With one
        // texture a single change is recorded and the spacing check below has no pairs to compare.
        Assert.True(frames.Count >= (count == 1 ? 1 : 5), string.Join(",", frames));
        Assert.All(frames.Zip(frames.Skip(1)), p => Assert.Equal(50, p.Second - p.First));
        Assert.InRange(frames[0], 50, 51); // the first change a full interval after the start
        for (var i = 0; i < changes.Count; i++)
        {
            // Change i shows texture i modulo count; with three textures the order is 0, 1, 2, 0,
            // 1.
            Assert.Same(textures[i % count], changes[i].Texture);
        }
    }

    [Fact]
    public void The_flip_book_changes_only_its_own_renderers_material()
    {
        var shared = new Material("Shared");
        var (a, b) = Scene(() =>
        {
            var one = Obj("One").AddComponent<MeshRenderer>();
            one.SharedMaterial = shared;
            var anim = one.GameObject.AddComponent<texAnimChange>();
            anim.listTextures = [new Texture2D("t", 2, 2)];
            var two = Obj("Two").AddComponent<MeshRenderer>();
            two.SharedMaterial = shared;
            return (one, two);
        });
        Frames(52);
        Assert.Equal("t", a.Material.MainTexture?.Name);
        // Both renderers start from one material. The other one is read through SharedMaterial, so
        // the check looks at the very object they had in common.
        Assert.Null(b.SharedMaterial.MainTexture);
        Assert.Null(shared.MainTexture);
    }

    [Fact]
    public void Hidden_and_shown_again_the_flip_book_stays_on_its_last_texture()
    {
        var (renderer, textures) = Flip(3, 1f);
        // This is just past the first change and well short of the second, so the first texture is
        // showing when the object is hidden.
        Frames(52);
        Assert.Same(textures[0], renderer.Material.MainTexture);
        renderer.GameObject.SetActive(false);
        renderer.GameObject.SetActive(true);
        Frames(300);
        Assert.Same(textures[0], renderer.Material.MainTexture);
    }

    /// <summary>
    /// One case has a renderer but an empty list; the other has textures but neither its own
    /// renderer nor modelMaterial. Both must report with the same opening words, once, and leave
    /// the index at 0.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void No_texture_or_no_renderer_logs_an_error_at_the_first_change_and_stops(int count, bool ownRenderer)
    {
        using var log = Log.Capture();
        var anim = Scene(() =>
        {
            var go = Obj("Flag");
            if (ownRenderer)
            {
                go.AddComponent<MeshRenderer>();
            }

            var a = go.AddComponent<texAnimChange>();
            a.listTextures = Enumerable.Range(0, count).Select(i => (Texture2D?)new Texture2D($"f{i}", 1, 1)).ToList();
            return a;
        });
        Frames(49);
        Assert.Empty(log.Texts(LogLevel.Error));
        Frames(3);
        Assert.Single(log.Texts(LogLevel.Error), t => t.StartsWith("Error :: Flag > texAnimChange", StringComparison.Ordinal));
        Frames(200);
        Assert.Single(log.Texts(LogLevel.Error));
        Assert.Equal(0, anim.Current);
    }

    [Theory]
    [InlineData(true, ScreenOrientation.AutoRotation)]
    [InlineData(false, ScreenOrientation.LandscapeLeft)]
    public void The_orientation_components_record_the_orientation_before_the_first_frame(bool auto, ScreenOrientation expected)
    {
        // Starts from a value other than the expected one, so the final value proves that the
        // component wrote it. The cast to Component below gives the two branches of the
        // conditional a common type.
        Screen.Orientation = auto ? ScreenOrientation.Portrait : ScreenOrientation.AutoRotation;
        Scene(() => auto ? (Component)Obj("O").AddComponent<ScreenOrientationAuto>() : Obj("O").AddComponent<ScreenOrientationLandscapeLeft>());
        Frames(1);
        Assert.Equal(expected, Screen.Orientation);
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
    }
}
