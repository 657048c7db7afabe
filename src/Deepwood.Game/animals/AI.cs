using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// The game's own animal agent. For now it is only what the level's enemy list holds and the calls
/// the level makes on it; its senses, movement, looks and behaviours come with the animal work.
/// </summary>
public class AI : Component
{
    /// <summary>Thermal vision on or off for this agent (the level calls it for all of them).</summary>
    public virtual void SetThermalVisionConstraints(bool isVisionMode, Material visionMaterial) { }

    /// <summary>Hides the agent's on-screen indicator.</summary>
    public virtual void DisableUIIndicator() { }
}
