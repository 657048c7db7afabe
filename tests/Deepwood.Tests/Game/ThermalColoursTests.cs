using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Game.Generation.Animals;

namespace Deepwood.Tests.Game;

/// <summary>
/// The thermal palettes for colour-vision differences, judged as such a player would see them: each
/// colour of the thermal picture is put through a simulation of the colour vision (the full forms of
/// protanopia, deuteranopia and tritanopia, by the widely used matrices of Machado, Oliveira and
/// Fernandes, 2009) and compared in CIELAB. The heats are the ones the forest and the animals are
/// drawn with, so a change to a material's heat is judged too.
/// </summary>
public class ThermalColoursTests
{
    public enum Vision { Typical, Protan, Deutan, Tritan }

    // linear-light RGB → RGB as seen, each row one output channel
    private static readonly float[][] Protan = { new[] { 0.152286f, 1.052583f, -0.204868f }, new[] { 0.114503f, 0.786281f, 0.099216f }, new[] { -0.003882f, -0.048116f, 1.051998f } };
    private static readonly float[][] Deutan = { new[] { 0.367322f, 0.860646f, -0.227968f }, new[] { 0.280085f, 0.672501f, 0.047413f }, new[] { -0.011820f, 0.042940f, 0.968881f } };
    private static readonly float[][] Tritan = { new[] { 1.255528f, -0.076749f, -0.178779f }, new[] { -0.078411f, 0.930809f, 0.147602f }, new[] { 0.004733f, 0.691367f, 0.303900f } };

    internal static (float L, float A, float B) Seen(Color c, Vision v)
    {
        static float Lin(float x) => x <= 0.04045f ? x / 12.92f : MathF.Pow((x + 0.055f) / 1.055f, 2.4f);
        float r = Lin(c.R), g = Lin(c.G), b = Lin(c.B);
        var m = v switch { Vision.Protan => Protan, Vision.Deutan => Deutan, Vision.Tritan => Tritan, _ => null };
        if (m != null)
        {
            float r2 = m[0][0] * r + m[0][1] * g + m[0][2] * b;
            float g2 = m[1][0] * r + m[1][1] * g + m[1][2] * b;
            float b2 = m[2][0] * r + m[2][1] * g + m[2][2] * b;
            r = Math.Clamp(r2, 0f, 1f); g = Math.Clamp(g2, 0f, 1f); b = Math.Clamp(b2, 0f, 1f);
        }
        // linear sRGB → XYZ (D65) → CIELAB
        float X = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float Y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float Z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return (116f * F(Y) - 16f, 500f * (F(X) - F(Y)), 200f * (F(Y) - F(Z)));
    }

    internal static float Difference(Color a, Color b, Vision v)
    {
        var p = Seen(a, v);
        var q = Seen(b, v);
        return MathF.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
    }

    // the heat picture: a surface draws its heat times 0.8 (seen edge-on) to 1 (facing the eye)
    private static float OrganHeat => MathF.Min(1f, AnimalMaterials.Organ.Heat * 0.8f);
    private static float BodyHottest => AnimalMaterials.Coat.Heat;
    private static float BodyCoolest => AnimalMaterials.Coat.Heat * 0.8f;
    private const float ForestWarmest = 0.16f; // the foliage facing the eye; ground, stone and water are cooler

    /// <summary>How far apart the organ and the body nearest it in heat look, and the body and the forest.</summary>
    private static (float organBody, float bodyForest) Contrasts(ThermalColours p, Vision v) => (
        Difference(ThermalPalette.Evaluate(OrganHeat, p), ThermalPalette.Evaluate(BodyHottest, p), v),
        Difference(ThermalPalette.Evaluate(BodyCoolest, p), ThermalPalette.Evaluate(ForestWarmest, p), v));

    [Theory]
    [InlineData(ThermalColours.RedGreen, Vision.Protan)]
    [InlineData(ThermalColours.RedGreen, Vision.Deutan)]
    [InlineData(ThermalColours.BlueYellow, Vision.Tritan)]
    [InlineData(ThermalColours.HighContrast, Vision.Protan)]
    [InlineData(ThermalColours.HighContrast, Vision.Deutan)]
    [InlineData(ThermalColours.HighContrast, Vision.Tritan)]
    [InlineData(ThermalColours.HighContrast, Vision.Typical)]
    [InlineData(ThermalColours.Iron, Vision.Typical)]
    public void The_organ_stands_out_from_the_body_and_the_body_from_the_forest_as_that_vision_sees_them(ThermalColours palette, Vision vision)
    {
        var (organBody, bodyForest) = Contrasts(palette, vision);
        // 25 CIELAB units: a difference seen at a glance, not only side by side
        Assert.True(organBody >= 25f, $"{palette} under {vision}: organ and body differ by {organBody:F1}");
        Assert.True(bodyForest >= 40f, $"{palette} under {vision}: body and forest differ by {bodyForest:F1}");
    }

    [Theory]
    [InlineData(ThermalColours.RedGreen, Vision.Protan)]
    [InlineData(ThermalColours.RedGreen, Vision.Deutan)]
    [InlineData(ThermalColours.BlueYellow, Vision.Tritan)]
    public void A_palette_for_a_colour_vision_shows_the_organ_more_clearly_to_it_than_the_iron_one(ThermalColours palette, Vision vision)
    {
        float chosen = Contrasts(palette, vision).organBody;
        float iron = Contrasts(ThermalColours.Iron, vision).organBody;
        Assert.True(chosen >= iron * 1.5f, $"{palette} under {vision}: organ–body {chosen:F1}, the iron palette's {iron:F1}");
    }

    [Fact]
    public void The_four_palettes_are_told_apart_at_the_body_and_the_organ()
    {
        var all = Enum.GetValues<ThermalColours>();
        foreach (var a in all)
            foreach (var b in all)
            {
                if (a >= b) continue;
                float body = Difference(ThermalPalette.Evaluate(BodyHottest, a), ThermalPalette.Evaluate(BodyHottest, b), Vision.Typical);
                float organ = Difference(ThermalPalette.Evaluate(OrganHeat, a), ThermalPalette.Evaluate(OrganHeat, b), Vision.Typical);
                Assert.True(body + organ >= 20f, $"{a} and {b} look alike: body {body:F1}, organ {organ:F1} apart");
            }
    }
}
