/*
 * Creates an object in the given world, places it and adds one collider, which is returned so that
 * a test can compare it with a hit or change it later. Flat is the terrain builder with a constant
 * height.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;

namespace Deepwood.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Box(World w, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = w.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    public static SphereCollider Sphere(World w, string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var o = w.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>A terrain whose first corner is at (x0, 0, z0), sampled from a height function of world x and z.</summary>
    public static TerrainCollider Terrain(World w, Func<float, float, float> height, float x0 = -50f, float z0 = -50f, int count = 101, float cell = 1f)
    {
        var o = w.CreateObject("Terrain");
        o.Transform.Position = new Vector3(x0, 0f, z0);
        var t = o.AddComponent<TerrainCollider>();
        t.CellSize = cell;
        // The sampler gets coordinates counted from the terrain's corner, so the corner is added
        // back to ask for world positions: with the defaults, the first sample is height(-50, -50)
        // and the last height(50, 50).
        t.SetHeights(count, count, (x, z) => height(x + x0, z + z0));
        return t;
    }

    public static TerrainCollider Flat(World w, float height = 0f) => Terrain(w, (_, _) => height);
}
