using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation grid: give it a destination and it follows a smoothed path
/// at <see cref="Speed"/>, speeding up and braking at <see cref="Acceleration"/>, turning towards its
/// heading at <see cref="AngularSpeed"/>, standing on the ground, and stopping once it is within
/// <see cref="StoppingDistance"/> of the end (then <see cref="RemainingDistance"/> reads at most the
/// stopping distance and <see cref="Velocity"/> is zero). It moves in Update with the scaled frame time.
/// The path is kept after arrival, so <see cref="HasPath"/> stays true until a new destination or
/// <see cref="ResetPath"/>.
/// </summary>
public sealed class NavAgent : Component
{
    private const float ArriveEpsilon = 1e-3f;

    /// <summary>Top speed in metres per second.</summary>
    public float Speed = 3.5f;
    /// <summary>Metres per second gained (and, with <see cref="AutoBraking"/>, shed) each second.</summary>
    public float Acceleration = 8f;
    /// <summary>Degrees per second the object turns towards where it is going.</summary>
    public float AngularSpeed = 120f;
    public float StoppingDistance;
    /// <summary>Slow down on the way to the end so the agent halts there instead of stopping dead.</summary>
    public bool AutoBraking = true;
    /// <summary>When false the agent steps <see cref="NextPosition"/> but leaves the transform's position alone.</summary>
    public bool UpdatePosition = true;
    /// <summary>When false the agent leaves the transform's rotation alone.</summary>
    public bool UpdateRotation = true;
    /// <summary>Areas the agent may walk: bit n for area n; -1 walks them all.</summary>
    public int AreaMask = NavWorld.AllAreas;
    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset;
    /// <summary>How far from the grid the agent may be when it is enabled or warped and still be put on it.</summary>
    public float PlacementDistance = 2f;

    private readonly NavPath path = new();
    private float[] suffix = new float[16]; // horizontal length from corner i to the end
    private int next;
    private Vector3 position, lastWritten, velocity, requested;
    private float speedNow;
    private bool onMesh, pending, hasPath, wrote;
    private int placedVersion = -1;

    public bool IsStopped { get; set; }
    /// <summary>A path has been asked for and not worked out yet (it will be by the next frame or so).</summary>
    public bool PathPending => pending;
    public bool HasPath => hasPath && !pending;
    public bool IsOnNavMesh => onMesh;
    public Vector3 Velocity => velocity;
    /// <summary>Where the agent is in its own simulation; equals the transform while <see cref="UpdatePosition"/> holds.</summary>
    public Vector3 NextPosition => position;
    public NavPathStatus PathStatus => hasPath ? path.Status : NavPathStatus.Invalid;
    /// <summary>The corners of the current path (start first).</summary>
    public NavPath Path => path;

    /// <summary>The end of the current path (snapped onto the grid), or the point last asked for while none is known.</summary>
    public Vector3 Destination
    {
        get => hasPath && !pending && path.CornerCount > 0 ? path.GetCorner(path.CornerCount - 1) : requested;
        set => SetDestination(value);
    }

    /// <summary>
    /// Horizontal distance left along the path; the straight distance to the destination while the path
    /// is pending; 0 with no path.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (pending) return NavPath.Flat(requested - position);
            if (!hasPath || next >= path.CornerCount) return 0f;
            return NavPath.Flat(path.GetCorner(next) - position) + suffix[next];
        }
    }

    private NavWorld Nav => World.Navigation;

    protected internal override void OnEnable()
    {
        Place(Transform.Position);
    }

    protected internal override void OnDisable()
    {
        velocity = Vector3.Zero;
        speedNow = 0f;
    }

    /// <summary>
    /// Asks for a path to the point. False when the agent is not on the grid, or when the path, worked out at
    /// once, does not exist. When the frame's path budget is spent the path is worked out on a following
    /// frame instead (<see cref="PathPending"/>) and the request counts as accepted.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        requested = target;
        if (SceneObject == null) return false;
        if (!onMesh || placedVersion != Nav.Version) Place(UpdatePosition ? Transform.Position : position);
        if (!onMesh) return false;
        if (hasPath && !pending && path.Status == NavPathStatus.Complete && path.CornerCount > 0
            && Vector3.DistanceSquared(target, lastAsked) < 1e-6f)
            return true; // the same point again: keep walking the path we have
        pending = true;
        if (!Nav.TakePathBudget()) return true;
        Resolve();
        return hasPath;
    }

    private Vector3 lastAsked;

    /// <summary>Works out a path to the point for the agent's areas without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath into) => onMesh && Nav.CalculatePath(position, target, AreaMask, into);

    /// <summary>Drops the path; the agent comes to a halt.</summary>
    public void ResetPath()
    {
        pending = false;
        hasPath = false;
        path.Clear();
        next = 0;
        velocity = Vector3.Zero;
        speedNow = 0f;
    }

    /// <summary>Moves the agent to the grid point nearest the given one (within <see cref="PlacementDistance"/>), dropping its path.</summary>
    public bool Warp(Vector3 target)
    {
        ResetPath();
        Place(target);
        return onMesh;
    }

    private void Place(Vector3 near)
    {
        var nav = Nav;
        placedVersion = nav.Version;
        Vector3 p = default;
        onMesh = nav.IsBuilt && nav.Nearest(near, PlacementDistance, (uint)AreaMask, -1, out p, out _, out _);
        position = onMesh ? p : near;
        if (onMesh) position.Y += BaseOffset;
        if (onMesh && UpdatePosition) Write();
    }

    private void Resolve()
    {
        pending = false;
        lastAsked = requested;
        hasPath = Nav.CalculatePath(position, requested, AreaMask, path) && path.CornerCount > 0;
        if (!hasPath) { path.Clear(); next = 0; return; }
        int n = path.CornerCount;
        if (suffix.Length < n) suffix = new float[Math.Max(n, suffix.Length * 2)];
        var c = path.Corners;
        suffix[n - 1] = 0f;
        for (int i = n - 2; i >= 0; i--) suffix[i] = suffix[i + 1] + NavPath.Flat(c[i + 1] - c[i]);
        next = n > 1 ? 1 : 0;
    }

    protected internal override void Update()
    {
        var nav = Nav;
        float dt = World.Time.DeltaTime;

        if (UpdatePosition && wrote)
        {
            var tp = Transform.Position;
            if (Vector3.DistanceSquared(tp, lastWritten) > 1e-8f)
            {
                // someone moved the object: carry on from there
                Place(tp);
                if (hasPath && !pending) pending = true;
            }
        }
        if (placedVersion != nav.Version || !onMesh)
        {
            Place(UpdatePosition ? Transform.Position : position);
            if (onMesh && hasPath && !pending) pending = true;
        }
        if (!onMesh)
        {
            velocity = Vector3.Zero;
            speedNow = 0f;
            return;
        }
        if (pending && nav.TakePathBudget()) Resolve();
        if (dt <= 0f) return;
        Step(nav, dt);
    }

    private void Step(NavWorld nav, float dt)
    {
        // while a new path is pending the old one (if any) is still followed
        if (!hasPath || IsStopped || next >= path.CornerCount)
        {
            velocity = Vector3.Zero;
            speedNow = 0f;
            return;
        }

        var corners = path.Buffer;
        int count = path.CornerCount;
        float remaining = NavPath.Flat(corners[next] - position) + suffix[next];
        float stop = MathF.Max(StoppingDistance, 0f);
        if (remaining <= stop + ArriveEpsilon)
        {
            velocity = Vector3.Zero;
            speedNow = 0f;
            return;
        }

        float target = MathF.Max(Speed, 0f);
        float accel = MathF.Max(Acceleration, 0f);
        speedNow = speedNow < target ? MathF.Min(target, speedNow + accel * dt) : MathF.Max(target, speedNow - accel * dt);
        if (AutoBraking && accel > 0f)
        {
            float brake = MathF.Sqrt(2f * accel * MathF.Max(remaining - stop, 0f));
            if (speedNow > brake) speedNow = brake;
        }
        if (speedNow <= 0f) { velocity = Vector3.Zero; return; }

        // walk along the corners; never past the point where the stopping distance is reached
        float travel = MathF.Min(speedNow * dt, remaining - stop);
        if (remaining - stop - travel < ArriveEpsilon) travel = remaining - stop;
        float x = position.X, z = position.Z;
        float hx = 0f, hz = 0f;
        while (travel > 0f && next < count)
        {
            float cx = corners[next].X - x, cz = corners[next].Z - z;
            float seg = MathF.Sqrt(cx * cx + cz * cz);
            if (seg > 1e-6f) { hx = cx / seg; hz = cz / seg; }
            if (travel >= seg)
            {
                x = corners[next].X; z = corners[next].Z;
                travel -= seg;
                if (next < count - 1) next++;
                else { travel = 0f; break; }
            }
            else
            {
                x += hx * travel; z += hz * travel;
                travel = 0f;
            }
        }

        var moved = new Vector3(x, nav.HeightAt(x, z) + BaseOffset, z);
        velocity = (moved - position) / dt;
        position = moved;
        if (UpdatePosition) Write();
        if (UpdateRotation && (hx != 0f || hz != 0f)) Turn(hx, hz, dt);
    }

    private void Turn(float hx, float hz, float dt)
    {
        var t = Transform;
        var f = t.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
        float want = MathF.Atan2(hx, hz) * Mathx.Rad2Deg;
        float now = Mathx.MoveTowardsAngle(yaw, want, AngularSpeed * dt);
        if (MathF.Abs(Mathx.DeltaAngle(yaw, now)) < 1e-4f && MathF.Abs(f.Y) < 1e-4f) return;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, now * Mathx.Deg2Rad);
    }

    private void Write()
    {
        var t = Transform;
        t.Position = position;
        lastWritten = t.Parent == null ? position : t.Position;
        wrote = true;
    }
}
