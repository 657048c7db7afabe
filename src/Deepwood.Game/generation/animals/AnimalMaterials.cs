using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Animals;

/// <summary>
/// The materials every animal shares; the coats' colours are in their meshes' vertices. Living bodies
/// are hot in thermal vision and the organs hotter still. Shared: swap them on a renderer, never edit them.
/// </summary>
public static class AnimalMaterials
{
    /// <summary>Hair and hide.</summary>
    public static readonly Material Coat = new("Animal coat", Color.White) { Heat = 0.85f };

    /// <summary>Horn and antler: dead tissue, a little cooler than the coat.</summary>
    public static readonly Material Horn = new("Animal horn", Color.White) { Heat = 0.6f };

    /// <summary>The glow of the heart and liver: the hottest things in the forest.</summary>
    public static readonly Material Organ = new("Animal organ", Color.White) { Shading = ShadingModel.Unlit, Heat = 1.25f };
}
