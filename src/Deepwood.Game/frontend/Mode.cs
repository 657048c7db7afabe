using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>Marks a mode card with the hunting ground it plays in.</summary>
public class Mode : Component
{
    public Environment modeName;
}
