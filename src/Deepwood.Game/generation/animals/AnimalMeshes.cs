/*
 * Turns an AnimalDesign into the meshes, joint positions, collider boxes, organ positions and pose
 * numbers of an AnimalKit. Build is the way in and its order matters, because later steps read kit
 * fields that earlier ones set: the body's centre comes before the colliders and organs, and the
 * joints and the mouth come before the grazing solver. Each part is laid out as rings in a
 * PartBuilder, in the animal's own space or in leg space for the legs, and ToMesh receives the
 * joint it turns on. Coat supplies the colouring as a function of a facet's position and normal,
 * so the markings follow the shape without textures. Seeds come from the species, so building the
 * same design again repeats the same animal.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using static Deepwood.Game.Generation.Animals.AnimalDesign;
using Ring = Deepwood.Game.Generation.Animals.PartBuilder.Ring;

namespace Deepwood.Game.Generation.Animals;

/// <summary>
/// Builds a species' parts from its design: a lofted torso, neck, head with ears, four two-piece legs,
/// a tail, the horns or antlers and the two organs, each mesh around the joint it turns on.
/// </summary>
internal static class AnimalMeshes
{
    /// <summary>
    /// Selects the branch of Coat, and with it what the origin, axis and up arguments mean. Leg
    /// serves both the upper and the lower piece.
    /// </summary>
    private enum Part { Torso, Neck, Head, Leg, Tail }

    /// <summary>
    /// Expects a positive Shoulder, at least two torso rings and a torso profile of at least two
    /// points, since all of these end up in divisions or neighbour lookups. Horns stays null for a
    /// hornless species, which the kit's own code allows for. The meshes are still editable on
    /// return; AnimalKit freezes them when it caches the kit.
    /// </summary>
    public static AnimalKit Build(AnimalDesign d)
    {
        // Species are 97 apart and the parts use seed + 1 to seed + 11, so no two species share a
        // part seed. Species value 2 gives 4294, with parts 4295 to 4305, and value 3 starts at
        // 4391.
        int seed = 4100 + (int)d.Species * 97;
        // One generator serves the spots of the torso, the neck and the tail in that order, so
        // adding or moving a draw changes the spots on the parts after it.
        var rng = new Random(seed);
        // Size relative to a shoulder height of 1.1 m, the same ratio as AnimalKit.Scale. A 0.55 m
        // animal gets 0.5, which halves its spots and organs.
        float s = d.Shoulder / 1.1f;
        var kit = new AnimalKit { Design = d };

        // ---- torso ----
        var mid = d.TorsoAt(0f);
        // TorsoAt returns top, bottom and half width as X, Y and Z. This is the midpoint of the
        // body's height at z = 0, and the body mesh, the collider boxes and the organs are all
        // measured from it.
        kit.BodyCenter = new Vector3(0f, (mid.X + mid.Y) * 0.5f, 0f);
        var torso = new PartBuilder(seed + 1);
        var rings = new Ring[d.TorsoRings];
        for (int i = 0; i < rings.Length; i++)
        {
            // Dividing by the count less one puts the first ring exactly on the rump and the last
            // on the chest. With 14 rings a 1.3 m torso has one every 0.1 m.
            float z = -d.Length * 0.5f + d.Length * i / (rings.Length - 1);
            var p = d.TorsoAt(z);
            rings[i] = new Ring(new Vector3(0f, (p.X + p.Y) * 0.5f, z), p.Z, (p.X - p.Y) * 0.5f);
        }
        // The torso's rules use z measured from the animal's middle, so they need no origin or
        // axes.
        var torsoPaint = Coat(d, Part.Torso, Vector3.Zero, Vector3.Zero, Vector3.Zero);
        torso.Tube(rings, d.TorsoSides, torsoPaint);
        // The filter stops at the same normal, -0.5, where the spotted coat turns to belly colour,
        // so the spots stay off the pale underside.
        if (d.Coating == Pattern.Spots) torso.Spots(0, 0.42f, 0.045f * s, d.Mark, rng, (c, n) => n.Y > -0.5f);
        kit.Body = torso.ToMesh(d.Species + " body", kit.BodyCenter);
        FitBodyBoxes(d, kit);

        // ---- neck ----
        var neckDir = Dir(d.NeckPitch);
        kit.NeckPivot = d.NeckBase;
        // The head's joint is the neck's far end. The head, the horns and the grazing solver all
        // start from it.
        kit.HeadPivot = d.NeckBase + neckDir * d.NeckLength;
        var neck = new PartBuilder(seed + 2);
        Span<Ring> nr = stackalloc Ring[5];
        for (int i = 0; i < nr.Length; i++)
        {
            float t = i / (float)(nr.Length - 1);
            // starts inside the torso and ends inside the skull, so bending never opens a gap
            float along = -0.12f * d.NeckLength + t * 1.16f * d.NeckLength;
            // The size runs a tenth ahead of the position: at t = 0.75 the blend is already 0.825.
            // The cap is needed at the last ring, where Vector2.Lerp would otherwise go past
            // NeckTopSize.
            var size = Vector2.Lerp(d.NeckBaseSize, d.NeckTopSize, MathF.Min(1f, t * 1.1f));
            nr[i] = new Ring(d.NeckBase + neckDir * along, size.X, size.Y);
        }
        // The start needs no cap because that end lies inside the torso.
        neck.Tube(nr, 7, Coat(d, Part.Neck, kit.NeckPivot, neckDir, Vector3.Zero), capStart: false);
        if (d.Coating == Pattern.Spots) neck.Spots(0, 0.7f, 0.035f * s, d.Mark, rng, (c, n) => n.Y > -0.3f);
        kit.Neck = neck.ToMesh(d.Species + " neck", kit.NeckPivot);

        // ---- head ----
        float hp = d.HeadPitch * Mathx.Deg2Rad;
        // HeadPitch counts downwards, hence the minus on Y. At 30 degrees fwd is (0, -0.5, 0.87)
        // and up is (0, 0.87, 0.5), which stay at right angles for any pitch.
        var fwd = new Vector3(0f, -MathF.Sin(hp), MathF.Cos(hp));
        var up = new Vector3(0f, MathF.Cos(hp), MathF.Sin(hp));
        var head = new PartBuilder(seed + 3);
        BuildHead(d, head, kit.HeadPivot, fwd, up);
        kit.Head = head.ToMesh(d.Species + " head", kit.HeadPivot);
        // Uses the same 1.00 and -0.22 as the last ring in BuildHead; change them together, or the
        // nose and mouth points will leave the mesh.
        kit.NoseLocal = fwd * d.HeadLength - up * (0.22f * d.SkullSize.Y);
        kit.MouthLocal = kit.NoseLocal - up * d.MuzzleSize.Y;
        kit.SkullBackLocal = -fwd * (0.15f * d.HeadLength) + up * (0.1f * d.SkullSize.Y);

        if (d.Horns != HornKind.None)
        {
            var horns = new PartBuilder(seed + 4);
            var top = kit.HeadPivot + fwd * (0.05f * d.HeadLength) + up * (0.8f * d.SkullSize.Y);
            BuildHorns(d, horns, top, fwd);
            // Built around the head's pivot, not the root of the horns, so the same rotation
            // carries head and horns together.
            kit.Horns = horns.ToMesh(d.Species + " horns", kit.HeadPivot);
        }

        // ---- legs ----
        kit.FrontMeshTop = MathF.Min(d.FrontTop, d.TorsoAt(d.FrontZ).Y + 0.06f * s);
        kit.HindMeshTop = MathF.Min(d.HindTop, d.TorsoAt(d.HindZ).Y + 0.08f * s);
        // One front and one hind leg are made, each centred on x = 0, and the kit counts them
        // twice because each serves both sides.
        kit.FrontUpper = LegUpper(d, front: true, kit.FrontMeshTop, seed + 5);
        kit.FrontLower = LegLower(d, front: true, seed + 6);
        kit.HindUpper = LegUpper(d, front: false, kit.HindMeshTop, seed + 7);
        kit.HindLower = LegLower(d, front: false, seed + 8);

        // ---- tail ----
        kit.TailPivot = d.TailBase;
        var tail = new PartBuilder(seed + 9);
        BuildTail(d, tail);
        // Round spots cover the first 0.6 of the tail; from 0.62 on TailSpots paints rings
        // instead.
        if (d.Coating == Pattern.Spots) tail.Spots(0, 0.5f, 0.025f * s, d.Mark, rng, (c, n) => Vector3.Distance(c, d.TailBase) < d.TailLength * 0.6f);
        kit.Tail = tail.ToMesh(d.Species + " tail", kit.TailPivot);

        // ---- organs: the heart low in the chest behind the front legs, the liver behind it ----
        float hz = d.FrontZ - 0.04f * d.Length;
        var hProfile = d.TorsoAt(hz);
        // The height is a fraction of the torso's depth at that slice: an underside at 0.6 and a
        // back at 1.0 put the heart at 0.736. The result is relative to BodyCenter, as is the
        // liver's, although neither name says so.
        kit.HeartPosition = new Vector3(0f, hProfile.Y + 0.34f * (hProfile.X - hProfile.Y), hz) - kit.BodyCenter;
        kit.HeartRadius = 0.075f * s;
        float lz = d.FrontZ - 0.30f * d.Length;
        var lProfile = d.TorsoAt(lz);
        kit.LiverPosition = new Vector3(0f, lProfile.Y + 0.48f * (lProfile.X - lProfile.Y), lz) - kit.BodyCenter;
        kit.LiverRadius = 0.085f * s;
        var heart = new PartBuilder(seed + 10);
        // The mesh is centred on zero and has to be placed at HeartPosition. HeartRadius is a
        // round figure for it, the ellipsoid's half axes being 1.1, 0.9 and 0.85 times that.
        heart.Ellipsoid(new Vector3(0f, 0f, 0f), new Vector3(0.25f, -1f, 0.3f), kit.HeartRadius * 1.1f, kit.HeartRadius * 0.9f, kit.HeartRadius * 0.85f, 7, 5,
            (_, _) => new Color(1f, 0.16f, 0.14f));
        kit.Heart = heart.ToMesh(d.Species + " heart", Vector3.Zero);
        var liver = new PartBuilder(seed + 11);
        liver.Ellipsoid(Vector3.Zero, Vector3.UnitX, kit.LiverRadius * 1.25f, kit.LiverRadius * 0.55f, kit.LiverRadius, 7, 5,
            (_, _) => new Color(0.62f, 0.16f, 0.12f), Vector3.UnitY);
        kit.Liver = liver.ToMesh(d.Species + " liver", Vector3.Zero);

        // Has to follow the neck and the head, because it reads both pivots and MouthLocal.
        SolveGrazing(d, kit);
        // Smaller animals step faster, by the inverse square root of their height: 1 at 1.1 m and
        // about 1.41 at 0.55 m, where the walk becomes about 1.34 strides a second.
        float pace = MathF.Sqrt(1.1f / d.Shoulder);
        kit.WalkFrequency = 0.95f * pace;
        kit.RunFrequency = d.GallopHz * pace;
        return kit;
    }

    /// <summary>
    /// Zero degrees points forward along +Z and 90 straight up; x is always zero, so the neck stays
    /// in the middle plane.
    /// </summary>
    private static Vector3 Dir(float degreesUp)
    {
        float a = degreesUp * Mathx.Deg2Rad;
        return new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
    }

    // ---------------- body colliders ----------------

    private static void FitBodyBoxes(AnimalDesign d, AnimalKit kit)
    {
        // Gathers the wider of the two halves in the loop below, so it has to start at zero. It
        // keeps the full width, without the reduction the boxes get.
        kit.BodyHalfWidth = 0f;
        for (int half = 0; half < 2; half++)
        {
            // The first pass covers the chest, from the middle forward, and the second the haunch.
            // Both stop at 0.47 of the length, leaving the last 3 percent at each end outside the
            // boxes.
            float z0 = half == 0 ? 0f : -d.Length * 0.47f, z1 = half == 0 ? d.Length * 0.47f : 0f;
            float top = float.MinValue, bottom = float.MaxValue, width = 0f;
            for (int i = 0; i <= 8; i++)
            {
                // Nine slices are sampled, both ends included, and the box takes the highest back,
                // the lowest belly and the greatest half width among them.
                var p = d.TorsoAt(z0 + (z1 - z0) * i / 8f);
                top = MathF.Max(top, p.X);
                bottom = MathF.Min(bottom, p.Y);
                width = MathF.Max(width, p.Z);
            }
            kit.BodyHalfWidth = MathF.Max(kit.BodyHalfWidth, width);
            // a little inside the widest outline: the torso narrows towards its ends
            var center = new Vector3(0f, (top + bottom) * 0.5f, (z0 + z1) * 0.5f) - kit.BodyCenter;
            // Profile widths are halves, so they are doubled here: a half width of 0.2 gives a box
            // 0.368 wide after the 0.92. The length is not reduced, so the two boxes meet at z =
            // 0.
            var size = new Vector3(2f * width * 0.92f, (top - bottom) * 0.94f, (z1 - z0));
            if (half == 0) { kit.ChestCenter = center; kit.ChestSize = size; }
            else { kit.HaunchCenter = center; kit.HaunchSize = size; }
        }
    }

    // ---------------- head ----------------

    private static void BuildHead(AnimalDesign d, PartBuilder b, Vector3 pivot, Vector3 fwd, Vector3 up)
    {
        float L = d.HeadLength;
        var skull = d.SkullSize;
        var muzzle = d.MuzzleSize;
        Span<Ring> r = stackalloc Ring[6];
        // The rings run from behind the pivot, overlapping the neck's end, to the nose. Their lift
        // falls from 0.10 to -0.22 of the skull's half height, which makes the face slope down
        // relative to the head's axis.
        r[0] = HeadRing(pivot, fwd, up, -0.20f * L, 0.10f * skull.Y, skull * 0.55f);
        r[1] = HeadRing(pivot, fwd, up, -0.04f * L, 0.10f * skull.Y, skull * 0.95f);
        r[2] = HeadRing(pivot, fwd, up, 0.20f * L, 0.02f * skull.Y, skull);
        r[3] = HeadRing(pivot, fwd, up, 0.45f * L, -0.10f * skull.Y, Vector2.Lerp(skull, muzzle, 0.5f));
        r[4] = HeadRing(pivot, fwd, up, 0.78f * L, -0.20f * skull.Y, muzzle * 1.05f);
        r[5] = HeadRing(pivot, fwd, up, 1.00f * L, -0.22f * skull.Y, muzzle * 0.8f);
        var paint = Coat(d, Part.Head, pivot, fwd, up);
        b.Tube(r, 7, paint);

        // ears from the top of the skull, towards its back
        for (int side = -1; side <= 1; side += 2)
        {
            // Mirrors the sideways parts of the ear's base and direction; the rest is the same on
            // both sides.
            var x = Vector3.UnitX * side;
            var basePoint = pivot + fwd * (0.0f * L) + up * (0.72f * skull.Y) + x * (0.55f * skull.X);
            Vector3 dir;
            float width, tip;
            Vector3? lateral = Vector3.UnitX;
            switch (d.Ears)
            {
                case EarKind.Long:
                    dir = Vector3.Normalize(up * 0.55f + x * 0.8f - fwd * 0.2f); width = 0.36f; tip = 0.05f; break;
                case EarKind.Round:
                    dir = Vector3.Normalize(up * 0.85f + x * 0.45f - fwd * 0.1f); width = 0.6f; tip = 0.45f; break;
                default:
                    dir = d.EarsOut
                        ? Vector3.Normalize(x * 0.9f - up * 0.2f - fwd * 0.2f)
                        : Vector3.Normalize(up * 0.9f + x * 0.3f - fwd * 0.15f);
                    // An ear that stands out runs almost along X, so X could hardly define its
                    // sideways direction; fwd is clearly across it.
                    if (d.EarsOut) lateral = fwd;
                    width = 0.42f; tip = 0.02f; break;
            }
            // cupped ears: deep enough to read as triangles from the side too
            float len = d.EarSize, thick = MathF.Max(0.008f, len * width * (d.Ears == EarKind.Long ? 0.25f : d.Ears == EarKind.Round ? 0.55f : 0.35f));
            var er = new Ring[3];
            // Starts a tenth of the ear's length below its base, inside the skull, which hides the
            // uncapped end.
            er[0] = new Ring(basePoint - dir * (len * 0.1f), len * width * 0.8f, thick);
            er[1] = new Ring(basePoint + dir * (len * 0.45f), len * width, thick);
            // The added 2 mm keeps the tip from narrowing to nothing on small ears.
            er[2] = new Ring(basePoint + dir * len, len * width * tip + 0.002f, thick * 0.7f);
            var earColor = d.Coating is Pattern.Saddle or Pattern.Stripes ? d.Mark : d.Coat;
            b.Tube(er, 4, (c, n) => earColor, capStart: false, lateral: lateral);
        }

        // a dark nose and eyes so the face reads at a glance
        var nose = pivot + fwd * (1.0f * L) - up * (0.2f * skull.Y);
        b.Ellipsoid(nose, fwd, muzzle.X * 0.35f, muzzle.X * 0.55f, muzzle.Y * 0.4f, 4, 2, (_, _) => d.Nose);
        for (int side = -1; side <= 1; side += 2)
        {
            // The distance from the middle is 0.9 of an estimated half width of the head at this
            // point, so the eye is partly sunk into the side and not floating beside it.
            var eye = pivot + fwd * (0.32f * L) + up * (0.25f * skull.Y) + Vector3.UnitX * (side * 0.9f * Vector2.Lerp(skull, muzzle, 0.35f).X);
            float er = MathF.Max(0.008f, skull.Y * 0.14f);
            b.Octahedron(eye, new Vector3(er * 0.6f, er, er), new Color(0.04f, 0.03f, 0.03f));
        }
    }

    /// <summary>
    /// Turns a distance along the head and a lift across it into a ring centre; size is half width,
    /// then half height.
    /// </summary>
    private static Ring HeadRing(Vector3 pivot, Vector3 fwd, Vector3 up, float along, float lift, Vector2 size)
        => new(pivot + fwd * along + up * lift, size.X, size.Y);

    // ---------------- horns and antlers ----------------

    private static void BuildHorns(AnimalDesign d, PartBuilder b, Vector3 top, Vector3 fwd)
    {
        float k = d.HornSize;
        for (int side = -1; side <= 1; side += 2)
        {
            // Multiplying an offset by this mirrors its X for the left or right horn. The offsets
            // are in the animal's axes, not the head's, so HeadPitch moves the root of the horns
            // without tilting their shape.
            var x = new Vector3(side, 1f, 1f);
            switch (d.Horns)
            {
                case HornKind.Antlers:
                {
                    var origin = top + Vector3.UnitX * (side * d.SkullSize.X * 0.45f);
                    Vector3[] beam =
                    {
                        new(0f, 0f, 0f), new(0.06f, 0.12f, -0.05f), new(0.15f, 0.27f, -0.08f),
                        new(0.23f, 0.40f, -0.05f), new(0.26f, 0.52f, 0.04f), new(0.22f, 0.61f, 0.13f),
                    };
                    // One radius for each beam point, matched by index, so both arrays must change
                    // length together.
                    float[] radii = { 0.028f, 0.024f, 0.02f, 0.017f, 0.013f, 0.004f };
                    var r = new Ring[beam.Length];
                    for (int i = 0; i < beam.Length; i++) r[i] = new Ring(origin + beam[i] * x * k, radii[i] * k, radii[i] * k);
                    var horn = d.Horn;
                    // Facets more than 0.42 above the root, times the horn size, are blended
                    // towards ivory. That takes in the beam's last two points, at 0.52 and 0.61,
                    // and tips such as the second tine's at 0.46.
                    PartBuilder.Paint paint = (c, n) => c.Y > origin.Y + 0.42f * k ? Color.Lerp(horn, new Color(0.95f, 0.92f, 0.85f), 0.5f) : horn;
                    b.Tube(r, 5, paint, capStart: false, lateral: Vector3.UnitZ);
                    // Each tine's base radius is smaller than the beam's at the point it grows
                    // from, 0.014 against 0.024 here, so its open end is hidden inside the beam.
                    Tine(b, origin + beam[1] * x * k, new Vector3(0.02f, 0.09f, 0.15f) * x * k, 0.014f * k, paint);
                    Tine(b, origin + beam[2] * x * k, new Vector3(0.0f, 0.19f, 0.07f) * x * k, 0.013f * k, paint);
                    Tine(b, origin + beam[3] * x * k, new Vector3(0.03f, 0.17f, -0.06f) * x * k, 0.011f * k, paint);
                    Tine(b, origin + beam[4] * x * k, new Vector3(0.07f, 0.13f, -0.05f) * x * k, 0.009f * k, paint);
                    break;
                }
                case HornKind.Ringed:
                {
                    var origin = top + Vector3.UnitX * (side * d.SkullSize.X * 0.35f) + fwd * 0.02f;
                    Vector3[] path =
                    {
                        new(0f, -0.01f, 0.01f), new(0.012f, 0.08f, -0.035f), new(0.03f, 0.16f, -0.085f), new(0.045f, 0.23f, -0.12f),
                        new(0.052f, 0.29f, -0.13f), new(0.047f, 0.34f, -0.11f), new(0.04f, 0.37f, -0.08f),
                    };
                    const int count = 13;
                    var r = new Ring[count];
                    for (int i = 0; i < count; i++)
                    {
                        float t = i / (float)(count - 1);
                        var p = origin + Spline(path, t) * x * k;
                        // Tapers from 0.017 to 0.003. The ridges fall on rings 1, 3, 5 and 7; ring
                        // 9 has t = 0.75 exactly and is left smooth.
                        float radius = (0.017f - 0.014f * t) * k;
                        // the ridges that ring the lower three quarters
                        if (t < 0.75f && i % 2 == 1) radius *= 1.22f;
                        r[i] = new Ring(p, radius, radius);
                    }
                    var dark = d.Horn;
                    var light = Color.Lerp(d.Horn, new Color(0.55f, 0.48f, 0.38f), 0.6f);
                    // Draws each segment as its own tube, changing colour every two segments. The
                    // colour is declared inside the loop, so each paint keeps its own, and only
                    // the last segment closes the tip.
                    for (int i = 0; i < count - 1; i++)
                    {
                        var c = (i / 2) % 2 == 0 ? dark : light;
                        b.Tube(r.AsSpan(i, 2), 4, (_, _) => c, capStart: false, capEnd: i == count - 2, lateral: Vector3.UnitZ);
                    }
                    break;
                }
                case HornKind.Curved:
                {
                    var origin = top + Vector3.UnitX * (side * d.SkullSize.X * 0.55f) - fwd * 0.02f;
                    // The path first dips to -0.19 while going outwards, then climbs to 0.16,
                    // which gives the drooping sweep.
                    Vector3[] path =
                    {
                        new(0f, 0f, 0f), new(0.16f, -0.11f, 0.01f), new(0.30f, -0.19f, 0.05f),
                        new(0.41f, -0.12f, 0.11f), new(0.45f, 0.03f, 0.16f), new(0.39f, 0.16f, 0.17f),
                    };
                    const int count = 9;
                    var r = new Ring[count];
                    for (int i = 0; i < count; i++)
                    {
                        float t = i / (float)(count - 1);
                        float radius = (0.075f * (1f - t) + 0.006f * t) * k;
                        // The first three rings, with t of 0, 0.125 and 0.25, are flattened to 0.8
                        // of their height; the rest are round.
                        r[i] = new Ring(origin + Spline(path, t) * x * k, radius, radius * (t < 0.3f ? 0.8f : 1f));
                    }
                    var horn = d.Horn;
                    b.Tube(r, 6, (c, n) => horn, capStart: false, lateral: Vector3.UnitY);
                    break;
                }
            }
        }
        // Stands outside the loop because a single ellipsoid along X covers both roots: they sit
        // at 0.55 of the skull's half width and it reaches 1.05.
        if (d.Horns == HornKind.Curved)
        {
            // the heavy boss where the horns meet over the brow
            var horn = d.Horn * 0.85f;
            b.Ellipsoid(top + Vector3.UnitY * 0.01f - fwd * 0.02f, Vector3.UnitX, d.SkullSize.X * 1.05f, 0.09f * d.HornSize, 0.06f * d.HornSize, 6, 3, (_, _) => horn, Vector3.UnitZ);
        }
    }

    /// <summary>
    /// toward is an offset from the root, not a target point, so its length is the tine's length.
    /// The middle ring is raised by 6 percent of that to bow the tine, and the first lies a little
    /// behind the root, inside the beam.
    /// </summary>
    private static void Tine(PartBuilder b, Vector3 from, Vector3 toward, float radius, PartBuilder.Paint paint)
    {
        Span<Ring> r = stackalloc Ring[3];
        r[0] = new Ring(from - toward * 0.1f, radius, radius);
        r[1] = new Ring(from + toward * 0.5f + new Vector3(0f, toward.Length() * 0.06f, 0f), radius * 0.75f, radius * 0.75f);
        r[2] = new Ring(from + toward, radius * 0.15f, radius * 0.15f);
        b.Tube(r, 4, paint, capStart: false, lateral: Vector3.UnitX);
    }

    /// <summary>A point along a Catmull-Rom curve through the points, t from 0 to 1.</summary>
    private static Vector3 Spline(ReadOnlySpan<Vector3> p, float t)
    {
        float f = Math.Clamp(t, 0f, 1f) * (p.Length - 1);
        // The limit lets t = 1 use the last segment with u = 1 and land on the final point. With
        // six points t = 0.5 gives f = 2.5, halfway between points 2 and 3. The ends stand in for
        // their missing neighbours, and at least two points are needed.
        int i = Math.Min((int)f, p.Length - 2);
        float u = f - i;
        var p0 = p[Math.Max(i - 1, 0)];
        var p1 = p[i];
        var p2 = p[i + 1];
        var p3 = p[Math.Min(i + 2, p.Length - 1)];
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (-p0 + p2) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (-p0 + 3f * p1 - 3f * p2 + p3) * u3);
    }

    // ---------------- legs ----------------

    // in leg space: x = z = 0 on the leg's line, y the height above the ground
    private static MeshData LegUpper(AnimalDesign d, bool front, float meshTop, int seed)
    {
        float top = front ? d.FrontTop : d.HindTop;
        // The knee hangs from the design's leg top, not from meshTop, so trimming the mesh against
        // the belly does not move the joints.
        float knee = top - (front ? d.FrontUpper : d.HindUpper);
        var radii = front ? d.FrontRadii : d.HindRadii;
        // a thigh is deeper than it is wide
        float depth = front ? 1.15f : 1.4f;
        var b = new PartBuilder(seed);
        Span<Ring> r = stackalloc Ring[4];
        r[0] = new Ring(new Vector3(0f, meshTop, 0f), radii.X, radii.X * depth);
        r[1] = new Ring(new Vector3(0f, Mathx.Lerp(meshTop, knee, 0.45f), front ? 0f : -radii.X * 0.1f), radii.X * 0.85f, radii.X * depth * 0.85f);
        r[2] = new Ring(new Vector3(0f, Mathx.Lerp(meshTop, knee, 0.8f), 0f), Mathx.Lerp(radii.X, radii.Y, 0.6f), Mathx.Lerp(radii.X, radii.Y, 0.6f) * 1.1f);
        // Reaches 0.3 of a knee radius below the knee, while the lower piece starts 0.7 above it.
        // The overlap of one radius keeps the knee closed when it bends.
        r[3] = new Ring(new Vector3(0f, knee - radii.Y * 0.3f, 0f), radii.Y, radii.Y * 1.1f);
        // The knee's height travels in the origin, and an X of 1 in the axis marks a front leg;
        // Coat unpacks both.
        var paint = Coat(d, Part.Leg, new Vector3(0f, knee, 0f), new Vector3(front ? 1f : 0f, 0f, 0f), Vector3.Zero);
        b.Tube(r, 5, paint, capStart: false);
        // A generator of its own gives front and hind legs different spots and leaves the sequence
        // shared by the body parts untouched.
        if (d.Coating == Pattern.Spots) b.Spots(0, 0.6f, 0.028f * d.Shoulder / 1.1f, d.Mark, new Random(seed), (c, n) => true);
        // Turns about the design's leg top, which may lie above the highest ring of the mesh.
        return b.ToMesh($"{d.Species} {(front ? "front" : "hind")} upper leg", new Vector3(0f, top, 0f));
    }

    private static MeshData LegLower(AnimalDesign d, bool front, int seed)
    {
        float top = front ? d.FrontTop : d.HindTop;
        float knee = top - (front ? d.FrontUpper : d.HindUpper);
        var radii = front ? d.FrontRadii : d.HindRadii;
        float foot = d.FootHeight;
        var b = new PartBuilder(seed);
        var paint = Coat(d, Part.Leg, new Vector3(0f, knee, 0f), new Vector3(front ? 1f : 0f, 0f, 0f), Vector3.Zero);
        var hoof = d.Hoof;
        Span<Ring> r = stackalloc Ring[3];
        r[0] = new Ring(new Vector3(0f, knee + radii.Y * 0.7f, 0f), radii.Y, radii.Y * 1.1f);
        r[1] = new Ring(new Vector3(0f, Mathx.Lerp(knee, foot, 0.4f), 0f), Mathx.Lerp(radii.Y, radii.Z, 0.5f), Mathx.Lerp(radii.Y, radii.Z, 0.5f) * 1.1f);
        r[2] = new Ring(new Vector3(0f, foot, 0f), radii.Z, radii.Z * 1.1f);
        // Neither end is capped: the top is inside the upper piece, and the foot's slightly wider
        // first ring closes round the ankle.
        b.Tube(r, 5, paint, capStart: false, capEnd: false);
        Span<Ring> f = stackalloc Ring[3];
        if (d.Paws)
        {
            float w = radii.Z;
            f[0] = new Ring(new Vector3(0f, foot, 0f), w * 1.05f, w * 1.15f);
            // rings stay level (the path straight down) so the sole rests flat on the ground
            f[1] = new Ring(new Vector3(0f, foot * 0.45f, 0f), w * 1.25f, w * 1.5f);
            f[2] = new Ring(new Vector3(0f, 0.004f, 0f), w * 1.15f, w * 1.4f);
            // Belly colour wins if the design asks for it or the coat is a saddle; other paws are
            // the coat darkened by 15 percent.
            var pawColor = d.PawsOfBelly ? d.Belly : d.Coating == Pattern.Saddle ? d.Belly : d.Coat * 0.85f;
            b.Tube(f, 5, (_, _) => pawColor, capStart: false, capBulge: 0f);
        }
        else
        {
            float w = radii.Z;
            f[0] = new Ring(new Vector3(0f, foot, 0f), w * 1.1f, w * 1.2f);
            // Unlike the paw, the lower rings move forward by a tenth of the ankle's radius, so
            // the hoof points ahead.
            f[1] = new Ring(new Vector3(0f, foot * 0.5f, w * 0.1f), w * 1.25f, w * 1.4f);
            f[2] = new Ring(new Vector3(0f, 0.004f, w * 0.1f), w * 1.3f, w * 1.55f);
            b.Tube(f, 5, (_, _) => hoof, capStart: false, capBulge: 0f);
        }
        return b.ToMesh($"{d.Species} {(front ? "front" : "hind")} lower leg", new Vector3(0f, knee, 0f));
    }

    // ---------------- tail ----------------

    private static void BuildTail(AnimalDesign d, PartBuilder b)
    {
        const int count = 6;
        Span<Ring> r = stackalloc Ring[count];
        // Begins 1.2 radii before the tail's base, inside the rump, so the open first ring stays
        // hidden as the tail swings.
        var p = d.TailBase - Direction(d.TailPitch) * (d.TailRadius * 1.2f);
        float step = d.TailLength / (count - 1);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)(count - 1);
            // The rings fall at t = 0, 0.2, 0.4, 0.6, 0.8 and 1. A bushy tail swells from about
            // 0.88 of its radius to 1.5 at t = 0.4; its cap at 1 keeps the sine from turning
            // negative at the tip. A tuft comes from the ring at 0.8 alone, at 2.2 radii.
            float radius;
            if (d.TailBushy) radius = d.TailRadius * (0.6f + 0.9f * MathF.Sin(MathF.PI * MathF.Min(t * 0.95f + 0.1f, 1f)));
            else if (d.TailTuft) radius = t > 0.7f ? d.TailRadius * (t > 0.95f ? 1.2f : 2.2f) : d.TailRadius * (1f - 0.4f * t);
            else radius = d.TailRadius * (1f - 0.55f * t);
            // Applied after the shape is chosen, so every kind of tail closes to a narrow tip.
            if (i == count - 1) radius *= 0.35f;
            r[i] = new Ring(p, radius, radius);
            // Moves on after the ring is placed, each step a little flatter. With a pitch of 60
            // and a curl of 50 the first step goes down at 60 degrees and the one into the tip at
            // 20.
            p += Direction(d.TailPitch - d.TailCurl * t) * step;
        }
        b.Tube(r, 5, Coat(d, Part.Tail, d.TailBase, Vector3.Zero, Vector3.Zero), capStart: false, lateral: Vector3.UnitX);
    }

    /// <summary>Back and down from the rump, degrees below the horizontal.</summary>
    private static Vector3 Direction(float degreesDown)
    {
        // Zero degrees points straight back along -Z and 90 straight down, the opposite sense to
        // Dir.
        float a = degreesDown * Mathx.Deg2Rad;
        return new Vector3(0f, -MathF.Sin(a), -MathF.Cos(a));
    }

    // ---------------- grazing ----------------

    // the neck bend that brings the mouth down to the grass, found once per species: the head ends
    // nearly upright, nose down, whatever the neck does; a hunter only lowers its nose to sniff
    private static void SolveGrazing(AnimalDesign d, AnimalKit kit)
    {
        // The head's final angle below the horizontal is fixed first, which leaves the neck's bend
        // as the only unknown.
        float headDown = d.HunterPose ? 55f : 80f;
        float target = d.HunterPose ? 0.3f * d.Shoulder : 0.04f;
        float lo = 0f, hi = d.HunterPose ? 60f : 125f;
        // Halves the range 30 times, relying on the mouth sinking as the neck bends further. If
        // the target is out of reach the answer settles at the upper limit; if the mouth already
        // starts below it, at zero.
        for (int i = 0; i < 30; i++)
        {
            float m = (lo + hi) * 0.5f;
            if (MouthHeight(kit, m, headDown) > target) lo = m; else hi = m;
        }
        kit.GrazeNeckPitch = (lo + hi) * 0.5f;
        // The head inherits the neck's rotation, so that is taken off again. With a rest pitch of
        // 30, a neck bend of 70 and a final 80, the head turns by -20.
        kit.GrazeHeadPitch = headDown - d.HeadPitch - kit.GrazeNeckPitch;
    }

    private static float MouthHeight(AnimalKit kit, float neckPitch, float headDown)
    {
        // A positive turn about X swings +Z downwards, so larger angles lower the mouth. The
        // head's turn is taken from rest and not added to the neck's, so only the neck term
        // changes during the search.
        var qn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, neckPitch * Mathx.Deg2Rad);
        var qh = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (headDown - kit.Design.HeadPitch) * Mathx.Deg2Rad);
        var mouth = kit.NeckPivot + Vector3.Transform(kit.HeadPivot - kit.NeckPivot, qn) + Vector3.Transform(kit.MouthLocal, qh);
        return mouth.Y;
    }

    // ---------------- coats ----------------

    /// <summary>
    /// The colour of a facet of a part. <paramref name="origin"/>, <paramref name="axis"/> and
    /// <paramref name="up"/> locate the part (the head's pivot and axes, the tail's root, the knee).
    /// </summary>
    private static PartBuilder.Paint Coat(AnimalDesign d, Part part, Vector3 origin, Vector3 axis, Vector3 up)
    {
        // The returned function gets a facet's position, in the space its part was built in, and
        // its normal. The tests in each rule run in order and the first match wins, so reordering
        // them changes the coat.
        var coat = d.Coat;
        var belly = d.Belly;
        var mark = d.Mark;
        float half = d.Length * 0.5f;
        switch (part)
        {
            case Part.Torso:
                // Normals pick the back, sides and belly, and z picks the place along the body. On
                // a 1.4 m torso the pale rump is limited to facets behind z = -0.58 that face
                // backwards. Stripes repeat every 0.24 m and are dark for about 7 cm.
                return d.Coating switch
                {
                    Pattern.WhiteRump => (p, n) =>
                        p.Z < -half + 0.12f && n.Z < -0.3f && n.Y > -0.7f ? mark
                        : n.Y < -0.55f ? belly
                        : n.Y > 0.85f ? coat * 0.85f : coat,
                    Pattern.FlankBand => (p, n) =>
                        p.Z < -half + 0.08f && n.Z < -0.35f ? belly
                        : n.Y < -0.38f ? belly
                        : n.Y < 0.02f && MathF.Abs(n.X) > 0.5f && MathF.Abs(p.Z) < half * 0.72f ? mark
                        : coat,
                    Pattern.Mantle => (p, n) => p.Z > -half * 0.1f && n.Y > -0.25f ? mark : coat,
                    Pattern.Stripes => (p, n) => n.Y < -0.5f ? belly : Stripe(p.Z * 4.1f + 0.12f * n.Y, 0.3f) ? mark : coat,
                    Pattern.Saddle => (p, n) => n.Y < -0.4f ? belly : n.Y > 0.45f && p.Z > -half * 0.7f && p.Z < half * 0.85f ? mark : coat,
                    Pattern.Spots => (p, n) => n.Y < -0.5f ? belly : coat,
                    _ => (p, n) => n.Y > 0.75f ? mark : n.Y < -0.6f ? belly : coat,
                };
            case Part.Neck:
                // Stripes use y + z, which grows along a neck that rises forwards, so they ring
                // it; at 45 degrees one comes about every 0.1 m. Patterns not named here get a
                // pale throat.
                return d.Coating switch
                {
                    Pattern.Mantle => (p, n) => n.Y > -0.3f ? mark : coat,
                    Pattern.Stripes => (p, n) => n.Y < -0.4f ? belly : Stripe((p.Y + p.Z) * 7f + 0.3f * n.X, 0.28f) ? mark : coat,
                    Pattern.Saddle => (p, n) => n.Y < -0.3f || n.Z > 0.6f ? belly : n.Y > 0.6f ? mark : coat,
                    Pattern.Plain => (p, n) => coat,
                    _ => (p, n) => n.Y < -0.35f || n.Z > 0.75f ? belly : coat,
                };
            case Part.Head:
            {
                var muzzle = d.Muzzle;
                float len = d.HeadLength;
                return (p, n) =>
                {
                    // Runs from 0 at the head's joint to 1 at the nose, so the thresholds fit any
                    // head length. Lift stays in metres and is compared with the skull's or
                    // muzzle's own size.
                    float along = Vector3.Dot(p - origin, axis) / len;
                    float lift = Vector3.Dot(p - origin, up);
                    float side = MathF.Abs(p.X);
                    switch (d.Coating)
                    {
                        case Pattern.Stripes:
                            if (lift < 0f && (along > 0.45f || side > d.SkullSize.X * 0.6f)) return belly;
                            // Striping by x makes these lines run along the forehead, while the
                            // cheek stripes below use the distance along the head and so run
                            // across it.
                            if (along < 0.45f && lift > d.SkullSize.Y * 0.3f && Stripe(p.X * 22f, 0.35f)) return mark;
                            if (side > d.SkullSize.X * 0.75f && Stripe(along * 5f, 0.4f)) return mark;
                            return coat;
                        case Pattern.Spots:
                            // the black tear line from the eye to the mouth
                            if (along > 0.3f && along < 1.0f && lift < d.SkullSize.Y * 0.2f && side > d.MuzzleSize.X * 0.45f && side < d.MuzzleSize.X * 1.0f && n.Z > 0.1f) return mark;
                            if (lift < -d.SkullSize.Y * 0.35f) return belly;
                            return coat;
                        case Pattern.Saddle:
                            if (lift < -d.MuzzleSize.Y * 0.5f && n.Y < -0.2f) return belly;
                            if (side > d.SkullSize.X * 0.7f && along < 0.4f) return belly;
                            return along < 0.3f && n.Y > 0.5f ? mark : coat;
                        case Pattern.Plain:
                            return along > 0.62f ? muzzle : coat;
                        case Pattern.FlankBand:
                            if (lift < -d.MuzzleSize.Y * 0.5f) return belly;
                            // Cheek bands alternate every 12.5 mm of lift, half of each 25 mm
                            // period pale and half dark.
                            if (side > d.SkullSize.X * 0.55f && along > 0.2f && along < 0.9f) return Stripe(lift * 40f, 0.5f) ? belly : mark;
                            return along > 0.9f ? muzzle : coat;
                        default:
                            if (along > 0.88f) return muzzle;
                            return lift < -d.MuzzleSize.Y * 0.6f ? belly : coat;
                    }
                };
            }
            case Part.Leg:
            {
                // Leg facets are in leg space, where y is the height above the ground, so they
                // compare directly with the knee. The upper and lower pieces share these rules,
                // and the coat matches where they meet.
                float knee = origin.Y;
                bool frontLeg = axis.X > 0.5f;
                return d.Coating switch
                {
                    Pattern.Stripes => (p, n) => p.Y > knee * 0.6f && MathF.Abs(n.Z) < 0.85f && Stripe(p.Y * 8.5f + n.Z * 0.4f, 0.3f) ? mark : p.Y < knee && n.Z > 0.2f ? Color.Lerp(coat, belly, 0.5f) : coat,
                    Pattern.Saddle => (p, n) => p.Y < knee * 0.9f ? Color.Lerp(coat, belly, 0.6f) : coat,
                    Pattern.Mantle => (p, n) => frontLeg && p.Y > knee ? mark : coat,
                    Pattern.FlankBand => (p, n) => p.Y > knee && n.Z < -0.3f ? belly : coat,
                    _ => (p, n) => coat,
                };
            }
            default:
            {
                var root = origin;
                // Distances from the root are divided by this to give the fraction along the tail.
                // They are straight lines, so on a strongly curled tail a given fraction is
                // reached nearer the tip.
                float len = d.TailLength;
                return d.Coating switch
                {
                    Pattern.WhiteRump => (p, n) => n.Y < 0.1f || n.Z < -0.6f ? mark : coat,
                    Pattern.FlankBand => (p, n) => mark,
                    Pattern.Stripes => (p, n) => TailStripes(Vector3.Distance(p, root) / len, mark, coat),
                    Pattern.Spots => (p, n) => TailSpots(Vector3.Distance(p, root) / len, mark, coat, belly),
                    Pattern.Saddle => (p, n) => Vector3.Distance(p, root) / len > 0.85f ? mark : n.Y < -0.3f ? belly : coat,
                    Pattern.Mantle => (p, n) => Vector3.Distance(p, root) / len > 0.7f ? coat * 0.6f : coat,
                    _ => (p, n) => coat,
                };
            }
        }
    }

    /// <summary>
    /// True for the first part of each unit of v, as wide as width: 2.3 with 0.35 is inside and 2.4
    /// is not. Floor rounds down below zero too, so -0.8 counts as 0.2 and the pattern runs
    /// unbroken through the origin.
    /// </summary>
    private static bool Stripe(float v, float width) => v - MathF.Floor(v) < width;

    // t runs 0 at the tail's root to 1 at its tip
    private static Color TailStripes(float t, Color mark, Color coat) => t > 0.88f || Stripe(t * 8f, 0.35f) ? mark : coat;

    /// <summary>
    /// Beyond 0.62 the rings repeat every twelfth of the tail: t = 0.68 gives 8.16 and is marked, t
    /// = 0.72 gives 8.64 and is coat. The pale tip is tested first, so it cuts off the last ring.
    /// </summary>
    private static Color TailSpots(float t, Color mark, Color coat, Color belly) =>
        t > 0.93f ? belly : t > 0.62f && Stripe(t * 12f, 0.45f) ? mark : coat;
}
