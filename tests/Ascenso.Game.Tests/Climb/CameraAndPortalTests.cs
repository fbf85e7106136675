/*
 * Checks the camera that follows a target and the portals that switch on a screen filter for a
 * while. MakeCamera and MakePortal build the scenes, and the tests then move the target or call
 * Enter to put an object into the portal, run frames and read the result. Camera results follow
 * from height, distance and damping times frame length. Portal results follow from counting frames
 * of game time from the first entry, so Enter has to come after the frame in which the portal
 * starts.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Tests.Climb;

public sealed class CameraAndPortalTests : ClimbTest
{
    /// <summary>
    /// The camera starts at (0, 8, -6), which is just the default height and distance from a target
    /// at the origin. The set callback runs last, so it can override the other fields or the
    /// placement before the camera is set up.
    /// </summary>
    private CameraFollow MakeCamera(GameObject? target, CameraFollow.TargetObj how = CameraFollow.TargetObj.Target, string tag = "None", Action<CameraFollow>? set = null) => Scene(() =>
    {
        var go = Obj("Camera", at: new Vector3(0f, 8f, -6f));
        var c = go.AddComponent<CameraFollow>();
        c.targetObj = how;
        c.target = target;
        c.tag = tag;
        set?.Invoke(c);
        return c;
    });

    [Fact]
    public void With_the_defaults_the_camera_holds_its_place_and_faces_the_target()
    {
        var target = Obj("Pixel_Player", "Player");
        var cam = MakeCamera(null, CameraFollow.TargetObj.Tag, "Player");
        Assert.True(cam.ok);
        // No target was passed in; the camera has found it by its tag before any frame has run.
        Assert.Same(target, cam.target);
        Assert.Equal(8f, cam.followHeight);
        Assert.Equal(6f, cam.followDistance);
        Assert.Equal(0.9f, cam.heightDamping);
        Frames(10);
        var p = cam.Transform.Position;
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(8f, p.Y, 4);
        Assert.Equal(-6f, p.Z, 4);
        // The target is at the origin, so the negated camera position points straight at it.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(-p)) > 0.9999f);
    }

    [Fact]
    public void The_camera_keeps_the_side_it_already_sees_the_target_from()
    {
        // Placed on the +x side looking at the target: yaw 270, so it stays behind along x, not z.
        var target = Obj("Target");
        var cam = MakeCamera(target, set: c =>
        {
            c.Transform.Position = new Vector3(6f, 8f, 0f);
            c.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        });
        Frames(1);
        // Yaw 270 faces -x, so six units behind a target at z = 1 is (6, 8, 1). A camera that fell
        // back to yaw 0 would end at z = -5 instead.
        target.Transform.Position = new Vector3(0f, 0f, 1f);
        Frames(1);
        var p = cam.Transform.Position;
        Assert.Equal(270f, cam.currentRotation, 2);
        Assert.Equal(6f, p.X, 3);
        Assert.Equal(1f, p.Z, 3);
        Assert.Equal(8f, p.Y, 3);
    }

    [Fact]
    public void The_height_eases_while_x_and_z_follow_at_once()
    {
        var target = Obj("Target");
        var cam = MakeCamera(target);
        Frames(1, 1.0 / 60);
        target.Transform.Position = new Vector3(0.5f, 4f, 0f);
        Frames(1, 1.0 / 60);
        var p = cam.Transform.Position;
        // The target height becomes 4 + 8 = 12. One frame closes 0.9 / 60 = 0.015 of the gap of 4,
        // so the camera rises by 0.06 to 8.06, while x is at 0.5 straight away.
        Assert.Equal(8f + (4f * 0.9f / 60f), p.Y, 4);
        Assert.Equal(0.5f, p.X, 4);
        Assert.Equal(12f, cam.targetHeight);
        // Each frame leaves 0.985 of the gap, so after 600 more less than a thousandth of a unit
        // remains.
        Frames(600, 1.0 / 60);
        Assert.Equal(12f, cam.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_damping_factor_above_one_snaps_the_height()
    {
        var target = Obj("Target");
        // The factor is 100 × 0.02 = 2 and has to be capped at 1. Uncapped, the height would
        // overshoot to 8 + 2 × 4 = 16.
        var cam = MakeCamera(target, set: c => c.heightDamping = 100f);
        Frames(1);
        target.Transform.Position = new Vector3(0f, 4f, 0f);
        Frames(1);
        Assert.Equal(12f, cam.Transform.Position.Y, 4);
    }

    /// <summary>
    /// A known choice without a usable target logs one line, while a value outside the enum logs
    /// none. In each case ok stays false, and 20 frames neither repeat the line nor move the
    /// camera.
    /// </summary>
    [Theory]
    [InlineData(CameraFollow.TargetObj.Tag, "Error :: Escribe el Tag en :: Camera > CameraFollow")]
    [InlineData(CameraFollow.TargetObj.Target, "Error :: Selecciona un objetivo en :: Camera > CameraFollow")]
    [InlineData(CameraFollow.TargetObj.Null, "Error :: Selecciona un objetivo en :: Camera > CameraFollow")]
    [InlineData((CameraFollow.TargetObj)7, null)]
    public void A_failed_set_up_is_logged_and_the_camera_never_moves(CameraFollow.TargetObj how, string? line)
    {
        Obj("Someone", "Player", new Vector3(3f, 3f, 3f));
        using var cap = Log.Capture();
        var cam = MakeCamera(null, how, "Nobody");
        Frames(20);
        Assert.Equal(line is null ? [] : [line], cap.Texts(LogLevel.Error).ToArray());
        Assert.False(cam.ok);
        Assert.Equal(new Vector3(0f, 8f, -6f), cam.Transform.Position);
    }

    /// <summary>
    /// Looks is in the order of the Acciones values, as is the array from Filters, so the number of
    /// an action picks its look and its filter. Keep the three orders in step.
    /// </summary>
    private sealed record PortalRig(portalMagic Portal, GameObject Camera, GameObject Audio, GameObject[] Looks);

    private PortalRig MakePortal(portalMagic.Acciones accion, float time)
    {
        // The camera is built before the portal and never assigned to it, because the portal has
        // to find it by itself.
        var camera = Obj("Camera");
        camera.AddComponent<NeonEdgesFilter>();
        camera.AddComponent<SigmoidEdgesFilter>();
        camera.AddComponent<MangaFilter>();
        camera.AddComponent<FlagWaveFilter>();
        return Scene(() =>
        {
            var go = Obj("Portal", "portalMagic");
            var audio = Obj("Audio", parent: go.Transform);
            // The audio object and the four looks start inactive, so any that is active later was
            // switched on by the portal.
            audio.SetActive(false);
            var looks = Enumerable.Range(0, 4).Select(i =>
            {
                var l = Obj("Look" + i, parent: go.Transform);
                l.SetActive(false);
                return l;
            }).ToArray();
            var p = go.AddComponent<portalMagic>();
            p.accion = accion;
            p.time = time;
            p.magicAudio = audio;
            p.filterNeonPrefab = looks[0];
            p.filterSigmoidPrefab = looks[1];
            p.filterMangaPrefab = looks[2];
            p.filterFlagPrefab = looks[3];
            return new PortalRig(p, camera, audio, looks);
        });
    }

    private static ScreenFilter[] Filters(GameObject camera) =>
        [camera.GetComponent<NeonEdgesFilter>()!, camera.GetComponent<SigmoidEdgesFilter>()!, camera.GetComponent<MangaFilter>()!, camera.GetComponent<FlagWaveFilter>()!];

    [Theory]
    [InlineData(portalMagic.Acciones.filterNeon, 15f)]
    [InlineData(portalMagic.Acciones.filterSigmoid, 2f)]
    [InlineData(portalMagic.Acciones.filterManga, 15f)]
    [InlineData(portalMagic.Acciones.filterFlag, 1f)]
    public void A_portal_switches_its_filter_on_for_its_time_then_removes_itself(portalMagic.Acciones accion, float time)
    {
        var rig = MakePortal(accion, time);
        var which = (int)accion;
        Frames(1);
        Assert.Same(rig.Camera, rig.Portal.camera);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i == which, rig.Looks[i].ActiveSelf);
        }

        // An object with another tag must set nothing off; only the one tagged Player starts the
        // filter and the sound.
        Enter(rig.Portal.GameObject, Obj("Crate", "tnt"));
        Assert.All(Filters(rig.Camera), f => Assert.False(f.Enabled));
        Assert.False(rig.Audio.ActiveSelf);

        Enter(rig.Portal.GameObject, Obj("Pixel_Player", "Player"));
        Assert.True(rig.Audio.ActiveSelf);
        var filters = Filters(rig.Camera);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i == which, filters[i].Enabled);
        }

        // Turns seconds into frames, so 2 s gives 100. Rounding matters because a quotient just
        // under a whole number would lose a frame in the cast. The filter must last through the
        // frame before the end and go in the last one, together with the portal.
        var frames = (int)Math.Round(time / Time.FixedStepSeconds);
        Frames(frames - 1);
        Assert.True(filters[which].Enabled);
        Assert.False(rig.Portal.GameObject.IsDestroyed);
        Frames(1);
        Assert.False(filters[which].Enabled);
        Assert.True(rig.Portal.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_filter_time_is_game_time_and_stands_still_while_paused()
    {
        var rig = MakePortal(portalMagic.Acciones.filterNeon, 2f);
        var neon = rig.Camera.GetComponent<NeonEdgesFilter>()!;
        Frames(1);
        Enter(rig.Portal.GameObject, Obj("Pixel_Player", "Player"));
        Frames(50);
        Time.TimeScale = 0f;
        Frames(100);
        Assert.True(neon.Enabled);
        Time.TimeScale = 1f;
        // With the 50 frames before the pause this makes 99 of the 100 that count; the 100 paused
        // ones add nothing.
        Frames(49);
        Assert.True(neon.Enabled);
        Frames(1);
        Assert.False(neon.Enabled);
        Assert.True(rig.Portal.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_second_entry_ends_with_the_first_run()
    {
        var rig = MakePortal(portalMagic.Acciones.filterNeon, 2f);
        Frames(1);
        var player = Obj("Pixel_Player", "Player");
        Enter(rig.Portal.GameObject, player);
        Frames(50);
        // Entering again half way must not extend the time: the filter still ends 100 frames after
        // the first entry.
        Enter(rig.Portal.GameObject, player);
        Frames(50);
        var neon = rig.Camera.GetComponent<NeonEdgesFilter>()!;
        Assert.False(neon.Enabled);
        Assert.True(rig.Portal.GameObject.IsDestroyed);
        // A run of its own from the second entry would have ended 50 frames from here, so 60 more
        // cover that moment too.
        Frames(60);
        Assert.False(neon.Enabled);
    }
}
