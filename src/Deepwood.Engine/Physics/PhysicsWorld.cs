using Deepwood.Engine.Core;

namespace Deepwood.Engine.Physics;

public sealed class PhysicsWorld
{
    internal PhysicsWorld(World world) { }
    internal void Step(float dt) { }
}
