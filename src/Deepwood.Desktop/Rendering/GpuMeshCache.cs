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

    private sealed class MeshEntry { public Mesh Mesh; public int Version; public int LastUsed; public bool Warm; }
    private sealed class TextureEntry { public Texture2D Texture; public int Version; public int LastUsed; public bool Warm; }

    private readonly Dictionary<MeshData, MeshEntry> meshes = new();
    private readonly Dictionary<Deepwood.Engine.Rendering.Texture, TextureEntry> textures = new();
    private readonly List<MeshData> staleMeshes = new();
    // evicted records are reused, so walking in and out of detail levels allocates nothing once warm
    private readonly Stack<MeshEntry> spareMeshEntries = new();
    private readonly List<Deepwood.Engine.Rendering.Texture> staleTextures = new();
    private int frame;
    private const int TrimEveryFrames = 600;
    private int trimmedAt = -TrimEveryFrames, uploadsAtTrim;
    private bool freedSinceTrim;

    public int MeshCount => meshes.Count;

    /// <summary>Meshes and textures uploaded so far (first uses and new versions alike), warm-ups included.</summary>
    public int Uploads { get; private set; }

    /// <summary>Milliseconds spent uploading so far (a benchmark's figure).</summary>
    public double UploadMs => uploadClock.Elapsed.TotalMilliseconds;
    private readonly System.Diagnostics.Stopwatch uploadClock = new();

    /// <summary>Called once a frame; frees what has not been drawn for a while.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var kv in meshes)
            if (!kv.Value.Warm && frame - kv.Value.LastUsed > EvictAfterFrames) staleMeshes.Add(kv.Key);
        foreach (var m in staleMeshes)
        {
            var entry = meshes[m];
            Unload(entry.Mesh);
            meshes.Remove(m);
            entry.Mesh = default;
            spareMeshEntries.Push(entry);
        }
        freedSinceTrim |= staleMeshes.Count > 0;
        staleMeshes.Clear();
        foreach (var kv in textures)
            if (!kv.Value.Warm && frame - kv.Value.LastUsed > EvictAfterFrames) staleTextures.Add(kv.Key);
        foreach (var t in staleTextures)
        {
            Raylib.UnloadTexture(textures[t].Texture);
            textures.Remove(t);
        }
        freedSinceTrim |= staleTextures.Count > 0;
        staleTextures.Clear();
        // what the driver freed (and the uploads' staging copies) goes back to the system, at most every 10 s
        if ((freedSinceTrim || Uploads != uploadsAtTrim) && frame - trimmedAt >= TrimEveryFrames)
        {
            NativeHeap.Trim();
            trimmedAt = frame;
            uploadsAtTrim = Uploads;
            freedSinceTrim = false;
        }
    }

    private readonly List<MeshData> warmMeshes = new();
    private readonly List<Deepwood.Engine.Rendering.Texture> warmTextures = new();
    private int warmMeshAt, warmTextureAt;
    private readonly System.Diagnostics.Stopwatch warmClock = new();

    /// <summary>
    /// Takes what the loaded scenes can draw, to be uploaded ahead of use by <see cref="Warm"/>; these stay on
    /// the GPU while the scenes are loaded even when not drawn for a while (the next call replaces the list).
    /// </summary>
    public void TakeWarmList(RenderWorld render)
    {
        foreach (var e in meshes.Values) e.Warm = false;
        foreach (var e in textures.Values) e.Warm = false;
        warmMeshes.Clear(); warmTextures.Clear();
        render.CollectWarmList(warmMeshes, warmTextures);
        warmMeshAt = warmTextureAt = 0;
    }

    /// <summary>Items of the warm list still to be uploaded.</summary>
    public int WarmLeft => warmMeshes.Count - warmMeshAt + warmTextures.Count - warmTextureAt;

    /// <summary>True while some of the warm list is still to be uploaded.</summary>
    public bool Warming => warmMeshAt < warmMeshes.Count || warmTextureAt < warmTextures.Count;

    /// <summary>Uploads from the warm list until the budget is spent (at least one item a call).</summary>
    public void Warm(double budgetMs)
    {
        warmClock.Restart();
        while (warmTextureAt < warmTextures.Count && warmClock.Elapsed.TotalMilliseconds < budgetMs)
        {
            var t = warmTextures[warmTextureAt++];
            Get(t);
            textures[t].Warm = true;
        }
        while (warmMeshAt < warmMeshes.Count && warmClock.Elapsed.TotalMilliseconds < budgetMs)
        {
            var m = warmMeshes[warmMeshAt++];
            if (m.VertexCount == 0) continue;
            Get(m);
            meshes[m].Warm = true;
        }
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
            Unload(e.Mesh);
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

    private Mesh Upload(MeshData d)
    {
        uploadClock.Start();
        try { return UploadNow(d); }
        finally { uploadClock.Stop(); }
    }

    private Mesh UploadNow(MeshData d)
    {
        Uploads++;
        int n = d.VertexCount;
        var mesh = new Mesh { VertexCount = n, TriangleCount = d.TriangleCount };
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 12));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(n * 12));
        mesh.TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 8));
        mesh.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)(d.Indices.Length * 2));
        MemoryMarshal.AsBytes(d.Positions.AsSpan()).CopyTo(new Span<byte>(mesh.Vertices, n * 12));
        MemoryMarshal.AsBytes(d.Normals.AsSpan()).CopyTo(new Span<byte>(mesh.Normals, n * 12));
        if (d.Uvs != null) MemoryMarshal.AsBytes(d.Uvs.AsSpan()).CopyTo(new Span<byte>(mesh.TexCoords, n * 8));
        else new Span<byte>(mesh.TexCoords, n * 8).Clear();
        MemoryMarshal.AsBytes(d.Indices.AsSpan()).CopyTo(new Span<byte>(mesh.Indices, d.Indices.Length * 2));
        for (int i = 0; i < n; i++)
        {
            var c = d.Colors[i];
            mesh.Colors[i * 4] = c.R8; mesh.Colors[i * 4 + 1] = c.G8; mesh.Colors[i * 4 + 2] = c.B8b; mesh.Colors[i * 4 + 3] = c.A8;
        }
        Raylib.UploadMesh(ref mesh, false);
        // the GPU has its copy; keep no second one in native memory. DrawMesh draws indexed only while
        // the index pointer is set, but it draws from the GPU's index buffer and never reads through the
        // pointer, so every mesh points at the same two bytes (taken off again before UnloadMesh)
        NativeMemory.Free(mesh.Vertices); mesh.Vertices = null;
        NativeMemory.Free(mesh.Normals); mesh.Normals = null;
        NativeMemory.Free(mesh.TexCoords); mesh.TexCoords = null;
        NativeMemory.Free(mesh.Colors); mesh.Colors = null;
        NativeMemory.Free(mesh.Indices); mesh.Indices = IndexedMark;
        // a mesh that can be made again (a forest detail) keeps no arrays beside the GPU's copy: what the
        // drawing reads of them (the longest edge) is worked out first, and a later upload makes them again
        if (d.CanLetArraysGo)
        {
            LitShader.MaxEdge(d);
            d.LetArraysGo();
        }
        return mesh;
    }

    // what a mesh's index pointer is set to once its indices are on the GPU: marks it as drawn indexed
    private static readonly ushort* IndexedMark = (ushort*)NativeMemory.AllocZeroed(2);

    private static void Unload(Mesh mesh)
    {
        // UnloadMesh frees the index pointer; the shared mark is not the mesh's to free
        if (mesh.Indices == IndexedMark) mesh.Indices = null;
        Raylib.UnloadMesh(mesh);
    }

    private Texture2D Upload(Deepwood.Engine.Rendering.Texture t)
    {
        uploadClock.Start();
        try { return UploadNow(t); }
        finally { uploadClock.Stop(); }
    }

    private Texture2D UploadNow(Deepwood.Engine.Rendering.Texture t)
    {
        Uploads++;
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
        foreach (var e in meshes.Values) Unload(e.Mesh);
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.Texture);
        meshes.Clear();
        textures.Clear();
    }
}
