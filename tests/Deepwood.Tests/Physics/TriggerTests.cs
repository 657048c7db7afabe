/*
 * Checks when colliders entering and leaving a trigger volume are reported, and to whom. Recorder
 * components write each enter and exit into a list in the order received, and the tests compare
 * whole lists, so a repeated or missing call fails. Make builds the common scene of a zone and a
 * sliding body with a child sphere; the last test builds its own with still colliders and a
 * character mover. Whoever calls Make must dispose the host it returns.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Physics;
using static Deepwood.Tests.Physics.PhysicsFixture;

namespace Deepwood.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Names the other collider in each entry, so a list shows who was met as well as how often.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
    }

    /// <summary>Moves its object along +Z on the fixed step.</summary>
    private sealed class Slider : Component
    {
        public float Speed = 4f;
        /// <summary>
        /// Writes the position directly, so the body passes through the zone without any force or
        /// velocity.
        /// </summary>
        protected internal override void FixedUpdate() => Transform.Position += new Vector3(0, 0, Speed * World.Time.DeltaTime);
    }

    private sealed class Fixture
    {
        public HeadlessHost Host;
        public BoxCollider Zone;
        public SphereCollider Hitbox;
        public Recorder ZoneCalls, HitboxCalls, BodyCalls;
        public SceneObject Body;
    }

    /// <summary>A trigger box at z = 5 and a body (kinematic, moved by a component) whose child sphere slides through it.</summary>
    private static Fixture Make()
    {
        var f = new Fixture { Host = new HeadlessHost() };
        var w = f.Host.World;
        // The box is 2 on each side and so spans z = 4 to 6. With the sphere's 0.5 radius, the
        // overlap lasts from z = 3.5 to 6.5.
        f.Zone = Box(w, "Zone", new Vector3(0, 0, 5), new Vector3(2), trigger: true);
        f.ZoneCalls = f.Zone.SceneObject.AddComponent<Recorder>();
        using (w.Build())
        {
            f.Body = w.CreateObject("Body");
            f.Body.AddComponent<Rigidbody>().IsKinematic = true;
            f.Body.AddComponent<Slider>();
            f.BodyCalls = f.Body.AddComponent<Recorder>();
            // The collider sits on the child and the Rigidbody on its parent, which is why the
            // tests expect calls on both objects.
            var child = w.CreateObject("Hitbox", f.Body.Transform);
            f.Hitbox = child.AddComponent<SphereCollider>();
            f.Hitbox.Radius = 0.5f;
            f.HitboxCalls = child.AddComponent<Recorder>();
        }
        return f;
    }

    [Fact]
    public void Passing_through_a_trigger_gives_one_enter_and_one_exit_to_both_sides_and_the_body()
    {
        var f = Make();
        using var _ = f.Host;
        // enters at z = 3.5 (~0.9 s), leaves at z = 6.5 (~1.6 s): many fixed steps inside
        f.Host.StepSeconds(3f);
        Assert.Equal(new[] { "enter Hitbox", "exit Hitbox" }, f.ZoneCalls.Calls);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, f.HitboxCalls.Calls);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, f.BodyCalls.Calls);

        // coming back through is a new visit
        f.Body.GetComponent<Slider>().Speed = -4f;
        // After about 12 m forward, three seconds at -4 bring the body back to about z = 0, across
        // the whole zone again. The lists are not cleared, so the second visit follows the first.
        f.Host.StepSeconds(3f);
        Assert.Equal(new[] { "enter Hitbox", "exit Hitbox", "enter Hitbox", "exit Hitbox" }, f.ZoneCalls.Calls);
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object deactivated")]
    [InlineData("object destroyed")]
    [InlineData("trigger disabled")]
    [InlineData("collision ignored")]
    public void Leaving_by_other_means_than_walking_out_still_gives_one_exit(string how)
    {
        var f = Make();
        using var _ = f.Host;
        var w = f.Host.World;
        // Stops as soon as the entry is reported, so the sphere is only just inside when its speed
        // is set to zero.
        f.Host.RunUntil("the zone to report the first entry", () => f.ZoneCalls.Calls.Count == 1, 200);
        f.Body.GetComponent<Slider>().Speed = 0f; // stay inside
        f.Host.Step(10);
        // Ten more steps of overlap must not repeat the entry.
        Assert.Single(f.ZoneCalls.Calls);

        switch (how)
        {
            case "collider disabled": f.Hitbox.Enabled = false; break;
            case "object deactivated": f.Hitbox.SceneObject.SetActive(false); break;
            // The body is the parent, so its hitbox goes with it, and the zone must still report
            // the exit under the hitbox's name.
            case "object destroyed": w.Destroy(f.Body); break;
            case "trigger disabled": f.Zone.Enabled = false; break;
            case "collision ignored": w.Physics.IgnoreCollision(f.Zone, f.Hitbox); break;
        }
        f.Host.Step(10);
        Assert.Equal(new[] { "enter Hitbox", "exit Hitbox" }, f.ZoneCalls.Calls);
        if (how == "collider disabled" || how == "trigger disabled" || how == "collision ignored")
            Assert.Equal(new[] { "enter Zone", "exit Zone" }, f.BodyCalls.Calls); // the body's object is still live
    }

    [Fact]
    public void Still_colliders_never_meet_a_trigger_but_moved_ones_and_the_walker_do()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        Flat(w);
        var zone = Box(w, "Zone", new Vector3(0, 1, 5), new Vector3(4, 2, 4), trigger: true);
        // This is the recorder's own list, so it keeps growing as the host steps.
        var calls = zone.SceneObject.AddComponent<Recorder>().Calls;
        Sphere(w, "Rock", new Vector3(0, 1, 5), 0.5f);   // sits inside from the start
        var post = Sphere(w, "Post", new Vector3(10, 1, 5), 0.5f);
        var player = w.CreateObject("Player");
        player.Transform.Position = new Vector3(0, 1.05f, -3f);
        var mover = player.AddComponent<CharacterMover>();
        // The rock lies within the zone, but it has not moved since it was made, so nothing is
        // reported. The player is still outside at z = -3.
        host.Step(10);
        Assert.Empty(calls);

        post.Transform.Position = new Vector3(1, 1, 5);  // the game moved it in
        host.Step(3);
        Assert.Equal(new[] { "enter Post" }, calls);

        // Sixty moves of 0.1 take the player from z = -3 to about 3, where the zone's front face
        // is, so its own width carries it into the volume. The small downward part presses it to
        // the ground.
        for (int i = 0; i < 60; i++) { mover.Move(new Vector3(0, -0.05f, 0.1f)); host.Step(); }
        Assert.Equal(new[] { "enter Post", "enter Player" }, calls);
    }
}
