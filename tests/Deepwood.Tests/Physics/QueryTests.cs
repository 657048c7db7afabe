/*
 * Checks the answers the physics world gives to ray casts, sphere casts and overlap queries
 * against boxes, spheres, capsules and terrain. Each test builds its own HeadlessHost, fills that
 * host's World through the PhysicsFixture helpers or by adding colliders directly, and then
 * queries w.Physics, so no scene state passes between tests. Expected values come either from
 * distances worked out by hand or from a slower second method: a fine march, a bisection, or a
 * loop over every triangle or collider. Random scenes use fixed seeds, so a failing case comes
 * back on the next run. Some tests also read collider and tree internals such as cx, exactInverse
 * and tree.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Physics;
using static Deepwood.Tests.Physics.PhysicsFixture;

namespace Deepwood.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Slack for distances and heights worked out by hand. Tests that compare against a second
    /// computation choose their own tolerance, down to none at all where both sides must run the
    /// same arithmetic.
    /// </summary>
    private const float Tol = 1e-3f;

    /// <summary>
    /// The zone stands in front of the wall on the same line, so the name that comes back shows
    /// which filter acted. In the fourth case the mask lets layer 0 through, yet the answer is
    /// still null: the zone is dropped as a trigger and the wall by its layer. A null expected name
    /// stands for a miss.
    /// </summary>
    [Theory]
    [InlineData(-1, QueryTriggers.Ignore, "Wall")]         // triggers are skipped unless asked for
    [InlineData(-1, QueryTriggers.Collide, "Zone")]
    [InlineData(1 << 3, QueryTriggers.Collide, "Wall")]    // the zone is on layer 0, outside the mask
    [InlineData(~(1 << 3), QueryTriggers.Ignore, null)]    // every layer but the wall's
    [InlineData(1 << 5, QueryTriggers.Collide, null)]
    public void Ray_casts_respect_layer_masks_and_trigger_volumes(int mask, QueryTriggers triggers, string expected)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        Box(w, "Zone", new Vector3(0, 0, 5), new Vector3(2), layer: 0, trigger: true);
        Box(w, "Wall", new Vector3(0, 0, 10), new Vector3(2), layer: 3);

        bool hit = w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f, mask, triggers);

        Assert.Equal(expected != null, hit);
        // On a miss the out hit must carry no collider, which is what the null cases compare here.
        Assert.Equal(expected, h.Collider?.Name);
        // The segment ends at z = 20, beyond the wall's back face at 11, so the line cast has to
        // agree with the ray about whether anything is in the way.
        Assert.Equal(expected != null, w.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 20), mask, triggers));
        // The wall is centred at 10 with half a depth of 1, so its front face is at 9. The zone's
        // distance is not checked.
        if (expected == "Wall") Assert.Equal(9f, h.Distance, Tol);
    }

    [Fact]
    public void Nearest_hit_is_the_first_box_and_all_hits_come_nearest_first()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        // The far box is created first, so an answer that merely followed creation order would
        // fail the checks below.
        var far = Box(w, "Far", new Vector3(0, 0, 10), new Vector3(1));
        var near = Box(w, "Near", new Vector3(0, 0, 5), new Vector3(1));
        var body = near.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;

        // The direction has length 3, yet the distance expected is 4.5, the box's centre at 5 less
        // half its size. The result must be in world units and not in multiples of the direction
        // passed in.
        Assert.True(w.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out var hit, 50f));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, Tol);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Same(near.Transform, hit.Transform);
        Assert.Same(body, hit.Rigidbody);

        var all = new RaycastHit[4];
        Assert.Equal(2, w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all, 50f));
        Assert.Same(near, all[0].Collider);
        Assert.Same(far, all[1].Collider);
        Assert.Equal(9.5f, all[1].Distance, Tol);

        // a buffer too small keeps the nearest; a ray too short finds only what it reaches
        var one = new RaycastHit[1];
        Assert.Equal(1, w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, one, 50f));
        Assert.Same(near, one[0].Collider);
        // With a range of 8 the near face at 4.5 is reached and the far one at 9.5 is not, so the
        // count falls to 1 although the buffer has room for 4.
        Assert.Equal(1, w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all, 8f));
        // a ray starting inside the near box passes out of it
        Assert.True(w.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out hit));
        Assert.Same(far, hit.Collider);

        // the ground takes its place in the order too
        var ground = Flat(w, -0.3f);
        // The ray drops 0.02 for each unit of z. From height 0.2 it meets the ground at -0.3 after
        // 0.5 / 0.02 = 25 units, and it is still at 0.11 and 0.01 when it reaches the two boxes,
        // so the ground must come third.
        var down = new Vector3(0, -0.02f, 1);
        Assert.Equal(3, w.Physics.RaycastAll(new Vector3(0, 0.2f, 0), down, all, 100f));
        Assert.Equal(new Collider[] { near, far, ground }, all.Take(3).Select(h => h.Collider));
        Assert.Equal(25f, all[2].Point.Z, 1e-2f);
    }

    [Fact]
    public void Colliders_are_found_where_their_objects_are_now_and_only_while_enabled()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var box = Box(w, "Box", new Vector3(0, 0, 5), new Vector3(1));
        var ray = new Vector3(30, 0, 0);
        // The box is still at x = 0, so this miss shows that the hit after the move comes from the
        // move alone.
        Assert.False(w.Physics.Raycast(ray, Vector3.UnitZ, 100f));

        box.Transform.Position = new Vector3(30, 0, 5); // same frame, no step in between
        Assert.True(w.Physics.Raycast(ray, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(box, hit.Collider);
        // The place the box has left must be empty as well; a stale entry there would still answer
        // this ray.
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));

        host.Step(3); // now a still collider: moves are still found
        box.Transform.Position = new Vector3(60, 0, 5);
        host.Step();
        Assert.True(w.Physics.Raycast(new Vector3(60, 0, 0), Vector3.UnitZ, 100f));

        box.Enabled = false;
        Assert.False(w.Physics.Raycast(new Vector3(60, 0, 0), Vector3.UnitZ, 100f));
        box.Enabled = true;
        // The collider is switched back on first, so only the inactive object can account for the
        // next miss.
        box.SceneObject.SetActive(false);
        Assert.False(w.Physics.Raycast(new Vector3(60, 0, 0), Vector3.UnitZ, 100f));
        box.SceneObject.SetActive(true);
        box.Size = new Vector3(1, 1, 5);
        Assert.True(w.Physics.Raycast(new Vector3(60, 0, 0), Vector3.UnitZ, out hit, 100f));
        // The new depth of 5 puts the front face at 5 - 2.5 = 2.5. The resize is made with no step
        // before the cast, so the shape has to be brought up to date by the query.
        Assert.Equal(2.5f, hit.Distance, Tol);
    }

    /// <summary>
    /// Each distance is 10 less the shape's reach towards the ray: 2 / 2 = 1 for the scaled boxes,
    /// half the diagonal, 0.70711, for the turned one, 0.5 * 3 = 1.5 for the sphere, and 4 / 2 = 2
    /// for the capsule's end.
    /// </summary>
    [Theory]
    [InlineData("scaled box", 9f)]          // a unit box scaled 2
    [InlineData("turned box", 9.29289f)]    // a unit box turned 45° shows its edge
    [InlineData("scaled sphere", 8.5f)]     // radius 0.5 scaled 3
    [InlineData("capsule along Z", 8f)]     // height 4 lying along X, turned to face the ray end-on
    [InlineData("box under a scaled parent", 9f)]
    public void Shapes_follow_the_world_scale_and_rotation(string shape, float expected)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var o = w.CreateObject(shape);
        o.Transform.Position = new Vector3(0, 0, 10);
        switch (shape)
        {
            case "scaled box":
                o.Transform.LocalScale = new Vector3(2);
                o.AddComponent<BoxCollider>();
                break;
            case "turned box":
                o.Transform.Rotation = Mathx.Euler(0, 45, 0);
                o.AddComponent<BoxCollider>();
                break;
            case "scaled sphere":
                o.Transform.LocalScale = new Vector3(3);
                o.AddComponent<SphereCollider>();
                break;
            case "capsule along Z":
                o.Transform.Rotation = Mathx.Euler(0, 90, 0);
                var c = o.AddComponent<CapsuleCollider>();
                // Direction 0 lays the capsule along its local X, and the 90° turn about Y brings
                // that axis onto the ray. If either were ignored, the ray would meet the side and
                // the distance would be longer than 8.
                c.Direction = 0;
                c.Height = 4f;
                break;
            case "box under a scaled parent":
                o.Transform.LocalScale = new Vector3(2);
                var child = w.CreateObject("child", o.Transform);
                child.AddComponent<BoxCollider>();
                break;
        }
        // The ray runs 0.01 above the centre line. On the sphere of radius 1.5 that adds only
        // about 0.00003 to the distance, far inside the tolerance.
        Assert.True(w.Physics.Raycast(new Vector3(0, 0.01f, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(expected, hit.Distance, 1e-3f);
    }

    /// <summary>
    /// Smooth ground for the comparison tests. The two waves add up to at most 3.8 either way, so a
    /// start at y = 6, as the stepping test uses, has its centre at least 2.2 above the surface.
    /// </summary>
    private static float Hills(float x, float z) => 3f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f) + 0.8f * MathF.Sin(x * 0.9f + z * 0.7f);

    [Fact]
    public void Terrain_height_normal_and_rays_agree_with_the_surface()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        // A flat incline is reproduced by triangles however the cells are split, so values can be
        // worked out directly: at x = 3.3 the height is 1.65 + 10 = 11.65, and the normal points
        // along (-0.5, 1, 0).
        var slope = Terrain(w, (x, z) => 0.5f * x + 10f);
        Assert.True(w.Physics.Raycast(new Vector3(3.3f, 40, 4.7f), -Vector3.UnitY, out var hit));
        Assert.Same(slope, hit.Collider);
        Assert.Equal(11.65f, hit.Point.Y, Tol);
        Assert.Equal(11.65f, slope.GetHeight(3.3f, 4.7f), Tol);
        var n = Vector3.Normalize(new Vector3(-0.5f, 1, 0));
        Assert.True(Vector3.Distance(n, hit.Normal) < 1e-4f);
        Assert.True(Vector3.Distance(n, slope.GetNormal(3.3f, 4.7f)) < 1e-4f);
        // from below the ground there is nothing to hit; off the grid neither
        Assert.False(w.Physics.Raycast(new Vector3(3.3f, 0, 4.7f), Vector3.UnitY, 100f));
        Assert.False(w.Physics.Raycast(new Vector3(80, 100, 0), -Vector3.UnitY, 500f));
        Assert.False(slope.TryGetHeight(80, 0, out _));
    }

    [Fact]
    public void Long_rays_over_hills_hit_where_a_fine_march_finds_the_ground()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var t = Terrain(w, Hills, x0: -60, z0: -60, count: 121);
        var rng = new Random(3);
        int hits = 0;
        for (int k = 0; k < 300; k++)
        {
            var o = new Vector3(rng.NextSingle() * 100 - 50, 0, rng.NextSingle() * 100 - 50);
            // Starting 0.5 to 6.5 above the ground under it keeps the ray on the side that can
            // hit, since a ray coming up from below reports nothing.
            o.Y = t.GetHeight(o.X, o.Z) + 0.5f + rng.NextSingle() * 6f;
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, -rng.NextSingle() * 0.3f, rng.NextSingle() * 2 - 1));
            float expected = March(t, o, d, 150f);
            bool hit = w.Physics.Raycast(o, d, out var h, 150f);
            // March returns the full range, 150, when it finds no ground, so anything less counts
            // as a hit.
            Assert.Equal(expected < 150f, hit);
            if (!hit) continue;
            hits++;
            // The march reports the first sample at or below the ground, which can be up to one
            // step of 0.01 late. The allowance of 0.02 covers that and the rounding built up by
            // adding steps.
            Assert.True(MathF.Abs(expected - h.Distance) < 0.02f, $"ray {k}: {h.Distance} vs {expected}");
            Assert.True(MathF.Abs(h.Point.Y - t.GetHeight(h.Point.X, h.Point.Z)) < 1e-3f);
        }
        Assert.True(hits > 100);
    }

    /// <summary>
    /// Walks the ray in steps of 0.01 and returns the first distance at which the point is at or
    /// below the terrain, or max if there is none. Samples off the grid are passed over and do not
    /// end the walk, so a ray may leave the grid and the loop still runs to max.
    /// </summary>
    private static float March(TerrainCollider t, Vector3 o, Vector3 d, float max)
    {
        const float step = 0.01f;
        for (float s = 0; s < max; s += step)
        {
            var p = o + d * s;
            if (t.TryGetHeight(p.X, p.Z, out float h) && p.Y <= h) return s;
        }
        return max;
    }

    [Theory]
    [InlineData(0.75f, 1.3f, 0.8f, 0.7f)] // cells and heights the walks divide by
    [InlineData(2f, 1f, 0.5f, 1f)]       // powers of two, which the walks multiply by exactly
    public void Sphere_casts_over_the_ground_find_the_first_touch_of_every_triangle_on_the_grid(float cell, float scaleX, float scaleY, float scaleZ)
    {
        // an odd grid off the origin, stretched by its object's scale, swept across, along and off its far edges
        using var host = new HeadlessHost();
        var w = host.World;
        var t = OddGround(w, cell, new Vector3(scaleX, scaleY, scaleZ));
        float cx = t.cx, cz = t.cz, sy = t.sy;
        var wo = t.worldOrigin;
        float sizeX = (t.CountX - 1) * cx, sizeZ = (t.CountZ - 1) * cz;
        // World height of grid sample (i, j). Samples are stored row by row along X, so the index
        // is j * CountX + i, and the vertical scale applies before the object's height is added.
        float H(int i, int j) => wo.Y + t.Heights[j * t.CountX + i] * sy;
        var rng = new Random(5);
        int hits = 0;
        for (int k = 0; k < 400; k++)
        {
            // every fourth starts near the far corner, where the rows end
            float x = k % 4 == 0 ? sizeX - rng.NextSingle() * 3f : rng.NextSingle() * sizeX, z = k % 4 == 0 ? sizeZ - rng.NextSingle() * 3f : rng.NextSingle() * sizeZ;
            var start = new Vector3(wo.X + x, t.GetHeight(wo.X + x, wo.Z + z) + 0.4f + rng.NextSingle() * 3f, wo.Z + z);
            // Pitch runs from 0.1 down to -0.8 radians, so most casts head downwards and a few
            // rise slightly, which gives both hits and misses.
            float yaw = rng.NextSingle() * MathF.Tau, pitch = -rng.NextSingle() * 0.9f + 0.1f;
            var d = new Vector3(MathF.Cos(pitch) * MathF.Sin(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Cos(yaw));
            // The radius can reach 0.65 while the clearance at the start may be as little as 0.4,
            // so a sweep can begin already touching the ground. The cast and the triangle loop
            // have to treat that case alike.
            float r = 0.05f + rng.NextSingle() * 0.6f, range = 12f;
            var unit = d / d.Length(); // as the cast makes it
            float expected = float.PositiveInfinity;
            for (int j = 0; j < t.CountZ - 1; j++)
                for (int i = 0; i < t.CountX - 1; i++)
                    for (int lower = 0; lower < 2; lower++)
                    {
                        // the cell's triangles as the collider makes them
                        float x0 = wo.X + i * cx, z0 = wo.Z + j * cz;
                        // Both triangles of a cell share the diagonal from a at (i, j) to c at (i
                        // + 1, j + 1); only b changes, taking the corner on one side or the other.
                        // Splitting along the other diagonal would describe a different surface
                        // wherever the four heights are not in one plane.
                        var a = new Vector3(x0, H(i, j), z0);
                        var c = new Vector3(x0 + cx, H(i + 1, j + 1), z0 + cz);
                        var b = lower == 0 ? new Vector3(x0 + cx, H(i + 1, j), z0) : new Vector3(x0, H(i, j + 1), z0 + cz);
                        if (Geometry.SweepSphereTriangle(start, unit, r, range, a, b, c, out float th) && th < expected) expected = th;
                    }
            bool hit = w.Physics.SphereCast(start, r, d, out var h, range);
            Assert.Equal(expected <= range, hit);
            if (!hit) continue;
            hits++;
            // Compared without tolerance. This holds only while the loop above uses the same
            // corners, the same normalised direction and the same sweep routine as the collider,
            // so a change to the order of arithmetic on either side can break it.
            Assert.Equal(expected, h.Distance);
        }
        Assert.True(hits > 150, $"{hits} hits");
    }

    /// <summary>
    /// Builds a bumpy grid of 23 by 17 samples, that is 22 by 16 cells, with unequal counts so that
    /// mixing up X and Z shows. EnsureShape runs before returning because the callers go on to read
    /// cx, cz, worldOrigin or exactInverse straight from the collider.
    /// </summary>
    private static TerrainCollider OddGround(World w, float cell, Vector3 scale)
    {
        var o = w.CreateObject("Ground");
        o.Transform.Position = new Vector3(-7.3f, 0.4f, 3.1f);
        o.Transform.LocalScale = scale;
        var t = o.AddComponent<TerrainCollider>();
        t.CellSize = cell;
        t.SetHeights(23, 17, (x, z) => 2f * MathF.Sin(x * 0.9f) * MathF.Cos(z * 1.3f) + 0.3f * x);
        t.EnsureShape();
        return t;
    }

    [Fact]
    public void Ground_with_power_of_two_cells_answers_rays_and_sweeps_bit_for_bit_as_dividing_would()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var t = OddGround(w, 2f, new Vector3(1f, 0.5f, 1f));
        // Cell size 2 with scales 1 and 0.5 gives powers of two, whose reciprocals a float holds
        // exactly, so multiplying by the reciprocal equals dividing. The comparison below means
        // something only if the collider has recognised this by itself.
        Assert.True(t.exactInverse);
        var rng = new Random(9);
        // Here cx and cz are the widths of the whole ground, cell size times number of cells, used
        // to scatter the starting points over it.
        var cx = t.cx * (t.CountX - 1);
        var cz = t.cz * (t.CountZ - 1);
        int hits = 0;
        for (int k = 0; k < 300; k++)
        {
            var o = t.worldOrigin + new Vector3(rng.NextSingle() * cx, 0f, rng.NextSingle() * cz);
            o.Y = t.GetHeight(o.X, o.Z) + 0.3f + rng.NextSingle() * 4f;
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, -rng.NextSingle() * 0.7f, rng.NextSingle() * 2 - 1));
            float r = 0.1f + rng.NextSingle() * 0.5f;
            // Set again on each pass because the previous one ended with the flag off. All answers
            // are taken first with multiplying, then the same questions are put again with
            // dividing.
            t.exactInverse = true;
            bool ray = t.Raycast(o, d, out var rh, 60f);
            bool sweep = t.SweepShape(o, d, r, 20f, out float st, out var sn, out var sp);
            // The sampled point is shifted from the ray's start and may fall just past the edge of
            // the grid; both settings must agree there too.
            float height = t.GetHeight(o.X + 0.37f, o.Z - 0.21f);
            var normal = t.GetNormal(o.X + 0.37f, o.Z - 0.21f);
            t.exactInverse = false;
            Assert.Equal(ray, t.Raycast(o, d, out var rh2, 60f));
            Assert.Equal(sweep, t.SweepShape(o, d, r, 20f, out float st2, out var sn2, out var sp2));
            Assert.Equal(height, t.GetHeight(o.X + 0.37f, o.Z - 0.21f));
            Assert.Equal(normal, t.GetNormal(o.X + 0.37f, o.Z - 0.21f));
            // Hit details are compared only when there was a hit. The count covers rays and not
            // sweeps, and guards against a run in which nearly all of them miss.
            if (ray) { hits++; Assert.Equal(rh.Distance, rh2.Distance); Assert.Equal(rh.Normal, rh2.Normal); }
            if (sweep) { Assert.Equal(st, st2); Assert.Equal(sn, sn2); Assert.Equal(sp, sp2); }
        }
        Assert.True(hits > 100, $"{hits} hits");
    }

    [Fact]
    public void Sphere_casts_stop_where_the_sphere_first_touches()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var box = Box(w, "Box", new Vector3(0, 0, 10), new Vector3(1));
        Flat(w, -5f);

        Assert.True(w.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 50f));
        Assert.Same(box, hit.Collider);
        // The front face is at 9.5 and the sphere touches it with its centre one radius short, at
        // 9. The reported distance is the centre's travel, while the point lies on the box.
        Assert.Equal(9f, hit.Distance, Tol);
        Assert.Equal(new Vector3(0, 0, 9.5f), hit.Point);
        // passing the edge: the sphere grazes the box's rounded corner region
        float offset = 0.8f;
        Assert.True(w.Physics.SphereCast(new Vector3(offset, 0, 0), 0.5f, Vector3.UnitZ, out hit, 50f));
        // The centre passes 0.3 beyond the box's side at x = 0.5. Touching the edge with radius
        // 0.5 leaves sqrt(0.25 - 0.09) = 0.4 along Z, so the cast stops at 9.1.
        float dx = offset - 0.5f;
        Assert.Equal(9.5f - MathF.Sqrt(0.25f - dx * dx), hit.Distance, Tol);
        // The box's half width and the radius add up to 1, so a centre line at 1.01 passes with
        // 0.01 to spare.
        Assert.False(w.Physics.SphereCast(new Vector3(1.01f, 0, 0), 0.5f, Vector3.UnitZ, 50f));
        // the ground, with the distance the centre travels (and a plain ray straight down onto flat ground)
        Assert.True(w.Physics.SphereCast(new Vector3(20, 0, 0), 0.5f, -Vector3.UnitY, out hit, 50f));
        Assert.Equal(4.5f, hit.Distance, Tol);
        Assert.True(w.Physics.Raycast(new Vector3(20, 0, 0), -Vector3.UnitY, out hit, 50f));
        Assert.Equal(5f, hit.Distance, Tol);
        // a sphere that starts inside the box does not report it
        Assert.False(w.Physics.SphereCast(new Vector3(0, 0, 10), 0.3f, Vector3.UnitX, 5f));
    }

    /// <summary>
    /// CheckSphere serves as the reference here: a cast should end just where a sphere moved along
    /// the same line first overlaps something, whatever mixture of turned shapes and terrain lies
    /// ahead.
    /// </summary>
    [Fact]
    public void Sphere_casts_match_stepping_a_sphere_forward_until_it_overlaps()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var rng = new Random(11);
        for (int i = 0; i < 30; i++)
        {
            var p = new Vector3(rng.NextSingle() * 40 - 20, rng.NextSingle() * 6 - 3, rng.NextSingle() * 40 - 20);
            var o = w.CreateObject("s" + i);
            o.Transform.Position = p;
            o.Transform.Rotation = Mathx.Euler(rng.NextSingle() * 360, rng.NextSingle() * 360, rng.NextSingle() * 360);
            switch (i % 3)
            {
                case 0: o.AddComponent<BoxCollider>().Size = new Vector3(1 + rng.NextSingle() * 3, 0.5f + rng.NextSingle(), 1 + rng.NextSingle() * 2); break;
                case 1: o.AddComponent<SphereCollider>().Radius = 0.3f + rng.NextSingle(); break;
                default: var c = o.AddComponent<CapsuleCollider>(); c.Height = 2 + rng.NextSingle() * 2; c.Radius = 0.4f; break;
            }
        }
        Terrain(w, Hills, x0: -30, z0: -30, count: 61);
        int hits = 0;
        for (int k = 0; k < 150; k++)
        {
            var from = new Vector3(rng.NextSingle() * 40 - 20, 6f, rng.NextSingle() * 40 - 20);
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, -rng.NextSingle(), rng.NextSingle() * 2 - 1));
            float r = 0.2f + rng.NextSingle() * 0.5f;
            // A start that already overlaps has no first touch to look for, and a cast does not
            // report a box it starts inside, so these are left out.
            if (w.Physics.CheckSphere(from, r)) continue;
            float expected = 40f;
            for (float s = 0.01f; s < 40f; s += 0.01f)
            {
                if (!w.Physics.CheckSphere(from + d * s, r)) continue;
                // The sphere is clear at lo and overlaps at hi, and each halving keeps it so.
                // Twenty halvings shrink the 0.01 step to about 0.00000001, finer than a float can
                // resolve at most of these distances, so hi is the touching distance.
                float lo = s - 0.01f, hi = s;
                for (int b = 0; b < 20; b++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (w.Physics.CheckSphere(from + d * mid, r)) hi = mid; else lo = mid;
                }
                expected = hi;
                break;
            }
            bool hit = w.Physics.SphereCast(from, r, d, out var h, 40f);
            Assert.Equal(expected < 40f, hit);
            if (!hit) continue;
            hits++;
            Assert.True(MathF.Abs(expected - h.Distance) < 2e-3f, $"cast {k}: {h.Distance} vs {expected} on {h.Collider}");
            // When the sphere stops, the contact point must lie one radius from its centre.
            Assert.True(MathF.Abs(Vector3.Distance(from + d * h.Distance, h.Point) - r) < 0.01f);
        }
        Assert.True(hits > 50);
    }

    [Fact]
    public void Overlap_sphere_lists_what_it_touches_within_the_mask()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var a = Box(w, "A", new Vector3(1.4f, 0, 0), new Vector3(1));       // face 0.9 away
        var b = Sphere(w, "B", new Vector3(0, 0, 1.8f), 0.5f, layer: 2);   // 1.3 away
        Box(w, "Far", new Vector3(5, 0, 0), new Vector3(1));
        var zone = Box(w, "Zone", new Vector3(0, 0, -1), new Vector3(1), trigger: true);
        var ground = Flat(w, -0.9f);
        var found = new Collider[8];

        // Take receives the count only after OverlapSphere has filled the array, and ToList then
        // copies the entries out, so found can be reused for the next query. The zone is only 0.5
        // away but is a trigger, which the default leaves out.
        var list = found.Take(w.Physics.OverlapSphere(Vector3.Zero, 1f, found)).ToList();
        // Both sides are sorted by name because the test does not rely on the order in which
        // overlaps are listed.
        Assert.Equal(new Collider[] { a, ground }.OrderBy(c => c.Name), list.OrderBy(c => c.Name));
        list = found.Take(w.Physics.OverlapSphere(Vector3.Zero, 1.4f, found, ~0, QueryTriggers.Collide)).ToList();
        Assert.Equal(new Collider[] { a, b, zone, ground }.OrderBy(c => c.Name), list.OrderBy(c => c.Name));
        Assert.Equal(1, w.Physics.OverlapSphere(Vector3.Zero, 1.4f, found, LayerMask.Of(2)));
        Assert.Same(b, found[0]);
        Assert.False(w.Physics.CheckSphere(new Vector3(20, 5, 20), 1f));
    }

    [Fact]
    public void Casts_between_single_moves_additions_and_removals_agree_with_testing_every_collider()
    {
        // one change at a time, then casts: the walks see a collider moved (once or again), switched off and on
        using var host = new HeadlessHost();
        var w = host.World;
        var rng = new Random(8);
        var all = new List<Collider>();
        for (int i = 0; i < 200; i++)
        {
            var o = w.CreateObject("c" + i);
            o.Transform.Position = new Vector3(rng.NextSingle() * 50 - 25, rng.NextSingle() * 3, rng.NextSingle() * 50 - 25);
            all.Add((i % 3) switch
            {
                0 => o.AddComponent<BoxCollider>(),
                1 => o.AddComponent<SphereCollider>(),
                _ => o.AddComponent<CapsuleCollider>(),
            });
        }
        // One step is taken before the changes and none after it, so each later cast has to notice
        // the latest change without help from a frame.
        host.Step();
        var hits = new RaycastHit[300];
        for (int change = 0; change < 150; change++)
        {
            var c = all[rng.Next(all.Count)];
            double r = rng.NextDouble();
            // Half of the changes move a collider anywhere in the area, a quarter nudge it by a
            // few centimetres and a quarter toggle it. A collider may therefore move while
            // switched off and has to be found at its new place once it is on again.
            if (r < 0.5) c.Transform.Position = new Vector3(rng.NextSingle() * 50 - 25, rng.NextSingle() * 3, rng.NextSingle() * 50 - 25);
            else if (r < 0.75) c.Transform.Position += new Vector3(0.05f, 0f, -0.04f);
            else c.Enabled = !c.Enabled;
            for (int k = 0; k < 6; k++)
            {
                // aimed at a collider now and then, so most casts meet something
                var o = new Vector3(rng.NextSingle() * 50 - 25, 1.5f, rng.NextSingle() * 50 - 25);
                var target = k % 2 == 0 ? c.Bounds.Center : all[rng.Next(all.Count)].Bounds.Center;
                var d = Vector3.Normalize(target - o + new Vector3(0f, 1e-3f, 0f));
                var live = all.Where(x => x.IsActiveAndEnabled).ToList();
                // Asks each live collider directly and keeps the smallest distance, with infinity
                // for a miss. DefaultIfEmpty is needed because Min throws on an empty sequence.
                float nearest = live.Select(x => x.Raycast(o, d, out var h, 80f) ? h.Distance : float.PositiveInfinity).DefaultIfEmpty(float.PositiveInfinity).Min();
                Assert.Equal(nearest < float.PositiveInfinity, w.Physics.Raycast(o, d, out var hit, 80f));
                if (nearest < float.PositiveInfinity) Assert.Equal(nearest, hit.Distance);
                int all2 = live.Count(x => x.Raycast(o, d, out _, 80f));
                // The buffer holds 300 and there are 200 colliders, so the count is never cut
                // short by lack of room.
                Assert.Equal(all2, w.Physics.RaycastAll(o, d, hits, 80f));
                var unit = d / d.Length(); // as the cast makes it
                float swept = live.Select(x => x.SweepShape(o, unit, 0.25f, 80f, out float t, out _, out _) ? t : float.PositiveInfinity).DefaultIfEmpty(float.PositiveInfinity).Min();
                Assert.Equal(swept < float.PositiveInfinity, w.Physics.SphereCast(o, 0.25f, d, out var sh, 80f));
                if (swept < float.PositiveInfinity) Assert.Equal(swept, sh.Distance);
            }
        }
        // Correct answers alone do not prove the tree sound, so its own consistency check runs
        // once all the changes are done.
        Assert.True(w.Physics.tree.Validate());
    }

    [Fact]
    public void Queries_agree_with_testing_every_collider_after_moves_removals_and_rebuilds()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var rng = new Random(21);
        var all = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var o = w.CreateObject("c" + i);
            o.Transform.Position = new Vector3(rng.NextSingle() * 60 - 30, rng.NextSingle() * 4, rng.NextSingle() * 60 - 30);
            Collider c = (i % 3) switch
            {
                0 => o.AddComponent<BoxCollider>(),
                1 => o.AddComponent<SphereCollider>(),
                _ => o.AddComponent<CapsuleCollider>(),
            };
            all.Add(c);
        }
        var hits = new RaycastHit[400];
        var found = new Collider[400];
        for (int round = 0; round < 12; round++)
        {
            // some walk a little, some are teleported, some switch off or on; some rounds step a frame, some do not
            foreach (var c in all)
            {
                double r = rng.NextDouble();
                // Out of a hundred colliders about 30 drift by up to 0.15 on each axis, 5 jump
                // elsewhere, 3 are toggled and the rest stay put, so small and large moves meet in
                // the same round.
                if (r < 0.3) c.Transform.Position += new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f) * 0.3f;
                else if (r < 0.35) c.Transform.Position = new Vector3(rng.NextSingle() * 60 - 30, rng.NextSingle() * 4, rng.NextSingle() * 60 - 30);
                else if (r < 0.38) c.Enabled = !c.Enabled;
            }
            // Even rounds step a frame before querying. Odd rounds query straight after the
            // changes, so both paths are compared with the same reference.
            if (round % 2 == 0) host.Step();
            for (int k = 0; k < 40; k++)
            {
                var o = new Vector3(rng.NextSingle() * 60 - 30, 2f, rng.NextSingle() * 60 - 30);
                var d = Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 0.2f - 0.1f, rng.NextSingle() * 2 - 1));
                // Misses are marked NaN and filtered out with IsNaN, since NaN equals nothing,
                // itself included. Only sorted distances are compared, not colliders, so two hits
                // at equal distance may come in either order.
                var expected = all.Where(c => c.IsActiveAndEnabled)
                    .Select(c => c.Raycast(o, d, out var h, 80f) ? h.Distance : float.NaN)
                    .Where(t => !float.IsNaN(t)).OrderBy(t => t).ToList();
                int n = w.Physics.RaycastAll(o, d, hits, 80f);
                Assert.Equal(expected.Count, n);
                for (int i = 0; i < n; i++) Assert.Equal(expected[i], hits[i].Distance, 1e-4f);
                Assert.Equal(expected.Count > 0, w.Physics.Raycast(o, d, out var nearest, 80f));
                if (expected.Count > 0) Assert.Equal(expected[0], nearest.Distance, 1e-4f);

                var touching = all.Count(c => c.IsActiveAndEnabled && Vector3.Distance(c.ClosestPoint(o), o) < 3f - 1e-3f);
                int m = w.Physics.OverlapSphere(o, 3f, found);
                // Colliders whose nearest point is within 0.001 of the radius may fall either way
                // through rounding. The count must lie between those clearly inside 3 and those
                // inside 3 with that allowance added.
                Assert.InRange(m, touching, all.Count(c => c.IsActiveAndEnabled && Vector3.Distance(c.ClosestPoint(o), o) <= 3f + 1e-3f));
            }
        }
        Assert.True(w.Physics.tree.Validate());
    }
}
