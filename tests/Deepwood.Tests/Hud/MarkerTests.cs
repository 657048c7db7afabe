/*
 * Checks the quarry's markers by running real frames of the shared forest and reading what was
 * drawn. A test picks an animal with ShownQuarry, sets the zoom with SetScope, turns the view with
 * Aim and steps the host. MarkerItem and WindowBox then give the marker's box in window pixels,
 * and ToWindow projects world points through the drawn main pass into the same pixels, so the two
 * compare directly. The forest lives on between tests, so objects a test adds are destroyed again
 * before it ends. The camera reach test calls the visibility rule directly and steps no frames.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Deepwood.Game;
using Deepwood.Tests.Game;
using Deepwood.Tests.Hunt;

namespace Deepwood.Tests.Hud;

/// <summary>
/// The quarry's screen markers in the real hunting forest, read as the renderer gets them: the UI draw
/// list's "Quarry Marker" pictures against where the drawn camera pass puts the animal.
/// </summary>
public sealed class MarkerTests : IClassFixture<HuntingForestFixture>
{
    private readonly HuntingForestFixture forest;

    /// <summary>
    /// xUnit builds this class anew for each test case but hands in one shared fixture, so Enter
    /// runs before each case.
    /// </summary>
    public MarkerTests(HuntingForestFixture forest) => this.forest = forest.Enter();

    private World World => forest.Host.World;

    [Theory]
    [InlineData(-1f)] // at the hip
    [InlineData(0f)]
    [InlineData(6f)]
    [InlineData(10f)]
    public void The_marker_stands_just_above_the_quarry_where_the_drawn_camera_shows_it_at_every_zoom(float dial)
    {
        var host = forest.Host;
        var quarry = ShownQuarry();
        SetScope(dial);
        var look = World.FindObjectsOfType<MouseLook>()[0];
        var model = quarry.GetComponent<AnimalModel>();
        // The aim is taken again here because SetScope has just run 90 frames or more since
        // ShownQuarry last turned the view.
        Aim(look, model.Body.Position);
        host.Step(20);
        Assert.Equal(Indicator.MarkerState.OverAnimal, quarry.State);
        // the player pans across the animal: the marker keeps to it frame by frame
        for (int frame = 0; frame < 8; frame++)
        {
            // Eight frames of this delta add up to 12 across and 4 along the other axis, a slow
            // pan rather than a jump.
            World.Input.AddMouseDelta(new Vector2(1.5f, 0.5f));
            host.Step();
            // The measurements below hold only for a marker over its animal, so a pan that carries
            // it into another state ends the loop.
            if (quarry.State != Indicator.MarkerState.OverAnimal) break;
            var marker = MarkerItem(quarry.indicatorImage);
            Assert.True(marker.HasValue, "the marker is in the UI draw list");
            var (left, right, top, bottom) = WindowBox(marker.Value);
            var pass = MainPass();
            var body = ToWindow(pass, model.Body.Position);
            // Window y grows downward, so the highest point is the smallest y and the search
            // starts from the largest float.
            float animalTop = float.MaxValue;
            foreach (var r in model.Renderers)
            {
                var b = r.Mesh.Bounds;
                // Takes the top centre of each mesh's local bounds, carries it to world space,
                // then to the window. If the smallest y found is 300, the marker's bottom edge
                // must lie between 276 and 300.
                animalTop = MathF.Min(animalTop, ToWindow(pass, r.Transform.TransformPoint(b.Center + new Vector3(0f, b.Extents.Y, 0f))).Y);
            }
            float middle = (left + right) * 0.5f;
            Assert.InRange(middle, body.X - 2f, body.X + 2f);
            // the chevron never covers the animal: its picture ends above the animal's highest point, close over it
            Assert.InRange(bottom, animalTop - 24f, animalTop);
            Assert.True(top < bottom);
            if (dial >= 0f)
            {
                // the scope's dial is drawn over the markers, never under them
                var items = World.UI.DrawList.Items;
                // Items later in the list are drawn over earlier ones. Both indices start at -1,
                // so the range check fails if either picture is missing: no marker gives -1, below
                // the range, and no dial gives an upper limit of -2.
                int markerAt = -1, dialAt = -1;
                for (int i = 0; i < items.Count; i++)
                {
                    if (items[i].Graphic.SceneObject == quarry.indicatorImage) markerAt = i;
                    if (items[i].Graphic.SceneObject.Name == "Zoom Dial Plate") dialAt = i;
                }
                Assert.InRange(markerAt, 0, dialAt - 1);
            }
        }
    }

    [Theory]
    [InlineData(Layers.Obstacles, "Rock", true)]
    [InlineData(Layers.Thicket, Indicator.SpruceThicketName, true)] // a spruce's skirt of branches
    [InlineData(Layers.Thicket, "Thicket", false)]                  // a bush: the head shows over it
    [InlineData(Layers.Vegetation, "Grass", false)]
    public void A_trunk_a_rock_or_a_spruce_between_the_eye_and_the_quarry_hides_its_marker(int layer, string name, bool hides)
    {
        var host = forest.Host;
        var quarry = ShownQuarry();
        SetScope(-1f);
        var look = World.FindObjectsOfType<MouseLook>()[0];
        var model = quarry.GetComponent<AnimalModel>();
        Aim(look, model.Body.Position);
        host.Step(5);
        Assert.Equal(Indicator.MarkerState.OverAnimal, quarry.State);
        // Read after the steps, so that it is the eye of the settled view and the obstacle lands
        // on the line of sight just checked.
        var eye = World.Render.MainCamera.Transform.Position;
        var rock = World.CreateObject(name, null, World.Scenes.ActiveScene);
        rock.Layer = layer;
        // Halfway between eye and body, a sphere of radius 3 lies across the line of sight. Only
        // its layer and name differ between the cases, so they alone decide the outcome; the two
        // Thicket rows differ by name.
        rock.Transform.Position = Vector3.Lerp(eye, model.Body.Position, 0.5f);
        rock.AddComponent<SphereCollider>().Radius = 3f;
        // The finally block takes the obstacle away even when an assertion fails, as it would
        // otherwise stand in the shared forest for the tests that follow.
        try
        {
            host.Step(3);
            Assert.Equal(hides ? Indicator.MarkerState.Occluded : Indicator.MarkerState.OverAnimal, quarry.State);
            // An occluded marker is left out of the UI draw list altogether, not drawn faintly.
            Assert.Equal(hides, MarkerItem(quarry.indicatorImage) == null);
        }
        finally
        {
            World.Destroy(rock);
        }
        // With the obstacle gone the marker has to return, which shows that the hiding came from
        // the obstacle and is not lasting.
        host.Step(3);
        Assert.Equal(Indicator.MarkerState.OverAnimal, quarry.State);
    }

    [Fact]
    public void The_pause_panel_hides_every_marker_and_they_come_back_with_the_hunt()
    {
        var host = forest.Host;
        var quarry = ShownQuarry();
        var hud = UIController.instance;
        // The same call opens the panel and, made a second time below, closes it again. The test
        // must make both calls, or the shared forest would stay paused.
        hud.EnablepausePanel();
        host.Step(3);
        Assert.DoesNotContain(World.UI.DrawList.Items, i => i.Graphic.SceneObject.Name.StartsWith(Indicator.MarkerName));
        hud.EnablepausePanel();
        host.Step(3);
        Assert.Equal(Indicator.MarkerState.OverAnimal, quarry.State);
    }

    [Theory]
    // distance, far plane, field of view, fog density: drawn?
    [InlineData(60f, 300f, 60f, 0.018f, true)]
    [InlineData(320f, 300f, 60f, 0.0f, false)]    // past the camera's reach
    [InlineData(200f, 300f, 60f, 0.018f, false)]  // swallowed by thick fog
    [InlineData(200f, 300f, 6f, 0.009f, true)]    // through the scope on a clear day
    [InlineData(290f, 340f, 60f, 0.009f, false)]  // a clear day, but nothing is left of it so far out
    public void A_marker_shows_only_for_an_animal_the_picture_still_draws(float distance, float far, float fov, float fog, bool drawn)
    {
        var cam = World.CreateObject("Probe Camera", null, World.Scenes.ActiveScene).AddComponent<Camera>();
        // The camera only carries numbers for the rule under test, so it is switched off and takes
        // no part in rendering.
        cam.Enabled = false;
        cam.FarClipPlane = far;
        cam.FieldOfView = fov;
        // A density of 0 turns fog off, so the 320 case is refused by the far plane of 300 alone.
        // The two 200 cases differ in both field of view and fog.
        var look = new RenderSettings { Fog = fog > 0f, FogDensity = fog };
        Assert.Equal(drawn, Indicator.IsDrawnAt(distance, cam, look));
        World.Destroy(cam.SceneObject);
    }

    // ---------------- helpers ----------------

    private Indicator ShownQuarry()
    {
        // Returns an animal whose marker is over it and which stands near the middle of the
        // screen, with its agent stopped and the view left aimed at it. It tries the nearest
        // first, and fails the test when none qualifies.
        var host = forest.Host;
        var look = World.FindObjectsOfType<MouseLook>()[0];
        var eye = World.Render.MainCamera.Transform.Position;
        var candidates = World.FindObjectsOfType<Indicator>().Where(i => i.Enabled)
            .OrderBy(i => Vector3.Distance(i.Transform.Position, eye)).ToList();
        Assert.NotEmpty(candidates);
        foreach (var c in candidates)
        {
            var agent = c.GetComponent<Deepwood.Engine.Navigation.NavAgent>();
            var body = c.GetComponent<AnimalModel>().Body;
            Aim(look, body.Position);
            // The view and the marker's state are worked out by the running frames, so they are
            // read only after a few steps.
            host.Step(4);
            if (c.State != Indicator.MarkerState.OverAnimal) continue;
            // the look window of the level may keep the view from it
            var seen = World.Render.MainCamera.WorldToScreenPoint(body.Position);
            // If the view was kept from turning fully, the animal stays off centre. On a screen
            // 1280 wide, an x below 600 or above 680 rejects the candidate.
            if (MathF.Abs(seen.X - World.Render.ScreenWidth * 0.5f) > 40f) continue;
            // the quarry holds still while it is measured
            if (agent != null) agent.IsStopped = true;
            return c;
        }
        // The message lists each candidate's state, to tell why none was taken. Assert.Fail
        // throws, so the return after it is not reached.
        Assert.Fail("no quarry in clear view of the player: " + string.Join(", ", candidates.Select(c => c.State)));
        return null;
    }

    /// <summary>
    /// A negative dial means from the hip; 0 to 10 means scoped at that dial mark. It runs 90
    /// frames at the end in either case, so callers must aim afterwards.
    /// </summary>
    private void SetScope(float dial)
    {
        var host = forest.Host;
        var rifle = WeaponBehavior.instance;
        bool want = dial >= 0f;
        // The zoom button switches between hip and scope, so it is pressed only when the rifle is
        // in the other state. It is held through one frame so that the frame sees the press.
        if (rifle.isZoomed != want)
        {
            World.Input.HoldButton(InputNames.Zoom);
            host.Step();
            World.Input.ReleaseButton(InputNames.Zoom);
            host.Step(3);
        }
        Assert.Equal(want, rifle.isZoomed);
        if (want)
        {
            var z = ZoomSlider.For(World);
            // The dial runs backwards over the angle: 0 gives RotationMaxAngle, 10 gives
            // RotationMinAngle, and 6 lies six tenths of the way from the maximum to the minimum.
            z.SetAngle(z.RotationMaxAngle - dial / 10f * (z.RotationMaxAngle - z.RotationMinAngle));
        }
        host.Step(90); // the view eases to its field of view
    }

    private static void Aim(MouseLook look, Vector3 at)
    {
        // Angles are measured from the look's own transform. Yaw 0 faces +Z and 90 faces +X, and
        // up is positive above the horizon. An offset of (3, 3, 0) gives yaw 90 and up 45.
        var from = look.Transform.Position;
        var d = at - from;
        float yaw = MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg;
        float up = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Mathx.Rad2Deg;
        look.Reseed(yaw, up);
    }

    /// <summary>
    /// Null means the marker was not drawn in the last frame; otherwise the first item belonging to
    /// that object is returned.
    /// </summary>
    private UiDrawItem? MarkerItem(SceneObject marker)
    {
        foreach (var item in World.UI.DrawList.Items)
            if (item.Graphic.SceneObject == marker) return item;
        return null;
    }

    private static (float left, float right, float top, float bottom) WindowBox(UiDrawItem item)
    {
        // The transform may flip an axis, so the corners are sorted again afterwards and top is
        // always the smaller y. Two corners are enough only while the picture is not rotated.
        var a = Vector2.Transform(item.Rect.Min, item.ToWindow);
        var b = Vector2.Transform(item.Rect.Max, item.ToWindow);
        return (MathF.Min(a.X, b.X), MathF.Max(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y));
    }

    private CameraPass MainPass()
    {
        // First throws when the main camera drew no pass, so a test cannot go on to measure
        // against another camera.
        var main = World.Render.MainCamera;
        return World.Render.DrawList.Passes.First(p => p.Camera == main);
    }

    /// <summary>Window pixels (y down) of a world point through a drawn pass.</summary>
    private Vector2 ToWindow(CameraPass pass, Vector3 p)
    {
        // Vectors are rows here, hence view before projection. After the division by W, x and y
        // run from -1 to 1 across the view. At 1920 by 1080, (0.5, 0.5) becomes (1440, 270); the
        // minus on y turns up into down. The point must lie in front of the camera.
        var clip = Vector4.Transform(new Vector4(p, 1f), pass.View * pass.Projection);
        float w = World.Render.DrawList.ScreenWidth, h = World.Render.DrawList.ScreenHeight;
        return new Vector2((clip.X / clip.W + 1f) * 0.5f * w, (1f - clip.Y / clip.W) * 0.5f * h);
    }
}
