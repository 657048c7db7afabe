/*
 * Checks how cameras map between world and screen, which renderers they collect, and how the
 * render world picks its cameras, sun and picture size. Each test builds its own HeadlessHost,
 * places objects through MakeCamera or Cube, and queries the cameras or World.Render directly,
 * stepping the host only where a destruction has to take effect. The expected pixels rest on the
 * host's starting screen of 1280 by 720, whose centre is (640, 360), with the origin at the bottom
 * left.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Rendering;

namespace Deepwood.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 euler, float fov = 60f)
    {
        var o = host.World.CreateObject("cam");
        o.Transform.Position = position;
        o.Transform.Rotation = Mathx.Euler(euler);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// The cases cover the screen centre, points near the edges, and cameras that are pitched,
    /// yawed and rolled, because an error in one axis or in the aspect ratio can cancel out at the
    /// centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 640f, 360f, 10f)]
    [InlineData(0f, 0f, 0f, 10f, 700f, 3f)]
    [InlineData(20f, 135f, 0f, 1200f, 50f, 55f)]
    [InlineData(-35f, -70f, 10f, 300f, 600f, 0.5f)]
    public void A_point_on_the_ray_through_a_pixel_projects_back_to_that_pixel(float pitch, float yaw, float roll, float sx, float sy, float distance)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(3f, 2f, -5f), new Vector3(pitch, yaw, roll), fov: 50f);
        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        Assert.Equal(1f, ray.Direction.Length(), 4);

        // The distance runs along the ray, not along the view axis, so away from the centre the
        // depth that comes back in Z is smaller than the distance put in.
        var p = ray.GetPoint(distance);
        var back = cam.WorldToScreenPoint(p);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        // the depth is the distance along the camera's forward axis
        Assert.Equal(Vector3.Dot(p - cam.Transform.Position, cam.Transform.Forward), back.Z, 3);
        // and ScreenToWorldPoint at that depth is the same point
        var again = cam.ScreenToWorldPoint(back);
        Assert.True(Vector3.Distance(p, again) < 1e-3f, $"{p} vs {again}");
    }

    [Fact]
    public void Screen_points_are_not_mirrored_right_is_right_and_up_is_up()
    {
        using var host = new HeadlessHost();
        var ahead = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        Assert.True(ahead.WorldToScreenPoint(new Vector3(2f, 0f, 10f)).X > 640f, "+X should be on the right");
        Assert.True(ahead.WorldToScreenPoint(new Vector3(0f, 2f, 10f)).Y > 360f, "+Y should be up (origin bottom left)");
        var centre = ahead.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(new Vector3(640f, 360f, 10f), centre);

        // turned right (positive yaw) to look along +X, the world's -Z is on the right
        var turned = MakeCamera(host, Vector3.Zero, new Vector3(0f, 90f, 0f));
        // Seen along +X the point is 10 ahead and 2 to the side. A mirrored projection would put
        // it left of 640.
        Assert.True(turned.WorldToScreenPoint(new Vector3(10f, 0f, -2f)).X > 640f);
        Assert.True(turned.WorldToScreenPoint(new Vector3(-10f, 0f, 0f)).Z < 0f, "behind the camera has negative depth");
    }

    [Fact]
    public void Field_of_view_is_vertical_and_the_screen_edge_is_at_half_of_it()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero, fov: 60f);
        // 30 degrees up lands on the top edge whatever the aspect
        var p = new Vector3(0f, MathF.Tan(30f * Mathx.Deg2Rad) * 10f, 10f);
        // The point is 5.77 up at depth 10, which is tan 30°, half of the 60 degree field of view,
        // so it meets the top edge at 720.
        Assert.Equal(720f, cam.WorldToScreenPoint(p).Y, 2);
        // A square screen changes both height and aspect. The same point must follow the new top
        // edge to 800, which it would not do if the angle were measured horizontally.
        host.World.Render.SetScreenSize(800, 800);
        Assert.Equal(800f, cam.WorldToScreenPoint(p).Y, 2);
    }

    /// <summary>
    /// Adds a unit cube. With the default cull distance of 0 the cube has no limit of its own, as
    /// the plain ones in the visibility test are drawn at distance 10.
    /// </summary>
    private static MeshRenderer Cube(HeadlessHost host, string name, Vector3 at, int layer = 0, float cullDistance = 0f)
    {
        var o = host.World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One, Color.White);
        r.CullDistance = cullDistance;
        return r;
    }

    [Fact]
    public void A_camera_draws_only_its_layers_inside_its_view_and_range()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        cam.FarClipPlane = 200f;
        // All bits but bit 8 are set, so this camera draws every layer except the one the weapon
        // cube is on.
        cam.CullingMask = ~(1 << 8);
        Cube(host, "front", new Vector3(0, 0, 10));
        var weaponLayer = Cube(host, "weapon layer", new Vector3(0, 0, 10), layer: 8);
        Cube(host, "behind", new Vector3(0, 0, -10));
        Cube(host, "far left, outside the view", new Vector3(-50, 0, 10));
        Cube(host, "beyond the far plane", new Vector3(0, 0, 250));
        // At 60 it is well inside the far plane of 200, so only its own limit of 40 can remove it.
        Cube(host, "beyond its own cull distance", new Vector3(0, 0, 60), cullDistance: 40f);
        // At depth 10 the view reaches 10 × 1.7778 × tan 30° = 10.26 to the left. The centre lies
        // 0.4 beyond that, but the cube is 0.5 wide on each side, so about 0.1 is still in view:
        // culling has to go by bounds, not by centres.
        Cube(host, "straddling the left edge", new Vector3(-10f * 1.7778f * MathF.Tan(30f * Mathx.Deg2Rad) - 0.4f, 0, 10));
        var hidden = Cube(host, "deactivated", new Vector3(0, 1, 10));
        hidden.SceneObject.SetActive(false);

        var seen = new List<MeshRenderer>();
        host.World.Render.CollectVisible(cam, seen);
        Assert.Equal(new[] { "front", "straddling the left edge" }, seen.Select(r => r.Name));

        var overlay = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        overlay.CullingMask = 1 << 8;
        // The list is passed in again with the earlier results still in it. The result holds the
        // weapon cube alone, so CollectVisible has to empty the list before it fills it.
        host.World.Render.CollectVisible(overlay, seen);
        Assert.Equal(new[] { weaponLayer }, seen);
        Assert.False(cam.Sees(8));
        Assert.True(cam.Sees(0));
    }

    [Fact]
    public void Cameras_draw_from_lowest_depth_and_only_while_enabled()
    {
        using var host = new HeadlessHost();
        // The cameras are created out of depth order, and two share depth 1, so the result shows
        // both the sorting and how ties are settled.
        var weapon = MakeCamera(host, Vector3.Zero, Vector3.Zero); weapon.Depth = 1f;
        var main = MakeCamera(host, Vector3.Zero, Vector3.Zero); main.Depth = 0f;
        var cinematic = MakeCamera(host, Vector3.Zero, Vector3.Zero); cinematic.Depth = 1f;
        var sky = MakeCamera(host, Vector3.Zero, Vector3.Zero); sky.Depth = -1f;
        var order = new List<Camera>();
        host.World.Render.GetCamerasInDepthOrder(order);
        // equal depths keep the order they were enabled in
        Assert.Equal(new[] { sky, main, weapon, cinematic }, order);

        weapon.Enabled = false;
        sky.SceneObject.SetActive(false);
        host.World.Render.GetCamerasInDepthOrder(order);
        Assert.Equal(new[] { main, cinematic }, order);
        // Enabling again counts as newly enabled: weapon came before cinematic at depth 1 and now
        // comes after it.
        weapon.Enabled = true;
        host.World.Render.GetCamerasInDepthOrder(order);
        Assert.Equal(new[] { main, cinematic, weapon }, order);
    }

    [Fact]
    public void The_main_camera_is_the_one_tagged_so_and_the_sun_the_first_directional_light()
    {
        using var host = new HeadlessHost();
        var other = MakeCamera(host, Vector3.Zero, Vector3.Zero); other.Depth = -5f;
        // With no camera tagged yet, the only one there serves as the main camera. Its low depth
        // of -5 must not keep it in that role once another carries the tag.
        Assert.Same(other, host.World.Render.MainCamera);
        var main = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        main.SceneObject.Tag = "MainCamera";
        Assert.Same(main, host.World.Render.MainCamera);

        Assert.Null(host.World.Render.Sun);
        var sunObj = host.World.CreateObject("sun");
        sunObj.Transform.Rotation = Mathx.Euler(90f, 0f, 0f);
        var sun = sunObj.AddComponent<Light>();
        Assert.Same(sun, host.World.Render.Sun);
        // pitched 90 degrees down, the light shines straight down
        Assert.True(Vector3.Distance(-Vector3.UnitY, sun.Direction) < 1e-5f);
        host.World.Destroy(sunObj);
        // Destruction is checked after a step, which gives the host the chance to carry it out
        // before Sun is read.
        host.Step();
        Assert.Null(host.World.Render.Sun);
    }

    [Fact]
    public void Renderers_are_listed_exactly_while_enabled_on_active_objects()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var all = Enumerable.Range(0, 6).Select(i => Cube(host, "c" + i, new Vector3(i, 0, 10))).ToList();
        // One cube for each way off the list: c1 is disabled, c3 is deactivated with its object,
        // and c5 is destroyed.
        all[1].Enabled = false;
        all[3].SceneObject.SetActive(false);
        w.Destroy(all[5].SceneObject);
        host.Step();
        // Switching c0 off and on must leave it listed once. A missed removal or a double entry
        // would show up in the names below.
        all[0].Enabled = false;
        all[0].Enabled = true;
        all[3].SceneObject.SetActive(true);
        // The names are sorted because the test fixes only which renderers are listed, not their
        // order; c0 and c3 have both left the list and come back.
        Assert.Equal(new[] { "c0", "c2", "c3", "c4" }, w.Render.Renderers.Select(r => r.Name).Order());
    }

    /// <summary>
    /// A scale of 0 still gives 128 by 72, a tenth of the window, so the scale has a lower limit.
    /// The 1 by 1 window at 0.1 shows that neither side drops below one pixel. 1365 × 0.75 is
    /// 1023.75, which gives 1023.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.75f, 1440, 810)]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 0.5f, 640, 360)]
    [InlineData(1280, 720, 0f, 128, 72)]
    [InlineData(1365, 767, 0.75f, 1023, 575)]  // truncated toward zero, not rounded
    [InlineData(1000, 1000, 0.7f, 700, 700)]   // a float's 0.7 is a hair below it: still 700
    [InlineData(1, 1, 0.1f, 1, 1)]
    public void The_3D_picture_is_drawn_at_the_window_size_times_the_render_scale(int w, int h, float scale, int rw, int rh)
    {
        using var host = new HeadlessHost();
        var render = host.World.Render;
        render.SetScreenSize(w, h);
        render.RenderScale = scale;
        Assert.Equal((rw, rh), (render.RenderWidth, render.RenderHeight));
    }
}
