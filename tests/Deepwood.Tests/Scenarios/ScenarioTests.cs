/*
 * Plays the registered scenarios in a headless host and checks that each one ends in the situation
 * it is meant to show. The step count sorts them: those without steps are stills, which only need
 * a camera and something visible, and those with steps are moments, which are played through and
 * then checked by name. Both theories pass just the name and look the scenario up again with
 * GameScenarios.Named. Start prepares the host for each case, and HuntFixture.DestroyAll clears up
 * its world even when an assert fails.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Scenarios;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Scenarios;

/// <summary>
/// Every scenario played headless to its last step, as <c>--scene NAME</c> plays it in the window,
/// and the moment it was made for there at the end.
/// </summary>
public class ScenarioTests
{
    /// <summary>
    /// Loads the content and registers scenes and scenarios, but plays nothing yet. The seed is
    /// fixed so that each run starts from the same one. The caller owns the host and must dispose
    /// of it.
    /// </summary>
    private static HeadlessHost Start(out GameContent content)
    {
        var host = new HeadlessHost(seed: 2, seedGiven: true);
        content = GameContent.LoadInto(host.World);
        GameScenes.RegisterAll(host.World);
        GameScenarios.RegisterAll(host.World);
        return host;
    }

    /// <summary>
    /// Stills and Moments split the list on the same count, so a scenario lands in exactly one
    /// theory, and giving a still its first step moves it to the other.
    /// </summary>
    public static TheoryData<string> Stills() => new(GameScenarios.All.Where(s => s.Steps.Count == 0).Select(s => s.Name));

    public static TheoryData<string> Moments() => new(GameScenarios.All.Where(s => s.Steps.Count > 0).Select(s => s.Name));

    [Fact]
    public void Every_scenario_has_a_name_of_its_own_and_names_its_steps()
    {
        var all = GameScenarios.All.ToList();
        Assert.True(all.Count >= 24, $"{all.Count} scenarios");
        // Names must be unique because they are the only key by which the theories find a
        // scenario.
        Assert.Equal(all.Count, all.Select(s => s.Name).Distinct().Count());
        foreach (var s in all)
        {
            Assert.True(s.Stage != null || s.Steps.Count > 0, $"{s.Name} neither stages nor steps");
            Assert.All(s.Steps, step => Assert.False(string.IsNullOrWhiteSpace(step.Name)));
        }
        // the game itself never reaches into its scenarios
        Assert.DoesNotContain(typeof(GameManager).Assembly.GetReferencedAssemblies(), a => a.Name == "Deepwood.Scenarios");
    }

    [Theory]
    [MemberData(nameof(Stills))]
    public void A_still_stages_a_main_camera_and_something_to_see(string name)
    {
        using var host = Start(out _);
        try
        {
            host.Play(GameScenarios.Named(name));
            host.Step(2);
            // A missing tagged object and a tagged object without a Camera both give null here, so
            // either one fails the assert.
            Assert.NotNull(host.World.FindWithTag("MainCamera")?.GetComponent<Camera>());
            host.World.Render.BuildDrawList();
            Assert.True(host.World.FindObjectsOfType<MeshRenderer>().Count > 1, $"{name} shows nothing");
        }
        finally { HuntFixture.DestroyAll(host.World); }
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_moment_of_the_hunt_plays_its_steps_to_the_end_and_brings_it_about(string name)
    {
        using var host = Start(out var content);
        try
        {
            // The limit is 5400 frames, or 90 seconds at 60 frames a second.
            var runner = host.Play(GameScenarios.Named(name), maxFrames: 60 * 90);
            Assert.True(runner.Finished);
            Assert.True(IntroCutScnenController.IsIntroCompleted, "the intro was not skipped");
            var world = host.World;
            var rig = world.FindObjectOfType<PlayerRig>();
            // Each moment needs a case of its own: a name without one reaches the default branch
            // and fails, so a new scenario with steps cannot pass unchecked.
            switch (name)
            {
                case "HuntWonCheck":
                    host.RunUntil("the win panel", () => UIController.instance.winGamePanel.ActiveInHierarchy, 60 * 10);
                    Assert.True(GameManager.isGameWin);
                    break;
                case "HuntHarvestCheck":
                {
                    host.RunUntil("the win panel", () => UIController.instance.winGamePanel.ActiveInHierarchy, 60 * 10);
                    var cards = UIController.instance.winGamePanel.GetComponentInChildren<HarvestCards>();
                    // The cards must list as many kills as the selected level asks for.
                    Assert.Equal(content.menueStats.selectedLevel.targetCount, cards.Kills.Count);
                    Assert.True(cards.card.SceneObject.ActiveInHierarchy, "no harvest card beside the results");
                    break;
                }
                case "TutorialWonCheck":
                    Assert.True(content.menueStats.tutorialHunt);
                    host.RunUntil("the tutorial's closing bar", () => TutorialUI.instance.lowerBar.SceneObject.ActiveInHierarchy, 60 * 10);
                    Assert.True(GameManager.isGameWin);
                    break;
                case "HuntLostCheck" or "HuntKilledCheck":
                    host.RunUntil("the loss panel", () => UIController.instance.looseGamePanel.ActiveInHierarchy, 60 * 10);
                    Assert.True(GameManager.isGameLoose);
                    // Both scenarios end at the loss panel, but only this one gets there by the
                    // player's death, so the hit points must be used up as well.
                    if (name == "HuntKilledCheck") Assert.True(world.FindObjectOfType<FpsPlayer>().hitPoints <= 0f);
                    break;
                case "HuntPausedCheck":
                    Assert.True(UIController.instance.pausePanel.ActiveInHierarchy);
                    // The panel is already up when the steps end, while the time scale may take
                    // some frames more to reach 0.
                    host.RunUntil("the hunt to stop behind the panel", () => world.Time.TimeScale == 0f, 60);
                    break;
                case "HuntHitCheck":
                    // The alert and the pop-up must both still be showing ten frames after the
                    // last step.
                    host.Step(10);
                    Assert.True(UIController.instance.dangerAlert.IsPlaying, "no danger alert");
                    Assert.True(UIController.instance.popUpTransform.ActiveInHierarchy, "no shot pop-up");
                    Assert.True(content.menueStats.selectedLevel.canUseTimer);
                    break;
                case "SlowMoCheck" or "SlowMoImpactCheck":
                    // Time must stand completely still while at least one bullet is in flight,
                    // which holds the shot in mid-air.
                    Assert.Equal(0f, world.Time.TimeScale);
                    Assert.Contains(world.FindObjectsOfType<SlowMoBulletController>(), c => c.flying);
                    break;
                case "BoatCheck":
                    Assert.Equal((MissioMode.TrialOfHunter, 2), (content.menueStats.selectedLevel.missionMode, content.menueStats.selectedLevel.levelNo));
                    Assert.NotNull(BoatMovement.instance);
                    break;
                case "HerdCheck" or "HerdScopeCheck":
                {
                    var follow = rig.GetComponent<HuntAnimalScenarios.FollowHerd>();
                    Assert.NotNull(follow);
                    // The middle of the herd is the mean of its positions: animals at X = 10 and X
                    // = 20 give 15. The distance below leaves out height, so a herd up or down a
                    // hill is judged by its distance on the map.
                    var mid = follow.herd.Aggregate(Vector3.Zero, (m, ai) => m + ai.Transform.Position) / follow.herd.Count;
                    float far = Vector2.Distance(new Vector2(mid.X, mid.Z), new Vector2(rig.Transform.Position.X, rig.Transform.Position.Z));
                    // The plain check wants the herd close, 8 to 30 units away; the scope check
                    // wants it at 120 to 175, with the rifle zoomed in.
                    Assert.InRange(far, name == "HerdCheck" ? 8f : 120f, name == "HerdCheck" ? 30f : 175f);
                    if (name == "HerdScopeCheck") Assert.True(rig.player.zoomed);
                    break;
                }
                case "PredatorCheck":
                {
                    // Single throws unless exactly one animal is hunting the player, so a second
                    // predator fails the case too.
                    var hunter = Level.instance.enemiesList.Single(ai => ai.huntPlayer);
                    Assert.InRange(Vector3.Distance(hunter.Transform.Position, rig.Transform.Position), 20f, 55f);
                    break;
                }
                case "SlowBulletWoundCheck":
                {
                    // First needs at least one animal standing watch and accepts several; the
                    // distance is measured to the first in the list.
                    var deer = Level.instance.enemiesList.First(ai => ai.standWatch);
                    Assert.InRange(Vector3.Distance(deer.Transform.Position, rig.Transform.Position), 20f, 40f);
                    Assert.True(WeaponBehavior.instance.slowBulletMode);
                    break;
                }
                default:
                    Assert.Fail($"{name}: a new moment wants its check here");
                    break;
            }
        }
        finally { HuntFixture.DestroyAll(host.World); }
    }
}
