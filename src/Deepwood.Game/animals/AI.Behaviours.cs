/*
 * Drives an animal agent through a hunt as a set of routines that hand over to one another.
 * SpawnNPC prepares the navigation agent and then starts AttackTarget, Patrol or StandWatch; the
 * latter two tick, look for a target, and wait on AttackTarget for as long as a fight lasts. The
 * public entry points change the flags these loops read, and some go through Restart, which stops
 * the running routines before a new SpawnNPC begins. The routines share target, startPosition (the
 * place to return to), speedAmt and attackFinished, so a loop that starts a successor ends itself
 * at once to keep two from steering the same animal.
 */
using System.Collections;
using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

// What an animal agent does over a hunt: start, stand watch, patrol, attack, strike, escape, die.
public partial class AI
{
    /// <summary>
    /// Seconds between behaviour ticks; the wait objects below are made once and shared, so a tick
    /// allocates nothing.
    /// </summary>
    private const float Tick = 0.3f;
    private static readonly WaitForSeconds TickWait = new(Tick);
    private static readonly WaitForSeconds OneSecond = new(1f);
    /// <summary>The routine that ticks the behaviour, for the single-blow wait.</summary>
    private Routine attackRoutine;
    private bool deathReported;

    /// <summary>
    /// Spread of the first behaviour tick after a start, so a herd's sense checks do not all run in
    /// the same frame. The start itself is not spread: a herd sent off by a shot sets off together.
    /// </summary>
    private float Stagger => (SceneObject.Serial & 15) * (Tick / 16f);

    /// <summary>Runs a behaviour routine from its first tick after this agent's share of the spread.</summary>
    private IEnumerator AfterStagger(IEnumerator behaviour)
    {
        // The low four bits of the serial give sixteen slots of 0.01875 s: serial 5 waits 0.09375
        // s, serial 15 waits 0.28125 s, and serial 16 none, so the spread stays under one tick.
        float wait = Stagger;
        if (wait > 0f) yield return new WaitForSeconds(wait);
        yield return behaviour;
    }

    // ---------------- entry points ----------------

    /// <summary>The intro has handed the view to the player: the agent starts its behaviour.</summary>
    public void NpcSpawn()
    {
        // A second call on a spawned agent must do nothing, since Restart would cut off whatever
        // it is doing.
        if (spawned || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        Restart();
    }

    /// <summary>A shot was fired: a standing or walking agent runs along its route.</summary>
    public void AlertEnemyToRunOnShoot()
    {
        if (!activeOnShoot || IsDestroyed || SceneObject == null || !SceneObject.ActiveInHierarchy) return;
        // SendRunning clears both flags, so further shots do not restart an animal already in
        // flight. Patrol sets walkOnPatrol again when a spawned animal reaches a waypoint, and
        // from then on a shot can send it off once more.
        if (!standWatch && !walkOnPatrol) return;
        if (HitPoints <= 0f) return;
        SendRunning();
    }

    /// <summary>Sends the agent running along its route, whatever it was doing (spawn triggers call it).</summary>
    public void ActivateToRun()
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        SendRunning();
    }

    private void SendRunning()
    {
        // SpawnNPC takes the route only when standWatch is false, and targetRunning makes it go on
        // from nxtWaypointNo instead of the first waypoint. With walkOnPatrol off, Patrol picks
        // the run speed.
        standWatch = false;
        walkOnPatrol = false;
        targetRunning = true;
        Restart();
    }

    private void Restart()
    {
        // The turn's routine is stopped along with the others and can no longer finish by itself,
        // so the turn is closed by hand right after.
        StopAllRoutines();
        EndTurn();
        // a blow cut short by the restart must not leave the agent unable to move
        if (!attackFinished) EndBlow();
        StartRoutine(SpawnNPC(), nameof(SpawnNPC));
    }

    /// <summary>The escape report: the hunt counts one escape and the animal is gone.</summary>
    public void DestroyOnDeath()
    {
        GameManager.instance?.OnPlayerDeathEscape(true);
        // The object is only switched off, after the report; Patrol calls this by name one second
        // after the last waypoint is reached.
        SceneObject.SetActive(false);
    }

    // ---------------- the start routine ----------------

    public IEnumerator SpawnNPC()
    {
        if (HitPoints <= 0f) yield break;
        // This delay comes before each start, whether from the intro, a shot or a spawn trigger.
        yield return new WaitForSeconds(activateOnShotWait);

        // the player arrives with the gameplay scene, after the forest's animals have set up
        if (playerTransform == null || playerTransform.SceneObject.IsDestroyed) FindPlayer();
        // The agent registers only while it has no registry, so later restarts do not register it
        // again.
        if (registry == null)
        {
            NPCMgrObj = World.Find(NpcRegistry.ObjectName);
            registry = NPCMgrObj?.GetComponent<NpcRegistry>();
            registry?.Register(this);
        }
        agent = GetComponent<Deepwood.Engine.Navigation.NavAgent>();
        if (agent == null) yield break;
        agent.Enabled = false;
        agent.Enabled = true;
        agent.Speed = runSpeed;
        agent.Acceleration = 60f;
        if (!agent.IsOnNavMesh)
        {
            // An agent not yet on the mesh gets one more frame; after that the routine gives up,
            // and no behaviour runs until the next restart.
            yield return null;
            if (!agent.IsOnNavMesh)
            {
                World.Log.Info(NoNavMeshMessage);
                yield break;
            }
        }

        spawnTime = Now;
        // A model that is the agent's own transform turns with it and needs no yaw routine.
        if (objectWithAnims != Transform) StartRoutine(UpdateModelYaw(), nameof(UpdateModelYaw));

        // A hunter skips route and watch: it takes the player as target and goes straight to
        // AttackTarget, unstaggered. The range of 2048 overwrites attackRange itself, so it
        // outlasts this start.
        if (huntPlayer)
        {
            factionNum = 2;
            target = playerTransform;
            targetEyeHeight = PlayerEyeHeight;
            if (playerTransform != null) lastVisibleTargetPosition = playerTransform.Position + Vector3.UnitY * targetEyeHeight;
            attackRange = 2048f;
            attackRangeAmt = attackRange;
            attackRoutine = StartRoutine(AttackTarget(), nameof(AttackTarget));
            speedAmt = runSpeed;
            if (playerTransform != null) TravelToPoint(playerTransform.Position);
            yield break;
        }

        // firstWaypoint counts from 1: with 5 points, 3 means index 2, while 0 or 6 falls through
        // to standing watch.
        var points = waypointGroup?.waypoints;
        if (!standWatch && points != null && firstWaypoint >= 1 && firstWaypoint <= points.Count)
        {
            // nxtWaypointNo counts from 0 and is held inside the list, so 7 on a route of 5 points
            // gives index 4.
            int index = targetRunning ? Math.Clamp(nxtWaypointNo, 0, points.Count - 1) : firstWaypoint - 1;
            curWayPoint = points[index];
            speedAmt = runSpeed;
            startPosition = curWayPoint.Position;
            TravelToPoint(curWayPoint.Position);
            StartRoutine(AfterStagger(Patrol()), nameof(Patrol));
            yield break;
        }

        // No usable route: the agent goes to its start position and watches from there.
        TravelToPoint(startPosition);
        StartRoutine(AfterStagger(StandWatch()), nameof(StandWatch));
    }

    // ---------------- standing watch ----------------

    public IEnumerator StandWatch()
    {
        while (true)
        {
            if (HitPoints <= 0f) { SetAnimState(4); yield break; }
            // The flag can be set while the watch runs; SpawnNPC then sets up the hunter, and this
            // loop must end so that only one steers.
            if (huntPlayer) { StartRoutine(SpawnNPC(), nameof(SpawnNPC)); yield break; }
            // This comes first because it sets attackRangeAmt, which the target search below uses.
            SearchDistanceAndCollisions();
            CanSeeTarget();

            bool attacked = false;
            if ((target != null && targetVisible) || heardPlayer || heardTarget)
            {
                attackRoutine = StartRoutine(AttackTarget(), nameof(AttackTarget));
                // The watch is suspended here until AttackTarget gives up its target or the animal
                // dies.
                yield return attackRoutine;
                attacked = true;
            }
            if (!attacked) registry?.FindClosestTarget(SceneObject, this, Transform.Position, attackRangeAmt, factionNum);

            // LandBlow puts attackTime two seconds ahead, so the animal holds its place for that
            // long after a blow before it goes home or follows.
            if (attackTime < Now)
            {
                float homeDistance = Vector3.Distance(Transform.Position, startPosition);
                // A missing player counts as distance 0, which is not beyond a positive
                // pickNextDestDist, so FollowPlayerStep, which reads the player's position, is not
                // reached.
                float playerDistance = playerTransform != null ? Vector3.Distance(Transform.Position, playerTransform.Position) : 0f;
                // An order outranks following: with orderedMove set the animal runs to
                // startPosition even while followPlayer is on.
                if ((!followPlayer || orderedMove) && homeDistance > pickNextDestDist)
                {
                    speedAmt = orderedMove ? runSpeed : walkSpeed;
                    InitializeAnim();
                    TravelToPoint(startPosition);
                }
                else if (followPlayer && !orderedMove && playerDistance > pickNextDestDist)
                {
                    FollowPlayerStep(playerDistance);
                }
                else
                {
                    StopMoving();
                }
            }
            // While animInit is set the loop comes back on the next frame instead of after 0.3 s.
            yield return animInit ? null : TickWait;
        }
    }

    // ---------------- walking a route ----------------

    public IEnumerator Patrol()
    {
        while (true)
        {
            if (HitPoints <= 0f) { SetAnimState(4); yield break; }
            if (huntPlayer) { StartRoutine(SpawnNPC(), nameof(SpawnNPC)); yield break; }
            var points = waypointGroup?.waypoints;
            // Without a current waypoint or a route there is nowhere to walk, so standing watch
            // takes over.
            if (curWayPoint == null || points == null || points.Count == 0)
            {
                StartRoutine(StandWatch(), nameof(StandWatch));
                yield break;
            }
            var p = curWayPoint.Position;
            float d = Vector3.Distance(Transform.Position, p);
            int n = points.IndexOf(curWayPoint);

            // The end of a one-way route is the escape: the animal stops and watches from the last
            // point while the screen is told, and DestroyOnDeath counts it a second later.
            if (patrolOnce && n == points.Count - 1 && d < pickNextDestDist)
            {
                speedAmt = 0f;
                startPosition = p;
                StartRoutine(StandWatch(), nameof(StandWatch));
                UIController.instance?.OnAnimalEscape();
                Invoke(nameof(DestroyOnDeath), 1f);
                yield break;
            }
            if (d < pickNextDestDist)
            {
                // A route of one point has no next one, so the point becomes the home of a
                // standing watch.
                if (points.Count == 1)
                {
                    speedAmt = 0f;
                    startPosition = p;
                    StartRoutine(StandWatch(), nameof(StandWatch));
                    yield break;
                }
                // p and d still belong to the point just reached; the new waypoint is used from
                // the next tick on.
                curWayPoint = PickNextWaypoint(curWayPoint, n);
                // Kept in step for SpawnNPC, so an animal sent running resumes here; it stops at
                // the last index and does not wrap.
                nxtWaypointNo = Math.Clamp(nxtWaypointNo + 1, 0, points.Count - 1);
                if (spawned) walkOnPatrol = true;
            }

            SearchDistanceAndCollisions();
            CanSeeTarget();
            bool skipMove = false;
            if ((target != null && targetVisible) || heardPlayer || heardTarget)
            {
                attackRoutine = StartRoutine(AttackTarget(), nameof(AttackTarget));
                yield return attackRoutine;
                skipMove = true;
            }
            else
            {
                registry?.FindClosestTarget(SceneObject, this, Transform.Position, attackRangeAmt, factionNum);
                if (Now <= attackTime) skipMove = true;
            }

            if (!skipMove)
            {
                // The two flags give four cases. Neither or both: walk the route. Only
                // followPlayer: keep near the player. Only orderedMove: run to startPosition, then
                // stand watch there.
                if ((!orderedMove && !followPlayer) || (orderedMove && followPlayer))
                {
                    speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
                    TravelToPoint(p);
                }
                else if (followPlayer)
                {
                    float playerDistance = playerTransform != null ? Vector3.Distance(Transform.Position, playerTransform.Position) : 0f;
                    if (playerDistance > pickNextDestDist) FollowPlayerStep(playerDistance);
                    else StopMoving();
                }
                else if (Vector3.Distance(Transform.Position, startPosition) > pickNextDestDist)
                {
                    speedAmt = runSpeed;
                    TravelToPoint(startPosition);
                }
                else
                {
                    StopMoving();
                    StartRoutine(StandWatch(), nameof(StandWatch));
                    yield break;
                }
            }
            yield return TickWait;
        }
    }

    // ---------------- attacking ----------------

    public IEnumerator AttackTarget()
    {
        while (true)
        {
            // For the first second after the scene loads an attack is held back by a full second.
            if (World.Time.TimeSinceSceneLoad < 1f) yield return OneSecond;
            if (HitPoints <= 0f) { SetAnimState(4); yield break; }

            // A target whose AI is disabled, as OnDeathStep leaves it, is dropped. The heard flags
            // must be cleared too, or the calling loop would come straight back here on its next
            // tick.
            if (target == null || (TargetAIComponent != null && !TargetAIComponent.IsActiveAndEnabled && !huntPlayer))
            {
                damaged = false;
                heardPlayer = false;
                heardTarget = false;
                timeout = 0f;
                TargetAIComponent = null;
                yield break;
            }

            float now = Now;
            // A taunt needs the delay to have passed and a lucky draw, made anew on each pass. It
            // also waits for the alert call below, unless there are no alert sounds.
            if (now > lastTauntTime + tauntDelay && World.Random.Value < tauntChance
                && (alertTaunt || alertSnds.Length == 0) && tauntSnds.Length > 0)
            {
                PlayVoice(tauntSnds[World.Random.Range(0, tauntSnds.Length)], tauntVol);
                lastTauntTime = now;
            }
            // The alert sounds once per encounter: alertTaunt is cleared again when the target is
            // lost from sight for too long. Setting lastTauntTime keeps a taunt from following
            // directly.
            if (!alertTaunt && alertSnds.Length > 0)
            {
                PlayVoice(alertSnds[World.Random.Range(0, alertSnds.Length)], alertVol);
                lastTauntTime = now;
                alertTaunt = true;
            }

            float D = Vector3.Distance(Transform.Position, target.Position);
            if (huntPlayer)
            {
                InitializeAnim();
                target = playerTransform;
                speedAmt = runSpeed;
                if (playerTransform != null) TravelToPoint(playerTransform.Position);
            }
            else
            {
                bool isPlayer = target == playerTransform || (leanObj != null && target == leanObj);
                if (heardPlayer && isPlayer)
                {
                    InitializeAnim();
                    speedAmt = runSpeed;
                    SearchTarget();
                }
                if (heardTarget)
                {
                    InitializeAnim();
                    speedAmt = runSpeed;
                    SearchTarget();
                }
                // Too far away: with target cleared the calling loop takes up its own movement
                // again.
                if (D > attackRangeAmt)
                {
                    target = null;
                    speedAmt = walkSpeed;
                    yield break;
                }
            }
            if (target == null) yield break;

            // The aim point is the player's lean object while pursueTarget is set, otherwise eye
            // height above the target along the target's own up axis.
            lastVisibleTargetPosition = pursueTarget && leanObj != null ? leanObj.Position : target.Position + target.Up * targetEyeHeight;
            CanSeeTarget();
            if (target == null) yield break;

            bool waitedForBlow = false;
            if (targetVisible)
            {
                // Each sighting renews six seconds of memory: a target last seen at 10 s is
                // searched for until 16 s.
                timeout = now + 6f;
                if (D <= shootRange)
                {
                    // A turn under way is left to finish; starting one on each pass would keep
                    // cutting it short.
                    if (!turning)
                    {
                        StopRoutine(nameof(RotateTowards));
                        BeginTurn(lastVisibleTargetPosition, 20f, 2f, attacking: true);
                    }
                    speedAmt = 0f;
                    SetSpeed(0f);
                    if (agent != null && agent.Enabled) agent.Speed = 0f;
                }
                else if (!huntPlayer)
                {
                    SearchTarget();
                }
                InitializeAnim();
                speedAmt = runSpeed;

                var eye = Transform.Position + upVec * eyeHeight;
                var flat = lastVisibleTargetPosition - eye;
                // Height is taken out so that a slope does not count against shootAngle. A target
                // straight above or below leaves no direction to measure, and the angle is then
                // taken as 0.
                flat.Y = 0f;
                float a = flat.LengthSquared() > 1e-8f ? Mathx.Angle(Transform.Forward, flat) : 0f;
                if (D < shootRange && a < shootAngle)
                {
                    // attackFinished is false while another blow is in progress; the animal then
                    // only stands still, so blows never overlap here.
                    if (attackFinished)
                    {
                        // the single blow, run in place so a long fight makes no routines
                        BeginBlow();
                        yield return BlowWait;
                        LandBlow();
                        yield return BlowWait;
                        EndBlow();
                        // Hit points may have run out during the two waits, so the check after
                        // this branch looks at them again before the next pass.
                        waitedForBlow = true;
                    }
                    else
                    {
                        speedAmt = 0f;
                        SetSpeed(0f);
                        if (agent != null && agent.Enabled) agent.IsStopped = true;
                    }
                }
            }
            else if (!huntPlayer && attackFinished)
            {
                // The memory has run out: the target and the heard flags go together, so the
                // calling loop does not resume the search, and alertTaunt is reset for the next
                // encounter.
                if (timeout <= Now)
                {
                    heardPlayer = false;
                    heardTarget = false;
                    alertTaunt = false;
                    speedAmt = 0f;
                    SetSpeed(0f);
                    if (agent != null && agent.Enabled) agent.IsStopped = true;
                    target = null;
                    yield break;
                }
                InitializeAnim();
                speedAmt = runSpeed;
                SetSpeed(runSpeed);
                SearchTarget();
            }
            if (waitedForBlow && HitPoints <= 0f) { SetAnimState(4); yield break; }
            yield return animInit ? null : TickWait;
        }
    }

    /// <summary>One blow: the wind-up, the strike on the current target, then the recovery.</summary>
    public IEnumerator Shoot()
    {
        BeginBlow();
        yield return BlowWait;
        LandBlow();
        yield return BlowWait;
        EndBlow();
    }

    /// <summary>
    /// The time at which the current phase of a blow ends. BlowWait reads it afresh at each check,
    /// so one wait object serves wind-up and recovery; BeginBlow and LandBlow must set it before
    /// the wait is yielded.
    /// </summary>
    private float blowUntil;
    private WaitUntil blowWait;
    /// <summary>Waits until the blow's next moment; made once per agent.</summary>
    private WaitUntil BlowWait => blowWait ??= new WaitUntil(() => World.Time.Now >= blowUntil);

    private void BeginBlow()
    {
        // From here until EndBlow the flag keeps a second blow from starting and StopMoving from
        // putting the idle state over the strike.
        attackFinished = false;
        speedAmt = 0f;
        SetSpeed(0f);
        if (agent != null && agent.Enabled) agent.IsStopped = true;
        SetAnimState(3);
        AnimatorComponent?.SetTrigger("Attack");
        blowUntil = Now + delayShootTime;
    }

    private void LandBlow()
    {
        // An animal killed during the wind-up does not strike, but the times below are still set
        // so the waiting routine can run on to EndBlow.
        if (HitPoints > 0f)
        {
            NPCAttackComponent?.Attack(target);
            if (cancelAttackTaunt) vocalFx?.Stop();
        }
        attackTime = Now + 2f;
        // The recovery varies from blow to blow: with delayShootTime 0.4 and shotDuration 0.5 it
        // lasts between 0.9 and 1.65 s.
        blowUntil = Now + delayShootTime + World.Random.Range(shotDuration, shotDuration + 0.75f);
    }

    private void EndBlow()
    {
        attackFinished = true;
        // A dead animal keeps state 4, the death state; going back to 0 would undo the fall.
        if (HitPoints > 0f) SetAnimState(0);
    }

    /// <summary>Plays footsteps while the agent moves (nothing starts it by default).</summary>
    public IEnumerator PlayFootSteps()
    {
        while (true)
        {
            if (footSteps.Length > 0 && stepInterval > 0f && footstepsFx != null)
            {
                footstepsFx.Pitch = 1f;
                footstepsFx.PlayOneShot(footSteps[World.Random.Range(0, footSteps.Length)], footStepVol);
                yield return new WaitForSeconds(stepInterval);
            }
            else
            {
                // With nothing to play the loop still has to give up the frame, or it would spin
                // without end.
                yield return null;
            }
        }
    }

    // ---------------- death ----------------

    /// <summary>
    /// The game's death step, run once by the damage component when the hit points reach 0: the fall,
    /// the body-hit sound, the indicator off, the kill with its body part reported and counted.
    /// </summary>
    public void OnDeathStep()
    {
        // The flag is never cleared in these steps, so one animal is counted as one kill however
        // often this is called.
        if (deathReported) return;
        deathReported = true;
        SetAnimState(4);
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.BodyHit);
        DisableUIIndicator();
        World.Log.Info("Death by :" + hitBodyPart.ToString() + " shot");
        HarvestLog.Of(World)?.Fell(SceneObject);
        var referee = GameManager.instance;
        if (referee != null)
        {
            // The kill goes into the list before the death is reported, so the referee already has
            // it when OnPlayerDeathEscape runs; false there means a death, true an escape.
            referee.AddEnemyKilledInList(new RewardedKills(hitBodyPart));
            referee.OnPlayerDeathEscape(false);
        }
        var marker = GetComponent<MinimapMarker>();
        if (marker != null) marker.Enabled = false;
        var compass = GetComponent<CompassMarker>();
        if (compass != null) compass.Enabled = false;
        // Disabling the component also makes other agents that target this one let go of it in
        // AttackTarget.
        Enabled = false;
    }

    // ---------------- follower commands ----------------

    public void CommandNPC()
    {
        // Only members of faction 1 that allow it take commands, and a command within half a
        // second of the last is ignored, so one press does not toggle twice.
        if (factionNum != 1 || !followOnUse) return;
        float now = Now;
        if (commandedTime + 0.5f >= now) return;
        commandedTime = now;
        // A spoken command cancels an earlier order to go to a place.
        orderedMove = false;
        cancelRotate = false;
        if (attackFinished && !turning && playerTransform != null)
        {
            StopRoutine(nameof(RotateTowards));
            BeginTurn(playerTransform.Position, 10f, 2f, attacking: false);
        }
        bool jokeBusy = jokeFx != null && now < jokePlaying + jokeFx.Length;
        if (followPlayer)
        {
            if (!jokeBusy) PlayEither(stayFx1, stayFx2);
            // Told to stay, the animal makes this spot its home; otherwise the watch would send it
            // back to the old one.
            startPosition = Transform.Position;
            followPlayer = false;
        }
        else
        {
            if (!jokeBusy) PlayEither(followFx1, followFx2);
            followPlayer = true;
        }
        if (talkedTime + 0.5f > now)
        {
            jokeCount++;
            if (jokeCount > jokeActivate && (jokeFx != null || jokeFx2 != null))
            {
                PlayEither(jokeFx, jokeFx2);
                jokePlaying = now;
                jokeCount = 0;
            }
        }
        else
        {
            jokeCount = 0;
        }
        talkedTime = now;
    }

    public void GoToPosition(Vector3 position, bool runToPos)
    {
        // The place becomes the new home, and the running loop goes there on a later tick. With
        // runToPos false no order is set: a standing watch walks there unless it follows the
        // player, and a patrol keeps to its route.
        startPosition = position;
        orderedMove = runToPos;
        cancelRotate = true;
    }

    public void ChangeFaction(int factionChange)
    {
        // The old target was chosen for the old faction; the next search picks one by the new
        // number.
        target = null;
        factionNum = factionChange;
    }

    // ---------------- private steps ----------------

    private void SearchDistanceAndCollisions()
    {
        // For six seconds after being attacked the animal notices targets six times as far off: a
        // range of 20 becomes 120.
        attackRangeAmt = Now < attackedTime + 6f ? attackRange * 6f : attackRange;
        // Done once, as soon as the player and its capsule exist, so that the animal's body does
        // not push against the player.
        if (!collisionState && playerObj != null && playerObj.ActiveInHierarchy && playerCapsule != null)
        {
            for (int i = 0; i < colliders.Length; i++) World.Physics.IgnoreCollision(colliders[i], playerCapsule);
            collisionState = true;
        }
    }

    private void FollowPlayerStep(float playerDistance)
    {
        // Beyond twice pickNextDestDist it runs; nearer, it drops to a walk only two seconds after
        // it last ran, so the pace does not flicker around the limit. With a distance of 3 it runs
        // beyond 6. The caller must have made sure there is a player.
        if (playerDistance > 2f * pickNextDestDist)
        {
            speedAmt = runSpeed;
            lastRunTime = Now;
        }
        else if (Now > lastRunTime + 2f)
        {
            speedAmt = walkSpeed;
        }
        InitializeAnim();
        TravelToPoint(playerTransform.Position);
    }

    private void StopMoving()
    {
        speedAmt = 0f;
        if (agent != null && agent.Enabled) agent.IsStopped = true;
        SetSpeed(0f);
        // The idle state waits until the blow is over and its two-second hold has passed.
        if (attackFinished && attackTime < Now) SetAnimState(0);
    }

    private void PlayVoice(AudioClip clip, float volume)
    {
        if (clip == null || vocalFx == null) return;
        // A slightly different pitch each time keeps a repeated clip from sounding the same.
        vocalFx.Pitch = World.Random.Range(0.94f, 1f);
        vocalFx.SpatialBlend = 1f;
        vocalFx.PlayOneShot(clip, volume);
    }

    private void PlayEither(AudioClip a, AudioClip b)
    {
        if (a == null && b == null) return;
        // With both clips present each has an even chance; with one, that one plays.
        var clip = a != null && b != null ? (World.Random.Value < 0.5f ? a : b) : a ?? b;
        vocalFx.Pitch = World.Random.Range(0.94f, 1f);
        vocalFx.PlayOneShot(clip, vocalVol);
    }

    protected override void OnTriggerEnter(Deepwood.Engine.Physics.Collider other) => OnBodyTriggerEnter(other);

    /// <summary>An exit region ends the hunt while it is still open.</summary>
    public void OnBodyTriggerEnter(Deepwood.Engine.Physics.Collider other)
    {
        if (other == null || !other.SceneObject.CompareTag(Tags.ExitRegion)) return;
        // Once the hunt is won or lost, an animal reaching the exit must not change the result.
        if (GameManager.isGameLoose || GameManager.isGameWin) return;
        GameManager.instance?.EnableGameLooseConstraits();
    }
}
