using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// A piece of the forest's meshes at each of its details, each made when first asked for and let go when
/// no longer drawn: a chunk is drawn at one detail at a time, so the others need not be kept. Making one
/// again gives the same mesh (the forest is made from its seed alone). Safe to use from several worlds at once.
/// </summary>
public sealed class MeshSlots
{
    private readonly MeshData[] made;
    private readonly bool[] keep;
    private readonly Func<int, MeshData> build;

    public MeshSlots(int count, Func<int, MeshData> build, params int[] alwaysKept)
    {
        made = new MeshData[count];
        keep = new bool[count];
        foreach (int k in alwaysKept) keep[k] = true;
        this.build = build;
    }

    public int Count => made.Length;

    /// <summary>The mesh at that detail, made now if it is not held (null where the piece has none at that detail).</summary>
    public MeshData this[int level]
    {
        get
        {
            lock (made)
            {
                var m = made[level];
                if (m == null)
                {
                    m = build(level);
                    m?.MakeReadOnly();
                    made[level] = m;
                }
                return m;
            }
        }
    }

    /// <summary>A new mesh at that detail, neither held nor read-only (a part to be merged into a larger one).</summary>
    public MeshData Make(int level) => build(level);

    /// <summary>Whether the mesh at that detail is held now.</summary>
    public bool IsHeld(int level)
    {
        lock (made) return made[level] != null;
    }

    /// <summary>Lets the mesh at that detail go (a renderer still drawing it keeps its own reference); the kept ones stay.</summary>
    public void Forget(int level)
    {
        lock (made) if (!keep[level]) made[level] = null;
    }
}
