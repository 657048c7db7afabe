using System.Collections;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Game;

namespace Deepwood.Scenarios;

/// <summary>
/// The living animals for checking by eye, in the hunting forest as the play button loads it: "HerdCheck"
/// stands the player 25 m from a grazing herd on its loop, "HerdScopeCheck" shows a herd 150 m off
/// through the raised scope, "PredatorCheck" plays a wolf level and lets its hunter charge the player
/// from 40 m. "SlowBulletWoundCheck" stands the player 30 m from one deer of a loop herd, the last
/// target to take, too tough to die: scope in and fire, and the slow-motion bullet that wounds it hands
/// the view back.
/// </summary>
public static class HuntAnimalCheckScenes
{
    public static void Register(World world)
    {
        world.Scenes.Register("HerdCheck", s => Script(s, Moment.Herd));
        world.Scenes.Register("HerdScopeCheck", s => Script(s, Moment.Scope));
        world.Scenes.Register("PredatorCheck", s => Script(s, Moment.Predator));
        world.Scenes.Register("SlowBulletWoundCheck", s => Script(s, Moment.Wound));
    }

    private enum Moment { Herd, Scope, Predator, Wound }

    private static void Script(Scene scene, Moment moment)
    {
        var o = scene.CreateObject("Animal Check");
        scene.World.DontDestroyOnLoad(o);
        o.AddComponent<AnimalCheck>().moment = moment;
    }

    private sealed class AnimalCheck : Component
    {
        public Moment moment;

        protected override void Start()
        {
            var content = GameContent.For(World);
            if (content != null)
            {
                // a wolf level with a hunter for the charge; a level with a grazing loop herd for the herds
                var level = moment == Moment.Predator ? content.FindLevel(MissioMode.HunterInstincts, 8) : content.FindLevel(MissioMode.TrialOfHunter, 5);
                if (level != null) content.menueStats.selectedLevel = level;
            }
            SceneLoader.Load(World, "DeepForestFogy");
            StartRoutine(Play());
        }

        private IEnumerator Play()
        {
            while (GameManager.instance == null || Level.instance == null || World.Scenes.IsLoading) yield return null;
            // the player skips the intro as soon as it may, and waves the controls hint away
            while (!IntroCutScnenController.IsIntroCompleted)
            {
                IntroCutScnenController.instance?.ExitIntroCinemation();
                yield return null;
            }
            UIController.instance?.DisableTutorial();
            // the clearest of the level's looks, so the animals are seen and not the fog
            var record = GameContent.For(World)?.menueStats?.selectedLevel;
            if (record != null && record.graphicsSettings.Count > 0)
            {
                var clear = record.graphicsSettings[0];
                foreach (var g in record.graphicsSettings) if (g.fogDensity < clear.fogDensity) clear = g;
                clear.ApplyTo(World.Scenes.ActiveScene.RenderSettings);
            }
            yield return new WaitForRealSeconds(0.3f);
            var rig = World.FindObjectOfType<PlayerRig>();
            var level = Level.instance;
            if (rig == null || level == null) yield break;
            // a still picture: the warp below must not smear it
            World.Settings.SetInt(FastMotionBlur.SettingKey, 0);
            rig.mouseLook.minX = -360f;
            rig.mouseLook.maxX = 360f;

            if (moment == Moment.Predator)
            {
                AI hunter = null;
                foreach (var ai in level.enemiesList) if (ai.huntPlayer) hunter = ai;
                if (hunter == null) yield break;
                var p = rig.Transform.Position;
                var f = rig.Transform.Forward;
                // the check shows the charge, not the loss: the player outlasts the bites
                rig.player.hitPoints = rig.player.maximumHitPoints = 100000f;
                // the check shows the charge, not the loss: the player outlasts the bites
                rig.player.hitPoints = rig.player.maximumHitPoints = 100000f;
                var at = p + new Vector3(f.X, 0f, f.Z) * 40f;
                if (World.Navigation.SamplePosition(at, out var hit, 10f, 1)) at = hit.Position;
                hunter.agent?.Warp(at);
                hunter.Transform.Position = at;
                yield break;
            }

            // the loop herd of the first route, seen from the side at 25 m (150 m through the scope)
            AnimalRoute route = null;
            var herd = new List<AI>();
            foreach (var ai in level.enemiesList)
            {
                if (ai.huntPlayer || ai.waypointGroup == null || ai.waypointGroup.patrolOnce) continue;
                route ??= ai.waypointGroup;
                if (ai.waypointGroup == route) herd.Add(ai);
            }
            if (herd.Count == 0) yield break;
            if (moment == Moment.Wound)
            {
                // one deer stands grazing broadside; the shot at it is the decisive one, and it lives through it
                var deer = herd[0];
                deer.standWatch = true;
                deer.activeOnShoot = false;
                deer.agent?.Warp(deer.Transform.Position);
                if (deer.CharacterDamageComponent != null) deer.CharacterDamageComponent.hitPoints = 100000f;
                var weapon = WeaponBehavior.instance;
                if (weapon != null) weapon.slowBulletMode = true;
                yield return new WaitForSeconds(1f);
                var side = Vector3.Transform(Vector3.UnitX, deer.Transform.Rotation);
                var spot = deer.Transform.Position + side * 30f;
                if (World.Navigation.SamplePosition(spot, out var near, 6f, 1)) spot = near.Position;
                var to = deer.Transform.Position - spot;
                rig.Warp(spot, MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg);
                yield return null;
                var aim = deer.Transform.Position + Vector3.UnitY * 1f - rig.mainCamera.Transform.Position;
                rig.mouseLook.Reseed(MathF.Atan2(aim.X, aim.Z) * Mathx.Rad2Deg, MathF.Atan2(aim.Y, new Vector2(aim.X, aim.Z).Length()) * Mathx.Rad2Deg);
                yield break;
            }
            // let them walk into step first
            yield return new WaitForSeconds(3f);
            var centre = Vector3.Zero;
            foreach (var ai in herd) centre += ai.Transform.Position;
            centre /= herd.Count;
            float distance = moment == Moment.Scope ? 150f : 18f;
            // of eight places round the herd, the one that sees the most of it over the ground and past the trunks
            Vector3 stand = centre;
            int bestSeen = -1;
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                var p = centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * distance;
                if (!World.Navigation.SamplePosition(p, out var spot, 6f, 1)) continue;
                var eye = spot.Position + Vector3.UnitY * 1.6f;
                int seen = 0;
                foreach (var ai in herd)
                {
                    var to = ai.Transform.Position + Vector3.UnitY * 0.9f - eye;
                    if (!World.Physics.Raycast(eye, to, to.Length(), (1 << Layers.Ground) | (1 << Layers.Obstacles))) seen++;
                }
                if (seen > bestSeen) { bestSeen = seen; stand = spot.Position; }
            }
            var look = centre - stand;
            rig.Warp(stand, MathF.Atan2(look.X, look.Z) * Mathx.Rad2Deg);
            if (moment == Moment.Scope)
            {
                rig.player.zoomed = true;
                var weapon = WeaponBehavior.instance;
                weapon?.SetSniperZoomConstraints(true, 0f);
            }
            // the hunter's eyes follow the herd as it walks
            while (true)
            {
                yield return null;
                var mid = Vector3.Zero;
                foreach (var ai in herd) mid += ai.Transform.Position;
                mid /= herd.Count;
                var to = mid - rig.Transform.Position;
                rig.Warp(stand, MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg);
            }
        }
    }
}
