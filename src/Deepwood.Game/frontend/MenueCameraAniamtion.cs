/*
 * Turns its object about a vertical axis through the target, flipping direction once more than
 * perSideRotationTime has built up. The routine starts in OnEnable and has no end of its own.
 */
using System.Collections;
using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>Swings the menu camera slowly to and fro about a point: one way for a while, then back.</summary>
public class MenueCameraAniamtion : Component
{
    public Transform target;
    public float perSideRotationTime = 12f;
    public float speed = 1.5f;
    public bool isLeft = true;

    protected override void OnEnable() => StartRoutine(Swing(), nameof(Swing));

    private IEnumerator Swing()
    {
        yield return null;
        float elapsed = 0f;
        while (true)
        {
            while (elapsed <= perSideRotationTime)
            {
                float dt = World.Time.DeltaTime;
                elapsed += dt;
                // Read each frame, so a moving target is followed; with no target the object turns
                // on the spot.
                var pivot = target != null ? target.Position : Transform.Position;
                Transform.RotateAround(pivot, Vector3.UnitY, dt * speed * (isLeft ? 1f : -1f));
                yield return null;
            }
            isLeft = !isLeft;
            elapsed = 0f;
            yield return null;
        }
    }
}
