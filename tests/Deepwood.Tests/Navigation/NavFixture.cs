/*
 * Supplies the navigation tests with a world and agents based on one height formula. Ground shapes
 * the grid and also gives On its heights, so tests can compare an agent's height with the formula
 * directly.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Navigation;

namespace Deepwood.Tests.Navigation;

/// <summary>A 60 m square of gently sloping ground around the origin, with whatever obstacles a test adds.</summary>
internal static class NavFixture
{
    public static float Ground(float x, float z) => 0.05f * x + 0.5f * MathF.Sin(z * 0.2f);

    public static HeadlessHost Host(IReadOnlyList<NavObstacle> obstacles = null, Func<Vector3, int> areaOf = null, float size = 60f)
    {
        // The host goes to the caller, who has to dispose of it.
        var host = new HeadlessHost();
        host.World.Navigation.Build(NavBuildSettings.ForRectangle(-size / 2, -size / 2, size, size), Ground, obstacles, areaOf);
        return host;
    }

    public static Vector3 On(float x, float z) => new(x, Ground(x, z), z);

    public static NavAgent Agent(World w, Vector3 at, float speed = 4f)
    {
        // Placed before the component is added, so the agent never exists at the origin.
        var o = w.CreateObject("deer");
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.Speed = speed;
        return a;
    }
}
