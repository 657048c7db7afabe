using Deepwood.Engine.Core;
using Deepwood.Engine.Audio;

namespace Deepwood.Game.Sounds;

/// <summary>
/// The game's world sounds, made in code: rifle reports and handling, the bullet, the animals,
/// weather and ambience, and the player's own body. A clip is made the first time it is asked for
/// and kept, so a hunt pays only for the sounds it uses; the same seed always gives the same samples,
/// whatever order the clips are asked for in. <see cref="Shared"/> is the one library of the process.
/// Clips are shared: play them, never write into their samples.
/// </summary>
public sealed class GameSounds
{
    public const int DefaultSeed = 1907;

    private static readonly Lazy<GameSounds> shared = new(() => new GameSounds(DefaultSeed));
    private static readonly GameSound[] all = Enum.GetValues<GameSound>();
    private static readonly string[] names = MakeNames();
    private static readonly (AnimalsNames Species, AnimalCue Cue)[] animalCalls = MakeAnimalCalls();
    private static readonly string[] animalNames = Array.ConvertAll(animalCalls, k => NameOf(k.Species, k.Cue));

    private readonly Lazy<AudioClip>[] clips;
    private readonly Dictionary<(AnimalsNames, AnimalCue), Lazy<AudioClip>> animalClips = new();

    public GameSounds(int seed = DefaultSeed)
    {
        Seed = seed;
        clips = new Lazy<AudioClip>[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            var id = all[i];
            clips[i] = new Lazy<AudioClip>(() => Make(id), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        foreach (var key in animalCalls)
            animalClips[key] = new Lazy<AudioClip>(() => MakeAnimal(key.Species, key.Cue), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The library every part of the game plays from.</summary>
    public static GameSounds Shared => shared.Value;

    public static IReadOnlyList<GameSound> All => all;

    /// <summary>Every species with every cue: the animals' clips.</summary>
    public static IReadOnlyList<(AnimalsNames Species, AnimalCue Cue)> AllAnimal => animalCalls;

    public int Seed { get; }

    public AudioClip this[GameSound id] => Get(id);

    /// <summary>The clip, made now if this is the first time it is asked for.</summary>
    public AudioClip Get(GameSound id) => clips[Index(id)].Value;

    public bool IsGenerated(GameSound id) => clips[Index(id)].IsValueCreated;

    /// <summary>The clip whose name is <paramref name="clipName"/> (as <see cref="NameOf"/> spells it).</summary>
    public bool TryGet(string clipName, out AudioClip clip)
    {
        int i = Array.IndexOf(names, clipName);
        clip = i >= 0 ? clips[i].Value : null;
        if (clip == null && (i = Array.IndexOf(animalNames, clipName)) >= 0) clip = Animal(animalCalls[i].Species, animalCalls[i].Cue);
        return clip != null;
    }

    /// <summary>The species' sound for the cue (its recipe's voice or feet), made now if this is the first time it is asked for.</summary>
    public AudioClip Animal(AnimalsNames species, AnimalCue cue) =>
        animalClips.TryGetValue((species, cue), out var c) ? c.Value : throw new ArgumentOutOfRangeException(nameof(species), species + " " + cue, "no such animal sound");

    public bool IsGenerated(AnimalsNames species, AnimalCue cue) => animalClips.TryGetValue((species, cue), out var c) && c.IsValueCreated;

    /// <summary>By the game's animal name ("Bear", "Gazale", ...); null for a name that is no species.</summary>
    public AudioClip Animal(string animalName, AnimalCue cue)
        => Enum.TryParse<AnimalsNames>(animalName, out var a) && Enum.IsDefined(a) && animalName == a.ToString() ? Animal(a, cue) : null;

    /// <summary>An animal clip's name: the species and the cue in lower case ("deer-call", "gazale-run").</summary>
    public static string NameOf(AnimalsNames species, AnimalCue cue) => (species + "-" + cue).ToLowerInvariant();

    /// <summary>The rifles' reports (a rifle's record names its own): the heavy bolt-action boom, the sharper magnum, the anti-materiel blast, the marksman crack and the light automatic shot.</summary>
    public static bool IsReport(GameSound id) => id is GameSound.BoltActionReport or GameSound.MagnumReport
        or GameSound.AntiMaterielReport or GameSound.MarksmanReport or GameSound.AssaultReport;

    /// <summary>The footstep variations of the player on grass and leaves, to pick from at random.</summary>
    public AudioClip[] PlayerSteps()
        => [Get(GameSound.StepGrass1), Get(GameSound.StepGrass2), Get(GameSound.StepGrass3),
            Get(GameSound.StepLeaves1), Get(GameSound.StepLeaves2), Get(GameSound.StepLeaves3)];

    /// <summary>Makes every clip now (on several threads when asked), e.g. behind a loading screen.</summary>
    public void GenerateAll(bool parallel = true)
    {
        var every = clips.Concat(animalClips.Values).ToArray();
        if (parallel) Parallel.For(0, every.Length, i => _ = every[i].Value);
        else foreach (var c in every) _ = c.Value;
    }

    /// <summary>The clip's name: the id in lower case with dashes ("bolt-action-report", "deer-call").</summary>
    public static string NameOf(GameSound id) => names[Index(id)];

    /// <summary>Clips made to play on repeat; their end runs straight into their start.</summary>
    public static bool IsLoop(GameSound id) => id is GameSound.ForestWindLoop or GameSound.BirdChorusLoop
        or GameSound.LakeWaterLoop or GameSound.RainLoop or GameSound.SprintBreathingLoop
        or GameSound.HeartBeatLoop or GameSound.BulletWhoosh;

    private AudioClip Make(GameSound id)
    {
        var r = new SeededRandom(Seed, (int)id + 1);
        string name = NameOf(id);
        return id switch
        {
            <= GameSound.Ricochet => WeaponSounds.Make(id, name, r),
            <= GameSound.DistantBirdCall3 => AmbienceSounds.Make(id, name, r),
            _ => PlayerSounds.Make(id, name, r),
        };
    }

    // the animals' seed streams follow the bullet's sounds, five cues a species, as they always have
    private const int FirstAnimalStream = (int)GameSound.Ricochet + 2;

    private AudioClip MakeAnimal(AnimalsNames species, AnimalCue cue)
    {
        var r = new SeededRandom(Seed, FirstAnimalStream + (int)species * 5 + (int)cue);
        return AnimalSounds.Make(species, cue, NameOf(species, cue), r);
    }

    private static int Index(GameSound id)
    {
        int i = Array.BinarySearch(all, id);
        if (i < 0) throw new ArgumentOutOfRangeException(nameof(id), id, "no such sound");
        return i;
    }

    private static (AnimalsNames, AnimalCue)[] MakeAnimalCalls()
    {
        var list = new List<(AnimalsNames, AnimalCue)>();
        foreach (var species in Enum.GetValues<AnimalsNames>())
            foreach (var cue in Enum.GetValues<AnimalCue>()) list.Add((species, cue));
        return list.ToArray();
    }

    private static string[] MakeNames()
    {
        var n = new string[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            var text = all[i].ToString();
            var b = new System.Text.StringBuilder(text.Length + 4);
            for (int c = 0; c < text.Length; c++)
            {
                char ch = text[c];
                if (c > 0 && (char.IsUpper(ch) || (char.IsDigit(ch) && !char.IsDigit(text[c - 1])))) b.Append('-');
                b.Append(char.ToLowerInvariant(ch));
            }
            n[i] = b.ToString();
        }
        return n;
    }
}
