using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Services;
using Ascenso.Game.Feel;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Tests.Feel;

/// <summary>
/// The damage shake and flash on a real level, stepped by the fixed clock. Each case runs the
/// same level three times from the same seed — without the feedback component, with the shake
/// switched off, with it on — and compares the camera frame by frame.
/// </summary>
public sealed class DamageFeelTests
{
    public enum Hurt
    {
        LifeLost,
        HeadKnock,
    }

    private const int Before = 10;
    private const int After = 30;

    private sealed record Track(Vector3[] Camera, Vector3[] Offset, bool[] Flash, float[] FlashAlpha);

    [Fact]
    public void The_shake_lies_over_the_follow_position_and_ends_exactly_on_it()
    {
        const Hurt hurt = Hurt.LifeLost;
        var plain = Run(hurt, shake: null, removeFeel: true);
        var off = Run(hurt, shake: "0");
        var on = Run(hurt, shake: null);

        // Switched off, the camera is exactly where the follow alone puts it.
        Assert.Equal(plain.Camera, off.Camera);
        Assert.All(off.Offset, o => Assert.Equal(Vector3.Zero, o));

        // On: a visible offset of a few hundredths right after the hit, decaying...
        var first = on.Offset[Before];
        Assert.InRange(first.Length(), 0.01f, 0.08f);
        Assert.True(on.Offset[Before + 8].Length() < first.Length() * 0.5f);

        // ...laid over the follow position, which it never disturbs...
        for (var i = 0; i < on.Camera.Length; i++)
        {
            Assert.True(Vector3.Distance(on.Camera[i] - on.Offset[i], plain.Camera[i]) < 1e-5f, $"frame {i}");
        }

        // ...and gone within a quarter of a second, the camera exactly back on the follow path.
        var end = Array.FindLastIndex(on.Offset, o => o != Vector3.Zero);
        Assert.InRange(end, Before + 10, Before + 13);
        for (var i = end + 1; i < on.Camera.Length; i++)
        {
            Assert.Equal(plain.Camera[i], on.Camera[i]);
        }

        Assert.All(on.Offset[..Before], o => Assert.Equal(Vector3.Zero, o));
    }

    [Fact]
    public void The_edge_flash_shows_fading_and_hides_unless_switched_off()
    {
        const Hurt hurt = Hurt.LifeLost;
        var on = Run(hurt, shake: null);
        Assert.All(on.Flash[..Before], f => Assert.False(f));
        Assert.True(on.Flash[Before]);
        Assert.True(on.FlashAlpha[Before] > on.FlashAlpha[Before + 5]);
        var shown = on.Flash.Count(f => f);
        Assert.InRange(shown, 9, 11); // about 0.2 s of 0.02 s frames
        Assert.False(on.Flash[^1]);

        var off = Run(hurt, shake: null, flash: "0");
        Assert.All(off.Flash, f => Assert.False(f));
        Assert.NotEqual(Vector3.Zero, off.Offset[Before]); // the shake is its own switch
    }

    [Fact]
    public void A_head_knock_alone_neither_shakes_nor_flashes()
    {
        // Its own cue is the stars and the hit shirt; the camera cue is kept for a lost life.
        var plain = Run(Hurt.HeadKnock, shake: null, removeFeel: true);
        var knocked = Run(Hurt.HeadKnock, shake: null);
        Assert.Equal(plain.Camera, knocked.Camera);
        Assert.All(knocked.Offset, o => Assert.Equal(Vector3.Zero, o));
        Assert.All(knocked.Flash, f => Assert.False(f));
    }

    [Fact]
    public void A_bad_setting_value_counts_as_on_with_one_warning()
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
        Assert.True(ComfortSettings.Shake);
        runtime.Prefs.SetString(ComfortSettings.ShakeKey, "0");
        Assert.False(ComfortSettings.Shake);
        runtime.Prefs.SetString(ComfortSettings.ShakeKey, "yes please");
        using var cap = Log.Capture();
        Assert.True(ComfortSettings.Shake);
        Assert.True(ComfortSettings.Shake);
        Assert.Single(cap.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("cfg_shake", StringComparison.Ordinal));
        ComfortSettings.Set(ComfortSettings.FiltersKey, false);
        Assert.Equal("0", runtime.Prefs.GetString("cfg_filters"));
    }

    private static Track Run(Hurt hurt, string? shake, bool removeFeel = false, string? flash = null)
    {
        Log.ToConsole = false;
        var prefs = new MemoryPrefsStore();
        if (shake is not null)
        {
            prefs.SetString("cfg_shake", shake);
        }

        if (flash is not null)
        {
            prefs.SetString("cfg_flash", flash);
        }

        using var runtime = new Runtime(new RuntimeOptions { Prefs = prefs, Seed = 77 });
        GameScenes.RegisterAll();
        runtime.LoadScene("1_1");
        var camera = GameObject.Find("Camera")!;
        var feel = camera.GetComponent<DamageFeel>()!;
        Assert.NotNull(camera.GetComponent<CameraFollow>());
        var edge = feel.Flash!;
        if (removeFeel)
        {
            EngineObject.Destroy(feel);
        }

        var run = GameObject.Find("CONTROLLER")!.GetComponent<game>()!;
        var player = GameObject.FindWithTag("Player")!;
        var n = Before + After;
        var track = new Track(new Vector3[n], new Vector3[n], new bool[n], new float[n]);
        for (var i = 0; i < n; i++)
        {
            if (i == Before)
            {
                if (hurt == Hurt.LifeLost)
                {
                    var lives = run.lifeStage;
                    run.touchTNT();
                    Assert.Equal(lives - 1, run.lifeStage);
                }
                else
                {
                    var beam = new GameObject("Beam") { Tag = "hitHead" };
                    var shape = beam.AddComponent<BoxCollider>();
                    shape.Enabled = false;
                    runtime.Scenes.SendCollisionEnter(player, new Collision(shape, player.Transform.Position, Vector3.UnitY, Vector3.Zero));
                }
            }

            runtime.Frame(0.02);
            track.Camera[i] = camera.Transform.Position;
            track.Offset[i] = removeFeel ? Vector3.Zero : feel.AppliedOffset;
            track.Flash[i] = edge.GameObject.ActiveInHierarchy;
            track.FlashAlpha[i] = edge.Color.A;
        }

        Assert.Equal(2, run.lifeStage + (hurt == Hurt.LifeLost ? 0 : -1));
        return track;
    }
}
