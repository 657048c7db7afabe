using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Game.Sounds;

namespace Deepwood.Game;

/// <summary>
/// The walking cycle of the head and the rifle: a step phase that runs with the player's speed,
/// giving the camera's position and angle offsets (scaled by the iron sights' bob amounts) and the
/// rifle's bob, and a footstep sound at every footfall. Still while the player stands or flies.
/// </summary>
public class HeadBob : Component
{
    /// <summary>Camera offsets: x sideways, y up (each about -1..1).</summary>
    public Vector3 camPosAnim;
    /// <summary>Camera angle offsets: x yaw, y pitch, z roll.</summary>
    public Vector3 camAngleAnim;
    /// <summary>Rifle offsets in metres and degrees.</summary>
    public Vector3 weapPosAnim;
    public Vector3 weapAngleAnim;

    /// <summary>Step cycles a second at walking speed (two footfalls a cycle).</summary>
    public float walkCycles = 0.95f;
    /// <summary>How the cycle quickens with speed above walking.</summary>
    public float cyclesPerSpeed = 0.12f;
    public float weaponBob = 0.012f;
    public float weaponBobAngle = 1.2f;

    public bool playFootsteps = true;
    public float footstepVolume = 0.35f;

    public PlayerWalker walkerComponent;
    /// <summary>Where the footsteps play (on the player).</summary>
    public AudioSource footstepSource;

    /// <summary>Running phase of the step cycle in radians.</summary>
    public float phase;
    /// <summary>0 standing still, 1 walking, more when sprinting.</summary>
    public float amount;

    private AudioClip[] steps;
    private int stepIndex;

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (dt <= 0f || walkerComponent == null) return;
        var w = walkerComponent;

        var v = w.velocity;
        float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        float want = w.moving && w.grounded ? Math.Clamp(speed / MathF.Max(w.walkSpeed, 0.1f), 0.3f, 1.6f) : 0f;
        amount = Mathx.MoveTowards(amount, want, dt * 4f);

        if (amount > 0f)
        {
            float before = phase;
            float cycles = walkCycles + MathF.Max(0f, speed - w.walkSpeed) * cyclesPerSpeed;
            phase += dt * cycles * MathF.Tau;
            // a footfall where the head is lowest: every half cycle, at a quarter past
            if (w.moving && w.grounded && Footfalls(before) != Footfalls(phase)) Footstep(w);
            if (phase > MathF.Tau * 64f) phase -= MathF.Tau * 64f;
        }

        float sin = MathF.Sin(phase);
        float dip = (MathF.Cos(2f * phase) - 1f) * 0.5f; // 0 at mid-stride, -1 at each footfall
        camPosAnim = new Vector3(sin, dip, 0f) * amount;
        camAngleAnim = new Vector3(sin * 0.5f, MathF.Sin(2f * phase), sin) * amount;
        weapPosAnim = new Vector3(sin * weaponBob, dip * weaponBob * 0.8f, 0f) * amount;
        weapAngleAnim = new Vector3(MathF.Sin(2f * phase) * weaponBobAngle * 0.5f, sin * weaponBobAngle, sin * weaponBobAngle) * amount;
    }

    private static int Footfalls(float p) => (int)MathF.Floor((p - MathF.PI * 0.5f) / MathF.PI);

    private void Footstep(PlayerWalker w)
    {
        if (!playFootsteps || footstepSource == null) return;
        steps ??= GameSounds.Shared.PlayerSteps();
        if (steps.Length == 0) return;
        stepIndex = (stepIndex + 1) % steps.Length;
        float volume = footstepVolume * (w.sprintActive ? 1.4f : w.crouched || w.prone ? 0.5f : 1f);
        footstepSource.PlayOneShot(steps[stepIndex], volume);
    }
}
