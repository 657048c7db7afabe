using Deepwood.Engine.Core;
using Deepwood.Engine.Audio;
using Deepwood.Game.Generation.Species;
using static Deepwood.Game.Sounds.SoundKit;

namespace Deepwood.Game.Sounds;

/// <summary>
/// The animals' voices and feet. Size sets the pitch and the resonances (a buffalo's bellow sits an
/// octave under a deer's bleat), temper the rasp: the predators growl and roar through a heavy
/// flutter, the grazers bleat, bark and snort. Hooves knock, paws thud softly.
/// </summary>
internal static class AnimalSounds
{
    public static AudioClip Make(AnimalsNames species, AnimalCue cue, string name, SeededRandom r)
    {
        var s = cue switch
        {
            AnimalCue.Step => Step(species, ref r),
            AnimalCue.Run => Run(species, ref r),
            _ => Vocal(species, cue, ref r),
        };
        return Clip(name, s);
    }

    // ---------------- voices ----------------

    private static float[] Vocal(AnimalsNames a, AnimalCue c, ref SeededRandom r) => SpeciesRecipes.For(a).Voice(c, ref r);

    /// <summary>A voice with a little forest around it, its peak at <paramref name="peak"/>.</summary>
    internal static float[] Voiced(ref SeededRandom r, float seconds, float peak, float tail, float wet, VoiceRecipe v)
    {
        var y = v.Render(seconds, ref r);
        Normalize(y, 1f);
        if (tail > 0f) y = Reverb(y, tail, wet, 0.5f);
        FadeOut(y, 0.05f);
        Normalize(y, peak);
        return y;
    }

    // a pained voice falters: its level dips and recovers a few times
    internal static Func<float, float> Waver(Func<float, float> level, float times)
        => x => level(x) * (0.75f + 0.25f * MathF.Cos(2f * MathF.PI * times * x));

    // ---------------- feet ----------------

    private static Footfalls FeetOf(AnimalsNames a) => SpeciesRecipes.For(a).Feet;

    private static float[] Step(AnimalsNames a, ref SeededRandom r)
    {
        var f = FeetOf(a);
        var y = Footfall(f.Weight, f.Hoof, ref r);
        Normalize(y, f.Peak);
        return y;
    }

    private static float[] Run(AnimalsNames a, ref SeededRandom r)
    {
        var f = FeetOf(a);
        var y = Buffer(f.Stride + 0.12f + 0.18f * f.Weight);
        for (int k = 0; k < f.Beats.Length; k++)
        {
            var fall = Footfall(f.Weight * r.Range(0.85f, 1.1f), f.Hoof, ref r);
            Add(y, fall, f.Beats[k] * f.Stride, r.Range(0.7f, 1f));
        }
        if (f.Weight >= 0.8f) // the big ones blow hard as they run
            Add(y, Burst(new Envelope(0.03f, 0.02f, 0.12f), ref r, lowPass: 900f, highPass: 150f), 0.05f, 0.25f);
        FadeOut(y, 0.02f);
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
