/*
 * Synthesises the rifle and bullet sounds from noise bursts, sine sweeps and decaying modes, with
 * no recorded samples. Make picks a recipe by id: the five reports share Report and differ in the
 * Shot numbers they pass, while the other sounds have a method apiece. A recipe adds layers at set
 * times into a mono buffer through SoundKit and finishes by normalising to its own peak. One
 * random generator runs by reference through the whole recipe, so adding, dropping or reordering a
 * draw changes the noise and variation of what follows it. Clack and Debris also serve
 * PlayerSounds.
 */
using Deepwood.Engine.Core;
using Deepwood.Engine.Audio;
using static Deepwood.Game.Sounds.SoundKit;

namespace Deepwood.Game.Sounds;

/// <summary>Rifle reports, the rifle's mechanics, and the bullet's flight and impacts.</summary>
internal static class WeaponSounds
{
    /// <summary>
    /// Reports are scaled to this peak last, so the levels in a Shot set the balance inside one
    /// report and not the loudness of one rifle against another.
    /// </summary>
    private const float ReportPeak = 0.93f;

    /// <summary>
    /// The last arm is a catch-all: an id with no arm of its own comes out as a ricochet instead of
    /// throwing.
    /// </summary>
    public static AudioClip Make(GameSound id, string name, SeededRandom r) => Clip(name, id switch
    {
        // a deep thump and a crack, coming back off the tree lines for seconds
        GameSound.BoltActionReport => Report(ref r, new Shot
        {
            Crack = 0.5f, CrackDecay = 0.05f, CrackHighPass = 1500f, Sonic = 0.3f,
            Blast = 1f, BlastDecay = 0.35f, BlastFrom = 7000f, BlastTo = 700f,
            Thump = 1f, ThumpFrom = 120f, ThumpTo = 40f, ThumpDecay = 0.45f, Drive = 2f,
            EchoDelays = [0.13f, 0.27f, 0.46f, 0.71f, 1.02f, 1.40f],
            EchoGains = [0.42f, 0.34f, 0.28f, 0.20f, 0.14f, 0.09f],
            EchoLowPass = [3000f, 2400f, 1900f, 1500f, 1200f, 1000f],
            Tail = 3f, TailWet = 0.35f, Damping = 0.55f,
        }),
        // the magnum's supersonic crack is the loudest part
        GameSound.MagnumReport => Report(ref r, new Shot
        {
            Crack = 0.9f, CrackDecay = 0.04f, CrackHighPass = 2500f, Sonic = 0.6f,
            Blast = 0.8f, BlastDecay = 0.25f, BlastFrom = 9000f, BlastTo = 1200f,
            Thump = 0.7f, ThumpFrom = 150f, ThumpTo = 50f, ThumpDecay = 0.3f, Drive = 2.5f,
            EchoDelays = [0.11f, 0.24f, 0.43f, 0.66f, 0.95f, 1.3f],
            EchoGains = [0.40f, 0.32f, 0.26f, 0.18f, 0.12f, 0.08f],
            EchoLowPass = [3500f, 2800f, 2200f, 1700f, 1300f, 1100f],
            Tail = 2.8f, TailWet = 0.3f, Damping = 0.5f,
        }),
        // a blast felt more than heard: the lowest thump, the longest roll
        GameSound.AntiMaterielReport => Report(ref r, new Shot
        {
            Crack = 0.6f, CrackDecay = 0.06f, CrackHighPass = 1200f, Sonic = 0.5f,
            Blast = 1f, BlastDecay = 0.55f, BlastFrom = 5000f, BlastTo = 400f,
            Thump = 1.3f, ThumpFrom = 90f, ThumpTo = 26f, ThumpDecay = 0.7f, Drive = 3f,
            EchoDelays = [0.15f, 0.31f, 0.52f, 0.80f, 1.15f, 1.60f],
            EchoGains = [0.50f, 0.42f, 0.34f, 0.26f, 0.18f, 0.12f],
            EchoLowPass = [2500f, 2000f, 1600f, 1300f, 1000f, 800f],
            Tail = 3.8f, TailWet = 0.42f, Damping = 0.6f,
        }),
        // a short sharp crack with the action's clack inside it
        GameSound.MarksmanReport => Report(ref r, new Shot
        {
            Crack = 1f, CrackDecay = 0.035f, CrackHighPass = 2200f, Sonic = 0.5f,
            Blast = 0.7f, BlastDecay = 0.18f, BlastFrom = 9000f, BlastTo = 1500f,
            Thump = 0.5f, ThumpFrom = 170f, ThumpTo = 65f, ThumpDecay = 0.2f, Drive = 2.2f, Action = 0.15f,
            EchoDelays = [0.10f, 0.22f, 0.38f, 0.60f, 0.85f],
            EchoGains = [0.35f, 0.27f, 0.20f, 0.14f, 0.09f],
            EchoLowPass = [3500f, 2800f, 2200f, 1700f, 1300f],
            Tail = 2f, TailWet = 0.28f, Damping = 0.5f,
        }),
        // light and short, so a burst stays a rattle of separate shots
        GameSound.AssaultReport => Report(ref r, new Shot
        {
            Crack = 0.8f, CrackDecay = 0.025f, CrackHighPass = 2000f, Sonic = 0.2f,
            Blast = 0.8f, BlastDecay = 0.09f, BlastFrom = 8000f, BlastTo = 2000f,
            Thump = 0.45f, ThumpFrom = 200f, ThumpTo = 90f, ThumpDecay = 0.09f, Drive = 2f, Action = 0.08f,
            EchoDelays = [0.09f, 0.2f], EchoGains = [0.2f, 0.12f], EchoLowPass = [3000f, 2200f],
            Tail = 0.45f, TailWet = 0.18f, Damping = 0.4f,
        }),
        GameSound.BoltCycle => BoltCycle(ref r),
        GameSound.MagazineOut => MagazineOut(ref r),
        GameSound.MagazineIn => MagazineIn(ref r),
        GameSound.ReloadComplete => ReloadComplete(ref r),
        GameSound.DryClick => DryClick(ref r),
        GameSound.ShellTinkle => ShellTinkle(ref r),
        GameSound.ScopeZoomClick => ScopeZoomClick(ref r),
        GameSound.ThermalHum => ThermalHum(ref r),
        GameSound.BulletWhoosh => BulletWhoosh(ref r),
        GameSound.ImpactFlesh => ImpactFlesh(ref r),
        GameSound.ImpactGround => ImpactGround(ref r),
        GameSound.ImpactWood => ImpactWood(ref r),
        GameSound.ImpactRock => ImpactRock(ref r),
        _ => Ricochet(ref r),
    });

    // ---------------- reports ----------------

    private sealed class Shot
    {
        /// <summary>
        /// Crack and Sonic are mix levels, the decay is in seconds and the high pass in Hz. Sonic
        /// left at 0 leaves out the N-shaped pulse.
        /// </summary>
        public float Crack, CrackDecay, CrackHighPass, Sonic;
        /// <summary>
        /// BlastFrom and BlastTo are low-pass cutoffs in Hz, not pitches: the blast starts bright
        /// and closes towards BlastTo.
        /// </summary>
        public float Blast, BlastDecay, BlastFrom, BlastTo;
        /// <summary>
        /// ThumpFrom and ThumpTo are the sweep's pitches in Hz. Drive must be above 0, because
        /// Saturate divides by its tanh. Action left at 0 leaves out the clack of the mechanism.
        /// </summary>
        public float Thump, ThumpFrom, ThumpTo, ThumpDecay, Drive, Action;
        /// <summary>
        /// The three run in parallel, one entry per echo: seconds, gain and cutoff in Hz. Taps
        /// counts by the delays, so a shorter gain or cutoff array would be read past its end.
        /// </summary>
        public float[] EchoDelays, EchoGains, EchoLowPass;
        /// <summary>
        /// Tail is the seconds added after the last echo, and TailWet the reverb's peak as a
        /// fraction of the peak of the sound fed into it.
        /// </summary>
        public float Tail, TailWet, Damping;
    }

    /// <summary>
    /// Works in two stages: the dry shot is mixed and saturated first, and only then given echoes
    /// and reverb. Saturating after the space was added would squash the echoes up towards the
    /// shot.
    /// </summary>
    private static float[] Report(ref SeededRandom r, Shot s)
    {
        // Lasts as long as the slower of the two decays plus 50 ms; Add drops whatever runs past
        // the end. For the bolt-action rifle that is 0.45 + 0.05 = 0.5 s.
        var dry = Buffer(MathF.Max(s.BlastDecay, s.ThumpDecay) + 0.05f);
        Add(dry, Burst(Envelope.Percussive(0.0003f, s.CrackDecay), ref r, highPass: s.CrackHighPass), 0f, s.Crack);
        var blast = Burst(Envelope.Percussive(0.001f, s.BlastDecay), ref r, color: NoiseColor.Pink);
        // The cutoff falls faster than the blast itself. With BlastDecay 0.35 the time constant is
        // 0.1225 s, by which time a 7000 to 700 Hz sweep is down to about 3020 Hz.
        float from = s.BlastFrom, to = s.BlastTo, fall = s.BlastDecay * 0.35f;
        Filter(blast, FilterKind.LowPass, t => to + (from - to) * MathF.Exp(-t / fall));
        // Burst already peaked at 1, but the moving low pass has lowered it since; without this,
        // s.Blast would not be the blast's true level in the mix.
        Normalize(blast, 1f);
        Add(dry, blast, 0f, s.Blast);
        Add(dry, Sweep(s.ThumpFrom, s.ThumpTo, Envelope.Percussive(0.002f, s.ThumpDecay)), 0f, s.Thump);
        if (s.Sonic > 0f) Add(dry, NWave(0.0012f), 0f, s.Sonic);
        // The clack sits 45 ms behind the shot, and goes in before the saturation so that it is
        // squeezed together with the blast.
        if (s.Action > 0f) Add(dry, Clack(1400f, 0.015f, ref r), 0.045f, s.Action);
        // Saturate first brings the mix to a peak of 1, so Drive bites equally hard however high
        // the layers added up, and only the ratios between their levels count.
        Saturate(dry, s.Drive);

        // The reverb is fed the echoes as well as the shot, so they ring on too. The length grows
        // at both steps: for the bolt-action rifle 0.5 s dry, 1.9 s with the 1.40 s echo, 4.9 s
        // with the 3 s tail.
        var wet = Taps(dry, s.EchoDelays, s.EchoGains, s.EchoLowPass);
        var y = Reverb(wet, s.Tail, s.TailWet, s.Damping);
        // the air takes the top off everything after the first instant
        Filter(y, FilterKind.LowPass, t => 1800f + 15000f * MathF.Exp(-t / 0.35f));
        // Short tails get a proportionate fade: 0.45 s gives 0.135 s, while a tail of 2 s or more
        // stops at the 0.4 s cap.
        FadeOut(y, MathF.Min(0.4f, s.Tail * 0.3f));
        Normalize(y, ReportPeak);
        return y;
    }

    // the sonic boom of a passing bullet: a sharp rise, a straight fall through zero, a sharp return
    private static float[] NWave(float seconds)
    {
        // At least four samples, so that the slope has a middle between its two softened ends and
        // n - 1 cannot be zero.
        int n = Math.Max(4, Frames(seconds));
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = 1f - 2f * i / (n - 1);
        // The end samples are halved from 1 and -1, which makes the jump in and out of the pulse
        // less abrupt. Four samples come out as 0.5, 0.33, -0.33, -0.5.
        s[0] = 0.5f;
        s[^1] = -0.5f;
        return s;
    }

    // ---------------- mechanics ----------------

    /// <summary>A metal part snapping home: a hard transient over a few inharmonic rings.</summary>
    internal static float[] Clack(float hz, float decay, ref SeededRandom r, float bright = 1f)
    {
        // Five decay times bring the slowest mode down to e^-5, under 1% of its start, so the ring
        // is not cut off audibly. A decay of 0.012 s gives 0.07 s.
        float len = decay * 5f + 0.01f;
        // The small detune is applied to three of the five modes. The other two stay put, so the
        // intervals between them shift from strike to strike and not just the overall pitch.
        float d = 1f + 0.02f * r.Signed();
        var ring = Modes([hz * d, hz * 1.53f * d, hz * 2.37f, hz * 3.31f * d, hz * 4.6f],
            [decay, decay * 0.8f, decay * 0.6f, decay * 0.45f, decay * 0.3f],
            [1f, 0.7f, 0.5f, 0.35f, 0.3f * bright], len);
        Normalize(ring, 1f);
        // Lower bright means a duller strike: at 0.2 the high pass drops from 4000 to 2800 Hz, the
        // hit's gain from 1 to 0.36 and the top mode's from 0.3 to 0.06.
        var hit = Burst(Envelope.Percussive(0.0002f, 0.004f), ref r, highPass: 2500f + 1500f * bright);
        Add(ring, hit, 0f, 0.8f * bright + 0.2f);
        Normalize(ring, 1f);
        return ring;
    }

    /// <summary>Metal sliding on metal: gritty band-passed noise gliding from one centre to another.</summary>
    private static float[] Scrape(float seconds, float fromHz, float toHz, ref SeededRandom r)
    {
        var s = White(Frames(seconds), ref r);
        // The filter hands over seconds, so dividing by the length moves the centre in a straight
        // line from fromHz at the start to toHz at the end.
        Filter(s, FilterKind.BandPass, t => fromHz + (toHz - fromHz) * t / seconds, 2.2f);
        var grain = White(s.Length, ref r);
        // Keeping only the slow part of a second noise turns it into an uneven gain curve. It
        // loses most of its level in the filter, hence the normalising before it is used.
        Filter(grain, FilterKind.LowPass, 220f);
        Normalize(grain, 1f);
        var level = Swell(0.25f, 0.3f);
        // The grain moves the gain between 0.4 and 1, so the scrape roughens without dropping out,
        // and the swell takes both ends to silence.
        for (int i = 0; i < s.Length; i++) s[i] *= (0.4f + 0.6f * MathF.Abs(grain[i])) * level((float)i / s.Length);
        Normalize(s, 1f);
        return s;
    }

    /// <summary>
    /// Each scrape ends just before the clack that stops it: 0.06 + 0.18 = 0.24 against 0.25, and
    /// 0.42 + 0.16 = 0.58 against 0.60. Move or stretch them in pairs.
    /// </summary>
    private static float[] BoltCycle(ref SeededRandom r)
    {
        var y = Buffer(0.95f);
        Add(y, Clack(1800f, 0.012f, ref r), 0.00f, 0.6f);                 // handle up
        Add(y, Scrape(0.18f, 3200f, 2600f, ref r), 0.06f, 0.3f);          // bolt back
        Add(y, Clack(1100f, 0.02f, ref r), 0.25f, 0.9f);                  // against the stop
        Add(y, Scrape(0.16f, 2600f, 3200f, ref r), 0.42f, 0.3f);          // forward, stripping a round
        Add(y, Clack(1300f, 0.025f, ref r), 0.60f, 1f);                   // chambered
        Add(y, Clack(2000f, 0.015f, ref r), 0.74f, 0.7f);                 // handle down
        Add(y, Sweep(320f, 220f, Envelope.Percussive(0.001f, 0.05f)), 0.74f, 0.3f);
        Normalize(y, 0.8f);
        return y;
    }

    /// <summary>
    /// The slide is over at 0.20 s, 40 ms before the catch, which is a low, dull clack with muffled
    /// noise under it.
    /// </summary>
    private static float[] MagazineOut(ref SeededRandom r)
    {
        var y = Buffer(0.5f);
        Add(y, Clack(2600f, 0.008f, ref r), 0f, 0.5f);                    // release
        Add(y, Scrape(0.18f, 1900f, 1500f, ref r), 0.02f, 0.35f);
        Add(y, Clack(520f, 0.03f, ref r, bright: 0.2f), 0.24f, 0.7f);     // caught in the hand
        Add(y, Burst(Envelope.Percussive(0.001f, 0.05f), ref r, lowPass: 1200f), 0.24f, 0.4f);
        Normalize(y, 0.75f);
        return y;
    }

    /// <summary>
    /// Two clacks land together at 0.13 s, a low one for weight and a high one for the click, 10 ms
    /// after the scrape runs out.
    /// </summary>
    private static float[] MagazineIn(ref SeededRandom r)
    {
        var y = Buffer(0.45f);
        Add(y, Scrape(0.12f, 1600f, 2200f, ref r), 0f, 0.3f);
        Add(y, Clack(900f, 0.03f, ref r), 0.13f, 1f);                     // latched
        Add(y, Clack(2400f, 0.01f, ref r), 0.13f, 0.5f);
        Add(y, Clack(3000f, 0.006f, ref r), 0.18f, 0.25f);                // a small rattle after
        Normalize(y, 0.8f);
        return y;
    }

    private static float[] ReloadComplete(ref SeededRandom r)
    {
        var y = Buffer(0.5f);
        Add(y, Scrape(0.1f, 2400f, 3000f, ref r), 0f, 0.3f);              // the handle pulled
        Add(y, Clack(1500f, 0.03f, ref r), 0.12f, 1f);                    // and let go home
        Add(y, Clack(3200f, 0.012f, ref r), 0.12f, 0.5f);
        Add(y, Clack(2200f, 0.01f, ref r), 0.30f, 0.35f);
        Normalize(y, 0.8f);
        return y;
    }

    /// <summary>
    /// The lower clack trails the sharp one by 2 ms and lends it some body; the two are too close
    /// to be heard apart.
    /// </summary>
    private static float[] DryClick(ref SeededRandom r)
    {
        var y = Buffer(0.12f);
        Add(y, Clack(3400f, 0.006f, ref r), 0f, 1f);
        Add(y, Clack(900f, 0.01f, ref r, bright: 0.3f), 0.002f, 0.4f);
        Normalize(y, 0.7f);
        return y;
    }

    /// <summary>
    /// The gaps between bounces shrink from 0.16 to 0.04 s as their levels fall. The last ping
    /// starts by 0.48 s and lasts 0.3 s, so it still fits the 0.8 s buffer.
    /// </summary>
    private static float[] ShellTinkle(ref SeededRandom r)
    {
        var y = Buffer(0.8f);
        ReadOnlySpan<float> at = [0f, 0.16f, 0.28f, 0.37f, 0.43f, 0.47f];
        ReadOnlySpan<float> amp = [1f, 0.6f, 0.42f, 0.3f, 0.2f, 0.12f];
        for (int b = 0; b < at.Length; b++)
        {
            // Weaker bounces ring shorter as well as quieter: the last, at 0.12, gives k = 0.56
            // and a longest decay of about 0.05 s instead of 0.09.
            float hz = 3100f * (1f + 0.04f * r.Signed()), k = 0.5f + 0.5f * amp[b];
            var ping = Modes([hz, hz * 2.32f, hz * 3.9f, hz * 5.6f], [0.09f * k, 0.06f * k, 0.04f * k, 0.025f * k],
                [1f, 0.7f, 0.5f, 0.3f], 0.3f);
            Add(ping, Burst(Envelope.Percussive(0.0002f, 0.003f), ref r, highPass: 4000f), 0f, 0.5f);
            // The added 5 ms centres the jitter on a positive offset, so the first bounce varies
            // too; Frames would clamp a negative time to zero.
            Add(y, ping, at[b] + 0.005f * r.Signed() + 0.005f, amp[b]);
        }
        for (int k = 0; k < 6; k++) // rolling to a stop
            Add(y, Burst(Envelope.Percussive(0.0002f, 0.004f), ref r, highPass: 5000f), 0.5f + k * 0.03f + 0.01f * r.NextFloat(), 0.08f);
        Normalize(y, 0.6f);
        return y;
    }

    private static float[] ScopeZoomClick(ref SeededRandom r)
    {
        var y = Buffer(0.09f);
        Add(y, Clack(4200f, 0.004f, ref r), 0f, 1f);
        Add(y, Clack(4000f, 0.004f, ref r), 0.035f, 0.7f);
        Add(y, Clack(1200f, 0.006f, ref r, bright: 0.2f), 0f, 0.3f);
        Normalize(y, 0.6f);
        return y;
    }

    /// <summary>
    /// The hum is written straight into the buffer over its full length, rising for the first 0.165
    /// s and falling for the last 0.55 s, while the switch and the whine are placed as layers.
    /// </summary>
    private static float[] ThermalHum(ref SeededRandom r)
    {
        float len = 1.1f;
        var y = Buffer(len);
        Add(y, Clack(2500f, 0.006f, ref r), 0f, 0.4f);                    // the switch
        var whine = Sweep(500f, 4200f, new Envelope(0.15f, 0.35f, 0.55f, exponential: false));
        Add(y, whine, 0.02f, 0.18f);
        var level = Swell(0.15f, 0.5f);
        for (int i = 0; i < y.Length; i++) // the sensor's mains hum with its odd harmonics
        {
            float t = (float)i / Rate, x = t / len;
            float hum = MathF.Sin(2f * MathF.PI * 100f * t) + 0.4f * MathF.Sin(2f * MathF.PI * 300f * t)
                        + 0.2f * MathF.Sin(2f * MathF.PI * 500f * t) + 0.1f * MathF.Sin(2f * MathF.PI * 700f * t);
            y[i] += 0.35f * hum * level(x);
        }
        FadeOut(y, 0.02f);
        Normalize(y, 0.6f);
        return y;
    }

    // ---------------- the bullet ----------------

    // a loop: every wobble has a whole number of cycles in its length and every filter wraps round it
    private static float[] BulletWhoosh(ref SeededRandom r)
    {
        // The wobbles divide by this length, so they stay whole cycles if it changes, but their
        // speed changes with it: 24 turns are 6 a second over 4 s and 8 a second over 3 s.
        const float len = 4f;
        int n = Frames(len);
        var air = Pink(n, ref r, loop: true);
        // The centre drifts within 200 to 560 Hz. The constant phase of the second wobble does not
        // disturb the wrap, as the sine still completes five full turns.
        Filter(air, FilterKind.BandPass, t => 380f + 120f * MathF.Sin(2f * MathF.PI * 2f * t / len)
                                                  + 60f * MathF.Sin(2f * MathF.PI * 5f * t / len + 1f), 1.2f, loop: true);
        Normalize(air, 1f);
        var body = Brown(n, ref r, loop: true);
        Filter(body, FilterKind.LowPass, 140f, loop: true);
        Normalize(body, 1f);
        // White noise needs no loop flag, since its samples do not depend on one another; only the
        // filter after it carries state across the seam.
        var hiss = White(n, ref r);
        Filter(hiss, FilterKind.HighPass, 2500f, loop: true);
        Normalize(hiss, 1f);
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float spin = 1f + 0.35f * MathF.Sin(2f * MathF.PI * 24f * t / len); // the bullet's spin, 6 times a second
            y[i] = air[i] + 0.7f * body[i] * spin + 0.1f * hiss[i] * (0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 3f * t / len));
        }
        // There is no fade here, unlike in the one-shot sounds: it would leave a dip at each turn
        // of the loop.
        Normalize(y, 0.6f);
        return y;
    }

    private static float[] ImpactFlesh(ref SeededRandom r)
    {
        var y = Buffer(0.4f);
        Add(y, Sweep(120f, 48f, Envelope.Percussive(0.001f, 0.16f)), 0f, 1f);
        Add(y, Burst(Envelope.Percussive(0.001f, 0.09f), ref r, lowPass: 700f), 0f, 0.6f);
        Add(y, Burst(Envelope.Percussive(0.0005f, 0.025f), ref r, lowPass: 3000f, highPass: 900f), 0f, 0.35f);
        Add(y, Burst(Envelope.Percussive(0.01f, 0.12f), ref r, lowPass: 1800f, highPass: 500f), 0.02f, 0.2f);
        // Saturating the summed layers presses thump and slap into one dense blow; the fade after
        // it takes the buffer's end to zero so that a cut-off layer does not click.
        Saturate(y, 1.5f);
        FadeOut(y, 0.01f);
        Normalize(y, 0.9f);
        return y;
    }

    private static float[] ImpactGround(ref SeededRandom r)
    {
        var y = Buffer(0.55f);
        Add(y, Sweep(100f, 45f, Envelope.Percussive(0.001f, 0.12f)), 0f, 0.8f);
        Add(y, Burst(Envelope.Percussive(0.0005f, 0.1f), ref r, lowPass: 1800f), 0f, 0.8f);
        Debris(y, 14, 0.02f, 0.42f, 2000f, 0.3f, ref r); // soil and grit falling back
        Normalize(y, 0.85f);
        return y;
    }

    private static float[] ImpactWood(ref SeededRandom r)
    {
        var y = Buffer(0.4f);
        Add(y, Modes([210f, 470f, 980f, 1650f, 2600f], [0.06f, 0.045f, 0.03f, 0.02f, 0.012f],
            [1f, 0.8f, 0.5f, 0.35f, 0.2f], 0.35f), 0f, 0.9f);
        Add(y, Burst(Envelope.Percussive(0.0003f, 0.02f), ref r, lowPass: 6000f, highPass: 1500f), 0f, 0.8f);
        Debris(y, 5, 0.03f, 0.2f, 1500f, 0.2f, ref r);
        Normalize(y, 0.85f);
        return y;
    }

    private static float[] ImpactRock(ref SeededRandom r)
    {
        var y = Buffer(0.45f);
        Add(y, Burst(Envelope.Percussive(0.0002f, 0.03f), ref r, highPass: 2500f), 0f, 1f);
        Add(y, Modes([2300f, 3650f, 5100f, 7200f], [0.03f, 0.02f, 0.015f, 0.01f], [0.6f, 0.5f, 0.4f, 0.3f], 0.2f), 0f, 0.6f);
        Add(y, Sweep(150f, 80f, Envelope.Percussive(0.001f, 0.05f)), 0f, 0.4f);
        // The latest chip starts at 0.35 s and rings 0.04 s, inside the 0.45 s buffer.
        for (int k = 0; k < 8; k++) // chips of stone
        {
            float hz = r.Range(3000f, 6500f);
            Add(y, Modes([hz, hz * 1.7f], [0.008f, 0.005f], [1f, 0.5f], 0.04f), r.Range(0.03f, 0.35f), r.Range(0.05f, 0.2f));
        }
        Normalize(y, 0.9f);
        return y;
    }

    private static float[] Ricochet(ref SeededRandom r)
    {
        var y = Buffer(0.9f);
        Add(y, Burst(Envelope.Percussive(0.0002f, 0.025f), ref r, highPass: 2500f), 0f, 0.6f);
        // the whine of a tumbling bullet: a falling whistle that wobbles as it spins
        int start = Frames(0.01f), n = Frames(0.8f);
        // Phase in cycles, summed sample by sample because the pitch keeps changing; a sine of
        // pitch times time would give the wrong pitch during the fall. Wrapping it at 1 keeps the
        // float sine precise.
        double p = 0.0;
        var level = Swell(0.06f, 0.6f);
        for (int i = 0; i < n && start + i < y.Length; i++)
        {
            float x = (float)i / n, t = (float)i / Rate;
            // The fall is exponential, so it sounds even to the ear: halfway through, the pitch is
            // about 2150 Hz, not the 2650 of a straight line. The wobble adds 4% either way, 22
            // times a second.
            float hz = 4200f * MathF.Pow(1100f / 4200f, x) * (1f + 0.04f * MathF.Sin(2f * MathF.PI * 22f * t));
            y[start + i] += 0.7f * level(x) * MathF.Sin((float)(2.0 * Math.PI * p));
            p += hz / (double)Rate;
            if (p > 1.0) p -= 1.0;
        }
        var swish = White(n, ref r);
        // The noise follows the whistle an octave lower, from 2100 down to 550 Hz, and shares its
        // level curve and 10 ms start.
        Filter(swish, FilterKind.BandPass, t => 2100f * MathF.Pow(1100f / 4200f, t / 0.8f), 1.5f);
        Normalize(swish, 1f);
        for (int i = 0; i < n; i++) swish[i] *= level((float)i / n);
        Add(y, swish, 0.01f, 0.15f);
        // Reverb returns a longer array, 0.9 + 0.6 = 1.5 s, with the dry sound already in it, so
        // the fade and the final level must go on that one and not on y.
        var tail = Reverb(y, 0.6f, 0.3f, 0.5f);
        FadeOut(tail, 0.05f);
        Normalize(tail, 0.85f);
        return tail;
    }

    /// <summary>Tiny bursts scattered after a hit, fading: grit, splinters, leaf litter.</summary>
    internal static void Debris(float[] y, int count, float from, float to, float highPass, float amp, ref SeededRandom r)
    {
        // Adds into y in place at levels relative to what is there, so callers normalise
        // afterwards.
        for (int k = 0; k < count; k++)
        {
            // The tiny term avoids dividing by zero when from equals to. For the ground impact, a
            // grain at 0.12 s in 0.02 to 0.42 has a fade of 0.75, hence a gain of 0.09 to 0.225
            // for an amp of 0.3.
            float t = r.Range(from, to), fade = 1f - (t - from) / (to - from + 1e-6f);
            Add(y, Burst(Envelope.Percussive(0.0003f, r.Range(0.005f, 0.015f)), ref r, highPass: highPass), t, amp * fade * r.Range(0.4f, 1f));
        }
    }
}
