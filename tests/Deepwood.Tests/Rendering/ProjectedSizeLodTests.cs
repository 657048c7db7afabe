/*
 * Checks that level of detail and cull distance follow an object's size on the screen and not its
 * bare distance. One test culls instanced trees directly, handing Cull the frustum, eye position,
 * far plane and LodScale of one camera; the other lets CollectVisible choose among single
 * renderers. In both, the field of view is what separates the wide case from the narrow one.
 */
using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Rendering;

namespace Deepwood.Tests.Rendering;

public class ProjectedSizeLodTests
{
    [Theory]
    [InlineData(60f, 1)]  // the everyday view: a tree 150 m off is far
    [InlineData(12f, 0)]  // through the scope's narrowest zoom it fills the view: full detail
    public void An_instance_gets_the_detail_its_size_on_the_screen_asks_for(float fov, int level)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var camObj = w.CreateObject("cam");
        var cam = camObj.AddComponent<Camera>();
        cam.FarClipPlane = 600f;
        cam.FieldOfView = fov;
        var trees = w.CreateObject("trees").AddComponent<InstancedMeshRenderer>();
        trees.Mesh = MeshBuilder.Cone(1f, 4f, 8, Color.White);
        trees.Lods.Add(new InstanceLod(MeshBuilder.Cone(1f, 4f, 4, Color.White), 100f));
        trees.CullDistance = 250f;
        // In the wide row 150 is past the 100 where the second mesh takes over, and 500 is past
        // the cull distance of 250. The narrow row passes only if LodScale stretches that cull
        // distance at least twofold.
        int far = trees.Add(new Vector3(0, 0, 150), Quaternion.Identity, Vector3.One, Color.White);
        int beyond = trees.Add(new Vector3(0, 0, 500), Quaternion.Identity, Vector3.One, Color.White);

        trees.Cull(cam.GetFrustum(), camObj.Transform.Position, cam.FarClipPlane, cam.LodScale);
        Assert.Contains(far, trees.VisibleAt(level).ToArray());
        // Level is 0 or 1, so 1 - level is the other list: a tree in both would be drawn twice.
        Assert.DoesNotContain(far, trees.VisibleAt(1 - level).ToArray());
        // past its cull distance in the wide view; through the scope the same tree is drawn
        bool seenBeyond = trees.VisibleAt(0).ToArray().Contains(beyond) || trees.VisibleAt(1).ToArray().Contains(beyond);
        Assert.Equal(fov < 20f, seenBeyond);
    }

    [Fact]
    public void A_renderer_past_its_cull_distance_is_drawn_again_through_a_narrow_view_but_never_past_the_far_plane()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var cam = w.CreateObject("cam").AddComponent<Camera>();
        cam.FarClipPlane = 700f;
        var limb = w.CreateObject("leg").AddComponent<MeshRenderer>();
        limb.Mesh = MeshBuilder.Box(Vector3.One, Color.White);
        limb.CullDistance = 450f;
        limb.Transform.Position = new Vector3(0, 0, 600);
        var past = w.CreateObject("past the far plane").AddComponent<MeshRenderer>();
        past.Mesh = limb.Mesh;
        past.Transform.Position = new Vector3(0, 0, 800);
        var seen = new List<MeshRenderer>();

        Assert.Equal(1f, cam.LodScale, 4);
        w.Render.CollectVisible(cam, seen);
        Assert.Empty(seen);
        cam.FieldOfView = 12f;
        // 600 is past the cull distance of 450 but inside the far plane of 700; 800 is beyond that
        // plane in either view.
        w.Render.CollectVisible(cam, seen);
        Assert.Equal(new[] { limb }, seen);
    }
}
