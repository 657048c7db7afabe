/*
 * Synthesises the forest's background loops and its thunder and distant bird calls as sample
 * buffers, using the SoundKit helpers. Make picks a recipe by id; the loops build a left and a
 * right buffer and level them together, while the one-shots return a mono buffer that Make wraps
 * in a clip. Bird calls pass through Distant, which dulls them and adds reverb. One random
 * generator is handed down by ref, so the order of draws is part of the result: adding or moving a
 * draw changes what is rendered after it from the same seed.
 */
using Deepwood.Engine.Core;
using Deepwood.Engine.Audio;
using static Deepwood.Game.Sounds.SoundKit;

namespace Deepwood.Game.Sounds;

/// <summary>
/// The forest's beds and weather. The beds are stereo loops built to wrap: every slow swell has a
/// whole number of cycles in the loop, every filter and reverb runs round the loop, and every bird or
/// drop placed near the end spills over into the start, so the seam cannot be heard. They sit quiet,
/// under everything else.
/// </summary>
internal static class AmbienceSounds
{
    /// <summary>
    /// Peak level shared by the wind, bird and lake loops. Rain sets its own, slightly higher, at
    /// 0.35.
    /// </summary>
    private const float BedPeak = 0.3f;

    /// <summary>
    /// Ids without an arm of their own fall through to the hawk, so a new ambience sound needs an
    /// arm here to be heard as itself.
    /// </summary>
    public static AudioClip Make(GameSound id, string name, SeededRandom r) => id switch
    {
        GameSound.ForestWindLoop => ForestWind(name, ref r),
        GameSound.BirdChorusLoop => BirdChorus(name, ref r),
        GameSound.LakeWaterLoop => LakeWater(name, ref r),
        GameSound.RainLoop => Rain(name, ref r),
        GameSound.ThunderNear => Clip(name, Thunder(ref r, near: true)),
        GameSound.ThunderFar => Clip(name, Thunder(ref r, near: false)),
        GameSound.DistantBirdCall1 => Clip(name, Distant(Cuckoo(ref r), ref r)),
        GameSound.DistantBirdCall2 => Clip(name, Distant(Dove(ref r), ref r)),
        _ => Clip(name, Distant(Hawk(ref r), ref r)),
    };

    // ---------------- loops ----------------

    private static AudioClip ForestWind(string name, ref SeededRandom r)
    {
        const float len = 16f;
        int n = Frames(len);
        float a = r.Range(0f, 6.28f), b = r.Range(0f, 6.28f), c = r.Range(0f, 6.28f);
        // The sines make 2, 5 and 11 whole cycles in the loop, so the gust ends at the value it
        // began with. Their depths sum to 0.42 around 0.55, which keeps the result between 0.13
        // and 0.97: the wind never dies out entirely and never goes negative.
        float Gust(float t) => 0.55f + 0.22f * MathF.Sin(2f * MathF.PI * 2f * t / len + a)
                               + 0.13f * MathF.Sin(2f * MathF.PI * 5f * t / len + b)
                               + 0.07f * MathF.Sin(2f * MathF.PI * 11f * t / len + c);
        var gust = new float[n];
        for (int i = 0; i < n; i++) gust[i] = Gust((float)i / Rate);
        var ch = new float[2][];
        for (int k = 0; k < 2; k++)
        {
            float lag = 0.35f * k; // the gust reaches one ear a moment before the other
            // The same delay in two units: seconds for the filter's sweep, frames for the loudness
            // table. Both must change together, or the tone and the level of a gust drift apart.
            int shift = Frames(lag);
            // Noise is drawn afresh for each channel, so the two sides share only the gust's
            // shape, and the wind sounds wide rather than centred.
            var air = Pink(n, ref r, loop: true);
            // The centre frequency follows the gust, from about 414 Hz in a lull to about 632 Hz
            // at full strength, so the wind rises in tone as it gets louder.
            Filter(air, FilterKind.BandPass, t => 380f + 260f * Gust(t + lag), 0.9f, loop: true);
            Normalize(air, 1f);
            var low = Brown(n, ref r, loop: true);
            Filter(low, FilterKind.LowPass, 150f, loop: true);
            Normalize(low, 1f);
            var leaves = White(n, ref r);
            Filter(leaves, FilterKind.HighPass, 3500f, loop: true);
            Filter(leaves, FilterKind.LowPass, 9000f, loop: true);
            Normalize(leaves, 1f);
            var y = new float[n];
            for (int i = 0; i < n; i++)
            {
                float g = gust[(i + shift) % n];
                // Cubing the gust keeps the leaves for strong wind: at 0.5 they get an eighth of
                // their level, at 0.97 about nine tenths. The modulo above lets the shifted
                // channel read past the end and continue from the start.
                y[i] = (0.8f * air[i] + 0.35f * low[i]) * g + 0.12f * leaves[i] * g * g * g;
            }
            ch[k] = y;
        }
        Normalize(ch[0], ch[1], BedPeak);
        return Clip(name, ch[0], ch[1]);
    }

    private static AudioClip BirdChorus(string name, ref SeededRandom r)
    {
        const float len = 16f;
        int n = Frames(len);
        var left = new float[n];
        var right = new float[n];
        // Phrases are gathered in one mono send, so the reverb runs once per side rather than once
        // per phrase.
        var send = new float[n];
        int birds = 8;
        for (int b = 0; b < birds; b++)
        {
            // Adding the bird's index spreads the five song kinds over the flock, and the draw of
            // 0 or 1 varies the mix: bird 4 gets kind 4 or, wrapped, kind 0.
            int kind = (b + r.Range(0, 2)) % 5;
            float pitch = r.Range(2200f, 4800f), pan = r.Range(-0.9f, 0.9f), far = r.Range(0f, 1f);
            // Distance works in three places: as "far" goes from 0 to 1, the gain drops from 1 to
            // 0.4, the low-pass below from 9000 to 4000 Hz, and the reverb send rises from 0.3 to
            // 0.8 of the phrase's level.
            float gain = 1f - 0.6f * far;
            // Panning only turns down the opposite side: a pan of 0.9 leaves the right at 1 and
            // the left at 0.1.
            float gl = pan > 0f ? 1f - pan : 1f, gr = pan < 0f ? 1f + pan : 1f;
            int songs = 4 + r.Range(0, 4);
            for (int s = 0; s < songs; s++)
            {
                var phrase = Phrase(kind, pitch, ref r);
                Filter(phrase, FilterKind.LowPass, 9000f - 5000f * far);
                int at = r.Range(0, n);
                float g = gain * r.Range(0.7f, 1f);
                AddWrapped(left, phrase, at, g * gl);
                AddWrapped(right, phrase, at, g * gr);
                AddWrapped(send, phrase, at, g * (0.3f + 0.5f * far));
            }
        }
        LoopReverb(send, left, 1.2f, 0.4f, 0.6f);
        LoopReverb(send, right, 1.2f, 0.4f, 0.6f, spreadMs: 0.7f);
        Normalize(left, right, BedPeak);
        return Clip(name, left, right);
    }

    /// <summary>One bird's song: a whistle, a trill, a two-note call, a warble or a run of chips.</summary>
    private static float[] Phrase(int kind, float p, ref SeededRandom r)
    {
        // Each song shifts up to 5% from the bird's own pitch, so repeats are not identical. In
        // the glides below, x runs from 0 to 1 over the note.
        p *= r.Range(0.95f, 1.05f);
        switch (kind)
        {
            case 0:
            {
                float up = r.Range(1.2f, 1.5f);
                return Glide(r.Range(0.18f, 0.3f), x => p * (1f + (up - 1f) * x), Swell(0.15f, 0.4f), 0.1f);
            }
            case 1:
            {
                // 8 to 14 notes start 45 ms apart and last 35 ms, leaving a 10 ms gap that keeps
                // the trill from blurring. The buffer grows with the count: 14 notes need 0.68 s.
                int notes = 8 + r.Range(0, 7);
                var y = Buffer(notes * 0.045f + 0.05f);
                for (int k = 0; k < notes; k++)
                    Add(y, Glide(0.035f, x => p * 1.3f * (1.1f - 0.2f * x), Swell(0.2f, 0.5f)), k * 0.045f, 0.8f + 0.2f * r.NextFloat());
                return y;
            }
            case 2:
            {
                // The second note starts at 0.22 s and lasts 0.2 s, so it ends just inside the
                // 0.45 s buffer.
                var y = Buffer(0.45f);
                Add(y, Glide(0.16f, x => p, Swell(0.15f, 0.3f), 0.15f), 0f);
                Add(y, Glide(0.2f, x => p * 0.8f * (1f - 0.05f * x), Swell(0.15f, 0.4f), 0.15f), 0.22f, 0.9f);
                return y;
            }
            case 3:
            {
                // Since x covers the whole note, rate times seconds gives the number of wobbles:
                // 20 Hz over 0.5 s makes 10.
                float rate = r.Range(18f, 26f), seconds = r.Range(0.4f, 0.6f);
                return Glide(seconds, x => p * (1f + 0.12f * MathF.Sin(2f * MathF.PI * rate * seconds * x)) * (1f - 0.1f * x),
                    Swell(0.1f, 0.3f));
            }
            default:
            {
                int chips = 3 + r.Range(0, 3);
                var y = Buffer(chips * 0.14f + 0.05f);
                // Spacing is drawn again for each chip, so the run is uneven. With at most 5 chips
                // the last starts by 0.56 s, well inside the 0.75 s buffer.
                for (int k = 0; k < chips; k++)
                    Add(y, Glide(0.03f, x => p * 1.4f * (1.3f - 0.5f * x), Swell(0.1f, 0.6f)), k * r.Range(0.1f, 0.14f));
                return y;
            }
        }
    }

    private static AudioClip LakeWater(string name, ref SeededRandom r)
    {
        const float len = 12f;
        int n = Frames(len);
        // the laps: a swell as each small wave runs up the shore, a longer wash as it draws back
        var laps = new float[n];
        // Waves start at uneven intervals until the loop's length is reached. The last may run
        // past the end, and AddWrapped carries it into the start.
        for (float t = r.Range(0f, 0.5f); t < len; t += r.Range(1.3f, 2.6f))
        {
            float rise = r.Range(0.25f, 0.5f), fall = r.Range(0.7f, 1.3f), level = r.Range(0.5f, 1f);
            // Three fall times let the wash decay to about 5%, and the fade below takes away the
            // rest so that the lap does not stop with a click. The longest lap is 0.5 + 3.9 = 4.4
            // s, far shorter than the loop.
            var lap = new float[Frames(rise + fall * 3f)];
            for (int i = 0; i < lap.Length; i++)
            {
                float u = (float)i / Rate;
                // The rise ends at 1 and the decay begins at 1, so the curve has no jump where
                // they meet.
                lap[i] = level * (u < rise ? Smooth(u / rise) : MathF.Exp(-(u - rise) / fall));
            }
            FadeOut(lap, 0.2f);
            AddWrapped(laps, lap, Frames(t));
        }
        var ch = new float[2][];
        for (int k = 0; k < 2; k++)
        {
            int lag = Frames(0.15f) * k;
            // Brightness and loudness read the same wave table with the same lag, so each wave
            // opens the filter as it swells: 250 Hz at rest, 1350 Hz at a level of 1.
            float Lap(float t) => laps[((int)(t * Rate) + lag) % n];
            var wash = Pink(n, ref r, loop: true);
            Filter(wash, FilterKind.LowPass, t => 250f + 1100f * Lap(t), 0.7f, loop: true);
            Normalize(wash, 1f);
            var slosh = Brown(n, ref r, loop: true);
            Filter(slosh, FilterKind.BandPass, 420f, 1.5f, loop: true);
            Normalize(slosh, 1f);
            var y = new float[n];
            for (int i = 0; i < n; i++)
            {
                float e = laps[(i + lag) % n];
                // The 0.25 floor keeps some water audible between waves. Squaring the level holds
                // the slosh back for the crests: a wave at half height gives it only a quarter.
                y[i] = wash[i] * (0.25f + e) + 0.4f * slosh[i] * e * e;
            }
            for (int p = 0; p < 24; p++) // small plops and bubbles
            {
                float from = r.Range(250f, 450f), to = from * r.Range(2f, 3f), secs = r.Range(0.015f, 0.04f);
                // The pitch rises two- to threefold, which makes it sound like a bubble. The level
                // reaches full gain within the first 5% of the plop, and the factor 1 - x brings
                // it to zero at the end, so neither edge clicks.
                var plop = Glide(secs, x => from + (to - from) * x, x => MathF.Exp(-4f * x) * (1f - x) * MathF.Min(1f, 20f * x));
                AddWrapped(y, plop, r.Range(0, n), r.Range(0.1f, 0.35f));
            }
            ch[k] = y;
        }
        Normalize(ch[0], ch[1], BedPeak);
        return Clip(name, ch[0], ch[1]);
    }

    private static AudioClip Rain(string name, ref SeededRandom r)
    {
        const float len = 14f;
        int n = Frames(len);
        // a handful of drop shapes, reused: thousands of drops cost no more than a few
        var drops = new float[24][];
        // Each shape is a short ring at two pitches with a noise tick on top. They are made before
        // the channel loop, so both sides draw from the same set.
        for (int d = 0; d < drops.Length; d++)
        {
            float hz = r.Range(1800f, 6000f);
            var drop = Modes([hz, hz * 1.6f], [r.Range(0.002f, 0.006f), 0.002f], [1f, 0.4f], 0.02f);
            Add(drop, Burst(Envelope.Percussive(0.0002f, 0.003f), ref r, highPass: 3000f), 0f, 0.6f);
            drops[d] = drop;
        }
        var ch = new float[2][];
        for (int k = 0; k < 2; k++)
        {
            var hiss = White(n, ref r);
            Filter(hiss, FilterKind.HighPass, 1200f, loop: true);
            Filter(hiss, FilterKind.LowPass, 9000f, loop: true);
            Normalize(hiss, 1f);
            var body = Pink(n, ref r, loop: true);
            Filter(body, FilterKind.LowPass, 1400f, loop: true);
            Normalize(body, 1f);
            var y = new float[n];
            float phase = k * 1.7f;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Rate;
                // Only the 3-cycle swell is offset between the channels; the 7-cycle one moves
                // both together. Whole cycles close the loop, and the level stays within 0.87 to
                // 1.13, so the rain breathes without seeming to stop.
                float level = 1f + 0.08f * MathF.Sin(2f * MathF.PI * 3f * t / len + phase) + 0.05f * MathF.Sin(2f * MathF.PI * 7f * t / len);
                y[i] = (0.35f * hiss[i] + 0.6f * body[i]) * level;
            }
            for (int d = 0; d < 600; d++)
            {
                float a = r.NextFloat();
                // 600 drops over 14 s is about 43 a second on each side. Cubing the draw favours
                // faint drops: 0.5 gives a gain of about 0.06, while 1 gives 0.32.
                AddWrapped(y, drops[r.Range(0, drops.Length)], r.Range(0, n), 0.02f + 0.3f * a * a * a);
            }
            ch[k] = y;
        }
        Normalize(ch[0], ch[1], 0.35f);
        return Clip(name, ch[0], ch[1]);
    }

    // ---------------- one-shots ----------------

    private static float[] Thunder(ref SeededRandom r, bool near)
    {
        float len = near ? 7f : 6f;
        int n = Frames(len);
        var y = new float[n];
        var rumble = Brown(n, ref r);
        float top = near ? 350f : 250f, floor = near ? 110f : 120f, settle = near ? 1.5f : 2f;
        // "top" is added to "floor", so near thunder starts at 460 Hz and sinks towards 110, far
        // thunder from 370 towards 120. The rumble darkens as it rolls away.
        Filter(rumble, FilterKind.LowPass, t => floor + top * MathF.Exp(-t / settle), 0.9f);
        Normalize(rumble, 1f);
        // the roll: several swells as the sound arrives from different parts of the bolt
        var roll = new float[n];
        int swells = near ? 7 : 5;
        for (int k = 0; k < swells; k++)
        {
            float at = near ? r.Range(0.05f, 3.5f) : r.Range(0.2f, 3f);
            // Later swells are weaker: one starting at half the clip's length gets half the
            // weight. They are summed, so overlapping swells build up.
            float w = r.Range(0.4f, 1f) * (1f - at / len), rise = near ? r.Range(0.1f, 0.4f) : r.Range(0.3f, 0.8f), fall = r.Range(0.8f, 2.2f);
            int from = Frames(at);
            for (int i = from; i < n; i++)
            {
                float u = (float)(i - from) / Rate;
                roll[i] += w * (u < rise ? Smooth(u / rise) : MathF.Exp(-(u - rise) / fall));
            }
        }
        for (int i = 0; i < n; i++) y[i] = rumble[i] * roll[i];
        // The rumble is brought to a peak of 1 first, so that the levels of the boom and the crack
        // below mean the same share of it whatever the random swells added up to.
        Normalize(y, 1f);
        Add(y, Sweep(60f, 30f, Envelope.Percussive(0.02f, 2.5f)), 0.05f, 0.3f);
        if (near) // the crack of the bolt itself, close by
        {
            var crack = Burst(new Envelope(0.002f, 0.05f, 0.5f), ref r, highPass: 400f);
            Scale(crack, 0.7f);
            WeaponSounds.Debris(crack, 40, 0f, 0.5f, 800f, 0.5f, ref r); // the tearing of the air
            // The crack loses its brightness fast, from 6000 Hz to about 3150 after 0.15 s,
            // heading for 1500.
            Filter(crack, FilterKind.LowPass, t => 1500f + 4500f * MathF.Exp(-t / 0.15f));
            Normalize(crack, 0.8f);
            Add(y, crack, 0f);
        }
        Saturate(y, 1.5f);
        FadeOut(y, 0.5f);
        // Levelling comes last because the saturation and the fade both alter the peak.
        Normalize(y, near ? 0.85f : 0.6f);
        return y;
    }

    private static float[] Distant(float[] call, ref SeededRandom r)
    {
        // Air and trees are imitated by keeping roughly 300 to 3200 Hz. The filters work on the
        // caller's buffer itself, which is why the calls are made fresh for each use.
        Filter(call, FilterKind.LowPass, 3200f);
        Filter(call, FilterKind.HighPass, 300f);
        // An equal peak before the reverb and again after it makes the different birds equally
        // loud, so a bird's own gains matter only between its notes.
        Normalize(call, 1f);
        var y = Reverb(call, 1.3f, 0.5f, 0.6f);
        FadeOut(y, 0.1f);
        Normalize(y, 0.35f);
        return y;
    }

    // two falling notes, twice
    private static float[] Cuckoo(ref SeededRandom r)
    {
        var y = Buffer(1.8f);
        // One pitch serves both rounds, so the call repeats exactly. The last note starts at 0.9 +
        // 0.34 = 1.24 s and ends at 1.54, inside the buffer.
        float p = r.Range(640f, 720f);
        for (int k = 0; k < 2; k++)
        {
            Add(y, Glide(0.22f, x => p * (1f - 0.03f * x), Swell(0.15f, 0.4f), 0.1f), 0.9f * k);
            Add(y, Glide(0.3f, x => p * 0.8f * (1f - 0.03f * x), Swell(0.15f, 0.5f), 0.1f), 0.9f * k + 0.34f, 0.9f);
        }
        return y;
    }

    // hoo-HOO-hoo, soft and breathy
    private static float[] Dove(ref SeededRandom r)
    {
        var y = Buffer(1.9f);
        float p = r.Range(380f, 440f);
        ReadOnlySpan<float> at = [0f, 0.5f, 1.15f], secs = [0.35f, 0.5f, 0.35f], lift = [1f, 1.12f, 0.95f];
        for (int k = 0; k < 3; k++)
        {
            // Copied to locals because a lambda cannot capture a span.
            float l = lift[k], s = secs[k];
            // Pitch arches up by 8% at the middle of the hoot, with a 1% wobble at 6 Hz;
            // multiplying by s keeps that rate the same for long and short hoots.
            var hoot = Glide(s, x => p * l * (1f + 0.08f * MathF.Sin(MathF.PI * x)) * (1f + 0.01f * MathF.Sin(2f * MathF.PI * 6f * s * x)),
                Swell(0.3f, 0.4f), 0.05f);
            // The envelope's three times add up to s, so the breath lasts just as long as its
            // hoot.
            var breath = Burst(new Envelope(s * 0.3f, s * 0.3f, s * 0.4f, exponential: false), ref r, lowPass: 1200f, highPass: 300f);
            Add(hoot, breath, 0f, 0.15f);
            Add(y, hoot, at[k], k == 1 ? 1f : 0.8f);
        }
        return y;
    }

    // a raptor's falling scream, high over the trees
    private static float[] Hawk(ref SeededRandom r)
    {
        var y = Buffer(1.8f);
        float p = r.Range(2200f, 2600f);
        // The flutter counts cycles per cry, not per second: 10 in 0.8 s here and 6 in 0.45 s
        // below, both near 13 Hz.
        Add(y, Glide(0.8f, x => p * (1f - 0.35f * x) * (1f + 0.03f * MathF.Sin(2f * MathF.PI * 10f * x)), Swell(0.08f, 0.5f), 0.35f, 0.15f), 0f);
        Add(y, Glide(0.45f, x => p * 0.9f * (1f - 0.3f * x) * (1f + 0.03f * MathF.Sin(2f * MathF.PI * 6f * x)), Swell(0.08f, 0.5f), 0.35f, 0.15f), 1.05f, 0.7f);
        return y;
    }
}
