namespace Deepwood.Engine.Rendering;

/// <summary>
/// How a mesh is coloured. Materials are shared by many renderers, which read them each frame, so a
/// change shows on all of them. One baked once for the whole process (an animal's coat, the forest's
/// bark) is made read-only (<see cref="MakeReadOnly"/>): <see cref="Clone"/> it to change it.
/// </summary>
public sealed class Material
{
    private string name;
    private ShadingModel shading = ShadingModel.Lit;
    private Color color = Color.White;
    private Texture? texture;
    private System.Numerics.Vector2 textureOffset;
    private bool useVertexColors = true, flatShading, doubleSided, transparent, receiveFog = true;
    private float heat;

    public string Name { get => name; set { EnsureWritable(); name = value; } }
    public ShadingModel Shading { get => shading; set { EnsureWritable(); shading = value; } }
    public Color Color { get => color; set { EnsureWritable(); color = value; } }
    /// <summary>Multiplied with the colour; null draws the colour alone.</summary>
    public Texture? Texture { get => texture; set { EnsureWritable(); texture = value; } }
    /// <summary>Added to the mesh's texture coordinates (scrolling water).</summary>
    public System.Numerics.Vector2 TextureOffset { get => textureOffset; set { EnsureWritable(); textureOffset = value; } }
    /// <summary>Multiply by the mesh's vertex colours.</summary>
    public bool UseVertexColors { get => useVertexColors; set { EnsureWritable(); useVertexColors = value; } }
    /// <summary>Light each triangle by its own slope, so a mesh with shared vertices still looks faceted (terrain).</summary>
    public bool FlatShading { get => flatShading; set { EnsureWritable(); flatShading = value; } }
    /// <summary>Draw both sides of each triangle (leaves, cloth).</summary>
    public bool DoubleSided { get => doubleSided; set { EnsureWritable(); doubleSided = value; } }
    /// <summary>Blended over what is behind it, drawn after everything opaque, farthest first.</summary>
    public bool Transparent { get => transparent; set { EnsureWritable(); transparent = value; } }
    /// <summary>Faded into the scene's fog with distance.</summary>
    public bool ReceiveFog { get => receiveFog; set { EnsureWritable(); receiveFog = value; } }
    /// <summary>How hot it looks in thermal vision, 0 (cold) to 1 (white-hot).</summary>
    public float Heat { get => heat; set { EnsureWritable(); heat = value; } }

    /// <summary>True once <see cref="MakeReadOnly"/> has run.</summary>
    public bool IsReadOnly { get; private set; }

    public Material() { name = ""; }

    public Material(string name, Color color, ShadingModel shading = ShadingModel.Lit)
    {
        this.name = name;
        this.color = color;
        this.shading = shading;
    }

    /// <summary>A copy to change on its own, leaving the renderers that share this one as they are; never read-only.</summary>
    public Material Clone()
    {
        var copy = (Material)MemberwiseClone();
        copy.IsReadOnly = false;
        return copy;
    }

    /// <summary>Freezes the material, so one shared by every world cannot be changed by one of them. Returns it.</summary>
    public Material MakeReadOnly()
    {
        IsReadOnly = true;
        return this;
    }

    public static Material Lit(string name, Color color) => new(name, color);
    public static Material Unlit(string name, Color color) => new(name, color, ShadingModel.Unlit);

    public override string ToString() => $"Material '{Name}'";

    private void EnsureWritable()
    {
        if (IsReadOnly) throw new InvalidOperationException($"material '{name}' is shared read-only; Clone() it to change it");
    }
}
