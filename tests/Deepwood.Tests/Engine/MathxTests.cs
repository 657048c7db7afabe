using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Tests.Engine;

public class MathxTests
{
    [Theory]
    // SmoothStep goes from a to b as t runs 0..1
    [InlineData(2f, 4f, 0f, 2f)]
    [InlineData(2f, 4f, 0.5f, 3f)]
    [InlineData(2f, 4f, 2f, 4f)]
    [InlineData(4f, 2f, 0.25f, 3.6875f)]
    public void SmoothStep_interpolates_between_two_values(float a, float b, float t, float expected)
        => Assert.Equal(expected, Mathx.SmoothStep(a, b, t), 5);

    [Theory]
    // SmoothEdge is 0 short of the first edge, 1 past the second, 0.5 halfway
    [InlineData(10f, 20f, 5f, 0f)]
    [InlineData(10f, 20f, 15f, 0.5f)]
    [InlineData(10f, 20f, 12.5f, 0.15625f)]
    [InlineData(10f, 20f, 25f, 1f)]
    [InlineData(0.86f, 0.7f, 0.9f, 0f)] // an edge that runs downwards: steepness from a surface's upward normal
    [InlineData(0.86f, 0.7f, 0.6f, 1f)]
    public void SmoothEdge_rises_across_its_two_edges(float edge0, float edge1, float x, float expected)
        => Assert.Equal(expected, Mathx.SmoothEdge(edge0, edge1, x), 5);

    [Fact]
    public void Euler_is_the_product_of_its_three_turns_bit_for_bit_whichever_are_zero()
    {
        // the short cuts for turns about one axis must give exactly what the full product gives
        static Quaternion Full(float x, float y, float z)
        {
            var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathx.Deg2Rad);
            var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathx.Deg2Rad);
            var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathx.Deg2Rad);
            return Quaternion.Normalize(qy * qx * qz);
        }
        var rng = new Random(3);
        var angles = new List<float> { 0f, -0f, 90f, -90f, 180f, -180f, 270f, 360f, 45.5f, -0.001f };
        for (int i = 0; i < 300; i++) angles.Add((float)(rng.NextDouble() * 1440.0 - 720.0));
        foreach (float a in angles)
            foreach (var (x, y, z) in new[] { (0f, a, 0f), (a, 0f, 0f), (0f, 0f, a), (a, a * 0.3f, 0f), (0f, a, a * 0.7f), (a * 0.2f, a, -a) })
            {
                var expected = Full(x, y, z);
                var got = Mathx.Euler(x, y, z);
                for (int k = 0; k < 4; k++)
                    Assert.True(BitConverter.SingleToInt32Bits(expected[k]) == BitConverter.SingleToInt32Bits(got[k]),
                        $"Euler({x}, {y}, {z}) component {k}: {got[k]} instead of {expected[k]}");
            }
    }
}
