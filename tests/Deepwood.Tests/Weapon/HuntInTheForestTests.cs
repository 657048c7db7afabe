using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;
using Deepwood.Engine.Physics;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;
using Deepwood.Tests.Hunt;
using Deepwood.Scenarios;

namespace Deepwood.Tests.Weapon;

/// <summary>The hunt as a player plays it in the real forest, with the thermal-sighted rifle.</summary>
public class HuntInTheForestTests
{
    [Fact]
    public void Scope_in_turn_the_dial_switch_on_thermal_and_a_heart_shot_wins_the_hunt()
    {
        using var host = new HeadlessHost(seed: 5);
        try
        {
            var content = GameContent.LoadInto(host.World);
            content.menueStats.selectedGun = content.guns.Find(g => g.weaponName == WeaponName.Awm);
            // the lone deer's level with a herd waiting on a way out, whose deer the test stalks
            content.menueStats.selectedLevel.routeHerds = 2;
            GameScenes.RegisterAll(host.World);
            host.Play(3000, HuntSteps.OpenForest);
            host.StepSeconds(0.3f);
            HuntingForestFixture.SkipIntro(host);
            host.StepSeconds(1.5f);

            var world = host.World;
            var rig = world.FindObjectOfType<PlayerRig>();
            var weapon = WeaponBehavior.instance;
            var hud = UIController.instance;
            var manager = GameManager.instance;
            Assert.Equal(WeaponName.Awm, weapon.gunDetail.weaponName);
            Assert.Equal(1, manager.enemyCount);

            // a deer waiting at the start of its way out; the player takes a stand 40 m off with a clear view of it
            AI deer = null;
            foreach (var a in Level.instance.enemiesList) if (a.standWatch && a.Enabled) { deer = a; break; }
            Assert.NotNull(deer);
            var heart = deer.model.Heart.Transform.Position;
            // the level may hold the look within limits: the stand is chosen so the deer lies within them
            var look = rig.mouseLook;
            float lo = look.ClampsYaw ? look.minX : -180f, hi = look.ClampsYaw ? look.maxX : 180f;
            bool placed = false;
            for (int k = 0; k <= 36 && !placed; k++)
            {
                float yaw = lo + (hi - lo) * k / 36f;
                var facing = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, yaw, 0f));
                var stand = heart - facing * 40f;
                if (!world.Navigation.SamplePosition(stand, out var nav, 6f, Deepwood.Engine.Navigation.NavWorld.WalkableMask)) continue;
                var eye = nav.Position + Vector3.UnitY * rig.walker.standEyeHeight;
                if (!world.Physics.Raycast(eye, heart - eye, out var first, 60f, weapon.bulletMask)) continue;
                if (first.Collider.GetComponentInParent<AI>() != deer) continue;
                var to = heart - nav.Position;
                float want = MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg;
                // the heading's turn nearest the window's middle, as the look takes it
                want = (lo + hi) * 0.5f + Mathx.Wrap180(want - (lo + hi) * 0.5f);
                if (look.ClampsYaw && (want < lo || want > hi)) continue;
                rig.Warp(nav.Position, want);
                host.Step(3);
                // from the eye the player really has there, the deer must be the first thing on the line
                var cam = rig.mainCamera.Transform.Position;
                placed = world.Physics.Raycast(cam, heart - cam, out first, 60f, weapon.bulletMask) && first.Collider.GetComponentInParent<AI>() == deer;
            }
            Assert.True(placed, "no clear stand found round the deer");
            host.Step(3);

            host.World.Input.SetButton(InputNames.Zoom, true);
            host.Step();
            host.World.Input.SetButton(InputNames.Zoom, false);
            host.StepSeconds(0.3f);
            Assert.True(hud.sniperZoomPanel.ActiveSelf);
            for (int i = 0; i < 10; i++) { host.World.Input.AddMouseScroll(new Vector2(0f, 1f)); host.Step(); }
            Assert.Equal("1.0 x", ZoomSlider.For(host.World).zoomRangeText.Value);
            host.World.Input.SetButton(InputNames.Thermal, true);
            host.Step();
            host.World.Input.SetButton(InputNames.Thermal, false);
            host.StepSeconds(1.2f);
            Assert.True(hud.isThermalVision);
            Assert.True(world.Render.ThermalVision);

            // the crosshair on the heart, then the trigger
            for (int settle = 0; settle < 3; settle++)
            {
                var eye = rig.mainCamera.Transform.Position;
                var d = deer.model.Heart.Transform.Position - eye;
                rig.mouseLook.Reseed(MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg, MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathx.Rad2Deg);
                host.Step();
            }
            host.World.Input.SetButton(InputNames.Fire, true);
            host.Step();
            host.World.Input.SetButton(InputNames.Fire, false);
            host.Step();

            // the decisive shot on the last target flies as the slow-motion bullet and strikes on arrival
            host.RunUntil("the bullet to strike", () => GameManager.isGameWin, 6000);
            Assert.Contains(BodyPart.heart, manager.hitParts);
            Assert.Equal(BodyPart.heart, deer.hitBodyPart);
            Assert.True(hud.popUpTransform.ActiveSelf, "the heart pop-up shows");
            Assert.Equal(0, manager.enemyCount);
            Assert.True(GameManager.isGameWin);
            host.RunUntil("the win panel", () => hud.winGamePanel.ActiveSelf, 6000);
            Assert.False(hud.looseGamePanel.ActiveSelf);
        }
        finally { HuntFixture.DestroyAll(host.World); }
    }
}
