using System.Collections;
using Deepwood.Engine.Core;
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
        if (!HuntSteps.FindShotSpot(world, weapon, out var stand, out float yaw, out var chest)) yield break;
        rig.Warp(stand, yaw);
        yield return new WaitForRealSeconds(0.4f);
        if (!HuntSteps.ChestFirst(world, weapon, rig.mainCamera.Transform.Position, chest, out var hit)) yield break;
        weapon.slowBulletMode = true;
        weapon.damageAmt = 10000f;
        weapon.HandOffCreatureSlowBullet(hit, rig.Transform);
        yield return new WaitForRealSeconds(hold);
        world.Time.TimeScale = 0f;
    }
}
