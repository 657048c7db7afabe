using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;
using Deepwood.Scenarios;

namespace Deepwood.Tests.Hunt;

/// <summary>
/// The first hunt of a mode limits the look, while the spawn point is drawn at random: whatever the spawn,
/// the player must be able to turn to the deer.
/// </summary>
public class LookLimitTests
{
    // from the spawns of seeds 7 and 10 every deer stood just beyond the window's edge: those hunts could not be won
    [Theory]
    [InlineData(MissioMode.TrialOfHunter, 3)]
    [InlineData(MissioMode.TrialOfHunter, 7)]
    [InlineData(MissioMode.TrialOfHunter, 10)]
    [InlineData(MissioMode.HunterInstincts, 7)]
    public void From_any_spawn_the_player_can_turn_to_the_quarry_of_a_level_that_limits_the_look(MissioMode mode, int seed)
    {
        using var host = new HeadlessHost(seed: seed, seedGiven: true);
        try
        {
            var content = GameContent.LoadInto(host.World);
            content.menueStats.selectedLevel = content.levels.First(l => l.missionMode == mode && l.levelNo == 1);
            Assert.True(content.menueStats.selectedLevel.clampPlayerRotation, "the first hunt of the mode limits the look");
            GameScenes.RegisterAll(host.World);
            host.Play(120, HuntSteps.OpenForest);
            host.StepSeconds(0.3f);
            HuntingForestFixture.SkipIntro(host);

            var rig = host.World.FindObjectOfType<PlayerRig>();
            var look = rig.mouseLook;
            Assert.True(look.ClampsYaw);
            Assert.Equal(content.menueStats.selectedLevel.maxX - content.menueStats.selectedLevel.minX, look.maxX - look.minX, 3);

            // of the animals the hunt asks for, the one the player can best turn to
            var eye = rig.mainCamera.Transform.Position;
            float centre = (look.minX + look.maxX) * 0.5f;
            float bearing = 0f, best = float.MaxValue;
            foreach (var quarry in Quarry(host.World))
            {
                var to = quarry - eye;
                float b = MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg;
                if (MathF.Abs(Mathx.Wrap180(b - centre)) < best) { best = MathF.Abs(Mathx.Wrap180(b - centre)); bearing = b; }
            }
            Assert.True(best < float.MaxValue, "the hunt placed its quarry");

            // the player turns toward the deer the short way round until the view stops moving
            float Heading() { var f = rig.mainCamera.Transform.Forward; return MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg; }
            for (int i = 0; i < 400 && MathF.Abs(Mathx.Wrap180(bearing - Heading())) > 1f; i++)
            {
                float off = Mathx.Wrap180(bearing - Heading());
                host.World.Input.SetAxis("Mouse X", Math.Clamp(off * 0.2f, -2f, 2f));
                host.Step();
            }
            host.World.Input.SetAxis("Mouse X", 0f);
            Assert.True(MathF.Abs(Mathx.Wrap180(bearing - Heading())) <= 1.5f,
                $"the view stopped {Mathx.Wrap180(bearing - Heading()):0} degrees short of the deer (window {look.minX:0}..{look.maxX:0}, deer at {bearing:0})");
        }
        finally { HuntFixture.DestroyAll(host.World); }
    }

    private static IEnumerable<Vector3> Quarry(World world)
    {
        foreach (var agent in world.FindObjectsOfType<CreatureAgent>())
            if (agent.enemyType == AnimalType.Target) yield return agent.Transform.Position;
        foreach (var ai in Level.instance.enemiesList)
            if (ai.SceneObject.ActiveInHierarchy) yield return ai.Transform.Position;
    }
}
