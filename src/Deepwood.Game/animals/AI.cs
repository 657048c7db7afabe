/*
 * Links an animal to the player, the grid and the level's events, and holds the senses, walking
 * and turning that its routines call on. OnEnable gathers the components and Start registers the
 * agent and subscribes it, so both must run before it can travel or react; OnDestroy undoes the
 * registration and the subscriptions. CanSeeTarget leaves its verdict in shared fields such as
 * target, targetVisible, heardPlayer and timeout. SearchTarget passes the target's position to
 * TravelToPoint, which steers the NavAgent and lets SetSpeed pick the animation state and footstep
 * interval. A turn lives in the turn fields: BeginTurn fills them, Update advances the turn each
 * frame and EndTurn closes it.
 */
using System.Collections;
using System.Numerics;
using Deepwood.Engine.Animation;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Navigation;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Animals;

namespace Deepwood.Game;

/// <summary>
/// The game's own animal agent: a herd animal that stands watch or walks its route and flees along it
/// at the first shot, or a predator that hunts the player. It moves on the navigation grid, drives the
/// model through "AnimState" (0 idle, 1 walk, 2 run, 3 attack, 4 death), senses the player by sight and
/// by the sound of a shot, and reports its death with the body part that was hit. The routines are in
/// <c>AI.Behaviours.cs</c>.
/// </summary>
public partial class AI : Component
{
    public const string NoNavMeshMessage = "<color=red>NPC can't find Navmesh:</color> Please bake Navmesh for this scene or reposition NPC closer to navmesh.";
    /// <summary>Layers 0, 10, 11, 13 and 20: the ground, the player, other animals, trunks and rocks block sight.</summary>
    public const int SearchMaskValue = 1059841;

    // ---------------- links and components ----------------
    public bool spawned;
    public float activateOnShotWait = 2f;
    public bool firstEntry = true;
    public Indicator indicatorIcon;
    public SceneObject playerObj;
    public Transform playerTransform;
    public SceneObject NPCMgrObj;
    public SceneObject weaponObj;
    public PlayerWalker FPSWalker;
    public NpcAttack NPCAttackComponent;
    public PlayerWeapons PlayerWeaponsComponent;
    public WeaponBehavior WeaponBehaviorComponent;
    public CharacterDamage TargetCharacterDamageComponent;
    public CharacterDamage CharacterDamageComponent;
    public NpcRegistry registry;
    public AI TargetAIComponent;
    public NavAgent agent;
    public Collider[] colliders = Array.Empty<Collider>();
    public bool collisionState;
    public Animator AnimatorComponent;
    public float animSpeed = 1f;
    public bool recycleNpcObjOnDeath;
    public Transform objectWithAnims;

    // ---------------- tuning ----------------
    public float randomSpawnChance = 1f;
    public float runSpeed = 6f, walkSpeed = 1f, walkAnimSpeed = 1f, runAnimSpeed = 1f;
    /// <summary>
    /// The speed TravelToPoint gives to both the NavAgent and SetSpeed, so pace and animation
    /// agree; set it before travelling, as SearchTarget does with runSpeed.
    /// </summary>
    public float speedAmt = 1f;
    public float lastRunTime;
    public float idleYaw, movingYaw, yawAmt;
    public int factionNum = 1;
    public bool ignoreFriendlyFire;
    public bool playerAttacked;
    /// <summary>
    /// Starts well in the past so that a new agent does not count as just attacked: at time 0 the
    /// test against attackedTime + 6 compares with -10 and is already over.
    /// </summary>
    public float attackedTime = -16f;
    public Transform myTransform;
    public Vector3 upVec = Vector3.UnitY;
    public bool activeOnShoot = true;
    public bool huntPlayer;
    public bool patrolOnce;
    public bool walkOnPatrol = true;
    public Transform curWayPoint;
    public AnimalRoute waypointGroup;
    public int firstWaypoint = 1;
    public bool standWatch;
    public bool followPlayer, followOnUse, leadPlayer, orderedMove, playerFollow;
    public bool animInit, animInitialized;
    public float commandedTime, talkedTime;
    public bool countBackwards;
    public float pickNextDestDist = 2.5f;
    public Vector3 startPosition;
    public float spawnTime;
    public float vocalVol = 0.7f;
    public AudioClip stayFx1, stayFx2, followFx1, followFx2, moveToFx1, moveToFx2, jokeFx, jokeFx2;
    public int jokeActivate = 33;
    public float jokePlaying;
    public int jokeCount;
    public AudioClip[] tauntSnds = Array.Empty<AudioClip>();
    public bool cancelAttackTaunt;
    public float lastTauntTime;
    public float tauntDelay = 2f, tauntChance = 0.5f, tauntVol = 0.7f;
    public AudioClip[] alertSnds = Array.Empty<AudioClip>();
    public float alertVol = 0.7f;
    public bool alertTaunt;
    public AudioSource vocalFx, footstepsFx;
    public AudioClip[] footSteps = Array.Empty<AudioClip>();
    /// <summary>
    /// A positive stepInterval also serves as the sign that the agent is moving, which
    /// UpdateModelYaw reads; -1 means standing.
    /// </summary>
    public float footStepVol = 0.5f, walkStepTime = 1f, runStepTime = 1f, stepInterval = -1f, stepTime;
    public float shootRange = 15f, attackRange = 30f, listenRange = 30f, shotDuration, shootAnimSpeed = 1f;
    /// <summary>
    /// attackRangeAmt is the working range that CanSeeTarget tests. OnEnable fills it from
    /// attackRange, so setting attackRange afterwards does not by itself change how far the agent
    /// sees.
    /// </summary>
    public float attackRangeAmt = 30f, sneakRangeMod = 0.4f, shootAngle = 3f, delayShootTime = 0.35f, randShotDelay = 0.75f;
    public float eyeHeight = 0.4f;
    public bool drawDebugGizmos;

    // ---------------- senses and pursuit ----------------
    public Transform target;
    public bool targetVisible;
    public float lastVisibleTime;
    public Vector3 targetPos;
    public float targetRadius;
    /// <summary>
    /// A value later than the present marks an attack still under way: SetSpeed then holds back the
    /// idle state, and another agent targeting this one can hear it through CanSeeTarget.
    /// </summary>
    public float attackTime = -16f;
    public bool attackFinished = true;
    public bool turning, cancelRotate, followed;
    public float targetDistance;
    public Vector3 targetDirection;
    /// <summary>
    /// Reused by every sight check to spare an allocation; just the first hitCount entries belong
    /// to the latest ray, the rest are left over from earlier ones.
    /// </summary>
    public RaycastHit[] hits = new RaycastHit[16];
    public bool sightBlocked, playerIsBehind;
    public float targetEyeHeight;
    public bool pursueTarget;
    public Vector3 lastVisibleTargetPosition;
    /// <summary>
    /// Game time until which the agent stays alert after a sound. While it lies ahead, a player
    /// behind the agent's back is not overlooked; SearchTarget sets it to 0 when there is no valid
    /// target.
    /// </summary>
    public float timeout;
    public bool heardPlayer, heardTarget, damaged, damagedState;
    public float lastDamageTime;
    public int searchMask;
    public RaycastHit attackHit;

    // ---------------- the game's additions ----------------
    public MeshRenderer meshRenderer;
    public Material defaultMaterial;
    public BodyPart hitBodyPart = BodyPart.body;
    public bool targetRunning;
    public int nxtWaypointNo;
    public InnerBodyParts innerbodyParts;

    /// <summary>The animal model this agent drives; found on the same object.</summary>
    public AnimalModel model;
    /// <summary>The lean object of the player rig; ours leans the camera only, so there is none.</summary>
    public Transform leanObj;

    private bool activated, subscribed;
    /// <summary>
    /// Kept so that OnDestroy can remove the same delegates that Subscribe added; a null
    /// shotHandler also tells it that Subscribe never ran.
    /// </summary>
    private Action shotHandler, startHandler, completeHandler, indicatorHandler;
    /// <summary>
    /// The cinemation actually subscribed to, remembered because the static instance may be another
    /// one by the time the agent is destroyed.
    /// </summary>
    private IntroCinemation subscribedCinemation;
    private CharacterMover playerCapsule;
    private FpsPlayer fpsPlayer;
    /// <summary>
    /// The model's materials as Start found them, matched to model.Renderers by index, so that
    /// thermal vision can be undone.
    /// </summary>
    private Material[] ownMaterials = Array.Empty<Material>();
    private int hitCount;

    public FpsPlayer FpsPlayerComponent => fpsPlayer;
    /// <summary>Where the agent looks on the player: a quarter of the rig's capsule height up.</summary>
    public float PlayerEyeHeight => (playerCapsule != null ? playerCapsule.Height : 1.8f) * 0.25f;
    private float Now => World.Time.Now;
    /// <summary>
    /// An agent without a CharacterDamage component reads as having 1 hit point, so it counts as
    /// living.
    /// </summary>
    private float HitPoints => CharacterDamageComponent != null ? CharacterDamageComponent.hitPoints : 1f;

    // ---------------- set-up ----------------

    protected override void OnEnable()
    {
        // Enabling can happen more than once. Without this guard each time would add two more
        // audio sources and move startPosition to wherever the animal then stood.
        if (activated) return;
        activated = true;
        myTransform = Transform;
        upVec = Vector3.UnitY;
        startPosition = Transform.Position;
        timeout = 0f;
        attackedTime = -16f;
        if (jokeFx != null) jokePlaying = -2f * jokeFx.Length;
        collisionState = false;

        footstepsFx = MakeSource(footStepVol);
        vocalFx = MakeSource(vocalVol);
        searchMask = SearchMaskValue;

        // The ??= here and on the next line keeps links that whoever built the agent has already
        // set, and looks on this object just for the missing ones.
        objectWithAnims ??= Transform;
        model ??= GetComponent<AnimalModel>();
        AnimatorComponent = objectWithAnims.SceneObject.GetComponent<Animator>() ?? GetComponent<Animator>();
        FindPlayer();
        NPCAttackComponent = GetComponent<NpcAttack>();
        CharacterDamageComponent = GetComponent<CharacterDamage>();
        colliders = SceneObject.GetComponentsInChildren<Collider>(includeInactive: true).ToArray();

        attackRangeAmt = attackRange;
        SetAnimState(0);
    }

    protected override void Start()
    {
        if (meshRenderer == null && model != null && model.Renderers.Count > 0) meshRenderer = model.Renderers[0];
        // Taken before thermal vision can swap the material, since RestoreMaterials puts back
        // whatever is recorded here and in ownMaterials.
        defaultMaterial = meshRenderer?.Material;
        if (model != null)
        {
            ownMaterials = new Material[model.Renderers.Count];
            for (int i = 0; i < ownMaterials.Length; i++) ownMaterials[i] = model.Renderers[i].Material;
        }

        NPCMgrObj = World.Find(NpcRegistry.ObjectName);
        registry = NPCMgrObj?.GetComponent<NpcRegistry>();
        registry?.Register(this);
        // A second search after the one in OnEnable, for a player or camera that was not in the
        // world yet at that moment.
        FindPlayer();
        agent = GetComponent<NavAgent>();

        // a chance of 1 or more always keeps the animal, a negative one always removes it
        if (World.Random.Value > randomSpawnChance) Destroy(SceneObject);

        Subscribe();
        innerbodyParts = GetComponentInChildren<InnerBodyParts>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        // a destroyed agent leaves the shot event, so a retried hunt does not call it again
        if (shotHandler != null) WeaponBehavior.OnBulletFired.RemoveListener(shotHandler);
        // Stays null when Subscribe found no usable cinemation, in which case there are no start
        // or complete listeners to take back.
        if (subscribedCinemation != null)
        {
            subscribedCinemation.OnCinemationStart.RemoveListener(startHandler);
            subscribedCinemation.OnCinemationComplete.RemoveListener(completeHandler);
            subscribedCinemation.OnCinemationComplete.RemoveListener(indicatorHandler);
        }
        registry?.Unregister(this);
    }

    private void Subscribe()
    {
        // Keeps a repeated call from adding the listeners twice, which would make one shot alert
        // the animal twice while OnDestroy removes one set.
        if (subscribed) return;
        subscribed = true;
        shotHandler = AlertEnemyToRunOnShoot;
        WeaponBehavior.OnBulletFired.AddListener(shotHandler);
        var cinemation = IntroCinemation.instance;
        // The instance is static, so it can be a destroyed one or belong to another world;
        // listening to that one would tie this animal to the wrong scene's intro.
        if (cinemation != null && !cinemation.IsDestroyed && cinemation.World == World)
        {
            subscribedCinemation = cinemation;
            startHandler = DisableUIIndicator;
            completeHandler = NpcSpawn;
            indicatorHandler = EnableUIIndicator;
            cinemation.OnCinemationStart.AddListener(startHandler);
            cinemation.OnCinemationComplete.AddListener(completeHandler);
            cinemation.OnCinemationComplete.AddListener(indicatorHandler);
        }
    }

    private void FindPlayer()
    {
        // The camera's links win when it has a player, even over links found earlier. The tag
        // search is the fallback, and runs just when no player is known.
        var cam = World.Render.MainCamera?.GetComponent<CameraControl>();
        if (cam?.playerObj != null)
        {
            playerObj = cam.playerObj;
            weaponObj = cam.weaponObj;
            PlayerWeaponsComponent = cam.weaponObj?.GetComponentInChildren<PlayerWeapons>(includeInactive: true) ?? cam.weaponsManagerComponent;
        }
        else if (playerObj == null)
        {
            playerObj = World.FindWithTag(Tags.Player);
        }
        // Leaves playerTransform and playerCapsule as they were; while they are null, CanSeeTarget
        // skips its whole player section.
        if (playerObj == null) return;
        playerTransform = playerObj.Transform;
        FPSWalker = playerObj.GetComponent<PlayerWalker>();
        playerCapsule = playerObj.GetComponent<CharacterMover>();
        fpsPlayer = playerObj.GetComponent<FpsPlayer>();
        // Last resort, after the weapon object's children and the camera's own manager have both
        // come up empty.
        PlayerWeaponsComponent ??= playerObj.GetComponentInChildren<PlayerWeapons>(includeInactive: true);
    }

    private AudioSource MakeSource(float volume)
    {
        var s = SceneObject.AddComponent<AudioSource>();
        s.SpatialBlend = 1f;
        s.Volume = volume;
        s.Pitch = 1f;
        s.MaxDistance = 10f;
        s.MinDistance = 1f;
        s.PlayOnAwake = false;
        return s;
    }

    // ---------------- thermal vision and indicator ----------------

    /// <summary>Shows or hides the organs, when the agent has them.</summary>
    public void showInnerBodyParts(bool status)
    {
        if (innerbodyParts != null) innerbodyParts.SceneObject.SetActive(status);
        // the model draws the organs' glows through the body only while thermal vision is on
        model?.SetThermal(status);
    }

    /// <summary>Thermal vision on or off for this agent (the level calls it for all of them).</summary>
    public virtual void SetThermalVisionConstraints(bool isVisionMode, Material visionMaterial)
    {
        showInnerBodyParts(isVisionMode);
        // The organs are already switched by now, so an agent without a renderer still shows them
        // and just skips the change of material.
        if (meshRenderer == null) return;
        if (isVisionMode)
        {
            if (visionMaterial != null) SetMaterials(visionMaterial);
        }
        else if (!firstEntry)
        {
            RestoreMaterials();
        }
        // Cleared by the first call that gets past the renderer check. A first call with vision
        // off therefore leaves the materials alone; off, on, off gives nothing, the vision
        // material, then the agent's own materials.
        firstEntry = false;
    }

    private void SetMaterials(Material m)
    {
        meshRenderer.Material = m;
        if (model == null) return;
        for (int i = 0; i < model.Renderers.Count; i++) model.Renderers[i].Material = m;
    }

    private void RestoreMaterials()
    {
        meshRenderer.Material = defaultMaterial;
        if (model == null) return;
        // Bounded by both lengths, because ownMaterials is empty until Start has run and may be
        // shorter than the list if renderers were added later.
        for (int i = 0; i < model.Renderers.Count && i < ownMaterials.Length; i++) model.Renderers[i].Material = ownMaterials[i];
    }

    /// <summary>Shows the screen indicator when the level allows it; the minimap and compass markers show in any case.</summary>
    public void EnableUIIndicator()
    {
        if (IsDestroyed) return;
        var level = LevelSelectionController.instance?.menueStats?.selectedLevel;
        if (indicatorIcon != null && level != null && level.canUseIndicator) indicatorIcon.Enabled = true;
        var marker = GetComponent<MinimapMarker>();
        if (marker != null) marker.Enabled = true;
        var compass = GetComponent<CompassMarker>();
        if (compass != null) compass.Enabled = true;
    }

    /// <summary>Hides the agent's on-screen indicator.</summary>
    public virtual void DisableUIIndicator()
    {
        if (IsDestroyed) return;
        if (indicatorIcon != null) indicatorIcon.Enabled = false;
    }

    // ---------------- senses ----------------

    /// <summary>When the agent last ran its sense update (game time).</summary>
    public float LastSenseCheck { get; private set; } = float.NegativeInfinity;

    /// <summary>The sense update: what the agent hears and sees of its target this tick.</summary>
    public void CanSeeTarget()
    {
        float now = Now;
        // Stamped before the early returns, so it records that the update ran even when it came to
        // no verdict.
        LastSenseCheck = now;
        // A one-second grace after spawnTime: with spawnTime 10, calls before 11 leave the target
        // and the sight flags untouched.
        if (now < spawnTime + 1f) return;

        // A target that has been switched off is dropped with its AI link and both flags together,
        // so that no later step pairs a live flag with a missing target.
        if ((TargetAIComponent != null && !TargetAIComponent.IsActiveAndEnabled)
            || (target != null && !target.SceneObject.ActiveInHierarchy))
        {
            target = null;
            TargetAIComponent = null;
            targetVisible = false;
            heardTarget = false;
            return;
        }

        bool hasCapsule = playerCapsule != null && playerTransform != null;
        // An agent of faction 1 takes no interest in the player here until playerAttacked is set;
        // agents of other factions go straight in.
        if ((factionNum != 1 || playerAttacked) && hasCapsule)
        {
            var eye = Transform.Position + upVec * eyeHeight;
            var playerEye = playerTransform.Position + Vector3.UnitY * PlayerEyeHeight;
            float d = Vector3.Distance(eye, playerEye);
            // A hunter takes the player as its target on each update whatever the distance, but
            // range and the sight ray further down still decide whether it sees him.
            if (huntPlayer)
            {
                target = playerTransform;
                targetEyeHeight = PlayerEyeHeight;
            }
            // Hearing is for an agent that has not heard the player yet, is not hunting and is not
            // busy with some other target, so a shot does not pull it off another animal.
            if (!heardPlayer && !huntPlayer && now > DropTime + 2.5f && d < listenRange
                && (target == null || target == playerTransform || (leanObj != null && target == leanObj)))
            {
                var weapon = PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent ?? WeaponBehavior.instance;
                if (weapon != null)
                {
                    WeaponBehaviorComponent = weapon;
                    // The shot stays audible for two seconds, so an update that comes after the
                    // moment of firing still catches it: one fired at 20 is noticed until 22.
                    // Silent weapons are passed over.
                    if (now < weapon.shootStartTime + 2f && !weapon.silentShots)
                    {
                        if (leanObj != null && target == leanObj)
                        {
                            targetEyeHeight = 0f;
                            pursueTarget = true;
                        }
                        else
                        {
                            target = playerTransform;
                            targetEyeHeight = PlayerEyeHeight;
                        }
                        // Six seconds of alertness from now. The return below leaves targetVisible
                        // as it was; the next update judges sight.
                        timeout = now + 6f;
                        heardPlayer = true;
                        return;
                    }
                }
            }
            if (leanObj != null && d < attackRangeAmt)
            {
                float lean = FPSWalker != null ? MathF.Abs(FPSWalker.leanAmt) : 0f;
                if (d > 2f && lean > 0.1f && target == playerTransform && (now < attackedTime + 6f || heardPlayer))
                {
                    target = leanObj;
                    targetEyeHeight = 0f;
                }
                if ((d < 2f || lean < 0.1f) && target == leanObj)
                {
                    target = playerTransform;
                    targetEyeHeight = PlayerEyeHeight;
                }
            }
        }

        bool targetIsPlayer = target != null && target == playerTransform;
        bool targetIsLean = target != null && leanObj != null && target == leanObj;
        // Sight is worked out for the player or for a target with an active AI. Anything else
        // falls through to the end and counts as not visible.
        if (targetIsPlayer || targetIsLean || (TargetAIComponent != null && TargetAIComponent.IsActiveAndEnabled && target != null))
        {
            var eye = Transform.Position + upVec * eyeHeight;
            targetPos = target.Position + target.Up * targetEyeHeight;
            var toTarget = targetPos - eye;
            targetDistance = toTarget.Length();
            // With the two points almost on top of each other the division would blow up, so the
            // agent's own forward stands in as the direction.
            targetDirection = targetDistance > 1e-5f ? toTarget / targetDistance : Transform.Forward;
            // Out of range costs no ray: at 35 with attackRangeAmt 30 the target is hidden at
            // once.
            if (targetDistance > attackRangeAmt)
            {
                sightBlocked = true;
                targetVisible = false;
                return;
            }
            // The ray ends at the target's eye point, so things behind the target cannot block it.
            // The loop below stops at the first hit that matters and so relies on the hits coming
            // nearest first.
            hitCount = World.Physics.RaycastAll(eye, targetDirection, hits, targetDistance, searchMask);
            sightBlocked = false;

            bool sprinting = FPSWalker != null && FPSWalker.sprintActive;
            // The blind spot behind the back: a dot below -0.45 means more than about 117 degrees
            // off the facing direction. It holds for a calm agent; hunting, having heard the
            // player, an alert still running, a hit within the last six seconds or a sprinting
            // player each cancel it.
            if (!huntPlayer && timeout <= now && attackedTime + 6f <= now && targetIsPlayer && !heardPlayer && !sprinting
                && Vector3.Dot(targetDirection, Transform.Forward) < -0.45f)
            {
                sightBlocked = true;
                playerIsBehind = true;
                targetVisible = false;
                return;
            }
            playerIsBehind = false;

            // The first hit that is not the agent itself settles the matter. A ray that meets
            // nothing, or just the agent's own colliders, leaves this false, and the target counts
            // as seen.
            bool blocked = false;
            for (int i = 0; i < hitCount; i++)
            {
                var h = hits[i];
                var ht = h.Transform;
                if (ht == null) continue;
                bool onTarget = ht.IsChildOf(target);
                bool onSelf = ht.IsChildOf(Transform);
                if (onTarget)
                {
                    // The ray did reach the player, but an agent of faction 1 that he has not
                    // attacked treats him as unseen.
                    if (factionNum == 1 && !playerAttacked && targetIsPlayer) { blocked = true; break; }
                    attackHit = h;
                    break;
                }
                // The ray starts at the agent's own eye, so its own colliders can come up first
                // and must not block its view.
                if (onSelf) continue;
                blocked = true;
                break;
            }
            if (!blocked)
            {
                pursueTarget = targetIsLean;
                targetVisible = true;
                lastVisibleTime = now;
                return;
            }
            sightBlocked = true;
            // A hidden target can still give itself away: if it is an agent in the middle of an
            // attack and within listenRange, it is heard and the alert runs six seconds more.
            if (TargetAIComponent != null && !huntPlayer && TargetAIComponent.attackTime > now
                && Vector3.Distance(Transform.Position, TargetAIComponent.Transform.Position) < listenRange)
            {
                timeout = now + 6f;
                heardTarget = true;
            }
        }
        // Reached when there is no valid target or the view is blocked; lastVisibleTime keeps the
        // moment of the last clear sight.
        targetVisible = false;
    }

    // the rig has no drop; a spawn-in moment would go here
    private float DropTime => -100f;

    // ---------------- locomotion ----------------

    /// <summary>The walk, run or idle state and the footstep interval for a speed. Frozen while the slow-motion bullet flies.</summary>
    public void SetSpeed(float speed)
    {
        var weapon = WeaponBehavior.instance;
        if (weapon != null && weapon.slowMotionPlaying && World.Time.TimeScale < 1f) return;
        bool path = agent != null && agent.Enabled && agent.HasPath;
        // Moving states need a path as well as a speed. With a path and walkSpeed 1, a speed of 6
        // runs and exactly 1 walks; without a path both end in the idle branch.
        if (speed > walkSpeed && path)
        {
            SetAnimState(2);
            stepInterval = runStepTime;
        }
        else if (speed > 0f && path)
        {
            SetAnimState(1);
            stepInterval = walkStepTime;
        }
        else
        {
            // Idle waits until the attack is finished and its time has passed, so that standing
            // still to strike does not cut the attack animation short. The footsteps stop either
            // way.
            if (attackFinished && attackTime < Now) SetAnimState(0);
            stepInterval = -1f;
        }
    }

    /// <summary>Heads for a point at the speed asked for.</summary>
    public void TravelToPoint(Vector3 position)
    {
        // Travel is refused during an attack, which keeps the animal planted while it strikes; the
        // destination asked for is not remembered.
        if (!attackFinished || agent == null || !agent.Enabled) return;
        agent.SetDestination(position);
        agent.IsStopped = false;
        agent.Speed = speedAmt;
        // Comes last because SetSpeed looks at agent.HasPath, which depends on the destination
        // just given.
        SetSpeed(speedAmt);
    }

    /// <summary>Runs toward the current target.</summary>
    public void SearchTarget()
    {
        if (!attackFinished) return;
        bool isPlayer = target != null && (target == playerTransform || (leanObj != null && target == leanObj));
        // Nobody valid to chase: the alert and the damaged flag are cleared, so the agent does not
        // go on searching for a target that is gone.
        if (!isPlayer && (TargetAIComponent == null || !TargetAIComponent.IsActiveAndEnabled))
        {
            timeout = 0f;
            damaged = false;
            return;
        }
        if (huntPlayer || target == null) return;
        speedAmt = runSpeed;
        // Uses the target's present position, seen or not, so calling this repeatedly follows a
        // moving target.
        TravelToPoint(target.Position);
    }

    /// <summary>The route point after the one at index <paramref name="curWaypointNumber"/>.</summary>
    public Transform PickNextWaypoint(Transform currentWaypoint, int curWaypointNumber)
    {
        var points = waypointGroup?.waypoints;
        if (points == null || points.Count == 0) return currentWaypoint;
        int n = curWaypointNumber;
        // With four points, index 2 gives point 3, and index 3 sets countBackwards and gives point
        // 0. Called next with 0, the backward branch clears the flag and gives point 1, so the
        // route starts over.
        if (!countBackwards)
        {
            if (n < points.Count - 1) return points[n + 1];
            countBackwards = true;
            return points[0];
        }
        if (n > 0) return points[n - 1];
        countBackwards = false;
        // The Math.Min covers a route of a single point, where index 1 would be out of range and
        // point 0 is returned instead.
        return points[Math.Min(1, points.Count - 1)];
    }

    /// <summary>
    /// Turns to face a point for a while (a timed routine; it ends when the turn does). The turn itself
    /// runs in the agent's frame step, so the attack can start one without making a routine.
    /// </summary>
    public IEnumerator RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        BeginTurn(position, rotationSpeed, turnTimer, attacking);
        while (turnActive) yield return null;
    }

    /// <summary>
    /// One set of fields serves one turn at a time. A new BeginTurn replaces the running turn, and
    /// a RotateTowards routine still waiting on the old one then waits for the new one to end.
    /// </summary>
    private bool turnActive, turnAttacking;
    private float turnStart, turnTimer, turnSpeed;
    private Vector3 turnPosition;

    /// <summary>Starts a turn (ending any other): the agent stops and faces the point, or its target when attacking.</summary>
    private void BeginTurn(Vector3 position, float rotationSpeed, float timer, bool attacking)
    {
        turnStart = Now;
        turnTimer = timer;
        turnSpeed = rotationSpeed;
        turnAttacking = attacking;
        turnPosition = position;
        turnActive = true;
        SetSpeed(0f);
        if (agent != null && agent.Enabled) agent.IsStopped = true;
    }

    private void EndTurn()
    {
        turnActive = false;
        turning = false;
        // Cleared with the turn, so that a cancel meant for this one does not also end the next.
        cancelRotate = false;
    }

    protected override void Update()
    {
        if (!turnActive) return;
        // A turn ends by time or by cancelling, not by reaching its facing: begun at 10 with a
        // timer of 2, it runs until 12 even if the animal already faces the point.
        if (Now >= turnStart + turnTimer || cancelRotate) { EndTurn(); return; }
        turning = true;
        Vector3 look;
        if (pursueTarget && leanObj != null)
        {
            look = lastVisibleTargetPosition;
            turnPosition = leanObj.Position;
        }
        else if (turnAttacking && target != null && (target == playerTransform || (TargetAIComponent != null && TargetAIComponent.IsActiveAndEnabled)))
        {
            look = target.Position + target.Up * targetEyeHeight;
            // Recorded while turning to attack, so the last known spot follows the target for as
            // long as the turn does.
            lastVisibleTargetPosition = look;
        }
        else
        {
            look = turnPosition;
        }
        var v = look - Transform.Position;
        if (v.X == 0f || v.Z == 0f) { EndTurn(); return; }
        // The height difference is dropped, so an animal facing something uphill or downhill turns
        // without tilting its body.
        var want = Mathx.LookRotation(new Vector3(v.X, 0f, v.Z), Vector3.UnitY);
        // Each frame covers a share of the angle that remains: a speed of 5 over 0.02 seconds
        // turns a tenth of it. The cap at 1 makes a very long frame land on the wanted facing
        // rather than pass it.
        var r = Quaternion.Slerp(Transform.Rotation, want, MathF.Min(1f, turnSpeed * World.Time.DeltaTime));
        // Rebuilt from the yaw alone, which removes any pitch or roll the body had picked up.
        Transform.Rotation = Mathx.Euler(0f, Mathx.ToEuler(r).Y, 0f);
    }

    /// <summary>Eases the model's yaw toward the moving or the idle offset, every frame.</summary>
    public IEnumerator UpdateModelYaw()
    {
        // Has no end of its own; it runs until whoever started the routine stops it.
        while (true)
        {
            float goal = stepInterval > 0f ? movingYaw : idleYaw;
            float step = 180f * World.Time.DeltaTime;
            // Moves at 180 degrees a second and snaps to the goal once it is within one step,
            // which avoids swinging back and forth across it. At 0.02 seconds a frame, a goal of
            // 10 is reached from 0 by way of 3.6 and 7.2.
            yawAmt = MathF.Abs(goal - yawAmt) <= step ? goal : yawAmt + MathF.Sign(goal - yawAmt) * step;
            objectWithAnims.LocalRotation = Mathx.Euler(0f, yawAmt, 0f);
            yield return null;
        }
    }

    /// <summary>The first-tick switch: true only on the very first call.</summary>
    public void InitializeAnim()
    {
        if (!animInitialized)
        {
            animInit = true;
            animInitialized = true;
        }
        else
        {
            animInit = false;
        }
    }

    private void SetAnimState(int state)
    {
        // The model takes precedence; the Animator's parameter is set just for agents without one,
        // and an agent with neither ignores the call.
        if (model != null) model.SetAnimState(state);
        else AnimatorComponent?.SetInteger(AnimalAnimations.AnimState, state);
    }
}
