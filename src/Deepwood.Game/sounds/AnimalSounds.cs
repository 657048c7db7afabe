/*
 * Synthesises the animals' cries and footsteps as mono sample buffers. Make splits a sound id into
 * species and cue, then sends steps and runs to the foot code and the rest to Vocal, a table that
 * holds one voice recipe or special method per cry. Simple cries go through Voiced; those made of
 * several parts mix their own buffer and level it last. Feet start from FeetOf, whose figures
 * drive Footfall, once for a step and once per beat for a run. The random generator passes through
 * by ref, so the order of draws shapes the result.
 */
using Deepwood.Engine.Core;
using Deepwood.Engine.Audio;
using static Deepwood.Game.Sounds.SoundKit;

namespace Deepwood.Game.Sounds;

/// <summary>
/// The animals' voices and feet. Size sets the pitch and the resonances (a buffalo's bellow sits an
/// octave under a deer's bleat), temper the rasp: the predators growl and roar through a heavy
/// flutter, the grazers bleat, bark and snort. Hooves knock, paws thud softly.
/// </summary>
internal static class AnimalSounds
{
    public static AudioClip Make(GameSound id, string name, SeededRandom r)
    {
        // The arithmetic relies on the order of GameSound: from BearCall on, each species must
        // have five entries in a row, in AnimalCue's order, with the species in AnimalVoice's
        // order. For example, an offset of 7 gives voice 7 / 5 = 1 and cue 7 % 5 = 2, Death.
        // Inserting or reordering entries in any of the three enums would give animals each
        // other's sounds.
        int k = id - GameSound.BearCall;
        var species = (AnimalVoice)(k / 5);
        var cue = (AnimalCue)(k % 5);
        // Step and Run are taken out here, so Vocal only receives the three cries. Its last arm
        // has no pattern and stands for the cheetah's death, so a pair left out of the table would
        // also get that yowl.
        var s = cue switch
        {
            AnimalCue.Step => Step(species, ref r),
            AnimalCue.Run => Run(species, ref r),
            _ => Vocal(species, cue, ref r),
        };
        return Clip(name, s);
    }

    // ---------------- voices ----------------

    private static float[] Vocal(AnimalVoice a, AnimalCue c, ref SeededRandom r) => (a, c) switch
    {
        (AnimalVoice.Bear, AnimalCue.Call) => Voiced(ref r, 1.5f, 0.85f, 0.6f, 0.12f, new VoiceRecipe
        {
            Pitch = Contour(75f, 85f, 70f, 65f), Jitter = 0.05f, Rough = 0.75f, RoughHz = 22f, Breath = 0.45f,
            Formants = [320f, 750f, 1800f], FormantGains = [1f, 0.7f, 0.25f], FormantQ = 3f,
            Body = 0.04f, Darken = 2200f, Level = Swell(0.15f, 0.25f), Mouth = Contour(0.9f, 1.05f, 0.95f),
        }),
        (AnimalVoice.Bear, AnimalCue.Alert) => Voiced(ref r, 1.8f, 0.93f, 0.9f, 0.2f, new VoiceRecipe
        {
            Pitch = Contour(130f, 190f, 210f, 170f, 110f), Jitter = 0.04f, Rough = 0.55f, RoughHz = 32f, Breath = 0.4f,
            Formants = [550f, 1150f, 2300f], FormantGains = [1f, 0.8f, 0.35f], FormantQ = 3f,
            Body = 0.06f, Darken = 3500f, Level = Swell(0.12f, 0.35f), Mouth = Contour(0.7f, 1.1f, 1.15f, 0.9f, 0.7f),
        }),
        (AnimalVoice.Bear, AnimalCue.Death) => Voiced(ref r, 1.8f, 0.85f, 0.6f, 0.12f, new VoiceRecipe
        {
            Pitch = Contour(140f, 120f, 95f, 70f, 55f), Vibrato = 0.04f, VibratoHz = 4f, Rough = 0.4f, Breath = 0.5f,
            Formants = [400f, 900f, 2000f], FormantGains = [1f, 0.7f, 0.3f], FormantQ = 3.5f,
            Body = 0.05f, Darken = 2500f, Level = Waver(Swell(0.08f, 0.6f), 3f),
        }),
        (AnimalVoice.Tiger, AnimalCue.Call) => Voiced(ref r, 1.3f, 0.85f, 0.6f, 0.12f, new VoiceRecipe
        {
            Pitch = Contour(95f, 105f, 90f), Jitter = 0.04f, Rough = 0.7f, RoughHz = 26f, Breath = 0.4f,
            Formants = [380f, 900f, 2100f], FormantGains = [1f, 0.7f, 0.3f], FormantQ = 3.5f,
            Body = 0.05f, Darken = 2600f, Level = Swell(0.2f, 0.3f),
        }),
        (AnimalVoice.Tiger, AnimalCue.Alert) => Voiced(ref r, 2f, 0.93f, 1f, 0.22f, new VoiceRecipe
        {
            Pitch = Contour(170f, 250f, 270f, 220f, 140f), Jitter = 0.04f, Rough = 0.45f, RoughHz = 38f, Breath = 0.35f,
            Formants = [650f, 1350f, 2700f], FormantGains = [1f, 0.85f, 0.4f], FormantQ = 3f,
            Level = Swell(0.08f, 0.4f), Mouth = Contour(0.6f, 1.1f, 1.2f, 1f, 0.7f),
        }),
        (AnimalVoice.Tiger, AnimalCue.Death) => Voiced(ref r, 1.6f, 0.85f, 0.6f, 0.12f, new VoiceRecipe
        {
            Pitch = Contour(200f, 160f, 110f, 80f), Jitter = 0.04f, Rough = 0.5f, RoughHz = 30f, Breath = 0.45f,
            Formants = [500f, 1100f, 2300f], FormantGains = [1f, 0.8f, 0.3f], FormantQ = 3f,
            Body = 0.06f, Darken = 3000f, Level = Waver(Swell(0.05f, 0.7f), 2.5f),
        }),
        // a clean, carrying howl: little breath, no rasp, narrow resonances
        (AnimalVoice.Wolf, AnimalCue.Call) => Voiced(ref r, 2.8f, 0.85f, 1.5f, 0.35f, new VoiceRecipe
        {
            Pitch = Contour(360f, 520f, 580f, 575f, 560f, 500f, 420f), Vibrato = 0.015f, VibratoHz = 5.5f, Jitter = 0.008f,
            Breath = 0.08f, Formants = [620f, 1250f, 2600f], FormantGains = [1f, 0.35f, 0.08f], FormantQ = 6f, Body = 0.02f,
            Level = Swell(0.25f, 0.3f), Mouth = Contour(0.8f, 1f, 1.05f, 1f, 0.85f),
        }),
        (AnimalVoice.Wolf, AnimalCue.Alert) => Voiced(ref r, 0.9f, 0.9f, 0.4f, 0.1f, new VoiceRecipe
        {
            Pitch = Contour(170f, 210f, 190f, 160f), Jitter = 0.1f, Rough = 0.85f, RoughHz = 40f, Breath = 0.55f,
            Formants = [900f, 1800f, 3200f], FormantGains = [1f, 0.8f, 0.4f], FormantQ = 3f,
            Level = Contour(0f, 1f, 0.6f, 1f, 0.7f, 0.9f, 0f),
        }),
        (AnimalVoice.Wolf, AnimalCue.Death) => WolfDeath(ref r),
        (AnimalVoice.Deer, AnimalCue.Call) => Voiced(ref r, 0.6f, 0.8f, 0.5f, 0.12f, new VoiceRecipe
        {
            Pitch = Contour(620f, 680f, 560f, 500f), Vibrato = 0.03f, VibratoHz = 8f, Breath = 0.25f,
            Formants = [750f, 1900f, 3100f], FormantGains = [1f, 0.7f, 0.3f], FormantQ = 5f, Level = Swell(0.08f, 0.4f),
        }),
        (AnimalVoice.Deer, AnimalCue.Alert) => Voiced(ref r, 0.45f, 0.9f, 0.6f, 0.15f, new VoiceRecipe
        {
            Pitch = Contour(420f, 360f, 280f), Rough = 0.3f, Breath = 0.6f,
            Formants = [950f, 2100f], FormantGains = [1f, 0.6f], FormantQ = 3f, Level = Swell(0.04f, 0.7f),
        }),
        (AnimalVoice.Deer, AnimalCue.Death) => Voiced(ref r, 1.2f, 0.85f, 0.5f, 0.12f, new VoiceRecipe
        {
            Pitch = Contour(650f, 600f, 480f, 380f, 300f), Vibrato = 0.06f, VibratoHz = 6f, Jitter = 0.03f, Rough = 0.15f, Breath = 0.4f,
            Formants = [700f, 1800f, 2900f], FormantGains = [1f, 0.7f, 0.3f], FormantQ = 4.5f,
            Level = Waver(Swell(0.05f, 0.6f), 4f),
        }),
        (AnimalVoice.Gazale, AnimalCue.Call) => Voiced(ref r, 0.4f, 0.75f, 0.4f, 0.1f, new VoiceRecipe
        {
            Pitch = Contour(880f, 940f, 800f), Vibrato = 0.03f, VibratoHz = 9f, Breath = 0.3f,
            Formants = [1000f, 2400f, 3600f], FormantGains = [1f, 0.7f, 0.3f], FormantQ = 5f, Level = Swell(0.1f, 0.4f),
        }),
        (AnimalVoice.Gazale, AnimalCue.Alert) => GazelleSnort(ref r),
        (AnimalVoice.Gazale, AnimalCue.Death) => Voiced(ref r, 0.9f, 0.8f, 0.4f, 0.1f, new VoiceRecipe
        {
            Pitch = Contour(1000f, 900f, 650f, 480f), Vibrato = 0.05f, VibratoHz = 7f, Breath = 0.35f,
            Formants = [1000f, 2300f, 3500f], FormantGains = [1f, 0.7f, 0.3f], FormantQ = 4.5f,
            Level = Waver(Swell(0.05f, 0.6f), 5f),
        }),
        (AnimalVoice.Buffalo, AnimalCue.Call) => Voiced(ref r, 1.6f, 0.85f, 1f, 0.15f, new VoiceRecipe
        {
            Pitch = Contour(90f, 115f, 120f, 100f, 85f), Jitter = 0.02f, Rough = 0.2f, RoughHz = 18f, Breath = 0.15f,
            Formants = [350f, 800f, 2300f], FormantGains = [1f, 0.6f, 0.2f], FormantQ = 4f,
            Body = 0.05f, Darken = 2000f, Level = Swell(0.15f, 0.3f), Mouth = Contour(0.7f, 1.05f, 1.1f, 0.9f, 0.75f),
        }),
        (AnimalVoice.Buffalo, AnimalCue.Alert) => BuffaloGrunt(ref r),
        (AnimalVoice.Buffalo, AnimalCue.Death) => Voiced(ref r, 2.2f, 0.85f, 0.8f, 0.12f, new VoiceRecipe
        {
            Pitch = Contour(100f, 95f, 80f, 65f, 50f), Vibrato = 0.03f, VibratoHz = 3f, Jitter = 0.03f, Rough = 0.4f, RoughHz = 20f,
            Breath = 0.3f, Formants = [320f, 750f, 2000f], FormantGains = [1f, 0.6f, 0.2f], FormantQ = 4f,
            Body = 0.05f, Darken = 2000f, Level = Swell(0.1f, 0.5f),
        }),
        (AnimalVoice.Cheetah, AnimalCue.Call) => CheetahChirps(ref r),
        (AnimalVoice.Cheetah, AnimalCue.Alert) => CheetahHiss(ref r),
        _ => Voiced(ref r, 1f, 0.8f, 0.5f, 0.12f, new VoiceRecipe // the cheetah's death yowl
        {
            Pitch = Contour(520f, 560f, 420f, 260f), Vibrato = 0.04f, VibratoHz = 6f, Jitter = 0.03f, Rough = 0.3f, Breath = 0.3f,
            Formants = [800f, 1700f, 2800f], FormantGains = [1f, 0.7f, 0.3f], FormantQ = 4f,
            Level = Waver(Swell(0.06f, 0.6f), 3.5f),
        }),
    };

    /// <summary>A voice with a little forest around it, its peak at <paramref name="peak"/>.</summary>
    private static float[] Voiced(ref SeededRandom r, float seconds, float peak, float tail, float wet, VoiceRecipe v)
    {
        // The recipe's own level is evened out before the reverb, so the wet share means the same
        // for each voice. A tail of zero skips the reverb. The final levelling has to follow the
        // reverb and the fade, since both can move the peak. The bear's call, for instance, is 1.5
        // s of voice with a 0.6 s tail, 0.12 wet, ending at a peak of 0.85.
        var y = v.Render(seconds, ref r);
        Normalize(y, 1f);
        if (tail > 0f) y = Reverb(y, tail, wet, 0.5f);
        FadeOut(y, 0.05f);
        Normalize(y, peak);
        return y;
    }

    // a pained voice falters: its level dips and recovers a few times
    private static Func<float, float> Waver(Func<float, float> level, float times)
        => x => level(x) * (0.75f + 0.25f * MathF.Cos(2f * MathF.PI * times * x));

    /// <summary>
    /// Three yelps and a whimper are mixed dry and share one reverb, which Voiced, made for a
    /// single recipe, cannot do. The yelps start at 0, 0.22 and 0.44 s and last 0.14 s each; the
    /// whimper runs from 0.72 to 1.32 s. Moving or lengthening a part means checking it against the
    /// 1.4 s buffer.
    /// </summary>
    private static float[] WolfDeath(ref SeededRandom r)
    {
        var y = Buffer(1.4f);
        for (int k = 0; k < 3; k++)
        {
            var yelp = new VoiceRecipe
            {
                Pitch = Contour(1100f - 60f * k, 900f, 700f), Breath = 0.2f, Formants = [1000f, 2200f],
                FormantGains = [1f, 0.6f], FormantQ = 5f, Level = Swell(0.1f, 0.6f),
            }.Render(0.14f, ref r);
            // Levelling each yelp before mixing fixes the balance between them at 1, 0.8 and 0.6,
            // while their starting pitch also drops by 60 Hz each time, so the animal seems to
            // weaken.
            Normalize(yelp, 1f - 0.2f * k);
            Add(y, yelp, 0.22f * k);
        }
        var whimper = new VoiceRecipe
        {
            Pitch = Contour(800f, 950f, 700f), Vibrato = 0.05f, VibratoHz = 7f, Breath = 0.35f,
            Formants = [900f, 2000f], FormantGains = [1f, 0.5f], FormantQ = 5f, Level = Swell(0.3f, 0.5f),
        }.Render(0.6f, ref r);
        // Kept below the quietest yelp, so the whimper trails off instead of sounding like a
        // fourth cry.
        Normalize(whimper, 0.45f);
        Add(y, whimper, 0.72f);
        // Reverb hands back a buffer rather than changing its input, so the result must be
        // assigned. It comes after the mixing so that all the parts ring in the same space.
        y = Reverb(y, 0.5f, 0.12f, 0.5f);
        FadeOut(y, 0.05f);
        Normalize(y, 0.8f);
        return y;
    }

    // two sharp blasts of air through the nose
    private static float[] GazelleSnort(ref SeededRandom r)
    {
        // The second blast starts at 0.24 s and ends at 0.4, leaving a tenth of a second free in
        // the buffer.
        var y = Buffer(0.5f);
        for (int k = 0; k < 2; k++)
        {
            // Breath is at full and no Pitch is set, since a snort is air rather than voice; the
            // two formants and the 45 Hz roughness give it its character.
            var snort = new VoiceRecipe
            {
                Breath = 1f, Rough = 0.3f, RoughHz = 45f, Formants = [600f, 1600f], FormantGains = [1f, 0.7f],
                FormantQ = 2.5f, Body = 0.3f, Level = Swell(0.05f, 0.7f),
            }.Render(0.16f, ref r);
            // The second blast is a little weaker, which keeps the pair from sounding like one
            // sample played twice.
            Normalize(snort, k == 0 ? 1f : 0.8f);
            Add(y, snort, 0.24f * k);
        }
        y = Reverb(y, 0.4f, 0.1f, 0.5f);
        FadeOut(y, 0.03f);
        Normalize(y, 0.85f);
        return y;
    }

    /// <summary>
    /// A short snort leads into a low grunt. The snort lasts until 0.12 s and the grunt begins at
    /// 0.08, so they overlap by 40 ms and read as one effort. The grunt ends at 0.58 s, just inside
    /// the 0.6 s buffer, so there is little room to lengthen it.
    /// </summary>
    private static float[] BuffaloGrunt(ref SeededRandom r)
    {
        var y = Buffer(0.6f);
        var snort = new VoiceRecipe
        {
            Breath = 1f, Formants = [400f, 1100f], FormantGains = [1f, 0.5f], FormantQ = 2f, Body = 0.1f, Darken = 2500f,
            Level = Swell(0.05f, 0.7f),
        }.Render(0.12f, ref r);
        // Half the grunt's peak, so that the breath opens the sound without covering the voice.
        Normalize(snort, 0.5f);
        Add(y, snort, 0f);
        var grunt = new VoiceRecipe
        {
            Pitch = Contour(85f, 75f, 65f), Jitter = 0.04f, Rough = 0.5f, RoughHz = 20f, Breath = 0.35f,
            Formants = [300f, 700f, 1900f], FormantGains = [1f, 0.6f, 0.2f], FormantQ = 3.5f, Body = 0.05f, Darken = 1800f,
            Level = Swell(0.05f, 0.5f),
        }.Render(0.5f, ref r);
        Normalize(grunt, 1f);
        Add(y, grunt, 0.08f);
        y = Reverb(y, 0.6f, 0.12f, 0.5f);
        FadeOut(y, 0.03f);
        Normalize(y, 0.9f);
        return y;
    }

    // the cheetah does not roar: it chirps like a bird
    private static float[] CheetahChirps(ref SeededRandom r)
    {
        // Two chirps at 0 and 0.28 s, each 0.13 s long, end by 0.41 s. The second starts 80 Hz
        // higher and peaks at 0.85 of the first, so the pair does not sound mechanical.
        var y = Buffer(0.55f);
        for (int k = 0; k < 2; k++)
        {
            var chirp = new VoiceRecipe
            {
                Pitch = Contour(1300f + 80f * k, 2100f, 1700f), Breath = 0.05f, Formants = [1800f, 3500f],
                FormantGains = [1f, 0.4f], FormantQ = 3f, Body = 0.2f, Level = Swell(0.15f, 0.5f),
            }.Render(0.13f, ref r);
            Normalize(chirp, 1f - 0.15f * k);
            Add(y, chirp, 0.28f * k);
        }
        y = Reverb(y, 0.5f, 0.15f, 0.5f);
        FadeOut(y, 0.03f);
        Normalize(y, 0.75f);
        return y;
    }

    /// <summary>
    /// Filtered noise opens the threat and a rough growl joins at 0.2 s, lasting until 0.95 s of
    /// the 1 s buffer. No reverb is added, so the sound stays dry and close.
    /// </summary>
    private static float[] CheetahHiss(ref SeededRandom r)
    {
        var y = Buffer(1f);
        var hiss = Burst(new Envelope(0.03f, 0.15f, 0.35f), ref r, lowPass: 9000f, highPass: 2500f);
        // The noise goes in at 0.45 against a growl levelled to 1, so the hiss sits beneath the
        // voice once both are sounding.
        Add(y, hiss, 0f, 0.45f);
        var growl = new VoiceRecipe
        {
            Pitch = Contour(120f, 130f, 110f), Jitter = 0.05f, Rough = 0.7f, RoughHz = 30f, Breath = 0.5f,
            Formants = [500f, 1200f, 2500f], FormantGains = [1f, 0.7f, 0.3f], FormantQ = 3f, Level = Swell(0.2f, 0.3f),
        }.Render(0.75f, ref r);
        Normalize(growl, 1f);
        Add(y, growl, 0.2f);
        FadeOut(y, 0.03f);
        Normalize(y, 0.9f);
        return y;
    }

    // ---------------- feet ----------------

    private readonly record struct Feet(float Weight, bool Hoof, float Peak, float Stride, float[] Beats);

    /// <summary>
    /// Figures per species: weight (from 0.22 for the gazelle to 1 for the buffalo) sets the depth
    /// and length of a footfall, the flag picks hoof or paw, and the peak sets the loudness of a
    /// step. Stride is in seconds, but the beats are fractions of it: the wolf's 0.38 s stride puts
    /// its feet down at 0, 0.046, 0.144 and 0.19 s. Changing the stride therefore speeds up or
    /// slows down the whole gait without touching its rhythm.
    /// </summary>
    private static Feet FeetOf(AnimalVoice a) => a switch
    {
        AnimalVoice.Bear => new(0.8f, false, 0.7f, 0.55f, [0f, 0.18f, 0.45f, 0.6f]),
        AnimalVoice.Tiger => new(0.55f, false, 0.45f, 0.45f, [0f, 0.1f, 0.4f, 0.5f]),
        AnimalVoice.Wolf => new(0.3f, false, 0.4f, 0.38f, [0f, 0.12f, 0.38f, 0.5f]),
        AnimalVoice.Deer => new(0.35f, true, 0.55f, 0.42f, [0f, 0.12f, 0.3f, 0.42f]),
        AnimalVoice.Gazale => new(0.22f, true, 0.45f, 0.34f, [0f, 0.12f, 0.3f, 0.42f]),
        AnimalVoice.Buffalo => new(1f, true, 0.8f, 0.55f, [0f, 0.12f, 0.3f, 0.42f]),
        _ => new(0.3f, false, 0.4f, 0.32f, [0f, 0.08f, 0.35f, 0.43f]), // the cheetah's double flight
    };

    private static float[] Step(AnimalVoice a, ref SeededRandom r)
    {
        var f = FeetOf(a);
        var y = Footfall(f.Weight, f.Hoof, ref r);
        // Footfall returns a peak of 1 for any weight, so this line alone decides how loud the
        // species walks.
        Normalize(y, f.Peak);
        return y;
    }

    private static float[] Run(AnimalVoice a, ref SeededRandom r)
    {
        var f = FeetOf(a);
        // Room for one stride plus one footfall, whose length follows the same 0.12 + 0.18 *
        // weight as in Footfall; keep the two in step. The buffalo gets 0.55 + 0.3 = 0.85 s. The
        // last beat falls at 0.6 of the stride or earlier, so even a footfall made heavier below
        // ends inside the buffer.
        var y = Buffer(f.Stride + 0.12f + 0.18f * f.Weight);
        for (int k = 0; k < f.Beats.Length; k++)
        {
            // Varying the weight changes the pitch and length of each foot as well as its sound on
            // the leaves, so the four beats differ by more than loudness.
            var fall = Footfall(f.Weight * r.Range(0.85f, 1.1f), f.Hoof, ref r);
            Add(y, fall, f.Beats[k] * f.Stride, r.Range(0.7f, 1f));
        }
        // The threshold equals the bear's weight, so bear and buffalo pass and the next heaviest,
        // the tiger at 0.55, does not. Lowering the bear's weight at all would take away its
        // breath.
        if (f.Weight >= 0.8f) // the big ones blow hard as they run
            Add(y, Burst(new Envelope(0.03f, 0.02f, 0.12f), ref r, lowPass: 900f, highPass: 150f), 0.05f, 0.25f);
        FadeOut(y, 0.02f);
        // A run is 0.1 louder than a step, with a ceiling of 0.9 that the buffalo, at 0.8, just
        // reaches.
        Normalize(y, MathF.Min(0.9f, f.Peak + 0.1f));
        return y;
    }

    /// <summary>One foot on the forest floor: a thud whose depth is the animal's weight, a knock for a hoof, leaf litter.</summary>
    internal static float[] Footfall(float weight, bool hoof, ref SeededRandom r)
    {
        var y = Buffer(0.12f + 0.18f * weight);
        // Heavier feet sound lower: the thud falls from 1.6 times this pitch down to it, so the
        // buffalo goes from 96 to 60 Hz and the gazelle from about 196 to 122. The formula suits
        // weights around 0 to 1; at 1.75 the pitch would reach zero.
        float thud = 140f - 80f * weight;
        Add(y, Sweep(thud * 1.6f, thud, Envelope.Percussive(0.002f, 0.05f + 0.12f * weight)), 0f, 0.6f + 0.4f * weight);
        if (hoof)
        {
            // The knock also deepens with weight, from about 812 Hz for the gazelle to 500 for the
            // buffalo, then varies by up to 8% per foot. Its gain drops as weight grows, since the
            // louder thud should carry a heavy animal.
            float hz = (900f - 400f * weight) * r.Range(0.92f, 1.08f);
            Add(y, Modes([hz, hz * 2.1f], [0.012f, 0.008f], [1f, 0.5f], 0.06f), 0f, 0.5f - 0.2f * weight);
            Add(y, Burst(Envelope.Percussive(0.0003f, 0.01f), ref r, lowPass: 4000f, highPass: 800f), 0f, 0.35f);
        }
        else
        {
            // A paw has no ringing knock, only dull noise with a 4 ms attack against the hoof's
            // 0.3 ms, which is what makes it soft. Heavier paws are duller: the bear's noise is
            // cut at 660 Hz, the wolf's at 810.
            Add(y, Burst(Envelope.Percussive(0.004f, 0.05f + 0.06f * weight), ref r, lowPass: 600f + 300f * (1f - weight)), 0f, 0.5f);
        }
        // The cast drops the fraction, so the count moves in whole steps: 5 for the wolf at 0.3, 7
        // for the bear at 0.8, 8 at a weight of 1.
        WeaponSounds.Debris(y, 4 + (int)(4 * weight), 0.005f, 0.08f + 0.1f * weight, 2500f, 0.12f, ref r);
        FadeOut(y, 0.01f);
        // Step and Run build on this fixed peak of 1: the one scales it to the species' level, the
        // other mixes the beats by their own random gains.
        Normalize(y, 1f);
        return y;
    }
}
