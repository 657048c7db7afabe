namespace Deepwood.Engine.Rendering;

public enum ShadingModel
{
    /// <summary>One directional sun, the ambient sky/equator/ground gradient and the scene's fog.</summary>
    Lit,
    /// <summary>The colour as it is (still fogged unless the material says otherwise).</summary>
    Unlit,
}
