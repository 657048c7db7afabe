/*
 * Asks a built navigation world for nearest points, paths and rays on small maps and compares the
 * answers with distances worked out by hand. NavFixture.Host builds the world from obstacles or an
 * area function, and the cliff test builds its own ground. Paths are judged by status, corners and
 * length, and also by stepping along them, partly with PointAlong, to see what lies underneath.
 * Expected positions are mostly ranges, since the grid's cells and the clearance round obstacles
 * shift them a little.
 */
using System.Numerics;
using Deepwood.Engine.Navigation;

namespace Deepwood.Tests.Navigation;

public class NavQueryTests
{
    // a rock of radius 2 at the origin; agents keep 0.5 m clear of it
    private static readonly NavObstacle[] Rock = { NavObstacle.Circle(0f, 0f, 2f, 3f) };

    [Theory]
    [InlineData(10f, 0f, 0.5f, 1f, true, 0f)]      // standing on open ground: itself
    [InlineData(10f, 3f, 0.5f, 4f, true, 3f)]      // 3 m above the ground: the ground below
    [InlineData(10f, 3f, 0.5f, 2.5f, false, 0f)]   // ... but not within 2.5 m
    [InlineData(0f, 0f, 0f, 4f, true, 2.35f)]      // inside the rock: its grown edge, about 2.5 m out
    [InlineData(0f, 0f, 0f, 2f, false, 0f)]        // ... which is too far
    [InlineData(45f, 0f, 0.5f, 20f, true, 15.5f)]  // off the grid: its edge (the outer cells are kept closed)
    public void Sampling_finds_the_nearest_walkable_point_within_the_distance_or_none(
        float x, float up, float z, float maxDistance, bool found, float distance)
    {
        using var host = NavFixture.Host(Rock);
        var nav = host.World.Navigation;
        // The height is added to the ground at (x, z), so a row with 3 m up tests the vertical
        // part of the distance.
        var p = NavFixture.On(x, z) + new Vector3(0f, up, 0f);
        bool ok = nav.SamplePosition(p, out var hit, maxDistance, NavWorld.AllAreas);
        Assert.Equal(found, ok);
        // When nothing is found the hit must say so too, and its other fields are not looked at.
        if (!found) { Assert.False(hit.Hit); return; }
        Assert.True(hit.Distance <= maxDistance);
        // The tolerance leaves room for the cells: from the rock's centre the grown edge is 2 +
        // 0.5 = 2.5 m away, and 2.35 is expected.
        Assert.Equal(distance, hit.Distance, 0.3f);
        Assert.Equal(hit.Distance, Vector3.Distance(hit.Position, p), 0.01f);
        // The point found lies on the ground, whatever the height of the point asked for.
        Assert.Equal(NavFixture.Ground(hit.Position.X, hit.Position.Z), hit.Position.Y, 0.05f);
        Assert.True(nav.IsWalkable(hit.Position));
        Assert.Equal(NavWorld.WalkableArea, hit.Area);
        Assert.Equal(NavWorld.WalkableMask, hit.Mask);
    }

    [Fact]
    public void A_path_around_a_rock_has_few_corners_and_never_touches_it()
    {
        using var host = NavFixture.Host(Rock);
        var nav = host.World.Navigation;
        var path = new NavPath();
        var from = NavFixture.On(-10f, 0.3f);
        var to = NavFixture.On(10f, -0.2f);
        Assert.True(nav.CalculatePath(from, to, NavWorld.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The start and the end are corners themselves, so this allows one to three bends.
        Assert.InRange(path.CornerCount, 3, 5);
        Assert.Equal(from.X, path.Corners[0].X, 0.01f);
        Assert.Equal(to.X, path.Corners[^1].X, 0.01f);
        // the way round a 2.5 m grown circle is about 20.9 m; zig-zags along cells would be longer
        Assert.InRange(path.Length, 20.2f, 22.5f);
        for (int i = 1; i < path.CornerCount; i++)
        {
            var a = path.Corners[i - 1]; var b = path.Corners[i];
            Assert.False(nav.Raycast(a, b, out _, NavWorld.AllAreas));
            // The ray above relies on the grid, so points along the leg are also measured against
            // the rock itself, which does not depend on cells.
            for (float t = 0; t <= 1f; t += 0.01f)
            {
                var p = Vector3.Lerp(a, b, t);
                Assert.True(Rock[0].DistanceTo(p.X, p.Z) > 0.1f, $"corner leg {i} passes through the rock at {p}");
            }
        }
    }

    [Fact]
    public void Raycast_stops_at_the_first_blocked_cell_and_passes_open_ground()
    {
        using var host = NavFixture.Host(Rock);
        var nav = host.World.Navigation;
        // Raycast returns true when it is stopped. The grown rock begins near x = -2.5, about 7.5
        // m from the start at -10, and the normal points back towards the start.
        Assert.True(nav.Raycast(NavFixture.On(-10f, 0.2f), NavFixture.On(10f, 0.2f), out var hit, NavWorld.AllAreas));
        Assert.InRange(hit.Position.X, -2.6f, -2.2f);
        Assert.Equal(new Vector3(-1f, 0f, 0f), hit.Normal);
        Assert.InRange(hit.Distance, 7.4f, 7.8f);
        // At z = 5 the line passes the rock, so the result is false and the hit holds the end of
        // the ray.
        Assert.False(nav.Raycast(NavFixture.On(-10f, 5f), NavFixture.On(10f, 5f), out hit, NavWorld.AllAreas));
        Assert.Equal(10f, hit.Position.X, 0.01f);
    }

    [Fact]
    public void Area_masks_decide_where_paths_and_samples_may_go()
    {
        // a river (area 3) across the map with a ford of plain ground at x 20..24
        const int River = 3;
        // The river is 6 m wide, from z -3 to 3. Both limits of the ford, x 20 and 24, count as
        // plain ground.
        int AreaOf(Vector3 p) => MathF.Abs(p.Z) < 3f && (p.X < 20f || p.X > 24f) ? River : NavWorld.WalkableArea;
        using var host = NavFixture.Host(areaOf: AreaOf);
        var nav = host.World.Navigation;
        var path = new NavPath();
        var from = NavFixture.On(0f, -10f);
        var to = NavFixture.On(0f, 10f);

        Assert.True(nav.CalculatePath(from, to, NavWorld.AllAreas, path));
        Assert.Equal(2, path.CornerCount); // straight through the water

        Assert.True(nav.CalculatePath(from, to, NavWorld.WalkableMask, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Even a straight run to the ford's near edge and back is 2 × √(20² + 10²), about 44.7 m,
        // while the direct line is only 20 m.
        Assert.True(path.Length > 40f);
        for (int i = 1; i < path.CornerCount; i++)
            Assert.False(nav.Raycast(path.Corners[i - 1], path.Corners[i], out _, NavWorld.WalkableMask));
        for (float t = 0; t <= 1f; t += 0.002f)
        {
            var p = PointAlong(path, t);
            Assert.NotEqual(River, nav.AreaAt(p));
        }

        // sampling in the river only, from the bank
        Assert.True(nav.SamplePosition(NavFixture.On(0f, -6f), out var hit, 5f, 1 << River));
        Assert.Equal(River, hit.Area);
        Assert.Equal(1 << River, hit.Mask);
        Assert.InRange(hit.Position.Z, -3.1f, -2.4f);
        Assert.False(nav.SamplePosition(NavFixture.On(0f, -6f), out _, 2f, 1 << River));
        Assert.False(nav.SamplePosition(NavFixture.On(0f, 0f), out _, 2f, 1 << 7)); // nobody has area 7
    }

    [Fact]
    public void A_path_found_again_after_an_area_is_marked_goes_round_it()
    {
        using var host = NavFixture.Host();
        var nav = host.World.Navigation;
        var path = new NavPath();
        var from = NavFixture.On(-20f, 0f);
        var to = NavFixture.On(20f, 0f);
        // a mire (area 5) across the way to the south, then grown far north: the plain-ground path goes round it each time
        for (float z = -28f; z < 4f; z += 1f) nav.MarkArea(NavFixture.On(0f, z), 1.5f, 5);
        Assert.True(nav.CalculatePath(from, to, NavWorld.WalkableMask, path));
        // Copied out now, because the next search fills the same NavPath object.
        float round = path.Length;
        // Straight across is 40 m; going round the tip takes at least 2 × √(20² + 4.5²), about 41
        // m.
        Assert.True(round > 41f, $"the path is {round} m long");
        for (float z = 4f; z < 20f; z += 1f) nav.MarkArea(NavFixture.On(0f, z), 1.5f, 5);
        Assert.True(nav.CalculatePath(from, to, NavWorld.WalkableMask, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The band now ends near z = 20.5, which makes the way round about 57 m.
        Assert.True(path.Length > round + 10f, $"the path is {path.Length} m long");
        for (float t = 0; t <= 1f; t += 0.002f) Assert.NotEqual(5, nav.AreaAt(PointAlong(path, t)));
        // one that may wade still goes straight through
        Assert.True(nav.CalculatePath(from, to, NavWorld.AllAreas, path));
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void An_enclosed_destination_gives_a_partial_path_to_the_closest_reachable_point()
    {
        // a ring of boxes around (15, 15)
        var walls = new List<NavObstacle>();
        // The walls stand 4 m from the centre on four sides, each turned by 90° more. They reach
        // 4.5 m to either side, so they cross at the corners and leave no gap.
        for (int k = 0; k < 4; k++)
        {
            float yaw = k * 90f;
            float r = yaw * MathF.PI / 180f;
            walls.Add(NavObstacle.Box(15f + 4f * MathF.Sin(r), 15f + 4f * MathF.Cos(r), 4.5f, 0.3f, yaw, 2f));
        }
        using var host = NavFixture.Host(walls);
        var nav = host.World.Navigation;
        var path = new NavPath();
        // The result is true for a partial path as well, so only Status tells whether the
        // destination was reached.
        Assert.True(nav.CalculatePath(NavFixture.On(-15f, 15f), NavFixture.On(13f, 15f), NavWorld.AllAreas, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        // The near wall's outer face is at 15 - 4 - 0.3 = 10.7, and 0.5 m of clearance puts the
        // closest reachable point near 10.2.
        Assert.InRange(end.X, 9.5f, 10.3f);
        Assert.Equal(15f, end.Z, 1f);
    }

    [Fact]
    public void Steep_ground_and_low_or_raised_obstacles_follow_the_build_settings()
    {
        // a cliff band at x 10..12 rising 5 m; a kerb 0.2 m high; a branch 3 m up
        float Cliff(float x, float z) => Math.Clamp((x - 10f) * 2.5f, 0f, 5f);
        using var host = new Deepwood.Engine.Hosting.HeadlessHost();
        var nav = host.World.Navigation;
        var obstacles = new[]
        {
            NavObstacle.Box(-10f, 0f, 2f, 2f, 0f, 0.2f),
            NavObstacle.Circle(-10f, 10f, 1f, 1f, bottom: 3f),
            NavObstacle.Circle(-10f, -10f, 1f, 1f),
        };
        nav.Build(NavBuildSettings.ForRectangle(-30f, -30f, 60f, 60f), Cliff, obstacles);
        // Here the ground climbs 2.5 m per metre, about 68°, which is too steep; at x = 20 it is
        // flat again, 5 m up.
        Assert.False(nav.IsWalkable(new Vector3(11f, 0f, 0f)));
        Assert.True(nav.IsWalkable(new Vector3(20f, 5f, 0f)));
        Assert.Equal(5f, nav.HeightAt(20f, 0f), 0.01f);
        // Of the three obstacles at x = -10, the low box is stepped over and the raised circle is
        // walked under, while the same circle standing on the ground blocks.
        Assert.True(nav.IsWalkable(new Vector3(-10f, 0f, 0f)));
        Assert.True(nav.IsWalkable(new Vector3(-10f, 0f, 10f)));
        Assert.False(nav.IsWalkable(new Vector3(-10f, 0f, -10f)));
        nav.Clear();
        // After Clear there is no ground left to find, even with a reach of 100 m.
        Assert.False(nav.SamplePosition(Vector3.Zero, out _, 100f, NavWorld.AllAreas));
    }

    /// <summary>
    /// Gives the point at fraction t of the path's length by adding up legs until the wanted
    /// distance falls inside one. With legs of 3 and 4 m and t = 0.5, want is 3.5, so the point
    /// lies 0.5 / 4 = 0.125 along the second leg. The legs are measured in x and z only. The path
    /// needs at least one corner.
    /// </summary>
    private static Vector3 PointAlong(NavPath path, float t)
    {
        float want = path.Length * t, walked = 0f;
        for (int i = 1; i < path.CornerCount; i++)
        {
            var a = path.Corners[i - 1]; var b = path.Corners[i];
            float seg = Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
            // Two corners at the same place make a leg of length 0, which would otherwise be
            // divided by.
            if (walked + seg >= want) return Vector3.Lerp(a, b, seg <= 0f ? 0f : (want - walked) / seg);
            walked += seg;
        }
        // Reached when rounding leaves want slightly above the sum of the legs, as can happen with
        // t near 1.
        return path.Corners[^1];
    }
}
