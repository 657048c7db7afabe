using Deepwood.Engine.Core;
using Deepwood.Engine.Audio;

namespace Deepwood.Game.Sounds;

/// <summary>
/// The interface sounds, made in code: short, crisp and each with its own shape so a player can
/// tell them apart without looking. Deterministic, mono, at the mixer's rate.
/// </summary>
public static class InterfaceSounds
{
    private const int Rate = AudioMixer.SampleRate;

    private static readonly Lazy<AudioClip[]> shared = new(() => Build());

    /// <summary>The run's one set, made on first use; clips are shared, never written.</summary>
    public static AudioClip[] Shared() => shared.Value;

    /// <summary>One clip per <see cref="SoundTypes"/> value, indexed by the value.</summary>
    public static AudioClip[] Build() => new[]
    {
        Click(), RifleChange(), StarSparkle(), PowerUp(), RewardJingle(), ThermalHum(), BodyThud(), PurchaseChime(),
    };

    /// <summary>A crisp, short tick: a falling high tone over a breath of noise.</summary>
    public static AudioClip Click()
    {
        var b = SoundKit.Buffer(0.05f);
        Tone(b, 0f, 0.05f, 2400f, 1700f, 1f, 0.0005f, 0.006f);
        Tone(b, 0f, 0.02f, 5200f, 5200f, 0.35f, 0.0002f, 0.002f);
        Noise(b, 0f, 0.01f, 0.25f, 0.002f, 0.9f, 11);
        return Finish("ButtonClick", b, 0.7f);
    }

    /// <summary>A rifle being swapped on the stand: a low clack, then a bright metallic latch.</summary>
    public static AudioClip RifleChange()
    {
        var b = SoundKit.Buffer(0.26f);
        Noise(b, 0f, 0.06f, 0.8f, 0.010f, 0.45f, 21);
        Tone(b, 0f, 0.08f, 950f, 880f, 0.6f, 0.0005f, 0.012f);
        Tone(b, 0f, 0.08f, 950f * 2.76f, 880f * 2.76f, 0.25f, 0.0005f, 0.008f);
        Tone(b, 0f, 0.12f, 170f, 120f, 0.7f, 0.001f, 0.028f);
        Noise(b, 0.095f, 0.05f, 0.6f, 0.006f, 0.8f, 22);
        Tone(b, 0.095f, 0.1f, 1450f, 1450f, 0.5f, 0.0003f, 0.009f);
        Tone(b, 0.095f, 0.1f, 1450f * 2.41f, 1450f * 2.41f, 0.25f, 0.0003f, 0.006f);
        return Finish("ChangeWeapon", b, 0.8f);
    }

    /// <summary>A star landing on the tally: a quick rising run of high bells with a soft shimmer.</summary>
    public static AudioClip StarSparkle()
    {
        var b = SoundKit.Buffer(0.62f);
        float[] notes = { 2093f, 2637f, 3136f, 3951f, 4186f };
        for (int i = 0; i < notes.Length; i++)
        {
            float t = i * 0.045f;
            Tone(b, t, 0.4f, notes[i], notes[i], 0.6f, 0.002f, 0.09f, vibratoHz: 9f, vibratoDepth: 0.004f);
            Tone(b, t, 0.3f, notes[i] * 2f, notes[i] * 2f, 0.15f, 0.002f, 0.05f);
        }
        Noise(b, 0.02f, 0.5f, 0.08f, 0.15f, 0.97f, 31);
        return Finish("StarEffect", b, 0.65f);
    }

    /// <summary>An upgrade: a warm tone sweeping up two octaves with a light vibrato.</summary>
    public static AudioClip PowerUp()
    {
        var b = SoundKit.Buffer(0.55f);
        Sweep(b, 0f, 0.55f, 320f, 1280f, 0.8f, 0.02f, 0.09f);
        return Finish("PowerUp", b, 0.55f);
    }

    /// <summary>The reward: a major arpeggio that ends on a held, ringing top note.</summary>
    public static AudioClip RewardJingle()
    {
        var b = SoundKit.Buffer(1.0f);
        float[] notes = { 523.25f, 659.25f, 783.99f };
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.09f, 0.35f, notes[i], 0.7f, 0.12f);
        Bell(b, 0.27f, 0.73f, 1046.5f, 0.9f, 0.26f);
        Bell(b, 0.27f, 0.73f, 783.99f, 0.35f, 0.22f);
        Bell(b, 0.27f, 0.73f, 659.25f, 0.3f, 0.2f);
        return Finish("Reward", b, 0.75f);
    }

    /// <summary>Thermal vision switching on: a low electric hum that swells, with a rising whine over it.</summary>
    public static AudioClip ThermalHum()
    {
        var b = SoundKit.Buffer(0.7f);
        float span = (b.Length - 1) / (float)Rate;
        var hum = SoundKit.Glide(0.7f, _ => 90f, x =>
        {
            float t = x * span;
            return 0.35f * Envelope(t, 0.7f, 0.15f, 0.25f) * (0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 8f * t));
        }, [1f, 1f / 2f, 1f / 3f, 1f / 4f, 1f / 5f, 1f / 6f]);
        SoundKit.Add(b, hum, 0f);
        Sweep(b, 0.05f, 0.6f, 600f, 1800f, 0.18f, 0.1f, 0.2f);
        return Finish("ThermalVision", b, 0.6f);
    }

    /// <summary>An animal going down: a deep thump with its pitch falling, over a muffled rustle.</summary>
    public static AudioClip BodyThud()
    {
        var b = SoundKit.Buffer(0.32f);
        Tone(b, 0f, 0.32f, 85f, 42f, 1f, 0.002f, 0.08f);
        Tone(b, 0f, 0.1f, 170f, 90f, 0.3f, 0.001f, 0.03f);
        Noise(b, 0f, 0.2f, 0.7f, 0.03f, 0.06f, 61);
        return Finish("BodyHit", b, 0.85f);
    }

    /// <summary>A purchase: a bright metallic "ka" followed by two ringing bell notes.</summary>
    public static AudioClip PurchaseChime()
    {
        var b = SoundKit.Buffer(0.75f);
        Noise(b, 0f, 0.05f, 0.5f, 0.012f, 0.85f, 71);
        Bell(b, 0.02f, 0.5f, 987.77f, 0.6f, 0.2f);
        Bell(b, 0.1f, 0.65f, 1318.5f, 0.7f, 0.25f);
        return Finish("PurchaeSound", b, 0.75f);
    }

    /// <summary>The results tally's counting beep: one short bright blip a loop, played looping while the numbers run.</summary>
    public static AudioClip TallyBeep()
    {
        var b = SoundKit.Buffer(0.07f);
        Tone(b, 0f, 0.035f, 1760f, 1760f, 0.8f, 0.0008f, 0.01f);
        Tone(b, 0f, 0.02f, 3520f, 3520f, 0.2f, 0.0005f, 0.006f);
        return Finish("TallyBeep", b, 0.35f);
    }

    /// <summary>The tutorial's typing: a soft key tick, looped while the letters appear.</summary>
    public static AudioClip TypingTick()
    {
        var b = SoundKit.Buffer(0.06f);
        Noise(b, 0f, 0.012f, 0.6f, 0.003f, 0.6f, 29);
        Tone(b, 0f, 0.02f, 900f, 700f, 0.3f, 0.0005f, 0.004f);
        return Finish("TypingTick", b, 0.3f);
    }

    // ---------------- building blocks, all made with the sound kit ----------------

    /// <summary>How many frames of a part starting at <paramref name="start"/> fit in the buffer, and the seconds they span.</summary>
    private static (int Frames, float Span) Fit(float[] b, float start, float length)
    {
        int count = Math.Max(0, Math.Min(SoundKit.Frames(length), b.Length - SoundKit.Frames(start)));
        return (count, Math.Max(0, count - 1) / (float)Rate);
    }

    /// <summary>A sine gliding from one frequency to another, with an attack and an exponential decay.</summary>
    private static void Tone(float[] b, float start, float length, float f0, float f1, float amp, float attack, float decay,
        float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var (count, span) = Fit(b, start, length);
        var tone = SoundKit.Glide(count / (float)Rate,
            x => f0 * MathF.Pow(f1 / f0, x) * (vibratoHz > 0f ? 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * x * span) : 1f),
            x =>
            {
                float t = x * span;
                return amp * (t < attack ? t / attack : 1f) * MathF.Exp(-MathF.Max(0f, t - attack) / decay);
            });
        SoundKit.Add(b, tone, start);
    }

    /// <summary>A bell: a few slightly stretched partials that ring down at different rates.</summary>
    private static void Bell(float[] b, float start, float length, float f, float amp, float decay)
    {
        Tone(b, start, length, f, f, amp, 0.002f, decay);
        Tone(b, start, length, f * 2.0f, f * 2.0f, amp * 0.4f, 0.002f, decay * 0.6f);
        Tone(b, start, length, f * 3.01f, f * 3.01f, amp * 0.18f, 0.002f, decay * 0.35f);
    }

    /// <summary>A held, rounded square-ish tone sweeping exponentially up, with vibrato and an octave above.</summary>
    private static void Sweep(float[] b, float start, float length, float f0, float f1, float amp, float attack, float release)
    {
        var (count, span) = Fit(b, start, length);
        var tone = SoundKit.Glide(count / (float)Rate,
            x => f0 * MathF.Pow(f1 / f0, x) * (1f + 0.03f * MathF.Sin(2f * MathF.PI * 18f * x * span)),
            x => amp * 0.7f * Envelope(x * span, length, attack, release),
            [1f, 0.25f, 0.3f]);
        SoundKit.Add(b, tone, start);
    }

    /// <summary>Noise through a one-pole low pass (0..1, higher is brighter), decaying exponentially.</summary>
    private static void Noise(float[] b, float start, float length, float amp, float decay, float brightness, int seed)
    {
        var random = new SeededRandom(seed, 0);
        var noise = SoundKit.White(Fit(b, start, length).Frames, ref random);
        SoundKit.OnePole(noise, brightness);
        SoundKit.Shape(noise, t => MathF.Exp(-t / decay));
        SoundKit.Add(b, noise, start, amp);
    }

    private static float Envelope(float t, float length, float attack, float release)
    {
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float r = release > 0f ? MathF.Min(1f, MathF.Max(0f, (length - t) / release)) : 1f;
        return a * r;
    }

    /// <summary>Scales to the given peak and fades the very ends so nothing clicks on start or stop.</summary>
    private static AudioClip Finish(string name, float[] b, float peak)
    {
        SoundKit.Normalize(b, peak);
        SoundKit.FadeIn(b, 0.00025f); // a quarter of a millisecond: the attack stays crisp
        SoundKit.FadeOut(b, 0.002f);
        return SoundKit.Clip(name, b);
    }
}
