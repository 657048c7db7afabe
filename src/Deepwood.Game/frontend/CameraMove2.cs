using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The gun stand's turntable: a slow spin of its own, and a drag with the mouse (or one finger) turns
/// it by hand within ±30 degrees of where it started.
/// </summary>
public class CameraMove2 : Component
{
    public float cameraRotateSpeed = 10f;
    public Transform vehicleRoot;
    public float x;
    public float angleRotate;
    public bool fullRotation = true;

    protected override void Update()
    {
        var input = World.Input;
        float dt = World.Time.DeltaTime;
        bool oneFinger = input.TouchCount == 1 || (input.TouchCount == 0 && input.GetMouseButton(0));
        if (oneFinger)
        {
            var delta = input.PointerDelta;
            if (delta != Vector2.Zero)
            {
                if (World.UI.IsPointerOverUI(-1)) return;
                float want = Math.Clamp(delta.X, -2f, 2f) * cameraRotateSpeed * 3f;
                x = x + (want - x) * MathF.Min(1f, dt * 0.5f);
                angleRotate = Math.Clamp(angleRotate + x, -30f, 30f);
            }
        }
        else
        {
            float want = cameraRotateSpeed * 0.02f;
            x = x + (want - x) * MathF.Min(1f, dt * 3f);
            angleRotate += x;
        }
        var pivot = vehicleRoot != null ? vehicleRoot.Position : Transform.Position;
        for (int i = 0; i < 2; i++)
        {
            if (fullRotation) Transform.RotateAround(pivot, Vector3.UnitY, x);
            if (angleRotate >= -30f && angleRotate <= 30f) Transform.RotateAround(pivot, Vector3.UnitY, x);
            angleRotate = Math.Clamp(angleRotate, -30f, 30f);
        }
    }
}
