/*
 * Checks the game's sound library: format, length, level, loop seams, repeatability, caching and
 * rough pitch. SoundLibraryFixture fills GameSounds.Shared once, and xUnit hands that one fixture
 * to each new GameSoundsTests, which keeps the library in its sounds field. The tests about seeds
 * and first use build their own GameSounds, because the shared one is already full. The measuring
 * helpers at the end build on one another: Energy gives Rms, and Rms with StepRms gives RoughHz.
 * They read samples as interleaved frames, so frame f of channel ch sits at f * Channels + ch.
 */
using Deepwood.Engine.Audio;
using Deepwood.Game;
using Deepwood.Game.Sounds;

namespace Deepwood.Tests.Sounds;

/// <summary>The whole library made once for the cheap checks of every clip.</summary>
public sealed class SoundLibraryFixture
{
    public GameSounds Sounds { get; } = GameSounds.Shared;

    /// <summary>
    /// Property initializers run before this body, so Sounds is already set. Generating here puts
    /// the cost in the fixture, which is built once for the class, and not in whichever test asks
    /// first.
    /// </summary>
    public SoundLibraryFixture() => Sounds.GenerateAll();
}

public class GameSoundsTests : IClassFixture<SoundLibraryFixture>
{
    private const int Rate = AudioMixer.SampleRate;
    private readonly GameSounds sounds;

    public GameSoundsTests(SoundLibraryFixture fixture) => sounds = fixture.Sounds;

    /// <summary>
    /// Beds are the clips expected in stereo and held to a low RMS. SprintBreathingLoop and
    /// HeartBeatLoop are not among them, so those must be mono. A new stereo ambience has to be
    /// added here or the channel check reports it.
    /// </summary>
    private static bool IsBed(GameSound id) => id is GameSound.ForestWindLoop or GameSound.BirdChorusLoop
        or GameSound.LakeWaterLoop or GameSound.RainLoop;

    // how long each sound may run, named one by one: a sound added to the library fails here until it is given its own range
    private static (float Min, float Max) ExpectedLength(GameSound id) => id switch
    {
        GameSound.BoltActionReport or GameSound.MagnumReport or GameSound.AntiMaterielReport => (2.5f, 7f), // a long echo
        GameSound.MarksmanReport => (1.5f, 5f),
        GameSound.AssaultReport => (0.3f, 1.2f),                       // short enough for rapid fire
        GameSound.BoltCycle or GameSound.MagazineOut or GameSound.MagazineIn or GameSound.ReloadComplete
            or GameSound.DryClick or GameSound.ShellTinkle or GameSound.ScopeZoomClick or GameSound.ThermalHum => (0.05f, 1.5f),
        GameSound.BulletWhoosh => (3f, 6f),
        GameSound.ImpactFlesh or GameSound.ImpactGround or GameSound.ImpactWood or GameSound.ImpactRock or GameSound.Ricochet => (0.2f, 1.6f),
        GameSound.ForestWindLoop or GameSound.BirdChorusLoop or GameSound.LakeWaterLoop or GameSound.RainLoop => (10f, 20f),
        GameSound.ThunderNear or GameSound.ThunderFar => (3f, 8f),
        GameSound.DistantBirdCall1 or GameSound.DistantBirdCall2 or GameSound.DistantBirdCall3 => (0.8f, 4f),
        GameSound.StepGrass1 or GameSound.StepGrass2 or GameSound.StepGrass3
            or GameSound.StepLeaves1 or GameSound.StepLeaves2 or GameSound.StepLeaves3 => (0.1f, 0.5f),
        GameSound.SprintBreathingLoop or GameSound.HeartBeatLoop => (2f, 5f),
        GameSound.BodyFall => (0.4f, 1.5f),
        _ => throw new InvalidOperationException($"{id} has no expected length: give it its own range in this table"),
    };

    // every species' cues: a footfall, a running stride, and the voices
    private static (float Min, float Max) ExpectedLength(AnimalCue cue) => cue switch
    {
        AnimalCue.Step => (0.08f, 0.4f),
        AnimalCue.Run => (0.25f, 1f),
        _ => (0.3f, 4.5f),
    };

    /// <summary>
    /// Gathers faults from both halves of the library, so one run reports each bad clip instead of
    /// stopping at the first. An id with no row in ExpectedLength is the exception: the throw there
    /// ends the test at once.
    /// </summary>
    [Fact]
    public void Every_clip_is_finite_audible_within_full_scale_and_as_long_as_its_kind()
    {
        var faults = new List<string>();
        // one set serves both loops, so an animal clip may not take the name of a weapon or
        // ambience clip either
        var names = new HashSet<string>();
        foreach (var id in GameSounds.All)
        {
            var c = sounds.Get(id);
            var (min, max) = ExpectedLength(id);
            string at = $"{id} ({c.Name})";
            if (!names.Add(c.Name) || c.Name != GameSounds.NameOf(id)) faults.Add($"{at}: name not its own or not unique");
            if (c.SampleRate != Rate || c.Channels != (IsBed(id) ? 2 : 1)) faults.Add($"{at}: {c.Channels} ch at {c.SampleRate} Hz");
            if (c.Length < min || c.Length > max) faults.Add($"{at}: {c.Length:0.00} s, expected {min}..{max}");
            // comparisons with NaN are false, so a NaN peak would pass the range check below; this
            // looks at the samples themselves
            if (Array.Exists(c.ToArray(), s => !float.IsFinite(s))) faults.Add($"{at}: a sample is not finite");
            if (c.Peak > 0.95f || c.Peak < 0.2f) faults.Add($"{at}: peak {c.Peak:0.000}");
            // a one-shot dies away to silence, so stopping on its last sample does not click
            if (!GameSounds.IsLoop(id) && MathF.Abs(c[c.SampleCount - 1]) > 0.005f) faults.Add($"{at}: ends on {c[c.SampleCount - 1]:0.0000}");
        }
        foreach (var (species, cue) in GameSounds.AllAnimal)
        {
            var c = sounds.Animal(species, cue);
            var (min, max) = ExpectedLength(cue);
            string at = $"{species} {cue} ({c.Name})";
            if (!names.Add(c.Name) || c.Name != GameSounds.NameOf(species, cue)) faults.Add($"{at}: name not its own or not unique");
            if (c.SampleRate != Rate || c.Channels != 1) faults.Add($"{at}: {c.Channels} ch at {c.SampleRate} Hz");
            if (c.Length < min || c.Length > max) faults.Add($"{at}: {c.Length:0.00} s, expected {min}..{max}");
            if (Array.Exists(c.ToArray(), s => !float.IsFinite(s))) faults.Add($"{at}: a sample is not finite");
            if (c.Peak > 0.95f || c.Peak < 0.2f) faults.Add($"{at}: peak {c.Peak:0.000}");
            if (MathF.Abs(c[c.SampleCount - 1]) > 0.005f) faults.Add($"{at}: ends on {c[c.SampleCount - 1]:0.0000}");
        }
        // Five cues for each species: three species, say, would need 15 entries. The loop above
        // sees just what AllAnimal lists, so this count is what catches a missing entry.
        Assert.Equal(Enum.GetValues<AnimalsNames>().Length * 5, GameSounds.AllAnimal.Count);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(GameSound.BoltActionReport, 0.9f, 0.95f)] // the rifles are as loud as a clip can be
    [InlineData(GameSound.MagnumReport, 0.9f, 0.95f)]
    [InlineData(GameSound.AntiMaterielReport, 0.9f, 0.95f)]
    [InlineData(GameSound.MarksmanReport, 0.9f, 0.95f)]
    [InlineData(GameSound.AssaultReport, 0.9f, 0.95f)]
    [InlineData(GameSound.ForestWindLoop, 0.1f, 0.4f)]    // the forest's bed stays under everything
    [InlineData(GameSound.BirdChorusLoop, 0.1f, 0.4f)]
    [InlineData(GameSound.LakeWaterLoop, 0.1f, 0.4f)]
    [InlineData(GameSound.RainLoop, 0.1f, 0.4f)]
    [InlineData(GameSound.DistantBirdCall1, 0.1f, 0.5f)]
    public void Reports_are_loud_and_ambience_is_quiet(GameSound id, float minPeak, float maxPeak)
    {
        var c = sounds.Get(id);
        // These limits come on top of the 0.2 to 0.95 asked of every clip above, so a bed allowed
        // 0.1 to 0.4 here really has to peak between 0.2 and 0.4.
        Assert.InRange(c.Peak, minPeak, maxPeak);
        if (IsBed(id)) Assert.True(Rms(c, 0, 0, c.FrameCount) < 0.1f, $"{id} RMS {Rms(c, 0, 0, c.FrameCount)}");
    }

    /// <summary>
    /// Picks the loops through IsLoop, so a new looping sound gets the seam test with no change
    /// here. xUnit reads member data without a test instance, so this is static and cannot use the
    /// fixture.
    /// </summary>
    public static TheoryData<GameSound> Loops()
    {
        var d = new TheoryData<GameSound>();
        foreach (var id in GameSounds.All) if (GameSounds.IsLoop(id)) d.Add(id);
        return d;
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_runs_from_its_end_into_its_start_without_a_step(GameSound id)
    {
        var c = sounds.Get(id);
        int n = c.FrameCount, w = Rate / 20; // 50 ms either side of the seam
        for (int ch = 0; ch < c.Channels; ch++)
        {
            float first = c[ch], last = c[(n - 1) * c.Channels + ch];
            float step = StepRms(c, ch);
            // Playback goes from the last frame straight to frame 0, so the two may differ about
            // as much as neighbours inside the clip. The 1e-4 keeps a near-silent channel from
            // failing on rounding. With a usual step of 0.01 the seam may jump by 0.0401.
            Assert.True(MathF.Abs(first - last) <= 4f * step + 1e-4f,
                $"{id} ch {ch}: jumps {MathF.Abs(first - last):0.0000} at the seam, a usual step is {step:0.0000}");
            // the level may change across the seam no more than it changes anywhere inside the clip
            float before = Rms(c, ch, n - w, n), after = Rms(c, ch, 0, w), inside = 0f;
            // Slides two touching windows of w frames along the clip, half a window at a time, and
            // keeps the largest level change between them. Starting at w and stopping at p + w <=
            // n keeps both windows inside the clip.
            for (int p = w; p + w <= n; p += w / 2)
                inside = MathF.Max(inside, MathF.Abs(Rms(c, ch, p - w, p) - Rms(c, ch, p, p + w)));
            Assert.True(MathF.Abs(before - after) <= inside + 1e-4f,
                $"{id} ch {ch}: level {before:0.0000} before the seam, {after:0.0000} after; inside it never changes by more than {inside:0.0000}");
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_samples_whatever_order_they_are_asked_for_in()
    {
        GameSound[] ids = [GameSound.BoltActionReport, GameSound.StepLeaves2, GameSound.ShellTinkle, GameSound.HeartBeatLoop];
        var a = new GameSounds(42);
        var b = new GameSounds(42);
        var other = new GameSounds(43);
        // Library a makes the wolf's call first and b makes it last, with the ids in between taken
        // backwards. If clips drew on one running random stream, the two libraries would differ.
        _ = a.Animal(AnimalsNames.Wolf, AnimalCue.Call);
        foreach (var id in ids) _ = a.Get(id);
        foreach (var id in ids.Reverse()) _ = b.Get(id);
        _ = b.Animal(AnimalsNames.Wolf, AnimalCue.Call);
        foreach (var id in ids)
        {
            Assert.Equal(a.Get(id).ToArray(), b.Get(id).ToArray());
            Assert.NotEqual(a.Get(id).ToArray(), other.Get(id).ToArray());
        }
        Assert.Equal(a.Animal(AnimalsNames.Wolf, AnimalCue.Call).ToArray(), b.Animal(AnimalsNames.Wolf, AnimalCue.Call).ToArray());
        Assert.NotEqual(a.Animal(AnimalsNames.Wolf, AnimalCue.Call).ToArray(), other.Animal(AnimalsNames.Wolf, AnimalCue.Call).ToArray());
        // the variations of a footstep really vary
        Assert.NotEqual(sounds.Get(GameSound.StepGrass1).ToArray(), sounds.Get(GameSound.StepGrass2).ToArray());
        Assert.NotEqual(sounds.Get(GameSound.StepGrass2).ToArray(), sounds.Get(GameSound.StepGrass3).ToArray());
    }

    [Fact]
    public void A_clip_is_made_on_first_use_only_and_then_the_same_object_is_returned()
    {
        var lib = new GameSounds(7);
        Assert.DoesNotContain(GameSounds.All, lib.IsGenerated);

        Assert.DoesNotContain(GameSounds.AllAnimal, k => lib.IsGenerated(k.Species, k.Cue));

        var clip = lib.Animal(AnimalsNames.Deer, AnimalCue.Alert);
        Assert.True(lib.IsGenerated(AnimalsNames.Deer, AnimalCue.Alert));
        Assert.Single(GameSounds.AllAnimal, k => lib.IsGenerated(k.Species, k.Cue));
        Assert.DoesNotContain(GameSounds.All, lib.IsGenerated);
        Assert.Same(clip, lib.Animal(AnimalsNames.Deer, AnimalCue.Alert));
        Assert.Same(clip, lib.Animal("Deer", AnimalCue.Alert));
        Assert.True(lib.TryGet("deer-alert", out var byName));
        Assert.Same(clip, byName);
        var report = lib.Get(GameSound.BoltActionReport);
        Assert.Single(GameSounds.All, lib.IsGenerated);
        Assert.Same(report, lib[GameSound.BoltActionReport]);

        // threads racing for a clip's first use all get the one clip
        var raced = new AudioClip[8];
        // Nothing has asked lib for the wolf's alert yet, so the eight calls really compete to
        // make it. Each writes its own slot of raced, so the array needs no lock.
        Parallel.For(0, raced.Length, i => raced[i] = lib.Animal(AnimalsNames.Wolf, AnimalCue.Alert));
        Assert.All(raced, c => Assert.Same(raced[0], c));

        // the shared library is one object for the whole process, made with the default seed, however many ask at once
        var shared = new GameSounds[8];
        Parallel.For(0, shared.Length, i => shared[i] = GameSounds.Shared);
        Assert.All(shared, l => Assert.Same(shared[0], l));
        Assert.Equal(GameSounds.DefaultSeed, shared[0].Seed);
    }

    private static readonly GameContent Shipped = GameContent.Load(GameContent.DefaultFolder);

    [Theory]
    [InlineData(WeaponName.Kar98, GameSound.BoltActionReport)]
    [InlineData(WeaponName.Awm, GameSound.MagnumReport)]
    [InlineData(WeaponName.AS50, GameSound.AntiMaterielReport)]
    [InlineData(WeaponName.SWD, GameSound.MarksmanReport)]
    [InlineData(WeaponName.Scar, GameSound.AssaultReport)]
    public void A_rifle_record_names_its_own_report(WeaponName weapon, GameSound report)
    {
        Assert.Equal(report, Shipped.FindGun(weapon).handling.Report);
        Assert.True(GameSounds.IsReport(report));
        Assert.False(GameSounds.IsReport(GameSound.DryClick));
    }

    [Fact]
    public void Every_species_and_cue_finds_its_own_clip_by_the_game_animal_name()
    {
        foreach (var a in Enum.GetValues<AnimalsNames>())
            foreach (var cue in Enum.GetValues<AnimalCue>())
            {
                // the enum's spelling in lower case is the clip name: Wolf and Call give wolf-call
                Assert.Equal($"{a}-{cue}".ToLowerInvariant(), sounds.Animal(a.ToString(), cue).Name);
                Assert.Same(sounds.Animal(a, cue), sounds.Animal(a.ToString(), cue));
            }
        Assert.Null(sounds.Animal("Unicorn", AnimalCue.Call));
        // Enum.TryParse accepts digits as a value, so a lookup resting on it alone would take "3"
        // for a species; number text must give null, as an unknown name does
        Assert.Null(sounds.Animal("3", AnimalCue.Call));
        Assert.Equal(6, sounds.PlayerSteps().Distinct().Count());
    }

    [Fact]
    public void Big_beasts_sound_lower_than_small_ones()
    {
        AnimalsNames[] big = [AnimalsNames.Bear, AnimalsNames.Buffalo, AnimalsNames.Tiger];
        AnimalsNames[] small = [AnimalsNames.Deer, AnimalsNames.Gazale, AnimalsNames.Cheetah];
        AudioClip Call(AnimalsNames a) => sounds.Animal(a, AnimalCue.Call);
        // All nine pairs are compared, and the 0.8 asks for a clear gap: against a small animal at
        // 500 Hz, a big one must come out under 400.
        foreach (var b in big)
            foreach (var s in small)
                Assert.True(RoughHz(Call(b)) < 0.8f * RoughHz(Call(s)), $"{b} {RoughHz(Call(b)):0} Hz, {s} {RoughHz(Call(s)):0} Hz");
        Assert.True(RoughHz(sounds.Animal(AnimalsNames.Buffalo, AnimalCue.Step)) < RoughHz(sounds.Animal(AnimalsNames.Gazale, AnimalCue.Step)));
        Assert.True(RoughHz(sounds.Get(GameSound.AntiMaterielReport)) < RoughHz(sounds.Get(GameSound.MagnumReport)));
    }

    [Fact]
    public void A_bolt_action_report_strikes_at_once_and_echoes_on_while_an_assault_shot_is_over_quickly()
    {
        var bolt = sounds.Get(GameSound.BoltActionReport);
        // Exact equality works as long as Peak is the magnitude of a real sample. No match gives
        // -1, which fails the range below. The clip is mono, so the sample index is also the
        // frame.
        int loudest = Array.FindIndex(bolt.ToArray(), s => MathF.Abs(s) == bolt.Peak);
        Assert.InRange(loudest, 0, Rate * 30 / 1000);
        // The strike is the first 0.1 s, the echo runs from 0.5 s to 1.5 s. Rms divides by the
        // window's length, so the two compare fairly. The limits of -40 and -10 dB are ratios of
        // 0.01 and about 0.32.
        float strike = Rms(bolt, 0, 0, Rate / 10), echo = Rms(bolt, 0, Rate / 2, Rate * 3 / 2);
        float db = 20f * MathF.Log10(echo / strike);
        Assert.InRange(db, -40f, -10f); // the forest sends it back, well below the shot

        var assault = sounds.Get(GameSound.AssaultReport);
        // the length table holds this clip to at least 0.3 s, so a quarter second fits inside it
        float early = Energy(assault, 0, Rate / 4), all = Energy(assault, 0, assault.FrameCount);
        Assert.True(early > 0.95f * all, $"only {early / all:P0} of the assault shot is in its first 0.25 s");
    }

    /// <summary>
    /// Covers frames from (included) to to (excluded). Math.Max makes an empty range give 0 instead
    /// of 0 / 0.
    /// </summary>
    private static float Rms(AudioClip c, int ch, int from, int to)
        => MathF.Sqrt(Energy(c, from, to, ch) / Math.Max(1, to - from));

    /// <summary>
    /// A sum of squares, not an average, so it grows with the range. Adding in double keeps a long
    /// clip's small squares from being lost to rounding. Nothing is clamped: callers keep from and
    /// to within 0..FrameCount.
    /// </summary>
    private static float Energy(AudioClip c, int from, int to, int ch = 0)
    {
        double sum = 0.0;
        for (int f = from; f < to; f++) { double s = c[f * c.Channels + ch]; sum += s * s; }
        return (float)sum;
    }

    /// <summary>
    /// Typical difference between neighbouring frames of one channel. n frames have n - 1
    /// differences, so a clip needs at least two. At equal level a higher pitch takes bigger steps,
    /// which is what lets RoughHz turn this divided by Rms into a frequency.
    /// </summary>
    private static float StepRms(AudioClip c, int ch)
    {
        double sum = 0.0;
        int n = c.FrameCount;
        for (int f = 1; f < n; f++) { double d = c[f * c.Channels + ch] - c[(f - 1) * c.Channels + ch]; sum += d * d; }
        return (float)Math.Sqrt(sum / (n - 1));
    }

    // the frequency of a sine with the same slope for its level: a rough centre of the spectrum
    private static float RoughHz(AudioClip c) => StepRms(c, 0) / Rms(c, 0, 0, c.FrameCount) * Rate / (2f * MathF.PI);
}
