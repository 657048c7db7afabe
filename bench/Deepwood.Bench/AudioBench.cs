/*
 * Measures how fast the world's mixer renders sound and how much it allocates for each block. Run
 * synthesises five clips, starts the looping sources, and then calls Block for the warm-up and for
 * the timed trials, all of them filling one shared buffer. The block counter runs on from warm-up
 * into the trials, so the listener's turn and the rotation of one-shots carry on without
 * restarting. The clips are made before any timing, which keeps the cost of synthesis out of the
 * result.
 */
using System.Diagnostics;
using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Game.Sounds;

namespace Deepwood.Bench;

/// <summary>
/// 64 looping sources (rifle reports with their echo, birds, wind, clicks, a hum) spread around a
/// turning listener, mostly spatial and pitched, plus a one-shot every ~50 ms; rendered in 512-frame
/// blocks as the desktop does.
/// </summary>
public static class AudioBench
{
    public static void Run(bool quick)
    {
        const int sources = 64, blockFrames = 512;
        double trialSeconds = quick ? 0.5 : 12.0, warmupSeconds = quick ? 0.2 : 5.0;
        int trials = quick ? 1 : 5;

        // The clock is manual and Run never steps the world: time passes only as blocks are
        // rendered.
        var world = new World(new WorldOptions { Seed = 3, Clock = new ManualClock() });
        var ear = world.CreateObject("ear");
        ear.AddComponent<AudioListener>();
        var clips = new[] { RifleReport(), Bird(), Wind(), Click(), Hum() };
        var all = new AudioSource[sources];
        for (int i = 0; i < sources; i++)
        {
            var o = world.CreateObject("source" + i);
            // The angle grows by about 137.5 degrees per source, the golden angle, so neighbours
            // in the list don't line up. Radii run from 3 to 78.6, inside the MaxDistance of 120.
            float angle = i * 2.39996f, radius = 3f + i * 1.2f;
            o.Transform.Position = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            var s = o.AddComponent<AudioSource>();
            s.Clip = clips[i % clips.Length];
            s.Loop = true;
            s.Volume = 0.25f;
            // One source in four keeps a pitch of exactly 1; the rest take one of seven pitches
            // from 0.8 to 1.2. Source 5 gets 0.8 + 0.4 * 5 / 6, about 1.13.
            s.Pitch = i % 4 == 0 ? 1f : 0.8f + 0.4f * (i % 7) / 6f;
            s.SpatialBlend = i % 3 == 0 ? 0f : 1f;
            // Pan varies only on the flat sources, in steps of 0.4 from -0.8 to 0.8: source 3 gets
            // (3 - 2) * 0.4 = 0.4.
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
            // The end is worked out once from the current b, so each trial renders the same number
            // of blocks from where the last one stopped.
            for (int end = b + blocks; b < end; b++) Block(world, ear, all, clips, buffer, b);
            watch.Stop();
            // Allocation keeps the worst trial while time keeps the best, so the two figures may
            // come from different trials.
            worstAlloc = Math.Max(worstAlloc, GC.GetAllocatedBytesForCurrentThread() - before);
            best = Math.Min(best, watch.Elapsed.TotalSeconds);
        }
        int playing = 0;
        foreach (var s in all) if (s.IsPlaying) playing++;

        double audioSeconds = (double)blocks * blockFrames / AudioMixer.SampleRate;
        Console.WriteLine($"mixer: {playing} sources playing, {world.Audio.ActiveVoices} voices, best of {trials}: {audioSeconds:0} s rendered in {best * 1000:0} ms");
        Console.WriteLine($"audio: realtime_factor={audioSeconds / best:0} alloc_bytes_per_block={worstAlloc / blocks}");
    }

    private static void Block(World world, SceneObject ear, AudioSource[] all, AudioClip[] clips, float[] buffer, int b)
    {
        // the player looks around, and now and then something clicks or fires over the loops
        ear.Transform.LocalRotation = Mathx.Euler(0f, b * 0.35f, 0f);
        // Sources and clips rotate at different lengths, 64 and 5, so the pairs keep changing:
        // block 0 plays clip 0 on source 0, and block 320, the next time source 0 comes up, plays
        // clip 4.
        if (b % 5 == 0) all[(b / 5) % all.Length].PlayOneShot(clips[(b / 5) % clips.Length], 0.6f);
        world.Audio.Render(buffer);
    }

    // ---- sounds made the way the game makes its own, with its sound kit ----

    private static AudioClip RifleReport()
    {
        // The fixed seed gives the same noise, and so the same clip, in every run.
        var r = new SeededRandom(11, 0);
        var crack = SoundKit.Burst(Envelope.Percussive(0.0005f, 0.18f), ref r, lowPass: 5000f, highPass: 400f);
        var thump = SoundKit.Sweep(140f, 38f, Envelope.Percussive(0.001f, 0.34f));
        // Sized to the longer of the two layers, so both fit whole.
        var body = new float[Math.Max(crack.Length, thump.Length)];
        SoundKit.Add(body, crack, 0f, 0.9f);
        SoundKit.Add(body, thump, 0f, 0.8f);
        // the report coming back from tree lines, each return fainter and darker
        var echoed = SoundKit.Taps(body, [0.42f, 0.84f, 1.26f, 1.68f, 2.1f, 2.52f, 2.94f],
            [0.35f, 0.12f, 0.043f, 0.015f, 0.0053f, 0.0018f, 0.00064f], [1800f, 1400f, 1100f, 900f, 700f, 600f, 500f]);
        var room = SoundKit.Reverb(echoed, 1.8f, 0.35f, 0.4f);
        SoundKit.Normalize(room, 0.95f);
        return SoundKit.Clip("report", room);
    }

    private static AudioClip Bird()
    {
        var a = SoundKit.Sweep(3200f, 4600f, Envelope.Percussive(0.005f, 0.065f));
        var b = SoundKit.Sweep(4800f, 2900f, Envelope.Percussive(0.004f, 0.086f));
        // The terms follow the song: a 0.07 s chirp, a 0.05 s gap, the same again, then a 0.09 s
        // chirp. That is why the chirps start at 0, 0.12 and 0.24. The last 1.2 s stay silent,
        // spacing out the repeats when the clip loops.
        var s = SoundKit.Buffer(0.07f + 0.05f + 0.07f + 0.05f + 0.09f + 1.2f);
        SoundKit.Add(s, a, 0f, 0.5f);
        SoundKit.Add(s, a, 0.12f, 0.5f);
        SoundKit.Add(s, b, 0.24f, 0.5f);
        return SoundKit.Clip("bird", s);
    }

    private static AudioClip Wind()
    {
        var r = new SeededRandom(5, 0);
        // The generator is passed by reference, so the right side draws on from where the left
        // stopped and the two channels get different noise.
        float[] Side(ref SeededRandom random, float spread)
        {
            var bed = SoundKit.Pink(SoundKit.Frames(4f), ref random);
            // The two sines move the band's centre within 40 to 800 Hz, and the shaping after it
            // keeps the level between 0.2 and 1.
            SoundKit.Filter(bed, FilterKind.BandPass, t => 420f + 260f * MathF.Sin(t * 1.3f) + 120f * MathF.Sin(t * 3.1f), 0.8f);
            SoundKit.Shape(bed, t => 0.6f + 0.4f * MathF.Sin(t * 0.9f));
            SoundKit.FadeIn(bed, 0.05f);
            SoundKit.FadeOut(bed, 0.05f);
            return SoundKit.Reverb(bed, 0.6f, 0.2f, 0.4f, spread);
        }
        var left = Side(ref r, 0f);
        var right = Side(ref r, 0.37f);
        SoundKit.Normalize(left, right, 0.5f);
        return SoundKit.Clip("wind", left, right);
    }

    private static AudioClip Click()
    {
        var r = new SeededRandom(2, 0);
        var tick = SoundKit.Burst(Envelope.Percussive(0.0002f, 0.012f), ref r, highPass: 2500f);
        var ping = SoundKit.Modes([1800f, 4500f], [0.012f, 0.006f], [0.3f, 0.12f], 0.05f);
        // Tick and ping are over within about 0.05 s; the rest of the 0.45 s is the pause between
        // clicks in the loop.
        var s = SoundKit.Buffer(0.45f);
        SoundKit.Add(s, tick, 0f, 0.7f);
        SoundKit.Add(s, ping, 0f);
        return SoundKit.Clip("click", s);
    }

    /// <summary>
    /// Eight harmonics of 110 Hz reach up to 880 Hz. One second holds 110 whole cycles, so the loop
    /// is a whole number of periods.
    /// </summary>
    private static AudioClip Hum()
    {
        // a saw: every harmonic at 1/k
        var s = SoundKit.Glide(1f, _ => 110f, _ => 0.3f * 2f / MathF.PI, [1f, 1f / 2f, 1f / 3f, 1f / 4f, 1f / 5f, 1f / 6f, 1f / 7f, 1f / 8f]);
        return SoundKit.Clip("hum", s);
    }
}
