/*
 * Drives the player rig with axes and buttons over flat ground, a slope and an obstacle, and
 * checks the resulting movement, stance and view height. Each test builds its own PlayerFixture,
 * usually lets the rig settle for a moment, then sets input that stays in force until it is
 * changed. Run steps the frames and calls back after each one, which lets a test catch a fault
 * that lasts a single frame and would be gone by the end.
 */
using Deepwood.Game;
using System.Numerics;
using Deepwood.Engine.Input;
using Deepwood.Engine.Physics;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Player;

public class WalkerTests
{
    [Fact]
    public void Walks_up_and_down_a_slope_staying_grounded_on_its_surface()
    {
        // about 21 degrees uphill to the right and forward
        using var f = new PlayerFixture(height: (x, z) => 0.35f * x + 0.2f * z);
        f.Run(0.5f);
        var start = f.Root.Position;
        int frames = 0, grounded = 0;
        float worstGap = 0f;
        // Called after each frame of both runs. The gap is an absolute value, so floating above
        // the slope and sinking into it both count.
        void Check()
        {
            frames++;
            if (f.Rig.walker.grounded) grounded++;
            worstGap = MathF.Max(worstGap, MathF.Abs(f.Root.Position.Y - f.GroundAt(f.Root.Position)));
        }
        f.Move(1f, 1f);
        f.Run(3f, Check);
        var top = f.Root.Position;
        // Turns mostly back along X: each unit of this direction changes the height by -0.35 -
        // 0.06 = -0.41, so the way is downhill.
        f.Move(-1f, -0.3f);
        f.Run(3f, Check);

        Assert.True(top.Y - start.Y > 2f, $"climbed only {top.Y - start.Y:0.00} m");
        Assert.True(f.Root.Position.Y < top.Y - 2f, "did not come back down");
        // Equal counts mean that not one frame, uphill or downhill, left the ground.
        Assert.Equal(frames, grounded);
        Assert.True(worstGap < 0.1f, $"feet {worstGap:0.000} m off the slope");
    }

    [Fact]
    public void Jumps_lands_and_the_view_dips_on_landing()
    {
        using var f = new PlayerFixture();
        f.Run(1f);
        float restEye = f.Eye.Position.Y;
        float top = 0f, lowestDip = 0f, lowestAmt = 0f, lowestEyeAfter = float.MaxValue;
        bool airborne = false, landed = false;
        f.Tap(InputNames.Jump);
        f.Run(1.6f, () =>
        {
            var w = f.Rig.walker;
            top = MathF.Max(top, f.Root.Position.Y);
            // These two flags latch in order: contact with the ground counts as a landing only
            // after a frame in the air, so the frames before take-off are not mistaken for one.
            // The lowest values are collected from the landing frame on.
            if (w.jumping && !w.grounded) airborne = true;
            if (airborne && w.grounded) landed = true;
            if (!landed) return;
            lowestDip = MathF.Min(lowestDip, f.Rig.cameraControl.landValue);
            lowestAmt = MathF.Min(lowestAmt, f.Rig.ironSights.jumpAmt);
            lowestEyeAfter = MathF.Min(lowestEyeAfter, f.Eye.Position.Y);
        });

        Assert.True(airborne && landed);
        Assert.InRange(top, 0.5f, 1.2f);
        Assert.True(lowestDip < -0.1f, $"landing dip {lowestDip}");
        Assert.True(lowestAmt < -0.02f, $"rifle dip {lowestAmt}");
        Assert.True(lowestEyeAfter < restEye - 0.01f, "the eye did not dip");
        // the dip is over and the player stands as before
        Assert.Equal(0f, f.Rig.cameraControl.landValue);
        Assert.True(f.Rig.walker.grounded);
        Assert.Equal(restEye, f.Eye.Position.Y, 2);
    }

    [Theory]
    [InlineData("trunk")]
    [InlineData("box")]
    public void Does_not_walk_through_a_tree(string shape)
    {
        const float z = 4f, trunk = 0.4f, half = 0.5f;
        using var f = new PlayerFixture(extra: s =>
        {
            var o = s.CreateObject("Tree");
            o.Transform.Position = new Vector3(0f, 2f, z);
            if (shape == "trunk")
            {
                var c = o.AddComponent<CapsuleCollider>();
                c.Radius = trunk;
                c.Height = 4f;
            }
            else o.AddComponent<BoxCollider>().Size = new Vector3(2 * half, 4f, 2 * half);
        });
        // The 3 cm taken off the radius is slack, so resting against the surface does not count as
        // overlapping it.
        float r = f.Rig.mover.Radius - 0.03f;
        bool overlapped = false;
        f.Move(0.02f, 1f);
        f.Run(4f, () =>
        {
            var p = f.Root.Position;
            // The trunk is tested as a circle and the box as a square grown by r on each side,
            // both seen from above. With the box, the near face is at Z = 4 - 0.5 = 3.5, so a
            // player in front of it must stay below 3.5 - r.
            overlapped |= shape == "trunk"
                ? new Vector2(p.X, p.Z - z).Length() < trunk + r
                : MathF.Abs(p.X) < half + r && MathF.Abs(p.Z - z) < half + r;
        });
        Assert.False(overlapped);
        Assert.True(f.Root.Position.Z > 2f, "never reached the tree");
    }

    [Fact]
    public void Sprint_is_faster_than_walking_and_crouching_and_lying_prone_are_lower_and_slower()
    {
        using var f = new PlayerFixture();
        f.Run(0.5f);

        (float distance, float eye) Go(string hold)
        {
            // Starting from the origin each time makes the final horizontal distance the distance
            // covered. The held button is let go only after the half second of standing, so it is
            // down for the whole measurement.
            f.Rig.Warp(Vector3.Zero, 0f);
            if (hold != null) f.Press(hold);
            f.Move(0f, 1f);
            f.Run(2f);
            f.Move(0f, 0f);
            f.Run(0.5f);
            if (hold != null) f.Release(hold);
            var p = f.Root.Position;
            return (new Vector2(p.X, p.Z).Length(), f.Eye.Position.Y - p.Y);
        }

        var walk = Go(null);
        var sprint = Go(InputNames.Sprint);
        // One tap changes the stance and it lasts after the button is released, so Go needs no
        // button to hold here.
        f.Tap(InputNames.Crouch);
        var crouch = Go(null);
        Assert.True(f.Rig.walker.crouched);
        f.Tap(InputNames.Prone);
        var prone = Go(null);
        Assert.True(f.Rig.walker.prone);
        // A second tap leaves prone, and the last assert expects the full standing eye height
        // again, not the crouched one.
        f.Tap(InputNames.Prone);
        f.Run(0.5f);

        Assert.True(sprint.distance > walk.distance * 1.5f, $"sprint {sprint.distance:0.0} m, walk {walk.distance:0.0} m");
        Assert.True(crouch.distance < walk.distance * 0.7f);
        Assert.True(prone.distance < crouch.distance);
        Assert.True(walk.eye > crouch.eye + 0.3f && crouch.eye > prone.eye + 0.3f, $"eyes {walk.eye}, {crouch.eye}, {prone.eye}");
        Assert.False(f.Rig.walker.prone);
        Assert.Equal(walk.eye, f.Eye.Position.Y - f.Root.Position.Y, 2);
    }
}
