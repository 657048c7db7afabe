/*
 * Walks a capsule through small physics worlds and checks where it ends up and what it reports
 * touching. Player creates the object with a CharacterMover and a Walker; while the host steps,
 * Walker.Update turns a velocity and its own fall speed into one Move per frame and keeps counts.
 * A test sets Velocity, steps the host for some seconds, then reads the mover's position and flags
 * or the Walker's counts. Reset separates a settling phase from the frames that are to be
 * measured.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Physics;
using static Deepwood.Tests.Physics.PhysicsFixture;

namespace Deepwood.Tests.Physics;

public class CharacterMoverTests
{
    /// <summary>A walker as the game has one: walks at a velocity each frame and falls under gravity.</summary>
    private sealed class Walker : Component
    {
        public Vector3 Velocity;
        /// <summary>
        /// Vertical speed in m/s, kept apart from Velocity so that a test can change the walking
        /// direction without disturbing the fall.
        /// </summary>
        public float Fall;
        public int Frames, GroundedFrames, SideFrames;
        /// <summary>
        /// The largest and smallest gap over grounded frames. They start at opposite infinities, so
        /// the first grounded frame sets both, and a run without one fails the range checks.
        /// </summary>
        public float WorstGap = float.NegativeInfinity, BestGap = float.PositiveInfinity; // bottom above the terrain
        /// <summary>
        /// Optional: while it is null no gaps are measured, as in the tests with boxes on flat
        /// ground.
        /// </summary>
        public TerrainCollider Ground;
        private CharacterMover mover;

        protected internal override void Start() => mover = GetComponent<CharacterMover>();

        protected internal override void Update()
        {
            float dt = World.Time.DeltaTime;
            // IsGrounded here is still the result of the previous move. On the ground the speed
            // restarts at -2, not 0, so the next move presses down and finds the ground again; in
            // the air gravity adds up.
            Fall = mover.IsGrounded ? -2f : Fall - 9.81f * dt;
            // Move takes a displacement, hence the multiplication by the frame time. The flags and
            // IsGrounded read below belong to this move.
            var flags = mover.Move((Velocity + new Vector3(0, Fall, 0)) * dt);
            Frames++;
            if (mover.IsGrounded) GroundedFrames++;
            if ((flags & CollisionFlags.Sides) != 0) SideFrames++;
            if (Ground != null && mover.IsGrounded)
            {
                var p = mover.WorldBottomCenter;
                // The bottom centre is the middle of the lower round end, so the radius comes off
                // to get the capsule's lowest point.
                float gap = p.Y - mover.WorldRadius - Ground.GetHeight(p.X, p.Z);
                WorstGap = MathF.Max(WorstGap, gap);
                BestGap = MathF.Min(BestGap, gap);
            }
        }

        public void Reset() { Frames = GroundedFrames = SideFrames = 0; WorstGap = float.NegativeInfinity; BestGap = float.PositiveInfinity; }
    }

    private static (CharacterMover mover, Walker walker) Player(World w, Vector3 feet)
    {
        var o = w.CreateObject("Player");
        o.Tag = "Player";
        o.Transform.Position = feet + new Vector3(0, 1f, 0); // the capsule's centre: 2 m tall
        var mover = o.AddComponent<CharacterMover>();
        // The mover is added before the walker, which looks it up in Start.
        return (mover, o.AddComponent<Walker>());
    }

    [Fact]
    public void Walking_into_a_wall_slides_along_it()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        Flat(w);
        Box(w, "Wall", new Vector3(0, 1, 3), new Vector3(30, 2, 0.4f)); // face at z = 2.8
        var (mover, walker) = Player(w, Vector3.Zero);
        walker.Velocity = new Vector3(2, 0, 2);
        host.StepSeconds(3f);

        var p = mover.Transform.Position;
        Assert.InRange(p.Z, 2.25f, 2.3f + 1e-3f);   // against the wall, radius 0.5 off its face
        Assert.InRange(p.X, 5.7f, 6.1f);            // kept going along it at full speed
        // The wall is reached after 2.3 m at 2 m/s, about 1.15 s, which leaves some 1.85 s of
        // sliding with side contact.
        Assert.True(walker.SideFrames > 60);
        Assert.True(mover.IsGrounded);
        Assert.Equal(1f, p.Y, 0.03f);
        // Compares the whole value, so a stray contact above would fail too.
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, mover.CollisionFlags);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(35f)]
    public void Walking_up_and_down_a_slope_stays_on_the_ground(float slope)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        float grade = MathF.Tan(slope * Mathx.Deg2Rad);
        var ground = Terrain(w, (x, z) => grade * x + 0.3f * MathF.Sin(z * 0.5f));
        // At x = -20 and z = 0 the sine is zero and the ground lies at -20 * grade, so the feet
        // start 1 m above it.
        var (mover, walker) = Player(w, new Vector3(-20, -20 * grade + 1f, 0)); // drops onto the slope first
        walker.Ground = ground;
        walker.Velocity = new Vector3(4, 0, 1);
        host.StepSeconds(1f);
        Assert.True(mover.IsGrounded);

        // Drops the frames of the fall, which were not grounded and would spoil the comparison of
        // counts.
        walker.Reset();
        host.StepSeconds(4f);        // uphill
        walker.Velocity = new Vector3(-4, 0, -1);
        host.StepSeconds(4f);        // and down again without leaving the ground
        // Downhill at 35° the ground falls away at 4 * 0.7 = 2.8 m/s, faster than the walker's
        // push of 2, so the mover itself has to hold on to the ground.
        Assert.Equal(walker.Frames, walker.GroundedFrames);
        // the round bottom touches the slope beside its lowest point: r (1 / cos - 1) above it
        float expected = 0.5f * (1f / MathF.Cos(slope * Mathx.Deg2Rad) - 1f);
        // For 35° the expected gap is 0.5 * (1 / 0.819 - 1), about 0.11 m; for 15° it is under
        // 0.02 m.
        Assert.InRange(walker.BestGap, -0.02f, expected + 0.04f);
        Assert.InRange(walker.WorstGap, -0.02f, expected + 0.04f);
        // The first second leads from -20 to -16; 16 m up and 16 m down end there again.
        Assert.InRange(mover.Transform.Position.X, -16.5f, -15.5f); // kept its pace up and down
    }

    [Fact]
    public void A_bank_steeper_than_the_slope_limit_cannot_be_climbed()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var ground = Terrain(w, (x, _) => MathF.Max(0f, (x - 2f) * 1.8f));  // about 61° from x = 2
        var (mover, walker) = Player(w, new Vector3(-3, 0, 0));
        walker.Ground = ground;
        walker.Velocity = new Vector3(3, 0, 0.5f);
        host.StepSeconds(4f);
        var bottom = mover.WorldBottomCenter.Y - mover.WorldRadius;
        // Unhindered, four seconds would lead to x = 9, where the bank is 12.6 m high.
        Assert.True(bottom < 0.6f, $"climbed to {bottom}");
        Assert.True(mover.Transform.Position.X < 2.6f);
        Assert.True(mover.Transform.Position.Z > 1.5f); // still walks along the foot of it
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.5f, false)]
    public void Steps_up_to_the_step_offset_are_climbed(float height, bool climbs)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        Flat(w);
        Box(w, "Step", new Vector3(6, height / 2f, 0), new Vector3(8, height, 8)); // from x = 2 to 10
        var (mover, walker) = Player(w, Vector3.Zero);
        walker.Velocity = new Vector3(2, 0, 0);
        host.StepSeconds(3f);
        var p = mover.Transform.Position;
        if (climbs)
        {
            // The step's edge is at x = 2 and free walking would reach 6, so passing 4 means that
            // it was climbed without much delay.
            Assert.True(p.X > 4f, $"stopped at {p}");
            Assert.Equal(1f + height, p.Y, 0.03f);
        }
        else
        {
            // Stopped with the capsule's side at the edge: 2 less the radius of 0.5.
            Assert.InRange(p.X, 1.45f, 1.52f);
            Assert.Equal(1f, p.Y, 0.03f);
        }
        Assert.True(mover.IsGrounded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ignored_collider_does_not_stop_the_walker(bool ignored)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        Flat(w);
        var wall = Box(w, "Deer", new Vector3(0, 1, 3), new Vector3(4, 2, 0.4f), layer: 13);
        var (mover, walker) = Player(w, Vector3.Zero);
        if (ignored) w.Physics.IgnoreCollision(wall, mover);
        walker.Velocity = new Vector3(0, 0, 2);
        host.StepSeconds(3f);
        if (ignored) Assert.True(mover.Transform.Position.Z > 5.5f);
        else Assert.InRange(mover.Transform.Position.Z, 2.25f, 2.31f);
        // rays still see both
        Assert.True(w.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out var hit, 20f));
        // The ray comes from z = -5. A walker let through stands near z = 6, behind the wall, so
        // the wall is hit first; a stopped one stands at 2.3, in front of it.
        Assert.Same(ignored ? wall : mover, hit.Collider);
    }

    [Fact]
    public void A_falling_walker_lands_and_never_ends_under_the_terrain()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var ground = Terrain(w, (x, z) => 0.2f * x);
        var (mover, walker) = Player(w, new Vector3(0, 6, 0));
        Assert.False(mover.IsGrounded);
        host.StepSeconds(2f);
        Assert.True(mover.IsGrounded);
        Assert.Equal(CollisionFlags.Below, mover.CollisionFlags);

        // a teleport under the ground (a bad spawn point) is put right at the next move
        mover.Transform.Position = new Vector3(5, -3, 0);
        host.Step();
        float bottom = mover.WorldBottomCenter.Y - mover.WorldRadius;
        Assert.True(bottom >= ground.GetHeight(5, 0) - 0.01f);
        Assert.True(mover.IsGrounded);
    }
}
