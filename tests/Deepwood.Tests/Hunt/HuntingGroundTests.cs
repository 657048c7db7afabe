using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Game;
using Deepwood.Game.Generation.Forest;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Hunt;

/// <summary>
/// The forest's holes, tried as a player tries them: walking on and on towards the edge, walking into
/// the lake, pushing into a spruce or a bush. The player stays on the ground, the eye above the water
/// and out of the branches.
/// </summary>
public sealed class HuntingGroundTests : IClassFixture<HuntingForestFixture>
{
    private readonly HuntingForestFixture forest;
    public HuntingGroundTests(HuntingForestFixture forest) => this.forest = forest.Enter();

    private Deepwood.Engine.Hosting.HeadlessHost Host => forest.Host;
    private World World => Host.World;
    private PlayerRig Rig => World.FindObjectOfType<PlayerRig>();
    private ForestAssets Assets => ForestAssets.Get();
    private Vector3 Camera => World.Render.MainCamera.Transform.Position;

    private void StandAt(float x, float z, float yaw)
    {
        Host.FrameTime = 1f / 30f; // a player's frame on a slow machine: the walks stay short
        World.Input.SetAxis(InputNames.Vertical, 0f);
        World.Input.SetButton(InputNames.Sprint, false);
        var rig = Rig;
        // the walks head where the ground is to be tried, whatever look limits the level has
        rig.mouseLook.minX = -PlayerLink.FreeLook;
        rig.mouseLook.maxX = PlayerLink.FreeLook;
        if (rig.walker.crouched || rig.walker.prone) { rig.walker.crouched = rig.walker.prone = false; }
        rig.Warp(new Vector3(x, Assets.GroundHeight(x, z) + 0.05f, z), yaw);
        Host.StepSeconds(0.5f);
    }

    /// <summary>Walks forward for that long, checking after every frame.</summary>
    private void Walk(float seconds, bool sprint, Action each)
    {
        World.Input.SetButton(InputNames.Sprint, sprint);
        World.Input.SetAxis(InputNames.Vertical, 1f);
        int frames = (int)(seconds / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            each();
        }
        World.Input.SetAxis(InputNames.Vertical, 0f);
        World.Input.SetButton(InputNames.Sprint, false);
        Host.Step();
    }

    [Theory]
    [InlineData(0f, 1f, 30f)]             // north
    [InlineData(-1f, 0f, -40f)]           // west
    [InlineData(0.7071f, -0.7071f, 0f)]   // into the south-east corner
    public void Walking_on_towards_the_edge_stops_at_the_fence_on_the_ground(float dx, float dz, float along)
    {
        // the trees and stones near the edge would stop a straight walk first: the fence alone is tried
        var obstacles = World.Find("Obstacles");
        obstacles.SetActive(false);
        try { WalkOut(new Vector2(dx, dz), along); }
        finally { obstacles.SetActive(true); }
    }

    private void WalkOut(Vector2 dir, float along)
    {
        var start = dir * (dir.X != 0f && dir.Y != 0f ? 370f : 262f) + new Vector2(dir.Y, -dir.X) * along;
        StandAt(start.X, start.Y, MathF.Atan2(dir.X, dir.Y) * Mathx.Rad2Deg);
        float furthest = 0f;
        var ground = World.FindObjectOfType<HuntingGround>();
        Walk(8f, sprint: true, () =>
        {
            var p = Rig.Transform.Position;
            float edge = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z));
            furthest = MathF.Max(furthest, edge);
            Assert.True(edge <= ground.StopLine + 0.01f, $"the player stands {edge:0.00} m out, past the fence at {HuntingGround.FenceLine} m");
            Assert.True(p.Y > Assets.GroundHeight(p.X, p.Z) - 0.3f, $"the player fell below the ground at {p}");
        });
        Assert.True(furthest > ground.StopLine - 3f, $"the walk ended {furthest:0.0} m out, short of the fence");
        Assert.True(Rig.walker.grounded);
    }

    [Fact]
    public void The_far_country_carries_the_ground_on_past_the_edge_into_the_fog()
    {
        var terrain = Assets.Layout.Terrain;
        Assert.Equal(4, Assets.FarGround.Length);
        foreach (var m in Assets.FarGround)
        {
            Assert.True(m.VertexCount < 65535);
            var b = m.Bounds;
            Assert.True(MathF.Max(MathF.Max(-b.Min.X, b.Max.X), MathF.Max(-b.Min.Z, b.Max.Z)) >= ForestEdge.FarReach - 1f);
        }
        // where it meets the ground it sits just under it, and it rises away from it
        for (float s = -ForestTerrain.HalfSize; s <= ForestTerrain.HalfSize; s += 20f)
        {
            float seam = ForestEdge.FarHeight(terrain, s, ForestTerrain.HalfSize);
            float edge = terrain.Height(s, ForestTerrain.HalfSize);
            Assert.InRange(edge - seam, 0f, 1f);
            Assert.True(ForestEdge.FarHeight(terrain, s, 700f) > edge + 20f);
        }
        Assert.NotNull(World.Find("Far Ground North"));
        Assert.True(Assets.Fence.Length >= 40);
    }

    [Fact]
    public void Walking_into_the_lake_wades_the_shallows_with_the_eye_above_the_water()
    {
        var terrain = Assets.Layout.Terrain;
        var lake = terrain.LakeCentre;
        // from forty metres out on the west shore, straight at the middle of the lake
        var from = lake + new Vector3(-terrain.LakeOutline.Max(p => MathF.Abs(p.X - lake.X)) - 12f, 0f, 0f);
        StandAt(from.X, from.Z, 90f);
        float deepest = -10f;
        float lowestEye = 10f;
        Walk(14f, sprint: false, () =>
        {
            var p = Rig.Transform.Position;
            float depth = terrain.WaterLevel - Assets.GroundHeight(p.X, p.Z);
            deepest = MathF.Max(deepest, depth);
            lowestEye = MathF.Min(lowestEye, Camera.Y - terrain.WaterLevel);
        });
        Assert.True(deepest > 0.5f, $"the walk never got into the water (deepest {deepest:0.00} m)");
        Assert.True(deepest <= HuntingGround.MaxWadeDepth + 0.05f, $"the player waded {deepest:0.00} m deep");
        Assert.True(lowestEye > 0.3f, $"the eye went to {lowestEye:0.00} m above the surface");

        // at the deepest he may go, he will not crouch or lie down with his eyes in the water
        World.Input.PressKey(Key.C);
        Host.Step();
        World.Input.ReleaseKey(Key.C);
        World.Input.PressKey(Key.X);
        Host.Step();
        World.Input.ReleaseKey(Key.X);
        Host.StepSeconds(1f);
        Assert.False(Rig.walker.crouched || Rig.walker.prone);
        Assert.True(Camera.Y - terrain.WaterLevel > 0.3f);
    }

    [Fact]
    public void Pushing_into_a_spruce_or_a_bush_keeps_the_eye_out_of_its_branches()
    {
        var layout = Assets.Layout;
        var spruce = layout.Trees.Where(t => t.Kind == PlacementKind.Spruce && t.Scale > 1.1f)
            .OrderBy(t => new Vector2(t.Position.X, t.Position.Z).Length()).First();
        var bush = layout.Bushes.Where(b => b.Scale > 1.1f).OrderBy(b => new Vector2(b.Position.X, b.Position.Z).Length()).First();
        foreach (var (plant, reach) in new[] { (spruce, SpruceBranchAtEye(spruce.Scale)), (bush, 1.2f * bush.Scale) })
        {
            foreach (float side in new[] { 0f, 120f, 240f })
            {
                // six metres off, facing the stem
                float a = side * Mathx.Deg2Rad;
                var from = plant.Position + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 6f;
                StandAt(from.X, from.Z, Mathx.Wrap180(side + 180f));
                float closest = 10f;
                Walk(3f, sprint: false, () =>
                {
                    var c = Camera;
                    closest = MathF.Min(closest, new Vector2(c.X - plant.Position.X, c.Z - plant.Position.Z).Length());
                });
                Assert.True(closest >= reach + 0.05f, $"{plant.Kind} of scale {plant.Scale:0.00}: the eye came {closest:0.00} m from its stem, inside branches reaching {reach:0.00} m");
            }
        }
    }

    /// <summary>How far a spruce's lowest skirt reaches from the stem at a standing eye's height.</summary>
    private static float SpruceBranchAtEye(float scale) => 1.9f * scale * (1f - (1.6f - 0.6f * scale) / (2.6f * scale));
}
