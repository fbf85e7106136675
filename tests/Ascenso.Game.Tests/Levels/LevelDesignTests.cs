using System.Text.Json;
using Ascenso.Game.Autopilot;

namespace Ascenso.Game.Tests.Levels;

/// <summary>
/// Checks the layouts as designs, on the shapes the built scene has and before any physics runs:
/// each level can be climbed by the player's own moves, the destroyer leaves a fair margin, and
/// the identity fields chain the levels the way the stages are meant to be played.
/// </summary>
public sealed class LevelDesignTests
{
    [Theory]
    [MemberData(nameof(LayoutFiles.All), MemberType = typeof(LayoutFiles))]
    public void Every_level_has_a_route_to_the_goal_that_outruns_the_destroyer(string name)
    {
        var layout = LayoutFiles.Read(name);
        var map = LayoutFiles.BuiltMap(name);
        var start = LayoutFiles.Vec(layout.GetProperty("playerStart"));
        var planner = new RoutePlanner(map);
        var standing = map.SegmentAt(start.X, StandingFeet(map, start.X, start.Y));
        Assert.NotNull(standing);

        var route = planner.Plan(standing, start.X);

        Assert.True(route is not null, $"{name}: no route from the start to the goal");
        var destroyer = layout.GetProperty("destroyer");
        var top = destroyer.GetProperty("startY").GetSingle();
        var speed = destroyer.GetProperty("speed").GetSingle();
        var t = 0f;
        var x = start.X;
        var worst = float.MaxValue;
        foreach (var hop in route.Hops)
        {
            t += (MathF.Abs(hop.TakeoffX - x) / map.Mechanics.Speed) + hop.Duration;
            x = hop.LandedX;

            // The destroyer is never left more than 10 below the player.
            top = MathF.Max(top + (speed * ((MathF.Abs(hop.TakeoffX - x) / map.Mechanics.Speed) + hop.Duration)), hop.From.Top - 10f);
            worst = MathF.Min(worst, hop.From.Top - top);
        }

        // A perfect climb keeps well clear; a player who stops to fight or fumbles still has time.
        Assert.True(worst > 3f, $"{name}: the destroyer comes within {worst:0.0} of a perfect climb");
    }

    [Fact]
    public void The_destroyer_forgives_a_slow_climb_on_the_island_and_presses_on_the_ship()
    {
        var slack = LayoutFiles.Names.Where(n => n != "Random").ToDictionary(n => n, SlowestFinish);
        double Stage(char s) => slack.Where(kv => kv.Key[0] == s).Average(kv => kv.Value);

        // How many times slower than a perfect climb a player may be and still make it.
        Assert.All(slack.Where(kv => kv.Key[0] == '1'), kv => Assert.True(kv.Value >= 3f, $"{kv.Key} allows only {kv.Value:0.0}x"));
        Assert.All(slack.Where(kv => kv.Key[0] == '3'), kv => Assert.InRange(kv.Value, 1.8f, 3f));
        Assert.True(Stage('1') > Stage('2') && Stage('2') > Stage('3'), $"stage slack {Stage('1'):0.0} {Stage('2'):0.0} {Stage('3'):0.0}");
    }

    [Fact]
    public void Levels_chain_in_order_and_the_last_one_replays_itself()
    {
        var levels = LayoutFiles.Names.Where(n => n != "Random").ToArray();
        for (var i = 0; i < levels.Length; i++)
        {
            var layout = LayoutFiles.Read(levels[i]);
            Assert.Equal(levels[i], layout.GetProperty("currentLevel").GetString());
            Assert.Equal(levels[i][..1], layout.GetProperty("stage").GetString());
            Assert.False(layout.TryGetProperty("random", out var r) && r.GetBoolean());
            var expectedNext = i + 1 < levels.Length ? levels[i + 1] : levels[i];
            Assert.Equal(expectedNext, layout.GetProperty("nextLevel").GetString());
        }

        var random = LayoutFiles.Read("Random");
        Assert.True(random.GetProperty("random").GetBoolean());
        Assert.Equal("Random", random.GetProperty("nextLevel").GetString());
    }

    [Fact]
    public void The_destroyer_speeds_up_and_the_climbs_grow_across_the_stages()
    {
        var levels = LayoutFiles.Names.Where(n => n != "Random").Select(LayoutFiles.Read).ToArray();
        var speeds = levels.Select(l => l.GetProperty("destroyer").GetProperty("speed").GetSingle()).ToArray();
        var heights = levels.Select(l => LayoutFiles.Vec(l.GetProperty("goal")).Y).ToArray();
        for (var i = 1; i < speeds.Length; i++)
        {
            Assert.True(speeds[i] > speeds[i - 1], $"level {i + 1} is not faster than the one before");
        }

        Assert.True(heights[..5].Average() < heights[5..10].Average() && heights[5..10].Average() < heights[10..].Average());
    }

    [Fact]
    public void The_first_levels_bring_in_one_thing_at_a_time()
    {
        int Count(string level, string list) => LayoutFiles.Items(LayoutFiles.Read(level), list).Count();

        // 1_1 is only jumping; 1_3 brings coins, 1_4 pirates, 1_5 crates; obstacles and portals wait for the volcano.
        Assert.All(["coins", "pirates", "tnt", "obstacles", "portals"], list => Assert.Equal(0, Count("1_1", list)));
        Assert.True(Count("1_3", "coins") >= 10);
        Assert.Equal(0, Count("1_3", "pirates") + Count("1_3", "tnt"));
        Assert.True(Count("1_4", "pirates") > 0 && Count("1_4", "tnt") == 0);
        Assert.True(Count("1_5", "tnt") > 0 && Count("1_5", "pirates") == 0);
        foreach (var level in new[] { "1_1", "1_2", "1_3", "1_4", "1_5" })
        {
            Assert.Equal(0, Count(level, "obstacles") + Count(level, "portals"));
        }

        Assert.True(Count("2_2", "obstacles") > 0 && Count("2_3", "portals") > 0);
    }

    [Fact]
    public void The_first_level_keeps_its_gaps_low_and_the_second_asks_for_full_double_jumps()
    {
        var rise = PlayerMechanics.Default.JumpRise;
        float TallestStep(JsonElement layout) => StepHeights(layout).Max();

        // Shelves are solid, so even the first level needs the second jump; it never needs it late.
        Assert.True(TallestStep(LayoutFiles.Read("1_1")) < (1.3f * rise), "1_1 must forgive a second jump pressed early");
        Assert.True(TallestStep(LayoutFiles.Read("1_2")) > (1.55f * rise), "1_2 must need the second jump near the top of the first");
        Assert.True(StepHeights(LayoutFiles.Read("1_2")).All(h => h < (2f * rise) - 0.25f), "no gap may be beyond a perfect double jump");
    }

    /// <summary>The largest factor (up to 4) by which the planned climb can be slowed and still stay above the destroyer.</summary>
    private static float SlowestFinish(string name)
    {
        var layout = LayoutFiles.Read(name);
        var map = LayoutFiles.BuiltMap(name);
        var start = LayoutFiles.Vec(layout.GetProperty("playerStart"));
        var route = new RoutePlanner(map).Plan(map.SegmentAt(start.X, StandingFeet(map, start.X, start.Y))!, start.X)!;
        var destroyer = layout.GetProperty("destroyer");
        var best = 0f;
        for (var slow = 1f; slow <= 4.001f; slow += 0.1f)
        {
            var top = destroyer.GetProperty("startY").GetSingle();
            var x = start.X;
            var safe = true;
            foreach (var hop in route.Hops)
            {
                var t = ((MathF.Abs(hop.TakeoffX - x) / map.Mechanics.Speed) + hop.Duration) * slow;
                x = hop.LandedX;
                top = MathF.Max(top + (destroyer.GetProperty("speed").GetSingle() * t), hop.From.Top - 10f);
                safe &= hop.To.Top > top;
            }

            if (!safe)
            {
                break;
            }

            best = slow;
        }

        return best;
    }

    private static IEnumerable<float> StepHeights(JsonElement layout)
    {
        var tops = LayoutFiles.Items(layout, "platforms")
            .Select(p => LayoutFiles.Vec(p.GetProperty("at")).Y + (LayoutFiles.Vec(p.GetProperty("size")).Y / 2f))
            .Order()
            .ToArray();
        for (var i = 1; i < tops.Length; i++)
        {
            yield return tops[i] - tops[i - 1];
        }
    }

    private static float StandingFeet(TowerMap map, float x, float y)
    {
        // The player starts just above the floor and drops onto it.
        var below = map.Segments.Where(s => s.Top <= y && s.Contains(x)).Max(s => (float?)s.Top);
        return below ?? y;
    }
}
