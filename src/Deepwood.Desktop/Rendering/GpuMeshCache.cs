using System.Numerics;
using System.Runtime.InteropServices;
using Deepwood.Engine.Rendering;
using Raylib_cs;

namespace Deepwood.Desktop.Rendering;

/// <summary>
/// Meshes and textures on the GPU, uploaded the first time they are drawn and again when their version
/// changes. Entries not drawn for a while (a scene was unloaded) are freed. One cache serves the
/// world renderer and the UI, so a picture used by both is uploaded once.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class MeshEntry { public Mesh Mesh; public int Version; public int LastUsed; }
    private sealed class TextureEntry { public Texture2D Texture; public int Version; public int LastUsed; }

    private readonly Dictionary<MeshData, MeshEntry> meshes = new();
    private readonly Dictionary<Deepwood.Engine.Rendering.Texture, TextureEntry> textures = new();
    private readonly List<MeshData> staleMeshes = new();
    // evicted records are reused, so walking in and out of detail levels allocates nothing once warm
    private readonly Stack<MeshEntry> spareMeshEntries = new();
    private readonly List<Deepwood.Engine.Rendering.Texture> staleTextures = new();
    private int frame;

    public int MeshCount => meshes.Count;

    /// <summary>Called once a frame; frees what has not been drawn for a while.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var kv in meshes)
            if (frame - kv.Value.LastUsed > EvictAfterFrames) staleMeshes.Add(kv.Key);
        foreach (var m in staleMeshes)
        {
            var entry = meshes[m];
            Raylib.UnloadMesh(entry.Mesh);
            meshes.Remove(m);
            entry.Mesh = default;
            spareMeshEntries.Push(entry);
        }
        staleMeshes.Clear();
        foreach (var kv in textures)
            if (frame - kv.Value.LastUsed > EvictAfterFrames) staleTextures.Add(kv.Key);
        foreach (var t in staleTextures)
        {
            Raylib.UnloadTexture(textures[t].Texture);
            textures.Remove(t);
        }
        staleTextures.Clear();
    }

    public Mesh Get(MeshData data)
    {
        if (!meshes.TryGetValue(data, out var e))
        {
            e = spareMeshEntries.Count > 0 ? spareMeshEntries.Pop() : new MeshEntry();
            e.Mesh = Upload(data);
            e.Version = data.Version;
            meshes[data] = e;
        }
        else if (e.Version != data.Version)
        {
            Raylib.UnloadMesh(e.Mesh);
            e.Mesh = Upload(data);
            e.Version = data.Version;
        }
        e.LastUsed = frame;
        return e.Mesh;
    }

    public Texture2D Get(Deepwood.Engine.Rendering.Texture data)
    {
        if (!textures.TryGetValue(data, out var e))
        {
            e = new TextureEntry { Texture = Upload(data), Version = data.Version };
            textures[data] = e;
        }
        else if (e.Version != data.Version)
        {
            if (e.Texture.Id != 0 && e.Texture.Width == data.Width && e.Texture.Height == data.Height)
            {
                // repainted at the same size: new pixels into the same texture
                fixed (byte* px = data.Pixels) Raylib.UpdateTexture(e.Texture, px);
            }
            else
            {
                Raylib.UnloadTexture(e.Texture);
                e.Texture = Upload(data);
            }
            e.Version = data.Version;
        }
        e.LastUsed = frame;
        return e.Texture;
    }

    private static Mesh Upload(MeshData d)
    {
        int n = d.VertexCount;
        var mesh = new Mesh { VertexCount = n, TriangleCount = d.TriangleCount };
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 12));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(n * 12));
        mesh.TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 8));
        mesh.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        // the index buffer stays with the mesh and UnloadMesh frees it with Raylib's allocator, so it is made by that allocator
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(d.Indices.Length * 2));
        MemoryMarshal.AsBytes(d.Positions.AsSpan()).CopyTo(new Span<byte>(mesh.Vertices, n * 12));
        MemoryMarshal.AsBytes(d.Normals.AsSpan()).CopyTo(new Span<byte>(mesh.Normals, n * 12));
        MemoryMarshal.AsBytes(d.Uvs.AsSpan()).CopyTo(new Span<byte>(mesh.TexCoords, n * 8));
        MemoryMarshal.AsBytes(d.Indices.AsSpan()).CopyTo(new Span<byte>(mesh.Indices, d.Indices.Length * 2));
        for (int i = 0; i < n; i++)
        {
            var c = d.Colors[i];
            mesh.Colors[i * 4] = c.R8; mesh.Colors[i * 4 + 1] = c.G8; mesh.Colors[i * 4 + 2] = c.B8b; mesh.Colors[i * 4 + 3] = c.A8;
        }
        Raylib.UploadMesh(ref mesh, false);
        // the GPU has its copy; keep no second one in native memory. The indices stay: DrawMesh
        // draws indexed only while that pointer is set (UnloadMesh frees it, with Raylib's MemFree)
        NativeMemory.Free(mesh.Vertices); mesh.Vertices = null;
        NativeMemory.Free(mesh.Normals); mesh.Normals = null;
        NativeMemory.Free(mesh.TexCoords); mesh.TexCoords = null;
        NativeMemory.Free(mesh.Colors); mesh.Colors = null;
        return mesh;
    }

    private static Texture2D Upload(Deepwood.Engine.Rendering.Texture t)
    {
        Texture2D tex;
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, t.Filter == Deepwood.Engine.Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) Raylib.UnloadMesh(e.Mesh);
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.Texture);
        meshes.Clear();
        textures.Clear();
    }
}
