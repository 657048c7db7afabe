/*
 * Gives the shared species code what it needs to build, draw and sound a cheetah. SpeciesPictures
 * fills a Silhouette from here, spots included, and paints it in Coat, while the HUD drawing is
 * left to a big cat routine shared through HudPictures. Voice picks by cue: two cues have their
 * own mixing methods, and the rest go through AnimalSounds. Those methods build a buffer, add
 * rendered layers at set offsets, then fade and level the whole, drawing on the caller's random
 * generator as they go.
 */
using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Animals;
using Deepwood.Game.Generation.Pictures;
using Deepwood.Game.Sounds;
using static Deepwood.Game.Generation.Animals.AnimalDesign;
using static Deepwood.Game.Sounds.SoundKit;

namespace Deepwood.Game.Generation.Species;

/// <summary>The cheetah as drawn and heard: the slim spotted cat; it chirps like a bird and hisses, and runs in a double flight.</summary>
internal sealed class Cheetah : SpeciesRecipe
{
    public override AnimalsNames Species => AnimalsNames.Cheetah;

    /// <summary>
    /// The gap between the second and third Torso numbers goes 0.23, 0.17, 0.31 over the 0.10, 0.40
    /// and 0.66 rows, which gives the narrow waist behind a deep chest. Evening out those rows
    /// would lose it.
    /// </summary>
    protected override AnimalDesign NewDesign() => new()
    {
        GallopHz = 2.7f, PawsOfBelly = true,
        HunterPose = true,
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

    public override void Silhouette(Silhouette s)
    {
        // longTail makes Quadruped draw two strokes, down from about (0.38, 0.54) to (0.20, 0.34)
        // and up again to (0.14, 0.48).
        SpeciesPictures.Quadruped(s, body: new(0.72f, 0.5f, 0.36f, 0.1f), legTop: 0.46f, legR: 0.026f, neckTo: new(1.06f, 0.62f), head: new(1.14f, 0.63f, 0.075f, 0.06f), tail: 0.025f, longTail: true);
        // Two rows of seven spots. i / 7 is whole-number division, so it is 0 or 1 and also shifts
        // the upper row by half a step: i = 6 gives (0.92, 0.47) and i = 7 gives (0.48, 0.54).
        // Writing 7f would smear the rows into a slope.
        for (int i = 0; i < 14; i++) s.MarkDot(0.44f + (i % 7) * 0.08f + (i / 7) * 0.04f, 0.47f + (i / 7) * 0.07f, 0.014f);
    }

    public override Color Coat => new Color(0.93f, 0.8f, 0.45f);

    public override void HudPicture(PictureCanvas c, Color marks)
    {
        // striped: false is what sets this apart from a striped cat; the colour of the markings is
        // the caller's.
        HudPictures.BigCat(c, marks, striped: false);
    }

    public override float[] Voice(AnimalCue cue, ref SeededRandom r) => cue switch
    {
        AnimalCue.Call => CheetahChirps(ref r),
        AnimalCue.Alert => CheetahHiss(ref r),
        _ => AnimalSounds.Voiced(ref r, 1f, 0.8f, 0.5f, 0.12f, new VoiceRecipe // the cheetah's death yowl
        {
            Pitch = Contour(520f, 560f, 420f, 260f), Vibrato = 0.04f, VibratoHz = 6f, Jitter = 0.03f, Rough = 0.3f, Breath = 0.3f,
            Formants = [800f, 1700f, 2800f], FormantGains = [1f, 0.7f, 0.3f], FormantQ = 4f,
            Level = AnimalSounds.Waver(Swell(0.06f, 0.6f), 3.5f),
        }),
    };

    /// <summary>
    /// The offsets form two quick pairs, 0.08 apart within a pair and 0.27 between them.
    /// </summary>
    public override Footfalls Feet => new(0.3f, false, 0.4f, 0.32f, [0f, 0.08f, 0.35f, 0.43f]);

    // the cheetah does not roar: it chirps like a bird
    private static float[] CheetahChirps(ref SeededRandom r)
    {
        var y = Buffer(0.55f);
        for (int k = 0; k < 2; k++)
        {
            // The second chirp starts a little higher, at 1380 against 1300, so the pair doesn't
            // sound like one note repeated.
            var chirp = new VoiceRecipe
            {
                Pitch = Contour(1300f + 80f * k, 2100f, 1700f), Breath = 0.05f, Formants = [1800f, 3500f],
                FormantGains = [1f, 0.4f], FormantQ = 3f, Body = 0.2f, Level = Swell(0.15f, 0.5f),
            }.Render(0.13f, ref r);
            Normalize(chirp, 1f - 0.15f * k);
            // The chirps start at 0 and 0.28 and last 0.13, so the second ends at 0.41 and leaves
            // 0.14 of the buffer for the reverb to ring in.
            Add(y, chirp, 0.28f * k);
        }
        y = Reverb(y, 0.5f, 0.15f, 0.5f);
        FadeOut(y, 0.03f);
        Normalize(y, 0.75f);
        return y;
    }

    private static float[] CheetahHiss(ref SeededRandom r)
    {
        var y = Buffer(1f);
        // The 2500 to 9000 band keeps the hiss above the growl's formants, the highest of which is
        // 2500.
        var hiss = Burst(new Envelope(0.03f, 0.15f, 0.35f), ref r, lowPass: 9000f, highPass: 2500f);
        Add(y, hiss, 0f, 0.45f);
        var growl = new VoiceRecipe
        {
            Pitch = Contour(120f, 130f, 110f), Jitter = 0.05f, Rough = 0.7f, RoughHz = 30f, Breath = 0.5f,
            Formants = [500f, 1200f, 2500f], FormantGains = [1f, 0.7f, 0.3f], FormantQ = 3f, Level = Swell(0.2f, 0.3f),
        }.Render(0.75f, ref r);
        Normalize(growl, 1f);
        // Enters at 0.2, after the hiss has begun, and ends at 0.95, just inside the buffer of 1.
        Add(y, growl, 0.2f);
        FadeOut(y, 0.03f);
        Normalize(y, 0.9f);
        return y;
    }
}
