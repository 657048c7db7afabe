using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Game;
using Deepwood.Tests.Game;
using Deepwood.Tests.Weapon;

namespace Deepwood.Tests.Cameras;

/// <summary>When a shot through the real trigger becomes the slow-motion bullet, and when it does not.</summary>
public sealed class SlowMoHandOffTests
{
    [Theory]
    // rifle, zoomed, last target, deer's hit points: whether the shot becomes the slow bullet
    [InlineData(WeaponName.Kar98, true, true, 1f, true)]       // a zoomed sniper on the last target, killing or not
    [InlineData(WeaponName.Kar98, true, true, 100000f, true)]
    [InlineData(WeaponName.Kar98, false, true, 100f, false)]   // not through the scope
    [InlineData(WeaponName.Kar98, true, false, 100f, false)]   // not the last target
    [InlineData(WeaponName.Scar, false, true, 1f, true)]       // another rifle: only a hit that would kill
    [InlineData(WeaponName.Scar, false, true, 100000f, false)]
    public void A_hit_on_the_last_target_through_a_zoomed_sniper_scope_or_one_that_would_kill_becomes_the_slow_bullet(
        WeaponName gun, bool zoom, bool last, float hitPoints, bool slow)
    {
        using var f = new WeaponFixture(gun, targets: last ? 1 : 2);
        f.DeerHealth.hitPoints = hitPoints;
        f.Run(2.5f);
        if (zoom)
        {
            f.Player.Tap(InputNames.Zoom);
            f.Run(0.6f);
        }
        f.AimAt(f.PartCentre(BodyPart.body));
        float before = f.DeerHealth.hitPoints;
        f.Shoot();

        var bullet = f.Rifle.slowMoBullet;
        Assert.Equal(slow, bullet != null);
        if (!slow)
        {
            Assert.Equal(1f, f.World.Time.TimeScale);
            return;
        }
        // the bullet has the hit: nothing is hurt until it arrives, and the scope was left for it
        Assert.True(f.Rifle.isEnemyLocked);
        Assert.Equal(before, f.DeerHealth.hitPoints);
        Assert.False(f.Rifle.isZoomed);
        f.Player.Host.RunUntil("the bullet to arrive", () => !bullet.flying, 600);
        f.Run(3f);
        Assert.True(f.DeerHealth.hitPoints < before);
        Assert.Equal(hitPoints <= 1f ? 1 : 0, f.Manager.playerKills.Count);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(f.Rifle.slowBulletMode);
    }

    /// <summary>What the player sees of the rifle and the scope.</summary>
    private static (bool overlay, bool rifleShown, bool zoomed, float fov, string dial, bool thermal) ViewOf(WeaponFixture f) =>
        (f.Hud.sniperZoomPanel.ActiveInHierarchy,
         f.Rifle.weaponMesh.ActiveInHierarchy,
         f.Player.Rig.player.zoomed,
         f.Player.Rig.aiming.targetFov,
         ZoomSlider.For(f.World)?.zoomRangeText?.Value,
         f.Hud.isThermalVision);

    [Theory]
    [InlineData(WeaponName.Kar98, true, BodyPart.body, true)]   // through the scope with the dial turned
    [InlineData(WeaponName.Awm, true, BodyPart.body, true)]     // the same with thermal vision on
    [InlineData(WeaponName.Kar98, false, BodyPart.body, false)] // a sniper rifle at the hip: no slow bullet for it, the view stays
    [InlineData(WeaponName.Scar, false, BodyPart.head, true)]   // at the hip: a head shot that does not kill
    public void A_slow_bullet_that_does_not_kill_gives_back_the_view_the_player_had(WeaponName gun, bool scoped, BodyPart part, bool slow)
    {
        using var f = new WeaponFixture(gun, targets: 1);
        f.DeerHealth.hitPoints = 100000f;
        f.Rifle.shotSpread = 0f; // the shot goes where it is aimed
        f.Run(2.5f);
        if (scoped)
        {
            f.Player.Tap(InputNames.Zoom);
            f.Run(0.6f);
            for (int i = 0; i < 6; i++)
            {
                f.World.Input.AddMouseScroll(new Vector2(0f, 1f));
                f.Player.Host.Step();
            }
            f.Run(1.5f);
            if (f.Rifle.gunDetail.thermalVision) f.Hud.SetThermalVision(true);
        }
        f.AimAt(f.PartCentre(part));
        var had = ViewOf(f);
        Assert.Equal(scoped, had.overlay);
        float before = f.DeerHealth.hitPoints;
        f.Shoot();

        var bullet = f.Rifle.slowMoBullet;
        var cam = f.Player.Rig.mainCamera.GetComponent<Deepwood.Engine.Rendering.Camera>();
        Assert.Equal(slow, bullet != null);
        if (bullet != null)
        {
            Assert.False(cam.Enabled, "the bullet camera has the view");
            // the first frame the player's camera is back shows the view the player had
            f.Player.Host.RunUntil("the player's view to come back", () => cam.Enabled, 2000);
            Assert.Equal(had, ViewOf(f));
            Assert.True(f.DeerHealth.hitPoints < before, "the bullet hurt the deer");
        }
        // and it stays so: no toggle is needed to get the scope (or the hip) back
        f.Run(2f);
        Assert.Equal(had, ViewOf(f));
        Assert.Equal(scoped, f.Rifle.isZoomed);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(GameManager.isGameWin);
    }
}
