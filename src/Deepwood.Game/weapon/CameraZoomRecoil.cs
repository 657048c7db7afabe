/*
 * Enabling works out two heights from the stored rest position and starts a routine that eases the
 * view towards one of them each frame. Call OnStart before enabling, because the heights are not
 * recomputed until the next enable.
 */
using System.Collections;
using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>Drifts a view slowly up and down about where it stood when <see cref="OnStart"/> was called, while enabled.</summary>
public class CameraZoomRecoil : Component
{
    public float UpMoveUnits = 0.02f, DownMoveUnits = 0.02f;
    public float speed = 1f;
    public Vector3 defaulPosition, upwardPosition, downwardPosition;
    public bool upMoveState = true;
    public Routine cameraZoomMovement;

    public void OnStart() => defaulPosition = Transform.Position;

    protected override void OnEnable()
    {
        upwardPosition = defaulPosition + Vector3.UnitY * UpMoveUnits;
        downwardPosition = defaulPosition - Vector3.UnitY * DownMoveUnits;
        cameraZoomMovement = StartRoutine(Drift());
    }

    /// <summary>
    /// Stops the drift but leaves the view where it had got to.
    /// </summary>
    protected override void OnDisable()
    {
        if (cameraZoomMovement != null) StopRoutine(cameraZoomMovement);
        cameraZoomMovement = null;
    }

    private IEnumerator Drift()
    {
        while (true)
        {
            var target = upMoveState ? upwardPosition : downwardPosition;
            // Covers a share of the remaining gap: 2% at speed 1 and a 0.02 s frame. The clamp
            // stops a long frame overshooting the target.
            Transform.Position = Vector3.Lerp(Transform.Position, target, Math.Clamp(speed * World.Time.DeltaTime, 0f, 1f));
            if (Vector3.Distance(Transform.Position, target) <= 0.1f) upMoveState = !upMoveState;
            yield return null;
        }
    }
}
