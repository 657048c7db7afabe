using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Animals;

/// <summary>
/// The materials every animal shares; the coats' colours are in their meshes' vertices. Living bodies
/// are hot in thermal vision and the organs hotter still. Shared: swap them on a renderer, never edit them.
/// </summary>
public static class AnimalMaterials
{
    /// <summary>Hair and hide.</summary>
    public static readonly Material Coat = new Material("Animal coat", Color.White) { Heat = 0.85f }.MakeReadOnly();

    /// <summary>Horn and antler: dead tissue, a little cooler than the coat.</summary>
    public static readonly Material Horn = new Material("Animal horn", Color.White) { Heat = 0.6f }.MakeReadOnly();

    /// <summary>The glow of the heart and liver: the hottest things in the forest.</summary>
    public static readonly Material Organ = new Material("Animal organ", Color.White) { Shading = ShadingModel.Unlit, Heat = 1.25f }.MakeReadOnly();
}
