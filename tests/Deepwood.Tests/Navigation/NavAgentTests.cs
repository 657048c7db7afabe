/*
 * Exercises agents walking over the fixture's sloping ground: arrival, detours, time scaling,
 * queued path requests and leaving the mesh. Each test builds its own host and steps it once or
 * more before giving orders, so that the agent has had a frame to find the mesh. Movement happens
 * only while the host steps, so results are read between steps or inside the condition passed to
 * RunUntil.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Navigation;

namespace Deepwood.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Crosses braking on and off with stopping at the goal itself and short of it, since the agent
    /// must end at rest in all four cases.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, true)]
    [InlineData(0f, false)]
    [InlineData(1.5f, false)]
    public void An_agent_reaches_its_destination_on_the_ground_and_stands_still(float stopping, bool braking)
    {
        using var host = NavFixture.Host();
        var w = host.World;
        var agent = NavFixture.Agent(w, NavFixture.On(-20f, -5f));
        agent.StoppingDistance = stopping;
        agent.AutoBraking = braking;
        host.Step();
        Assert.True(agent.IsOnNavMesh);
        var goal = NavFixture.On(15f, 8f);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);

        float worst = 0f;
        host.RunUntil("the agent to arrive and stand", () =>
        {
            var p = agent.Transform.Position;
            worst = MathF.Max(worst, MathF.Abs(p.Y - NavFixture.Ground(p.X, p.Z)));
            Assert.True(agent.Velocity.Length() <= agent.Speed + 0.5f);
            // Velocity is also zero before the agent sets off, so the frame check keeps the wait
            // from ending at the start.
            return agent.Velocity == Vector3.Zero && host.Frame > 5;
        }, 60 * 30);
        Assert.True(agent.RemainingDistance <= stopping + 0.01f, $"{agent.RemainingDistance} left");
        var at = agent.Transform.Position;
        float flat = Vector2.Distance(new(at.X, at.Z), new(goal.X, goal.Z));
        // Measured without height. A stopping distance of 2 allows 1.8 to 2.01 m, so the agent may
        // neither halt early nor walk on to the goal. With 0 the lower bound is negative and only
        // the upper one counts.
        Assert.InRange(flat, stopping - 0.2f, stopping + 0.01f);
        Assert.Equal(NavFixture.Ground(at.X, at.Z), at.Y, 0.02f);
        Assert.True(worst < 0.02f, $"{worst} off the ground");
        // it faces the way it went
        var heading = Vector3.Normalize(new Vector3(goal.X - (-20f), 0f, goal.Z - (-5f)));
        Assert.True(Vector3.Dot(agent.Transform.Forward, heading) > 0.95f);

        host.Step(30);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_walks_around_an_obstacle_without_entering_it()
    {
        var wall = NavObstacle.Box(0f, 0f, 0.5f, 6f, 0f, 3f);
        using var host = NavFixture.Host(new[] { wall });
        var w = host.World;
        var agent = NavFixture.Agent(w, NavFixture.On(-8f, 0f));
        agent.Speed = 6f;
        agent.Acceleration = 20f;
        host.Step();
        Assert.True(agent.SetDestination(NavFixture.On(8f, 0.5f)));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The corners include the start and the goal, which leaves one or two for the turn at the
        // wall's end. The straight line would be about 16 m, so the length check below also rules
        // out a path through the wall.
        Assert.InRange(agent.Path.CornerCount, 3, 4);
        float start = agent.RemainingDistance;
        Assert.InRange(start, 20.5f, 22.5f); // round the grown end of the wall, about 21.1 m
        host.RunUntil("the agent to walk round the wall to its goal", () =>
        {
            var p = agent.Transform.Position;
            Assert.True(wall.DistanceTo(p.X, p.Z) > 0.2f, $"inside the wall at {p}");
            return agent.RemainingDistance <= 0.01f && agent.Velocity == Vector3.Zero;
        }, 60 * 20);
    }

    [Fact]
    public void Movement_and_turning_follow_the_scaled_frame_time_and_the_rates()
    {
        using var host = NavFixture.Host();
        var w = host.World;
        var agent = NavFixture.Agent(w, NavFixture.On(-20f, 0f), speed: 2f);
        // At this rate 2 m/s is reached in 2 ms of game time, so speeding up hardly affects the
        // distances measured below.
        agent.Acceleration = 1000f;
        agent.AngularSpeed = 90f;
        host.Step();
        agent.SetDestination(NavFixture.On(20f, 0f)); // due right: a 90° turn from the start facing +Z
        host.StepSeconds(1f);
        float x1 = agent.Transform.Position.X;
        Assert.InRange(x1, -18.1f, -17.9f); // 2 m in a second
        float yaw = Mathx.ToEuler(agent.Transform.Rotation).Y;
        Assert.InRange(yaw, 84f, 90.01f);   // turned at 90°/s, a frame short of the full turn at most

        // One second of host time is now half a second of game time: at 2 m/s the agent covers 1
        // m, while its reported velocity stays near 2.
        w.Time.TimeScale = 0.5f;
        host.StepSeconds(1f);
        Assert.InRange(agent.Transform.Position.X - x1, 0.95f, 1.05f);
        Assert.InRange(agent.Velocity.Length(), 1.9f, 2.1f); // velocity is in game time

        w.Time.TimeScale = 0f;
        var frozen = agent.Transform.Position;
        host.Step(10);
        Assert.Equal(frozen, agent.Transform.Position);

        w.Time.TimeScale = 1f;
        agent.IsStopped = true;
        host.Step(10);
        Assert.Equal(frozen.X, agent.Transform.Position.X, 0.001f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // No new destination is given: the agent must have kept its path while stopped. Half a
        // second at 2 m/s is about 1 m, well over the 0.5 m asked for.
        agent.IsStopped = false;
        host.StepSeconds(0.5f);
        Assert.True(agent.Transform.Position.X > frozen.X + 0.5f);
    }

    [Fact]
    public void Path_requests_beyond_the_frame_budget_stay_pending_until_a_later_frame()
    {
        using var host = NavFixture.Host(new[] { NavObstacle.Circle(0f, 0f, 3f, 2f) });
        var w = host.World;
        w.Navigation.MaxPathsPerFrame = 1;
        var first = NavFixture.Agent(w, NavFixture.On(-10f, 0f));
        var second = NavFixture.Agent(w, NavFixture.On(-10f, 5f));
        host.Step();
        Assert.True(first.SetDestination(NavFixture.On(10f, 0f)));
        // The first request used up the frame's budget of one. This one is still accepted and
        // returns true, but its path is worked out in the next step.
        Assert.True(second.SetDestination(NavFixture.On(10f, 5f)));
        Assert.False(first.PathPending);
        Assert.True(second.PathPending);
        Assert.False(second.HasPath);
        Assert.Equal(20f, second.RemainingDistance, 0.1f); // the straight distance while pending
        host.Step();
        Assert.False(second.PathPending);
        Assert.True(second.HasPath);
        Assert.True(second.RemainingDistance > 19f);
    }

    [Fact]
    public void An_agent_off_the_grid_is_not_on_the_mesh_until_warped_onto_it()
    {
        using var host = NavFixture.Host(new[] { NavObstacle.Circle(0f, 0f, 3f, 2f) });
        var w = host.World;
        var agent = NavFixture.Agent(w, new Vector3(100f, 0f, 0f));
        host.Step(2);
        Assert.False(agent.IsOnNavMesh);
        // The goal lies on the mesh, but the agent at x = 100 is outside the 60 m square, so the
        // request is refused.
        Assert.False(agent.SetDestination(NavFixture.On(5f, 5f)));
        Assert.False(agent.HasPath);
        Assert.False(agent.Warp(new Vector3(0f, 0f, 0f)));           // inside the rock, too far from ground
        // Starts 1 m above the ground. The height check below shows that warping put the agent
        // down onto the surface.
        Assert.True(agent.Warp(NavFixture.On(10f, 10f) + Vector3.UnitY));
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(NavFixture.Ground(10f, 10f), agent.Transform.Position.Y, 0.05f);
        Assert.False(agent.HasPath);

        // rebuilding the grid without the area it stands on throws it off
        w.Navigation.Clear();
        // The agent is checked after a step, which gives it a frame to notice that the grid is
        // gone.
        host.Step();
        Assert.False(agent.IsOnNavMesh);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }
}
