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
public static class HuntAnimalScenarios
{
    /// <summary>The clearest of the level's looks, so the animals are seen and not the fog; no blur to smear a warp; the look free all round.</summary>
    public static readonly ScenarioStep ClearTheView = new("clear the view", Clear);

    /// <summary>The wolf level's hunter charges the player from 40 m (the player outlasts the bites).</summary>
    public static readonly ScenarioStep HunterCharges = new("let the hunter charge from 40 m", Charge);

    /// <summary>
    /// One deer of the first loop herd stands grazing broadside 30 m off, the player's aim on it: the
    /// shot at it is the decisive one and it lives through it.
    /// </summary>
    public static readonly ScenarioStep WoundableDeer = new("stand 30 m from a deer too tough to die", Wound);

    /// <summary>The player watches the first loop herd from the side, the eyes following it as it walks.</summary>
    public static ScenarioStep WatchHerd(bool scope) =>
        new(scope ? "watch the herd through the scope from 150 m" : "watch the herd from 18 m", w => Herd(w, scope));

    // after the steps it lists: the fields are made in the order they are written
    public static readonly Scenario[] All =
    {
        new("HerdCheck", "a grazing herd on its loop, seen from the side",
            HuntSteps.SelectLevel(MissioMode.TrialOfHunter, 5), HuntSteps.LoadForest, HuntSteps.AwaitHunt, HuntSteps.SkipIntro,
            HuntSteps.AnswerControlsHint, ClearTheView, WatchHerd(scope: false)),
        new("HerdScopeCheck", "a herd 150 m off through the raised scope",
            HuntSteps.SelectLevel(MissioMode.TrialOfHunter, 5), HuntSteps.LoadForest, HuntSteps.AwaitHunt, HuntSteps.SkipIntro,
            HuntSteps.AnswerControlsHint, ClearTheView, WatchHerd(scope: true)),
        new("PredatorCheck", "a wolf level's hunter charging the player from 40 m",
            HuntSteps.SelectLevel(MissioMode.HunterInstincts, 8), HuntSteps.LoadForest, HuntSteps.AwaitHunt, HuntSteps.SkipIntro,
            HuntSteps.AnswerControlsHint, ClearTheView, HunterCharges),
        new("SlowBulletWoundCheck", "a deer 30 m off that the slow-motion bullet wounds and does not kill",
            HuntSteps.SelectLevel(MissioMode.TrialOfHunter, 5), HuntSteps.LoadForest, HuntSteps.AwaitHunt, HuntSteps.SkipIntro,
            HuntSteps.AnswerControlsHint, ClearTheView, WoundableDeer),
    };

    private static IEnumerator Clear(World world)
    {
        var record = GameContent.For(world)?.menueStats?.selectedLevel;
        if (record != null && record.graphicsSettings.Count > 0)
        {
            var clear = record.graphicsSettings[0];
            foreach (var g in record.graphicsSettings) if (g.fogDensity < clear.fogDensity) clear = g;
            clear.ApplyTo(world.Scenes.ActiveScene.RenderSettings);
        }
        yield return new WaitForRealSeconds(0.3f);
        var rig = world.FindObjectOfType<PlayerRig>();
        if (rig == null) yield break;
        // a still picture: a warp must not smear it
        world.Settings.SetInt(FastMotionBlur.SettingKey, 0);
        rig.mouseLook.minX = -360f;
        rig.mouseLook.maxX = 360f;
    }

    private static IEnumerator Charge(World world)
    {
        var rig = world.FindObjectOfType<PlayerRig>();
        var level = Level.instance;
        if (rig == null || level == null) yield break;
        AI hunter = null;
        foreach (var ai in level.enemiesList) if (ai.huntPlayer) hunter = ai;
        if (hunter == null) yield break;
        var p = rig.Transform.Position;
        var f = rig.Transform.Forward;
        // the check shows the charge, not the loss: the player outlasts the bites
        rig.player.hitPoints = rig.player.maximumHitPoints = 100000f;
        var at = p + new Vector3(f.X, 0f, f.Z) * 40f;
        if (world.Navigation.SamplePosition(at, out var hit, 10f, 1)) at = hit.Position;
        hunter.agent?.Warp(at);
        hunter.Transform.Position = at;
    }

    /// <summary>The animal agents of the level's first loop route (not the hunter, not a one-way walk).</summary>
    private static List<AI> LoopHerd(Level level)
    {
        AnimalRoute route = null;
        var herd = new List<AI>();
        foreach (var ai in level.enemiesList)
        {
            if (ai.huntPlayer || ai.waypointGroup == null || ai.waypointGroup.patrolOnce) continue;
            route ??= ai.waypointGroup;
            if (ai.waypointGroup == route) herd.Add(ai);
        }
        return herd;
    }

    private static IEnumerator Wound(World world)
    {
        var rig = world.FindObjectOfType<PlayerRig>();
        var level = Level.instance;
        if (rig == null || level == null) yield break;
        var herd = LoopHerd(level);
        if (herd.Count == 0) yield break;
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
        if (world.Navigation.SamplePosition(spot, out var near, 6f, 1)) spot = near.Position;
        var to = deer.Transform.Position - spot;
        rig.Warp(spot, MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg);
        yield return null;
        var aim = deer.Transform.Position + Vector3.UnitY * 1f - rig.mainCamera.Transform.Position;
        rig.mouseLook.Reseed(MathF.Atan2(aim.X, aim.Z) * Mathx.Rad2Deg, MathF.Atan2(aim.Y, new Vector2(aim.X, aim.Z).Length()) * Mathx.Rad2Deg);
    }

    private static IEnumerator Herd(World world, bool scope)
    {
        var rig = world.FindObjectOfType<PlayerRig>();
        var level = Level.instance;
        if (rig == null || level == null) yield break;
        var herd = LoopHerd(level);
        if (herd.Count == 0) yield break;
        // let them walk into step first
        yield return new WaitForSeconds(3f);
        var centre = Vector3.Zero;
        foreach (var ai in herd) centre += ai.Transform.Position;
        centre /= herd.Count;
        float distance = scope ? 150f : 18f;
        // of eight places round the herd, the one that sees the most of it over the ground and past the trunks
        Vector3 stand = centre;
        int bestSeen = -1;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            var p = centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * distance;
            if (!world.Navigation.SamplePosition(p, out var spot, 6f, 1)) continue;
            var eye = spot.Position + Vector3.UnitY * 1.6f;
            int seen = 0;
            foreach (var ai in herd)
            {
                var to = ai.Transform.Position + Vector3.UnitY * 0.9f - eye;
                if (!world.Physics.Raycast(eye, to, to.Length(), (1 << Layers.Ground) | (1 << Layers.Obstacles))) seen++;
            }
            if (seen > bestSeen) { bestSeen = seen; stand = spot.Position; }
        }
        var look = centre - stand;
        rig.Warp(stand, MathF.Atan2(look.X, look.Z) * Mathx.Rad2Deg);
        if (scope)
        {
            rig.player.zoomed = true;
            WeaponBehavior.instance?.SetSniperZoomConstraints(true, 0f);
        }
        // the hunter's eyes follow the herd as it walks, for as long as the scene runs
        var follow = rig.SceneObject.AddComponent<FollowHerd>();
        follow.herd = herd;
        follow.stand = stand;
    }

    /// <summary>Keeps the player standing where he is, turned to the middle of the herd.</summary>
    public sealed class FollowHerd : Component
    {
        public List<AI> herd;
        public Vector3 stand;

        protected override void Update()
        {
            var mid = Vector3.Zero;
            int n = 0;
            foreach (var ai in herd)
                if (ai != null && !ai.IsDestroyed) { mid += ai.Transform.Position; n++; }
            if (n == 0) return;
            var to = mid / n - Transform.Position;
            GetComponent<PlayerRig>()?.Warp(stand, MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg);
        }
    }
}
