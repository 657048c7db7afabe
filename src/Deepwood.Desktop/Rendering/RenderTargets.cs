using Raylib_cs;

namespace Deepwood.Desktop.Rendering;

/// <summary>
/// Two colour targets of the 3D picture sharing one depth buffer, so an image effect can ping-pong
/// between them and a later camera still sees the depth of what was drawn before. The depth is a
/// texture, so a pass can read it (motion blur reprojects by it).
/// </summary>
internal sealed unsafe class RenderTargets : IDisposable
{
    private uint depth;

    public RenderTexture2D Front;
    public RenderTexture2D Back;
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool Ready => depth != 0;

    public void Ensure(int width, int height)
    {
        if (Ready && width == Width && height == Height) return;
        Dispose();
        Width = width;
        Height = height;
        depth = Rlgl.LoadTextureDepth(width, height, false);
        Front = Make(width, height, depth);
        Back = Make(width, height, depth);
    }

    /// <summary>The shared depth, for sampling.</summary>
    public Texture2D DepthTexture => new() { Id = depth, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    public void Swap() => (Front, Back) = (Back, Front);

    private static RenderTexture2D Make(int w, int h, uint depth)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) Console.Error.WriteLine($"[warn] render target {w}x{h} is incomplete");
        var rt = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    public void Dispose()
    {
        if (!Ready) return;
        // detach the shared depth from one target first, so unloading both deletes it only once
        Rlgl.FramebufferAttach(Back.Id, 0, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.UnloadTexture(Back.Texture.Id);
        Rlgl.UnloadFramebuffer(Back.Id);
        Rlgl.UnloadTexture(Front.Texture.Id);
        Rlgl.UnloadFramebuffer(Front.Id);
        depth = 0;
    }
}
