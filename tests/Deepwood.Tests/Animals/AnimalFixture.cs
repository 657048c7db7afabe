using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Rendering;
using Deepwood.Game;

namespace Deepwood.Tests.Animals;

/// <summary>Animals built into a loaded scene of a headless world, and what the tests measure on them.</summary>
internal static class AnimalFixture
{
    public static IEnumerable<object[]> AllSpecies() => Enum.GetValues<AnimalsNames>().Select(s => new object[] { s });

    public static (HeadlessHost host, AnimalModel animal) One(AnimalsNames species, Vector3 position = default, float yaw = 0f)
    {
        var host = new HeadlessHost();
        AnimalModel animal = null;
        host.World.Scenes.Register("Animals", scene => animal = AnimalModels.Build(scene, species, position, yaw));
        host.Load("Animals");
        return (host, animal);
    }

    /// <summary>A camera for the organ glows to face, and the animals.</summary>
    public static (HeadlessHost host, AnimalModel[] animals, Camera camera) Many(Vector3 cameraAt, params (AnimalsNames species, Vector3 position, float yaw)[] list)
    {
        var host = new HeadlessHost();
        var animals = new AnimalModel[list.Length];
        Camera camera = null;
        host.World.Scenes.Register("Animals", scene =>
        {
            var cam = scene.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = cameraAt;
            camera = cam.AddComponent<Camera>();
            for (int i = 0; i < list.Length; i++) animals[i] = AnimalModels.Build(scene, list[i].species, list[i].position, list[i].yaw);
        });
        host.Load("Animals");
        if (list.Length > 0) camera.Transform.LookAt(animals[0].Body.Position);
        return (host, animals, camera);
    }

    /// <summary>The rotation of a joint about its own X axis, in degrees (legs swing and necks bend that way).</summary>
    public static float PitchOf(Transform t)
    {
        var q = t.LocalRotation;
        return 2f * MathF.Atan2(q.X, q.W) * Mathx.Rad2Deg;
    }

    /// <summary>The highest and lowest points and the front and back of every coat vertex, in the world.</summary>
    public static (Vector3 min, Vector3 max) Extent(AnimalModel a)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in a.Renderers)
        {
            var m = r.Transform.LocalToWorld;
            foreach (var p in r.Mesh.Positions)
            {
                var w = Vector3.Transform(p, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }

    public static float TopOf(MeshRenderer r)
    {
        var m = r.Transform.LocalToWorld;
        float top = float.MinValue;
        foreach (var p in r.Mesh.Positions) top = MathF.Max(top, Vector3.Transform(p, m).Y);
        return top;
    }

    public static float FrontOf(MeshRenderer r)
    {
        var m = r.Transform.LocalToWorld;
        float front = float.MinValue;
        foreach (var p in r.Mesh.Positions) front = MathF.Max(front, Vector3.Transform(p, m).Z);
        return front;
    }

    public static float BottomOf(MeshRenderer r)
    {
        var m = r.Transform.LocalToWorld;
        float bottom = float.MaxValue;
        foreach (var p in r.Mesh.Positions) bottom = MathF.Min(bottom, Vector3.Transform(p, m).Y);
        return bottom;
    }
}
