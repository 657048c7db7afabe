/*
 * Covers the boat ride and the camera orbit that follows the opening cut-scene. The boat tests
 * share BoatField, which adds a boat, its seat and its target to a slow-motion field, and they
 * read the boat through a static field. The orbit tests run the intro fixture with an
 * IntroCinemation component and count its events, checking that the view passes from cut-scene to
 * orbit to player and that completion is raised once.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Tests.Cameras;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Cinematics;

public sealed class BoatAndCinematicTests
{
    /// <summary>
    /// Set by the callback in BoatField, so a test must build its field before touching this.
    /// Sharing it works because xUnit runs the tests of one class one after another.
    /// </summary>
    private static BoatMovement boat;

    /// <summary>
    /// Builds the boat 2 m behind the origin, facing a target 42 m ahead of it. At speed 2 the
    /// crossing takes at least 21 s, so the slow-shot test, which runs 12.5 s, can't mistake an
    /// arrival for a stop.
    /// </summary>
    private static SlowMoField BoatField() => new(60f, extra: (scene, f) =>
    {
        var o = scene.CreateObject("Boat");
        o.Transform.Position = new Vector3(0f, 0f, -2f);
        var deck = o.AddComponent<BoxCollider>();
        // Half the deck's 0.2 m height offsets its centre, putting its top at the boat's origin;
        // the seat sits 2 cm above that.
        deck.Center = new Vector3(0f, -0.1f, 0f);
        deck.Size = new Vector3(1.2f, 0.2f, 3.4f);
        var seat = scene.CreateObject("Seat", o.Transform);
        seat.Transform.LocalPosition = new Vector3(0f, 0.02f, 0.5f);
        var target = scene.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 40f);
        boat = o.AddComponent<BoatMovement>();
        boat.target = target.Transform;
        boat.seat = seat.Transform;
        boat.speed = 2f;
    });

    [Fact]
    public void The_boat_waits_two_seconds_eases_up_to_speed_carries_the_player_and_keeps_his_look_to_the_bow()
    {
        using var f = BoatField();
        boat.Board(f.Rig.SceneObject);
        f.Host.Step();
        Assert.True(Vector3.Distance(boat.seat.Position, f.Rig.Transform.Position) < 0.05f);
        var start = boat.Transform.Position;
        boat.StartBoatMovement();
        // The wait is bracketed: at 1.95 s the boat must not have moved at all, and the 0.1 s that
        // follows carries it past the two-second mark.
        f.Host.StepSeconds(1.95f);
        Assert.Equal(start, boat.Transform.Position);

        f.Host.StepSeconds(0.1f);
        float dt = f.Host.FrameTime;
        var steps = new List<float>();
        // With a hundredth added each frame the ramp needs 100 frames. Frames 10, 50 and 90 lie on
        // the slope and frame 115 lies beyond it, where one step equals frame time × speed.
        for (int i = 0; i < 120; i++)
        {
            var before = boat.Transform.Position;
            f.Host.Step();
            steps.Add(Vector3.Distance(before, boat.Transform.Position));
        }
        // the ramp grows a hundredth a frame to full speed
        Assert.True(steps[10] < steps[50] && steps[50] < steps[90]);
        Assert.Equal(dt * boat.speed, steps[115], 4);
        // the player rides along and may look only thirty degrees either side of the bow
        Assert.Same(boat.Transform, f.Rig.Transform.Parent);
        Assert.True(Vector3.Distance(boat.seat.Position, f.Rig.Transform.Position) < 0.2f);
        Assert.Equal(-30f, f.Rig.mouseLook.minX, 3);
        Assert.Equal(30f, f.Rig.mouseLook.maxX, 3);
        // Asks for 80 degrees and must get 30 straight away, so the limits hold for a look set
        // directly as well as for mouse movement.
        f.Rig.mouseLook.Reseed(80f, 0f);
        Assert.Equal(30f, f.Rig.mouseLook.rotationX, 3);
    }

    [Fact]
    public void A_slow_motion_shot_stops_the_boat_for_good()
    {
        using var f = BoatField();
        boat.StartBoatMovement();
        // Longer than the two-second wait, so the boat is already under way when the shot is
        // taken.
        f.Host.StepSeconds(3.5f);
        f.Weapon.slowBulletMode = true;
        f.Weapon.damageAmt = 1000f;
        Assert.True(f.Weapon.HandOffSlowBullet(f.Hit(), false, BodyPart.body, Vector3.UnitZ));
        // Read right after the hand-off with no frame between; the exact comparison later allows
        // no coasting.
        var stoppedAt = boat.Transform.Position;
        f.Host.StepSeconds(6f);
        // A second start must have no effect: the shot leaves the speed at zero, and the 3 s that
        // follow outlast the starting wait.
        boat.StartBoatMovement();
        f.Host.StepSeconds(3f);
        Assert.Equal(stoppedAt, boat.Transform.Position);
        Assert.Equal(0f, boat.speed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_orbit_follows_the_cut_scene_ends_after_a_full_turn_or_a_skip_and_the_completion_comes_once_with_the_view(bool skip)
    {
        using var f = new IntroFixture();
        var level = f.World.CreateObject("Level");
        var cinemation = level.AddComponent<IntroCinemation>();
        var pivot = f.World.CreateObject("Pivot");
        pivot.Transform.Position = new Vector3(0f, 0f, 30f);
        var orbit = f.World.CreateObject("Orbit");
        orbit.Transform.Position = pivot.Transform.Position;
        var camObject = f.World.CreateObject("Orbit Camera", orbit.Transform);
        camObject.Transform.Position = new Vector3(0f, 20f, -20f);
        var cam = camObject.AddComponent<Camera>();
        cam.Enabled = false;
        cinemation.cinemationCamera = cam;
        cinemation.cameraRotationPivot = pivot.Transform;
        // At 90 degrees a second a full turn takes 4 s, which the waits below rely on.
        cinemation.cameraRotationSpeed = 90f;
        cinemation.introCinemation = true;
        cinemation.playerCams.Add(f.Main);
        cinemation.playerCams.Add(f.WeaponCam);
        int completed = 0, orbitEnds = 0;
        cinemation.OnCinemationComplete.AddListener(() => completed++);
        f.Hud.onCameraCinemationEnd.AddListener(() => orbitEnds++);

        f.Start();
        f.Host.StepSeconds(1f);
        Assert.False(cam.Enabled); // the cut-scene has the view first
        f.Intro.ShowSkipButtonOption();
        f.Press(Key.Enter);
        f.Host.StepSeconds(1.2f);
        Assert.True(IntroCutScnenController.IsIntroCompleted);
        Assert.True(cam.Enabled);
        Assert.False(f.Main.Enabled);
        Assert.Equal(0, completed);

        if (skip)
        {
            f.Host.StepSeconds(0.5f);
            f.Press(Key.Space);
            // The orbit's end is raised with the key press itself, while completion has to wait
            // until the view is back with the player.
            Assert.Equal(1, orbitEnds);
            Assert.True(cinemation.orbitTurned < 90f);
        }
        else
        {
            // These 3.4 s add 306 degrees to what was turned before them, which must still total
            // under 360. The next 0.8 s adds up to 72 more, enough to pass the full turn: 306 + 72
            // = 378.
            f.Host.StepSeconds(3.4f);
            Assert.Equal(0, orbitEnds);
            Assert.True(cinemation.orbitTurned < 360f);
            f.Host.StepSeconds(0.8f);
            Assert.Equal(1, orbitEnds);
        }
        f.Host.StepSeconds(2f);
        Assert.Equal(1, completed);
        Assert.True(f.PlayerHasTheView);
        Assert.False(cam.Enabled);
        Assert.True(f.Hands.inputEnabled);
        // The orbit camera finishes within a centimetre of the player's camera, so switching
        // between them shows no jump.
        Assert.True(Vector3.Distance(cam.Transform.Position, f.Main.Transform.Position) < 0.01f);
        // Another key press after the end must not raise either event again, hence the repeated
        // counts.
        f.Press(Key.Enter);
        f.Host.StepSeconds(1f);
        Assert.Equal(1, completed);
        Assert.Equal(1, orbitEnds);
    }

    [Fact]
    public void Without_an_orbit_the_completion_comes_the_moment_the_cut_scene_hands_over()
    {
        using var f = new IntroFixture();
        var cinemation = f.World.CreateObject("Level").AddComponent<IntroCinemation>();
        // Recorded inside the listener, because a check after the wait would also pass if the
        // event came before the player had the view.
        bool viewWasThePlayers = false;
        int completed = 0;
        cinemation.OnCinemationComplete.AddListener(() => { completed++; viewWasThePlayers = f.PlayerHasTheView; });
        f.Start();
        f.Intro.ShowSkipButtonOption();
        f.Press(Key.Enter);
        f.Host.RunUntil("the hand-over", () => IntroCutScnenController.IsIntroCompleted, 200);
        f.Host.Step();
        Assert.Equal(1, completed);
        Assert.True(viewWasThePlayers);
    }
}
