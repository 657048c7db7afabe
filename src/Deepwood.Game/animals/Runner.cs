using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>Pushes its object along the world's forward axis, faster and faster up to a unit a frame.</summary>
public class Runner : Component
{
    public float speed = 0.01f;
    public float acceleration = 1f;

    protected override void Update()
    {
        if (speed < 1f) speed += acceleration * World.Time.DeltaTime;
        Transform.Position += new Vector3(0f, 0f, speed);
    }
}
