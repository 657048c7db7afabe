using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;

namespace Deepwood.Game;

/// <summary>
/// Keeps the harvest of one hunt: for every animal the player shoots, each hit (the part it entered
/// and the organ behind it), the shots fired at it (the hits, and the misses aimed nearest to it),
/// and when it was first hit; when it falls the kill becomes a <see cref="HarvestRecord"/>, scored,
/// shown on the results' harvest cards and stored in the trophy journal at once.
/// </summary>
public class HarvestLog : Component
{
    /// <summary>The hunt's harvest in that world: the log of its running hunt, or null (none yet, or the tutorial).</summary>
    public static HarvestLog Of(World world) => world.GetService<HarvestLog>();

    /// <summary>The hits of one animal that are listed on its card and in the journal.</summary>
    public const int ItemizedHits = 64;

    /// <summary>A miss counts against the living animal nearest the line of the shot, within this angle.</summary>
    public const float MissConeDegrees = 8f;

    /// <summary>The kills of this hunt, in the order they fell.</summary>
    public readonly List<HarvestRecord> kills = new();

    private sealed class Quarry
    {
        public AnimalsNames species;
        public readonly List<HarvestHit> hits = new();
        // the frames it was hit in (a shot's pellets land in one frame): frames only ever go forward
        public int hitShots, lastHitFrame = -1;
        public int misses;
        public double firstHit = -1;
        public float distance;
        public bool fallen;
    }

    private readonly Dictionary<SceneObject, Quarry> quarries = new();
    private readonly RaycastHit[] organHits = new RaycastHit[16];
    private int lastHitFrame = -1;
    // the animals a miss may count against, found again only when components were added since
    private readonly List<AI> agentsOnFoot = new();
    private readonly List<CreatureAgent> creatures = new();
    private long listedAt = -1;
    private Action shotHandler;

    protected override void OnEnable()
    {
        World.SetService(this);
        // read the journal while the hunt loads, not at the moment the first animal falls
        TrophyJournal.For(World);
        shotHandler ??= OnShot;
        WeaponBehavior.OnBulletFired.AddListener(shotHandler);
    }

    protected override void OnDisable()
    {
        WeaponBehavior.OnBulletFired.RemoveListener(shotHandler);
    }

    protected override void OnDestroy()
    {
        if (World.GetService<HarvestLog>() == this) World.SetService<HarvestLog>(null);
    }

    // ---------------- reports from the shot and the animals ----------------

    /// <summary>
    /// The player's bullet entered <paramref name="part"/> of the animal under <paramref name="animal"/>, fired
    /// from <paramref name="from"/> along <paramref name="direction"/>. <paramref name="scoredOrgan"/> is the
    /// organ the thermal scope scored (liver or heart), or the part itself; otherwise the organ is the one
    /// the bullet's line passes through inside this animal.
    /// </summary>
    public void Hit(SceneObject animal, AnimalsNames species, BodyPart part, BodyPart scoredOrgan, Vector3 from, Vector3 direction, Vector3 at)
    {
        if (animal == null) return;
        if (!quarries.TryGetValue(animal, out var q))
        {
            q = new Quarry { species = species };
            quarries[animal] = q;
        }
        if (q.fallen) return;
        // an animal's card lists its first hits; past that many (no animal of the game stands that long) a hit
        // still counts as a shot, but is neither traced to an organ nor kept
        if (q.hits.Count >= ItemizedHits) { NoteHit(q, from, at); return; }
        HarvestOrgan organ = part == BodyPart.head ? HarvestOrgan.brain
            : scoredOrgan == BodyPart.heart ? HarvestOrgan.heart
            : scoredOrgan == BodyPart.liver ? HarvestOrgan.liver
            : part == BodyPart.foot ? HarvestOrgan.none
            : OrganOnLine(animal, from, direction);
        // the thermal scope scores an organ of a shot that entered the body
        if (part is BodyPart.liver or BodyPart.heart) part = BodyPart.body;
        q.hits.Add(new HarvestHit(part, organ));
        NoteHit(q, from, at);
    }

    private void NoteHit(Quarry q, Vector3 from, Vector3 at)
    {
        int frame = World.Time.FrameCount;
        if (frame != q.lastHitFrame) { q.hitShots++; q.lastHitFrame = frame; }
        lastHitFrame = frame;
        if (q.firstHit < 0) q.firstHit = World.Time.GameTime;
        q.distance = Vector3.Distance(from, at);
    }

    /// <summary>The animal fell; a kill the player's bullets made becomes a record in the journal.</summary>
    public void Fell(SceneObject animal)
    {
        if (animal == null || !quarries.TryGetValue(animal, out var q) || q.fallen || q.hits.Count == 0) return;
        q.fallen = true;
        var stats = GameManager.instance?.menueStats ?? GameContent.For(World)?.menueStats;
        var level = stats?.selectedLevel;
        var record = new HarvestRecord
        {
            species = q.species,
            mode = level?.missionMode ?? MissioMode.TrialOfHunter,
            levelNo = level?.levelNo ?? 0,
            rifle = stats?.selectedGun?.weaponName ?? GameContent.Shipped.guns.Find(g => g.gunNo == 0).weaponName,
            distance = q.distance,
            shots = Math.Max(1, q.hitShots + q.misses),
            secondsToDrop = (float)Math.Max(0.0, World.Time.GameTime - q.firstHit),
            date = World.Clock.UtcNow,
        };
        record.hits.AddRange(q.hits);
        record.Score();
        kills.Add(record);
        TrophyJournal.For(World).Add(record);
    }

    // ---------------- the shots ----------------

    // After each resolved shot: one that hit an animal this frame is counted with its hits; a slow-motion
    // bullet still in flight is counted when it lands; any other shot missed, and counts against the
    // living animal it was aimed nearest to.
    private void OnShot()
    {
        if (lastHitFrame == World.Time.FrameCount) return;
        var weapon = WeaponBehavior.instance;
        if (weapon != null && weapon.isEnemyLocked) return;
        var cam = World.Render.MainCamera;
        if (cam == null) return;
        var eye = cam.Transform.Position;
        var aim = cam.Transform.Forward;
        SceneObject best = null;
        AnimalsNames bestSpecies = default;
        float bestCos = MathF.Cos(MissConeDegrees * Mathx.Deg2Rad);
        if (listedAt != World.ComponentsAdded)
        {
            // inactive ones too: one switched on later is then already listed
            World.FindObjectsOfType(agentsOnFoot, includeInactive: true);
            World.FindObjectsOfType(creatures, includeInactive: true);
            listedAt = World.ComponentsAdded;
        }
        foreach (var ai in agentsOnFoot)
        {
            if (ai.IsDestroyed || !ai.SceneObject.ActiveInHierarchy) continue;
            var hp = ai.GetComponent<CharacterDamage>();
            if (hp != null && hp.hitPoints <= 0f) continue;
            Consider(ai.SceneObject, ai.model != null ? ai.model.Species : default, ai.Transform.Position);
        }
        foreach (var agent in creatures)
        {
            if (agent.IsDestroyed || !agent.SceneObject.ActiveInHierarchy) continue;
            if (agent.creature == null || agent.creature.IsDead) continue;
            Consider(agent.SceneObject, agent.animalName, agent.Transform.Position);
        }
        if (best == null) return;
        if (!quarries.TryGetValue(best, out var q))
        {
            q = new Quarry { species = bestSpecies };
            quarries[best] = q;
        }
        q.misses++;

        void Consider(SceneObject o, AnimalsNames species, Vector3 feet)
        {
            var to = feet + Vector3.UnitY * 0.8f - eye;
            float d = to.Length();
            if (d < 0.01f) return;
            float cos = Vector3.Dot(to / d, aim);
            if (cos <= bestCos) return;
            bestCos = cos;
            best = o;
            bestSpecies = species;
        }
    }

    // The first heart or liver of this animal on the bullet's line.
    private HarvestOrgan OrganOnLine(SceneObject animal, Vector3 from, Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-8f) return HarvestOrgan.none;
        var dir = Vector3.Normalize(direction);
        int n = World.Physics.RaycastAll(from, dir, organHits, 1000f, LayerMask.Of(AnimalLayers.InnerBody));
        for (int i = 0; i < n; i++)
        {
            var o = organHits[i].SceneObject;
            if (o == null || !o.Transform.IsChildOf(animal.Transform)) continue;
            if (o.Name == AnimalLayers.HeartName) return HarvestOrgan.heart;
            if (o.Name == AnimalLayers.LiverName) return HarvestOrgan.liver;
        }
        return HarvestOrgan.none;
    }
}
