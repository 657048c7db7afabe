using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;
using Deepwood.Tests.Player;
using Deepwood.Scenarios;

namespace Deepwood.Tests.Hud;

/// <summary>
/// The hunt's panels and the player's mouse, in the hunting forest, played through the desktop's
/// controls: a panel the player answers with the pointer frees the cursor, its buttons close what
/// they say, a click on them never fires the rifle, and the pointer's travel never turns the view.
/// </summary>
public sealed class HudPointerTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 3);
    private readonly DesktopHand hand;

    public HudPointerTests() => hand = new DesktopHand(host);

    public void Dispose()
    {
        host.Dispose();
        HuntFixture.DestroyAll(host.World);
    }

    private InputState Input => host.World.Input;
    private WeaponBehavior Rifle => WeaponBehavior.instance;
    private MouseLook Look => host.World.FindObjectOfType<MouseLook>();

    /// <summary>The forest and its gameplay loaded, the skip offered; <paramref name="hintSeen"/> says whether this player dismissed the controls hint before.</summary>
    private void LoadHunt(bool hintSeen, bool tutorial = false, WeaponName? gun = null)
    {
        var content = GameContent.LoadInto(host.World);
        content.menueStats.tutorialHunt = tutorial;
        if (gun != null) content.menueStats.selectedGun = content.guns.Find(g => g.weaponName == gun);
        if (hintSeen) host.World.Settings.SetInt(SettingsKeys.TutorialMessageGameplay, 1);
        // no interstitial over the pause panel: these tests are about the panels' own buttons
        host.World.Settings.SetInt(SettingsKeys.OptionAds, 0);
        GameScenes.RegisterAll(host.World);
        host.Play(120, HuntSteps.OpenForest);
        hand.Frames(18);
        IntroCutScnenController.instance.ShowSkipButtonOption();
        hand.Frames(70); // the skip panel slides in
    }

    private void WaitSeconds(float s) => hand.Frames((int)MathF.Ceiling(s / host.FrameTime));

    [Theory]
    [InlineData(true)]  // Enter skips the intro: the same key must not close the hint unseen
    [InlineData(false)] // a click on "Start the hunt"
    public void The_controls_hint_frees_the_cursor_and_Got_it_closes_it_without_firing(bool skipWithEnter)
    {
        LoadHunt(hintSeen: false);
        if (skipWithEnter) hand.Tap(Key.Enter);
        else hand.Click("Skip Button");
        WaitSeconds(1.5f);

        var hint = UIController.instance.tutorialMessage;
        Assert.True(hint.ActiveInHierarchy, "the first-run controls hint is up once the hunt is handed over");
        Assert.True(host.IsTextVisible("Got it"));
        Assert.False(Input.CursorLocked, "the cursor is free to reach the hint's button");
        int ammo = Rifle.bulletsLeft;
        float yaw = Look.rotationX, up = Look.rotationY;

        // a click beside the hint neither fires nor turns the view
        hand.MoveTo(new Vector2(host.World.UI.ScreenWidth * 0.7f, host.World.UI.ScreenHeight * 0.6f));
        hand.Click();
        Assert.Equal(ammo, Rifle.bulletsLeft);
        Assert.True(hint.ActiveInHierarchy);

        hand.Click("Button-Got It");
        Assert.False(hint.ActiveInHierarchy, "Got it closes the hint");
        Assert.Equal(ammo, Rifle.bulletsLeft);
        Assert.Equal(yaw, Look.rotationX, 3);
        Assert.Equal(up, Look.rotationY, 3);
        Assert.True(Input.CursorLocked, "the look takes the cursor back");
        Assert.Equal(1, host.World.Settings.GetInt(SettingsKeys.TutorialMessageGameplay));

        // and now the same left button is the trigger
        WaitSeconds(0.5f);
        hand.Click();
        WaitSeconds(0.3f);
        Assert.Equal(ammo - 1, Rifle.bulletsLeft);
    }

    [Fact]
    public void Enter_closes_the_controls_hint_once_it_is_shown()
    {
        LoadHunt(hintSeen: false);
        hand.Click("Skip Button");
        WaitSeconds(1.5f);
        int ammo = Rifle.bulletsLeft;
        hand.Tap(Key.Enter);
        Assert.False(UIController.instance.tutorialMessage.ActiveInHierarchy);
        Assert.True(Input.CursorLocked);
        Assert.Equal(ammo, Rifle.bulletsLeft);
    }

    private (float yaw, float up) View => (Look.rotationX, Look.rotationY);

    private void AssertView((float yaw, float up) expected, string when)
    {
        var (yaw, up) = View;
        Assert.True(MathF.Abs(yaw - expected.yaw) < 1e-3f && MathF.Abs(up - expected.up) < 1e-3f,
            $"{when}: the view turned from ({expected.yaw}, {expected.up}) to ({yaw}, {up})");
    }

    [Theory]
    [InlineData(false)] // Esc again resumes
    [InlineData(true)]  // the Resume button
    public void A_paused_hunt_takes_no_look_and_the_frame_after_the_pause_ignores_its_mouse_travel(bool resumeWithButton)
    {
        LoadHunt(hintSeen: true);
        hand.Tap(Key.Enter);
        WaitSeconds(1.5f);
        Assert.True(Input.CursorLocked);
        int ammo = Rifle.bulletsLeft;
        var view = View;

        hand.Tap(Key.Escape);
        Assert.True(UIController.instance.IsPaused);
        // at once, before time stops: the hand on the mouse is the hand on the panel
        for (int i = 0; i < 6; i++) hand.Move(new Vector2(40f, -25f));
        AssertView(view, "moving the mouse as the pause opens");
        WaitSeconds(0.4f);
        Assert.Equal(0f, host.World.Time.TimeScale);
        hand.MoveTo(new Vector2(100f, 600f));
        for (int i = 0; i < 10; i++) hand.Move(new Vector2(-30f, 12f));
        AssertView(view, "moving the mouse over the pause panel");

        // the mouse's travel of the pause comes in with the first frame after it
        var travel = new Vector2(300f, -200f);
        if (resumeWithButton)
        {
            hand.MoveTo(host.FindRect("Button-Resume").GetScreenCenter());
            hand.Frame(i => i.SetMouseButton(0, true));
            hand.Frames(6);
            // the button takes the release before the frame's update: this frame is already after the pause
            hand.Frame(i => { i.SetMouseButton(0, false); i.AddMouseDelta(travel); });
            Assert.False(UIController.instance.IsPaused, "Resume closes the pause");
        }
        else
        {
            hand.Frame(i => i.PressKey(Key.Escape));
            Assert.False(UIController.instance.IsPaused, "Esc closes the pause");
            hand.Frame(i => { i.ReleaseKey(Key.Escape); i.AddMouseDelta(travel); });
        }
        AssertView(view, "the first frame after the pause");
        hand.Frames(2);
        Assert.True(Input.CursorLocked);
        Assert.Equal(ammo, Rifle.bulletsLeft);
        AssertView(view, "after the pause");
        Assert.Equal(1f, host.World.Time.TimeScale);

        // the look is back: one count turns it
        hand.Move(new Vector2(1f, 0f));
        Assert.True(Look.rotationX - view.yaw > 0f, "a mouse count after the pause turns the view");
    }

    /// <summary>Where the first and last drawn graphic under <paramref name="root"/> stand in the frame's UI draw list (-1 when none).</summary>
    private (int first, int last) DrawnAt(Deepwood.Engine.Core.SceneObject root)
    {
        int first = -1, last = -1;
        var items = host.World.UI.DrawList.Items;
        for (int i = 0; i < items.Count; i++)
        {
            for (var t = items[i].Graphic.Transform; t != null; t = t.Parent)
            {
                if (t.SceneObject != root) continue;
                if (first < 0) first = i;
                last = i;
                break;
            }
        }
        return (first, last);
    }

    [Fact]
    public void Paused_while_the_intro_offers_the_hunt_the_pause_panel_lies_on_top_and_its_options_BACK_answers()
    {
        LoadHunt(hintSeen: true);
        var intro = IntroCutScnenController.instance;
        Assert.True(host.IsTextVisible("Start the hunt"));
        hand.Tap(Key.Escape);
        Assert.True(UIController.instance.IsPaused);
        // a click on the pause card before time stops is the player's answer to the card, not a skip
        hand.Click("Button-Options");
        WaitSeconds(0.4f);
        Assert.Equal(0f, host.World.Time.TimeScale);
        Assert.False(intro.exiting, "a click on the pause panel skipped the intro under it");

        // every graphic of the pause panel is drawn after the intro's skip card
        var skip = DrawnAt(host.FindRect("Skip Panel").SceneObject);
        var pause = DrawnAt(UIController.instance.pausePanel);
        Assert.True(skip.last >= 0 && pause.first >= 0);
        Assert.True(pause.first > skip.last, $"the pause panel starts at draw {pause.first}, the skip card ends at {skip.last}");

        // the options' BACK, right where the skip card sits, takes the click and goes back to the pause card
        var options = host.FindRect("Options Panel").SceneObject;
        Assert.True(options.ActiveInHierarchy);
        hand.Click("Button-Options-Done");
        Assert.False(options.ActiveInHierarchy, "BACK closes the options page");
        Assert.True(host.FindRect("Pause Card").SceneObject.ActiveInHierarchy);
        Assert.False(intro.exiting, "the click on BACK skipped the intro");
        Assert.True(UIController.instance.IsPaused);

        // Esc resumes, and the skip is the player's again
        hand.Tap(Key.Escape);
        hand.Frames(2);
        Assert.False(UIController.instance.IsPaused);
        hand.Tap(Key.Enter);
        Assert.True(intro.exiting, "Enter skips the intro once the pause is closed");
    }

    [Fact]
    public void The_tutorials_welcome_takes_the_pointer_and_Begin_closes_it_without_firing()
    {
        LoadHunt(hintSeen: false, tutorial: true);
        hand.Click("Skip Button");
        WaitSeconds(1.5f);
        Assert.True(host.IsTextVisible("Hunting school"));
        Assert.False(Input.CursorLocked, "the cursor is free to reach Begin");
        int ammo = Rifle.bulletsLeft;
        var view = View;
        hand.Click("Button-Begin");
        Assert.False(host.IsTextVisible("Hunting school"), "Begin closes the welcome");
        Assert.Equal(ammo, Rifle.bulletsLeft);
        AssertView(view, "clicking Begin");
        Assert.True(Input.CursorLocked, "the look takes the cursor back for the lesson");
        Assert.Equal(0, TutorialUI.instance.Step);
    }

    [Theory]
    [InlineData(WeaponName.Kar98, false)]
    [InlineData(WeaponName.Awm, true)]
    public void The_controls_hint_names_T_for_thermal_only_for_a_rifle_with_a_thermal_sight(WeaponName gun, bool thermal)
    {
        LoadHunt(hintSeen: false, gun: gun);
        hand.Tap(Key.Enter);
        WaitSeconds(1.5f);
        Assert.Equal(gun, Rifle.gunDetail.weaponName);
        string controls = host.FindText("Controls");
        Assert.Contains("Right mouse button   scope", controls);
        Assert.Equal(thermal, controls.Contains("thermal"));
    }
}
