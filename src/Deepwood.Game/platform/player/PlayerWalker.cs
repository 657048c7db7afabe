using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;

namespace Deepwood.Game;

/// <summary>
/// Carries the player's capsule over the ground: walking, sprinting, crouching, lying prone,
/// jumping and falling, with the stance's eye height for the camera and a lean to either side.
/// The root of the rig stands on the feet; the capsule grows up from them. Moves once a frame on
/// the scaled frame time, so slow motion slows the player too and a paused game keeps them still.
/// </summary>
public class PlayerWalker : Component
{
    public float walkSpeed = 3.2f;
    public float sprintSpeed = 6.2f;
    public float crouchSpeed = 1.6f;
    public float proneSpeed = 0.8f;
    /// <summary>Speed share while aiming through the scope.</summary>
    public float zoomSpeedFactor = 0.5f;
    public float groundAcceleration = 24f;
    public float airAcceleration = 3f;
    public float jumpSpeed = 5f;
    public float gravityMultiplier = 1.6f;
    /// <summary>The downward speed that keeps the capsule pressed to the ground while walking.</summary>
    public float groundStickSpeed = 1.5f;

    // stance: capsule heights and eye heights above the feet
    public float standHeight = 1.8f, crouchHeight = 1.2f, proneHeight = 0.72f;
    public float standEyeHeight = 1.6f, crouchEyeHeight = 1.05f, proneEyeHeight = 0.42f;
    /// <summary>How far the landing dip (the iron sights' jump amount) moves the eye.</summary>
    public float landDipScale = 1f;

    // lean
    public float leanDistance = 0.32f;
    /// <summary>The lean amount at full lean; the camera rolls by three times this, in degrees.</summary>
    public float maxLeanAmt = 4f;
    public float leanSpeed = 4f;

    /// <summary>Layers the walker stands on and bumps its head against (everything but the player).</summary>
    public int groundMask = LayerMask.Without(LayerMask.Everything, PlayerRig.PlayerLayer);

    // ---------------- state others read ----------------

    /// <summary>Movement input: x sideways, y forward.</summary>
    public float inputX, inputY;
    public Vector3 velocity;
    public bool grounded;
    public bool moving;
    public bool sprintActive;
    /// <summary>Sprinting only counts while moving forward.</summary>
    public bool forwardOnlySprint = true;
    /// <summary>Something (firing, the scope) keeps the player from sprinting.</summary>
    public bool cancelSprint;
    public bool crouched;
    public bool prone;
    public bool jumping;
    public bool falling;
    /// <summary>Height of the feet above the ground below, 0 while grounded.</summary>
    public float fallingDistance;
    /// <summary>Lean position in metres (right positive) and the lean amount the camera rolls by.</summary>
    public float leanPos, leanAmt;
    /// <summary>The eye height the camera follows, above the feet.</summary>
    public float midPos = 1.6f;
    /// <summary>Smoothing time of the camera's head height.</summary>
    public float camDampSpeed = 0.1f;

    // flags other parts of the game set and read
    /// <summary>The rifle is put away (no ammunition left, climbing, swimming).</summary>
    public bool hideWeapon;
    public bool sprintReload;
    public bool holdingBreath;
    public bool swimming;
    public bool lowerGunForClimb;
    public bool lowerGunForSwim;
    public bool holdingObject;

    private CharacterMover mover;
    private PlayerInput input;
    private FpsPlayer player;
    private IronSights ironSights;
    private float lean;

    /// <summary>Lying prone and moving.</summary>
    public bool crawling => prone && moving;

    public float capsuleHeight => mover != null ? mover.Height : standHeight;

    protected override void Start()
    {
        mover ??= GetComponent<CharacterMover>();
        input ??= GetComponent<PlayerInput>();
        player ??= GetComponent<FpsPlayer>();
        ironSights ??= GetComponent<IronSights>();
        SetCapsule(standHeight);
        midPos = standEyeHeight;
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (dt <= 0f || mover == null) return;

        bool alive = player == null || !player.dead;
        inputX = alive && input != null ? input.moveX : 0f;
        inputY = alive && input != null ? input.moveY : 0f;
        bool zoomed = player != null && player.zoomed;

        Stance(alive);

        cancelSprint = zoomed || (input != null && input.fireHold);
        bool wantsSprint = alive && input != null && input.sprintHold && !cancelSprint
                           && (forwardOnlySprint ? inputY > 0.1f : input.HasMovement);
        if (wantsSprint && (crouched || prone) && grounded && HasHeadroom(standHeight)) crouched = prone = false;
        sprintActive = wantsSprint && !crouched && !prone;

        float speed = prone ? proneSpeed : crouched ? crouchSpeed : sprintActive ? sprintSpeed : walkSpeed;
        if (zoomed) speed *= zoomSpeedFactor;

        var move = new Vector2(inputX, inputY);
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        var forward = Flat(Transform.Forward);
        var right = Flat(Transform.Right);
        var wanted = (right * move.X + forward * move.Y) * speed;
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        horizontal = Mathx.MoveTowards(horizontal, wanted, (grounded ? groundAcceleration : airAcceleration) * dt);

        float vy = velocity.Y;
        if (grounded)
        {
            vy = -groundStickSpeed;
            if (alive && input != null && input.jumpPress)
            {
                if (crouched || prone)
                {
                    // jumping from a low stance stands up first
                    if (HasHeadroom(standHeight)) crouched = prone = false;
                }
                else
                {
                    vy = jumpSpeed;
                    jumping = true;
                }
            }
        }
        else vy += World.Physics.Gravity.Y * gravityMultiplier * dt;

        var flags = mover.Move(new Vector3(horizontal.X, vy, horizontal.Z) * dt);
        grounded = mover.IsGrounded && vy <= 0f;
        if ((flags & CollisionFlags.Above) != 0 && vy > 0f) vy = 0f;
        if (grounded)
        {
            jumping = false;
            vy = -groundStickSpeed;
        }
        var moved = mover.Velocity;
        velocity = new Vector3(moved.X, vy, moved.Z);
        falling = !grounded && vy < 0f;
        fallingDistance = grounded ? 0f : HeightAboveGround();
        moving = (inputX * inputX + inputY * inputY) > 0.01f && (moved.X * moved.X + moved.Z * moved.Z) > 0.01f;

        Lean(dt, alive);
        float eye = prone ? proneEyeHeight : crouched ? crouchEyeHeight : standEyeHeight;
        midPos = eye + (ironSights != null ? ironSights.jumpAmt * landDipScale : 0f);
    }

    // ---------------- steps ----------------

    private void Stance(bool alive)
    {
        if (alive && input != null)
        {
            if (input.crouchPress)
            {
                if (crouched) { if (HasHeadroom(standHeight)) crouched = false; }
                else if (prone) { if (HasHeadroom(crouchHeight)) { prone = false; crouched = true; } }
                else if (MayStand(crouchHeight)) crouched = true;
            }
            if (input.pronePress)
            {
                if (prone) { if (HasHeadroom(standHeight)) prone = false; }
                else if (MayStand(proneHeight)) { prone = true; crouched = false; }
            }
        }
        SetCapsule(prone ? proneHeight : crouched ? crouchHeight : standHeight);
    }

    private void Lean(float dt, bool alive)
    {
        float want = alive && input != null && !sprintActive && !prone ? input.lean : 0f;
        lean = Mathx.MoveTowards(lean, want, leanSpeed * dt);
        leanPos = lean * leanDistance;
        leanAmt = lean * maxLeanAmt;
    }

    private void SetCapsule(float height)
    {
        if (mover == null || MathF.Abs(mover.Height - height) < 1e-4f) return;
        mover.Height = height;
        mover.Center = new Vector3(0f, height * 0.5f, 0f);
    }

    /// <summary>Whether the ground's limit lets a capsule that low stand here (no crouching in water up to the eyes).</summary>
    private bool MayStand(float height) => mover?.Limit == null || mover.Limit.Excess(Transform.Position, height) <= 0f;

    /// <summary>Whether the capsule could grow to that height here without its head in something.</summary>
    private bool HasHeadroom(float height)
    {
        float r = mover.Radius * 0.9f;
        var feet = Transform.Position;
        var from = feet + new Vector3(0f, mover.Height - mover.Radius, 0f);
        float reach = height - mover.Height;
        if (reach <= 0f) return true;
        return !World.Physics.SphereCast(from, r, Vector3.UnitY, reach, groundMask);
    }

    private float HeightAboveGround()
    {
        var origin = Transform.Position + new Vector3(0f, 0.1f, 0f);
        return World.Physics.Raycast(origin, -Vector3.UnitY, out var hit, 100f, groundMask)
            ? MathF.Max(0f, hit.Distance - 0.1f)
            : 100f;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return Mathx.SafeNormalize(v);
    }
}
