/*
 * Builds the meshes of five rifles from boxes, cylinders and spheres, and hands out one shared
 * copy of each. Build reads a lazy slot, whose first read runs the matching Make method and then
 * Frozen; Whole takes those parts and merges them into a single mesh. The slots are found by the
 * numeric value of RifleKind, so both arrays must follow that order. A body is modelled in rifle
 * space, while its bolt and magazine are modelled about their own origins and line up only once
 * moved by BoltPivot and MagazinePivot.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using static Deepwood.Game.Generation.Models.RifleModel;

namespace Deepwood.Game.Generation.Models;

/// <summary>
/// The five rifle models, low-poly and flat-shaded, coloured by their vertices so one white material
/// draws them all. Each comes in pieces (<see cref="RifleParts"/>): the bolt of the bolt actions slides
/// back when cycled, the magazine of the others drops out and back in on a reload. Built once per
/// process and shared.
/// </summary>
public static class RifleModels
{
    /// <summary>
    /// Walnut, Blued, Steel and Glass come in from RifleModel through the static using; these are
    /// the extra colours for the other builds and the magazine round.
    /// </summary>
    public static readonly Color Polymer = new(0.16f, 0.17f, 0.15f);
    public static readonly Color Tan = new(0.55f, 0.47f, 0.33f);
    public static readonly Color Olive = new(0.3f, 0.32f, 0.22f);
    public static readonly Color Brass = new(0.78f, 0.6f, 0.26f);

    /// <summary>
    /// Indexed by (int)kind, so the entries must stay in the order of the RifleKind values: a swap
    /// here would return the wrong rifle without an error. Lazy runs a factory once even when
    /// several threads ask at the same time, and the others wait for its result.
    /// </summary>
    private static readonly Lazy<RifleParts>[] cache =
    {
        new(() => Frozen(MakeBoltAction())), new(() => Frozen(MakePrecision())), new(() => Frozen(MakeAntiMateriel())),
        new(() => Frozen(MakeMarksman())), new(() => Frozen(MakeAssault())),
    };

    private static readonly Lazy<MeshData> flash = new(() => MakeFlash().MakeReadOnly());

    /// <summary>The muzzle flash: three crossed blades of fire opening forward from the muzzle.</summary>
    public static MeshData FlashMesh => flash.Value;

    /// <summary>
    /// Returns the shared instance, not a fresh one, so per-rifle state such as how far the bolt
    /// has slid belongs with the caller. A kind outside the five slots throws
    /// IndexOutOfRangeException.
    /// </summary>
    public static RifleParts Build(RifleKind kind) => cache[(int)kind].Value;

    // the parts are shared by every rifle of a kind in every world
    private static RifleParts Frozen(RifleParts p)
    {
        // Runs inside the lazy factory, so the meshes are locked before any caller can see them.
        // The null checks matter because the bolt action sets no Magazine, and the marksman and
        // assault builds set no Bolt.
        p.Body?.MakeReadOnly();
        p.Bolt?.MakeReadOnly();
        p.Magazine?.MakeReadOnly();
        return p;
    }

    /// <summary>
    /// Needs the same order as cache. A first read here also fills the matching cache slot, because
    /// MakeWhole goes through Build.
    /// </summary>
    private static readonly Lazy<MeshData>[] whole =
    {
        new(() => MakeWhole(RifleKind.BoltAction)), new(() => MakeWhole(RifleKind.Precision)), new(() => MakeWhole(RifleKind.AntiMateriel)),
        new(() => MakeWhole(RifleKind.Marksman)), new(() => MakeWhole(RifleKind.Assault)),
    };

    /// <summary>The build in one piece (bolt and magazine in place), for the menu's gun stand.</summary>
    public static MeshData Whole(RifleKind kind) => whole[(int)kind].Value;

    /// <summary>
    /// Only reads the shared parts and copies their geometry into a new builder, so the separate
    /// pieces stay usable for animation.
    /// </summary>
    private static MeshData MakeWhole(RifleKind kind)
    {
        var p = Build(kind);
        var b = new MeshBuilder(flat: true);
        b.Append(p.Body, Matrix4x4.Identity, Color.White);
        // The bolt's vertices are relative to its own origin; without this move it would sit at
        // the grip instead of in the receiver.
        if (p.Bolt != null) b.Append(p.Bolt, Matrix4x4.CreateTranslation(p.BoltPivot), Color.White);
        if (p.Magazine != null) b.Append(p.Magazine, Matrix4x4.CreateTranslation(p.MagazinePivot), Color.White);
        // The merged mesh takes the body's name, so both carry the same one, such as "Assault
        // rifle".
        return b.ToMesh(p.Body.Name).MakeReadOnly();
    }

    // ---------------- the five builds ----------------

    private static RifleParts MakeBoltAction()
    {
        // The shape follows RifleModel.BoltAction closely, but that method builds the hunter's
        // slung rifle on its own, so a change here does not reach it. Box takes a centre, Cylinder
        // a base point. A negative pitch lowers the rear end, which slopes the stock; a positive
        // one swings the foot of the grip backwards.
        var b = new MeshBuilder(flat: true);
        Box(b, new Vector3(0f, -0.055f, -0.34f), new Vector3(0.042f, 0.13f, 0.2f), Walnut, pitch: -6f);
        Box(b, new Vector3(0f, -0.035f, -0.17f), new Vector3(0.036f, 0.075f, 0.17f), Walnut, pitch: -10f);
        Box(b, new Vector3(0f, 0.01f, -0.3f), new Vector3(0.034f, 0.03f, 0.2f), DarkWalnut, pitch: -3f);
        Box(b, new Vector3(0f, -0.06f, -0.445f), new Vector3(0.046f, 0.14f, 0.015f), DarkWalnut, pitch: -6f);
        Box(b, new Vector3(0f, -0.07f, -0.04f), new Vector3(0.03f, 0.09f, 0.045f), Walnut, pitch: 18f);
        Box(b, new Vector3(0f, -0.018f, 0.22f), new Vector3(0.04f, 0.042f, 0.44f), Walnut);
        Box(b, new Vector3(0f, -0.036f, 0.22f), new Vector3(0.03f, 0.012f, 0.4f), DarkWalnut);
        Box(b, new Vector3(0f, 0.012f, 0.07f), new Vector3(0.03f, 0.034f, 0.2f), Blued);
        Box(b, new Vector3(0f, -0.043f, 0.04f), new Vector3(0.026f, 0.012f, 0.08f), Blued);
        TriggerGuard(b);
        // The barrel runs from z 0.17 to 0.17 + 0.6 = 0.77, where the crown starts; change the
        // length and the crown and Muzzle must move too.
        Cylinder(b, new Vector3(0f, 0.015f, 0.17f), 0.011f, 0.0085f, 0.6f, Blued, along: Vector3.UnitZ, 8);
        Cylinder(b, new Vector3(0f, 0.015f, 0.77f), 0.0095f, 0.0095f, 0.01f, Steel, along: Vector3.UnitZ, 8);
        Scope(b, 0.072f, 0.24f, 0.024f, Blued);
        // Muzzle lies just ahead of the crown, which ends at 0.78. Magazine stays unset, as the
        // floor plate is part of the body.
        return new RifleParts
        {
            Body = b.ToMesh("Bolt-action rifle"),
            Bolt = BoltHandle(0.012f, Steel), BoltPivot = new Vector3(0f, 0.012f, -0.02f), BoltTravel = 0.085f,
            Muzzle = new Vector3(0f, 0.015f, 0.785f), EjectionPort = new Vector3(0.02f, 0.03f, 0.06f),
        };
    }

    private static RifleParts MakePrecision()
    {
        var b = new MeshBuilder(flat: true);
        // a chassis: a skeleton butt with a cheek riser, a straight grip and a long free-floated fore-end
        Box(b, new Vector3(0f, -0.045f, -0.36f), new Vector3(0.036f, 0.15f, 0.03f), Olive);
        Box(b, new Vector3(0f, 0.0f, -0.26f), new Vector3(0.03f, 0.03f, 0.22f), Olive);
        Box(b, new Vector3(0f, -0.095f, -0.26f), new Vector3(0.026f, 0.025f, 0.2f), Olive);
        Box(b, new Vector3(0f, 0.03f, -0.3f), new Vector3(0.034f, 0.03f, 0.12f), Polymer);
        Box(b, new Vector3(0f, -0.075f, -0.035f), new Vector3(0.03f, 0.1f, 0.04f), Polymer, pitch: 12f);
        Box(b, new Vector3(0f, 0.01f, 0.06f), new Vector3(0.034f, 0.038f, 0.24f), Olive);
        Box(b, new Vector3(0f, -0.005f, 0.35f), new Vector3(0.046f, 0.05f, 0.36f), Olive);
        // Four panels on the bolt handle's side, centred at z 0.24, 0.315, 0.39 and 0.465. The
        // fore-end's side is at x 0.023 and a panel spans 0.0225 to 0.0255, so it is slightly sunk
        // and stands proud without coplanar faces.
        for (int i = 0; i < 4; i++) Box(b, new Vector3(0.024f, -0.005f, 0.24f + i * 0.075f), new Vector3(0.003f, 0.02f, 0.04f), Polymer);
        TriggerGuard(b);
        Cylinder(b, new Vector3(0f, 0.015f, 0.18f), 0.012f, 0.01f, 0.72f, Blued, along: Vector3.UnitZ, 8);
        // a slotted brake
        Cylinder(b, new Vector3(0f, 0.015f, 0.9f), 0.017f, 0.017f, 0.07f, Steel, along: Vector3.UnitZ, 8);
        // Wider than the brake's 0.034 diameter, so 0.003 shows on either side as a dark slot.
        Box(b, new Vector3(0f, 0.015f, 0.935f), new Vector3(0.04f, 0.012f, 0.02f), Blued);
        // a folded bipod under the fore-end
        Box(b, new Vector3(0.012f, -0.04f, 0.44f), new Vector3(0.006f, 0.006f, 0.16f), Blued);
        Box(b, new Vector3(-0.012f, -0.04f, 0.44f), new Vector3(0.006f, 0.006f, 0.16f), Blued);
        Scope(b, 0.078f, 0.3f, 0.028f, Polymer);
        // Barrel and brake end at 0.18 + 0.72 + 0.07 = 0.97, which is the Muzzle z.
        return new RifleParts
        {
            Body = b.ToMesh("Precision rifle"),
            Bolt = BoltHandle(0.013f, Steel), BoltPivot = new Vector3(0f, 0.012f, -0.03f), BoltTravel = 0.1f,
            Magazine = BoxMagazine(new Vector3(0.026f, 0.07f, 0.07f), Polymer), MagazinePivot = new Vector3(0f, -0.01f, 0.07f),
            Muzzle = new Vector3(0f, 0.015f, 0.97f), EjectionPort = new Vector3(0.02f, 0.03f, 0.06f),
        };
    }

    private static RifleParts MakeAntiMateriel()
    {
        var b = new MeshBuilder(flat: true);
        Box(b, new Vector3(0f, -0.04f, -0.38f), new Vector3(0.05f, 0.16f, 0.05f), Polymer);
        Box(b, new Vector3(0f, -0.005f, -0.24f), new Vector3(0.05f, 0.06f, 0.25f), Tan);
        Box(b, new Vector3(0f, -0.085f, -0.05f), new Vector3(0.036f, 0.11f, 0.05f), Polymer, pitch: 14f);
        // the massive receiver and a top rail
        Box(b, new Vector3(0f, 0.01f, 0.1f), new Vector3(0.07f, 0.08f, 0.4f), Tan);
        Box(b, new Vector3(0f, 0.056f, 0.1f), new Vector3(0.03f, 0.012f, 0.4f), Polymer);
        Box(b, new Vector3(0f, -0.01f, 0.43f), new Vector3(0.06f, 0.06f, 0.26f), Tan);
        TriggerGuard(b);
        Cylinder(b, new Vector3(0f, 0.015f, 0.3f), 0.019f, 0.016f, 0.62f, Blued, along: Vector3.UnitZ, 8);
        // the big double-chamber brake
        Box(b, new Vector3(0f, 0.015f, 0.96f), new Vector3(0.07f, 0.05f, 0.09f), Steel);
        // These two bands are 0.074 wide against the brake's 0.07, so they stand 0.002 out on each
        // side and read as the chamber openings.
        Box(b, new Vector3(0f, 0.015f, 0.96f), new Vector3(0.074f, 0.02f, 0.02f), Blued);
        Box(b, new Vector3(0f, 0.015f, 0.99f), new Vector3(0.074f, 0.02f, 0.02f), Blued);
        // the carrying handle and a bipod
        Box(b, new Vector3(0f, 0.09f, 0.3f), new Vector3(0.014f, 0.014f, 0.12f), Polymer);
        // The positive pitch drops the front end of each leg below its rear end.
        Box(b, new Vector3(0.022f, -0.06f, 0.55f), new Vector3(0.01f, 0.01f, 0.2f), Blued, pitch: 10f);
        Box(b, new Vector3(-0.022f, -0.06f, 0.55f), new Vector3(0.01f, 0.01f, 0.2f), Blued, pitch: 10f);
        // The scope is set higher than on the other builds to clear the rail: the rings start at
        // 0.105 - 0.032 - 0.015 = 0.058, just under the rail's top at 0.062.
        Scope(b, 0.105f, 0.3f, 0.03f, Polymer);
        // BoltPivot is shifted to x 0.02 for the wide receiver: with the bolt's radius of 0.016
        // the handle starts at 0.036, just outside the receiver's side at 0.035.
        return new RifleParts
        {
            Body = b.ToMesh("Anti-materiel rifle"),
            Bolt = BoltHandle(0.016f, Steel), BoltPivot = new Vector3(0.02f, 0.02f, -0.02f), BoltTravel = 0.06f,
            Magazine = BoxMagazine(new Vector3(0.05f, 0.11f, 0.12f), Polymer), MagazinePivot = new Vector3(0f, -0.03f, 0.16f),
            Muzzle = new Vector3(0f, 0.015f, 1.01f), EjectionPort = new Vector3(0.04f, 0.03f, 0.12f),
        };
    }

    private static RifleParts MakeMarksman()
    {
        var b = new MeshBuilder(flat: true);
        // a skeleton stock: the butt, the upper and lower bars and the cheek rest
        Box(b, new Vector3(0f, -0.055f, -0.4f), new Vector3(0.032f, 0.14f, 0.025f), Walnut);
        Box(b, new Vector3(0f, 0.0f, -0.27f), new Vector3(0.028f, 0.03f, 0.25f), Walnut, pitch: -4f);
        Box(b, new Vector3(0f, -0.1f, -0.26f), new Vector3(0.024f, 0.022f, 0.24f), Walnut, pitch: 14f);
        Box(b, new Vector3(0f, -0.06f, -0.14f), new Vector3(0.024f, 0.11f, 0.03f), Walnut);
        Box(b, new Vector3(0f, 0.01f, 0.08f), new Vector3(0.032f, 0.045f, 0.24f), Blued);
        Box(b, new Vector3(0f, -0.01f, 0.33f), new Vector3(0.038f, 0.05f, 0.22f), Walnut);
        TriggerGuard(b);
        Cylinder(b, new Vector3(0f, 0.015f, 0.2f), 0.009f, 0.0075f, 0.7f, Blued, along: Vector3.UnitZ, 8);
        Cylinder(b, new Vector3(0f, 0.015f, 0.9f), 0.012f, 0.012f, 0.06f, Steel, along: Vector3.UnitZ, 6);
        // the gas tube over the barrel and a side-mounted short scope
        Cylinder(b, new Vector3(0f, 0.033f, 0.2f), 0.006f, 0.006f, 0.26f, Blued, along: Vector3.UnitZ, 6);
        Scope(b, 0.08f, 0.2f, 0.022f, Blued);
        var mag = new MeshBuilder(flat: true);
        // Each box is 0.03 lower, 0.01 further forward and tilted 10 degrees more than the one
        // before, which curves the magazine towards the muzzle. The boxes are 0.034 tall, so
        // neighbours overlap and the bends leave no gaps.
        for (int i = 0; i < 4; i++)
            Box(mag, new Vector3(0f, -0.02f - i * 0.03f, 0.01f * i), new Vector3(0.024f, 0.034f, 0.065f), Blued, pitch: -10f * i);
        // No Bolt is set, so users of these parts must allow for null. Muzzle is the end of the
        // flash hider, 0.9 + 0.06.
        return new RifleParts
        {
            Body = b.ToMesh("Marksman rifle"),
            Magazine = mag.ToMesh("Curved magazine"), MagazinePivot = new Vector3(0f, -0.01f, 0.08f),
            Muzzle = new Vector3(0f, 0.015f, 0.96f), EjectionPort = new Vector3(0.02f, 0.03f, 0.08f),
        };
    }

    private static RifleParts MakeAssault()
    {
        var b = new MeshBuilder(flat: true);
        // a folding stock, a boxy receiver with a top rail, a short barrel with a flash hider and a red-dot optic
        Box(b, new Vector3(0f, -0.03f, -0.3f), new Vector3(0.03f, 0.1f, 0.03f), Polymer);
        Box(b, new Vector3(0f, 0.005f, -0.2f), new Vector3(0.028f, 0.035f, 0.2f), Tan);
        Box(b, new Vector3(0f, -0.05f, -0.2f), new Vector3(0.02f, 0.02f, 0.18f), Tan, pitch: 10f);
        Box(b, new Vector3(0f, -0.075f, -0.03f), new Vector3(0.028f, 0.09f, 0.04f), Polymer, pitch: 16f);
        Box(b, new Vector3(0f, 0.015f, 0.1f), new Vector3(0.045f, 0.06f, 0.3f), Tan);
        Box(b, new Vector3(0f, 0.05f, 0.12f), new Vector3(0.024f, 0.012f, 0.34f), Polymer);
        Box(b, new Vector3(0f, 0.005f, 0.34f), new Vector3(0.05f, 0.05f, 0.18f), Polymer);
        TriggerGuard(b);
        Cylinder(b, new Vector3(0f, 0.015f, 0.25f), 0.01f, 0.009f, 0.33f, Blued, along: Vector3.UnitZ, 8);
        Cylinder(b, new Vector3(0f, 0.015f, 0.58f), 0.013f, 0.013f, 0.05f, Steel, along: Vector3.UnitZ, 6);
        // the red dot: a short body and its lens
        Box(b, new Vector3(0f, 0.075f, 0.05f), new Vector3(0.03f, 0.032f, 0.06f), Polymer);
        Cylinder(b, new Vector3(0f, 0.078f, 0.08f), 0.011f, 0.011f, 0.002f, Glass, along: Vector3.UnitZ, 8);
        var mag = new MeshBuilder(flat: true);
        // The same curve as the marksman's in three larger steps: 0.04 down with boxes 0.044 tall,
        // and 8 degrees more tilt each time.
        for (int i = 0; i < 3; i++)
            Box(mag, new Vector3(0f, -0.025f - i * 0.04f, 0.012f * i), new Vector3(0.024f, 0.044f, 0.06f), Polymer, pitch: -8f * i);
        // Muzzle is at 0.25 + 0.33 + 0.05 = 0.63, the front of the flash hider. Bolt is left unset
        // here as well.
        return new RifleParts
        {
            Body = b.ToMesh("Assault rifle"),
            Magazine = mag.ToMesh("Assault magazine"), MagazinePivot = new Vector3(0f, -0.015f, 0.12f),
            Muzzle = new Vector3(0f, 0.015f, 0.63f), EjectionPort = new Vector3(0.025f, 0.03f, 0.1f),
        };
    }

    // ---------------- shared pieces ----------------

    private static void TriggerGuard(MeshBuilder b)
    {
        // The position is fixed in rifle space, so a build using this must keep its grip and
        // receiver around the origin.
        Box(b, new Vector3(0f, -0.05f, -0.005f), new Vector3(0.01f, 0.008f, 0.06f), Steel);
        Box(b, new Vector3(0f, -0.032f, 0.0f), new Vector3(0.005f, 0.03f, 0.008f), Steel);
    }

    // A scope on two rings: the tube, the objective bell, the eyepiece and the turrets.
    private static void Scope(MeshBuilder b, float y, float tube, float bell, Color color)
    {
        // y is the height of the tube's axis, tube its length and bell the objective's radius.
        // Ring and turret positions scale with tube, while the eyepiece stays put at the rear.
        Box(b, new Vector3(0f, y - 0.032f, 0.0f), new Vector3(0.022f, 0.03f, 0.016f), color);
        Box(b, new Vector3(0f, y - 0.032f, tube * 0.55f), new Vector3(0.022f, 0.03f, 0.016f), color);
        Cylinder(b, new Vector3(0f, y, -0.05f), 0.0135f, 0.0135f, tube, color, along: Vector3.UnitZ, 10);
        // The pieces chain along z: with tube 0.24 the tube ends at 0.19, the flare at 0.235 and
        // the bell at 0.275. The lens spans 0.274 to 0.276, so its face shows just beyond the rim.
        // Changing one length means shifting the offsets after it.
        Cylinder(b, new Vector3(0f, y, tube - 0.05f), 0.0135f, bell, 0.045f, color, along: Vector3.UnitZ, 10);
        Cylinder(b, new Vector3(0f, y, tube - 0.005f), bell, bell, 0.04f, color, along: Vector3.UnitZ, 10);
        // The lens is 0.004 smaller in radius than the bell, which leaves a rim and requires bell
        // to be larger than that.
        Cylinder(b, new Vector3(0f, y, tube + 0.034f), bell - 0.004f, bell - 0.004f, 0.002f, Glass, along: Vector3.UnitZ, 10);
        Cylinder(b, new Vector3(0f, y, -0.1f), 0.019f, 0.0135f, 0.05f, color, along: Vector3.UnitZ, 10);
        Cylinder(b, new Vector3(0f, y, -0.102f), 0.016f, 0.016f, 0.002f, Glass, along: Vector3.UnitZ, 10);
        Cylinder(b, new Vector3(0f, y + 0.012f, tube * 0.3f), 0.009f, 0.009f, 0.014f, Steel, along: Vector3.UnitY, 8);
        Cylinder(b, new Vector3(0.012f, y, tube * 0.3f), 0.009f, 0.009f, 0.014f, Steel, along: Vector3.UnitX, 8);
    }

    // The bolt: a shroud and a handle bent down on the right with a round knob; its origin at the shroud's front.
    private static MeshData BoltHandle(float radius, Color color)
    {
        var b = new MeshBuilder(flat: true);
        // The shroud runs backwards from z -0.05 to 0, which puts its front face at the pivot.
        Cylinder(b, new Vector3(0f, 0f, -0.05f), radius, radius, 0.05f, color, along: Vector3.UnitZ, 8);
        Cylinder(b, new Vector3(radius, 0.006f, -0.015f), 0.004f, 0.004f, 0.05f, color, along: Vector3.Normalize(new Vector3(1f, -0.5f, 0f)), 6);
        // The handle is 0.05 long along the normalised (1, -0.5), so it ends about 0.045 out and
        // 0.022 down from its base; the knob is centred close to that end. Change the handle's
        // length or slope and this must follow.
        Sphere(b, new Vector3(radius + 0.043f, -0.016f, -0.015f), 0.009f, color);
        return b.ToMesh("Bolt");
    }

    // A box magazine hanging below its pivot, with a brass round showing at the top.
    private static MeshData BoxMagazine(Vector3 size, Color color)
    {
        var b = new MeshBuilder(flat: true);
        // Shifted down by half its height so the top face lies at the pivot, whatever the size.
        Box(b, new Vector3(0f, -size.Y * 0.5f, 0f), size, color);
        // The round rises 0.008 above the pivot. On the anti-materiel rifle the pivot is at the
        // receiver's underside, so the round is hidden inside until the magazine drops out.
        Box(b, new Vector3(0f, 0.004f, 0f), new Vector3(size.X * 0.5f, 0.008f, size.Z * 0.8f), Brass);
        return b.ToMesh("Magazine");
    }

    private static MeshData MakeFlash()
    {
        var b = new MeshBuilder(flat: false);
        var hot = new Color(1f, 0.95f, 0.75f);
        var edge = new Color(1f, 0.45f, 0.1f);
        for (int i = 0; i < 3; i++)
        {
            // Steps of 60 degrees are enough for a full star, since each blade reaches to both
            // sides of the axis.
            float a = i * MathF.PI / 3f;
            var side = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 0.045f;
            // Each blade is a kite: the hot centre at the muzzle, two corners 0.045 out at z 0.08
            // and the tip at z 0.16. The colour blends from hot to edge across it. The origin is
            // the muzzle point, so the owner has to place the mesh there.
            int c = b.AddVertex(Vector3.Zero, Vector3.UnitY, hot);
            int l = b.AddVertex(side + new Vector3(0f, 0f, 0.08f), Vector3.UnitY, edge);
            int tip = b.AddVertex(new Vector3(0f, 0f, 0.16f), Vector3.UnitY, edge);
            int r = b.AddVertex(-side + new Vector3(0f, 0f, 0.08f), Vector3.UnitY, edge);
            // The two triangles share the edge from centre to tip and are wound the same way, so
            // both halves of a blade face the same side.
            b.AddTriangle(c, l, tip);
            b.AddTriangle(c, tip, r);
        }
        return b.ToMesh("Muzzle Flash");
    }
}
