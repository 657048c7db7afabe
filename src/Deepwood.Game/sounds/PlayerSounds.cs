using Deepwood.Engine.Core;
using Deepwood.Engine.Audio;
using static Deepwood.Game.Sounds.SoundKit;

namespace Deepwood.Game.Sounds;

/// <summary>The player's own body: boots on grass and dry leaves, breath after a sprint, the heart in the scope's stillness, a fall.</summary>
internal static class PlayerSounds
{
    public static AudioClip Make(GameSound id, string name, SeededRandom r) => Clip(name, id switch
    {
        GameSound.StepGrass1 or GameSound.StepGrass2 or GameSound.StepGrass3 => Grass(ref r),
        GameSound.StepLeaves1 or GameSound.StepLeaves2 or GameSound.StepLeaves3 => Leaves(ref r),
        GameSound.SprintBreathingLoop => Breathing(ref r),
        GameSound.HeartBeatLoop => HeartBeat(ref r),
        _ => BodyFall(ref r),
    });

    // each variation draws its own numbers, so the three steps differ in weight, swish and grit
    private static float[] Grass(ref SeededRandom r)
    {
        var y = Buffer(0.3f);
        float heel = r.Range(100f, 130f);
        Add(y, Sweep(heel, heel * 0.6f, Envelope.Percussive(0.003f, 0.06f)), 0f, r.Range(0.3f, 0.4f));
        var swish = White(Frames(0.2f), ref r);
        float from = r.Range(2200f, 2800f), to = from + r.Range(1000f, 2000f);
        Filter(swish, FilterKind.BandPass, t => from + (to - from) * t / 0.2f, 0.8f);
        Normalize(swish, 1f);
        Shape(swish, new Envelope(r.Range(0.01f, 0.02f), 0.03f, 0.15f));
        Add(y, swish, r.Range(0f, 0.01f), 1f);
        WeaponSounds.Debris(y, 6, 0.01f, 0.15f, 3000f, 0.25f, ref r);
        FadeOut(y, 0.01f);
        Normalize(y, 0.5f);
        return y;
    }

    private static float[] Leaves(ref SeededRandom r)
    {
        var y = Buffer(0.32f);
        float heel = r.Range(95f, 125f);
        Add(y, Sweep(heel, heel * 0.6f, Envelope.Percussive(0.003f, 0.06f)), 0f, 0.35f);
        Add(y, Burst(new Envelope(0.01f, 0.03f, 0.15f), ref r, lowPass: 5000f, highPass: 800f), 0f, 0.3f); // the crumple
        int cracks = 25 + r.Range(0, 16);
        for (int k = 0; k < cracks; k++) // dry leaves snapping
        {
            float t = r.Range(0.005f, 0.22f);
            Add(y, Burst(Envelope.Percussive(0.0002f, r.Range(0.002f, 0.008f)), ref r, highPass: r.Range(1800f, 2500f)), t,
                r.Range(0.15f, 0.5f) * (1f - t / 0.3f));
        }
        FadeOut(y, 0.01f);
        Normalize(y, 0.55f);
        return y;
    }

    // four quick breaths; each sits inside its own slot, so the loop wraps in the silence between two
    private static float[] Breathing(ref SeededRandom r)
    {
        var y = Buffer(3.2f);
        for (int k = 0; k < 4; k++)
        {
            float t0 = k * 0.8f + r.Range(0f, 0.03f);
            var inhale = new VoiceRecipe
            {
                Breath = 1f, Formants = [1400f, 2600f], FormantGains = [1f, 0.6f], FormantQ = 2.5f, Body = 0.05f, Level = Swell(0.5f, 0.3f),
            }.Render(0.28f, ref r);
            Normalize(inhale, 0.5f * r.Range(0.85f, 1f));
            AddWrapped(y, inhale, Frames(t0));
            var exhale = new VoiceRecipe
            {
                Pitch = _ => 140f, Breath = 0.9f, Formants = [750f, 1250f, 2500f], FormantGains = [1f, 0.8f, 0.3f],
                FormantQ = 3f, Level = Swell(0.1f, 0.6f),
            }.Render(0.34f, ref r);
            Normalize(exhale, r.Range(0.85f, 1f));
            AddWrapped(y, exhale, Frames(t0 + 0.36f));
        }
        Normalize(y, 0.5f);
        return y;
    }

    // 72 beats a minute, four beats to the loop: lub, and a lighter dub after it; the loop wraps between two beats
    private static float[] HeartBeat(ref SeededRandom r)
    {
        const float beat = 60f / 72f;
        var y = Buffer(4f * beat);
        for (int k = 0; k < 4; k++)
        {
            float t = 0.2f + k * beat, a = r.Range(0.92f, 1f);
            var lub = Sweep(65f, 42f, new Envelope(0.008f, 0.02f, 0.12f));
            Add(lub, Sweep(130f, 84f, new Envelope(0.008f, 0.02f, 0.1f)), 0f, 0.5f);
            Add(lub, Burst(new Envelope(0.005f, 0.01f, 0.08f), ref r, lowPass: 250f), 0f, 0.2f);
            AddWrapped(y, lub, Frames(t), a);
            var dub = Sweep(80f, 55f, new Envelope(0.006f, 0.015f, 0.09f));
            Add(dub, Sweep(160f, 110f, new Envelope(0.006f, 0.015f, 0.07f)), 0f, 0.5f);
            AddWrapped(y, dub, Frames(t + 0.3f), 0.7f * a);
        }
        Normalize(y, 0.7f);
        return y;
    }

    private static float[] BodyFall(ref SeededRandom r)
    {
        var y = Buffer(1f);
        Add(y, Sweep(90f, 50f, Envelope.Percussive(0.003f, 0.15f)), 0f, 0.6f);           // the knees
        Add(y, Burst(Envelope.Percussive(0.002f, 0.1f), ref r, lowPass: 900f), 0f, 0.4f);
        Add(y, Sweep(75f, 38f, Envelope.Percussive(0.004f, 0.3f)), 0.16f, 1f);           // then the body
        Add(y, Burst(Envelope.Percussive(0.003f, 0.2f), ref r, lowPass: 700f), 0.16f, 0.6f);
        Add(y, WeaponSounds.Clack(1800f, 0.01f, ref r), 0.17f, 0.12f);                   // the rifle's sling and metal
        WeaponSounds.Debris(y, 20, 0.16f, 0.6f, 2500f, 0.2f, ref r);
        Add(y, Burst(new Envelope(0.1f, 0.1f, 0.3f), ref r, lowPass: 1500f), 0.4f, 0.1f); // settling in the leaves
        FadeOut(y, 0.02f);
        Normalize(y, 0.85f);
        return y;
    }
}
