using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Navigation;
using Deepwood.Engine.Physics;
using Deepwood.Game;

namespace Deepwood.Bench;

/// <summary>
/// The decisive shot, headless at 60 frames a second: on a flat field the player's rifle hands its hit
/// on the last deer to the slow-motion bullet, from 50 distances between 3 and 250 m, and the run goes
/// on until the win panel is up. Per shot: the real seconds and frames from the trigger to the win
/// panel, the flight's real seconds and its largest step between two rendered frames (as metres and as
/// a share of the whole flight), and what the frames of the flight and the time's return allocate.
/// </summary>
public static class SlowMoBench
{
    public static void Run(bool quick)
    {
        int shots = quick ? 3 : 50;
        double realTotal = 0, frameTotal = 0, flightMin = double.MaxValue, flightMax = 0, stepMax = 0, shareMax = 0;
        long bytes = 0, measuredFrames = 0, eventBytes = 0;
        for (int i = 0; i < shots; i++)
        {
            float distance = 3f + 247f * i / Math.Max(1, shots - 1);
            using var host = new HeadlessHost(seed: 100 + i);
            var win = Field(host, distance, out var weapon, out var hit);
            weapon.slowBulletMode = true;
            weapon.damageAmt = 10000f;
            if (!weapon.HandOffSlowBullet(hit, false, BodyPart.body, Vector3.UnitZ)) throw new InvalidOperationException("the rifle took no slow-motion bullet");
            var bullet = weapon.slowMoBullet;
            int frames = 0;
            // warm the flight's first frames (first calls into the renderer's lists and the mixer), then measure
            host.Step(2);
            frames += 2;
            while (!win.ActiveSelf && frames < 60 * 30)
            {
                bool steady = bullet.flying && bullet.beforeHitSlowDown == 1f;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                frames++;
                long made = GC.GetAllocatedBytesForCurrentThread() - before;
                // the flight's steady frames; the near-hit slow-down, the arrival, the kill and the message are events
                if (steady && bullet.flying && bullet.beforeHitSlowDown == 1f)
                {
                    bytes += made;
                    measuredFrames++;
                }
                else if (weapon.isEnemyLocked || bullet.flying) eventBytes += made;
            }
            if (!win.ActiveSelf) throw new InvalidOperationException($"no win panel after a shot from {distance:0} m");
            realTotal += frames * host.FrameTime;
            frameTotal += frames;
            flightMin = Math.Min(flightMin, bullet.flightRealSeconds);
            flightMax = Math.Max(flightMax, bullet.flightRealSeconds);
            stepMax = Math.Max(stepMax, bullet.maxStep);
            shareMax = Math.Max(shareMax, bullet.maxStep / Math.Max(0.001f, distance));
            DestroyAll(host.World);
        }
        Console.WriteLine($"slowmo: real_s_per_shot={realTotal / shots:0.00} frames_per_shot={frameTotal / shots:0} max_bullet_step_m={stepMax:0.00} " +
                          $"alloc_bytes_per_frame={(measuredFrames > 0 ? bytes / measuredFrames : 0)} flight_s_min={flightMin:0.00} flight_s_max={flightMax:0.00} " +
                          $"max_step_share_of_flight={shareMax:0.000} event_bytes_per_shot={eventBytes / shots} shots={shots}");
    }

    private static void DestroyAll(World world)
    {
        var roots = new List<SceneObject>(world.Scenes.Surviving.Roots);
        foreach (var s in world.Scenes.LoadedScenes) roots.AddRange(s.Roots);
        foreach (var r in roots) world.DestroyImmediate(r);
    }

    /// <summary>The field with the player at the origin looking north and the hunt's only deer broadside ahead; returns the win panel.</summary>
    private static SceneObject Field(HeadlessHost host, float distance, out WeaponBehavior weapon, out RaycastHit hit)
    {
        var world = host.World;
        var content = GameContent.LoadInto(world);
        var record = content.FindLevel(MissioMode.TrialOfHunter, 3);
        record.targetCount = 1;
        content.menueStats.selectedLevel = record;
        SceneObject win = null;
        PlayerRig rig = null;
        AI deer = null;
        world.Scenes.Register("Field", scene =>
        {
            world.Navigation.Build(NavBuildSettings.ForRectangle(-300f, -300f, 600f, 600f), (x, z) => 0f);
            var ground = scene.CreateObject("Ground");
            ground.Layer = Layers.Ground;
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(600f, 1f, 600f);
            rig = PlayerRig.Build(scene, Vector3.Zero, 0f);
            var hudObject = scene.CreateObject("HUD");
            var hud = hudObject.AddComponent<UIController>();
            hud.menueStats = content.menueStats;
            win = scene.CreateObject("Win Panel", hudObject.Transform);
            win.SetActive(false);
            hud.winGamePanel = win;
            var manager = scene.CreateObject("GameManager").AddComponent<GameManager>();
            manager.menueStats = content.menueStats;
            manager.gameStats = content.gameStats;
            manager.mainCamera = rig.mainCamera;
            manager.weaponCamera = rig.weaponCamera;
            scene.CreateObject(NpcRegistry.ObjectName).AddComponent<NpcRegistry>();
            var level = scene.CreateObject("Level").AddComponent<Level>();
            level.levelDetail = record;
            level.SceneObject.AddComponent<IntroCinemation>();
            deer = AnimalAgents.BuildAgent(scene, AnimalsNames.Deer, new Vector3(0f, 0f, distance), 90f);
            level.enemiesList.Add(deer);
        });
        host.Load("Field");
        host.Step(3);
        weapon = WeaponBehavior.instance;
        var eye = rig.mainCamera.Transform.Position;
        var chest = deer.Transform.Position + Vector3.UnitY;
        if (!world.Physics.Raycast(eye, Vector3.Normalize(chest - eye), out hit, 400f, LayerMask.Of(Layers.Animals)))
        {
            // a far deer keeps its colliders asleep until it matters: the hit is on its body as the ray would find it
            var body = deer.GetComponentInChildren<BodyPartDamage>(includeInactive: true).GetComponent<Collider>();
            hit = new RaycastHit { Collider = body, Point = body.Bounds.Center, Normal = -Vector3.UnitZ, Distance = Vector3.Distance(eye, body.Bounds.Center) };
        }
        return win;
    }
}
