using System.Diagnostics;
using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;

namespace Deepwood.Bench;

/// <summary>
/// 64 looping sources (rifle reports with their echo, birds, wind, clicks, a hum) spread around a
/// turning listener, mostly spatial and pitched, plus a one-shot every ~50 ms; rendered in 512-frame
/// blocks as the desktop does.
/// </summary>
public static class AudioBench
{
    public static void Run()
    {
        const int sources = 64, blockFrames = 512;
        const double trialSeconds = 12.0, warmupSeconds = 5.0;
        const int trials = 5;

        var world = new World(new WorldOptions { Seed = 3, Clock = new ManualClock() });
        var ear = world.CreateObject("ear");
        ear.AddComponent<AudioListener>();
        var clips = new[] { RifleReport(), Bird(), Wind(), Click(), Hum() };
        var all = new AudioSource[sources];
        for (int i = 0; i < sources; i++)
        {
            var o = world.CreateObject("source" + i);
            float angle = i * 2.39996f, radius = 3f + i * 1.2f;
            o.Transform.Position = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            var s = o.AddComponent<AudioSource>();
            s.Clip = clips[i % clips.Length];
            s.Loop = true;
            s.Volume = 0.25f;
            s.Pitch = i % 4 == 0 ? 1f : 0.8f + 0.4f * (i % 7) / 6f;
            s.SpatialBlend = i % 3 == 0 ? 0f : 1f;
            s.Pan = i % 3 == 0 ? (i % 5 - 2) * 0.4f : 0f;
            s.MinDistance = 2f;
            s.MaxDistance = 120f;
            s.Play();
            all[i] = s;
        }

        var buffer = new float[blockFrames * AudioMixer.Channels];
        int warmBlocks = (int)(warmupSeconds * AudioMixer.SampleRate / blockFrames);
        int blocks = (int)(trialSeconds * AudioMixer.SampleRate / blockFrames);
        int b = 0;
        for (; b < warmBlocks; b++) Block(world, ear, all, clips, buffer, b);

        // the best of a few trials: the machine is shared, and the mixer's own cost is the least time
        double best = double.MaxValue;
        long worstAlloc = 0;
        for (int trial = 0; trial < trials; trial++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int end = b + blocks; b < end; b++) Block(world, ear, all, clips, buffer, b);
            watch.Stop();
            worstAlloc = Math.Max(worstAlloc, GC.GetAllocatedBytesForCurrentThread() - before);
            best = Math.Min(best, watch.Elapsed.TotalSeconds);
        }
        int playing = 0;
        foreach (var s in all) if (s.IsPlaying) playing++;

        double audioSeconds = (double)blocks * blockFrames / AudioMixer.SampleRate;
        Console.WriteLine($"audio: {playing} sources playing, {world.Audio.ActiveVoices} voices, best of {trials}: {audioSeconds:0} s rendered in {best * 1000:0} ms");
        Console.WriteLine($"audio: realtime_factor={audioSeconds / best:0} alloc_bytes_per_block={worstAlloc / blocks}");
    }

    private static void Block(World world, SceneObject ear, AudioSource[] all, AudioClip[] clips, float[] buffer, int b)
    {
        // the player looks around, and now and then something clicks or fires over the loops
        ear.Transform.LocalRotation = Mathx.Euler(0f, b * 0.35f, 0f);
        if (b % 5 == 0) all[(b / 5) % all.Length].PlayOneShot(clips[(b / 5) % clips.Length], 0.6f);
        world.Audio.Render(buffer);
    }

    // ---- sounds made the way the game makes its own ----

    private static AudioClip RifleReport()
    {
        var crack = ClipFactory.NoiseBurst("crack", Envelope.Percussive(0.0005f, 0.18f), 0.9f, lowPassHz: 5000f, highPassHz: 400f, seed: 11);
        var thump = ClipFactory.Chirp("thump", 140f, 38f, 0.35f, 0.8f, Waveform.Sine, Envelope.Percussive(0.001f, 0.34f));
        var body = ClipFactory.Mix("report", crack, thump);
        var echoed = ClipFactory.Echo(body, 0.42f, 0.35f, lowPassHz: 1800f);
        return ClipFactory.Normalize(ClipFactory.Reverb(echoed, 1.8f, 0.35f), 0.95f);
    }

    private static AudioClip Bird()
    {
        var a = ClipFactory.Chirp("a", 3200f, 4600f, 0.07f, 0.5f, Waveform.Sine, Envelope.Percussive(0.005f, 0.065f));
        var b = ClipFactory.Chirp("b", 4800f, 2900f, 0.09f, 0.5f, Waveform.Sine, Envelope.Percussive(0.004f, 0.086f));
        var gap = ClipFactory.Silence("gap", 0.05f);
        return ClipFactory.Concat("bird", a, gap, a, gap, b, ClipFactory.Silence("rest", 1.2f));
    }

    private static AudioClip Wind()
    {
        var bed = ClipFactory.Noise("wind", 4f, 0.6f, NoiseColor.Pink, Envelope.Gate(4f, 0.05f), seed: 5);
        var moving = ClipFactory.BandPass(bed, t => 420f + 260f * MathF.Sin(t * 1.3f) + 120f * MathF.Sin(t * 3.1f), 0.8f);
        var gusts = ClipFactory.Modulate(moving, t => 0.6f + 0.4f * MathF.Sin(t * 0.9f));
        return ClipFactory.Normalize(ClipFactory.Reverb(ClipFactory.ToStereo(gusts), 0.6f, 0.2f), 0.5f);
    }

    private static AudioClip Click()
    {
        var tick = ClipFactory.NoiseBurst("tick", Envelope.Percussive(0.0002f, 0.012f), 0.7f, highPassHz: 2500f, seed: 2);
        var ping = ClipFactory.Fm("ping", 1800f, 2700f, 2.5f, 0.05f, 0.3f, Envelope.Percussive(0.0005f, 0.049f), indexEnd: 0.2f);
        return ClipFactory.Concat("click", ClipFactory.Mix("c", tick, ping), ClipFactory.Silence("rest", 0.4f));
    }

    private static AudioClip Hum() => ClipFactory.Tone("hum", 110f, 1f, 0.3f, Waveform.Saw, new Envelope(0f, 1f, 0f));
}
