using System.Collections;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Game;

namespace Deepwood.Scenarios;

/// <summary>
/// The hunt's cinematics for checking by eye: each loads the hunting forest as the play button does.
/// "SlowMoCheck" skips the intro as soon as it may, walks the player to a clear shot at a target
/// 40 m off and lets the decisive shot fly in slow motion, holding the picture a second into the
/// flight (as a pause would); "SlowMoImpactCheck" holds it just before the impact. "BoatCheck" plays the first level that
/// starts in the boat and skips its intro, so the orbit of the lake and then the crossing follow.
/// </summary>
public static class CinematicsCheckScenes
{
    public static void Register(World world)
    {
        world.Scenes.Register("SlowMoCheck", s => Script(s, boat: false, hold: 1f));
        world.Scenes.Register("SlowMoImpactCheck", s => Script(s, boat: false, hold: 2.3f));
        world.Scenes.Register("BoatCheck", s => Script(s, boat: true, hold: 0f));
    }

    private static void Script(Scene scene, bool boat, float hold)
    {
        var o = scene.CreateObject("Cinematics Check");
        scene.World.DontDestroyOnLoad(o);
        var check = o.AddComponent<CinematicsCheck>();
        check.boat = boat;
        check.hold = hold;
    }

    private sealed class CinematicsCheck : Component
    {
        public bool boat;
        public float hold;

        protected override void Start()
        {
            var content = GameContent.For(World);
            if (boat && content != null)
                content.menueStats.selectedLevel = content.FindLevel(MissioMode.TrialOfHunter, 2);
            SceneLoader.Load(World, "DeepForestFogy");
            StartRoutine(Play());
        }

        private IEnumerator Play()
        {
            while (IntroCutScnenController.instance == null || !IntroCutScnenController.instance.skipOffered) yield return null;
            yield return new WaitForRealSeconds(0.6f);
            IntroCutScnenController.instance.ExitIntroCinemation();
            while (!IntroCutScnenController.IsIntroCompleted) yield return null;
            if (boat) yield break;

            yield return new WaitForRealSeconds(0.3f);
            var weapon = WeaponBehavior.instance;
            var rig = World.FindWithTag(PlayerRig.PlayerTag)?.GetComponent<PlayerRig>();
            if (weapon == null || rig == null) yield break;
            foreach (var agent in World.FindObjectsOfType<CreatureAgent>())
            {
                if (agent.enemyType != AnimalType.Target) continue;
                var animal = agent.Transform.Position;
                for (int i = 0; i < 12; i++)
                {
                    float a = i * 30f * Mathx.Deg2Rad;
                    var spot = animal + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 40f;
                    if (!World.Navigation.SamplePosition(spot, out var nav, 4f, NavAreas.WalkableMask)) continue;
                    var eye = nav.Position + Vector3.UnitY * 1.6f;
                    var chest = animal + Vector3.UnitY * 0.9f;
                    var dir = Vector3.Normalize(chest - eye);
                    if (!World.Physics.Raycast(eye, dir, out var hit, 60f, weapon.bulletMask) || hit.SceneObject.GetComponent<AnimalBodyHit>() == null) continue;
                    rig.Warp(nav.Position, MathF.Atan2(dir.X, dir.Z) * Mathx.Rad2Deg);
                    yield return new WaitForRealSeconds(0.4f);
                    eye = rig.mainCamera.Transform.Position;
                    dir = Vector3.Normalize(chest - eye);
                    if (!World.Physics.Raycast(eye, dir, out hit, 60f, weapon.bulletMask) || hit.SceneObject.GetComponent<AnimalBodyHit>() == null) continue;
                    weapon.slowBulletMode = true;
                    weapon.damageAmt = 10000f;
                    weapon.HandOffCreatureSlowBullet(hit, rig.Transform);
                    yield return new WaitForRealSeconds(hold);
                    World.Time.TimeScale = 0f;
                    yield break;
                }
            }
        }
    }
}
