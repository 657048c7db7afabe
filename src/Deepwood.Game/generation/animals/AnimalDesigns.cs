/*
 * Holds the measurement and colour tables for the species and hands one out by enum value. For
 * picks a factory, and each factory fills a new AnimalDesign, so changing a returned design
 * affects that instance alone. AnimalKit calls For inside a lazily built cache entry and passes
 * the result to AnimalMeshes.Build, which turns the numbers into meshes, joints and poses. The
 * numbers of one table depend on one another: leg tops, neck base and tail base have to lie within
 * the torso profile, or the parts come away from the body.
 */
using System.Numerics;
using Deepwood.Engine.Rendering;
using static Deepwood.Game.Generation.Animals.AnimalDesign;

namespace Deepwood.Game.Generation.Animals;

/// <summary>
/// The seven species as drawn: each made to be told apart by its outline at 150 m — antlers, ringed
/// horns, the hump and the horns of the buffalo, the bear's bulk, the cats' long tails and low heads.
/// </summary>
internal static class AnimalDesigns
{
    /// <summary>
    /// An enum value without an arm here still gets a cache entry in AnimalKit, because that cache
    /// is filled from the enum itself. The exception therefore appears when the kit is first asked
    /// for, and the Lazy keeps it and throws it again on later requests. A new species needs an arm
    /// here and a factory; fields the factory leaves out keep the defaults of AnimalDesign, such as
    /// no horns, not a predator, 8 torso sides and 14 rings.
    /// </summary>
    public static AnimalDesign For(AnimalsNames species) => species switch
    {
        AnimalsNames.Deer => Deer(),
        AnimalsNames.Gazale => Gazelle(),
        AnimalsNames.Buffalo => Buffalo(),
        AnimalsNames.Bear => Bear(),
        AnimalsNames.Tiger => Tiger(),
        AnimalsNames.Wolf => Wolf(),
        AnimalsNames.Cheetah => Cheetah(),
        _ => throw new ArgumentOutOfRangeException(nameof(species), species, "no such animal"),
    };

    /// <summary>
    /// Torso rows must run in ascending order of their first number, from 0 at the rump to 1 at the
    /// chest, because TorsoAt walks them in that order. The top of 1.10 at fraction 0.84 gives the
    /// withers their height, close to FrontZ (0.36 / 1.15 + 0.5 = 0.81). Knees follow by
    /// subtraction: 0.80 − 0.38 = 0.42 m in front and 0.86 − 0.46 = 0.40 m behind. With Shoulder at
    /// 1.1 the size factor in Build is exactly 1.
    /// </summary>
    private static AnimalDesign Deer() => new()
    {
        Species = AnimalsNames.Deer,
        Shoulder = 1.1f,
        Length = 1.15f,
        Torso = new Vector4[]
        {
            new(0.00f, 0.95f, 0.76f, 0.07f),
            new(0.09f, 1.03f, 0.66f, 0.15f),
            new(0.32f, 1.02f, 0.64f, 0.165f),
            new(0.60f, 1.05f, 0.59f, 0.185f),
            new(0.84f, 1.10f, 0.60f, 0.17f),
            new(1.00f, 1.00f, 0.70f, 0.09f),
        },
        LegX = 0.10f,
        FrontZ = 0.36f, FrontTop = 0.80f, FrontUpper = 0.38f, FrontRadii = new(0.065f, 0.032f, 0.022f),
        HindZ = -0.40f, HindTop = 0.86f, HindUpper = 0.46f, HindRadii = new(0.085f, 0.036f, 0.022f),
        FootHeight = 0.05f,
        NeckBase = new(0f, 0.90f, 0.47f), NeckPitch = 52f, NeckLength = 0.62f,
        NeckBaseSize = new(0.075f, 0.12f), NeckTopSize = new(0.05f, 0.07f),
        HeadPitch = 38f, HeadLength = 0.32f, SkullSize = new(0.068f, 0.08f), MuzzleSize = new(0.038f, 0.045f),
        Ears = EarKind.Long, EarSize = 0.14f,
        Horns = HornKind.Antlers, HornSize = 1f,
        TailBase = new(0f, 0.95f, -0.56f), TailPitch = 65f, TailLength = 0.16f, TailRadius = 0.04f, TailRunLift = 80f,
        Coat = new(0.47f, 0.31f, 0.18f), Belly = new(0.83f, 0.76f, 0.64f), Mark = new(0.90f, 0.87f, 0.80f),
        Muzzle = new(0.13f, 0.10f, 0.09f), Hoof = new(0.12f, 0.10f, 0.09f), Horn = new(0.80f, 0.72f, 0.56f),
        Coating = Pattern.Deer,
        WalkSpeed = 1.3f, RunSpeed = 10f,
    };

    /// <summary>
    /// The enum spells this species Gazale, and that spelling ends up in the mesh names. Mark is
    /// the dark colour here: it paints the flank band, the face stripes and the whole tail, while
    /// Belly also covers the rump. Shoulder 0.8 gives a size factor of 0.73, which shrinks the
    /// organs and the overlap of legs and torso. The slim legs put the knees at 0.31 m in front and
    /// 0.30 m behind.
    /// </summary>
    private static AnimalDesign Gazelle() => new()
    {
        Species = AnimalsNames.Gazale,
        Shoulder = 0.8f,
        Length = 0.80f,
        Torso = new Vector4[]
        {
            new(0.00f, 0.70f, 0.55f, 0.05f),
            new(0.10f, 0.76f, 0.49f, 0.105f),
            new(0.35f, 0.75f, 0.50f, 0.11f),
            new(0.62f, 0.77f, 0.45f, 0.12f),
            new(0.86f, 0.80f, 0.45f, 0.105f),
            new(1.00f, 0.73f, 0.52f, 0.06f),
        },
        LegX = 0.07f,
        FrontZ = 0.25f, FrontTop = 0.58f, FrontUpper = 0.27f, FrontRadii = new(0.042f, 0.02f, 0.014f),
        HindZ = -0.28f, HindTop = 0.62f, HindUpper = 0.32f, HindRadii = new(0.058f, 0.022f, 0.014f),
        FootHeight = 0.035f,
        NeckBase = new(0f, 0.67f, 0.32f), NeckPitch = 55f, NeckLength = 0.44f,
        NeckBaseSize = new(0.05f, 0.075f), NeckTopSize = new(0.033f, 0.045f),
        HeadPitch = 40f, HeadLength = 0.22f, SkullSize = new(0.048f, 0.055f), MuzzleSize = new(0.026f, 0.03f),
        Ears = EarKind.Pointed, EarSize = 0.10f,
        Horns = HornKind.Ringed, HornSize = 1f,
        TailBase = new(0f, 0.70f, -0.39f), TailPitch = 60f, TailLength = 0.13f, TailRadius = 0.02f, TailRunLift = 40f,
        Coat = new(0.76f, 0.53f, 0.30f), Belly = new(0.94f, 0.92f, 0.87f), Mark = new(0.22f, 0.14f, 0.09f),
        Muzzle = new(0.20f, 0.15f, 0.12f), Hoof = new(0.10f, 0.09f, 0.08f), Horn = new(0.17f, 0.14f, 0.11f),
        Coating = Pattern.Gazelle,
        WalkSpeed = 1.2f, RunSpeed = 12f,
    };

    /// <summary>
    /// The negative NeckPitch makes the neck slope down from the chest, so the head's joint sits at
    /// 1.00 − 0.44 · sin 22° ≈ 0.84 m, well below the hump at 1.62 m. Ears are Pointed, but
    /// BuildHead has a branch for this species that lays them out sideways under the horns. Mark is
    /// lighter than Coat and covers the forequarters. The seventh torso row shapes the steep fall
    /// from the hump to the chest.
    /// </summary>
    private static AnimalDesign Buffalo() => new()
    {
        Species = AnimalsNames.Buffalo,
        Shoulder = 1.6f,
        Length = 2.0f,
        Torso = new Vector4[]
        {
            new(0.00f, 1.22f, 0.88f, 0.16f),
            new(0.08f, 1.34f, 0.74f, 0.33f),
            new(0.30f, 1.36f, 0.64f, 0.39f),
            new(0.55f, 1.46f, 0.57f, 0.43f),
            new(0.76f, 1.62f, 0.54f, 0.44f),
            new(0.90f, 1.58f, 0.58f, 0.38f),
            new(1.00f, 1.30f, 0.76f, 0.20f),
        },
        TorsoSides = 9,
        LegX = 0.24f,
        FrontZ = 0.64f, FrontTop = 0.86f, FrontUpper = 0.44f, FrontRadii = new(0.13f, 0.08f, 0.065f),
        HindZ = -0.70f, HindTop = 0.96f, HindUpper = 0.50f, HindRadii = new(0.16f, 0.08f, 0.065f),
        FootHeight = 0.09f,
        NeckBase = new(0f, 1.00f, 0.86f), NeckPitch = -22f, NeckLength = 0.44f,
        NeckBaseSize = new(0.26f, 0.36f), NeckTopSize = new(0.21f, 0.27f),
        HeadPitch = 60f, HeadLength = 0.60f, SkullSize = new(0.23f, 0.25f), MuzzleSize = new(0.16f, 0.14f),
        Ears = EarKind.Pointed, EarSize = 0.10f,
        Horns = HornKind.Curved, HornSize = 1.15f,
        TailBase = new(0f, 1.20f, -0.98f), TailPitch = 80f, TailLength = 0.55f, TailRadius = 0.035f, TailTuft = true, TailRunLift = 30f,
        Coat = new(0.19f, 0.14f, 0.11f), Belly = new(0.15f, 0.11f, 0.09f), Mark = new(0.36f, 0.25f, 0.16f),
        Muzzle = new(0.09f, 0.08f, 0.07f), Hoof = new(0.07f, 0.06f, 0.06f), Horn = new(0.26f, 0.24f, 0.22f),
        Coating = Pattern.Buffalo,
        WalkSpeed = 1.2f, RunSpeed = 8f,
    };

    /// <summary>
    /// Horns is left at None, so Build makes no horn mesh and the grey Horn colour paints nothing;
    /// the same goes for the other predators. Paws also means Hoof goes unused, since LegLower
    /// paints the feet from Coat or Belly. Being a Predator limits the grazing pose to a sniff with
    /// the mouth at 0.3 · 1.2 = 0.36 m. TailRunLift is set to 0 explicitly because the default
    /// would be 15 degrees.
    /// </summary>
    private static AnimalDesign Bear() => new()
    {
        Species = AnimalsNames.Bear,
        Predator = true,
        Shoulder = 1.2f,
        Length = 1.40f,
        Torso = new Vector4[]
        {
            new(0.00f, 0.98f, 0.60f, 0.20f),
            new(0.10f, 1.10f, 0.48f, 0.36f),
            new(0.38f, 1.10f, 0.45f, 0.40f),
            new(0.64f, 1.16f, 0.45f, 0.42f),
            new(0.82f, 1.25f, 0.48f, 0.39f),
            new(1.00f, 1.06f, 0.62f, 0.24f),
        },
        TorsoSides = 9,
        LegX = 0.21f,
        FrontZ = 0.45f, FrontTop = 0.72f, FrontUpper = 0.36f, FrontRadii = new(0.15f, 0.13f, 0.11f),
        HindZ = -0.48f, HindTop = 0.80f, HindUpper = 0.42f, HindRadii = new(0.18f, 0.13f, 0.105f),
        FootHeight = 0.06f, Paws = true,
        NeckBase = new(0f, 0.98f, 0.62f), NeckPitch = 6f, NeckLength = 0.30f,
        NeckBaseSize = new(0.24f, 0.28f), NeckTopSize = new(0.19f, 0.21f),
        HeadPitch = 16f, HeadLength = 0.42f, SkullSize = new(0.21f, 0.20f), MuzzleSize = new(0.095f, 0.09f),
        Ears = EarKind.Round, EarSize = 0.11f,
        TailBase = new(0f, 0.95f, -0.69f), TailPitch = 50f, TailLength = 0.10f, TailRadius = 0.05f, TailRunLift = 0f,
        Coat = new(0.21f, 0.14f, 0.09f), Belly = new(0.17f, 0.11f, 0.07f), Mark = new(0.30f, 0.21f, 0.14f),
        Muzzle = new(0.42f, 0.31f, 0.21f), Hoof = new(0.07f, 0.06f, 0.05f), Horn = new(0.5f, 0.5f, 0.5f),
        Coating = Pattern.Plain,
        WalkSpeed = 1.1f, RunSpeed = 8f,
    };

    /// <summary>
    /// TorsoRings is raised to 20 for the stripes. The coat repeats every 1 / 4.1 ≈ 0.24 m with a
    /// dark part about 0.07 m wide, and facets are coloured whole; 20 rings stand 1.55 / 19 ≈ 0.08
    /// m apart, where the default 14 would leave 0.12 m and lose stripes. The curl of 75 degrees
    /// takes the tail from 60 degrees below the horizontal at the root to level by its last
    /// segment.
    /// </summary>
    private static AnimalDesign Tiger() => new()
    {
        Species = AnimalsNames.Tiger,
        Predator = true,
        Shoulder = 1.0f,
        Length = 1.55f,
        Torso = new Vector4[]
        {
            new(0.00f, 0.86f, 0.55f, 0.14f),
            new(0.10f, 0.92f, 0.48f, 0.23f),
            new(0.40f, 0.91f, 0.50f, 0.23f),
            new(0.66f, 0.95f, 0.45f, 0.25f),
            new(0.86f, 0.99f, 0.46f, 0.23f),
            new(1.00f, 0.90f, 0.56f, 0.14f),
        },
        TorsoRings = 20,
        LegX = 0.14f,
        FrontZ = 0.52f, FrontTop = 0.72f, FrontUpper = 0.38f, FrontRadii = new(0.10f, 0.068f, 0.058f),
        HindZ = -0.56f, HindTop = 0.76f, HindUpper = 0.42f, HindRadii = new(0.13f, 0.065f, 0.055f),
        FootHeight = 0.05f, Paws = true,
        NeckBase = new(0f, 0.90f, 0.70f), NeckPitch = 14f, NeckLength = 0.26f,
        NeckBaseSize = new(0.15f, 0.19f), NeckTopSize = new(0.13f, 0.15f),
        HeadPitch = 10f, HeadLength = 0.34f, SkullSize = new(0.16f, 0.15f), MuzzleSize = new(0.10f, 0.08f),
        Ears = EarKind.Round, EarSize = 0.07f,
        TailBase = new(0f, 0.86f, -0.77f), TailPitch = 60f, TailLength = 0.95f, TailRadius = 0.045f, TailCurl = 75f, TailRunLift = 10f,
        Coat = new(0.88f, 0.45f, 0.11f), Belly = new(0.94f, 0.91f, 0.85f), Mark = new(0.07f, 0.05f, 0.04f),
        Muzzle = new(0.94f, 0.91f, 0.85f), Hoof = new(0.85f, 0.80f, 0.72f), Horn = new(0.5f, 0.5f, 0.5f),
        Coating = Pattern.Stripes,
        WalkSpeed = 1.2f, RunSpeed = 10f,
    };

    /// <summary>
    /// The negative TailCurl makes the tail hang steeper towards its end, from 58 to 66 degrees at
    /// the last segment, where the cats' positive curl lifts theirs. TailBushy swells the radius to
    /// about 1.5 · 0.065 ≈ 0.10 m near the middle. Mark serves for the saddle on the back, the ears
    /// and the tail's tip; Belly also lightens the cheeks, the lower legs and the paws.
    /// </summary>
    private static AnimalDesign Wolf() => new()
    {
        Species = AnimalsNames.Wolf,
        Predator = true,
        Shoulder = 0.8f,
        Length = 0.98f,
        Torso = new Vector4[]
        {
            new(0.00f, 0.71f, 0.53f, 0.08f),
            new(0.10f, 0.76f, 0.51f, 0.125f),
            new(0.40f, 0.75f, 0.53f, 0.125f),
            new(0.66f, 0.77f, 0.45f, 0.15f),
            new(0.88f, 0.81f, 0.44f, 0.145f),
            new(1.00f, 0.74f, 0.53f, 0.08f),
        },
        LegX = 0.085f,
        FrontZ = 0.33f, FrontTop = 0.60f, FrontUpper = 0.29f, FrontRadii = new(0.065f, 0.04f, 0.033f),
        HindZ = -0.37f, HindTop = 0.64f, HindUpper = 0.34f, HindRadii = new(0.085f, 0.04f, 0.033f),
        FootHeight = 0.035f, Paws = true,
        NeckBase = new(0f, 0.73f, 0.42f), NeckPitch = 16f, NeckLength = 0.22f,
        NeckBaseSize = new(0.10f, 0.14f), NeckTopSize = new(0.08f, 0.10f),
        HeadPitch = 8f, HeadLength = 0.27f, SkullSize = new(0.098f, 0.092f), MuzzleSize = new(0.04f, 0.04f),
        Ears = EarKind.Pointed, EarSize = 0.095f,
        TailBase = new(0f, 0.72f, -0.49f), TailPitch = 58f, TailLength = 0.45f, TailRadius = 0.065f, TailBushy = true, TailCurl = -10f, TailRunLift = 25f,
        Coat = new(0.52f, 0.51f, 0.49f), Belly = new(0.80f, 0.78f, 0.74f), Mark = new(0.27f, 0.26f, 0.25f),
        Muzzle = new(0.80f, 0.78f, 0.74f), Hoof = new(0.20f, 0.19f, 0.18f), Horn = new(0.5f, 0.5f, 0.5f),
        Coating = Pattern.Saddle,
        WalkSpeed = 1.4f, RunSpeed = 10f,
    };

    /// <summary>
    /// The Spots pattern makes Build scatter marks over the torso, neck, upper legs and tail after
    /// their base coat is painted, so Coat and Mark have to contrast. RunSpeed 15 belongs with the
    /// higher gallop rate that Build gives this species: 2.7 · √(1.1 / 0.8) ≈ 3.2 strides a second,
    /// or about 4.7 m a stride. Change one and the stride length changes with it.
    /// </summary>
    private static AnimalDesign Cheetah() => new()
    {
        Species = AnimalsNames.Cheetah,
        Predator = true,
        Shoulder = 0.8f,
        Length = 1.02f,
        Torso = new Vector4[]
        {
            new(0.00f, 0.70f, 0.52f, 0.085f),
            new(0.10f, 0.74f, 0.51f, 0.115f),
            new(0.40f, 0.72f, 0.55f, 0.10f),
            new(0.66f, 0.76f, 0.45f, 0.13f),
            new(0.88f, 0.80f, 0.45f, 0.125f),
            new(1.00f, 0.72f, 0.53f, 0.075f),
        },
        TorsoSides = 9,
        TorsoRings = 15,
        LegX = 0.075f,
        FrontZ = 0.35f, FrontTop = 0.60f, FrontUpper = 0.30f, FrontRadii = new(0.05f, 0.032f, 0.024f),
        HindZ = -0.39f, HindTop = 0.64f, HindUpper = 0.34f, HindRadii = new(0.07f, 0.032f, 0.024f),
        FootHeight = 0.03f, Paws = true,
        NeckBase = new(0f, 0.76f, 0.45f), NeckPitch = 24f, NeckLength = 0.22f,
        NeckBaseSize = new(0.065f, 0.085f), NeckTopSize = new(0.05f, 0.06f),
        HeadPitch = 10f, HeadLength = 0.20f, SkullSize = new(0.072f, 0.068f), MuzzleSize = new(0.05f, 0.042f),
        Ears = EarKind.Round, EarSize = 0.045f,
        TailBase = new(0f, 0.70f, -0.51f), TailPitch = 62f, TailLength = 0.72f, TailRadius = 0.028f, TailCurl = 70f, TailRunLift = 0f,
        Coat = new(0.87f, 0.74f, 0.44f), Belly = new(0.95f, 0.92f, 0.83f), Mark = new(0.07f, 0.06f, 0.05f),
        Muzzle = new(0.95f, 0.92f, 0.83f), Hoof = new(0.80f, 0.72f, 0.50f), Horn = new(0.5f, 0.5f, 0.5f),
        Coating = Pattern.Spots,
        WalkSpeed = 1.2f, RunSpeed = 15f,
    };
}
