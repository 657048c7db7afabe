using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Models;

/// <summary>
/// One rifle model in pieces: the body, and the bolt and magazine that move on their own (either may be
/// null), each with the point it hangs from, and the points the weapon needs (muzzle, shell port). Rifle
/// space: origin at the grip, +Z to the muzzle, +Y up.
/// </summary>
public sealed class RifleParts
{
    public MeshData Body;
    public MeshData Bolt;
    public Vector3 BoltPivot;
    /// <summary>How far the bolt travels back when it is cycled.</summary>
    public float BoltTravel;
    public MeshData Magazine;
    public Vector3 MagazinePivot;
    public Vector3 Muzzle;
    public Vector3 EjectionPort;
    public int VertexCount => Body.VertexCount + (Bolt?.VertexCount ?? 0) + (Magazine?.VertexCount ?? 0);
}
