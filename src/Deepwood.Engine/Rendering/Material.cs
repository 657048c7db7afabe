namespace Deepwood.Engine.Rendering;

/// <summary>How a mesh is coloured. Materials are shared by many renderers; change them freely, the renderer reads them each frame.</summary>
public sealed class Material
{
    public string Name;
    public ShadingModel Shading = ShadingModel.Lit;
    public Color Color = Color.White;
    /// <summary>Multiplied with the colour; null draws the colour alone.</summary>
    public Texture? Texture;
    /// <summary>Added to the mesh's texture coordinates (scrolling water).</summary>
    public System.Numerics.Vector2 TextureOffset;
    /// <summary>Multiply by the mesh's vertex colours.</summary>
    public bool UseVertexColors = true;
    /// <summary>Light each triangle by its own slope, so a mesh with shared vertices still looks faceted (terrain).</summary>
    public bool FlatShading;
    /// <summary>Draw both sides of each triangle (leaves, cloth).</summary>
    public bool DoubleSided;
    /// <summary>Blended over what is behind it, drawn after everything opaque, farthest first.</summary>
    public bool Transparent;
    /// <summary>Faded into the scene's fog with distance.</summary>
    public bool ReceiveFog = true;
    /// <summary>How hot it looks in thermal vision, 0 (cold) to 1 (white-hot).</summary>
    public float Heat;

    public Material() { Name = ""; }

    public Material(string name, Color color, ShadingModel shading = ShadingModel.Lit)
    {
        Name = name;
        Color = color;
        Shading = shading;
    }

    /// <summary>A copy to change on its own, leaving the renderers that share this one as they are.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    public static Material Lit(string name, Color color) => new(name, color);
    public static Material Unlit(string name, Color color) => new(name, color, ShadingModel.Unlit);

    public override string ToString() => $"Material '{Name}'";
}
