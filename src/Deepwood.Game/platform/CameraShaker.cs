using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// Shakes the object it sits on (a camera, or a child holding one) about its resting pose: each shake
/// fades in, holds, and fades out, with a smooth noise whose speed is the roughness and whose size is
/// the magnitude (tenths of a degree of turn, hundredths of a metre of move). Shakes add up.
/// </summary>
public class CameraShaker : Component
{
    private const int MaxShakes = 8;
    private readonly Shake[] shakes = new Shake[MaxShakes];
    private Vector3 restPosition;
    private Quaternion restRotation = Quaternion.Identity;
    private bool resting = true;
    private float time;

    public float PositionInfluence = 0.01f;
    public float RotationInfluence = 0.1f;

    public int ActiveShakes
    {
        get
        {
            int n = 0;
            for (int i = 0; i < MaxShakes; i++) if (shakes[i].active) n++;
            return n;
        }
    }

    public void ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        for (int i = 0; i < MaxShakes; i++)
        {
            if (shakes[i].active) continue;
            shakes[i] = new Shake { active = true, magnitude = magnitude, roughness = roughness, fadeIn = fadeInTime, fadeOut = fadeOutTime, seed = time * 13.7f + i * 31f };
            return;
        }
    }

    protected override void LateUpdate()
    {
        float dt = World.Time.UnscaledDeltaTime;
        time += dt;
        var offset = Vector3.Zero;
        var turn = Vector3.Zero;
        bool any = false;
        for (int i = 0; i < MaxShakes; i++)
        {
            ref var s = ref shakes[i];
            if (!s.active) continue;
            s.age += dt;
            float total = s.fadeIn + s.fadeOut;
            if (s.age >= total) { s.active = false; continue; }
            float k = s.age < s.fadeIn ? s.age / MathF.Max(s.fadeIn, 1e-4f) : 1f - (s.age - s.fadeIn) / MathF.Max(s.fadeOut, 1e-4f);
            float t = s.seed + s.age * s.roughness;
            var n = new Vector3(Wave(t), Wave(t + 17.3f), Wave(t + 41.9f)) * (s.magnitude * k);
            offset += n * PositionInfluence;
            turn += n * RotationInfluence;
            any = true;
        }
        if (!any)
        {
            if (!resting) { Transform.LocalPosition = restPosition; Transform.LocalRotation = restRotation; resting = true; }
            return;
        }
        if (resting) { restPosition = Transform.LocalPosition; restRotation = Transform.LocalRotation; resting = false; }
        Transform.LocalPosition = restPosition + offset;
        Transform.LocalRotation = restRotation * Mathx.Euler(turn.X, turn.Y, turn.Z);
    }

    // a smooth wave in -1..1 from three incommensurate sines
    private static float Wave(float t) => (MathF.Sin(t * 1.7f) + MathF.Sin(t * 2.9f + 1.3f) * 0.6f + MathF.Sin(t * 4.3f + 2.1f) * 0.3f) / 1.9f;

    private struct Shake
    {
        public bool active;
        public float magnitude, roughness, fadeIn, fadeOut, age, seed;
    }
}
