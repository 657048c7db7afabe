/*
 * Supplies the bear's numbers and drawing steps to the shared species code: a body design, a side
 * outline, a small HUD drawing, a voice and a footfall pattern. SpeciesPictures looks the recipe
 * up by species and uses Silhouette and Coat to paint the level button. The design, the outline
 * and the HUD drawing each hold their own measurements, so a change of shape in one doesn't reach
 * the others. The voice takes its randomness from the caller's generator, and no fields are
 * declared here.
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

/// <summary>The bear as drawn and heard: the bulk, the hump of the shoulders and the round ears; a deep growl and roar, heavy soft paws.</summary>
internal sealed class Bear : SpeciesRecipe
{
    public override AnimalsNames Species => AnimalsNames.Bear;

    /// <summary>
    /// The first number of the Torso rows climbs from 0 to 1 and must stay in that order. The
    /// second peaks at 1.25 in the 0.82 row, above Shoulder, which makes the hump. Leg, neck and
    /// tail positions are plain numbers not worked out from Length: TailBase sits at -0.69, close
    /// to half of 1.40, so a new Length means moving them too.
    /// </summary>
    protected override AnimalDesign NewDesign() => new()
    {
        HunterPose = true,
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

    public override void Silhouette(Silhouette s)
    {
        // A tail of 0 makes Quadruped return before it draws one. The first extra ellipse tops out
        // at 0.64 + 0.1 = 0.74, above the body's 0.46 + 0.24 = 0.70, so the shoulders rise over
        // the back.
        SpeciesPictures.Quadruped(s, body: new(0.72f, 0.46f, 0.42f, 0.24f), legTop: 0.36f, legR: 0.07f, neckTo: new(1.12f, 0.5f), head: new(1.22f, 0.48f, 0.13f, 0.1f), tail: 0f, neckR: 0.13f);
        s.Ellipse(0.86f, 0.64f, 0.22f, 0.1f).Ellipse(1.17f, 0.58f, 0.035f, 0.035f).Ellipse(1.33f, 0.44f, 0.05f, 0.04f);
    }

    /// <summary>
    /// Separate from the darker Coat in the design. Paint multiplies this one by about 1.12 at the
    /// top row and 0.82 at the bottom, so red runs from 0.40 to 0.30.
    /// </summary>
    public override Color Coat => new Color(0.36f, 0.25f, 0.18f);

    public override void HudPicture(PictureCanvas c, Color marks)
    {
        HudPictures.Legs(c, 0.3f, 0.62f, 0.4f, 0.06f, 0.05f);
        c.Ellipse(0.45f, 0.48f, 0.22f, 0.13f)
         .Ellipse(0.54f, 0.6f, 0.14f, 0.11f)
         .Disc(0.72f, 0.56f, 0.07f).Taper(0.74f, 0.53f, 0.82f, 0.48f, 0.08f, 0.05f)
         .Disc(0.69f, 0.68f, 0.022f)
         .Paint(HudPictures.White, 0.012f, HudPictures.Edge);
    }

    /// <summary>
    /// Any cue other than Call or Alert lands in the last arm, including one added to the enum
    /// later.
    /// </summary>
    public override float[] Voice(AnimalCue cue, ref SeededRandom r) => cue switch
    {
        AnimalCue.Call => AnimalSounds.Voiced(ref r, 1.5f, 0.85f, 0.6f, 0.12f, new VoiceRecipe
        {
            Pitch = Contour(75f, 85f, 70f, 65f), Jitter = 0.05f, Rough = 0.75f, RoughHz = 22f, Breath = 0.45f,
            Formants = [320f, 750f, 1800f], FormantGains = [1f, 0.7f, 0.25f], FormantQ = 3f,
            Body = 0.04f, Darken = 2200f, Level = Swell(0.15f, 0.25f), Mouth = Contour(0.9f, 1.05f, 0.95f),
        }),
        AnimalCue.Alert => AnimalSounds.Voiced(ref r, 1.8f, 0.93f, 0.9f, 0.2f, new VoiceRecipe
        {
            Pitch = Contour(130f, 190f, 210f, 170f, 110f), Jitter = 0.04f, Rough = 0.55f, RoughHz = 32f, Breath = 0.4f,
            Formants = [550f, 1150f, 2300f], FormantGains = [1f, 0.8f, 0.35f], FormantQ = 3f,
            Body = 0.06f, Darken = 3500f, Level = Swell(0.12f, 0.35f), Mouth = Contour(0.7f, 1.1f, 1.15f, 0.9f, 0.7f),
        }),
        _ => AnimalSounds.Voiced(ref r, 1.8f, 0.85f, 0.6f, 0.12f, new VoiceRecipe
        {
            Pitch = Contour(140f, 120f, 95f, 70f, 55f), Vibrato = 0.04f, VibratoHz = 4f, Rough = 0.4f, Breath = 0.5f,
            Formants = [400f, 900f, 2000f], FormantGains = [1f, 0.7f, 0.3f], FormantQ = 3.5f,
            Body = 0.05f, Darken = 2500f, Level = AnimalSounds.Waver(Swell(0.08f, 0.6f), 3f),
        }),
    };

    /// <summary>
    /// The false goes with Paws in the design; the hoofed species pass true.
    /// </summary>
    public override Footfalls Feet => new(0.8f, false, 0.7f, 0.55f, [0f, 0.18f, 0.45f, 0.6f]);
}
