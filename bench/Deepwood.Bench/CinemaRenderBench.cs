using System.Numerics;
using Deepwood.Desktop;
using Deepwood.Engine.Core;
using Deepwood.Game;
using Deepwood.Game.Scenes;

namespace Deepwood.Bench;

/// <summary>
/// The hunt's two films in a real window at 1280 × 720, unpaced: the intro cut-scene's glide (from its
/// first frame until the skip is offered), then, with the intro skipped and the player walked to a clear
/// shot at a target 40 m off, the slow-motion bullet's whole flight. Each phase's median frame time is
/// what the render bench's 16.7 ms applies to; <c>worst_ratio</c> is the worst phase's slowest frame against
/// that phase's median.
/// </summary>
public static class CinemaRenderBench
{
    private enum Phase { Loading, Intro, Handing, Bullet, Done }

    public static int Run(bool quick)
    {
        if (!DisplayProbe.CanOpenWindow(out _, out _))
        {
            Console.Error.WriteLine("render-cinema: needs a display (run it under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 1;
        }
        int introFrames = quick ? 20 : 240;
        string data = Directory.CreateTempSubdirectory("deepwood-cinema-bench-").FullName;
        var world = new World(new WorldOptions { Seed = 7, DataFolder = data });
        GameContent.LoadInto(world);
        GameScenes.RegisterAll(world);
        var options = new DesktopOptions { Width = 1280, Height = 720, Scene = DeepForestFogyScene.Name, Frames = 20000 };
        var intro = new List<float>();
        var bullet = new List<float>();
        var introPhases = new List<DesktopHost.FramePhases>();
        var bulletPhases = new List<DesktopHost.FramePhases>();
        var phase = Phase.Loading;
        SlowMoBulletController flying = null;
        int wait = 0;

        using var host = new DesktopHost(world, options) { TargetFps = 0 };
        // uploads made in the drawn frames of the two phases (warming behind the loading screen does not count)
        int drawnUploads = 0, lastUploads = 0, warmLeftAtIntro = 0, warmedCode = 0;
        host.FrameFinished = ms =>
        {
            int made = host.GpuUploads - lastUploads;
            lastUploads = host.GpuUploads;
            if (phase == Phase.Intro || phase == Phase.Bullet) drawnUploads += made;
            var cut = IntroCutScnenController.instance;
            switch (phase)
            {
                case Phase.Loading:
                    if (cut != null && cut.cinemationCamera != null && cut.cinemationCamera.Enabled && !world.Scenes.IsLoading) { phase = Phase.Intro; warmLeftAtIntro = host.GpuWarmLeft; warmedCode = CodeWarmup.Compiled; }
                    break;
                case Phase.Intro:
                    intro.Add(ms); introPhases.Add(host.LastPhases);
                    if (intro.Count >= introFrames || cut.skipOffered)
                    {
                        cut.ShowSkipButtonOption();
                        cut.ExitIntroCinemation();
                        phase = Phase.Handing;
                    }
                    break;
                case Phase.Handing:
                    if (!IntroCutScnenController.IsIntroCompleted || ++wait < 30) break;
                    flying = Shoot(world);
                    if (flying == null) { phase = Phase.Done; world.Quit(); }
                    else phase = Phase.Bullet;
                    break;
                case Phase.Bullet:
                    if (flying.flying) { bullet.Add(ms); bulletPhases.Add(host.LastPhases); break; }
                    phase = Phase.Done;
                    world.Quit();
                    break;
            }
        };
        host.Run();
        Directory.Delete(data, recursive: true);
        if (!quick)
        {
            Console.WriteLine($"  code compiled ahead before the intro: {warmedCode} methods (the whole pass took {CodeWarmup.TookMs:0} ms)");
            SlowFrames.Print("intro", intro, introPhases);
            SlowFrames.Print("bullet", bullet, bulletPhases);
        }
        Console.WriteLine($"render-cinema: intro_ms_per_frame={Median(intro):0.00} intro_frames={intro.Count} " +
                          $"bullet_ms_per_frame={Median(bullet):0.00} bullet_frames={bullet.Count} " +
                          $"worst_ms={Math.Max(Max(intro), Max(bullet)):0.00} limit_ms=16.7 " +
                          $"worst_ratio={Math.Max(Worst(intro), Worst(bullet)):0.00} " +
                          $"intro_first_ms={(intro.Count > 0 ? intro[0] : 0):0.00} bullet_first_ms={(bullet.Count > 0 ? bullet[0] : 0):0.00} uploads_in_drawn_frames={drawnUploads} warm_left_at_intro={warmLeftAtIntro}");
        return phase == Phase.Done ? 0 : 1;
    }

    /// <summary>Walks the player 40 m from a target with a clear line and lets the decisive shot fly.</summary>
    private static SlowMoBulletController Shoot(World world)
    {
        var weapon = WeaponBehavior.instance;
        var rig = world.FindWithTag(PlayerRig.PlayerTag)?.GetComponent<PlayerRig>();
        if (weapon == null || rig == null) return null;
        if (!Deepwood.Scenarios.HuntSteps.FindShotSpot(world, weapon, out var stand, out float yaw, out var chest)) return null;
        Deepwood.Scenarios.HuntSteps.ChestFirst(world, weapon, stand + Vector3.UnitY * 1.6f, chest, out var hit);
        rig.Warp(stand, yaw);
        weapon.slowBulletMode = true;
        weapon.damageAmt = 10000f;
        return weapon.HandOffCreatureSlowBullet(hit, rig.Transform) ? weapon.slowMoBullet : null;
    }

    /// <summary>
    /// With an even count this takes the upper of the two middle values, index 2 of 4; an empty
    /// list gives 0, so the summary can still be printed.
    /// </summary>
    private static double Median(List<float> v)
    {
        if (v.Count == 0) return 0;
        var s = v.ToArray();
        Array.Sort(s);
        return s[s.Length / 2];
    }

    private static double Max(List<float> v) => v.Count == 0 ? 0 : v.Max();

    /// <summary>A phase's slowest frame against its own median: a hitch, whatever the machine's speed.</summary>
    private static double Worst(List<float> v) => v.Count == 0 ? 0 : Max(v) / Median(v);
}
