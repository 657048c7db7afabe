/*
 * Exercises CameraControl on a full player rig: how the camera follows at tiny and zero time
 * scales, how the landing dip starts, how fast a roll levels out, and where the third-person
 * camera stops. The tests run the fixture until the rig has settled, disturb one thing (the root's
 * position, the time scale, the camera's roll), run on and measure. Limits are taken from the
 * rig's own fields where possible, so tuning those does not break the checks.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Player;

public class CameraControlTests
{
    /// <summary>
    /// The remainder keeps the sign of the angle: 370 becomes 10 and -400 becomes -40. Clamping
    /// comes second, so -390 becomes -30 and then -25.
    /// </summary>
    [Theory]
    [InlineData(370f, -25f, 85f, 10f)]
    [InlineData(-400f, -360f, 360f, -40f)]
    [InlineData(100f, -25f, 85f, 85f)]
    [InlineData(-390f, -25f, 85f, -25f)]
    public void ClampAngle_takes_the_signed_remainder_then_clamps(float angle, float min, float max, float expected)
        => Assert.Equal(expected, CameraControl.ClampAngle(angle, min, max), 4);

    [Theory]
    [InlineData(0.0025f, true)] // the slow-motion bullet
    [InlineData(0f, false)]     // paused
    public void The_camera_follows_at_a_tiny_time_scale_and_stops_at_zero(float scale, bool follows)
    {
        using var f = new PlayerFixture();
        f.Run(1.5f);
        f.World.Time.TimeScale = scale;
        var before = f.Eye.Position;
        var local = f.Eye.LocalPosition;
        f.Root.Position += new Vector3(2f, 0f, 0f);
        f.Run(1f);
        // running, the camera glides after the player (slowly at this scale); stopped, it is only carried along
        float moved = (f.Eye.Position - before).Length();
        // The player jumped 2 units, so a move below 1.9 shows the camera still trailing. At scale
        // zero the local position is compared, since the world position changes with the parent.
        if (follows) Assert.InRange(moved, 0.01f, 1.9f);
        else Assert.Equal(local, f.Eye.LocalPosition);
    }

    [Fact]
    public void At_time_scale_zero_the_landing_dip_still_starts()
    {
        using var f = new PlayerFixture();
        f.Run(1f);
        f.Root.Position += new Vector3(0f, 6f, 0f);
        f.Run(0.1f);
        var control = f.Rig.cameraControl;
        // After 0.1 s the lifted player is still in the air, which makes sure that the state seen
        // below is a new landing.
        Assert.False(control.landState);

        f.World.Time.TimeScale = 0f;
        var eye = f.Eye.Position;
        f.Rig.walker.fallingDistance = 0f; // the walker reports the ground under it
        f.Host.Step();
        Assert.True(control.landState);
        Assert.Equal(f.World.Time.Now, control.landStartTime);
        // The landing state has begun, but with time stopped the eye itself has not moved.
        Assert.Equal(eye, f.Eye.Position);
    }

    [Fact]
    public void Rolls_return_at_rate_32_during_the_first_second_after_the_scene_loads()
    {
        using var f = new PlayerFixture();
        f.Run(0.5f);
        Assert.Equal(32f, f.Rig.cameraControl.returnSpeedAmt);
        float early = RollAfterTilt(f);
        f.Run(1f);
        Assert.Equal(f.Rig.ironSights.rollReturnSpeed, f.Rig.cameraControl.returnSpeedAmt);
        float late = RollAfterTilt(f);
        // a view tilted by 20 degrees is level again within three frames at first, much later afterwards
        Assert.True(early < 3f, $"early {early}");
        Assert.True(late > 12f, $"late {late}");
    }

    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("Usable", false)]
    [InlineData("NoHitMark", false)]
    public void A_third_person_camera_pulls_in_before_a_wall_but_not_for_usable_things(string tag, bool pulls)
    {
        const float wallFace = -3f;
        using var f = new PlayerFixture(extra: s =>
        {
            var wall = s.CreateObject("Wall");
            wall.Tag = tag;
            // The centre lies half the wall's depth of 0.4 behind its face: -3 - 0.2 = -3.2.
            wall.Transform.Position = new Vector3(0f, 3f, wallFace - 0.2f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 6f, 0.4f);
        }, shape: rig =>
        {
            rig.cameraControl.allowThirdPerson = true;
            rig.cameraControl.offset = new Vector2(0f, 1.5f);
        });
        f.Run(1f);
        f.Tap(Deepwood.Game.PlayerInput.ToggleCamera);
        f.Run(3f);
        var control = f.Rig.cameraControl;
        Assert.True(control.thirdPersonActive);

        float distance = f.Root.Position.Z - f.Rig.mainCamera.Transform.Position.Z;
        // The player stands near z = 0 and the camera backs off along -Z, so the face is 3 units
        // away, less the radius of the test sphere.
        float hitDistance = -wallFace - control.sphereSizeTpCol;
        float expected = pulls ? hitDistance + control.rayTestPadding : control.maxZoom * 0.65f;
        Assert.Equal(expected, distance, 1);
    }

    /// <summary>
    /// Tilts the camera by 20 degrees, runs three frames and returns the roll that is left.
    /// Wrapping to the half-turn range makes a roll of 359 count as 1 degree.
    /// </summary>
    private static float RollAfterTilt(PlayerFixture f)
    {
        var camera = f.Rig.mainCamera.Transform;
        camera.LocalRotation = Mathx.Euler(0f, 0f, 20f);
        f.Host.Step(3);
        return MathF.Abs(Mathx.Wrap180(Mathx.ToEuler(camera.LocalRotation).Z));
    }
}
