using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Game;
using Deepwood.Tests.Game;
using Deepwood.Tests.Weapon;

namespace Deepwood.Tests.Cameras;

/// <summary>When a shot through the real trigger becomes the slow-motion bullet, and when it does not.</summary>
[Collection(GameCollection.Name)]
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
}
