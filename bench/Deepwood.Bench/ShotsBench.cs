using System.Diagnostics;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Game.Scenes;

namespace Deepwood.Bench;

/// <summary>
/// Shots into the real hunting forest with a herd grazing in front of the player: the rifle's whole
/// shot (gates, pacing, kick, cartridge count, rays, hits on animals, trunks and ground, impact effects,
/// marks, tracer, shell, the shot event the animals hear) timed per shot, and what it allocates once the
/// pools are warm. The view sweeps across the herd so shots hit bodies, heads, the ground and trees.
/// </summary>
public static class ShotsBench
{
    public static void Run(bool quick = false)
    {
        int warmup = quick ? 50 : 500, shots = quick ? 200 : 10000;
        using var host = new HeadlessHost(seed: 11);
        var content = GameContent.LoadInto(host.World);
        content.menueStats.selectedGun = content.guns.Find(g => g.weaponName == WeaponName.Awm);
        GameScenes.RegisterAll(host.World);
        host.Load("DeepForestFogy");
        host.RunUntil("the forest and its gameplay", () => host.World.Scenes.IsLoaded("GamePlay-Forest") && !host.World.Scenes.IsLoading, 3000);
        host.StepSeconds(2.5f);

        var weapon = WeaponBehavior.instance;
        var eye = weapon.mainCamTransform.Position;
        var player = weapon.playerObj.Transform;
        // the herd stands where the view is open for 45 m: no lake, no trunk in the way
        float yaw = Mathx.ToEuler(player.Rotation).Y;
        for (int k = 0; k < 24; k++)
        {
            float y = yaw + k * 15f;
            var dir = Vector3.Transform(new Vector3(0f, -0.03f, 1f), Mathx.Euler(0f, y, 0f));
            if (!host.World.Physics.Raycast(eye, dir, out _, 45f, weapon.bulletMask)) { yaw = y; break; }
        }
        var ahead = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, yaw, 0f));
        var side = Vector3.Cross(Vector3.UnitY, ahead);

        // a herd of twelve in two rows 25 to 40 m ahead, tough enough to stand through the run
        var herd = new List<AI>();
        var scene = host.World.Scenes.ActiveScene;
        for (int i = 0; i < 12; i++)
        {
            var at = eye + ahead * (25f + (i / 6) * 15f) + side * ((i % 6) - 2.5f) * 3f;
            if (host.World.Physics.Raycast(at + Vector3.UnitY * 300f, -Vector3.UnitY, out var ground, 600f, Deepwood.Engine.Physics.LayerMask.Of(Layers.Ground)))
                at = ground.Point;
            var ai = AnimalAgents.BuildAgent(scene, AnimalsNames.Deer, at, yaw + 90f);
            ai.standWatch = true;
            ai.activeOnShoot = false;
            herd.Add(ai);
        }
        host.Step(2);
        foreach (var ai in herd)
        {
            var hp = ai.GetComponent<CharacterDamage>();
            hp.hitPoints = hp.maxHitPoints = 1e12f;
        }
        host.World.Log.Enabled = false;

        long before = 0;
        var watch = new Stopwatch();
        long stepAlloc = 0;
        void Shoot(int i)
        {
            // sweep the aim over the herd: bodies, legs, the ground between them, trees behind (no heads or
            // organs aimed at: a special hit's pop-up and score text belong to the HUD, a handful a hunt)
            var a = herd[i % herd.Count].model.Body.Position + new Vector3(((i * 7) % 11 - 5) * 0.25f, ((i * 5) % 9 - 6) * 0.15f, 0f);
            var d = a - weapon.mainCamTransform.Position;
            weapon.mainCamTransform.Rotation = Mathx.LookRotation(d);
            weapon.bulletsLeft = 5;
            weapon.ammo = 100;
            weapon.lastFireTime = weapon.nextFireTime = -1000.0;
            weapon.shootStartTime = -1000f;
            weapon.Fire();
            // a frame now and then lets the effects, shells and animals run as they would
            if (i % 50 == 49)
            {
                watch.Stop();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                stepAlloc += GC.GetAllocatedBytesForCurrentThread() - a0;
                watch.Start();
            }
        }
        // warm up until the JIT has settled on its final code for the whole shot (a hunt runs for minutes)
        int fired = 0;
        Warmup.Run(() => Shoot(fired++), atLeast: warmup, seconds: 2.0, quick);
        warmup = fired;
        before = GC.GetAllocatedBytesForCurrentThread();
        stepAlloc = 0;
        watch.Reset(); // the warm-up's shots ran on this watch too
        watch.Start();
        for (int i = 0; i < shots; i++) Shoot(warmup + i);
        watch.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before - stepAlloc;
        double us = watch.Elapsed.TotalMilliseconds * 1000.0 / shots;
        double bytesPerShot = (double)alloc / shots;

        // the same shots with nobody listening: what the rifle itself costs, without the herd's reaction to each report
        WeaponBehavior.OnBulletFired.RemoveAllListeners();
        watch.Reset();
        int quiet = shots / 5;
        watch.Start();
        for (int i = 0; i < quiet; i++) Shoot(warmup + shots + i);
        watch.Stop();
        double usQuiet = watch.Elapsed.TotalMilliseconds * 1000.0 / quiet;
        int hit = 0;
        foreach (var ai in herd) if (ai.GetComponent<CharacterDamage>().hitPoints < 1e12f) hit++;
        int special = GameManager.instance != null ? GameManager.instance.SpecialHitCount : 0;
        Console.WriteLine($"shots: us_per_shot={us:0.0} alloc_bytes_per_shot={bytesPerShot:0.##} us_per_shot_unheard={usQuiet:0.0} animals_hit={hit}/{herd.Count} special_hits={special}");
    }
}
