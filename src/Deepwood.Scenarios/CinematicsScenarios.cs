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
public static class CinematicsScenarios
{
    public static readonly Scenario[] All =
    {
        new("SlowMoCheck", "the decisive shot a second into its slow-motion flight",
            HuntSteps.LoadForest, HuntSteps.SkipIntro, ScenarioStep.Wait(0.3f), DecisiveShot(hold: 1f)),
        new("SlowMoImpactCheck", "the decisive shot just before its impact",
            HuntSteps.LoadForest, HuntSteps.SkipIntro, ScenarioStep.Wait(0.3f), DecisiveShot(hold: 2.3f)),
        new("BoatCheck", "the first boat level after its skipped intro: the orbit of the lake, then the crossing",
            HuntSteps.SelectLevel(MissioMode.TrialOfHunter, 2), HuntSteps.LoadForest, HuntSteps.SkipIntro),
    };

    /// <summary>
    /// The player is warped 40 m from a target where the chest can be hit, and the decisive shot
    /// flies in slow motion; the picture is held <paramref name="hold"/> seconds into the flight.
    /// </summary>
    public static ScenarioStep DecisiveShot(float hold) =>
        new($"fire the decisive shot and hold the picture {hold:0.#} s into it", w => Shoot(w, hold));

    private static IEnumerator Shoot(World world, float hold)
    {
        var weapon = WeaponBehavior.instance;
        var rig = world.FindWithTag(PlayerRig.PlayerTag)?.GetComponent<PlayerRig>();
        if (weapon == null || rig == null) yield break;
        foreach (var agent in world.FindObjectsOfType<CreatureAgent>())
        {
            if (agent.enemyType != AnimalType.Target) continue;
            var animal = agent.Transform.Position;
            for (int i = 0; i < 12; i++)
            {
                float a = i * 30f * Mathx.Deg2Rad;
                var spot = animal + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 40f;
                if (!world.Navigation.SamplePosition(spot, out var nav, 4f, NavAreas.WalkableMask)) continue;
                var eye = nav.Position + Vector3.UnitY * 1.6f;
                var chest = animal + Vector3.UnitY * 0.9f;
                var dir = Vector3.Normalize(chest - eye);
                if (!world.Physics.Raycast(eye, dir, out var hit, 60f, weapon.bulletMask) || hit.SceneObject.GetComponent<AnimalBodyHit>() == null) continue;
                rig.Warp(nav.Position, MathF.Atan2(dir.X, dir.Z) * Mathx.Rad2Deg);
                yield return new WaitForRealSeconds(0.4f);
                eye = rig.mainCamera.Transform.Position;
                dir = Vector3.Normalize(chest - eye);
                if (!world.Physics.Raycast(eye, dir, out hit, 60f, weapon.bulletMask) || hit.SceneObject.GetComponent<AnimalBodyHit>() == null) continue;
                weapon.slowBulletMode = true;
                weapon.damageAmt = 10000f;
                weapon.HandOffCreatureSlowBullet(hit, rig.Transform);
                yield return new WaitForRealSeconds(hold);
                world.Time.TimeScale = 0f;
                yield break;
            }
        }
    }
}
