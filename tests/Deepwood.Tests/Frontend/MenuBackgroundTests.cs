/*
 * Steps small headless worlds through simulated time and checks two background behaviours by what
 * they leave on transforms and agents. Each test builds its scene from bare objects, sets the
 * component's public fields before the first step, and then reads the result back. Neither loads
 * the menu scene, so the expected numbers follow from the values set in the test itself.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Navigation;
using Deepwood.Game;

namespace Deepwood.Tests.Frontend;

/// <summary>The living background: the camera's swing and the animals' loop.</summary>
public sealed class MenuBackgroundTests
{
    [Fact]
    public void The_camera_swings_about_twenty_degrees_one_way_then_back()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var target = w.CreateObject("Target");
        var cam = w.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var swing = cam.AddComponent<MenueCameraAniamtion>();
        swing.target = target.Transform;
        swing.perSideRotationTime = 2f;
        swing.speed = 10f;
        // One side lasts 2 s at 10 degrees a second, so the yaw peaks near 20; the extra 0.1 s
        // steps just past the turning point.
        host.StepSeconds(2.1f);
        float yaw = Mathx.ToEuler(cam.Transform.Rotation).Y;
        Assert.InRange(yaw, 19f, 21.5f);
        // it turned about the target, keeping its distance
        Assert.Equal(10f, cam.Transform.Position.Length(), 3);
        host.StepSeconds(2.1f);
        // Wrap180 is needed because a yaw a little under a full turn, such as 359, must count as
        // -1 here.
        Assert.InRange(Mathx.Wrap180(Mathx.ToEuler(cam.Transform.Rotation).Y), -1.5f, 1.5f);
        Assert.True(swing.isLeft);
    }

    [Fact]
    public void Every_animal_runs_the_waypoints_in_order_and_starts_again_at_the_first()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        w.Navigation.Build(NavBuildSettings.ForRectangle(-30f, -30f, 60f, 60f), (x, z) => 0f);
        var loop = w.CreateObject("Loop").AddComponent<MenueCutScene01>();
        loop.agentRunSpeed = 8f;
        var corners = new[] { new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, -10f), new Vector3(10f, 0f, 10f), new Vector3(-10f, 0f, 10f) };
        foreach (var c in corners)
        {
            var p = w.CreateObject("Waypoint");
            p.Transform.Position = c;
            loop.wayPointGroups.Add(p.Transform);
        }
        var visits = new List<int>[3];
        for (int i = 0; i < 3; i++)
        {
            var a = w.CreateObject("Animal " + i);
            a.Transform.Position = new Vector3(i * 2f, 0f, 0f);
            var agent = a.AddComponent<NavAgent>();
            agent.StoppingDistance = 0.5f;
            agent.Acceleration = 40f;
            agent.AngularSpeed = 720f;
            loop.animalAgents.Add(agent);
            visits[i] = new List<int>();
        }
        // 960 frames, or 16 s at 60 a second. A side of 20 units takes about 2.5 s at speed 8,
        // which leaves time for a whole round and more.
        for (int frame = 0; frame < 60 * 16; frame++)
        {
            host.Step();
            for (int i = 0; i < 3; i++)
            {
                // Reads where the agent is being sent, not where it stands. A destination that
                // matches no corner gives -1 and is skipped, and a repeat of the last index is
                // dropped, so many frames on one leg count as one visit.
                int at = Array.FindIndex(corners, c => Vector3.Distance(c, loop.animalAgents[i].Destination) < 0.1f);
                if (at >= 0 && (visits[i].Count == 0 || visits[i][^1] != at)) visits[i].Add(at);
            }
        }
        foreach (var v in visits)
        {
            // Four visits would only show one round; the fifth proves the return, as in 0, 1, 2,
            // 3, 0.
            Assert.True(v.Count >= 5, $"only {v.Count} waypoints");
            for (int k = 0; k < v.Count; k++) Assert.Equal(k % 4, v[k]);
        }
        // The test never sets Speed on an agent, so the 8 has to come from agentRunSpeed.
        Assert.Equal(8f, loop.animalAgents[0].Speed);
    }
}
