/*
 * Fixes the sign and axis conventions of Euler angles in degrees, and checks that a child's world
 * position follows its parent and survives being detached.
 */
using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Tests.Engine;

public class TransformTests
{
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // a right turn faces +X
    [InlineData(90, 0, 0, 0, -1, 0)]  // pitching down faces -Y
    [InlineData(0, 0, 0, 0, 0, 1)]
    public void Angles_turn_the_forward_axis(float x, float y, float z, float fx, float fy, float fz)
    {
        var f = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(x, y, z));
        Assert.Equal(fx, f.X, 4); Assert.Equal(fy, f.Y, 4); Assert.Equal(fz, f.Z, 4);
    }

    [Fact]
    public void Angles_round_trip_and_children_follow_their_parent()
    {
        // The yaw of 200 must come back as 200, not as the equivalent -160.
        var e = Mathx.ToEuler(Mathx.Euler(30, 200, 10));
        Assert.Equal(30, e.X, 2); Assert.Equal(200, e.Y, 2); Assert.Equal(10, e.Z, 2);

        using var host = new Deepwood.Engine.Hosting.HeadlessHost();
        var p = host.World.CreateObject("p");
        var c = host.World.CreateObject("c", p.Transform);
        c.Transform.LocalPosition = new Vector3(0, 0, 2);
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Transform.Rotation = Mathx.Euler(0, 90, 0);
        // The quarter turn carries the local offset (0, 0, 2) to (2, 0, 0), and the parent's
        // position adds 10 on X.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), c.Transform.Position) < 1e-4f);
        // Detaching keeps the world position, so the local one has to be recomputed.
        c.Transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), c.Transform.Position) < 1e-4f);
    }
}
