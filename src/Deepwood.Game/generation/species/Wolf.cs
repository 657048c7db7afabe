/*
 * Describes the wolf's body, flat pictures, footfalls and cries through the overrides of
 * SpeciesRecipe, on one shared instance without state. Voice makes the howl and the snarl from a
 * single VoiceRecipe each, while the death cry goes to WolfDeath, which mixes several rendered
 * pieces into one buffer. The caller's generator is handed by ref through all of them, so their
 * draws advance it rather than a copy.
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

/// <summary>The wolf as drawn and heard: the grey dog with its pointed ears and bushy tail; a howl, a snarl, a yelping death, light paws.</summary>
internal sealed class Wolf : SpeciesRecipe
{
    public override AnimalsNames Species => AnimalsNames.Wolf;

    /// <summary>
    /// Builds a new object and Torso array on each call, so a caller may change its design without
    /// touching the next one; Design fills in Species.
    /// </summary>
    protected override AnimalDesign NewDesign() => new()
    {
        HunterPose = true,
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

    public override void Silhouette(Silhouette s)
    {
        SpeciesPictures.Quadruped(s, body: new(0.72f, 0.5f, 0.34f, 0.12f), legTop: 0.44f, legR: 0.032f, neckTo: new(1.06f, 0.64f), head: new(1.16f, 0.64f, 0.1f, 0.06f), tail: 0.045f, bushyTail: true);
        // The ear's base lies at 0.68, about the head's upper edge, and its tip at 0.8; the muzzle
        // starts inside the head and narrows from 0.035 to 0.022.
        s.Triangle(1.08f, 0.68f, 1.1f, 0.8f, 1.15f, 0.68f).Stroke(1.16f, 0.62f, 1.3f, 0.6f, 0.035f, 0.022f);
    }

    public override Color Coat => new Color(0.68f, 0.68f, 0.66f);

    public override void HudPicture(PictureCanvas c, Color marks)
    {
        HudPictures.Legs(c, 0.33f, 0.6f, 0.46f, 0.08f, 0.02f);
        // The shapes carry no colour of their own; the closing Paint gives the white and the dark
        // edge, so a new part belongs before it. Parts overlap to read as one animal: the tail
        // starts at x 0.29, just inside the trunk's left end at 0.28.
        c.Ellipse(0.46f, 0.52f, 0.18f, 0.07f)
         .Ellipse(0.58f, 0.56f, 0.09f, 0.07f)
         .Taper(0.62f, 0.58f, 0.7f, 0.68f, 0.08f, 0.06f)
         .Disc(0.72f, 0.69f, 0.04f).Taper(0.73f, 0.67f, 0.82f, 0.63f, 0.045f, 0.018f)
         .Taper(0.7f, 0.72f, 0.69f, 0.83f, 0.03f, 0.005f)
         .Curve(0.035f, 0.02f, HudPictures.V(0.29f, 0.56f), HudPictures.V(0.2f, 0.46f), HudPictures.V(0.17f, 0.32f))
         .Paint(HudPictures.White, 0.012f, HudPictures.Edge);
    }

    /// <summary>
    /// The howl rises from 360 to 580 and sinks to 420 with little breath. The snarl's level peaks
    /// three times, which makes it pulse, and is zero at both ends.
    /// </summary>
    public override float[] Voice(AnimalCue cue, ref SeededRandom r) => cue switch
    {
        AnimalCue.Call => AnimalSounds.Voiced(ref r, 2.8f, 0.85f, 1.5f, 0.35f, new VoiceRecipe
        {
            Pitch = Contour(360f, 520f, 580f, 575f, 560f, 500f, 420f), Vibrato = 0.015f, VibratoHz = 5.5f, Jitter = 0.008f,
            Breath = 0.08f, Formants = [620f, 1250f, 2600f], FormantGains = [1f, 0.35f, 0.08f], FormantQ = 6f, Body = 0.02f,
            Level = Swell(0.25f, 0.3f), Mouth = Contour(0.8f, 1f, 1.05f, 1f, 0.85f),
        }),
        AnimalCue.Alert => AnimalSounds.Voiced(ref r, 0.9f, 0.9f, 0.4f, 0.1f, new VoiceRecipe
        {
            Pitch = Contour(170f, 210f, 190f, 160f), Jitter = 0.1f, Rough = 0.85f, RoughHz = 40f, Breath = 0.55f,
            Formants = [900f, 1800f, 3200f], FormantGains = [1f, 0.8f, 0.4f], FormantQ = 3f,
            Level = Contour(0f, 1f, 0.6f, 1f, 0.7f, 0.9f, 0f),
        }),
        _ => WolfDeath(ref r),
    };

    /// <summary>
    /// Beats at 0, about 0.046, 0.144 and 0.19 s of a 0.38 s stride, lighter and quicker than the
    /// tiger's.
    /// </summary>
    public override Footfalls Feet => new(0.3f, false, 0.4f, 0.38f, [0f, 0.12f, 0.38f, 0.5f]);

    /// <summary>
    /// Three yelps, then a longer whimper, laid into one 1.4 s buffer before the reverb, so they
    /// share the same echo.
    /// </summary>
    private static float[] WolfDeath(ref SeededRandom r)
    {
        var y = Buffer(1.4f);
        // Each yelp starts lower and is quieter than the last: pitch 1100, 1040, 980 and peak 1,
        // 0.8, 0.6.
        for (int k = 0; k < 3; k++)
        {
            var yelp = new VoiceRecipe
            {
                Pitch = Contour(1100f - 60f * k, 900f, 700f), Breath = 0.2f, Formants = [1000f, 2200f],
                FormantGains = [1f, 0.6f], FormantQ = 5f, Level = Swell(0.1f, 0.6f),
            }.Render(0.14f, ref r);
            Normalize(yelp, 1f - 0.2f * k);
            // Starts at 0, 0.22 and 0.44 s; a yelp lasts 0.14 s, which leaves 0.08 s of quiet
            // between them.
            Add(y, yelp, 0.22f * k);
        }
        var whimper = new VoiceRecipe
        {
            Pitch = Contour(800f, 950f, 700f), Vibrato = 0.05f, VibratoHz = 7f, Breath = 0.35f,
            Formants = [900f, 2000f], FormantGains = [1f, 0.5f], FormantQ = 5f, Level = Swell(0.3f, 0.5f),
        }.Render(0.6f, ref r);
        Normalize(whimper, 0.45f);
        // Begins 0.14 s after the last yelp ends at 0.58 s and is over at 1.32 s, within the
        // buffer; longer pieces need a longer Buffer.
        Add(y, whimper, 0.72f);
        y = Reverb(y, 0.5f, 0.12f, 0.5f);
        // Comes after the reverb so that the echo's tail is faded too and does not stop with a
        // click.
        FadeOut(y, 0.05f);
        // Last, because mixing and reverb change the peak; it scales the whole cry, so the balance
        // between yelps and whimper stays.
        Normalize(y, 0.8f);
        return y;
    }
}
