using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// The game's authored records, loaded from the content folder and checked as a whole: the species, the levels of
/// both modes, the rifle catalogue, the wallet, the skies and the starting selection. Loading refuses
/// broken content with a <see cref="ContentException"/> naming the file and field, so the game never
/// starts on data that would misbehave later. Each world has its own set, kept as a service of the world (see <see cref="For"/>).
/// </summary>
public sealed class GameContent
{
    public const string LevelsFolder = "levels";
    public const string GunsFolder = "guns";
    public const string SpeciesFolder = "species";
    public const string ScopesFolder = "scopes";
    public const string WalletFile = "wallet.json";
    public const string SkiesFile = "skies.json";
    public const string SelectionFile = "selection.json";
    public const string LinksFile = "links.json";

    public string Folder { get; private set; }
    public readonly List<LevelDetails> levels = new();
    public readonly List<CustomGunsDetail> guns = new();
    public readonly Dictionary<AnimalsNames, SpeciesRecord> species = new();
    public readonly Dictionary<string, ScopeRecord> scopes = new();
    public readonly Dictionary<string, Skybox> skies = new();
    public GameStats gameStats;
    /// <summary>The ads controller's template.</summary>
    public AdsTemplate ads;
    /// <summary>The player's choice of level and rifle for the whole run; the menus write it, the hunt reads it.</summary>
    public MenueSelectionStats menueStats;
    /// <summary>The store, maker and policy addresses; empty addresses when the file is absent.</summary>
    public StoreLinks links = new();

    /// <summary>Where the content ships: beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content attached to that world, or null.</summary>
    public static GameContent For(World world) => world?.GetService<GameContent>();

    /// <summary>Loads, checks and attaches the content to the world in one go.</summary>
    public static GameContent LoadInto(World world, string contentFolder = null)
    {
        // Attaching comes second, so content that fails to load leaves the world as it was.
        var c = Load(contentFolder ?? DefaultFolder);
        c.AttachTo(world);
        return c;
    }

    /// <summary>Ties every record to the world's stored settings and makes this the world's content.</summary>
    public void AttachTo(World world)
    {
        foreach (var l in levels) l.AttachTo(world);
        foreach (var g in guns) g.AttachTo(world);
        gameStats.AttachTo(world);
        // Registered last, so For hands out this set only once the records above are attached.
        world.SetService(this);
    }

    /// <summary>
    /// Returns null when nothing matches. ReadLevels refuses a second level with the same mode and
    /// number, so in loaded content the first match is the only one.
    /// </summary>
    public LevelDetails FindLevel(MissioMode mode, int levelNo)
    {
        foreach (var l in levels) if (l.missionMode == mode && l.levelNo == levelNo) return l;
        return null;
    }

    /// <summary>The species' record; every species has one once the content has loaded.</summary>
    public SpeciesRecord FindSpecies(AnimalsNames name) => species.TryGetValue(name, out var s) ? s : null;

    /// <summary>
    /// The species' record in that world: the world's own content's, or, in a world made without
    /// content (a test's field of animals), the record shipped beside the program, read once.
    /// </summary>
    public static SpeciesRecord SpeciesOf(World world, AnimalsNames name) =>
        For(world)?.FindSpecies(name) ?? ShippedSpecies.Value[name];

    private static readonly Lazy<Dictionary<AnimalsNames, SpeciesRecord>> ShippedSpecies = new(() => Shipped.species);

    private static readonly Lazy<GameContent> shipped = new(() => Load(DefaultFolder));

    /// <summary>The content shipped beside the program, read once: what a world made without content (a test's) falls back on. Never attach it to a world.</summary>
    internal static GameContent Shipped => shipped.Value;

    public CustomGunsDetail FindGun(WeaponName name)
    {
        foreach (var g in guns) if (g.weaponName == name) return g;
        return null;
    }

    /// <summary>A mode's levels in chain order, from level 1 along nextLevel.</summary>
    public List<LevelDetails> Chain(MissioMode mode)
    {
        var list = new List<LevelDetails>();
        // Loading refuses loops, but nextLevel stays writable, so the Contains test keeps this
        // walk finite if a link is changed later. A mode without a level 1 gives an empty list.
        for (var l = FindLevel(mode, 1); l != null && !list.Contains(l); l = l.nextLevel) list.Add(l);
        return list;
    }

    // ---------------- loading ----------------

    public static GameContent Load(string contentFolder)
    {
        if (!Directory.Exists(contentFolder))
            throw new ContentException(contentFolder, null, "the content folder does not exist");
        var c = new GameContent { Folder = contentFolder };
        c.ReadSkies();
        c.ReadSpecies();
        c.ReadScopes();
        c.ReadGuns();
        c.ReadLevels();
        c.gameStats = ReadWallet(contentFolder);
        c.ReadSelection();
        c.ReadLinks();
        c.ads = AdsReader.Read(ContentReader.Open(contentFolder, AdsReader.File));
        return c;
    }

    private void ReadSkies()
    {
        var r = ContentReader.Open(Folder, SkiesFile);
        foreach (var s in r.Objects("skies", allowEmpty: false))
        {
            string name = s.String("name");
            // Tested before the assignment below, which would otherwise silently replace the
            // earlier sky of that name.
            if (skies.ContainsKey(name)) throw s.Fail("name", $"a sky named {ContentReader.Quote(name)} is already listed");
            skies[name] = new Skybox
            {
                Name = name,
                Zenith = s.Color("zenith"),
                Horizon = s.Color("horizon"),
                Ground = s.Color("ground"),
                SunSize = NonNegative(s, "sunSize"),
                SunColor = s.Color("sunColor"),
            };
            s.Done();
        }
        r.Done();
    }

    private void ReadSpecies()
    {
        foreach (var file in Files(SpeciesFolder))
        {
            var r = ContentReader.Open(Folder, file);
            var s = SpeciesReader.Read(r);
            species.Add(s.Name, s);
        }
        // one file a species (the reader ties the file's name to the species), none left out, and each made by a recipe
        foreach (var name in Enum.GetValues<AnimalsNames>())
        {
            if (FindSpecies(name) == null) throw new ContentException(SpeciesFolder, "name", $"no species record for {name} (species/{name}.json)");
            if (!Generation.Species.SpeciesRecipes.Has(name)) throw new ContentException(SpeciesFolder + "/" + name + ".json", "name", $"{name} has no recipe in the game (generation/species/{name}.cs)");
        }
    }

    private void ReadScopes()
    {
        foreach (var file in Files(ScopesFolder))
        {
            var r = ContentReader.Open(Folder, file);
            var s = ScopeReader.Read(r);
            scopes.Add(s.Name, s);
        }
    }

    private void ReadGuns()
    {
        var files = Files(GunsFolder);
        var seenSlots = new Dictionary<int, string>();
        foreach (var file in files)
        {
            var r = ContentReader.Open(Folder, file);
            var g = GunReader.Read(r, scopes);
            // the player rig has one slot a rifle record, numbered from 0
            if (g.gunNo >= files.Count)
                throw r.Fail("gunNo", $"{g.gunNo} is no slot: the {files.Count} rifles take slots 0 to {files.Count - 1}");
            if (FindGun(g.weaponName) != null) throw r.Fail("weaponName", $"{g.weaponName} is already described by another file");
            if (seenSlots.TryGetValue(g.gunNo, out var other)) throw r.Fail("gunNo", $"slot {g.gunNo} is already taken by {other}");
            seenSlots[g.gunNo] = g.weaponName.ToString();
            guns.Add(g);
        }
        foreach (var name in Enum.GetValues<WeaponName>())
            if (FindGun(name) == null) throw new ContentException(GunsFolder, "weaponName", $"no rifle record for {name}");
        bool anyFree = false;
        foreach (var g in guns) anyFree |= g.isFree;
        if (!anyFree) throw new ContentException(GunsFolder, "isFree", "no rifle is free, so a new player could not hunt");
    }

    private void ReadLevels()
    {
        var files = Files(LevelsFolder);
        var fileOf = new Dictionary<LevelDetails, string>();
        var nextOf = new Dictionary<LevelDetails, string>();
        foreach (var file in files)
        {
            var r = ContentReader.Open(Folder, file);
            var l = LevelReader.Read(r, skies, species, out string next);
            if (FindLevel(l.missionMode, l.levelNo) != null)
                throw r.Fail("levelNo", $"{l.UnlockKey} is already described by {fileOf[FindLevel(l.missionMode, l.levelNo)]}");
            if (FindGun(l.requiredWeapon) == null) throw r.Fail("requiredWeapon", $"no rifle record for {l.requiredWeapon}");
            levels.Add(l);
            fileOf[l] = file;
            nextOf[l] = next;
        }

        // links are resolved once every level is known
        foreach (var l in levels)
        {
            string next = nextOf[l];
            if (next == null) continue;
            var target = FindByKey(next);
            if (target == null) throw new ContentException(fileOf[l], "nextLevel", $"{ContentReader.Quote(next)} names no level (expected a key such as \"{l.missionMode} {l.levelNo + 1}\")");
            if (target.missionMode != l.missionMode) throw new ContentException(fileOf[l], "nextLevel", $"{ContentReader.Quote(next)} belongs to another mode");
            l.nextLevel = target;
        }

        // every level of a mode is reached from its level 1, once
        foreach (var mode in Enum.GetValues<MissioMode>())
        {
            var first = FindLevel(mode, 1);
            if (first == null) throw new ContentException(LevelsFolder, "levelNo", $"{mode} has no level 1, the entry of the mode");
            var chain = new List<LevelDetails>();
            for (var l = first; l != null; l = l.nextLevel)
            {
                if (chain.Contains(l)) throw new ContentException(fileOf[chain[^1]], "nextLevel", $"the {mode} chain loops back to {l.UnlockKey}");
                chain.Add(l);
            }
            foreach (var l in levels)
                if (l.missionMode == mode && !chain.Contains(l))
                    throw new ContentException(fileOf[l], "levelNo", $"{l.UnlockKey} is not reached from {mode} 1 along nextLevel");
        }
    }

    private static GameStats ReadWallet(string folder)
    {
        var r = ContentReader.Open(folder, WalletFile);
        var w = new GameStats
        {
            coinValue = r.Float("coinValue"),
            playerCash = r.Int("playerCash"),
        };
        foreach (var k in r.Objects("killPoints"))
        {
            var part = k.Enum<BodyPart>("bodyPart");
            int points = k.Int("hitPoint");
            if (points < 0) throw k.Fail("hitPoint", "must not be negative");
            k.Done();
            w.killPoints.Add(new KillPoints(part, points));
        }
        // Only these three parts must be listed; foot and body may be left out of the table.
        foreach (var part in new[] { BodyPart.head, BodyPart.liver, BodyPart.heart })
        {
            bool found = false;
            foreach (var k in w.killPoints) found |= k.bodyPart == part;
            if (!found) throw r.Fail("killPoints", $"has no entry for {part}, a special hit that must pay");
        }
        foreach (var d in r.Objects("bodyDamage"))
        {
            var part = d.Enum<BodyPart>("bodyPart");
            float amount = NonNegative(d, "damageAmount");
            d.Done();
            w.bodyDamage.Add(new BodyDamage(part, amount));
        }
        r.Done();
        return w;
    }

    private void ReadSelection()
    {
        var r = ContentReader.Open(Folder, SelectionFile);
        string level = r.String("selectedLevel");
        var gunName = r.Enum<WeaponName>("selectedGun");
        r.Done();
        // Only the level key needs a null check, because ReadGuns has already required a record
        // for each declared weapon name.
        menueStats = new MenueSelectionStats
        {
            selectedLevel = FindByKey(level) ?? throw r.Fail("selectedLevel", $"{ContentReader.Quote(level)} names no level"),
            selectedGun = FindGun(gunName),
        };
    }

    private void ReadLinks()
    {
        // The file is optional: without it, links keeps the empty object from its initialiser.
        if (!File.Exists(Path.Combine(Folder, LinksFile))) return;
        var r = ContentReader.Open(Folder, LinksFile);
        links = new StoreLinks
        {
            storePage = WebAddress(r, "storePage"),
            makerPage = WebAddress(r, "makerPage"),
            policyPage = WebAddress(r, "policyPage"),
        };
        r.Done();
    }

    /// <summary>
    /// Gives null for a missing or empty address and otherwise returns the text exactly as
    /// authored, not the parsed form. The scheme is tested as well because other absolute
    /// addresses, such as file paths, also parse.
    /// </summary>
    private static string WebAddress(ContentReader r, string name)
    {
        string a = r.StringOrNull(name, null);
        if (string.IsNullOrEmpty(a)) return null;
        if (!Uri.TryCreate(a, UriKind.Absolute, out var uri) || (uri.Scheme != "https" && uri.Scheme != "http"))
            throw r.Fail(name, $"'{a}' is not a web address (http or https)");
        return a;
    }

    /// <summary>
    /// Compares the whole key, letter case included, and returns null when no level has it. Callers
    /// turn that null into an error naming the field.
    /// </summary>
    public LevelDetails FindByKey(string key)
    {
        foreach (var l in levels) if (l.UnlockKey == key) return l;
        return null;
    }

    /// <summary>
    /// Lists the JSON files under a subfolder, nested ones included, as paths relative to Folder
    /// that ContentReader.Open can take. An absent or empty folder is an error.
    /// </summary>
    private List<string> Files(string sub)
    {
        string dir = Path.Combine(Folder, sub);
        if (!Directory.Exists(dir)) throw new ContentException(sub, null, "the folder is missing");
        var list = new List<string>();
        foreach (var f in Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories))
            list.Add(Path.GetRelativePath(Folder, f).Replace('\\', '/'));
        // Directory listing order is not guaranteed, so sorting makes the load order, and with it
        // which of two duplicates gets reported, the same everywhere. The order is by character:
        // level10.json comes before level2.json.
        list.Sort(StringComparer.Ordinal);
        if (list.Count == 0) throw new ContentException(sub, null, "holds no records");
        return list;
    }

    /// <summary>
    /// Zero passes. LevelReader uses this too, for the fog density of each look.
    /// </summary>
    internal static float NonNegative(ContentReader r, string name)
    {
        float v = r.Float(name);
        if (v < 0f) throw r.Fail(name, "must not be negative");
        return v;
    }

    internal static float Positive(ContentReader r, string name)
    {
        float v = r.Float(name);
        if (v <= 0f) throw r.Fail(name, "must be above 0");
        return v;
    }
}
