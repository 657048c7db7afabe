using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>The detail an animal is drawn and posed at, chosen by its size on the screen.</summary>
public sealed class AnimalLod : Component
{
}
