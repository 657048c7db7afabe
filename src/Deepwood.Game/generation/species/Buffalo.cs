/*
 * Describes the buffalo to the shared species code, as a body design, outlines for two kinds of
 * picture, sounds and a footfall pattern. The level button is painted by SpeciesPictures, which
 * hands Silhouette an empty shape to fill and then asks for Coat. Most of the voice is plain
 * recipe data passed to AnimalSounds, but the alarm is mixed by hand in BuffaloGrunt from two
 * rendered layers. Shape and colour are written out separately for the design and for the
 * pictures, so they have to be kept alike by hand.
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

/// <summary>The buffalo as drawn and heard: the hump and the swept horns; a bellow, a grunt, heavy hooves.</summary>
internal sealed class Buffalo : SpeciesRecipe
{
    public override AnimalsNames Species => AnimalsNames.Buffalo;

    /// <summary>
    /// The second Torso number reaches 1.62 in the 0.76 row and drops to 1.30 at the front end,
    /// which puts the hump over the shoulders. The negative NeckPitch, against 52 for the deer,
    /// carries the head low in front of it.
    /// </summary>
    protected override AnimalDesign NewDesign() => new()
    {
        EarsOut = true,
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
        Coating = Pattern.Mantle,
        WalkSpeed = 1.2f, RunSpeed = 8f,
    };

    public override void Silhouette(Silhouette s)
    {
        // With neither tail flag set, Quadruped draws the short tail, from about (0.32, 0.59) to
        // (0.26, 0.51).
        SpeciesPictures.Quadruped(s, body: new(0.74f, 0.5f, 0.44f, 0.22f), legTop: 0.4f, legR: 0.055f, neckTo: new(1.16f, 0.55f), head: new(1.24f, 0.5f, 0.12f, 0.1f), tail: 0.03f, neckR: 0.13f);
        // The hump tops out at 0.68 + 0.14 = 0.82, a tenth of the box above the body's 0.72.
        s.Ellipse(0.96f, 0.68f, 0.2f, 0.14f);
        // The second stroke starts at the point and thickness where the first ends (1.06, 0.66 and
        // 0.02), so the bend has no step. Change both together.
        s.Stroke(1.2f, 0.6f, 1.06f, 0.66f, 0.04f, 0.02f).Stroke(1.06f, 0.66f, 1.06f, 0.76f, 0.02f, 0.008f);
    }

    public override Color Coat => new Color(0.42f, 0.34f, 0.28f);

    public override void HudPicture(PictureCanvas c, Color marks)
    {
        // The HUD drawing gets nothing from Quadruped, so hump, horns and tail are all placed
        // again here. The shapes chained on c share the one Paint at the end, and marks isn't
        // read.
        HudPictures.Legs(c, 0.3f, 0.62f, 0.42f, 0.06f, 0.04f);
        c.Ellipse(0.46f, 0.5f, 0.23f, 0.12f)
         .Ellipse(0.58f, 0.62f, 0.13f, 0.1f)
         .Ellipse(0.74f, 0.46f, 0.065f, 0.06f, -30f).Taper(0.76f, 0.44f, 0.81f, 0.32f, 0.07f, 0.045f)
         .Curve(0.03f, 0.01f, HudPictures.V(0.74f, 0.54f), HudPictures.V(0.68f, 0.66f), HudPictures.V(0.72f, 0.78f), HudPictures.V(0.77f, 0.8f))
         .Curve(0.03f, 0.01f, HudPictures.V(0.77f, 0.53f), HudPictures.V(0.84f, 0.6f), HudPictures.V(0.86f, 0.7f))
         .Taper(0.23f, 0.56f, 0.21f, 0.38f, 0.014f, 0.01f)
         .Paint(HudPictures.White, 0.012f, HudPictures.Edge);
    }

    public override float[] Voice(AnimalCue cue, ref SeededRandom r) => cue switch
    {
        AnimalCue.Call => AnimalSounds.Voiced(ref r, 1.6f, 0.85f, 1f, 0.15f, new VoiceRecipe
        {
            Pitch = Contour(90f, 115f, 120f, 100f, 85f), Jitter = 0.02f, Rough = 0.2f, RoughHz = 18f, Breath = 0.15f,
            Formants = [350f, 800f, 2300f], FormantGains = [1f, 0.6f, 0.2f], FormantQ = 4f,
            Body = 0.05f, Darken = 2000f, Level = Swell(0.15f, 0.3f), Mouth = Contour(0.7f, 1.05f, 1.1f, 0.9f, 0.75f),
        }),
        AnimalCue.Alert => BuffaloGrunt(ref r),
        _ => AnimalSounds.Voiced(ref r, 2.2f, 0.85f, 0.8f, 0.12f, new VoiceRecipe
        {
            Pitch = Contour(100f, 95f, 80f, 65f, 50f), Vibrato = 0.03f, VibratoHz = 3f, Jitter = 0.03f, Rough = 0.4f, RoughHz = 20f,
            Breath = 0.3f, Formants = [320f, 750f, 2000f], FormantGains = [1f, 0.6f, 0.2f], FormantQ = 4f,
            Body = 0.05f, Darken = 2000f, Level = Swell(0.1f, 0.5f),
        }),
    };

    public override Footfalls Feet => new(1f, true, 0.8f, 0.55f, [0f, 0.12f, 0.3f, 0.42f]);

    /// <summary>
    /// Lays a short snort under the start of a longer grunt. Both renders take r by ref, so
    /// swapping them or adding another changes what the same seed gives.
    /// </summary>
    private static float[] BuffaloGrunt(ref SeededRandom r)
    {
        var y = Buffer(0.6f);
        // No Pitch is set and Breath is 1, which leaves this layer to air rather than a sung note.
        var snort = new VoiceRecipe
        {
            Breath = 1f, Formants = [400f, 1100f], FormantGains = [1f, 0.5f], FormantQ = 2f, Body = 0.1f, Darken = 2500f,
            Level = Swell(0.05f, 0.7f),
        }.Render(0.12f, ref r);
        // Levelled to half the grunt's peak before mixing, so the balance doesn't hang on how loud
        // each render came out.
        Normalize(snort, 0.5f);
        Add(y, snort, 0f);
        var grunt = new VoiceRecipe
        {
            Pitch = Contour(85f, 75f, 65f), Jitter = 0.04f, Rough = 0.5f, RoughHz = 20f, Breath = 0.35f,
            Formants = [300f, 700f, 1900f], FormantGains = [1f, 0.6f, 0.2f], FormantQ = 3.5f, Body = 0.05f, Darken = 1800f,
            Level = Swell(0.05f, 0.5f),
        }.Render(0.5f, ref r);
        Normalize(grunt, 1f);
        // Starts at 0.08 while the 0.12 snort is still sounding, and ends at 0.58, inside the 0.6
        // buffer.
        Add(y, grunt, 0.08f);
        // Reverb hands back its result, so y must be reassigned; FadeOut and Normalize work on the
        // array in place. Normalize comes last so that the finished mix, echo included, peaks at
        // 0.9.
        y = Reverb(y, 0.6f, 0.12f, 0.5f);
        FadeOut(y, 0.03f);
        Normalize(y, 0.9f);
        return y;
    }
}
