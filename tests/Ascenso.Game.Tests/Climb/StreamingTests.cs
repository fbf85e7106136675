/*
 * Checks the parts that stream a level in and out as the player climbs: background chunks that
 * grow a successor and go when far away, a timed spawner, and components that destroy objects by
 * distance, by time or on a call. The tests build objects with the inherited helpers, step the
 * runtime a counted number of frames, then look at live objects or destroyed flags. Components
 * other than the chunk generator have their fields filled inside the Scene callback, so the values
 * are in place before frames run. The frame counts rest on a step of 0.02 s of game time: a wait
 * of 0.5 s ends on frame 25.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Tests.Climb;

public sealed class StreamingTests : ClimbTest
{
    /// <summary>
    /// Builds a chunk whose generator points back at the template that made it, so a successor is
    /// the same kind of chunk. The marker height sets where the successor appears and the farthest
    /// value sets when a chunk is removed; a test picks both so that one rule does not disturb the
    /// other.
    /// </summary>
    private Template ChunkTemplate(float markerHeight = 12f, float farthest = 30f)
    {
        // Declared before the assignment because the factory lambda captures the variable and
        // reads it when a chunk is built, by which time it holds the finished template.
        Template? t = null;
        t = new Template("TestChunk", () =>
        {
            var go = Obj("Chunk");
            var marker = Obj("Marker", parent: go.Transform);
            marker.Transform.LocalPosition = new Vector3(0f, markerHeight, 0f);
            var looks = new[] { Obj("B1", parent: go.Transform), Obj("B2", parent: go.Transform), Obj("B3", parent: go.Transform) };
            foreach (var b in looks)
            {
                // The three looks start hidden, so a look found active later was switched on by
                // the generator.
                b.SetActive(false);
            }

            var g = go.AddComponent<BackgroundGenerator>();
            g.generator = marker;
            g.prefab = t;
            g.distancePlayerMax = farthest;
            g.prefabBioma_1 = looks[0];
            g.prefabBioma_2 = looks[1];
            g.prefabBioma_3 = looks[2];
            return go;
        });
        return t;
    }

    /// <summary>
    /// Leaves out chunks already asked to be destroyed, so the count does not depend on when the
    /// removal is completed.
    /// </summary>
    private List<GameObject> Chunks() => [.. Runtime.Scenes.LiveObjects.Where(o => o.Name == "Chunk" && !o.IsDestroyRequested)];

    /// <summary>
    /// Both cases sit at the edge of the generator's default minimum of 10: with 9.9 the player
    /// stands at y 2.1 below the marker at 12 and a second chunk appears, with 10 it stands at y 2
    /// and none does.
    /// </summary>
    [Theory]
    [InlineData(9.9f, true)]
    [InlineData(10f, false)]
    public void A_successor_grows_only_when_the_player_is_strictly_nearer_than_the_minimum(float markerDistance, bool grows)
    {
        Controller();
        var player = Obj("Pixel_Player", "Player", new Vector3(0f, 12f - markerDistance, 0f));
        var first = Instantiate(ChunkTemplate(), Vector3.Zero);
        Frames(2);
        Assert.Equal(grows, first.GetComponent<BackgroundGenerator>()!.adPrefab);
        Assert.Equal(grows ? 2 : 1, Chunks().Count);
        if (grows)
        {
            // The successor stands at the marker's position. Its own marker is then at y 24, 21.9
            // from the player, so growth stops at two chunks.
            Assert.Contains(Chunks(), c => c.Transform.Position == new Vector3(0f, 12f, 0f));
        }

        _ = player;
    }

    /// <summary>
    /// The player is moved sideways from a chunk at the origin with a maximum of 10: at exactly 10
    /// the chunk stays, at 10.1 it is destroyed.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.1f, true)]
    public void A_chunk_goes_only_when_the_player_is_strictly_farther_than_the_maximum(float distance, bool removed)
    {
        Controller();
        Obj("Pixel_Player", "Player", new Vector3(distance, 0f, 0f));
        // A marker 40 up is over 40 from the player, well outside the growing range, so no
        // successor is made while removal is tested.
        var chunk = Instantiate(ChunkTemplate(markerHeight: 40f, farthest: 10f), Vector3.Zero);
        Frames(2);
        Assert.Equal(removed, chunk.IsDestroyed);
    }

    [Fact]
    public void A_chunk_creates_one_successor_at_most_and_every_chunk_takes_the_stage_look()
    {
        Controller("3");
        // At y 6 the first marker is 6 away and grows a chunk, while the second marker, at y 24,
        // is 18 away and does not.
        var player = Obj("Pixel_Player", "Player", new Vector3(0f, 6f, 0f));
        var first = Instantiate(ChunkTemplate(), Vector3.Zero);
        Frames(2);
        Assert.Equal(2, Chunks().Count);

        // Going down to y -5 puts the first marker 17 away, out of range, and coming back brings
        // it within range a second time. The count must stay at 2, and no chunk is ever beyond the
        // maximum of 30.
        player.Transform.Position = new Vector3(0f, -5f, 0f);
        Frames(2);
        player.Transform.Position = new Vector3(0f, 6f, 0f);
        Frames(2);
        Assert.Equal(2, Chunks().Count);
        foreach (var c in Chunks())
        {
            Assert.True(c.Transform.Find("B3")!.GameObject.ActiveSelf);
            Assert.False(c.Transform.Find("B1")!.GameObject.ActiveSelf);
        }

        _ = first;
    }

    private GameObject Instantiate(Template t, Vector3 at) => EngineObject.Instantiate(t, at, Quaternion.Identity);

    private static int Count(string name) => Runtime.Current.Scenes.LiveObjects.Count(o => o.Name == name && !o.IsDestroyRequested);

    [Fact]
    public void A_spawner_with_a_fixed_interval_spawns_exactly_every_interval()
    {
        var item = new Template("Item", () => Obj("Item"));
        Scene(() =>
        {
            var s = Obj("Spawner").AddComponent<Spawner>();
            s.spawnPoints = [Obj("Point", at: new Vector3(0f, 3f, 0f))];
            s.pumpkin = [item];
            // Equal bounds turn the random wait into a fixed 0.5 s, which makes the spawn frames
            // predictable.
            s.rangMin = 0.5f;
            s.rangMax = 0.5f;
            return s;
        });
        // 24 frames are 0.48 s, one short of the interval, so the pair of checks pins the spawn to
        // frame 25 and not merely near it.
        Frames(24);
        Assert.Equal(0, Count("Item"));
        Frames(1);
        Assert.Equal(1, Count("Item"));
        Frames(24);
        Assert.Equal(1, Count("Item"));
        Frames(1);
        Assert.Equal(2, Count("Item"));
        Frames(50);
        Assert.Equal(4, Count("Item"));

        // The wait is game time: a pause holds the next spawn back by exactly its length.
        Frames(10);
        Time.TimeScale = 0f;
        Frames(100);
        Time.TimeScale = 1f;
        // 10 frames of the wait had passed before the pause, so 14 more make 24 and the next one
        // completes the 25.
        Frames(14);
        Assert.Equal(4, Count("Item"));
        Frames(1);
        Assert.Equal(5, Count("Item"));
    }

    [Fact]
    public void Deactivating_ends_a_spawn_cycle_and_every_enabling_starts_one_more()
    {
        var item = new Template("Item", () => Obj("Item"));
        var s = Scene(() =>
        {
            var c = Obj("Spawner").AddComponent<Spawner>();
            c.spawnPoints = [Obj("Point")];
            c.pumpkin = [item];
            c.rangMin = 0.5f;
            c.rangMax = 0.5f;
            return c;
        });
        Frames(25);
        Assert.Equal(1, Count("Item"));
        s.GameObject.SetActive(false);
        // Four intervals pass while the object is inactive; a cycle that was still running would
        // have added four items.
        Frames(100);
        Assert.Equal(1, Count("Item"));

        // Active again: one cycle, one spawn each half second.
        s.GameObject.SetActive(true);
        Frames(50);
        Assert.Equal(3, Count("Item"));

        // Disabling only the component leaves its cycle running; enabling it adds a second one.
        s.Enabled = false;
        s.Enabled = true;
        // In these 25 frames each of the two cycles spawns once, taking the count from 3 to 5.
        Frames(25);
        Assert.Equal(5, Count("Item"));
    }

    /// <summary>
    /// The spawner shares one random sequence, so an added, dropped or reordered draw shifts all
    /// later ones. The test replays the sequence by hand and compares three spawns; the parent and
    /// depth draws take place only when their switch is on.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Spawner_draws_come_in_order_wait_point_template_parent_point_depth(bool parent, bool superposicion)
    {
        const int seed = 99;
        var templates = new[] { new Template("A", () => Obj("A")), new Template("B", () => Obj("B")), new Template("C", () => Obj("C")) };
        var holder = Obj("Holder", at: new Vector3(5f, 0f, 0f));
        // Each point has its own position, so the place of a spawned item tells which point was
        // drawn.
        var points = Enumerable.Range(0, 4).Select(i => Obj("P" + i, at: new Vector3(i, i * 2f, 0f))).ToList();

        // The same draws, made by hand from the same seed.
        Rng.Seed(seed);
        var expected = new List<(float Wait, string Template, Vector3 At, int Moved, float Z)>();
        // A copy of the positions that the prediction can alter without moving the real points.
        var where = points.Select(p => p.Transform.Position).ToArray();
        for (var i = 0; i < 3; i++)
        {
            var wait = Rng.Range(0.1f, 0.6f);
            var a = Rng.Range(0, 4);
            var t = templates[Rng.Range(0, 3)].Name;
            // With a parent, a second point draw decides the place and the first no longer does.
            // The place is read before the new depth is stored, so an item appears at the point's
            // old depth and a later draw of that point gets the new one.
            var at = parent ? where[Rng.Range(0, 4)] : where[a];
            var z = superposicion ? Rng.Range(-0.4f, 3.2f) : 0f;
            if (superposicion)
            {
                where[a] = where[a] with { Z = z };
            }

            expected.Add((wait, t, at, a, z));
        }

        // Seeding again puts the spawner at the start of the same sequence; a draw made between
        // here and the first spawn would break the match.
        Rng.Seed(seed);
        Scene(() =>
        {
            var s = Obj("Spawner").AddComponent<Spawner>();
            s.spawnPoints = [.. points];
            s.pumpkin = [.. templates];
            s.rangMin = 0.1f;
            s.rangMax = 0.6f;
            s.ObjectParentBool = parent;
            s.ObjectParentTag = parent ? "Holder" : "null";
            s.superposicion = superposicion;
            s.rotationStart = new Vector3(0f, 90f, 0f);
            return s;
        });

        var got = new List<GameObject>();
        foreach (var e in expected)
        {
            // The limit of 100 frames is 2 s, well over the longest wait of 0.6 s.
            FramesUntil(() => Runtime.Scenes.LiveObjects.Count(o => o.Name is "A" or "B" or "C") > got.Count, 100);
            // Single fails if more than one new item has appeared, so spawns are checked one at a
            // time and in order.
            var made = Runtime.Scenes.LiveObjects.Where(o => o.Name is "A" or "B" or "C").Except(got).Single();
            got.Add(made);
            Assert.Equal(e.Template, made.Name);
            // Compared in world space: the holder stands at x 5, so an item placed relative to its
            // parent would be 5 units off.
            Assert.True(Vector3.Distance(e.At, made.Transform.Position) < 1e-4f, $"{made.Transform.Position} vs {e.At}");
            // The absolute value is taken because a quaternion and its negative describe the same
            // rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Euler(0f, 90f, 0f), made.Transform.Rotation)) > 0.9999f);
            Assert.Equal(parent ? holder.Transform : null, made.Transform.Parent);
            if (superposicion)
            {
                Assert.Equal(e.Z, points[e.Moved].Transform.LocalPosition.Z);
                Assert.InRange(e.Z, -0.4f, 3.2f);
            }
        }
    }

    [Fact]
    public void A_spawner_without_points_or_templates_warns_once_and_keeps_running()
    {
        using var cap = Log.Capture();
        var s = Scene(() =>
        {
            var c = Obj("Spawner").AddComponent<Spawner>();
            c.positionOnEnable = true;
            c.positionStart = new Vector3(1f, 2f, 3f);
            return c;
        });
        Frames(200);
        // Single over 200 frames, about 4 s, proves the warning is not repeated; the next check
        // shows the start position is still applied.
        Assert.Single(cap.Texts(LogLevel.Warning), t => t.Contains("Spawner", StringComparison.Ordinal));
        Assert.Equal(new Vector3(1f, 2f, 3f), s.Transform.Position);
    }

    /// <summary>
    /// Columns are how the target is found, what to destroy, the tag, whether the scene gives a
    /// target, the expected errors in order, and the expected Ok. Ok is not the same as having no
    /// errors: the last row reports one and still expects true.
    /// </summary>
    public static TheoryData<DestroyDistance.TargetObj, DestroyDistance.TargetDestroy, string, bool, string[], bool> SetUps => new()
    {
        { DestroyDistance.TargetObj.Tag, DestroyDistance.TargetDestroy.This, "Player", false, [], true },
        { DestroyDistance.TargetObj.Target, DestroyDistance.TargetDestroy.This, "None", true, ["Error :: Selecciona un objetivo a destruir en :: Box > DestroyDistance"], false },
        { DestroyDistance.TargetObj.Target, DestroyDistance.TargetDestroy.Target, "None", true, [], true },
        { DestroyDistance.TargetObj.Target, DestroyDistance.TargetDestroy.Target, "None", false, ["Error :: Selecciona un objetivo en :: Box > DestroyDistance", "Error :: Selecciona un objetivo a destruir en :: Box > DestroyDistance"], false },
        { DestroyDistance.TargetObj.Tag, DestroyDistance.TargetDestroy.Target, "Nobody", false, ["Error :: Escribe el Tag en :: Box > DestroyDistance", "Error :: Selecciona un objetivo a destruir en :: Box > DestroyDistance"], false },
        { DestroyDistance.TargetObj.Null, DestroyDistance.TargetDestroy.Null, "None", false, ["Error :: Selecciona un objetivo en :: Box > DestroyDistance", "Error :: Selecciona un objetivo a destruir en :: Box > DestroyDistance"], false },
        { DestroyDistance.TargetObj.Tag, DestroyDistance.TargetDestroy.Null, "Player", false, ["Error :: Selecciona un objetivo a destruir en :: Box > DestroyDistance"], true },
    };

    [Theory]
    [MemberData(nameof(SetUps))]
    public void DestroyDistance_set_up_reports_each_missing_piece(DestroyDistance.TargetObj how, DestroyDistance.TargetDestroy what, string tag, bool sceneTarget, string[] errors, bool ok)
    {
        Obj("Pixel_Player", "Player", new Vector3(0f, 5f, 0f));
        var other = Obj("Other", at: new Vector3(0f, 5f, 0f));
        // Opened before the scene is built, because the errors are logged during set up and no
        // frame is stepped before they are read.
        using var cap = Log.Capture();
        var d = Scene(() =>
        {
            var c = Obj("Box").AddComponent<DestroyDistance>();
            c.targetObj = how;
            c.targetDestroy = what;
            c.tag = tag;
            c.target = sceneTarget ? other : null;
            return c;
        });
        Assert.Equal(errors, cap.Texts(LogLevel.Error).ToArray());
        Assert.Equal(ok, d.Ok);
    }

    [Theory]
    [InlineData(DestroyDistance.TargetObj.Tag)]
    [InlineData(DestroyDistance.TargetObj.Target)]
    public void DestroyDistance_destroys_itself_once_the_tagged_player_is_within_reach_inclusive(DestroyDistance.TargetObj how)
    {
        var player = Obj("Pixel_Player", "Player", new Vector3(0f, 3f, 0f));

        // Destroying itself, it measures to the tagged object even when the scene set another target.
        var decoy = Obj("Decoy");
        var d = Scene(() =>
        {
            var c = Obj("Box").AddComponent<DestroyDistance>();
            c.targetObj = how;
            c.target = decoy;
            c.tag = "Player";
            c.targetDestroy = DestroyDistance.TargetDestroy.This;
            return c;
        });
        // Set up has replaced the decoy with the tagged player, in both cases.
        Assert.Same(player, d.target);
        Frames(3);
        Assert.False(d.GameObject.IsDestroyed);
        // The reach is left at its default. Exactly 1 away must count as within it, while the test
        // below shows 1.5 does not.
        player.Transform.Position = new Vector3(0f, 1f, 0f);
        Frames(1);
        Assert.True(d.GameObject.IsDestroyed);
        Assert.False(player.IsDestroyed);
    }

    [Fact]
    public void DestroyDistance_with_targetDestroy_Target_removes_the_target_not_itself()
    {
        var target = Obj("Target", at: new Vector3(0f, 1.5f, 0f));
        var d = Scene(() =>
        {
            var c = Obj("Box").AddComponent<DestroyDistance>();
            c.targetObj = DestroyDistance.TargetObj.Target;
            c.target = target;
            c.targetDestroy = DestroyDistance.TargetDestroy.Target;
            return c;
        });
        Frames(3);
        Assert.False(target.IsDestroyed);
        target.Transform.Position = new Vector3(0f, 1f, 0f);
        Frames(1);
        Assert.True(target.IsDestroyed);
        Assert.False(d.GameObject.IsDestroyed);
    }

    [Fact]
    public void DestroyDistance_with_a_gone_target_does_nothing()
    {
        // At 0.5 the target is already within reach, so what keeps the component idle is that the
        // target is gone, not its distance.
        var target = Obj("Target", at: new Vector3(0f, 0.5f, 0f));
        var d = Scene(() =>
        {
            var c = Obj("Box").AddComponent<DestroyDistance>();
            c.targetObj = DestroyDistance.TargetObj.Target;
            c.target = target;
            c.targetDestroy = DestroyDistance.TargetDestroy.Target;
            return c;
        });
        EngineObject.DestroyImmediate(target);
        Frames(3);
        Assert.False(d.GameObject.IsDestroyed);
    }

    [Fact]
    public void DestroyTime_and_DestroyObject_remove_what_they_are_given()
    {
        var other = Obj("Other");
        var (own, timed, button) = Scene(() =>
        {
            // Neither life nor target is set, so this one removes its own object after the default
            // life.
            var a = Obj("Own").AddComponent<DestroyTime>();
            var b = Obj("Timer").AddComponent<DestroyTime>();
            b.life = 1f;
            b.target = other;
            var c = Obj("Button").AddComponent<DestroyObject>();
            c.ObjectDestroy = Obj("Door");
            return (a, b, c);
        });
        // 50 frames are the full 1 s of life, yet the target is still there; it goes on the frame
        // after.
        Frames(50);
        Assert.False(other.IsDestroyed);
        Frames(1);
        Assert.True(other.IsDestroyed);
        Assert.False(timed.GameObject.IsDestroyed);
        // This makes 250 frames in all, or 5 s, and the object again goes one frame later, on
        // frame 251.
        Frames(199);
        Assert.False(own.GameObject.IsDestroyed);
        Frames(1);
        Assert.True(own.GameObject.IsDestroyed);

        // The door is kept in a local so its state can be checked after the button has destroyed
        // it.
        var door = button.ObjectDestroy!;
        button.DestroyThis();
        Frames(1);
        Assert.True(door.IsDestroyed);
    }
}
