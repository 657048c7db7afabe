using Deepwood.Engine.Core;

namespace Deepwood.Engine.Physics;

public abstract class Collider : Component
{
}
