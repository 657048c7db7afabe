using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;

namespace Deepwood.Tests.Rendering;

/// <summary>What the frame hands the renderer: camera passes, their order and contents, and the UI in canvas order.</summary>
public class DrawListTests
{
    private const int WeaponLayer = 8;

    /// <summary>
    /// The default mask has all bits set, so a camera sees every layer unless a test narrows it.
    /// </summary>
    private static Camera MakeCamera(World world, string name, float depth, CameraClearFlags clear, int mask = ~0)
    {
        var o = world.CreateObject(name);
        var cam = o.AddComponent<Camera>();
        cam.Depth = depth;
        cam.ClearFlags = clear;
        cam.CullingMask = mask;
        return cam;
    }

    /// <summary>
    /// The material's Transparent flag decides whether the box goes into a pass's Opaque or
    /// Transparent list, and the layer decides which cameras pick it up.
    /// </summary>
    private static MeshRenderer MakeBox(World world, string name, Vector3 at, bool transparent = false, int layer = 0)
    {
        var o = world.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One, Color.White);
        r.Material = new Material(name, Color.White) { Transparent = transparent };
        return r;
    }

    [Fact]
    public void Cameras_stack_by_depth_and_a_stacks_image_effects_run_once_it_is_complete()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        // made out of order: the weapon camera first, drawn last
        var weapon = MakeCamera(world, "Weapon Camera", 1f, CameraClearFlags.Depth, LayerMask.Of(WeaponLayer));
        // The two masks complement each other, so the rifle can appear only in the weapon pass and
        // the tree only in the main pass, although both stand in front of the same viewpoint.
        var main = MakeCamera(world, "Main Camera", 0f, CameraClearFlags.Skybox, ~LayerMask.Of(WeaponLayer));
        var map = MakeCamera(world, "Map Camera", 5f, CameraClearFlags.SolidColor);
        var thermalMain = new ThermalImageEffect();
        var thermalWeapon = new ThermalImageEffect();
        var grade = new ShaderImageEffect("grade", "void main() {}");
        var blur = new MotionBlurImageEffect();
        // The blur is added before the thermal effect on one camera, yet the two belong to
        // different moments: the blur runs on this camera's own picture, the thermal effect once
        // the stack is complete.
        main.ImageEffects.Add(blur);
        main.ImageEffects.Add(thermalMain);
        weapon.ImageEffects.Add(thermalWeapon);
        map.ImageEffects.Add(grade);
        var rifle = MakeBox(world, "Rifle", new Vector3(0f, 0f, 1f), layer: WeaponLayer);
        var tree = MakeBox(world, "Tree", new Vector3(0f, 0f, 10f));
        host.Step();

        // The list is fetched once and read again after later steps, so the frame has to refill
        // this same object and not replace it.
        var list = world.Render.DrawList;
        Assert.Equal(new[] { main, weapon, map }, list.Passes.Select(p => p.Camera));
        // The weapon camera clears only depth, so it draws over the main picture and continues its
        // stack. The skybox and solid colour cameras each begin a new one.
        Assert.Equal(new[] { true, false, true }, list.Passes.Select(p => p.StartsStack));
        Assert.Equal(new[] { tree }, list.Passes[0].Opaque);
        Assert.Equal(new[] { rifle }, list.Passes[1].Opaque);
        // thermal off: only the map's grade runs, after the map; the blur runs on the main picture before the rifle is drawn
        Assert.Equal(new ImageEffect[][] { [], [], [grade] }, list.Passes.Select(p => p.EffectsAfter.ToArray()));
        // EffectsNow run on the picture as it stands after that pass; EffectsAfter are held for
        // the last pass of the stack. The blur is therefore listed with pass 0, and the rifle
        // drawn in pass 1 stays sharp.
        Assert.Equal(new ImageEffect[][] { [blur], [], [] }, list.Passes.Select(p => p.EffectsNow.ToArray()));

        // Nothing is added or enabled here: the two thermal effects have been attached all along
        // and are listed only while this switch is on.
        world.Render.ThermalVision = true;
        host.Step();
        // both thermal passes wait for the rifle's camera, so the rifle is in thermal too
        Assert.Equal(new ImageEffect[][] { [], [thermalMain, thermalWeapon], [grade] }, list.Passes.Select(p => p.EffectsAfter.ToArray()));
        Assert.Equal(Color.Black, list.Passes[2].Background);
        Assert.True(list.Offscreen);

        // Every reason for an intermediate picture is taken away: the blur, the map with its
        // grade, the weapon camera, thermal vision and the reduced scale. The main camera keeps
        // its thermal effect, which does not count while thermal vision is off.
        blur.Enabled = false;
        map.Enabled = false;
        weapon.Enabled = false;
        world.Render.ThermalVision = false;
        world.Render.RenderScale = 1f;
        host.Step();
        Assert.Equal(new[] { main }, list.Passes.Select(p => p.Camera));
        Assert.False(list.Offscreen, "nothing to run afterwards and full scale: straight to the window");
    }

    [Fact]
    public void A_lens_over_a_stack_keeps_its_cameras_to_the_part_of_the_picture_it_shows()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        world.Render.SetScreenSize(1280, 720);
        world.Render.RenderScale = 1f;
        var main = MakeCamera(world, "Main Camera", 0f, CameraClearFlags.Skybox, ~LayerMask.Of(WeaponLayer));
        var weapon = MakeCamera(world, "Weapon Camera", 1f, CameraClearFlags.Depth, LayerMask.Of(WeaponLayer));
        var map = MakeCamera(world, "Map Camera", 5f, CameraClearFlags.SolidColor, ~LayerMask.Of(WeaponLayer));
        // a lens a quarter of the picture's height in radius, in the middle
        var lens = new LensWindow(new Vector2(0.5f, 0.5f), 0.25f, 0f);
        var scope = new ShaderImageEffect("scope", "void main() {}") { ShowsOnly = lens };
        main.ImageEffects.Add(scope);
        // all four in the camera's view (60 degrees high, 16:9); only the first behind the middle lens
        var ahead = MakeBox(world, "Ahead", new Vector3(0f, 0f, 20f));
        var aside = MakeBox(world, "Aside", new Vector3(12f, 0f, 20f));
        var above = MakeBox(world, "Above", new Vector3(0f, 8f, 20f));
        var right = MakeBox(world, "Far right", new Vector3(17.5f, 0f, 20f));
        host.Step();

        var list = world.Render.DrawList;
        var passes = list.Passes;
        // the lens's square and two pixels round it, from the bottom left; the rifle's camera draws behind it too
        Assert.Equal(new PixelBox(458, 178, 364, 364), passes[0].DrawBox);
        Assert.Equal(new LensWindow?[] { lens, lens, null }, passes.Select(p => p.Lens));
        Assert.Equal(new[] { ahead }, passes[0].Opaque);
        // another stack starts its own picture: all of it
        Assert.Equal(new PixelBox(0, 0, 1280, 720), passes[2].DrawBox);
        Assert.Equal(4, passes[2].Opaque.Count);

        // thrown to the right edge: cut to the picture, and the culling follows it there
        scope.ShowsOnly = lens with { Centre = new Vector2(1f, 0.5f) };
        host.Step();
        Assert.Equal(new PixelBox(1098, 178, 182, 364), passes[0].DrawBox);
        Assert.Equal(new[] { right }, passes[0].Opaque);

        // an effect that runs on its own camera's picture at once is drawn over by the stacked cameras: no lens
        scope.Enabled = false;
        var blur = new MotionBlurImageEffect { ShowsOnly = lens };
        main.ImageEffects.Add(blur);
        host.Step();
        Assert.Equal(new LensWindow?[] { null, null, null }, passes.Select(p => p.Lens));
        Assert.Equal(new PixelBox(0, 0, 1280, 720), passes[0].DrawBox);
        Assert.Equal(new[] { ahead, aside, above, right }.ToHashSet(), passes[0].Opaque.ToHashSet());
    }

    [Fact]
    public void Transparent_renderers_draw_after_the_opaque_ones_farthest_first_and_follow_the_camera()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var cam = MakeCamera(world, "Main Camera", 0f, CameraClearFlags.Skybox);
        // Created in the order near, far, middle, so neither creation order nor its reverse
        // matches the expected drawing order.
        var near = MakeBox(world, "Near Glass", new Vector3(0f, 0f, 5f), transparent: true);
        var far = MakeBox(world, "Far Glass", new Vector3(0f, 0f, 30f), transparent: true);
        var mid = MakeBox(world, "Water", new Vector3(1f, 0f, 15f), transparent: true);
        var wall = MakeBox(world, "Wall", new Vector3(0f, 0f, 40f));
        MakeBox(world, "Behind", new Vector3(0f, 0f, -20f));
        host.Step();

        var pass = world.Render.DrawList.Passes.Single();
        // The wall is farther away than all the glass and still goes into its own opaque list,
        // because what is drawn later would otherwise cover it wrongly or be hidden by it.
        Assert.Equal(new[] { wall }, pass.Opaque);
        Assert.Equal(new[] { far, mid, near }, pass.Transparent);

        // from the far side the order turns round
        cam.Transform.Position = new Vector3(0f, 0f, 45f);
        cam.Transform.Rotation = Mathx.Euler(0f, 180f, 0f);
        host.Step();
        pass = world.Render.DrawList.Passes.Single();
        // From z = 45 the near glass is 40 away, the water about 30 and the far glass 15, so the
        // farthest first rule now gives near, mid, far.
        Assert.Equal(new[] { near, mid, far }, pass.Transparent);
        // Contains is used because the wall, now 5 in front of the camera, is in the opaque list
        // as well.
        Assert.Contains(world.Find("Behind").GetComponent<MeshRenderer>(), pass.Opaque);
    }

    [Fact]
    public void The_ui_draw_list_holds_shown_pictures_and_texts_in_canvas_order()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        world.UI.SetScreenSize(1920, 1080);
        // The canvas with the higher sort order is created first, so only sorting by that order
        // can place its graphics after the backdrop.
        var top = UiFactory.CreateCanvas(world, "Top", sortOrder: 10);
        var bottom = UiFactory.CreateCanvas(world, "Bottom", sortOrder: 0);
        var popup = UiFactory.CreatePanel(top.Transform, "Popup");
        var label = UiFactory.CreateText(popup.Transform, "Popup Label", "OK");
        var back = UiFactory.CreateImage(bottom.Transform, "Backdrop", Color.White);
        var rt = back.RectTransform;
        // Anchors at opposite corners with no extra size stretch the backdrop over its whole
        // parent, which is what the corner check at the end relies on.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var gone = UiFactory.CreateImage(bottom.Transform, "Folded", Color.White);
        // An image scaled to zero is still active, but it has no area and must be left out of the
        // list.
        gone.Transform.LocalScale = Vector3.Zero;
        host.Step();

        // one layout a frame, whatever the frame's calls, tweens and draw list do
        int layouts = world.UI.LayoutCount;
        // Ten steps have to raise the counter by exactly ten: more would mean a second layout
        // within some frame, fewer a frame that was skipped.
        host.Step(10);
        Assert.Equal(10, world.UI.LayoutCount - layouts);

        var items = world.UI.DrawList.Items;
        // Canvas order comes first, then the hierarchy: the popup panel precedes its own label, so
        // the text is drawn on top of it.
        Assert.Equal(new Graphic[] { back, popup, label }, items.Select(i => i.Graphic));
        // window pixels, y down: the backdrop fills the window
        var corner = Vector2.Transform(new Vector2(items[0].Rect.X, items[0].Rect.YMax), items[0].ToWindow);
        // YMax is the upper edge in the rectangle's own upward axis; ToWindow turns it over, so
        // the top left corner has to come out at (0, 0).
        Assert.True(Vector2.Distance(Vector2.Zero, corner) < 0.01f, $"top-left at {corner}");
    }
}
