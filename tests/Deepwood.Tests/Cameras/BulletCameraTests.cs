/*
 * Drives the bullet camera's path animation through a headless host and checks two choices it
 * makes: which waypoint group it plays, and whether it plays a path at all. The first test builds
 * the bullet from its template beside a bare rifle, while the second takes a full hunt field and
 * hands a hit over through the weapon. Both read the animation's public state after one or two
 * frames.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Cameras;

public sealed class BulletCameraTests
{
    [Theory]
    // groups, rifle, drawn index: the group played
    [InlineData(5, WeaponType.AssaultGun, 0, 4)]
    [InlineData(5, WeaponType.Sniper, 0, 0)]
    [InlineData(5, WeaponType.AssaultGun, 3, 3)]
    [InlineData(3, WeaponType.AssaultGun, 0, 0)]   // no fifth group: the drawn one plays
    [InlineData(5, WeaponType.Sniper, 9, 4)]        // a testing choice past the groups plays the last
    public void The_assault_rifle_plays_its_own_group_only_where_there_is_one(int groups, WeaponType rifle, int drawn, int played)
    {
        using var host = new HeadlessHost();
        SlowMoBulletController controller = null;
        BulletCameraAnimation anim = null;
        host.World.Scenes.Register("Bullet", scene =>
        {
            var weapon = scene.CreateObject("Rifle").AddComponent<WeaponBehavior>();
            weapon.weaponType = rifle;
            var made = host.World.Instantiate(SlowMoBulletTemplate.Make(), Vector3.Zero, Quaternion.Identity);
            controller = made.GetComponent<SlowMoBulletController>();
            controller.weaponBehaviourComponent = weapon;
            anim = controller.bulletAnimation;
            // Keeps the first `groups` entries, so 3 leaves indices 0 to 2 and an assault gun has
            // no index 4 to play. The template must hold at least `groups` entries, or the count
            // goes negative and the call throws.
            anim.animationGroups.RemoveRange(groups, anim.animationGroups.Count - groups);
            anim.IstestingMode = true;
            anim.groupToPlay = drawn;
        });
        host.Load("Bullet");
        // The target is in place before the component is switched on, so the single frame that
        // follows has what it needs to choose a group.
        anim.target = new Vector3(0f, 0f, 50f);
        anim.Enabled = true;
        host.Step();
        Assert.Equal(played, anim.playedGroup);
        Assert.Same(anim.animationGroups[played].waypointGroup, anim.waypoints);
        HuntFixture.DestroyAll(host.World);
    }

    [Fact]
    public void A_bullet_fired_within_the_follow_stop_distance_skips_the_path_and_the_rig_stays_behind_in_the_world()
    {
        using var f = new SlowMoField(6f);
        f.Weapon.slowBulletMode = true;
        f.Weapon.damageAmt = 1000f;
        Assert.True(f.Weapon.HandOffSlowBullet(f.Hit(), false, BodyPart.body, Vector3.UnitZ));
        var anim = f.Weapon.slowMoBullet.bulletAnimation;
        f.Host.Step(2);
        Assert.True(anim.stopAnim);
        Assert.Null(anim.Transform.Parent.Parent);
        // the camera keeps the bullet in the middle of the picture
        var toBullet = Vector3.Normalize(anim.bullet.Position - anim.Transform.Position);
        // For unit vectors a dot product above 0.99 means the bullet lies within about 8 degrees
        // of the camera's forward axis.
        Assert.True(Vector3.Dot(anim.Transform.Forward, toBullet) > 0.99f);
    }
}
