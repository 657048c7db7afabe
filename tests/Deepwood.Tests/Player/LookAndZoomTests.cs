/*
 * Drives the player's look and zoom through the input state and the fixture, then reads the result
 * from the rig: mouse angles, body and camera direction, field of view and the zoomed flags. Input
 * set with Look or Press stays in force over the following frames until it is changed, so the
 * tests reset it where it would disturb a later step. The last part replays one mouse path at two
 * frame rates and compares the angles reached.
 */
using Deepwood.Game;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Engine.Rendering;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Player;

public class LookAndZoomTests
{
    /// <summary>
    /// At 10 degrees a frame, half a second is 30 frames and gives 300; a full second the other way
    /// takes off 600 and gives -300. With limits set, both ends stop at 30 degrees. The rows give
    /// both limits or neither, as maxX is read without its own check.
    /// </summary>
    [Theory]
    [InlineData(null, null, 300f, -300f)] // the rig's own limits leave the turn free
    [InlineData(-30f, 30f, 30f, -30f)]    // a level that clamps the horizontal look
    public void The_horizontal_look_keeps_to_minX_and_maxX_when_they_are_set(float? minX, float? maxX, float right, float left)
    {
        using var f = new PlayerFixture();
        if (minX.HasValue) { f.Rig.mouseLook.minX = minX.Value; f.Rig.mouseLook.maxX = maxX.Value; }
        f.Look(5f, 0f); // 10 degrees a frame
        f.Run(0.5f);
        Assert.Equal(right, f.Rig.mouseLook.rotationX, 1);
        // rotationX runs on without wrapping, while the body's heading is read as an angle within
        // one turn, so the expected value is wrapped first.
        Assert.Equal(Mathx.Wrap360(right), Mathx.ToEuler(f.Root.Rotation).Y, 1);
        f.Look(-5f, 0f);
        f.Run(1f);
        Assert.Equal(left, f.Rig.mouseLook.rotationX, 1);
    }

    [Fact]
    public void The_vertical_look_stops_at_its_limit_and_tilts_the_camera_not_the_body()
    {
        using var f = new PlayerFixture();
        f.Look(0f, 5f);
        f.Run(1f);
        Assert.Equal(f.Rig.mouseLook.maxY, f.Rig.mouseLook.rotationY);
        var forward = f.Rig.mainCamera.Transform.Forward;
        Assert.True(forward.Y > 0.95f, "the view should point up");
        // The body's forward stays level, so looking up does not tilt the direction the player
        // walks in.
        Assert.Equal(0f, f.Root.Forward.Y, 3);
    }

    [Fact]
    public void Button_Zoom_toggles_zoomed_and_the_view_eases_to_the_rifles_zoomFOV_and_back()
    {
        using var f = new PlayerFixture();
        var camera = f.Rig.mainCamera.GetComponent<Camera>();
        var rifle = f.Rig.weapons.CurrentWeaponBehaviorComponent;
        Assert.NotNull(rifle);
        f.Run(0.2f);

        // held with the right mouse button: one toggle however long it is held
        f.Press(InputNames.Zoom);
        f.Run(0.5f);
        Assert.True(f.Rig.player.zoomed);
        Assert.True(rifle.isZoomed);
        f.Run(0.7f);
        Assert.Equal(rifle.zoomFOV, camera.FieldOfView, 1);
        f.Release(InputNames.Zoom);
        // Letting go must not toggle: the zoom changes on the press alone.
        f.Host.Step();
        Assert.True(f.Rig.player.zoomed);

        // zoomed, the look turns more slowly: by the field of view, or at the scope's fixed share
        foreach (bool byZoom in new[] { true, false })
        {
            f.Rig.mouseLook.scaleByFieldOfView = byZoom;
            f.Look(1f, 0f);
            // Read after the look is set but before the frame runs, so the difference below is the
            // turn of exactly one frame.
            float before = f.Rig.mouseLook.rotationX;
            f.Host.Step();
            // The share is the ratio of the tangents of the half angles. For example, zooming from
            // 60 to 30 degrees gives tan 15 / tan 30, about 0.46, so the picture moves at a
            // similar speed on screen.
            float share = byZoom
                ? MathF.Tan(camera.FieldOfView * Mathx.Deg2Rad / 2f) / MathF.Tan(f.Rig.aiming.defaultFov * Mathx.Deg2Rad / 2f)
                : rifle.zoomSensitivity;
            Assert.Equal(f.Rig.mouseLook.sensitivity * share, f.Rig.mouseLook.rotationX - before, 3);
            f.Look(0f, 0f);
        }

        f.Tap(InputNames.Zoom);
        Assert.False(f.Rig.player.zoomed);
        Assert.False(rifle.isZoomed);
        f.Run(1.2f);
        Assert.Equal(f.Rig.aiming.defaultFov, camera.FieldOfView, 1);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_stored_scope_speed_reaches_the_look_of_a_rig_that_loads(int stored, bool byZoom)
    {
        using var f = new PlayerFixture(content: true, prepare: c =>
        {
            c.menueStats.selectedGun = c.guns.Find(g => g.weaponName == WeaponName.Kar98);
        }, extra: scene =>
        {
            // Stored before GameOptions is set up, so the test covers a setting found at start-up,
            // not one changed during play.
            scene.World.Settings.SetInt(SettingsKeys.OptionScopeLookByZoom, stored);
            GameOptions.Ensure(scene.World);
        });
        Assert.Equal(byZoom, f.Rig.mouseLook.scaleByFieldOfView);
    }

    [Fact]
    public void The_on_screen_zoom_button_is_let_go_after_each_toggle()
    {
        using var f = new PlayerFixture();
        var input = f.World.Input;
        input.HoldButton(InputNames.Zoom);
        f.Host.Step();
        Assert.True(f.Rig.player.zoomed);
        // The test never releases the button; the game has let it go itself, which is what allows
        // the second HoldButton to count as a new press.
        Assert.False(input.GetButton(InputNames.Zoom));
        f.Run(0.3f);
        Assert.True(f.Rig.player.zoomed);
        input.HoldButton(InputNames.Zoom);
        f.Host.Step();
        Assert.False(f.Rig.player.zoomed);
    }

    [Theory]
    [InlineData(InputNames.Fire)]
    [InlineData(InputNames.Reload)]
    [InlineData(InputNames.Jump)]
    [InlineData(InputNames.Crouch)]
    [InlineData(InputNames.Sprint)]
    public void The_virtual_buttons_the_touch_controls_hold_drive_the_rig(string button)
    {
        using var f = new PlayerFixture();
        f.Run(0.5f);
        var input = f.World.Input;
        // Sprinting needs movement, so the player is also walked forward.
        if (button == InputNames.Sprint) f.Move(0f, 1f);
        input.HoldButton(button);
        bool seen = false;
        f.Run(0.3f, () =>
        {
            var r = f.Rig;
            // Collected over all frames, because a state such as a press may last a single frame
            // and be gone at the end. The last arm stands for Sprint, so a button added to the
            // rows needs an arm of its own.
            seen |= button switch
            {
                InputNames.Fire => r.input.fireHold,
                InputNames.Reload => r.input.reloadPress,
                InputNames.Jump => r.walker.jumping,
                InputNames.Crouch => r.walker.crouched,
                _ => r.walker.sprintActive,
            };
        });
        input.ReleaseButton(button);
        Assert.True(seen);
    }

    /// <summary>
    /// The same mouse path — 240 pixels right and 60 up over half a second, then a slow drift back —
    /// fed to the game at a given frame rate, one frame's share of pixels before each frame.
    /// </summary>
    private static (float yaw, float up, Vector3 forward) LookScript(int fps, bool zoomed, bool hitch)
    {
        using var f = new PlayerFixture();
        f.Host.FrameTime = 1f / fps;
        f.Run(0.2f);
        if (zoomed) { f.Tap(InputNames.Zoom); f.Run(1f); }
        // Taken after the optional zoom, so the returned angles hold only what the mouse path
        // added.
        var start = (f.Rig.mouseLook.rotationX, f.Rig.mouseLook.rotationY);
        void Feed(Vector2 pixels, float seconds)
        {
            // The same path is cut into equal shares: 240 pixels in half a second are 15 frames of
            // 16 at 30 fps and 60 frames of 4 at 120 fps.
            int frames = (int)MathF.Round(seconds * fps);
            for (int i = 0; i < frames; i++)
            {
                // The long frame carries no more pixels than its neighbours, so a turn that
                // depended on frame time would show up as a different angle.
                if (hitch && i == frames / 2) f.Host.FrameTime = 0.5f; // a long frame (a load, a collection) in the middle
                f.World.Input.AddMouseDelta(pixels / frames);
                f.Host.Step();
                f.Host.FrameTime = 1f / fps;
            }
        }
        Feed(new Vector2(240f, 60f), 0.5f);
        Feed(new Vector2(-40f, -20f), 1f);
        f.Run(0.5f); // still: the view settles where the mouse left it
        return (f.Rig.mouseLook.rotationX - start.Item1, f.Rig.mouseLook.rotationY - start.Item2, f.Rig.mainCamera.Transform.Forward);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_same_mouse_motion_turns_the_same_angle_at_30_and_at_120_frames_a_second(bool zoomed, bool hitch)
    {
        var slow = LookScript(30, zoomed, hitch);
        var fast = LookScript(120, zoomed, hitch);
        // Without this, a look that ignored the mouse would pass, since both runs would return 0.
        Assert.True(MathF.Abs(slow.yaw) > 5f, $"the view hardly turned ({slow.yaw} degrees)");
        Assert.Equal(slow.yaw, fast.yaw, 2);
        Assert.Equal(slow.up, fast.up, 2);
        // For unit vectors this close together, a distance of 0.001 is about 0.06 degrees.
        Assert.True(Vector3.Distance(slow.forward, fast.forward) < 1e-3f, $"30 fps looks along {slow.forward}, 120 fps along {fast.forward}");
    }
}
