using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>Spins its object about the vertical axis at 100 degrees a second.</summary>
public class Rotate : Component
{
    public const float DegreesPerSecond = 100f;

    private float x, y, z;

    protected override void Start()
    {
        var e = Transform.LocalEulerAngles;
        (x, y, z) = (e.X, e.Y, e.Z);
    }

    protected override void Update()
    {
        y = (y + DegreesPerSecond * World.Time.DeltaTime) % 360f;
        Transform.LocalRotation = Mathx.Euler(x, y, z);
    }
}
