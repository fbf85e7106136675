/*
 * Checks the hops and routes RoutePlanner chooses over small hand-built towers. Each test builds a
 * TowerMap from a list of solids, asks for a single hop between two walkable segments with BestHop
 * or a whole route with Plan, and compares landing point and jump kind. Solids are identified by
 * their index in that list, so the floor is platform 0 and the first shelf is 1.
 */
using Ascenso.Game.Autopilot;

namespace Ascenso.Game.Tests.Levels;

/// <summary>The planner's choices on small towers: when to use the second jump, where to land, when there is no way.</summary>
public sealed class RoutePlannerTests
{
    /// <summary>
    /// The top lies at y = 0, so a shelf's top height is also the gap to climb from here.
    /// </summary>
    private static readonly Solid Floor = new(new Box2(-1.8f, -0.4f, 1.8f, 0f), SolidKind.Platform);

    [Theory]
    [InlineData(0.7f, false)]
    [InlineData(1.9f, true)]
    public void A_gap_within_one_jump_takes_one_and_a_taller_one_takes_two(float gap, bool secondJump)
    {
        var map = new TowerMap(PlayerMechanics.Default, [Floor, Shelf(-0.1f, 1.6f, gap)]);
        var planner = new RoutePlanner(map);

        var hop = planner.BestHop(map.Segments[0], map.Segments[1], -0.6f);

        Assert.NotNull(hop);
        Assert.Equal(secondJump, hop.DoubleJump);
        Assert.True(map.Segments[1].Contains(hop.LandedX));
    }

    [Fact]
    public void A_gap_beyond_a_double_jump_has_no_hop_and_no_route()
    {
        var goal = new Box2(0.4f, 2.8f, 0.6f, 4f);
        var map = new TowerMap(PlayerMechanics.Default, [Floor, Shelf(-0.1f, 1.6f, 2.8f)], goal: goal);
        var planner = new RoutePlanner(map);

        Assert.Null(planner.BestHop(map.Segments[0], map.Segments[1], 0f));
        Assert.Null(planner.Plan(map.Segments[0], 0f));
    }

    [Fact]
    public void A_crate_on_the_shelf_is_landed_beside_and_never_touched()
    {
        // Spans x 0.8 to 1.5 and y 1.2 to 1.9, so it rests exactly on the shelf's top at 1.2.
        var crate = new Solid(Box2.FromCenter(1.15f, 1.55f, 0.7f, 0.7f), SolidKind.Hazard);
        var map = new TowerMap(PlayerMechanics.Default, [Floor, Shelf(-0.35f, 1.6f, 1.2f), crate]);
        var planner = new RoutePlanner(map);
        var shelf = Assert.Single(map.Segments, s => s.Platform == 1);

        var hop = planner.BestHop(map.Segments[0], shelf, -0.8f);

        Assert.NotNull(hop);
        Assert.True(shelf.X1 < crate.Box.X0 - map.Mechanics.HalfWidth, "the walkable part must stop short of the crate");
        Assert.True(hop.LandedX + map.Mechanics.HalfWidth < crate.Box.X0);
    }

    [Fact]
    public void A_zigzag_tower_is_climbed_shelf_by_shelf_to_the_goal()
    {
        var solids = new List<Solid> { Floor };
        var y = 0f;
        for (var i = 0; i < 6; i++)
        {
            y += 1.6f;
            solids.Add(i % 2 == 0 ? Shelf(-0.1f, 1.6f, y) : Shelf(-1.6f, 0.1f, y));
        }

        var map = new TowerMap(PlayerMechanics.Default, solids, goal: new Box2(-0.8f, y, -0.2f, y + 1.5f));
        var route = new RoutePlanner(map).Plan(map.Segments[0], -0.6f);

        Assert.NotNull(route);
        Assert.Equal([1, 2, 3, 4, 5, 6], route.Hops.Select(h => h.To.Platform));
        Assert.All(route.Hops, h => Assert.True(h.DoubleJump));
        // With six shelves the last has i = 5 and lies on the left, from -1.6 to 0.1, under the
        // goal.
        Assert.InRange(route.GoalX, -0.8f, 0f);
    }

    private static Solid Shelf(float x0, float x1, float top) => new(new Box2(x0, top - 0.3f, x1, top), SolidKind.Platform);
}
