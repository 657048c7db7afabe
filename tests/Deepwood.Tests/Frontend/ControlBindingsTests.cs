using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Scenarios;
using Deepwood.Tests.Game;
using Deepwood.Tests.Player;

namespace Deepwood.Tests.Frontend;

/// <summary>
/// Keys and mouse buttons put where the player wants them: chosen in the options (a taken key
/// refused with the reason), kept after a relaunch, named by the HUD, and obeyed in the hunt
/// through the desktop's controls — the new fire key fires, the old button no longer does.
/// </summary>
public sealed class ControlBindingsTests
{
    [Fact]
    public void A_key_chosen_in_the_options_is_kept_a_taken_one_is_refused_and_Esc_keeps_the_old_one()
    {
        using var f = new MenuFixture();
        f.AcceptPolicy();
        f.Through("Button-Options");
        Assert.Equal("Fire: left mouse", f.Host.FindText("Control-Fire"));
        Assert.Equal("Scope: right mouse or Z", f.Host.FindText("Control-Scope"));

        f.Through("Control-Fire");
        Assert.Equal("Fire: …", f.Host.FindText("Control-Fire"));
        f.Host.TapKey(Key.R); // reload has it
        Assert.Equal("R is already Reload: pick another", f.Host.FindText("Control-Message"));
        f.Host.TapKey(Key.Z); // the scope's second key
        Assert.Equal("Z is already Scope: pick another", f.Host.FindText("Control-Message"));
        f.Host.TapKey(Key.F);
        Assert.Equal("Fire: F", f.Host.FindText("Control-Fire"));
        Assert.Equal("Key:F", f.World.Settings.GetString("Controls.Fire"));

        // Esc while a key is awaited gives up the choice, and stays on the options
        f.Through("Control-Jump");
        f.Host.TapKey(Key.Escape);
        Assert.Equal(Screens.Options, f.Screen);
        Assert.Equal("Jump: Space", f.Host.FindText("Control-Jump"));
        f.Host.Step(3);
        // the left button is free now: it can go to the scope, which gives up right mouse and Z
        f.Through("Control-Scope");
        f.Host.Step(2);
        var input = f.World.Input;
        input.SetMouseButton(0, true);
        f.Host.Step();
        input.SetMouseButton(0, false);
        f.Host.Step();
        f.Host.Step(3);
        Assert.Equal("Scope: Left mouse button", f.Host.FindText("Control-Message"));
        Assert.Equal("Scope: left mouse", f.Host.FindText("Control-Scope"));

        f.Relaunch();
        f.Through("Button-Options");
        Assert.Equal("Fire: F", f.Host.FindText("Control-Fire"));
        Assert.Equal("Scope: left mouse", f.Host.FindText("Control-Scope"));
        Assert.Equal("Jump: Space", f.Host.FindText("Control-Jump"));
    }

    [Theory]
    [InlineData("Key:Escape")]   // kept for pause and back
    [InlineData("Key:R")]        // reload's: a hand-edited clash
    [InlineData("Mouse:7")]
    [InlineData("Key:Nonsense")]
    public void A_stored_binding_that_cannot_be_kept_leaves_the_action_on_its_usual_key(string stored)
    {
        using var w = new Deepwood.Engine.Core.World();
        w.Settings.SetString("Controls.Fire", stored);
        Assert.Equal(new[] { ControlInput.MouseButton(0) }, ControlBindings.Read(w.Settings).Of(ControlAction.Fire));
    }

    [Fact]
    public void In_the_hunt_the_remapped_fire_key_fires_the_old_button_does_not_and_the_HUD_names_it()
    {
        using var host = new HeadlessHost(seed: 3);
        var hand = new DesktopHand(host);
        try
        {
            var content = GameContent.LoadInto(host.World);
            host.World.Settings.SetInt(SettingsKeys.TutorialMessageGameplay, 1);
            host.World.Settings.SetInt(SettingsKeys.OptionAds, 0);
            host.World.Settings.SetString("Controls.Fire", "Key:F");
            GameScenes.RegisterAll(host.World);
            host.Play(120, HuntSteps.OpenForest);
            hand.Frames(18);
            IntroCutScnenController.instance.ShowSkipButtonOption();
            hand.Frames(70);
            hand.Tap(Key.Enter);
            hand.Frames((int)(1.5f / host.FrameTime));

            var fireCaption = host.World.Find("Fire Button").Transform.Find("Key").SceneObject.GetComponent<Deepwood.Engine.UI.Text>();
            Assert.Equal("F", fireCaption.Value);
            var rifle = WeaponBehavior.instance;
            int ammo = rifle.bulletsLeft;
            hand.Click(); // the left button: no longer the trigger
            hand.Frames((int)(0.5f / host.FrameTime));
            Assert.Equal(ammo, rifle.bulletsLeft);
            hand.Tap(Key.F);
            hand.Frames((int)(0.5f / host.FrameTime));
            Assert.Equal(ammo - 1, rifle.bulletsLeft);
        }
        finally
        {
            HuntFixture.DestroyAll(host.World);
        }
    }
}

public sealed class HuntingSchoolKeyNamesTests
{
    [Fact]
    public void The_hunting_schools_steps_name_the_keys_as_the_player_has_them()
    {
        using var w = new Deepwood.Engine.Core.World();
        var keys = ControlBindings.Read(w.Settings);
        // with the usual keys the steps read as written
        for (int i = 0; i < TutorialUI.Steps.Length; i++) Assert.Equal(TutorialUI.Steps[i], TutorialUI.StepAsMapped(i, keys));
        Assert.True(keys.TryBind(ControlAction.Fire, new ControlInput(Key.F), w.Settings, out _));
        Assert.True(keys.TryBind(ControlAction.Scope, ControlInput.MouseButton(0), w.Settings, out _));
        Assert.True(keys.TryBind(ControlAction.Thermal, new ControlInput(Key.G), w.Settings, out _));
        Assert.Equal(("Left mouse button", "Raise the scope: press the left mouse button."), TutorialUI.StepAsMapped(0, keys));
        Assert.Equal(("G", "Press G for thermal vision: the heart and liver glow through the body."), TutorialUI.StepAsMapped(2, keys));
        Assert.Equal(("F", "Hold the crosshair on the heart and press F to fire."), TutorialUI.StepAsMapped(3, keys));
    }
}
