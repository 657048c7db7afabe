using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Physics;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;
using Deepwood.Tests.Hunt;
using Deepwood.Scenarios;

namespace Deepwood.Tests.Cinematics;

/// <summary>The first level as a new player plays it: skip the intro, find the deer, one shot at its head.</summary>
public sealed class ForestDecisiveShotTests
{
    [Fact]
    public void The_first_levels_deer_dies_in_slow_motion_behind_the_bullet_and_the_hunt_is_won_in_normal_time()
    {
        using var host = new HeadlessHost(seed: 3);
        GameContent.LoadInto(host.World);
        GameScenes.RegisterAll(host.World);
        host.Play(120, HuntSteps.OpenForest);
        host.StepSeconds(0.3f);
        HuntingForestFixture.SkipIntro(host);
        var world = host.World;
        var rig = world.FindWithTag(PlayerRig.PlayerTag).GetComponent<PlayerRig>();
        var weapon = WeaponBehavior.instance;
        Assert.True(weapon.slowBulletMode, "a one-deer level shoots its deer in slow motion");

        // walk to a clear shot 30 m from the deer and aim at its head
        CreatureAgent deer = null;
        foreach (var a in world.FindObjectsOfType<CreatureAgent>()) if (a.enemyType == AnimalType.Target) deer = a;
        Assert.NotNull(deer);
        var model = deer.GetComponent<AnimalModel>();
        // the deer grazes: its head moves, so it is found again before each use
        Vector3 Head()
        {
            foreach (var p in model.BodyParts) if (p.bodyPart == BodyPart.head) return p.GetComponent<Collider>().Bounds.Center;
            return default;
        }
        var head = Head();
        bool placed = false;
        for (int i = 0; i < 24 && !placed; i++)
        {
            float a = i * 15f * Mathx.Deg2Rad;
            var spot = deer.Transform.Position + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 30f;
            if (!world.Navigation.SamplePosition(spot, out var nav, 3f, NavAreas.WalkableMask)) continue;
            var eye = nav.Position + Vector3.UnitY * 1.6f;
            // the level limits how far the player may turn: the shot must lie within them
            float yaw = MathF.Atan2(head.X - eye.X, head.Z - eye.Z) * Mathx.Rad2Deg;
            var look = rig.mouseLook;
            if (look.ClampsYaw && MathF.Abs(Mathx.Wrap180(yaw - (look.minX + look.maxX) * 0.5f)) > (look.maxX - look.minX) * 0.5f - 5f) continue;
            if (!world.Physics.Raycast(eye, Vector3.Normalize(head - eye), out var hit, 60f, weapon.bulletMask)
                || hit.SceneObject.GetComponent<AnimalBodyHit>()?.bodyPart != BodyPart.head) continue;
            rig.Warp(nav.Position, 0f);
            host.Step(2);
            // from the eye the player really has there, the head must be the first thing on the line
            var cam = rig.mainCamera.Transform.Position;
            if (!world.Physics.Raycast(cam, Vector3.Normalize(head - cam), out hit, 60f, weapon.bulletMask)
                || hit.SceneObject.GetComponent<AnimalBodyHit>()?.bodyPart != BodyPart.head) continue;
            placed = true;
        }
        Assert.True(placed, "no clear shot at the deer's head");
        host.StepSeconds(1f);
        // the player waits, aimed at the head, until it is the first thing on the line (grazing, the neck can cover it)
        bool onHead = false;
        for (int k = 0; k < 200 && !onHead; k++)
        {
            var d = Head() - rig.mainCamera.Transform.Position;
            rig.mouseLook.Reseed(MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg, MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathx.Rad2Deg);
            host.Step();
            var eye = rig.mainCamera.Transform;
            onHead = world.Physics.Raycast(eye.Position, eye.Forward, out var line, 60f, weapon.bulletMask)
                && line.SceneObject.GetComponent<AnimalBodyHit>()?.bodyPart == BodyPart.head;
        }
        Assert.True(onHead, "the head never came clear of the neck");

        world.Input.SetButton(InputNames.Fire, true);
        host.Step();
        world.Input.SetButton(InputNames.Fire, false);
        host.Step();
        var bullet = weapon.slowMoBullet;
        Assert.NotNull(bullet);
        Assert.True(deer.creature.health > 0f, "the deer fell before the bullet reached it");
        Assert.True(world.Time.TimeScale < 0.01f);
        host.RunUntil("the bullet to arrive", () => !bullet.flying, 600);
        host.Step(3);
        Assert.True(deer.creature.health <= 0f);
        Assert.True(GameManager.isGameWin);
        host.RunUntil("the win panel", () => UIController.instance.winGamePanel.ActiveSelf, 900);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Equal(0, GameManager.instance.enemyCount);
        // the creature's bullet gives the player's cameras back once it is over
        host.StepSeconds(4f);
        Assert.True(rig.mainCamera.GetComponent<Deepwood.Engine.Rendering.Camera>().Enabled);
        Assert.True(bullet.IsDestroyed);
        HuntFixture.DestroyAll(world);
    }
}
