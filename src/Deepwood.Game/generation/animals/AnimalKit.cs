using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Animals;

/// <summary>
/// Everything one species is made of, built once per process and shared by every animal of it: the
/// meshes of its parts, where the joints sit, where its organs are and how its poses are tuned.
/// Positions are in the animal's own space at rest (ground at y = 0, facing +Z) unless named local.
/// </summary>
internal sealed class AnimalKit
{
    private static readonly Lazy<AnimalKit>[] kits = MakeCache();

    public AnimalDesign Design;
    public MeshData Body, Neck, Head, Horns, Tail, FrontUpper, FrontLower, HindUpper, HindLower, Heart, Liver;

    public Vector3 BodyCenter;
    public Vector3 NeckPivot, HeadPivot, TailPivot;
    /// <summary>Tip of the nose and the back of the skull, from the head's pivot.</summary>
    public Vector3 NoseLocal, SkullBackLocal;
    /// <summary>Where the lips meet the grass when grazing, from the head's pivot.</summary>
    public Vector3 MouthLocal;

    /// <summary>Halves of the torso the body colliders cover, from the body's centre.</summary>
    public Vector3 ChestCenter, ChestSize, HaunchCenter, HaunchSize;
    public float BodyHalfWidth;
    public float FrontMeshTop, HindMeshTop;

    public Vector3 HeartPosition, LiverPosition;
    public float HeartRadius, LiverRadius;

    /// <summary>Degrees the neck and head bend down for the mouth to reach the ground.</summary>
    public float GrazeNeckPitch, GrazeHeadPitch;
    /// <summary>Strides a second at the design's walking and running speeds.</summary>
    public float WalkFrequency, RunFrequency;

    public float Scale => Design.Shoulder / 1.1f;

    public int VertexCount =>
        Body.VertexCount + Neck.VertexCount + Head.VertexCount + (Horns?.VertexCount ?? 0) + Tail.VertexCount
        + 2 * (FrontUpper.VertexCount + FrontLower.VertexCount + HindUpper.VertexCount + HindLower.VertexCount);

    /// <summary>Freezes the kit's meshes: a kit is shared by every animal of its species in every world.</summary>
    private AnimalKit MakeReadOnly()
    {
        foreach (var m in new[] { Body, Neck, Head, Horns, Tail, FrontUpper, FrontLower, HindUpper, HindLower, Heart, Liver })
            m?.MakeReadOnly();
        return this;
    }

    /// <summary>The shared kit of a species, made on first use.</summary>
    public static AnimalKit For(AnimalsNames species)
    {
        int i = (int)species;
        if ((uint)i >= (uint)kits.Length) throw new ArgumentOutOfRangeException(nameof(species), species, "no such animal");
        return kits[i].Value;
    }

    private static Lazy<AnimalKit>[] MakeCache()
    {
        var all = Enum.GetValues<AnimalsNames>();
        int n = 0;
        foreach (var s in all) n = Math.Max(n, (int)s + 1);
        var cache = new Lazy<AnimalKit>[n];
        foreach (var s in all)
        {
            var species = s;
            cache[(int)s] = new Lazy<AnimalKit>(() => AnimalMeshes.Build(Species.SpeciesRecipes.For(species).Design()).MakeReadOnly(), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        return cache;
    }
}
