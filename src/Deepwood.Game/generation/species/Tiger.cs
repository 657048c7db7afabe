/*
 * Gives the tiger its mesh measurements and colours, its flat pictures, its cries and its
 * footfalls, as overrides of SpeciesRecipe. SpeciesRecipes creates one shared instance by
 * reflection, so the class needs a parameterless constructor. It keeps no state: each design is
 * built anew, and chance enters Voice through the caller's generator.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Animals;
using Deepwood.Game.Generation.Pictures;
using Deepwood.Game.Sounds;
using static Deepwood.Game.Generation.Animals.AnimalDesign;
using static Deepwood.Game.Sounds.SoundKit;

namespace Deepwood.Game.Generation.Species;

/// <summary>The tiger as drawn and heard: the striped cat, long tail and low head; a chuffing growl and a roar, soft paws.</summary>
internal sealed class Tiger : SpeciesRecipe
{
    /// <summary>
    /// The key this recipe is filed under; a second recipe with the same value makes SpeciesRecipes
    /// throw while it builds its table.
    /// </summary>
    public override AnimalsNames Species => AnimalsNames.Tiger;

    /// <summary>
    /// Species is left out because Design sets it afterwards. The body faces +Z: the neck base
    /// stands at 0.70, the tail base at -0.77.
    /// </summary>
    protected override AnimalDesign NewDesign() => new()
    {
        Nose = new(0.55f, 0.3f, 0.28f), PawsOfBelly = true,
        HunterPose = true,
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

    public override void Silhouette(Silhouette s)
    {
        SpeciesPictures.Quadruped(s, body: new(0.7f, 0.44f, 0.4f, 0.14f), legTop: 0.38f, legR: 0.045f, neckTo: new(1.08f, 0.52f), head: new(1.18f, 0.54f, 0.11f, 0.09f), tail: 0.035f, longTail: true);
        s.Ellipse(1.14f, 0.64f, 0.03f, 0.035f);
        // Seven slanted stripes, 0.09 apart: the first runs from (0.40, 0.56) to (0.44, 0.38), the
        // last from (0.94, 0.56) to (0.98, 0.38). They do not follow the body's numbers above, so
        // move both together.
        for (int i = 0; i < 7; i++) s.MarkStroke(0.4f + i * 0.09f, 0.56f, 0.44f + i * 0.09f, 0.38f, 0.016f);
    }

    /// <summary>
    /// Lighter than the coat in NewDesign and separate from it, so recolouring the meshes leaves
    /// this one as it is.
    /// </summary>
    public override Color Coat => new Color(0.95f, 0.55f, 0.18f);

    public override void HudPicture(PictureCanvas c, Color marks)
    {
        HudPictures.BigCat(c, marks, striped: true);
    }

    /// <summary>
    /// Call keeps its pitch between 90 and 105, Alert climbs from 170 to 270 and drops to 140, and
    /// any other cue falls to the last arm, the death cry, sinking from 200 to 80.
    /// </summary>
    public override float[] Voice(AnimalCue cue, ref SeededRandom r) => cue switch
    {
        AnimalCue.Call => AnimalSounds.Voiced(ref r, 1.3f, 0.85f, 0.6f, 0.12f, new VoiceRecipe
        {
            Pitch = Contour(95f, 105f, 90f), Jitter = 0.04f, Rough = 0.7f, RoughHz = 26f, Breath = 0.4f,
            Formants = [380f, 900f, 2100f], FormantGains = [1f, 0.7f, 0.3f], FormantQ = 3.5f,
            Body = 0.05f, Darken = 2600f, Level = Swell(0.2f, 0.3f),
        }),
        AnimalCue.Alert => AnimalSounds.Voiced(ref r, 2f, 0.93f, 1f, 0.22f, new VoiceRecipe
        {
            Pitch = Contour(170f, 250f, 270f, 220f, 140f), Jitter = 0.04f, Rough = 0.45f, RoughHz = 38f, Breath = 0.35f,
            Formants = [650f, 1350f, 2700f], FormantGains = [1f, 0.85f, 0.4f], FormantQ = 3f,
            Level = Swell(0.08f, 0.4f), Mouth = Contour(0.6f, 1.1f, 1.2f, 1f, 0.7f),
        }),
        _ => AnimalSounds.Voiced(ref r, 1.6f, 0.85f, 0.6f, 0.12f, new VoiceRecipe
        {
            Pitch = Contour(200f, 160f, 110f, 80f), Jitter = 0.04f, Rough = 0.5f, RoughHz = 30f, Breath = 0.45f,
            Formants = [500f, 1100f, 2300f], FormantGains = [1f, 0.8f, 0.3f], FormantQ = 3f,
            Body = 0.06f, Darken = 3000f, Level = AnimalSounds.Waver(Swell(0.05f, 0.7f), 2.5f),
        }),
        // a clean, carrying howl: little breath, no rasp, narrow resonances,
    };

    /// <summary>
    /// With a stride of 0.45 s the beats fall at 0, 0.045, 0.18 and 0.225 s: two close pairs, then
    /// a rest for the second half.
    /// </summary>
    public override Footfalls Feet => new(0.55f, false, 0.45f, 0.45f, [0f, 0.1f, 0.4f, 0.5f]);
}
