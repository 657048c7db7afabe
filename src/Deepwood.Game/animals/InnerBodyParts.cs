using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>Marks the child object of an animal that holds its inner organs (heart and liver), which thermal vision shows.</summary>
public sealed class InnerBodyParts : Component
{
}
