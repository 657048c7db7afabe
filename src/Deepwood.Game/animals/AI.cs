using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The game's own animal agent. For now it is only what the level's enemy list holds; its senses,
/// movement and behaviours come with the animal work.
/// </summary>
public class AI : Component
{
}
