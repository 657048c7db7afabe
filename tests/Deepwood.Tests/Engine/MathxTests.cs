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
}
