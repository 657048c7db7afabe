/*
 * Holds the deer's side of the shared species code: measurements and colours for its body, two
 * flat drawings, three calls and the rhythm of its hooves. It is nearly all data; the work is done
 * by the helpers it calls, with Quadruped laying down the common frame to which Silhouette adds
 * antlers and an ear. SpeciesPictures may paint several species at once on different threads, so
 * Silhouette must write to nothing but the shape it is given.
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

/// <summary>The deer as drawn and heard: the antlers, the long ears and the white flag of a tail; a bleat, a bark of alarm, light hooves.</summary>
internal sealed class Deer : SpeciesRecipe
{
    public override AnimalsNames Species => AnimalsNames.Deer;

    /// <summary>
    /// Body parts are placed by absolute numbers that only agree because they were chosen together:
    /// TailBase at -0.56 is close to half of Length, 0.575. TailRunLift is 80, against 40 for the
    /// gazelle and 0 for the bear, and raises the tail as a flag when running.
    /// </summary>
    protected override AnimalDesign NewDesign() => new()
    {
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
        Coating = Pattern.WhiteRump,
        WalkSpeed = 1.3f, RunSpeed = 10f,
    };

    public override void Silhouette(Silhouette s)
    {
        // neckTo at 0.8 is well above the body's centre at 0.52, which holds the head high and
        // leaves only the top fifth of the box for the antlers.
        SpeciesPictures.Quadruped(s, body: new(0.72f, 0.52f, 0.36f, 0.15f), legTop: 0.46f, legR: 0.035f, neckTo: new(1.1f, 0.8f), head: new(1.18f, 0.8f, 0.1f, 0.06f), tail: 0.04f);
        // Two beams with side tines. A tine starts on its beam or within a stroke's width of it:
        // the last leaves (1.24, 0.95), where the beam's own x is about 1.24. Move a beam and its
        // tines must follow. The box ends at y = 1, so a longer antler would be cut off in the
        // level button's picture.
        s.Stroke(1.14f, 0.86f, 1.08f, 1.0f, 0.014f).Stroke(1.09f, 0.95f, 0.98f, 0.99f, 0.012f).Stroke(1.11f, 0.97f, 1.18f, 1.0f, 0.012f)
         .Stroke(1.2f, 0.86f, 1.26f, 0.99f, 0.014f).Stroke(1.24f, 0.95f, 1.33f, 0.98f, 0.012f);
        // The ear's base touches the back of the head and its tip points up and back to (1.05,
        // 0.92).
        s.Triangle(1.1f, 0.84f, 1.05f, 0.92f, 1.13f, 0.86f);
    }

    /// <summary>
    /// Lighter than the design's Coat, and used for the flat picture, where Paint shades it from
    /// top to bottom.
    /// </summary>
    public override Color Coat => new Color(0.74f, 0.52f, 0.32f);

    public override void HudPicture(PictureCanvas c, Color marks)
    {
        // These positions belong to the HUD canvas and don't match the 1.6 wide box used by
        // Silhouette, so numbers can't be copied across. The two thinner curves begin on or beside
        // the main antler curve, and the small disc at the rear is the tail.
        HudPictures.Legs(c, 0.33f, 0.60f, 0.46f, 0.08f, 0.024f);
        c.Ellipse(0.46f, 0.54f, 0.19f, 0.085f)
         .Taper(0.6f, 0.56f, 0.69f, 0.76f, 0.085f, 0.05f)
         .Ellipse(0.715f, 0.78f, 0.045f, 0.028f, -18f).Taper(0.72f, 0.78f, 0.8f, 0.72f, 0.045f, 0.025f)
         .Taper(0.69f, 0.82f, 0.655f, 0.88f, 0.025f, 0.008f)
         .Curve(0.014f, 0.008f, HudPictures.V(0.705f, 0.83f), HudPictures.V(0.69f, 0.92f), HudPictures.V(0.66f, 0.985f))
         .Curve(0.01f, 0.006f, HudPictures.V(0.695f, 0.9f), HudPictures.V(0.73f, 0.97f))
         .Curve(0.01f, 0.006f, HudPictures.V(0.675f, 0.95f), HudPictures.V(0.63f, 0.975f))
         .Disc(0.275f, 0.6f, 0.018f)
         .Paint(HudPictures.White, 0.012f, HudPictures.Edge);
    }

    /// <summary>
    /// The alarm is the only arm without vibrato, and its high Breath and falling pitch, 420 to
    /// 280, make it a bark. The last arm serves the remaining cues and wraps its level in Waver, so
    /// the long falling cry trembles.
    /// </summary>
    public override float[] Voice(AnimalCue cue, ref SeededRandom r) => cue switch
    {
        AnimalCue.Call => AnimalSounds.Voiced(ref r, 0.6f, 0.8f, 0.5f, 0.12f, new VoiceRecipe
        {
            Pitch = Contour(620f, 680f, 560f, 500f), Vibrato = 0.03f, VibratoHz = 8f, Breath = 0.25f,
            Formants = [750f, 1900f, 3100f], FormantGains = [1f, 0.7f, 0.3f], FormantQ = 5f, Level = Swell(0.08f, 0.4f),
        }),
        AnimalCue.Alert => AnimalSounds.Voiced(ref r, 0.45f, 0.9f, 0.6f, 0.15f, new VoiceRecipe
        {
            Pitch = Contour(420f, 360f, 280f), Rough = 0.3f, Breath = 0.6f,
            Formants = [950f, 2100f], FormantGains = [1f, 0.6f], FormantQ = 3f, Level = Swell(0.04f, 0.7f),
        }),
        _ => AnimalSounds.Voiced(ref r, 1.2f, 0.85f, 0.5f, 0.12f, new VoiceRecipe
        {
            Pitch = Contour(650f, 600f, 480f, 380f, 300f), Vibrato = 0.06f, VibratoHz = 6f, Jitter = 0.03f, Rough = 0.15f, Breath = 0.4f,
            Formants = [700f, 1800f, 2900f], FormantGains = [1f, 0.7f, 0.3f], FormantQ = 4.5f,
            Level = AnimalSounds.Waver(Swell(0.05f, 0.6f), 4f),
        }),
    };

    /// <summary>
    /// Hooves, so true is passed; the gaps between the offsets are 0.12, 0.18 and 0.12.
    /// </summary>
    public override Footfalls Feet => new(0.35f, true, 0.55f, 0.42f, [0f, 0.12f, 0.3f, 0.42f]);
}
