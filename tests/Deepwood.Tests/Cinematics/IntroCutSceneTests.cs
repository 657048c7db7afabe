/*
 * Plays the intro cut scene in a headless game and checks which camera set it picks, how camera
 * and hunter move, when a skip counts, and how the player gets the view back. Each test builds its
 * own IntroFixture, whose callback adjusts the intro before f.Start() sets it going; the test then
 * steps the host and reads the state. A skip has two stages: exiting turns true at once, and
 * IsIntroCompleted follows after a fade, so the tests step 1.2 s between them. IsIntroCompleted
 * and canPlaySound are static and so belong to no single fixture.
 */
using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;
using Deepwood.Engine.UI;
using Deepwood.Game;
using Deepwood.Game.Generation.Models;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Cinematics;

public sealed class IntroCutSceneTests
{
    public enum Skip { Enter, Space, Click, Button }

    /// <summary>
    /// Sends one skip in the given way. The button is clicked by its object's name, so renaming
    /// that object breaks this case alone.
    /// </summary>
    private static void Do(IntroFixture f, Skip how)
    {
        switch (how)
        {
            case Skip.Enter: f.Press(Key.Enter); break;
            case Skip.Space: f.Press(Key.Space); break;
            case Skip.Click: f.Click(); break;
            case Skip.Button: f.Host.Click("Skip Button"); break;
        }
    }

    [Theory]
    [InlineData(Skip.Enter)]
    [InlineData(Skip.Space)]
    [InlineData(Skip.Click)]
    [InlineData(Skip.Button)]
    public void A_skip_counts_only_once_the_panel_is_offered_and_a_second_one_changes_nothing(Skip how)
    {
        // With istesting set, cutSceneToPlay decides the set; otherwise the set is drawn at random
        // and the timings below could differ from run to run.
        using var f = new IntroFixture(i => { i.istesting = true; i.cutSceneToPlay = IntroCutScenes.Cutscene1; });
        f.Start();
        Assert.False(f.PlayerHasTheView);
        Assert.False(f.Hands.inputEnabled);
        f.Host.StepSeconds(0.3f);

        // too early: the animals are not placed yet, so nothing happens
        Assert.False(f.Intro.skipOffered);
        f.Press(Key.Enter);
        f.Click();
        // The exit is also called directly, so the refusal has to sit in the method itself and not
        // only in the input handling.
        f.Intro.ExitIntroCinemation();
        // Longer than the 1.2 s an accepted skip needs further down, so an early skip wrongly
        // taken would have finished by now and show.
        f.Host.StepSeconds(1.5f);
        Assert.False(f.Intro.exiting);
        Assert.False(IntroCutScnenController.IsIntroCompleted);
        Assert.False(f.Placed);

        f.Host.RunUntil("the intro to offer its skip panel", () => f.Intro.skipOffered, 1200);
        Assert.True(f.Placed);
        f.Host.StepSeconds(1.1f); // the panel slides in
        Do(f, how);
        Assert.True(f.Intro.exiting);
        // This falls inside the fade. A repeat in the same way, then one by Enter, must not end
        // the intro again: Ended stays at 1 below.
        Do(f, how);
        f.Press(Key.Enter);
        f.Host.StepSeconds(1.2f);

        Assert.True(IntroCutScnenController.IsIntroCompleted);
        Assert.Equal(1, f.Ended);
        Assert.True(f.Placed);
        Assert.True(f.PlayerHasTheView);
        Assert.True(f.Hands.inputEnabled);
        Assert.True(WeaponBehavior.canPlaySound);
        Assert.True(f.HudCanvas.Enabled);
        Assert.False(f.Intro.Hunter.ActiveSelf);
        Assert.False(f.Intro.skipPanel.SceneObject.ActiveSelf);
        Assert.Equal(f.Intro.currentLevel.cameraFar, f.Main.FarClipPlane);
        Assert.Same(f.Main, f.World.Render.MainCamera);
    }

    [Fact]
    public void The_cut_scene_is_drawn_at_random_and_laid_out_around_the_hunter_unless_one_is_chosen_for_testing()
    {
        // The draw is called directly, without f.Start(), so it can be repeated on one fixture.
        using (var f = new IntroFixture())
        {
            var drawn = new HashSet<int>();
            // If the five sets are equally likely, 60 draws miss a given one with a chance of
            // 0.8^60, about one in 700,000.
            for (int i = 0; i < 60; i++)
            {
                f.Intro.InitiateCutScene();
                drawn.Add(f.Intro.randomCutSceneNo);
                Assert.Same(f.Intro.cutScenes[f.Intro.randomCutSceneNo], f.Intro.currentCutSceneSettings);
            }
            Assert.Equal(new HashSet<int> { 0, 1, 2, 3, 4 }, drawn);
            var set = f.Intro.currentCutSceneSettings.cutSceneTransform;
            Assert.True(Vector3.Distance(f.Player.Transform.Position, set.Position) < 1e-4f);
            // The dot product is the cosine of half the angle between the two, so 0.9999 allows
            // about 1.6 degrees.
            Assert.True(Quaternion.Dot(f.Player.Transform.Rotation, set.Rotation) > 0.9999f);
        }
        foreach (var id in new[] { IntroCutScenes.Cutscene2, IntroCutScenes.Cutscene5 })
        {
            using var f = new IntroFixture(i => { i.istesting = true; i.cutSceneToPlay = id; });
            f.Start();
            Assert.Equal(id, f.Intro.currentCutSceneSettings.cutScene);
        }
    }

    [Fact]
    public void A_set_whose_camera_would_look_through_a_wall_gives_way_to_one_that_sees_the_hunter()
    {
        using var f = new IntroFixture();
        // walls just ahead of and behind the hunter: only the side view sees him
        var frame = f.World.CreateObject("Hunter Frame");
        // The frame takes the hunter's pose, so the walls' local z runs along his line of sight:
        // -1.5 is behind him and 2.5 ahead, whichever way he faces.
        frame.Transform.SetPositionAndRotation(f.Player.Transform.Position, f.Player.Transform.Rotation);
        foreach (float z in new[] { -1.5f, 2.5f })
        {
            var wall = f.World.CreateObject("Wall", frame.Transform);
            wall.Layer = Layers.Obstacles;
            // At 30 high and centred 15 up, a wall spans 0 to 30 above the hunter's position, so a
            // camera behind it can't look over it from a low place.
            wall.Transform.LocalPosition = new Vector3(0f, 15f, z);
            wall.AddComponent<Deepwood.Engine.Physics.BoxCollider>().Size = new Vector3(40f, 30f, 0.5f);
        }
        f.Host.Step();
        // Repeated because the draw is random: with five equally likely sets, one draw would hit
        // Cutscene3 one time in five even if walls were ignored.
        for (int i = 0; i < 20; i++)
        {
            f.Intro.InitiateCutScene();
            Assert.Equal(IntroCutScenes.Cutscene3, f.Intro.currentCutSceneSettings.cutScene);
        }
    }

    [Fact]
    public void A_standing_hunter_gets_no_trigger_while_the_camera_glides_zooming_no_wider_than_65_degrees()
    {
        // The camera starts at 90 degrees, wider than the limit, so the 65 checked below must come
        // from the intro and not from the starting value.
        using var f = new IntroFixture(i => { i.istesting = true; i.cutSceneToPlay = IntroCutScenes.Cutscene3; i.cinemationCamera.FieldOfView = 90f; });
        f.Start();
        var cut = f.Intro.currentCutSceneSettings;
        Assert.False(cut.ShowHunterMove);
        var goal = cut.waypoints[0].Position;
        f.Host.StepSeconds(0.15f);
        var cam = f.Intro.cinemationCamera;
        Assert.True(cam.FieldOfView <= 65f);
        float before = Vector3.Distance(cam.Transform.Position, goal);
        f.Host.StepSeconds(2f);
        // At least 40 percent of the way left at the first reading must be covered in these two
        // seconds.
        Assert.True(Vector3.Distance(cam.Transform.Position, goal) < before * 0.6f);
        Assert.True(cam.FieldOfView <= 65f && cam.FieldOfView >= cut.camerZoom);

        var animator = f.Intro.Hunter.GetComponent<Deepwood.Engine.Animation.Animator>();
        Assert.Equal(HunterAnimations.Idle0, animator.CurrentState.Name);
        // The state's name alone would not show a trigger that was set and is still waiting to be
        // used.
        foreach (var t in new[] { "Walk0", "Walk1", "Idle0", "Idle1" }) Assert.False(animator.IsTriggerSet(t));
        Assert.True(Vector3.Distance(f.Player.Transform.Position, f.Intro.Hunter.Transform.Position) < 0.3f);
        // it looks at the hunter's head, a unit lower in the second variant
        var aim = f.Intro.Hunter.Transform.Position + Vector3.UnitY * (cut.cameraLookUp - f.Intro.randomMove);
        // 0.999 allows the view to be about 2.6 degrees off the aim point.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(aim - cam.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void A_walking_hunter_walks_his_units_ahead_in_the_drawn_variant_and_stops_idle()
    {
        using var f = new IntroFixture(i => { i.istesting = true; i.cutSceneToPlay = IntroCutScenes.Cutscene1; });
        // Position and heading are read before the start, because the walk is measured from here
        // along the first heading.
        var start = f.Player.Transform.Position;
        var ahead = f.Player.Transform.Forward;
        f.Start();
        var animator = f.Intro.Hunter.GetComponent<Deepwood.Engine.Animation.Animator>();
        // The drawn variant is the last character of the state names: a 1 means Walk1 on the way
        // and Idle1 at the end.
        string digit = f.Intro.randomMove.ToString(System.Globalization.CultureInfo.InvariantCulture);
        f.Host.StepSeconds(0.8f);
        Assert.Equal("Walk" + digit, animator.CurrentState.Name);
        f.Host.StepSeconds(6f);
        Assert.Equal("Idle" + digit, animator.CurrentState.Name);
        var walked = f.Intro.Hunter.Transform.Position - start;
        // Only the part of the walk along the first heading counts. For 4 units ahead, anything
        // from 3.5 to 4.1 passes.
        Assert.InRange(Vector3.Dot(walked, ahead), f.Intro.currentCutSceneSettings.PlayerForwardUnits - 0.5f,
            f.Intro.currentCutSceneSettings.PlayerForwardUnits + 0.1f);
    }

    [Fact]
    public void A_camera_starting_within_the_offer_distance_offers_the_skip_on_its_first_frame_of_gliding()
    {
        using var f = new IntroFixture(i =>
        {
            i.istesting = true;
            i.cutSceneToPlay = IntroCutScenes.Cutscene3;
            // Index 2 has to be the entry of Cutscene3 chosen above, or the moved camera would
            // belong to a set that is not played.
            var cut = i.cutScenes[2];
            cut.cameraStartTransform.LocalPosition = cut.waypoints[0].LocalPosition + new Vector3(2f, 0f, 0f);
        });
        f.Start();
        Assert.False(f.Intro.skipOffered);
        f.Host.StepSeconds(0.12f);
        Assert.True(f.Intro.skipOffered);
        Assert.True(f.Placed);
    }

    [Fact]
    public void The_pause_panel_over_the_intro_holds_the_glide_and_takes_no_skip_from_under_it()
    {
        using var f = new IntroFixture(i => { i.istesting = true; i.cutSceneToPlay = IntroCutScenes.Cutscene1; });
        f.Start();
        f.Host.StepSeconds(0.5f);
        var cam = f.Intro.cinemationCamera.Transform;
        // Held for one step and then released, so that the game sees a single press.
        f.World.Input.SetButton(InputNames.Pause, true);
        f.Host.Step();
        f.World.Input.SetButton(InputNames.Pause, false);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0f, f.World.Time.TimeScale);
        var held = cam.Position;
        // The skip is offered by hand first; otherwise Enter would be ignored merely for want of
        // an offer, and the test would prove nothing about the pause.
        f.Intro.ShowSkipButtonOption();
        f.Press(Key.Enter);
        f.Host.StepSeconds(2f);
        Assert.Equal(held, cam.Position);
        Assert.False(f.Intro.exiting);

        // With the panel open this call closes it, and the time scale returns to 1. The same key
        // that was ignored above must now work.
        f.Hud.EnablepausePanel();
        Assert.Equal(1f, f.World.Time.TimeScale);
        f.Press(Key.Enter);
        f.Host.StepSeconds(1.2f);
        Assert.True(IntroCutScnenController.IsIntroCompleted);
        Assert.Equal(1, f.Ended);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void A_pause_during_the_fade_holds_the_hand_over_until_the_game_runs_again()
    {
        using var f = new IntroFixture();
        f.Start();
        // Offering the skip directly saves waiting for the glide, and makes the result independent
        // of the set drawn.
        f.Intro.ShowSkipButtonOption();
        f.Press(Key.Enter);
        f.World.Time.TimeScale = 0f;
        // Well over the 1.2 s the hand-over takes at normal speed, so a fade that ignored the time
        // scale would be finished here.
        f.Host.StepSeconds(3f);
        Assert.False(IntroCutScnenController.IsIntroCompleted);
        f.Press(Key.Space);
        f.World.Time.TimeScale = 1f;
        f.Host.StepSeconds(1.2f);
        Assert.True(IntroCutScnenController.IsIntroCompleted);
        Assert.Equal(1, f.Ended);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }
}
