/*
 * Plays the tutorial hunt and checks its guide, progress bar, typed messages, ending and borrowed
 * rifle. The guide moves on when the player has done what it asks, in a fixed order: Enter closes
 * the welcome, then come scope, mouse wheel, thermal vision and the shot. Tests cause these
 * through key input or direct HUD calls, and step a frame so that the guide takes notice before
 * its texts are read. Winning leads to the end bar, whose button starts a normal hunt.
 */
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;
using Deepwood.Engine.UI;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Hud;

/// <summary>The tutorial hunt: its welcome, the guide through scope, dial, thermal vision and the shot on this desktop's controls, and its end.</summary>
public sealed class TutorialTests
{
    [Fact]
    public void The_guide_walks_through_the_scope_the_dial_thermal_vision_and_the_shot_on_the_desktop_controls()
    {
        using var f = new HudFixture(targetCount: 1, tutorial: true);
        Assert.True(f.World.Analytics.WasSent("Tutorial Start"));
        Assert.True(f.Tutorial.tutorialInMessage.ActiveSelf);
        Assert.False(f.Hud.fireButton.ActiveSelf);
        // A HUD without this message object counts as not showing it, so null passes.
        Assert.False(f.Hud.tutorialMessage?.ActiveSelf ?? false); // no second hint over the guide

        f.Host.TapKey(Key.Enter);
        Assert.False(f.Tutorial.tutorialInMessage.ActiveSelf);
        Assert.Equal("Step 1 of 4", f.Host.FindText("Guide Step"));
        Assert.Equal("Right mouse button", f.Host.FindText("Guide Key"));
        // The line is typed letter by letter, so it is read only after it has had time to fill.
        f.Host.StepSeconds(1.5f);
        Assert.Contains("right mouse button", f.Host.FindText("Guide Line"));

        f.Hud.ShowSniperZoom(true); // the scope comes up
        f.Host.Step();
        Assert.Equal("Mouse wheel", f.Host.FindText("Guide Key"));
        // The bar counts finished steps out of three, though the guide has four: scope 1/3, dial
        // 2/3, thermal vision 1. It is full while the shot is still to come.
        Assert.Equal(1f / 3f, f.Tutorial.progressBar.RectTransform.LocalScale.X, 3);

        f.World.Input.AddMouseScroll(new System.Numerics.Vector2(0f, 1f));
        f.Host.Step();
        Assert.Equal("T", f.Host.FindText("Guide Key"));
        Assert.Equal(2f / 3f, f.Tutorial.progressBar.RectTransform.LocalScale.X, 3);

        f.Hud.SetThermalVision(true);
        f.Host.Step();
        Assert.Equal("Left mouse button", f.Host.FindText("Guide Key"));
        Assert.Equal(1f, f.Tutorial.progressBar.RectTransform.LocalScale.X, 3);
        // The fire button was hidden at the start and appears only with the last step, so the
        // player cannot shoot ahead of the guide.
        Assert.True(f.Hud.fireButton.ActiveSelf);
        // the pointer stands over the fire button
        var pointer = f.Tutorial.guidePointer.GetScreenPosition();
        // The pointer has to be within the button's width and up to 20 pixels past its YMax edge:
        // with YMax at 200, from 200 to 220.
        var fire = f.Host.FindRect("Fire Button").GetScreenBounds();
        Assert.InRange(pointer.X, fire.X, fire.XMax);
        Assert.InRange(pointer.Y, fire.YMax, fire.YMax + 20f);
    }

    [Fact]
    public void The_scope_reports_progress_and_a_value_below_the_first_step_changes_nothing()
    {
        using var f = new HudFixture(tutorial: true);
        f.Tutorial.UpdateProgressbar(2);
        Assert.Equal(2f / 3f, f.Tutorial.progressBar.RectTransform.LocalScale.X, 4);
        // Values below 1 are ignored, so a late or repeated 0 cannot empty a bar that already
        // stands at two thirds.
        f.Tutorial.UpdateProgressbar(0);
        Assert.Equal(2f / 3f, f.Tutorial.progressBar.RectTransform.LocalScale.X, 4);
    }

    [Fact]
    public void Winning_the_tutorial_slides_in_its_end_bar_instead_of_the_results_and_leads_to_a_real_hunt()
    {
        using var f = new HudFixture(targetCount: 1, tutorial: true);
        // Set by hand because this hunt was not started through StartTutorialHunt; the click on
        // the end bar's button must clear it.
        f.Content.menueStats.tutorialHunt = true;
        f.Host.TapKey(Key.Enter);
        f.Kill(BodyPart.heart);
        // The bar is due 3.25 seconds after the kill. 3.15 falls just short, and the next 0.15
        // makes 3.3, just past it.
        f.Host.StepSeconds(3.15f);
        Assert.False(f.Tutorial.lowerBar.SceneObject.ActiveSelf);
        f.Host.StepSeconds(0.15f); // a quarter second for the rules, then three for the end message
        Assert.True(f.Tutorial.lowerBar.SceneObject.ActiveSelf);
        f.Host.StepSeconds(0.4f);
        // The bar slides to an anchored position of zero, so reaching exactly zero means the slide
        // has ended.
        Assert.Equal(System.Numerics.Vector2.Zero, f.Tutorial.lowerBar.AnchoredPosition);
        Assert.True(f.Host.IsTextVisible("Tutorial complete"));
        Assert.False(f.Hud.winGamePanel.ActiveSelf);
        Assert.False(f.Tutorial.guidePanel.ActiveSelf);
        // Saved as soon as the tutorial is won, before the button is pressed, so quitting here
        // still counts as having finished it.
        Assert.Equal(1, f.World.Settings.GetInt(SettingsKeys.IsTutorial));

        Assert.True(f.Host.Click("Button-Start Hunting"));
        Assert.False(f.Content.menueStats.tutorialHunt);
        f.Loaded("DeepForestFogy");
    }

    [Theory]
    [InlineData("A message of 24 letters.", 0.25f)] // 0.05 s, then 24 letters at 120 a second
    [InlineData("", 0.05f)]
    public void A_tutorial_box_types_its_message_at_its_rate(string message, float seconds)
    {
        using var host = new HeadlessHost();
        // Frames of 10 ms keep the rounding to whole frames well inside the 30 ms margin used
        // below.
        host.FrameTime = 0.01f;
        var canvas = UiFactory.CreateCanvas(host.World, "Canvas");
        var box = UiFactory.CreateText(canvas.Transform, "Box", "");
        var typer = box.SceneObject.AddComponent<TutorialText>();
        typer.turotialText = box;
        typer.message = message;
        // Checks just before and just after the due time: for 24 letters at 0.22 and 0.28 seconds,
        // for the empty message at 0.02 and 0.08.
        host.StepSeconds(seconds - 0.03f);
        Assert.False(typer.Done);
        host.StepSeconds(0.06f);
        Assert.True(typer.Done);
        Assert.Equal(message, box.Value);
        HuntFixture.DestroyAll(host.World);
    }

    [Fact]
    public void The_tutorial_lends_a_rifle_with_a_thermal_sight_and_the_player_gets_their_own_back_after()
    {
        using var f = new HudFixture();
        var own = f.Content.FindGun(WeaponName.Kar98);
        // A known rifle is chosen first, so that the loan has something definite to put aside and
        // give back.
        f.Content.menueStats.selectedGun = own;
        TutorialUI.StartTutorialHunt(f.World);
        Assert.True(f.Content.menueStats.tutorialHunt);
        Assert.True(f.Content.menueStats.selectedGun.thermalVision);
        f.Loaded("DeepForestFogy");
        // Ending the hunt, not loading the scene, returns the rifle; until then the borrowed one
        // stays selected.
        f.Content.menueStats.EndTutorialHunt();
        Assert.False(f.Content.menueStats.tutorialHunt);
        Assert.Same(own, f.Content.menueStats.selectedGun);
    }
}
