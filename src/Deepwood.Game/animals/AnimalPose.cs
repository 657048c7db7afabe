using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Game.Generation.Animals;

namespace Deepwood.Game;

/// <summary>
/// Moves an animal's parts from its animator's state after each frame: a four-beat walk or a gallop
/// timed to how fast the animal really moves, a bobbing head, grazing now and then while it stands, a
/// lunge (predators) or a horn toss (the others) when it attacks, and a fall onto its side when it
/// dies. State changes blend over a fraction of a second. Nothing is allocated per frame.
/// </summary>
public sealed class AnimalPose : Component
{
    // leg order: front left, front right, hind left, hind right
    private static readonly float[] walkOffsets = { 0.25f, 0.75f, 0f, 0.5f };
    private static readonly float[] gallopOffsets = { 0.55f, 0.45f, 0f, 0.08f };   // hoofed: front pair after the hind pair
    private static readonly float[] boundOffsets = { 0.5f, 0.6f, 0.05f, 0f };      // cats and dogs: rotary gallop

    private AnimalModel model;
    private AnimalKit kit;
    private Vector3 bodyRest;
    private readonly float[] lastUpper = new float[4], lastLower = new float[4];
    private Vector3 lastBodyPosition;
    private Quaternion lastBodyRotation = Quaternion.Identity;

    private uint random = 1;
    private float side = 1f;           // which flank it falls on
    private float phase;
    private float clock;
    private float walkWeight, runWeight, attackWeight, attackProgress;
    private float deathTime;
    private float grazeWeight, grazeTimer;
    private bool grazing;
    private float lookPhase;
    private Vector3 lastRoot;
    private bool hasLastRoot;

    /// <summary>Horizontal speed of the animal over the ground, smoothed (m/s).</summary>
    public float GroundSpeed { get; private set; }
    /// <summary>Whether it has its head down in the grass (or, for a predator, its nose to the ground).</summary>
    public bool IsGrazing => grazing && grazeWeight > 0.5f;
    /// <summary>Dead and lying still on its side.</summary>
    public bool IsDown => deathTime >= AnimalAnimations.DeathLength;

    internal void Bind(AnimalModel owner, int seed)
    {
        model = owner;
        kit = owner.kit;
        bodyRest = owner.Body.LocalPosition;
        lastBodyPosition = bodyRest;
        random = (uint)seed * 2654435761u | 1u;
        side = Next() < 0.5f ? 1f : -1f;
        grazeTimer = 1f + 5f * Next();
        lookPhase = Next() * 20f;
        phase = Next();
    }

    /// <summary>Puts the head down for a while when the animal next stands still; at once if asked.</summary>
    public void Graze(float seconds, bool immediately = false)
    {
        grazing = true;
        grazeTimer = seconds;
        if (immediately) grazeWeight = 1f;
    }

    /// <summary>Pose every this many frames (the level of detail raises it for animals small on the screen).</summary>
    public int updateEvery = 1;
    private int skipped;
    private float pendingTime;

    protected override void LateUpdate()
    {
        if (model == null) return;
        // a far animal is posed less often, with the time of the frames it skipped
        pendingTime += World.Time.DeltaTime;
        if (++skipped < updateEvery) return;
        skipped = 0;
        float frameTime = pendingTime;
        pendingTime = 0f;
        var animator = model.Animator;
        float dt = frameTime * animator.Speed;
        int state = animator.CurrentState?.Index ?? AnimalAnimations.Idle;
        var design = kit.Design;
        float s = kit.Scale;

        MeasureSpeed(frameTime);
        clock += dt;
        walkWeight = Mathx.MoveTowards(walkWeight, state == AnimalAnimations.Walk ? 1f : 0f, dt * 4f);
        runWeight = Mathx.MoveTowards(runWeight, state == AnimalAnimations.Run ? 1f : 0f, dt * 4f);
        attackWeight = Mathx.MoveTowards(attackWeight, state == AnimalAnimations.Attack ? 1f : 0f, dt * 8f);
        if (state == AnimalAnimations.Attack) attackProgress = animator.GetCurrentState().NormalizedTime;
        deathTime = state == AnimalAnimations.Death
            ? MathF.Min(deathTime + dt, AnimalAnimations.DeathLength)
            : Mathx.MoveTowards(deathTime, 0f, dt * 2f);
        UpdateGrazing(state == AnimalAnimations.Idle, dt);

        // ---- the stride ----
        float moving = walkWeight + runWeight;
        if (moving > 1e-3f)
        {
            float runShare = runWeight / moving;
            float frequency = Mathx.LerpUnclamped(kit.WalkFrequency, kit.RunFrequency, runShare);
            float nominal = Mathx.LerpUnclamped(design.WalkSpeed, design.RunSpeed, runShare);
            // a moving animal strides as fast as it goes, within reason; one walking in place keeps its own pace
            if (GroundSpeed > 0.15f) frequency *= Mathx.Clamp(GroundSpeed / nominal, 0.6f, 1.6f);
            phase += dt * frequency;
            phase -= MathF.Floor(phase);
        }
        const float Tau = MathF.PI * 2f;
        float w = walkWeight, r = runWeight;
        float graze = Mathx.SmoothStep(0f, 1f, grazeWeight);

        // ---- attack: a lunge for the hunters, a horn toss for the rest ----
        float atk = attackWeight, a = attackProgress;
        float crouch = 0f, lunge = 0f, dip = 0f, toss = 0f;
        if (atk > 0f)
        {
            if (design.HunterPose) { crouch = Bump(a, 0f, 0.3f, 0.32f, 0.48f) * atk; lunge = Bump(a, 0.3f, 0.5f, 0.62f, 1f) * atk; }
            else { dip = Bump(a, 0f, 0.35f, 0.42f, 0.58f) * atk; toss = Bump(a, 0.4f, 0.55f, 0.68f, 1f) * atk; }
        }

        // ---- death: knees give, then it rolls onto its side with a little bounce ----
        float d = deathTime / AnimalAnimations.DeathLength;
        float dead = Mathx.SmoothStep(0f, 1f, d / 0.2f);
        float buckle = Mathx.SmoothStep(0f, 1f, d / 0.3f);
        float fall = Mathx.Clamp01((d - 0.15f) / 0.6f);
        fall *= fall;
        if (d > 0.75f) fall -= 0.05f * MathF.Sin(MathF.PI * (d - 0.75f) / 0.25f);
        float alive = 1f - dead;

        // ---- legs ----
        var gallop = design.HunterPose ? boundOffsets : gallopOffsets;
        var legs = model.Legs;
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            float sw = MathF.Sin(Tau * (phase + walkOffsets[i])), cw = MathF.Cos(Tau * (phase + walkOffsets[i]));
            float sr = MathF.Sin(Tau * (phase + gallop[i])), cr = MathF.Cos(Tau * (phase + gallop[i]));
            float upper = w * 20f * sw + r * (front ? 44f : 36f) * sr;
            float lower = w * 38f * MathF.Max(0f, -cw) + r * 78f * MathF.Max(0f, -cr);
            if (front)
            {
                upper += 12f * crouch - 62f * lunge - 10f * toss;
                lower += 28f * crouch - 6f * lunge;
            }
            else
            {
                upper += -18f * crouch + 34f * lunge;
                lower += 38f * crouch + 8f * lunge;
            }
            float upperDead = (front ? 28f : -12f) * buckle * (1f - fall) + (front ? -22f : 24f) * fall;
            float lowerDead = (front ? 75f : 55f) * buckle * (1f - fall) + 12f * fall;
            SetPitch(legs[i].Upper, ref lastUpper[i], upper * alive + upperDead * dead);
            SetPitch(legs[i].Lower, ref lastLower[i], lower * alive + lowerDead * dead);
        }

        // ---- body ----
        float bob = w * 0.012f * s * MathF.Sin(2f * Tau * phase) + r * 0.05f * s * MathF.Sin(Tau * (phase + 0.1f));
        float pitch = r * 5f * MathF.Sin(Tau * (phase + 0.35f)) + 3f * crouch - 14f * lunge - 3f * dip;
        var offset = new Vector3(0f,
            bob - 0.09f * s * crouch + 0.07f * s * lunge,
            design.Length * 0.32f * lunge + 0.12f * s * toss);
        var local = bodyRest + offset * alive - new Vector3(0f, 0.2f * s * buckle, 0f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * alive * Mathx.Deg2Rad);
        if (fall > 0f)
        {
            // roll about the edge of the flank it lands on
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 90f * fall * Mathx.Deg2Rad);
            var pivot = new Vector3(-side * kit.BodyHalfWidth, 0f, local.Z);
            local = pivot + Vector3.Transform(local - pivot, roll);
            rotation = roll * rotation;
        }
        if (local != lastBodyPosition || rotation != lastBodyRotation)
        {
            model.Body.LocalPosition = local;
            model.Body.LocalRotation = rotation;
            lastBodyPosition = local;
            lastBodyRotation = rotation;
        }

        // ---- neck, head and tail ----
        float look = (1f - graze) * (1f - MathF.Min(1f, moving)) * (1f - atk) * alive;
        float neckPitch = w * 4f * MathF.Sin(2f * Tau * phase)
            + r * (14f + 6f * MathF.Sin(Tau * (phase + 0.25f)))
            + graze * kit.GrazeNeckPitch
            + 15f * crouch - 12f * lunge + 40f * dip - 24f * toss;
        float headPitch = -w * 2f * MathF.Sin(2f * Tau * phase) - r * 8f
            + graze * (kit.GrazeHeadPitch + 3f * MathF.Sin(clock * 7f))
            - 4f * crouch + 12f * lunge + 18f * dip - 12f * toss;
        float neckYaw = look * 24f * MathF.Sin(clock * 0.45f + lookPhase) + graze * 6f * MathF.Sin(clock * 0.3f + lookPhase);
        neckPitch = neckPitch * alive + (30f * buckle * (1f - fall) - 8f * fall) * dead;
        neckYaw = neckYaw * alive - side * 4f * fall * dead;
        // the head stretches out along the neck as it falls, so the muzzle does not dig in
        headPitch = headPitch * alive - design.HeadPitch * 0.85f * fall * dead;
        float headYaw = 0f;
        // a fallen head turns back upright a little, so antlers and horns rest on the ground, not in it
        float headRoll = -side * 55f * fall * dead;
        model.Neck.LocalRotation = Yaw(neckYaw) * Pitch(neckPitch);
        model.Head.LocalRotation = Yaw(headYaw) * Roll(headRoll) * Pitch(headPitch);

        float tailPitch = r * design.TailRunLift + w * 4f * MathF.Sin(Tau * phase);
        float tailYaw = (1f - r) * 9f * MathF.Sin(clock * 1.7f + lookPhase) + r * 4f * MathF.Sin(Tau * phase);
        model.Tail.LocalRotation = Yaw(tailYaw * alive) * Pitch(tailPitch * alive - 10f * dead);
        model.PlaceOrganGlows();
    }

    private void MeasureSpeed(float dt)
    {
        var p = Transform.Position;
        if (hasLastRoot && dt > 1e-6f)
        {
            var delta = p - lastRoot;
            delta.Y = 0f;
            float v = delta.Length() / dt;
            GroundSpeed += (v - GroundSpeed) * MathF.Min(1f, dt * 6f);
        }
        lastRoot = p;
        hasLastRoot = true;
    }

    private void UpdateGrazing(bool idle, float dt)
    {
        if (idle)
        {
            grazeTimer -= dt;
            if (grazeTimer <= 0f)
            {
                grazing = !grazing;
                // grazers keep their heads down longer and more often than hunters sniff the ground
                grazeTimer = grazing
                    ? (kit.Design.HunterPose ? 2f + 2f * Next() : 3f + 5f * Next())
                    : (kit.Design.HunterPose ? 7f + 8f * Next() : 3f + 6f * Next());
            }
        }
        else if (grazing)
        {
            grazing = false;
            grazeTimer = 2f + 3f * Next();
        }
        grazeWeight = Mathx.MoveTowards(grazeWeight, grazing && idle ? 1f : 0f, dt * 0.9f);
    }

    private static void SetPitch(Transform t, ref float last, float degrees)
    {
        // legs at rest stay put, so a standing animal's leg colliders are not refitted every frame
        if (MathF.Abs(degrees - last) < 0.01f) return;
        last = degrees;
        t.LocalRotation = Pitch(degrees);
    }

    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathx.Deg2Rad);
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathx.Deg2Rad);
    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathx.Deg2Rad);

    /// <summary>Rises from 0 to 1 between a and b, holds, falls back to 0 between c and e.</summary>
    private static float Bump(float x, float a, float b, float c, float e)
        => Mathx.SmoothStep(0f, 1f, (x - a) / (b - a)) * (1f - Mathx.SmoothStep(0f, 1f, (x - c) / (e - c)));

    private float Next()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random & 0xFFFFFF) / 16777216f;
    }
}
