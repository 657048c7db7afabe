/*
 * Defines the gazelle for the shared species code, covering its body design, its two flat
 * pictures, its voice and its steps. Both pictures carry the flank stripe, but by different means:
 * Silhouette records it as a mark that Paint later colours with Mark, while HudPicture paints it
 * as a separate shape in the colour it is handed. The alarm is mixed in GazelleSnort from two
 * rendered bursts; the other cues are single recipes passed to AnimalSounds.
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

/// <summary>The gazelle as drawn and heard: small and slight, the ringed horns and the flank stripe; a thin bleat, a double snort, tiny hooves.</summary>
internal sealed class Gazale : SpeciesRecipe
{
    public override AnimalsNames Species => AnimalsNames.Gazale;

    /// <summary>
    /// The smallest numbers need the most care here: legs narrow to 0.014, and the tail, neck and
    /// leg positions don't follow from Length. TailBase at -0.39 fits a Length of 0.80, whose half
    /// is 0.40, and would come away from the body if Length alone were changed.
    /// </summary>
    protected override AnimalDesign NewDesign() => new()
    {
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
        Coating = Pattern.FlankBand,
        WalkSpeed = 1.2f, RunSpeed = 12f,
    };

    public override void Silhouette(Silhouette s)
    {
        SpeciesPictures.Quadruped(s, body: new(0.74f, 0.52f, 0.32f, 0.12f), legTop: 0.46f, legR: 0.026f, neckTo: new(1.08f, 0.8f), head: new(1.15f, 0.8f, 0.085f, 0.05f), tail: 0.03f);
        // Both horns lean back and stop at y = 1.0, the top of the box, so they can't grow taller
        // without lowering the head.
        s.Stroke(1.12f, 0.85f, 1.02f, 1.0f, 0.016f, 0.008f).Stroke(1.16f, 0.85f, 1.08f, 1.0f, 0.016f, 0.008f);
        // The stripe lies at 0.47, a little below the body's centre line. At that height the body
        // begins at about x = 0.449, so a start of 0.45 is just inside it. Paint asks about marks
        // only at points inside the outline, so a stripe moved off the body wouldn't show.
        for (int i = 0; i < 4; i++) s.MarkStroke(0.45f + i * 0.02f, 0.47f, 0.9f - i * 0.02f, 0.47f, 0.008f);
    }

    public override Color Coat => new Color(0.86f, 0.68f, 0.44f);

    /// <summary>
    /// Pale, unlike the dark Mark in the design, so the stripe on the level button and the design's
    /// band are coloured separately.
    /// </summary>
    public override Color Mark => new Color(0.95f, 0.9f, 0.8f);

    public override void HudPicture(PictureCanvas c, Color marks)
    {
        HudPictures.Legs(c, 0.36f, 0.58f, 0.46f, 0.08f, 0.016f);
        c.Ellipse(0.47f, 0.55f, 0.16f, 0.065f)
         .Taper(0.59f, 0.57f, 0.67f, 0.76f, 0.06f, 0.035f)
         .Ellipse(0.69f, 0.77f, 0.036f, 0.022f, -22f).Taper(0.69f, 0.77f, 0.76f, 0.71f, 0.035f, 0.018f)
         .Curve(0.014f, 0.006f, HudPictures.V(0.68f, 0.8f), HudPictures.V(0.66f, 0.92f), HudPictures.V(0.62f, 0.98f))
         .Curve(0.012f, 0.006f, HudPictures.V(0.69f, 0.8f), HudPictures.V(0.675f, 0.92f), HudPictures.V(0.64f, 0.975f))
         .Taper(0.31f, 0.58f, 0.29f, 0.48f, 0.015f, 0.008f)
         .Paint(HudPictures.White, 0.012f, HudPictures.Edge);
        // Comes after the white Paint and has a Paint of its own, which is how the stripe gets the
        // marks colour. Put in the chain above, it would turn white with the body.
        c.Ellipse(0.47f, 0.515f, 0.13f, 0.012f).Paint(marks);
    }

    /// <summary>
    /// Call and the last arm differ mainly in length and fall: the call stays between 800 and 940,
    /// while the other slides from 1000 to 480 with a wavering level.
    /// </summary>
    public override float[] Voice(AnimalCue cue, ref SeededRandom r) => cue switch
    {
        AnimalCue.Call => AnimalSounds.Voiced(ref r, 0.4f, 0.75f, 0.4f, 0.1f, new VoiceRecipe
        {
            Pitch = Contour(880f, 940f, 800f), Vibrato = 0.03f, VibratoHz = 9f, Breath = 0.3f,
            Formants = [1000f, 2400f, 3600f], FormantGains = [1f, 0.7f, 0.3f], FormantQ = 5f, Level = Swell(0.1f, 0.4f),
        }),
        AnimalCue.Alert => GazelleSnort(ref r),
        _ => AnimalSounds.Voiced(ref r, 0.9f, 0.8f, 0.4f, 0.1f, new VoiceRecipe
        {
            Pitch = Contour(1000f, 900f, 650f, 480f), Vibrato = 0.05f, VibratoHz = 7f, Breath = 0.35f,
            Formants = [1000f, 2300f, 3500f], FormantGains = [1f, 0.7f, 0.3f], FormantQ = 4.5f,
            Level = AnimalSounds.Waver(Swell(0.05f, 0.6f), 5f),
        }),
    };

    public override Footfalls Feet => new(0.22f, true, 0.45f, 0.34f, [0f, 0.12f, 0.3f, 0.42f]);

    // two sharp blasts of air through the nose
    private static float[] GazelleSnort(ref SeededRandom r)
    {
        var y = Buffer(0.5f);
        for (int k = 0; k < 2; k++)
        {
            // Built without Pitch and with Breath at 1, so it is air roughened at 45 and no note.
            // Each pass renders afresh from r, so the two bursts are not copies of one another.
            var snort = new VoiceRecipe
            {
                Breath = 1f, Rough = 0.3f, RoughHz = 45f, Formants = [600f, 1600f], FormantGains = [1f, 0.7f],
                FormantQ = 2.5f, Body = 0.3f, Level = Swell(0.05f, 0.7f),
            }.Render(0.16f, ref r);
            // The second burst is levelled to 0.8 of the first, and it must be done before mixing,
            // since Normalize on y scales both alike.
            Normalize(snort, k == 0 ? 1f : 0.8f);
            // Starts are 0 and 0.24 and each burst lasts 0.16: a gap of 0.08 keeps them apart, and
            // the second ends at 0.40 in a buffer of 0.5. A longer burst or a wider step needs a
            // longer buffer.
            Add(y, snort, 0.24f * k);
        }
        // The echo goes in before the fade so that its tail is faded too.
        y = Reverb(y, 0.4f, 0.1f, 0.5f);
        FadeOut(y, 0.03f);
        Normalize(y, 0.85f);
        return y;
    }
}
