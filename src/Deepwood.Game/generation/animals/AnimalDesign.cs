using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Animals;

/// <summary>
/// The measurements and colours one species is built from, in metres in the animal's own space:
/// standing on the ground at y = 0, facing +Z, the torso centred on z = 0.
/// </summary>
internal sealed class AnimalDesign
{
    public enum HornKind { None, Antlers, Ringed, Curved }
    public enum EarKind { Pointed, Round, Long }
    /// <summary>How a coat is marked: <c>WhiteRump</c> a pale rump patch and the tail's underside, <c>FlankBand</c> a dark band along the flank with a pale belly and rump, <c>Mantle</c> a dark fore-body and neck.</summary>
    public enum Pattern { Plain, WhiteRump, FlankBand, Mantle, Stripes, Saddle, Spots }

    public AnimalsNames Species;
    /// <summary>A hunter's body language: it bounds where a grazer gallops, lunges where a grazer tosses its head, only lowers its nose to sniff where a grazer crops the grass, and pauses briefly. Whether it hunts is its record's (<c>predator</c>).</summary>
    public bool HunterPose;
    /// <summary>Height of the withers the design aims at.</summary>
    public float Shoulder;

    /// <summary>Torso from the rump (z = −Length/2) to the chest (z = +Length/2).</summary>
    public float Length;
    /// <summary>Torso profile rear to front: (fraction along, top, bottom, half width).</summary>
    public Vector4[] Torso;
    public int TorsoSides = 8;
    public int TorsoRings = 14;

    public float LegX;
    public float FrontZ, FrontTop, FrontUpper;
    public float HindZ, HindTop, HindUpper;
    /// <summary>Leg radii at the top, the knee and the ankle.</summary>
    public Vector3 FrontRadii, HindRadii;
    public float FootHeight;
    public bool Paws;

    public Vector3 NeckBase;
    /// <summary>Degrees above the horizontal.</summary>
    public float NeckPitch;
    public float NeckLength;
    /// <summary>(half width, half height) at the neck's base and top.</summary>
    public Vector2 NeckBaseSize, NeckTopSize;

    /// <summary>Degrees below the horizontal.</summary>
    public float HeadPitch;
    public float HeadLength;
    public Vector2 SkullSize, MuzzleSize;
    public EarKind Ears;
    public float EarSize;
    public HornKind Horns;
    public float HornSize = 1f;

    public Vector3 TailBase;
    /// <summary>Degrees below the horizontal, pointing back.</summary>
    public float TailPitch;
    public float TailLength, TailRadius;
    /// <summary>Degrees the tail bends up along its length.</summary>
    public float TailCurl;
    public bool TailBushy, TailTuft;
    /// <summary>Degrees the tail lifts when the animal runs (a deer flags it).</summary>
    public float TailRunLift = 15f;

    public Color Coat, Belly, Mark, Muzzle, Hoof, Horn;
    public Pattern Coating;

    /// <summary>The gallop's strides a second at a deer's size (a cheetah's are quicker).</summary>
    public float GallopHz = 2.1f;
    /// <summary>Pointed ears that stand out sideways under the horns, flat to the front (the buffalo's).</summary>
    public bool EarsOut;
    public Color Nose = new(0.06f, 0.05f, 0.05f);
    /// <summary>Paws in the belly's colour (the cats').</summary>
    public bool PawsOfBelly;

    /// <summary>Speeds (m/s) the walk and the gallop are timed for when the animal is not seen to move.</summary>
    public float WalkSpeed = 1.3f, RunSpeed = 9f;

    /// <summary>Profile of the torso at a point along it (z in metres): top, bottom and half width.</summary>
    public Vector3 TorsoAt(float z)
    {
        float f = Math.Clamp(z / Length + 0.5f, 0f, 1f);
        var p = Torso;
        int i = 0;
        while (i < p.Length - 2 && p[i + 1].X < f) i++;
        var a = p[i];
        var b = p[i + 1];
        float t = (f - a.X) / MathF.Max(b.X - a.X, 1e-5f);
        // Catmull-Rom through the neighbours keeps the back line smooth
        var a0 = p[Math.Max(i - 1, 0)];
        var b1 = p[Math.Min(i + 2, p.Length - 1)];
        return new Vector3(
            CatmullRom(a0.Y, a.Y, b.Y, b1.Y, t),
            CatmullRom(a0.Z, a.Z, b.Z, b1.Z, t),
            MathF.Max(0.01f, CatmullRom(a0.W, a.W, b.W, b1.W, t)));
    }

    private static float CatmullRom(float p0, float p1, float p2, float p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }
}
