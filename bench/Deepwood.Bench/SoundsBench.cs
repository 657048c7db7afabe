using System.Diagnostics;
using Deepwood.Engine.Audio;
using Deepwood.Game.Sounds;

namespace Deepwood.Bench;

/// <summary>
/// Makes the whole world-sound library from scratch: once cold (first use in the process, with the
/// JIT), then warm on one thread and on all of them, and lists each clip's length, peak and RMS.
/// With a folder it also writes every clip there as a 16-bit WAV to listen to.
/// </summary>
public static class SoundsBench
{
    public static void Run(string wavFolder, bool quick)
    {
        var watch = Stopwatch.StartNew();
        var cold = new GameSounds(GameSounds.DefaultSeed);
        cold.GenerateAll(parallel: false);
        double coldSeconds = watch.Elapsed.TotalSeconds;

        double serial = double.MaxValue, parallel = double.MaxValue;
        for (int trial = 0; trial < (quick ? 1 : 3); trial++)
        {
            watch.Restart();
            new GameSounds(GameSounds.DefaultSeed + 1 + trial).GenerateAll(parallel: false);
            serial = Math.Min(serial, watch.Elapsed.TotalSeconds);
            watch.Restart();
            new GameSounds(GameSounds.DefaultSeed + 11 + trial).GenerateAll(parallel: true);
            parallel = Math.Min(parallel, watch.Elapsed.TotalSeconds);
        }

        double audio = 0.0, slowest = 0.0;
        string slowestName = "";
        // every clip: the library's own ids, then the animals' by species and cue
        var every = new List<Func<GameSounds, AudioClip>>();
        foreach (var id in GameSounds.All) every.Add(l => l.Get(id));
        foreach (var (species, cue) in GameSounds.AllAnimal) every.Add(l => l.Animal(species, cue));
        foreach (var get in quick ? new List<Func<GameSounds, AudioClip>>() : every)
        {
            var lib = new GameSounds(99);
            watch.Restart();
            var clip = get(lib);
            double t = watch.Elapsed.TotalSeconds;
            if (t > slowest) { slowest = t; slowestName = clip.Name; }
            audio += clip.Length;
            Console.WriteLine($"{clip.Name,-24} {clip.Length,6:0.00} s  {clip.Channels} ch  peak {clip.Peak:0.000}  rms {Rms(clip):0.000}  ~{RoughHz(clip),5:0} Hz  made in {t * 1000,6:0.0} ms");
            if (wavFolder != null) WriteWav(Path.Combine(wavFolder, clip.Name + ".wav"), get(cold));
        }
        Console.WriteLine($"sounds: clips={every.Count} audio_s={audio:0.0} cold_s={coldSeconds:0.000} serial_s={serial:0.000} parallel_s={parallel:0.000} slowest={slowestName}:{slowest * 1000:0}ms");
    }

    private static double Rms(AudioClip c)
    {
        double sum = 0.0;
        foreach (var s in c.ToArray()) sum += s * (double)s;
        return Math.Sqrt(sum / Math.Max(1, c.SampleCount));
    }

    // the frequency a sine of the same slope-to-level ratio would have: a rough centre of the spectrum
    private static double RoughHz(AudioClip c)
    {
        double d = 0.0, x = 0.0;
        int ch = c.Channels;
        for (int i = ch; i < c.SampleCount; i += ch)
        {
            double a = c[i], b = c[i - ch];
            d += (a - b) * (a - b);
            x += a * a;
        }
        return x > 0.0 ? Math.Sqrt(d / x) * c.SampleRate / (2.0 * Math.PI) : 0.0;
    }

    private static void WriteWav(string path, AudioClip c)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        int bytes = c.SampleCount * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)c.Channels); w.Write(c.SampleRate);
        w.Write(c.SampleRate * c.Channels * 2); w.Write((short)(c.Channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var s in c.ToArray()) w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
    }
}
