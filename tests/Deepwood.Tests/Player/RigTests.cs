/*
 * Checks how the player rig is armed when a hunt loads, how dying leads to a lost hunt, which
 * cameras a menu screen turns on, and how the flying test camera moves. The first two tests go
 * through PlayerFixture, whose constructor already loads the scene, so content and rig are
 * adjusted in its callbacks. The other two place a few objects in a bare HeadlessHost and read the
 * components' state afterwards.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;
using Deepwood.Engine.Physics;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Player;

public class RigTests
{
    [Theory]
    [InlineData(WeaponName.AS50, true, 2)]
    [InlineData(WeaponName.AS50, false, 0)]
    [InlineData(WeaponName.Kar98, true, 0)]
    public void The_hunt_starts_with_the_rifle_in_the_selected_records_slot_if_it_is_carried(WeaponName chosen, bool carried, int slot)
    {
        int gunNo = -1;
        // prepare runs as soon as the content is loaded and shape only later, while the scene is
        // built, so gunNo is set by the time shape uses it as an index.
        using var f = new PlayerFixture(content: true, prepare: c =>
        {
            c.menueStats.selectedGun = c.FindGun(chosen);
            gunNo = c.menueStats.selectedGun.gunNo;
        }, shape: rig => rig.weapons.weaponOrder[gunNo].haveWeapon = carried);

        var weapons = f.Rig.weapons;
        var rifle = weapons.weaponOrder[slot];
        Assert.Same(rifle, weapons.CurrentWeaponBehaviorComponent);
        Assert.Same(rifle, WeaponBehavior.instance);
        Assert.Equal(slot, rifle.weaponNumber);
        Assert.Equal(slot, rifle.gunDetail.gunNo);
        for (int i = 0; i < weapons.weaponOrder.Count; i++)
            Assert.Equal(i == slot, weapons.weaponOrder[i].SceneObject.ActiveSelf);
        // The change to the starting rifle is still under way right after loading and must be over
        // within 30 frames.
        Assert.True(weapons.switching);
        f.Run(0.5f);
        Assert.False(weapons.switching);
    }

    [Fact]
    public void Death_calls_the_fade_hook_and_loses_the_hunt_two_seconds_later()
    {
        GameManager referee = null;
        using var f = new PlayerFixture(content: true, extra: s => referee = s.CreateObject("GameManager").AddComponent<GameManager>());
        float fade = 0f;
        f.Rig.player.onDeathFade.AddListener(t => fade = t);
        f.Run(0.5f);

        // Two hits of 60 make 120: the first must leave the player alive, the second must kill and
        // leave exactly 0 hit points, not a negative number.
        f.Rig.player.ApplyDamage(60f);
        Assert.False(f.Rig.player.dead);
        f.Rig.player.ApplyDamage(60f);
        Assert.True(f.Rig.player.dead);
        Assert.Equal(0f, f.Rig.player.hitPoints);
        Assert.Equal(f.Rig.player.deathFadeTime, fade);

        // the dead walk no more
        f.Move(0f, 1f);
        // 4.8 s stops just short of the 5 s the loss takes in all; the 0.4 s run below then passes
        // it at 5.2 s.
        f.Run(4.8f);
        Assert.True(new Vector2(f.Root.Position.X, f.Root.Position.Z).Length() < 0.01f);
        Assert.False(GameManager.isGameLoose);
        f.Run(0.4f); // the death's 2 s and the loss's own 3 s
        Assert.True(GameManager.isGameLoose);
    }

    [Theory]
    [InlineData(Screens.GunSelection, true)]
    [InlineData(Screens.GunUpdate, true)]
    [InlineData(Screens.MenueScreen, false)]
    [InlineData(Screens.LevelSelection, false)]
    public void On_the_rifle_screens_the_rifle_cameras_are_on_and_the_main_camera_off(Screens screen, bool rifleCameras)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var controller = w.CreateObject("Screens").AddComponent<MenueScreensController>();
        controller.mainCamera = w.CreateObject("Main Camera");
        controller.gunCamera = w.CreateObject("Gun Camera");
        var canvasCamera = w.CreateObject("Gun Canvas Camera");
        // Both start in the opposite state to the expected one, so the asserts pass only if
        // showing the screen switches them.
        controller.gunCamera.SetActive(!rifleCameras);
        canvasCamera.SetActive(!rifleCameras);

        var screenObj = w.CreateObject(screen.ToString());
        // Kept inactive until the references below are set, because activating the object is what
        // triggers the camera change; no frame is stepped before the asserts.
        screenObj.SetActive(false);
        var menu = screenObj.AddComponent<MenueScreen>();
        menu.screen = screen;
        var shift = screenObj.AddComponent<CameraShift>();
        shift.menueScreen = menu;
        shift.screensController = controller;
        shift.gunCanvasCamera = canvasCamera;
        screenObj.SetActive(true);

        Assert.Equal(!rifleCameras, controller.mainCamera.ActiveSelf);
        Assert.Equal(rifleCameras, controller.gunCamera.ActiveSelf);
        Assert.Equal(rifleCameras, canvasCamera.ActiveSelf);
    }

    [Fact]
    public void The_test_camera_strafes_rises_and_flies_forward_and_back()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var o = w.CreateObject("Fly");
        o.Transform.Position = new Vector3(0f, 10f, 0f);
        o.Transform.Rotation = Mathx.Euler(0f, 90f, 0f); // facing +X
        var fly = o.AddComponent<CameraController>();
        w.Input.SetAxis(InputNames.Horizontal, 1f);
        w.Input.SetAxis(InputNames.Vertical, 1f);
        // One second at 6 units a second on each axis takes the height from 10 to 16 and Z from 0
        // to -6.
        host.StepSeconds(1f);
        // right of +X is -Z; "Vertical" rises
        Assert.Equal(new Vector3(0f, 16f, -6f), o.Transform.Position, new Vector3Comparer(0.15f));
        w.Input.SetAxis(InputNames.Horizontal, 0f);
        w.Input.SetAxis(InputNames.Vertical, 0f);
        w.Input.PressKey(Key.E);
        host.StepSeconds(1f);
        Assert.Equal(6f, o.Transform.Position.X, 0.15f);
        Assert.Equal(6f, fly.moveDirection.Length(), 3);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => (a - b).Length() <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash code, and a
        /// constant is the simple way to ensure it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
