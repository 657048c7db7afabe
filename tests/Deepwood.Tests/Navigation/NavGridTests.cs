/*
 * Compares navigation loaded from a baked grid with navigation built directly, and checks that a
 * change in one world stays out of the baked grid. Both sides of the comparison get the same Rocks
 * and Lake, and are then asked for areas, heights and paths at the same points. In the second test
 * several hosts load one NavGrid object, one of them marks areas and builds over it, and AreaAt
 * shows what each world sees afterwards.
 */
using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Navigation;

namespace Deepwood.Tests.Navigation;

public class NavGridTests
{
    /// <summary>
    /// AsArea turns the third circle into a patch of area 3, so the grid gets areas from an
    /// obstacle as well as from Lake.
    /// </summary>
    private static readonly NavObstacle[] Rocks =
    {
        NavObstacle.Circle(4f, 3f, 2.5f, 3f),
        NavObstacle.Circle(-10f, -6f, 1.2f, 5f),
        NavObstacle.Circle(12f, -14f, 4f, 0f).AsArea(3),
    };

    /// <summary>
    /// The corner beyond x 20 and z 15 is area 2 and the rest 0; both limits are exclusive. The
    /// tests use (25, 25) as a point inside it.
    /// </summary>
    private static int Lake(Vector3 p) => p.X > 20f && p.Z > 15f ? 2 : 0;

    /// <summary>
    /// The rectangle starts at (-30, -30) and is 60 m each way, so it runs to 30 on both axes.
    /// </summary>
    private static NavBuildSettings Settings() => NavBuildSettings.ForRectangle(-30f, -30f, 60f, 60f);

    [Fact]
    public void A_loaded_baked_grid_answers_exactly_as_a_freshly_built_one()
    {
        var grid = NavGrid.Bake(Settings(), NavFixture.Ground, Rocks, Lake);
        var built = NavFixture.Host(Rocks, Lake);
        var loaded = new HeadlessHost();
        loaded.World.Navigation.Load(grid);
        var a = built.World.Navigation;
        var b = loaded.World.Navigation;

        Assert.True(b.IsBuilt);
        Assert.Equal((a.CellsX, a.CellsZ, a.CellSize), (b.CellsX, b.CellsZ, b.CellSize));
        // Samples 120 by 120 points, from -29.75 to 29.75 in half-metre steps. These numbers are
        // exact in a float, so the steps do not drift, and the results are compared without a
        // tolerance.
        for (float z = -29.75f; z < 30f; z += 0.5f)
            for (float x = -29.75f; x < 30f; x += 0.5f)
            {
                var p = NavFixture.On(x, z);
                Assert.Equal(a.AreaAt(p), b.AreaAt(p));
                Assert.Equal(a.HeightAt(x, z), b.HeightAt(x, z));
            }

        // paths round the rock and across to another piece of ground come out the same
        var from = NavFixture.On(-20f, -20f);
        foreach (var to in new[] { NavFixture.On(8f, 6f), NavFixture.On(25f, 25f) })
        {
            var pa = new NavPath();
            var pb = new NavPath();
            Assert.Equal(a.CalculatePath(from, to, NavWorld.AllAreas, pa), b.CalculatePath(from, to, NavWorld.AllAreas, pb));
            Assert.Equal(pa.Status, pb.Status);
            Assert.Equal(pa.Corners.ToArray(), pb.Corners.ToArray());
        }
    }

    [Fact]
    public void Marking_an_area_on_one_load_leaves_the_baked_grid_and_the_next_load_untouched()
    {
        var grid = NavGrid.Bake(Settings(), NavFixture.Ground, Rocks, Lake);
        // Clear of the rocks and the lake, so its baked area is 0 and any other number there comes
        // from a mark.
        var spot = NavFixture.On(-5f, 10f);

        var first = new HeadlessHost();
        first.World.Navigation.Load(grid);
        // Read before the mark and the second load, after which the version must be higher.
        int version = first.World.Navigation.Version;
        first.World.Navigation.MarkArea(spot, 3f, 5);
        Assert.Equal(5, first.World.Navigation.AreaAt(spot));

        var second = new HeadlessHost();
        second.World.Navigation.Load(grid);
        Assert.Equal(0, second.World.Navigation.AreaAt(spot));

        // loading again over a used grid puts the baked one back and tells the agents
        first.World.Navigation.Load(grid);
        Assert.Equal(0, first.World.Navigation.AreaAt(spot));
        Assert.True(first.World.Navigation.Version > version);
        // two worlds reading the same baked grid: a change on one (marking, building over it) reaches neither the other nor the next load
        var third = new HeadlessHost();
        third.World.Navigation.Load(grid);
        first.World.Navigation.MarkArea(spot, 3f, 7);
        Assert.Equal(7, first.World.Navigation.AreaAt(spot));
        Assert.Equal(0, third.World.Navigation.AreaAt(spot));
        // Builds with no obstacles and area 4 everywhere. At (25, 25) this world then reads 4,
        // while the third still reads the baked lake's 2.
        first.World.Navigation.Build(Settings(), NavFixture.Ground, null, _ => 4);
        Assert.Equal(4, first.World.Navigation.AreaAt(NavFixture.On(25f, 25f)));
        Assert.Equal(2, third.World.Navigation.AreaAt(NavFixture.On(25f, 25f)));
        Assert.Equal(0, third.World.Navigation.AreaAt(spot));
        var fourth = new HeadlessHost();
        fourth.World.Navigation.Load(grid);
        Assert.Equal(2, fourth.World.Navigation.AreaAt(NavFixture.On(25f, 25f)));
        Assert.Equal(0, fourth.World.Navigation.AreaAt(spot));
    }
}
