/*
 * Follows the thermal palette option from the pause panel's button to the stored number and the
 * colour stops of the hunt's sight. The paused test presses through the palettes, comparing label,
 * setting and sight after each choice, then loads the hunt again to see the stored one picked up.
 * The last test reads edited numbers directly through OptionValues.
 */
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Frontend;

/// <summary>The thermal palette chosen in the options: stored, and drawn by the hunt's thermal sight at once.</summary>
public sealed class ThermalColoursOptionTests
{
    /// <summary>
    /// Single throws unless exactly one thermal effect exists, so a missing or doubled sight fails
    /// here. Inactive cameras are searched too, as the sight need not be in use when its palette
    /// changes.
    /// </summary>
    private static Color[] SightPalette(Deepwood.Engine.Core.World w) =>
        w.FindObjectsOfType<Camera>(includeInactive: true).SelectMany(c => c.ImageEffects).OfType<ThermalImageEffect>().Single().Stops.ToArray();

    [Fact]
    public void The_palette_chosen_over_a_paused_hunt_is_drawn_by_the_sight_and_kept_for_the_next_hunt()
    {
        // The player's rig is built into the HUD scene because the sight's camera comes with it.
        using var f = new Deepwood.Tests.Hud.HudFixture(alsoBuild: s => PlayerRig.Build(s, System.Numerics.Vector3.Zero));
        {
            Assert.Equal(ThermalPalette.Stops(ThermalColours.Iron), SightPalette(f.World));
            f.Host.TapKey(Key.Escape);
            f.Host.StepSeconds(0.3f);
            Assert.True(f.Host.Click("Button-Options"));
            Assert.Equal("IRON", f.Host.FindText("Option-ThermalColours"));
            // iron → red–green → blue–yellow → high contrast → iron again
            var expected = new[] { (ThermalColours.RedGreen, "RED–GREEN"), (ThermalColours.BlueYellow, "BLUE–YELLOW"), (ThermalColours.HighContrast, "HIGH CONTRAST"), (ThermalColours.Iron, "IRON"), (ThermalColours.BlueYellow, "BLUE–YELLOW") };
            for (int i = 0; i < expected.Length; i++)
            {
                // The fifth entry needs two presses, from iron past red–green to blue–yellow.
                // Ending away from iron matters: a reloaded sight that ignored the setting could
                // otherwise pass by showing iron.
                if (i == 4) Assert.True(f.Host.Click("Option-ThermalColours"));
                Assert.True(f.Host.Click("Option-ThermalColours"));
                var (colours, label) = expected[i];
                Assert.Equal(label, f.Host.FindText("Option-ThermalColours"));
                Assert.Equal((int)colours, f.World.Settings.GetInt(SettingsKeys.OptionThermalColours));
                Assert.Equal(ThermalPalette.Stops(colours), SightPalette(f.World));
            }
            // the hunt loaded again makes a new sight: it draws in the stored palette from its first frame
            Assert.True(f.Host.Click("Button-Options-Done"));
            f.Host.Load("Hunt");
            // Just one frame is run, so a palette applied any later would fail the check.
            f.Host.Step();
            Assert.Equal(ThermalPalette.Stops(ThermalColours.BlueYellow), SightPalette(f.World));
        }
    }

    /// <summary>
    /// The 2 is a valid number and must be kept; -1 and 99 name no palette and fall back to iron.
    /// </summary>
    [Theory]
    [InlineData(-1, ThermalColours.Iron)]
    [InlineData(2, ThermalColours.BlueYellow)]
    [InlineData(99, ThermalColours.Iron)]
    public void A_hand_edited_palette_number_out_of_range_is_the_iron_one(int stored, ThermalColours read)
    {
        using var w = new Deepwood.Engine.Core.World();
        var s = w.Settings;
        s.SetInt(SettingsKeys.OptionThermalColours, stored);
        Assert.Equal(read, OptionValues.Read(s).thermalColours);
    }
}
