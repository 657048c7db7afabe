using System.Collections;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Game;

namespace Deepwood.Scenarios;

/// <summary>
/// "HuntHarvestCheck": the selected hunt played to its end by a steady hand, so the results' harvest
/// cards can be seen by eye. Past the intro it turns the view onto the nearest living target's chest
/// and pulls the trigger (the HUD's own trigger hold), waiting out the slow-motion bullet and the bolt,
/// until every target is down; the results and their cards follow as in any won hunt.
/// </summary>
public static class HarvestScenarios
{
    public static readonly ScenarioStep ShootEveryTarget = new("shoot each target in the chest until the hunt is won", Shoot);

    public static readonly Scenario[] All =
    {
        new("HuntHarvestCheck", "the hunt won by chest shots through the rifle: the results with their harvest cards",
            HuntSteps.LoadForest, HuntSteps.AwaitHunt, HuntSteps.SkipIntro, ScenarioStep.Wait(1f), HuntSteps.AnswerControlsHint,
            ScenarioStep.Wait(0.5f), ShootEveryTarget),
    };

    private static IEnumerator Shoot(World world)
    {
        var rig = world.FindObjectOfType<PlayerRig>();
        var weapon = WeaponBehavior.instance;
        if (rig == null || weapon == null) yield break;
        weapon.shotSpread = 0f;
        for (int shot = 0; shot < 40 && !GameManager.isGameWin && !GameManager.isGameLoose; shot++)
        {
            var chest = NearestChest(world, rig);
            if (chest == null) yield break;
            for (int settle = 0; settle < 4; settle++)
            {
                var d = chest.Bounds.Center - rig.mainCamera.Transform.Position;
                rig.mouseLook.Reseed(MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg, MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathx.Rad2Deg);
                yield return null;
            }
            world.Input.HoldButton(InputNames.Fire);
            for (int f = 0; f < 3; f++) yield return null;
            world.Input.ReleaseButton(InputNames.Fire);
            // the slow-motion bullet, then the bolt
            while (weapon.isEnemyLocked) yield return null;
            yield return new WaitForRealSeconds(1.6f);
        }
    }

    // The chest of the nearest living target.
    private static BoxCollider NearestChest(World world, PlayerRig rig)
    {
        BoxCollider best = null;
        float bestDistance = float.MaxValue;
        foreach (var agent in world.FindObjectsOfType<CreatureAgent>())
            if (agent.creature != null && !agent.creature.IsDead && agent.enemyType == AnimalType.Target) Take(agent.GetComponent<AnimalModel>());
        foreach (var ai in world.FindObjectsOfType<AI>())
        {
            var hp = ai.GetComponent<CharacterDamage>();
            if (hp != null && hp.hitPoints > 0f) Take(ai.model ?? ai.GetComponent<AnimalModel>());
        }
        return best;

        void Take(AnimalModel model)
        {
            var box = model?.Body?.SceneObject.GetComponent<BoxCollider>();
            if (box == null) return;
            float d = Vector3.Distance(box.Bounds.Center, rig.Transform.Position);
            if (d >= bestDistance) return;
            bestDistance = d;
            best = box;
        }
    }
}
