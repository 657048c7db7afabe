/*
 * Checks how rigid bodies fall, rest, bounce, take pushes and skip ignored pairs, by running a
 * headless world and reading the state afterwards. Tests build the ground through the shared
 * fixture, call Drop to place a shaped body, step the host for a stretch of game time, then
 * compare position, velocity or sleep state with numbers worked out from the geometry. Clearance
 * measures the gap between a settled collider and the terrain. Pusher is a component, because a
 * force has to be applied and its effect read inside consecutive fixed steps. Properties such as
 * mass and bounciness are set after Drop but before the first step, so they hold for the whole
 * run.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Physics;
using static Deepwood.Tests.Physics.PhysicsFixture;

namespace Deepwood.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Builds one dynamic body. The pose is set first, then the collider, and the Rigidbody last,
    /// so the shape is already on the object when the body joins it. A name outside the four cases
    /// gives a body with no collider.
    /// </summary>
    private static Rigidbody Drop(World w, string shape, Vector3 at, Quaternion turn)
    {
        var o = w.CreateObject(shape);
        o.Transform.Position = at;
        o.Transform.Rotation = turn;
        switch (shape)
        {
            case "sphere": o.AddComponent<SphereCollider>().Radius = 0.3f; break;
            case "box": o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.3f, 0.4f); break;
            case "shell": var s = o.AddComponent<CapsuleCollider>(); s.Radius = 0.01f; s.Height = 0.06f; s.Direction = 2; break;
            case "capsule": var c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.2f; c.Height = 1f; break;
        }
        return o.AddComponent<Rigidbody>();
    }

    /// <summary>How far the shape's lowest point is above the ground (negative: sunk in).</summary>
    private static float Clearance(Collider c, TerrainCollider ground)
    {
        // Starting at infinity means a collider type the switch does not handle returns infinity,
        // which fails the callers' range checks instead of passing.
        float lowest = float.PositiveInfinity;
        // The gap is measured straight down at the point's own X and Z, so it also works over
        // sloping ground.
        void Point(Vector3 p, float r) => lowest = MathF.Min(lowest, p.Y - r - ground.GetHeight(p.X, p.Z));
        switch (c)
        {
            case SphereCollider s: Point(s.WorldCenter, s.WorldRadius); break;
            // The lowest point of a capsule lies on one of its two end caps, whichever way it is
            // turned, so testing both end spheres is enough.
            case CapsuleCollider k: Point(k.WorldBottomCenter, k.WorldRadius); Point(k.WorldTopCenter, k.WorldRadius); break;
            case BoxCollider b:
                for (int i = 0; i < 8; i++)
                {
                    // The three low bits of i pick the sign on each axis, which visits all eight
                    // corners: i = 5 (binary 101) gives (1, -1, 1) times the half extents.
                    var local = new Vector3((i & 1) != 0 ? 1 : -1, (i & 2) != 0 ? 1 : -1, (i & 4) != 0 ? 1 : -1) * b.WorldHalfExtents;
                    Point(b.WorldCenter + Vector3.Transform(local, b.WorldRotation), 0f);
                }
                break;
        }
        return lowest;
    }

    [Theory]
    [InlineData("sphere", 0f)]
    [InlineData("box", 0f)]
    [InlineData("box", 15f)]     // friction holds a crate on a slope
    [InlineData("capsule", 0f)]
    [InlineData("shell", 8f)]    // a spent cartridge: tiny and light
    public void A_body_dropped_on_the_terrain_comes_to_rest_on_its_surface(string shape, float slope)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        // The slope in degrees becomes a rise per metre along X. At 15 degrees that is about
        // 0.268, so the ground under the drop point at x = 0.3 is about 2.08 high.
        float grade = MathF.Tan(slope * Mathx.Deg2Rad);
        var ground = Terrain(w, (x, _) => 2f + grade * x);
        var body = Drop(w, shape, new Vector3(0.3f, 6f, 0.4f), Mathx.Euler(20, 30, 10));
        if (shape == "shell") body.Mass = 0.01f;
        var collider = body.GetComponent<Collider>();

        host.StepSeconds(8f);

        Assert.True(body.IsSleeping, $"still moving at {body.Velocity}");
        float clearance = Clearance(collider, ground);
        // Contact is not exact: the shape may sink up to 2 cm or hover up to 3 cm and still count
        // as resting.
        Assert.InRange(clearance, -0.02f, 0.03f);
        var p = body.Transform.Position;
        // Only the horizontal distance from the drop point counts here; the fall itself is left
        // out.
        Assert.True(new Vector2(p.X - 0.3f, p.Z - 0.4f).Length() < 1.5f, $"slid to {p}");
        // asleep means it stays put
        host.StepSeconds(1f);
        // The comparison has no tolerance, so even a tiny drift of a sleeping body fails.
        Assert.Equal(p, body.Transform.Position);
    }

    [Fact]
    public void A_crate_rests_on_a_table_and_falls_when_the_table_goes()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var ground = Flat(w);
        var table = Box(w, "Table", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var crate = Drop(w, "box", new Vector3(0.2f, 3f, 0.1f), Quaternion.Identity);
        host.StepSeconds(4f);
        Assert.True(crate.IsSleeping);
        // The table top is at 0.5 + 0.5 = 1, and the crate's centre sits half its 0.3 height above
        // that, at 1.15.
        Assert.Equal(1.15f, crate.Transform.Position.Y, 0.02f);

        // The crate is asleep at this point, so losing its support has to wake it or it would hang
        // in the air.
        table.SceneObject.SetActive(false);
        host.StepSeconds(3f);
        Assert.InRange(Clearance(crate.GetComponent<Collider>(), ground), -0.02f, 0.03f);
    }

    [Fact]
    public void Loose_crates_and_a_ball_dropped_on_each_other_settle_in_a_stack()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        Flat(w);
        var bottom = Drop(w, "box", new Vector3(0, 1, 0), Quaternion.Identity);
        var top = Drop(w, "box", new Vector3(0.05f, 2, 0.03f), Mathx.Euler(0, 20, 0));
        var ball = Drop(w, "sphere", new Vector3(0.02f, 3.5f, 0), Quaternion.Identity);
        bottom.Mass = 4f;
        host.StepSeconds(6f);
        Assert.True(bottom.IsSleeping && top.IsSleeping && ball.IsSleeping, $"{bottom.Transform.Position} {bottom.Velocity} {bottom.AngularVelocity} | {top.Transform.Position} {top.Velocity} {top.AngularVelocity} | {ball.Transform.Position} {ball.Velocity} {ball.AngularVelocity}");
        // Each height adds up the layers below: 0.15 for the bottom box's centre, 0.3 + 0.15 =
        // 0.45 for the top box, and 0.6 + 0.3 = 0.9 for the ball.
        Assert.Equal(0.15f, bottom.Transform.Position.Y, 0.02f);
        Assert.Equal(0.45f, top.Transform.Position.Y, 0.03f);
        Assert.Equal(0.9f, ball.Transform.Position.Y, 0.04f);
        Assert.True(new Vector2(top.Transform.Position.X, top.Transform.Position.Z).Length() < 0.15f);
    }

    /// <summary>
    /// A bounce that keeps a share e of the speed returns to e² of the drop height, so 0.8 over 3 m
    /// gives about 1.92 m, inside 1.2 to 2.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.05f)]
    [InlineData(0.8f, 1.2f, 2.2f)]
    public void Bounciness_sets_how_high_a_ball_comes_back(float bounciness, float minApex, float maxApex)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var ground = Flat(w);
        // Ground and ball get the same value, so an average, a minimum or a maximum of the two
        // gives that same number.
        ground.Bounciness = bounciness;
        var ball = Drop(w, "sphere", new Vector3(0, 3.3f, 0), Quaternion.Identity);
        ball.GetComponent<Collider>().Bounciness = bounciness;
        // fall 3 m, then record the highest point after the first touch
        host.RunUntil("the ball to reach the ground", () => ball.Transform.Position.Y < 0.35f, 300);
        // The ball is still falling when the first wait ends. Waiting for upward speed, or for
        // sleep when there is no bounce, keeps the tail of the fall out of the apex.
        host.RunUntil("the ball to bounce or settle", () => ball.Velocity.Y > 0f || ball.IsSleeping, 60);
        float apex = 0f;
        // Subtracting the radius measures the height of the ball's underside, the same measure as
        // the 3 m drop.
        for (int i = 0; i < 90; i++) { host.Step(); apex = MathF.Max(apex, ball.Transform.Position.Y - 0.3f); }
        Assert.InRange(apex, minApex, maxApex);
    }

    /// <summary>Pushes its body once at the first fixed step and reads the velocity at the next.</summary>
    private sealed class Pusher : Component
    {
        public ForceMode Mode;
        public Vector3 Push, At;
        public bool AtPoint;
        public Vector3 Before, After, Spin;
        /// <summary>
        /// Counts fixed steps. Step 0 pushes and step 1 reads, because the velocity is compared
        /// once the step in between has applied the push; later steps do nothing.
        /// </summary>
        private int steps;

        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>();
            if (steps == 0)
            {
                Before = rb.Velocity;
                if (AtPoint) rb.AddForceAtPosition(Push, At, Mode); else rb.AddForce(Push, Mode);
            }
            else if (steps == 1) { After = rb.Velocity; Spin = rb.AngularVelocity; }
            steps++;
        }
    }

    /// <summary>
    /// Impulse and Force are divided by the 2 kg mass, while VelocityChange and Acceleration ignore
    /// it. Force and Acceleration are also scaled by the step length: 4 × 0.02 = 0.08.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]         // 4 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 4f)]
    [InlineData(ForceMode.Force, 0.04f)]        // 4 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.08f)]
    public void Pushes_change_the_speed_by_their_mode(ForceMode mode, float expected)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var body = Drop(w, "box", new Vector3(0, 10, 0), Quaternion.Identity);
        // Without gravity the push is the one thing that changes the velocity.
        body.UseGravity = false;
        body.Mass = 2f;
        var pusher = body.SceneObject.AddComponent<Pusher>();
        pusher.Mode = mode;
        pusher.Push = new Vector3(4, 0, 0);
        host.StepSeconds(0.2f);
        Assert.Equal(expected, pusher.After.X - pusher.Before.X, 1e-4f);
        Assert.Equal(Vector3.Zero, pusher.Spin);
    }

    [Fact]
    public void A_push_above_the_centre_moves_and_tips_the_body()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var body = Drop(w, "box", new Vector3(0, 10, 0), Quaternion.Identity);
        body.UseGravity = false;
        var pusher = body.SceneObject.AddComponent<Pusher>();
        pusher.Mode = ForceMode.Impulse;
        pusher.Push = new Vector3(1, 0, 0);
        pusher.AtPoint = true;
        // This is the middle of the top face, 0.15 above the centre. An impulse of 1 along X there
        // gives an angular impulse of -0.15 about Z; a solid 1 kg box of this size has an inertia
        // of 0.0375 about that axis, so it would spin at about -4 rad/s.
        pusher.At = new Vector3(0, 10.15f, 0);
        host.StepSeconds(0.2f);
        Assert.Equal(1f, pusher.After.X, 1e-4f);
        Assert.True(pusher.Spin.Z < -0.5f, $"spin {pusher.Spin}");   // +X pushed at the top turns it about -Z
        Assert.True(MathF.Abs(pusher.Spin.X) < 1e-4f && MathF.Abs(pusher.Spin.Y) < 1e-4f);
    }

    [Fact]
    public void Free_fall_follows_game_time_when_the_fixed_step_changes_at_run_time()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var ball = Drop(w, "sphere", new Vector3(0, 100, 0), Quaternion.Identity);
        host.Step();
        double t0 = w.Time.FixedTime;
        host.StepSeconds(0.5f);
        // the slow-motion bullet: time scale 0.1 with a fixed step of 0.1 × 0.02
        w.Time.TimeScale = 0.1f;
        w.Time.FixedDeltaTime = 0.1f * 0.02f;
        host.StepSeconds(5f);
        w.Time.TimeScale = 1f;
        w.Time.FixedDeltaTime = 0.01f;
        host.StepSeconds(0.5f);
        float t = (float)(w.Time.FixedTime - t0);
        // The expected game time is 0.5 + 5 × 0.1 + 0.5 = 1.5 s, since the slow-motion stretch
        // counts for a tenth.
        Assert.InRange(t, 1.4f, 1.6f);
        float fallen = 100f - ball.Transform.Position.Y;
        // Over 1.5 s the fall is about 11 m, so the 2% tolerance is about 0.22 m. It leaves room
        // for the error of stepping in three different step sizes.
        Assert.Equal(0.5f * 9.81f * t * t, fallen, 0.02f * fallen);
        Assert.Equal(-9.81f * t, ball.Velocity.Y, 0.01f * 9.81f * t);
    }

    [Fact]
    public void An_ignored_pair_passes_through_each_other()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var ground = Flat(w);
        var table = Box(w, "Table", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        var kept = Drop(w, "sphere", new Vector3(-1, 3, 0), Quaternion.Identity);
        var ghost = Drop(w, "sphere", new Vector3(1, 3, 0), Quaternion.Identity);
        w.Physics.IgnoreCollision(table, ghost.GetComponent<Collider>());
        // The pair is read back in the opposite order, so the setting must not depend on which
        // collider comes first.
        Assert.True(w.Physics.GetIgnoreCollision(ghost.GetComponent<Collider>(), table));
        host.StepSeconds(3f);
        Assert.Equal(1.3f, kept.Transform.Position.Y, 0.02f);      // on the table
        Assert.Equal(0.3f, ghost.Transform.Position.Y, 0.02f);     // through it, on the ground
        // queries still see the table for both
        Assert.True(w.Physics.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, out var hit));
        // The ray starts above the ghost ball and must stop at the table top before reaching the
        // ball on the ground beneath.
        Assert.Same(table, hit.Collider);
    }
}
