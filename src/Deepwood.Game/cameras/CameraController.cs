using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Engine.Physics;

namespace Deepwood.Game;

/// <summary>
/// A free-flying test camera: "Horizontal" strafes, "Vertical" rises and sinks, Q and E fly
/// backward and forward, all along the object's own axes, through the character mover on its object.
/// </summary>
public class CameraController : Component
{
    public float speed = 6f;
    public Vector3 moveDirection;
    public CharacterMover controller;

    protected override void Awake() => controller ??= GetComponent<CharacterMover>();

    protected override void Update()
    {
        var input = World.Input;
        float zoom = input.GetKey(Key.Q) ? -1f : input.GetKey(Key.E) ? 1f : 0f;
        var local = new Vector3(input.GetAxis(InputNames.Horizontal), input.GetAxis(InputNames.Vertical), zoom);
        moveDirection = Transform.TransformDirection(local) * speed;
        var step = moveDirection * World.Time.DeltaTime;
        if (controller != null) controller.Move(step);
        else Transform.Position += step;
    }
}
