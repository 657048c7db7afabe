using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Navigation;
using Deepwood.Engine.Physics;

namespace Deepwood.Game;

/// <summary>
/// Our creature AI package: an animal with health that wanders and grazes inside its home area,
/// and reacts by its behaviour kind. A passive one grazes where it stands until it is shot at, hurt
/// or sees the player close; a cautious one bolts from shots and from a player who comes close; an
/// aggressive one that notices the player stalks in at a trot, growling, and charges from
/// <see cref="chargeDistance"/> (at once when shot at or hurt), mauling at arm's reach. Its steps
/// are heard while it trots or runs. Damage can kill it (the death cry, the fall, a push along the
/// shot); start, the moment it turns on the player, and death are events.
/// Sound effects are numbered: 0 alert, 1 call, 2 step, 3 death.
/// </summary>
public class Creature : Component
{
    public const int AlertSound = 0, CallSound = 1, StepSound = 2, DeathSound = 3;

    public float health = 100f;
    public float maxHealth = 100f;
    /// <summary>The kind the creature was made as; <see cref="currentBehaviour"/> is what it does now.</summary>
    public CreatureBehaviourKind defaultBehaviour = CreatureBehaviourKind.Cautious;
    public CreatureBehaviourKind currentBehaviour = CreatureBehaviourKind.Cautious;

    public float walkSpeed = 1.2f, runSpeed = 7f;
    /// <summary>Where it lives and how far from there it wanders.</summary>
    public Vector3 homePosition;
    public float homeRadius = 12f;
    /// <summary>A cautious creature bolts from a player this close; an aggressive one charges one it sees this close.</summary>
    public float fleeDistance = 22f, aggroDistance = 35f;
    /// <summary>A passive creature grazes on until the player, seen, comes this close.</summary>
    public float passiveAlarmDistance = 14f;
    /// <summary>How far about its home a passive creature steps while it grazes.</summary>
    public float passiveRoam = 3f;
    /// <summary>A stalking predator breaks into its charge this close to its target; the stalk's pace.</summary>
    public float chargeDistance = 16f, stalkSpeed = 2.6f;
    /// <summary>
    /// An aggressive creature that waits its turn: it does not take the player on at sight, only when
    /// sent (<see cref="StalkTarget"/>), shot at, hurt or walked up to within <see cref="chargeDistance"/>.
    /// </summary>
    public bool waitsForTurn;
    /// <summary>Seconds between a stalker's growls, and the steps' intervals at a trot and at a run.</summary>
    public float growlInterval = 3.5f, trotStepInterval = 0.42f, runStepInterval = 0.27f;
    public float stepVolume = 0.8f;
    /// <summary>Shots within this distance are heard.</summary>
    public float hearingRange = 120f;
    public float fleeTime = 8f;
    public float attackReach = 3f, attackDamage = 20f, attackInterval = 1.6f, attackWindUp = 0.35f;
    public float eyeHeight = 1f;
    /// <summary>After a bite the creature backs off this far from its target over <see cref="recoilTime"/> s, then lunges again.</summary>
    public float recoilDistance = 2.5f, recoilTime = 0.9f;
    /// <summary>A second creature closing on a player another is biting waits this far off, facing him, until its turn.</summary>
    public float waitTurnDistance = 9f;

    /// <summary>
    /// The one creature of the world that is at the player's throat now: the others that charge him wait
    /// their turn in sight, so he is bitten by one animal at a time.
    /// </summary>
    public static Creature BiterIn(World world) => world.GetService<BiteTurn>()?.biter;

    private sealed class BiteTurn
    {
        public Creature biter;
    }

    private BiteTurn biteTurn;

    private Creature Biter
    {
        get => (biteTurn ??= TurnIn(World)).biter;
        set => (biteTurn ??= TurnIn(World)).biter = value;
    }

    private static BiteTurn TurnIn(World world)
    {
        var turn = world.GetService<BiteTurn>();
        if (turn == null) world.SetService(turn = new BiteTurn());
        return turn;
    }
    public int sightMask = AI.SearchMaskValue;

    public AudioClip[] soundEffects = Array.Empty<AudioClip>();
    /// <summary>How many times each numbered sound has played (the steps included), for the curious and for tests.</summary>
    public readonly int[] soundsPlayed = new int[4];
    public AudioSource audioSource;

    public Transform combatTarget;
    public Transform fleeTarget;
    public readonly GameEvent OnStart = new();
    public readonly GameEvent OnDeath = new();
    /// <summary>Raised once, when the creature first turns on a target (stalking or charging).</summary>
    public readonly GameEvent OnHostile = new();

    public bool IsDead => dead;
    /// <summary>What the creature is doing, for the curious and for tests.</summary>
    public CreatureState State => state;

    private NavAgent agent;
    private AnimalModel model;
    private CreatureState state = CreatureState.Grazing;
    private bool dead, started;
    private float nextThink, stateUntil, nextAttack, strikeAt, nextStep, nextGrowl;
    private bool striking, hostile;
    private float recoilUntil;
    private Vector3 recoilFrom;
    private readonly RaycastHit[] sight = new RaycastHit[8];
    private Action shotHandler;

    protected override void Awake()
    {
        agent = GetComponent<NavAgent>();
        model = GetComponent<AnimalModel>();
        if (audioSource == null)
        {
            audioSource = SceneObject.AddComponent<AudioSource>();
            audioSource.SpatialBlend = 1f;
            audioSource.MinDistance = 3f;
            audioSource.MaxDistance = 120f;
        }
    }

    protected override void Start()
    {
        if (homePosition == Vector3.Zero) homePosition = Transform.Position;
        // spread the creatures' thinking over the frames
        nextThink = World.Time.Now + (SceneObject.Serial & 15) / 60f;
        stateUntil = World.Time.Now + World.Random.Range(1f, 6f);
        shotHandler = HearShot;
        WeaponBehavior.OnBulletFired.AddListener(shotHandler);
        started = true;
        OnStart.Invoke();
    }

    protected override void OnDestroy()
    {
        if (shotHandler != null) WeaponBehavior.OnBulletFired.RemoveListener(shotHandler);
    }

    // ---------------- what the weapon and the game call ----------------

    /// <summary>Takes damage; at 0 health the creature dies, pushed along the attacker's line.</summary>
    public void Damage(int amount, CreatureTargetType targetType, Transform attacker, float ragdollForce, bool critical)
    {
        if (dead || amount <= 0) return;
        health -= critical ? amount * 2 : amount;
        if (health <= 0f)
        {
            health = 0f;
            // The push points from the attacker to the creature; without an attacker it is zero
            // and Die skips the slide.
            Die(attacker != null ? Transform.Position - attacker.Position : Vector3.Zero, ragdollForce);
            return;
        }
        if (attacker != null)
        {
            if (currentBehaviour == CreatureBehaviourKind.Aggressive) SetCombatTarget(attacker);
            else FleeFromTarget(attacker);
        }
    }

    /// <summary>Fights this target (the player, normally) until it is gone or dead: charges at once.</summary>
    public void SetCombatTarget(Transform target)
    {
        if (dead || target == null) return;
        if (combatTarget != target || state != CreatureState.Charging) PlaySoundEffect(AlertSound);
        combatTarget = target;
        fleeTarget = null;
        state = CreatureState.Charging;
        waitsForTurn = false;
        TurnHostile();
    }

    /// <summary>
    /// Closes on this target at a trot, growling, and charges from <see cref="chargeDistance"/>.
    /// A creature already charging keeps charging.
    /// </summary>
    public void StalkTarget(Transform target)
    {
        if (dead || target == null || state == CreatureState.Charging) return;
        if (Vector3.Distance(target.Position, Transform.Position) <= chargeDistance)
        {
            SetCombatTarget(target);
            return;
        }
        if (state != CreatureState.Stalking) PlaySoundEffect(CallSound);
        combatTarget = target;
        fleeTarget = null;
        state = CreatureState.Stalking;
        waitsForTurn = false;
        nextGrowl = World.Time.Now + growlInterval;
        TurnHostile();
    }

    private void TurnHostile()
    {
        if (hostile) return;
        hostile = true;
        OnHostile.Invoke();
    }

    /// <summary>Runs away from this target for a while.</summary>
    public void FleeFromTarget(Transform target)
    {
        if (dead || target == null) return;
        if (state != CreatureState.Fleeing) PlaySoundEffect(AlertSound);
        fleeTarget = target;
        combatTarget = null;
        state = CreatureState.Fleeing;
        stateUntil = World.Time.Now + fleeTime;
        FleeStep();
    }

    /// <summary>Plays sound effect number <paramref name="index"/> (0 alert, 1 call, 2 step, 3 death), if it has one.</summary>
    public void PlaySoundEffect(int index)
    {
        if ((uint)index >= (uint)soundEffects.Length || soundEffects[index] == null || audioSource == null) return;
        audioSource.Pitch = World.Random.Range(0.94f, 1.04f);
        audioSource.PlayOneShot(soundEffects[index]);
        if ((uint)index < (uint)soundsPlayed.Length) soundsPlayed[index]++;
    }

    public void Die(Vector3 push = default, float force = 0f)
    {
        if (dead) return;
        dead = true;
        health = 0f;
        state = CreatureState.Dead;
        if (Biter == this) Biter = null;
        model?.SetAnimState(4);
        PlaySoundEffect(DeathSound);
        if (agent != null) agent.Enabled = false;
        push.Y = 0f;
        if (push.LengthSquared() > 1e-6f && force > 0f)
            StartRoutine(Slide(Vector3.Normalize(push) * MathF.Min(1.2f, force * 0.006f)), nameof(Slide));
        OnDeath.Invoke();
    }

    // ---------------- thinking ----------------

    protected override void Update()
    {
        if (dead || !started || agent == null) return;
        float now = World.Time.Now;
        if (striking && now >= strikeAt) Strike();
        Footfalls(now);
        if (now < nextThink) return;
        nextThink = now + 0.25f;
        Think(now);
    }

    private void Think(float now)
    {
        var player = PlayerTransform();
        float playerDistance = player != null ? Vector3.Distance(player.Position, Transform.Position) : float.MaxValue;
        switch (state)
        {
            case CreatureState.Grazing:
            case CreatureState.Wandering:
                if (currentBehaviour == CreatureBehaviourKind.Cautious && playerDistance < fleeDistance)
                {
                    FleeFromTarget(player);
                    return;
                }
                if (currentBehaviour == CreatureBehaviourKind.Passive && playerDistance < passiveAlarmDistance && Sees(player))
                {
                    FleeFromTarget(player);
                    return;
                }
                if (currentBehaviour == CreatureBehaviourKind.Aggressive && !waitsForTurn && playerDistance < aggroDistance && Sees(player))
                {
                    StalkTarget(player);
                    return;
                }
                // even one waiting its turn will not let the player walk up to it
                if (currentBehaviour == CreatureBehaviourKind.Aggressive && waitsForTurn && playerDistance < chargeDistance && Sees(player))
                {
                    SetCombatTarget(player);
                    return;
                }
                if (now >= stateUntil) PickIdle(now);
                else if (state == CreatureState.Wandering && !agent.PathPending && agent.RemainingDistance < 0.8f) PickIdle(now);
                break;
            case CreatureState.Fleeing:
                if (now >= stateUntil && (fleeTarget == null || Vector3.Distance(fleeTarget.Position, Transform.Position) > fleeDistance * 1.5f))
                {
                    fleeTarget = null;
                    PickIdle(now);
                }
                else if (agent.RemainingDistance < 4f) FleeStep();
                break;
            case CreatureState.Stalking:
                if (combatTarget == null || !combatTarget.SceneObject.ActiveInHierarchy || IsDeadPlayer(combatTarget))
                {
                    combatTarget = null;
                    PickIdle(now);
                    break;
                }
                if (Vector3.Distance(combatTarget.Position, Transform.Position) <= chargeDistance)
                {
                    SetCombatTarget(combatTarget);
                    break;
                }
                if (now >= nextGrowl)
                {
                    PlaySoundEffect(CallSound);
                    nextGrowl = now + growlInterval * World.Random.Range(0.8f, 1.2f);
                }
                agent.IsStopped = false;
                agent.Speed = stalkSpeed;
                agent.SetDestination(combatTarget.Position);
                model?.SetAnimState(stalkSpeed > walkSpeed * 1.6f ? 2 : 1);
                break;
            case CreatureState.Charging:
                if (combatTarget == null || !combatTarget.SceneObject.ActiveInHierarchy || IsDeadPlayer(combatTarget))
                {
                    combatTarget = null;
                    PickIdle(now);
                    break;
                }
                float d = Vector3.Distance(combatTarget.Position, Transform.Position);
                if (Biter == this && d > waitTurnDistance) Biter = null;
                if (!HasTurn())
                {
                    // another is biting: hold off at a distance, in sight, facing the player
                    if (d > waitTurnDistance)
                    {
                        agent.IsStopped = false;
                        agent.Speed = runSpeed;
                        agent.SetDestination(combatTarget.Position);
                        model?.SetAnimState(2);
                    }
                    else
                    {
                        agent.IsStopped = true;
                        FaceTarget(combatTarget.Position);
                        model?.SetAnimState(0);
                        if (now >= nextGrowl)
                        {
                            PlaySoundEffect(CallSound);
                            nextGrowl = now + growlInterval * World.Random.Range(0.8f, 1.2f);
                        }
                    }
                    break;
                }
                // the first to come within the waiting ring takes the turn
                if (d <= waitTurnDistance) Biter = this;
                if (now < recoilUntil) break;
                if (d <= attackReach)
                {
                    agent.IsStopped = true;
                    FaceTarget(combatTarget.Position);
                    if (!striking && now >= nextAttack)
                    {
                        striking = true;
                        strikeAt = now + attackWindUp;
                        nextAttack = now + attackInterval;
                        model?.SetAnimState(3);
                        model?.Animator.SetTrigger("Attack");
                        // the snarl of the lunge: a bite is heard coming
                        PlaySoundEffect(AlertSound);
                    }
                }
                else if (!striking)
                {
                    agent.IsStopped = false;
                    agent.Speed = runSpeed;
                    agent.SetDestination(combatTarget.Position);
                    model?.SetAnimState(2);
                }
                break;
        }
    }

    private void Strike()
    {
        striking = false;
        if (combatTarget == null) return;
        if (Vector3.Distance(combatTarget.Position, Transform.Position) <= attackReach + 0.5f)
        {
            var fps = combatTarget.SceneObject.GetComponent<FpsPlayer>();
            fps?.ApplyDamage(attackDamage, Transform.Position);
            // the lunge, then the recoil: it backs off a step or two before it comes in again
            if (fps != null) StartRecoil();
        }
        model?.SetAnimState(0);
    }

    /// <summary>Whether this creature may close to bite: no other living creature is at the player's throat.</summary>
    private bool HasTurn()
    {
        if (Biter == null || Biter == this) return true;
        if (Biter.IsDestroyed || Biter.dead || !Biter.SceneObject.ActiveInHierarchy || Biter.World != World
            || Biter.state != CreatureState.Charging || Biter.combatTarget != combatTarget)
        {
            Biter = null;
            return true;
        }
        return false;
    }

    private void StartRecoil()
    {
        if (combatTarget == null || recoilTime <= 0f || recoilDistance <= 0f) return;
        var away = Transform.Position - combatTarget.Position;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-4f) away = -Transform.Forward;
        away = Vector3.Normalize(away);
        recoilFrom = combatTarget.Position;
        recoilUntil = World.Time.Now + recoilTime;
        // it comes in again no sooner than the recoil and its lunge allow
        nextAttack = MathF.Max(nextAttack, recoilUntil + attackWindUp);
        if (agent != null) agent.IsStopped = true;
        StartRoutine(Recoil(away * recoilDistance, recoilTime * 0.6f), nameof(Recoil));
    }

    private System.Collections.IEnumerator Recoil(Vector3 by, float time)
    {
        float t = 0f;
        var start = Transform.Position;
        while (t < time && !dead)
        {
            t += World.Time.DeltaTime;
            float k = MathF.Min(1f, t / time);
            var p = start + by * (1f - (1f - k) * (1f - k));
            p.Y = World.Navigation.IsBuilt ? World.Navigation.HeightAt(p.X, p.Z) : start.Y;
            Transform.Position = p;
            FaceTarget(recoilFrom);
            yield return null;
        }
    }

    private void PickIdle(float now)
    {
        // a passive creature mostly grazes, and steps only a little way about its spot
        if (World.Random.Value < (currentBehaviour == CreatureBehaviourKind.Passive ? 0.8f : 0.45f))
        {
            state = CreatureState.Grazing;
            agent.IsStopped = true;
            model?.SetAnimState(0);
            model?.Pose.Graze(World.Random.Range(2f, 5f));
            stateUntil = now + World.Random.Range(3f, 8f);
            if (World.Random.Value < 0.15f) PlaySoundEffect(CallSound);
            return;
        }
        state = CreatureState.Wandering;
        float roam = currentBehaviour == CreatureBehaviourKind.Passive ? MathF.Min(passiveRoam, homeRadius) : homeRadius;
        var c = World.Random.InsideUnitCircle() * roam;
        var goal = homePosition + new Vector3(c.X, 0f, c.Y);
        if (World.Navigation.SamplePosition(goal, out var hit, roam, NavWorld.WalkableMask)) goal = hit.Position;
        agent.IsStopped = false;
        agent.Speed = walkSpeed;
        agent.SetDestination(goal);
        model?.SetAnimState(1);
        stateUntil = now + 20f;
    }

    private void FleeStep()
    {
        if (agent == null || !agent.Enabled) return;
        var away = fleeTarget != null ? Transform.Position - fleeTarget.Position : Transform.Forward;
        away.Y = 0f;
        // Standing on top of the threat leaves no direction to normalise, so it runs the way it
        // faces.
        if (away.LengthSquared() < 1e-4f) away = Transform.Forward;
        away = Vector3.Normalize(away);
        // a little to either side, so a herd scatters
        float turn = World.Random.Range(-0.5f, 0.5f);
        // Turns the direction about the vertical axis by up to half a radian, about 29 degrees:
        // (1, 0, 0) with a turn of 0.5 becomes roughly (0.88, 0, 0.48).
        var dir = new Vector3(away.X * MathF.Cos(turn) - away.Z * MathF.Sin(turn), 0f, away.X * MathF.Sin(turn) + away.Z * MathF.Cos(turn));
        var goal = Transform.Position + dir * 30f;
        if (World.Navigation.SamplePosition(goal, out var hit, 15f, NavWorld.WalkableMask)) goal = hit.Position;
        agent.IsStopped = false;
        agent.Speed = runSpeed;
        agent.SetDestination(goal);
        model?.SetAnimState(2);
    }

    // the steps of a creature on the move at a trot or faster, so a predator coming in is heard
    private void Footfalls(float now)
    {
        if (now < nextStep) return;
        bool charging = state == CreatureState.Charging && !agent.IsStopped;
        bool trotting = state == CreatureState.Stalking || state == CreatureState.Fleeing;
        if (!charging && !trotting) { nextStep = now + 0.1f; return; }
        if (agent.Velocity.LengthSquared() < 0.5f) { nextStep = now + 0.1f; return; }
        nextStep = now + (charging || state == CreatureState.Fleeing ? runStepInterval : trotStepInterval);
        if ((uint)StepSound < (uint)soundEffects.Length && soundEffects[StepSound] != null && audioSource != null)
        {
            audioSource.PlayOneShot(soundEffects[StepSound], stepVolume);
            soundsPlayed[StepSound]++;
        }
    }

    private void FaceTarget(Vector3 p)
    {
        var v = p - Transform.Position;
        v.Y = 0f;
        if (v.LengthSquared() < 1e-4f) return;
        var want = Mathx.LookRotation(v, Vector3.UnitY);
        // Covers half the remaining angle per call, so a 90 degree turn leaves 45, then 22.5, over
        // successive thinks.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, 0.5f);
    }

    private bool Sees(Transform player)
    {
        if (player == null) return false;
        var eye = Transform.Position + Vector3.UnitY * eyeHeight;
        var to = player.Position + Vector3.UnitY * 1.2f - eye;
        float dist = to.Length();
        if (dist < 1e-3f) return true;
        int n = World.Physics.RaycastAll(eye, to / dist, sight, dist, sightMask);
        // The first hit that is not part of the creature itself decides, so the hits must come
        // nearest first; if nothing is left in the way, the player is seen.
        for (int i = 0; i < n; i++)
        {
            var t = sight[i].Transform;
            if (t == null || t.IsChildOf(Transform)) continue;
            return t.IsChildOf(player);
        }
        return true;
    }

    private void HearShot()
    {
        if (dead || IsDestroyed || !SceneObject.ActiveInHierarchy || !started) return;
        var player = PlayerTransform();
        if (player == null || Vector3.Distance(player.Position, Transform.Position) > hearingRange) return;
        var weapon = WeaponBehavior.instance;
        if (weapon != null && weapon.silentShots) return;
        if (currentBehaviour is CreatureBehaviourKind.Cautious or CreatureBehaviourKind.Passive) FleeFromTarget(player);
        else if (currentBehaviour == CreatureBehaviourKind.Aggressive && Vector3.Distance(player.Position, Transform.Position) < aggroDistance * 2f)
            StalkTarget(player);
    }

    private Transform player;

    private Transform PlayerTransform()
    {
        // The found player is kept until its object is destroyed, then looked up again, through
        // the camera first and by tag second.
        if (player != null && !player.SceneObject.IsDestroyed) return player;
        var cam = World.Render.MainCamera?.GetComponent<CameraControl>();
        player = cam?.playerObj?.Transform ?? World.FindWithTag(Tags.Player)?.Transform;
        return player;
    }

    private static bool IsDeadPlayer(Transform t)
    {
        var fps = t.SceneObject.GetComponent<FpsPlayer>();
        // A target without an FpsPlayer never counts as dead here.
        return fps != null && fps.dead;
    }

    private System.Collections.IEnumerator Slide(Vector3 by)
    {
        float t = 0f;
        var start = Transform.Position;
        while (t < 0.4f)
        {
            t += World.Time.DeltaTime;
            float k = MathF.Min(1f, t / 0.4f);
            // Eases out, measured from the start point so frame rate does not change the distance:
            // halfway through the 0.4 s, three quarters is covered, and the clamp on k ends it
            // exactly at the full push.
            var p = start + by * (1f - (1f - k) * (1f - k));
            p.Y = World.Navigation.IsBuilt ? World.Navigation.HeightAt(p.X, p.Z) : start.Y;
            Transform.Position = p;
            yield return null;
        }
    }
}
