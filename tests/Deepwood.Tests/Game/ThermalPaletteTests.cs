/*
 * Checks the heat-to-colour palette at its quarter points and along its whole run, then that the
 * game's thermal effect carries it. A plain engine effect is the contrast, with stops that run
 * from black to white.
 */
using Deepwood.Engine.Rendering;
using Deepwood.Game;

namespace Deepwood.Tests.Game;

public class ThermalPaletteTests
{
    [Fact]
    public void The_iron_palette_runs_black_purple_red_orange_yellow_white()
    {
        Assert.Equal(Color.Black, ThermalPalette.Evaluate(0f));
        // Heat below zero is held at the black end.
        Assert.Equal(Color.Black, ThermalPalette.Evaluate(-1f));
        var purple = ThermalPalette.Evaluate(0.25f);
        var red = ThermalPalette.Evaluate(0.5f);
        var orange = ThermalPalette.Evaluate(0.75f);
        var hot = ThermalPalette.Evaluate(1f);
        Assert.True(purple.B > purple.G && purple.R > purple.G, $"purple {purple}");
        Assert.True(red.R > 0.7f && red.G < 0.2f, $"red {red}");
        Assert.True(orange.R > 0.9f && orange.G > 0.4f && orange.B < 0.2f, $"orange {orange}");
        Assert.True(hot.R > 0.95f && hot.G > 0.9f && hot.B > 0.6f, $"yellow-white {hot}");
        // Starting below any brightness lets black pass first. Each weighted sum of red, green and
        // blue may then fall short of the last by no more than 0.0001, which allows for float
        // rounding.
        float last = -1f;
        for (float h = 0f; h <= 1f; h += 0.05f)
        {
            var c = ThermalPalette.Evaluate(h);
            float lum = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            Assert.True(lum >= last - 1e-4f, $"hotter must not look darker at {h}");
            last = lum;
        }
    }

    [Fact]
    public void The_game_gives_its_palette_to_the_engines_thermal_pass_which_otherwise_draws_grey()
    {
        var effect = ThermalPalette.Effect(noise: 0.03f, enabled: false);
        Assert.Equal(ThermalPalette.Iron, effect.Stops.ToArray());
        Assert.False(effect.Enabled);
        var plain = new ThermalImageEffect();
        Assert.Equal(new[] { Color.Black, Color.White }, new[] { plain.Stops[0], plain.Stops[^1] });
        // A palette of three colours is refused when it is assigned.
        Assert.Throws<ArgumentException>(() => plain.Palette = new Color[3]);
    }
}
