/*
 * Exercises a renderer that draws many copies of one mesh, each with its own transform and tint.
 * Add returns an index that identifies the instance, and Cull sorts the instances into one visible
 * list per level of detail, which VisibleAt and MeshAt then read. Cull has to be called again
 * after the group or the camera moves, since the lists hold its last result.
 */
using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Rendering;

namespace Deepwood.Tests.Rendering;

public class InstancedMeshRendererTests
{
    [Fact]
    public void Instances_are_culled_to_the_view_and_drawn_with_the_mesh_for_their_distance()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var camObj = w.CreateObject("cam");
        var cam = camObj.AddComponent<Camera>();
        cam.FarClipPlane = 400f;

        var trees = w.CreateObject("trees").AddComponent<InstancedMeshRenderer>();
        trees.Mesh = MeshBuilder.Cone(1f, 4f, 8, Color.White);
        var far = MeshBuilder.Cone(1f, 4f, 4, Color.White);
        // Level 0 is the renderer's own mesh and level 1 takes over from distance 100, so the
        // instance at 20 uses the first, the one at 150 the second, and beyond 250 nothing is
        // drawn.
        trees.Lods.Add(new InstanceLod(far, 100f));
        trees.CullDistance = 250f;
        int near = trees.Add(new Vector3(0, 0, 20), Quaternion.Identity, Vector3.One, Color.White);
        int mid = trees.Add(new Vector3(0, 0, 150), Quaternion.Identity, Vector3.One, Color.White);
        trees.Add(new Vector3(0, 0, 300), Quaternion.Identity, Vector3.One, Color.White);    // past the cull distance
        int behind = trees.Add(new Vector3(0, 0, -20), Quaternion.Identity, Vector3.One, Color.White);
        // Its base radius of 1 becomes 12, so it covers x from -42 to -18 and reaches forward to z
        // = 22, though its centre is at x = -30.
        int big = trees.Add(new Vector3(-30, 0, 10), Quaternion.Identity, new Vector3(12f), Color.White); // its scale reaches into view

        trees.Cull(cam.GetFrustum(), camObj.Transform.Position, cam.FarClipPlane);
        Assert.Equal(new[] { near, big }, trees.VisibleAt(0).ToArray());
        Assert.Equal(new[] { mid }, trees.VisibleAt(1).ToArray());
        Assert.Same(far, trees.MeshAt(1));

        // moving the group's object moves every instance: what was behind comes into view, the far ones leave it
        trees.Transform.Position = new Vector3(0, 0, 200);
        trees.Cull(cam.GetFrustum(), camObj.Transform.Position, cam.FarClipPlane);
        Assert.Empty(trees.VisibleAt(0).ToArray());
        // After the shift by 200 the distances are 220, 180 and about 212: all past 100, so level
        // 0 is empty, and all within 250. The instance from 150 is now at 350 and drops out.
        Assert.Equal(new[] { near, behind, big }, trees.VisibleAt(1).ToArray());
        Assert.Equal(new Vector3(0, 0, 220), trees.WorldMatrix(near).Translation);
    }

    [Fact]
    public void Instances_grow_past_their_first_capacity_and_keep_their_tints()
    {
        using var host = new HeadlessHost();
        var r = host.World.CreateObject("rocks").AddComponent<InstancedMeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One, Color.White);
        for (int i = 0; i < 1000; i++) r.Add(Matrix4x4.CreateTranslation(i, 0, 10), new Color(i / 1000f, 0, 0));
        Assert.Equal(1000, r.Count);
        // Each red value encodes its index, so 500 must read 0.5. A tint lost or shifted while the
        // storage grew would give another number.
        Assert.Equal(0.5f, r.Tints[500].R, 5);
        Assert.Contains(r, host.World.Render.InstancedRenderers);
        r.Enabled = false;
        Assert.DoesNotContain(r, host.World.Render.InstancedRenderers);
    }
}
