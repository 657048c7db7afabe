/*
 * Plays the scope through the player's own input and checks the dial, the overlay, thermal vision
 * and mouse speed, and then when the rifle may fire and how the last cartridge ends the hunt. The
 * dial sets the rifle's zoomFOV at once, while the camera's FieldOfView eases towards it, so tests
 * that read the camera run 1.5 s first. ZoomIn and Wheel stand for the player's hand, and OneCount
 * measures one mouse count. Shots are counted through the fixture's OnShot callback, so a trigger
 * press that fires nothing counts as none.
 */
using System.Numerics;
using Deepwood.Engine.Input;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Weapon;

public class ScopeTests
{
    /// <summary>
    /// Zoom is a toggle: this enters the scope only when it is down, and called with the scope up
    /// it would leave it. The 0.3 s lets the overlay come up before it is read.
    /// </summary>
    private static void ZoomIn(WeaponFixture f)
    {
        f.Player.Tap(InputNames.Zoom);
        f.Run(0.3f);
    }

    /// <summary>
    /// Each notch gets a host step of its own, so the dial takes them one after another. It turns
    /// only towards more zoom; a count of zero or less does nothing.
    /// </summary>
    private static void Wheel(WeaponFixture f, int notches)
    {
        for (int i = 0; i < notches; i++)
        {
            f.World.Input.AddMouseScroll(new Vector2(0f, 1f));
            f.Player.Host.Step();
        }
    }

    /// <summary>
    /// The dial runs from 40 down to -30 degrees, 70 in all. At 5 degrees it has turned 35 of 70,
    /// which is 0.5, so the view is 55 - 0.5 x 40 = 35. An angle of 70 is held at 40 and one of -90
    /// at -30.
    /// </summary>
    [Theory]
    [InlineData(40f, 55f, "0.0 x")]   // the dial at its maximum angle: the rifle's own field of view
    [InlineData(-30f, 15f, "1.0 x")]  // at its minimum: the record's zoom
    [InlineData(5f, 35f, "0.5 x")]    // halfway
    [InlineData(70f, 55f, "0.0 x")]   // turned past either limit it stays at the limit
    [InlineData(-90f, 15f, "1.0 x")]
    public void The_dial_sets_the_field_of_view_between_the_rifles_own_and_the_records_zoom(float angle, float fov, string text)
    {
        using var f = new WeaponFixture(WeaponName.Kar98, deer: false);
        f.Run(0.2f);
        f.Rifle.zoomFOV = 55f;
        ZoomIn(f);
        var dial = ZoomSlider.For(f.World);
        // The three values have to fit together: the range is the widest view less the narrowest,
        // 55 - 15 = 40.
        dial.defaultFov = 55f;
        dial.fovMaxZoom = 15f;
        dial.fovZoomRange = 40f;
        dial.SetAngle(angle);
        Assert.Equal(fov, f.Rifle.zoomFOV, 3);
        Assert.Equal(text, dial.zoomRangeText.Value);
    }

    [Theory]
    [InlineData(WeaponName.Kar98, false)] // a sniper rifle hides behind its scope
    [InlineData(WeaponName.Scar, true)]   // the assault rifle's optic shows the rifle
    public void The_scope_overlay_comes_up_and_only_a_sniper_rifle_is_hidden(WeaponName gun, bool modelShown)
    {
        using var f = new WeaponFixture(gun, deer: false);
        f.Run(0.3f);
        Assert.False(f.Hud.sniperZoomPanel.ActiveSelf);
        ZoomIn(f);
        Assert.True(f.Hud.sniperZoomPanel.ActiveSelf);
        Assert.Equal(modelShown, f.Rifle.weaponMesh.ActiveSelf);
        Assert.True(SniperScopt.isZoomed);
        Assert.Contains(f.Player.Rig.mainCamera.GetComponent<Camera>().ImageEffects, e => e is ShaderImageEffect { Enabled: true });

        f.Player.Tap(InputNames.Zoom);
        f.Run(0.2f);
        Assert.False(f.Hud.sniperZoomPanel.ActiveSelf);
        Assert.True(f.Rifle.weaponMesh.ActiveSelf);
        // The effect may stay in the camera's list after the zoom out, as long as it is disabled.
        Assert.DoesNotContain(f.Player.Rig.mainCamera.GetComponent<Camera>().ImageEffects, e => e is ShaderImageEffect { Enabled: true });
    }

    [Fact]
    public void The_wheel_turns_the_dial_a_notch_at_a_time_and_the_view_follows()
    {
        using var f = new WeaponFixture(WeaponName.Kar98, deer: false);
        f.Run(0.2f);
        // Both ends are read before the dial is touched, because turning it overwrites zoomFOV.
        float wide = f.Rifle.zoomFOV;
        float narrow = f.Rifle.gunDetail.GetZoom();
        ZoomIn(f);
        Wheel(f, 3);
        Assert.Equal(3f, ZoomSlider.For(f.World).zoomSliderVal);
        Assert.Equal("0.3 x", ZoomSlider.For(f.World).zoomRangeText.Value);
        // Ten notches make the whole dial, so three close 0.3 of the gap between the wide and the
        // narrow view.
        Assert.Equal(wide - 0.3f * (wide - narrow), f.Rifle.zoomFOV, 3);
        // 3 + 20 notches go well past the ten the dial has, and the view must stop at the
        // narrowest.
        Wheel(f, 20);
        Assert.Equal(narrow, f.Rifle.zoomFOV, 3);
        f.Run(1.5f);
        Assert.Equal(narrow, f.Player.Rig.mainCamera.GetComponent<Camera>().FieldOfView, 1);
    }

    [Fact]
    public void A_reload_leaves_the_scope_and_returns_to_the_dials_setting_but_a_zoom_out_by_the_player_forgets_it()
    {
        using var f = new WeaponFixture(WeaponName.Kar98, deer: false);
        f.Run(2.5f);
        float wide = f.Rifle.zoomFOV;
        ZoomIn(f);
        Wheel(f, 7);
        float set = f.Rifle.zoomFOV;
        // The rifle starts with 5 cartridges, so leaving 2 makes room for a reload.
        f.Rifle.bulletsLeft = 2;
        f.Player.Tap(InputNames.Reload);
        f.Run(0.2f);
        Assert.False(f.Hud.sniperZoomPanel.ActiveSelf);
        // With the 0.2 s already run, this ends half a second after the reload time, which leaves
        // room for the scope to come back up.
        f.Run(f.Rifle.reloadTime + 0.3f);
        Assert.True(f.Hud.sniperZoomPanel.ActiveSelf, "back in the scope after the reload");
        Assert.True(f.Player.Rig.player.zoomed);
        Assert.Equal(set, f.Rifle.zoomFOV, 3);
        Assert.Equal("0.7 x", ZoomSlider.For(f.World).zoomRangeText.Value);

        // This tap leaves the scope by the player's own wish. Entering again must start at the
        // wide end, unlike the return after a reload, which kept 0.7.
        f.Player.Tap(InputNames.Zoom);
        f.Run(0.2f);
        ZoomIn(f);
        Assert.Equal(wide, f.Rifle.zoomFOV, 3);
        Assert.Equal("0.0 x", ZoomSlider.For(f.World).zoomRangeText.Value);
    }

    [Fact]
    public void With_Alt_held_the_pointer_is_free_and_the_dial_can_be_dragged_round()
    {
        using var f = new WeaponFixture(WeaponName.Kar98, deer: false);
        f.Run(0.3f);
        float narrow = f.Rifle.gunDetail.GetZoom();
        ZoomIn(f);
        var input = f.World.Input;
        input.PressKey(Key.LeftAlt);
        f.Player.Host.Step(2);
        Assert.False(f.Player.Rig.mouseLook.Enabled);
        Assert.False(input.CursorLocked);

        var centre = ZoomSlider.For(f.World).dial.GetScreenCenter();
        // With addToDelta off the pointer is placed without counting as mouse movement, so only
        // its position acts on the dial.
        input.SetMousePosition(centre, addToDelta: false);
        input.SetMouseButton(0, true);
        f.Player.Host.Step();
        Assert.True(ZoomSlider.For(f.World).isZoomSelected, "the press on the dial grabbed it");
        // round to its lower limit: the narrowest view
        input.SetMousePosition(centre + new Vector2(MathF.Cos(-0.6f), MathF.Sin(-0.6f)) * 80f, addToDelta: false);
        // The pointer is now 80 pixels from the centre at -0.6 radians, about -34 degrees. That is
        // past the dial's lower limit of -30, so it stops there at full zoom.
        f.Player.Host.Step(2);
        input.SetMouseButton(0, false);
        input.ReleaseKey(Key.LeftAlt);
        f.Player.Host.Step(2);
        Assert.Equal(narrow, f.Rifle.zoomFOV, 3);
        Assert.Equal("1.0 x", ZoomSlider.For(f.World).zoomRangeText.Value);
        Assert.False(ZoomSlider.For(f.World).isZoomSelected);
        Assert.True(f.Player.Rig.mouseLook.Enabled);
        Assert.Equal(0, f.Rifle.bulletsPerClip - f.Rifle.bulletsLeft); // the press on the dial fired nothing
    }

    [Theory]
    [InlineData(WeaponName.Awm, true)]
    [InlineData(WeaponName.Kar98, false)]
    public void T_switches_thermal_vision_only_where_the_rifle_has_it_and_leaving_the_scope_switches_it_off(WeaponName gun, bool allowed)
    {
        using var f = new WeaponFixture(gun, deer: false);
        f.Run(0.3f);
        Assert.Equal(allowed, f.Hud.thermalVisionButton.SceneObject.ActiveSelf);
        ZoomIn(f);
        f.Player.Tap(InputNames.Thermal);
        f.Run(0.1f);
        Assert.Equal(allowed, f.Hud.isThermalVision);
        // The HUD's flag, the renderer and the night vision component must agree. A rifle without
        // thermal vision may leave the component null, which counts as off.
        Assert.Equal(allowed, f.World.Render.ThermalVision);
        Assert.Equal(allowed, f.Hud.nightVisionComponent != null && f.Hud.nightVisionComponent.Enabled);

        f.Player.Tap(InputNames.Zoom);
        f.Run(0.2f);
        Assert.False(f.Hud.isThermalVision);
        Assert.False(f.World.Render.ThermalVision);
    }

    [Theory]
    [InlineData(WeaponName.Awm, true)]
    [InlineData(WeaponName.SWD, true)]
    [InlineData(WeaponName.Kar98, false)]
    [InlineData(WeaponName.Scar, false)]
    public void The_scope_names_T_only_on_a_thermal_sight_and_T_on_a_rifle_without_one_says_it_has_none(WeaponName gun, bool thermal)
    {
        using var f = new WeaponFixture(gun, deer: false);
        f.Run(0.3f);
        var note = f.Hud.hudNote;
        // at the hip T says where thermal vision is, or that this rifle has none
        f.Player.Tap(InputNames.Thermal);
        f.Run(0.1f);
        Assert.True(note.SceneObject.ActiveSelf);
        Assert.Equal(thermal ? UIController.ThermalInScopeNote : UIController.NoThermalNote, note.Value);
        f.Run(2.5f);
        // The note has to be gone before the second press, or the check in the scope could read
        // the one left from the hip.
        Assert.False(note.SceneObject.ActiveSelf);

        ZoomIn(f);
        var hint = SniperScopt.instance.scopeHint;
        Assert.Equal(thermal, hint.Value.Contains("T  thermal"));
        f.Player.Tap(InputNames.Thermal);
        f.Run(0.1f);
        Assert.Equal(thermal, f.Hud.isThermalVision);
        // In the scope a thermal sight just switches on without a note, while the other rifles
        // show the same refusal as at the hip.
        Assert.Equal(!thermal, note.SceneObject.ActiveSelf);
        if (!thermal) Assert.Equal(UIController.NoThermalNote, note.Value);
    }

    [Fact]
    public void Nothing_fires_while_the_player_sprints_and_the_rifle_fires_again_once_he_has_stopped()
    {
        using var f = new WeaponFixture(WeaponName.Kar98, deer: false);
        f.Run(2.5f);
        int shots = 0;
        f.OnShot(() => shots++);
        f.Player.Press(InputNames.Sprint);
        // The sprint takes the button and forward movement together, and both are let go again
        // below.
        f.Player.Move(0f, 1f);
        f.Run(0.5f);
        f.Shoot();
        Assert.Equal(0, shots);
        f.Player.Release(InputNames.Sprint);
        f.Player.Move(0f, 0f);
        f.Run(0.6f); // the sprint's recovery
        // The same call that fired nothing before now gives one shot, which shows that the sprint
        // was what held it back.
        f.Shoot();
        Assert.Equal(1, shots);
    }

    [Fact]
    public void Nothing_fires_while_the_game_is_paused()
    {
        using var f = new WeaponFixture(WeaponName.Kar98, deer: false);
        f.Run(2.5f);
        int shots = 0;
        f.OnShot(() => shots++);
        f.World.Time.TimeScale = 0f;
        f.Shoot();
        // The host goes on stepping while game time stands still, so a shot merely put off by the
        // pause would show up here.
        f.Run(0.5f);
        Assert.Equal(0, shots);
        Assert.Equal(5, f.Rifle.bulletsLeft);
    }

    [Fact]
    public void The_last_cartridge_that_kills_the_last_target_wins_the_hunt_and_never_loses_it()
    {
        using var f = new WeaponFixture(WeaponName.Kar98, targets: 1);
        f.Run(2.5f);
        // One cartridge in the rifle and none in reserve: the shot that wins also uses up the last
        // ammunition, so both endings come due together.
        f.Rifle.bulletsLeft = 1;
        f.Rifle.ammo = 0;
        f.AimAt(f.PartCentre(BodyPart.head));
        f.Shoot();
        Assert.True(f.DeerHealth.IsDead);
        // The deer is dead as soon as the shot returns, but the panel comes later. The 3.5 s also
        // give a loss for want of cartridges time to show itself.
        f.Run(3.5f);
        Assert.True(GameManager.isGameWin);
        Assert.False(GameManager.isGameLoose);
        Assert.True(f.Hud.winGamePanel.ActiveSelf);
        Assert.False(f.Hud.looseGamePanel.ActiveSelf);
    }

    /// <summary>One mouse count to the right: the yaw it turns and how far a far point at the crosshair moves on screen, in pixels.</summary>
    private static (float degrees, float pixels) OneCount(WeaponFixture f)
    {
        var cam = f.Player.Rig.mainCamera.GetComponent<Camera>();
        // The point is fixed in the world, 200 units out along the view, so it starts at the
        // crosshair and shifts only as the camera turns.
        var far = cam.Transform.Position + cam.Transform.Forward * 200f;
        var before = cam.WorldToScreenPoint(far);
        float yaw = f.Player.Rig.mouseLook.rotationX;
        f.World.Input.AddMouseDelta(new Vector2(1f, 0f));
        f.Player.Host.Step();
        var after = cam.WorldToScreenPoint(far);
        // A turn to the right moves the point left on the screen, so before less after is
        // positive. The look stays turned by that count afterwards.
        return (f.Player.Rig.mouseLook.rotationX - yaw, before.X - after.X);
    }

    [Theory]
    [InlineData(WeaponName.Kar98, true)]
    [InlineData(WeaponName.AS50, true)]  // the narrowest scope
    [InlineData(WeaponName.Kar98, false)]
    [InlineData(WeaponName.AS50, false)]
    public void One_mouse_count_turns_the_scope_at_every_zoom_and_by_the_zoom_moves_the_picture_as_at_the_hip(WeaponName gun, bool byZoom)
    {
        using var f = new WeaponFixture(gun, deer: false);
        var look = f.Player.Rig.mouseLook;
        // Set before the hip is measured, so both readings are taken under the same rule.
        look.scaleByFieldOfView = byZoom;
        f.Run(0.5f);
        var hip = OneCount(f);
        // The hip reading is the yardstick for the 3 % comparison below, so it must be clearly
        // more than nothing.
        Assert.True(hip.pixels > 1f, $"at the hip a count moves the picture {hip.pixels} px");

        ZoomIn(f);
        float wide = f.Rifle.zoomFOV, narrow = f.Rifle.gunDetail.GetZoom();
        foreach (int notches in new[] { 0, 5, 10 })
        {
            // Wheel adds to where the dial stands, so it gets the difference: 0, then 5, then 5
            // more. The settings must rise, since Wheel cannot turn back.
            Wheel(f, notches - (int)ZoomSlider.For(f.World).zoomSliderVal);
            f.Run(1.5f); // the view eases to the dial's field of view
            var cam = f.Player.Rig.mainCamera.GetComponent<Camera>();
            Assert.Equal(wide - notches / 10f * (wide - narrow), cam.FieldOfView, 1);
            var scoped = OneCount(f);
            Assert.True(scoped.degrees > 0f, $"at {cam.FieldOfView}° a count turned nothing");
            // A narrower view spreads each degree over more pixels, so equal movement on screen
            // needs a smaller turn the further the zoom goes in. Without that scaling, the turn is
            // the hip's times one fixed zoomSensitivity, the same at each of the three settings.
            if (byZoom)
                Assert.True(MathF.Abs(scoped.pixels - hip.pixels) < 0.03f * hip.pixels,
                    $"at {cam.FieldOfView}° a count moves the picture {scoped.pixels} px, at the hip {hip.pixels} px");
            else
                Assert.Equal(hip.degrees * f.Rifle.zoomSensitivity, scoped.degrees, 4);
        }
    }
}
