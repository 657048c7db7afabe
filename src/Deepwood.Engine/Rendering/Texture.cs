namespace Deepwood.Engine.Rendering;

public enum TextureFilter { Point, Bilinear }

/// <summary>A picture made in code: RGBA8 pixels, row 0 at the top. Bump <see cref="Version"/> (via Apply) after changing pixels.</summary>
public sealed class Texture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public TextureFilter Filter { get => filter; set { EnsureWritable(); filter = value; } }
    public bool Repeat { get => repeat; set { EnsureWritable(); repeat = value; } }
    public int Version { get; private set; }

    private TextureFilter filter = TextureFilter.Bilinear;
    private bool repeat;

    /// <summary>True once <see cref="MakeReadOnly"/> has run: the picture is shared as it is.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Freezes the picture once it is drawn, so one shared by every world cannot be changed by one of them.</summary>
    public Texture MakeReadOnly()
    {
        IsReadOnly = true;
        return this;
    }

    private void EnsureWritable()
    {
        if (IsReadOnly) throw new InvalidOperationException($"texture '{Name}' is shared read-only; draw a texture of your own to change it");
    }

    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        EnsureWritable();
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8b; Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Apply()
    {
        EnsureWritable();
        Version++;
    }
}
