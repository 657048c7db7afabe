using System.Collections;
using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The boat some levels start on. The player boards it (at its seat) as the intro starts; once the
/// hunt begins the boat carries him straight towards its target across the lake, easing up to speed
/// over its first hundred frames, and the player may look only so far to either side of the bow. A
/// slow-motion shot stops it for good.
/// </summary>
public class BoatMovement : Component
{
    public static BoatMovement instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly ClassWideValue<BoatMovement> instanceValue = new();

    public Transform target;
    /// <summary>The mouse look of the player's camera; its horizontal limits follow the boat's.</summary>
    public MouseLook playerCamera;
    /// <summary>Metres per second at full speed.</summary>
    public float speed = 1f;
    public Deepwood.Engine.Animation.Animator boatAnimator;
    /// <summary>How far the player may look left and right of the bow, in degrees.</summary>
    public float leftLook = -30f, rightLook = 30f;
    public Routine boatMove;
    public WeaponBehavior weaponBehaviour;
    /// <summary>Where the player stands in the boat.</summary>
    public Transform seat;
    /// <summary>A slow-motion shot stopped the boat; nothing starts it again.</summary>
    public bool stoppedForGood;
    /// <summary>The player aboard (run time).</summary>
    public SceneObject passenger;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        playerCamera ??= FindLook();
        ApplyLookLimits();
        weaponBehaviour = WeaponBehavior.instance;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Puts the player at the seat, facing the bow (the intro's hunter then stands in the boat).</summary>
    public void Board(SceneObject player)
    {
        if (player == null || seat == null) return;
        passenger = player;
        float yaw = Mathx.Wrap180(Mathx.ToEuler(Transform.Rotation).Y);
        var rig = player.GetComponent<PlayerRig>();
        if (rig != null) rig.Warp(seat.Position, yaw);
        else player.Transform.SetPositionAndRotation(seat.Position, Transform.Rotation);
    }

    /// <summary>Sets off for the target (after two seconds), carrying the player aboard.</summary>
    public void StartBoatMovement()
    {
        World.Log.Info("starting boat movement");
        if (stoppedForGood) return;
        if (passenger != null) passenger.Transform.SetParent(Transform);
        playerCamera ??= FindLook();
        ApplyLookLimits();
        if (boatMove != null) StopRoutine(boatMove);
        boatMove = StartRoutine(Move(), nameof(Move));
    }

    /// <summary>A slow-motion shot: speed 0 and the movement stopped; it never starts again.</summary>
    public void StopForGood()
    {
        speed = 0f;
        stoppedForGood = true;
        if (boatMove != null) StopRoutine(boatMove);
    }

    private IEnumerator Move()
    {
        float ramp = 0f;
        yield return new WaitForSeconds(2f);
        while (target != null && Vector3.Distance(Transform.Position, target.Position) >= 0.1f)
        {
            weaponBehaviour ??= WeaponBehavior.instance;
            if (stoppedForGood || (weaponBehaviour != null && weaponBehaviour.slowMotionPlaying)) yield break;
            Transform.Position = Mathx.MoveTowards(Transform.Position, target.Position, World.Time.DeltaTime * speed * ramp);
            ramp = Math.Clamp(ramp + 0.01f, 0f, 1f);
            yield return null;
        }
        yield return null;
    }

    /// <summary>The limits are about the bow: the player's yaw is a world heading.</summary>
    private void ApplyLookLimits()
    {
        if (playerCamera == null) return;
        float heading = Mathx.Wrap180(Mathx.ToEuler(Transform.Rotation).Y);
        playerCamera.minX = heading + leftLook;
        playerCamera.maxX = heading + rightLook;
    }

    private MouseLook FindLook()
    {
        var player = passenger ?? World.FindWithTag(PlayerRig.PlayerTag);
        return player != null ? player.GetComponentInChildren<MouseLook>() : null;
    }
}
