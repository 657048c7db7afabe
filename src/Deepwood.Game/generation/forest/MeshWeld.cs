using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// Shares the corners of a faceted mesh wherever position and colour agree. Drawn with a flat-shading
/// material the mesh looks the same (each face is lit by its own slope) at a third of the vertices,
/// and vertices are what the software renderer pays for.
/// </summary>
public static class MeshWeld
{
    public static MeshData Weld(MeshData mesh, string name = null)
    {
        var map = new Dictionary<(int, int, int, Color), ushort>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var uvs = new List<Vector2>();
        var remap = new ushort[mesh.VertexCount];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            var key = (Q(p.X), Q(p.Y), Q(p.Z), mesh.Colors[i]);
            if (!map.TryGetValue(key, out var index))
            {
                index = (ushort)positions.Count;
                map[key] = index;
                positions.Add(p);
                normals.Add(mesh.Normals[i]);
                colors.Add(mesh.Colors[i]);
                uvs.Add(mesh.UvAt(i));
            }
            remap[i] = index;
        }
        var indices = new List<ushort>(mesh.Indices.Length);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            ushort a = remap[mesh.Indices[t]], b = remap[mesh.Indices[t + 1]], c = remap[mesh.Indices[t + 2]];
            // a face squashed to nothing by the welding draws nothing
            if (a == b || b == c || a == c) continue;
            indices.Add(a); indices.Add(b); indices.Add(c);
        }
        var welded = new MeshData(name ?? mesh.Name, positions.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), indices.ToArray());
        welded.RecalculateNormals();
        return welded;
    }

    private static int Q(float v) => (int)MathF.Round(v * 4096f);
}
