using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// A spawn area: a sphere of walkable ground where creatures are placed, either the level's targets or a
/// wander population of one species (cautious or aggressive). An aggressive population warns the player
/// who walks into the wide sphere around it: its cry and the HUD's danger sign, once per entry.
/// </summary>
public class EnemySpawnerArea : Component
{
    /// <summary>Tries per creature before an area with no walkable ground gives up.</summary>
    public const int MaxPlacementTries = 40;

    public int spawnRadius = 10;
    public Color radiusColor = new(0f, 1f, 0f, 0.3f), SelectionColor = new(1f, 0.8f, 0f, 0.3f), wanderSelected = new(0f, 0.5f, 1f, 0.3f);
    /// <summary>The preview colour in the editor; no effect in the game.</summary>
    public Color previewColor;
    public CreatureTemplate[] aggressiveAI = Array.Empty<CreatureTemplate>();
    public CreatureTemplate[] cautiosAI = Array.Empty<CreatureTemplate>();
    /// <summary>Passive creatures this area can place: grazers that stay put until shot at or approached.</summary>
    public CreatureTemplate[] passiveAI = Array.Empty<CreatureTemplate>();
    /// <summary>Tries for a spot the player can see from where he stands, for targets placed close to him.</summary>
    public int clearViewTries = 30;
    /// <summary>
    /// Of the spots in view, the one nearest this distance from the player: a grazer close enough for a
    /// newcomer's scope, a predator far enough to be seen coming.
    /// </summary>
    public float grazerViewDistance = 30f, predatorViewDistance = 55f;
    public List<CreatureAgent> spawnedAnimals = new();
    public EnemySpawnerController enemySpawnerController;
    public Vector3 randomDirection;
    public bool isTargetSpawner;
    public int spawnedBehavior;
    public AnimalsNames spawnAnmalName;
    public float onMeshThreshold = 3f;
    public bool triggerAction;

    public SphereCollider alertCollider;

    protected override void Awake() => previewColor = radiusColor;

    /// <summary>Turns the area into a target area and places its share of the targets.</summary>
    public void SetTargetSpawnerConstraints()
    {
        isTargetSpawner = true;
        enemySpawnerController = GetComponentInParent<EnemySpawnerController>();
        previewColor = SelectionColor;
        var level = enemySpawnerController?.LevelRecord;
        if (level == null) return;
        int q = level.targetCount;
        if (level.SpawnTargetAtDifferentLocations)
        {
            int r = enemySpawnerController.targetAnimalsCount;
            q = r <= 2 ? 1 : World.Random.Range(1, r - 1);
            enemySpawnerController.targetAnimalsCount = r - q;
        }
        SpawnAnimals(q, level.animalName, (int)level.animalNature);
    }

    /// <summary>Places <paramref name="quantity"/> targets of that species and kind (always as targets that may show their marker).</summary>
    public void SpawnAnimals(int quantity, AnimalsNames animalName, int AnimalBehavior, bool isTargetAnimals = true)
    {
        var template = GetCreatureByName(animalName, AnimalBehavior);
        if (template == null && AnimalBehavior != 0 && AnimalBehavior != 1 && AnimalBehavior != 3)
        {
            // a companion or pet quarry has no list of its own: it lives as a cautious one
            World.Log.Info("Spawn area '" + Name + "': no " + (CreatureBehaviourKind)AnimalBehavior + " templates, the " + animalName + " targets are cautious");
            template = GetCreatureByName(animalName, 1);
        }
        if (template == null)
        {
            World.Log.Error("Spawn area '" + Name + "' has no " + (CreatureBehaviourKind)AnimalBehavior + " " + animalName + " template: its targets are not placed");
            return;
        }
        // targets placed close to the player stand where he can see them from his spot
        bool inView = CurrentLevel is { SpawnTargetCloseToPlayer: true, SpawnTargetAtDifferentLocations: false };
        InstantiateAnimalInTheArea(template, quantity, isTargetAnimals: true, canShowHud: true, inViewOfPlayer: inView);
        // predators placed close to the player come for him once he has the view, one after another
        if (inView && template.animalNature == CreatureBehaviourKind.Aggressive)
            for (int i = 0; i < spawnedAnimals.Count; i++)
            {
                spawnedAnimals[i].closesOnPlayer = true;
                if (spawnedAnimals[i].creature != null) spawnedAnimals[i].creature.waitsForTurn = true;
                spawnedAnimals[i].huntDelay = CreatureAgent.FirstHuntDelay + i * CreatureAgent.NextHuntDelay;
            }
    }

    private LevelDetails CurrentLevel => enemySpawnerController?.LevelRecord;

    /// <summary>The first template of that species in the list of that kind (3 aggressive, 1 cautious, 0 passive); none for any other kind.</summary>
    public CreatureTemplate GetCreatureByName(AnimalsNames animalName, int AnimalBehavior)
    {
        var list = AnimalBehavior == 3 ? aggressiveAI : AnimalBehavior == 1 ? cautiosAI : AnimalBehavior == 0 ? passiveAI : null;
        if (list == null) return null;
        for (int i = 0; i < list.Length; i++)
            if (list[i] != null && list[i].animalName == animalName) return list[i];
        return null;
    }

    /// <summary>Places creatures of a template on walkable ground inside the area.</summary>
    public void InstantiateAnimalInTheArea(CreatureTemplate animalToSpawn, int quantity, bool isTargetAnimals, bool canShowHud)
        => InstantiateAnimalInTheArea(animalToSpawn, quantity, isTargetAnimals, canShowHud, false);

    private void InstantiateAnimalInTheArea(CreatureTemplate animalToSpawn, int quantity, bool isTargetAnimals, bool canShowHud, bool inViewOfPlayer)
    {
        spawnedAnimals = new List<CreatureAgent>();
        try
        {
            for (int i = 0; i < quantity; i++)
            {
                float want = animalToSpawn.animalNature == CreatureBehaviourKind.Aggressive ? predatorViewDistance : grazerViewDistance;
                if (!(inViewOfPlayer && FindPlaceInView(want, out var spot)) && !FindPlace(out spot))
                {
                    World.Log.Error("Spawn area '" + Name + "' has no walkable ground within " + spawnRadius + " m: "
                        + (quantity - i) + " " + animalToSpawn.animalName + " not placed");
                    return;
                }
                float yaw = World.Random.Range(0f, 360f);
                var o = World.Instantiate(animalToSpawn.prefab, spot, Mathx.Euler(0f, yaw, 0f));
                var agent = o.GetComponent<CreatureAgent>();
                if (agent == null) continue;
                agent.canShowHud = canShowHud;
                o.SetActive(true);
                agent.enemyType = isTargetAnimals ? AnimalType.Target : AnimalType.Wandering;
                var creature = agent.creature;
                if (creature != null)
                {
                    // a grazer keeps to its own spot; the others roam the area
                    creature.homePosition = animalToSpawn.animalNature == CreatureBehaviourKind.Passive ? spot : Transform.Position;
                    creature.homeRadius = spawnRadius;
                }
                spawnedAnimals.Add(agent);
            }
        }
        catch (Exception e)
        {
            // the creatures placed so far stay and the hunt goes on
            World.Log.Error("Spawn area '" + Name + "' stopped placing: " + e.Message);
        }
    }

    /// <summary>Does grazing round the quarry: nearer than this to it, and no nearer to one another than <see cref="herdSpacing"/>.</summary>
    public float herdRadius = 9f, herdSpacing = 2.5f;
    /// <summary>The herd placed round this area's first target by <see cref="PlaceHerdRoundQuarry"/>.</summary>
    public readonly List<CreatureAgent> herd = new();

    /// <summary>
    /// Places <paramref name="quantity"/> does of the quarry's species round this area's first target: antlerless,
    /// not targets, grazing a few metres off it, in the player's view where the ground allows.
    /// </summary>
    public void PlaceHerdRoundQuarry(int quantity)
    {
        var level = CurrentLevel;
        if (level == null || spawnedAnimals.Count == 0 || quantity <= 0) return;
        var template = GetCreatureByName(level.animalName, (int)level.animalNature) ?? GetCreatureByName(level.animalName, 1);
        if (template == null)
        {
            World.Log.Error("Spawn area '" + Name + "' has no " + level.animalName + " template: the quarry's herd is not placed");
            return;
        }
        var quarry = spawnedAnimals[0].Transform.Position;
        var player = enemySpawnerController?.playerReference ?? World.FindWithTag(Tags.Player);
        var eye = (Landing(World, out var landing) ? landing : player?.Transform.Position ?? quarry) + Vector3.UnitY * 1.6f;
        for (int i = 0; i < quantity; i++)
        {
            if (!FindHerdPlace(quarry, eye, out var spot))
            {
                World.Log.Error("Spawn area '" + Name + "': no walkable ground round the quarry: " + (quantity - i) + " of its herd not placed");
                return;
            }
            var o = World.Instantiate(template.prefab, spot, Mathx.Euler(0f, World.Random.Range(0f, 360f), 0f));
            var agent = o.GetComponent<CreatureAgent>();
            if (agent == null) continue;
            // a doe: the buck is the one with antlers
            var antlers = o.GetComponent<AnimalModel>()?.Horns;
            antlers?.SceneObject.SetActive(false);
            agent.canShowHud = false;
            o.SetActive(true);
            agent.enemyType = AnimalType.Wandering;
            if (agent.creature != null)
            {
                agent.creature.homePosition = template.animalNature == CreatureBehaviourKind.Passive ? spot : quarry;
                agent.creature.homeRadius = spawnRadius;
            }
            herd.Add(agent);
        }
    }

    // a spot on the grid within the herd's radius of the quarry, clear of the others; in the player's view
    // (and the boat's arc) when one of the tries finds it so
    private bool FindHerdPlace(Vector3 quarry, Vector3 eye, out Vector3 spot)
    {
        spot = default;
        bool found = false, seen = false;
        for (int tries = 0; tries < clearViewTries && !seen; tries++)
        {
            float angle = World.Random.Range(0f, MathF.Tau);
            float r = World.Random.Range(herdSpacing + 1f, herdRadius);
            var p = quarry + new Vector3(MathF.Sin(angle) * r, 0f, MathF.Cos(angle) * r);
            if (World.Navigation.SamplePosition(p, out var hit, 3f, 1)) p = hit.Position;
            if (!IsOnNavMesh(p) || Vector3.Distance(p, quarry) > herdRadius + 1f || !ApartFromHerd(p)) continue;
            bool inView = WithinBoatArc(World, p, 5f) && ClearBody(eye, p);
            if (found && !inView) continue;
            spot = p;
            found = true;
            seen = inView;
        }
        return found;
    }

    private bool ApartFromHerd(Vector3 p)
    {
        if (Vector3.Distance(p, spawnedAnimals[0].Transform.Position) < herdSpacing) return false;
        foreach (var doe in herd)
            if (Vector3.Distance(p, doe.Transform.Position) < herdSpacing) return false;
        return true;
    }

    /// <summary>The on-mesh test: the object stands on the walkable grid (not beside it, not under it).</summary>
    public bool IsAgentOnNavMesh(SceneObject agentObject) => IsOnNavMesh(agentObject.Transform.Position);

    private bool IsOnNavMesh(Vector3 p)
    {
        if (!World.Navigation.SamplePosition(p, out var h, onMeshThreshold, -1)) return false;
        return Mathx.Approximately(p.X, h.Position.X) && Mathx.Approximately(p.Z, h.Position.Z) && p.Y >= h.Position.Y - 1e-4f;
    }

    private bool FindPlace(out Vector3 spot)
    {
        for (int tries = 0; tries < MaxPlacementTries; tries++)
        {
            randomDirection = Transform.Position + spawnRadius * World.Random.InsideUnitSphere();
            spot = randomDirection;
            if (World.Navigation.SamplePosition(randomDirection, out var hit, spawnRadius, 1)) spot = hit.Position;
            if (IsOnNavMesh(spot)) return true;
        }
        spot = default;
        return false;
    }

    // a spot on the grid that the player's eye sees clear of trunks, rocks and ground, the whole body
    // and a little round it (not peeping past a trunk's edge); of several such spots the one nearest
    // the wanted distance from the player
    private bool FindPlaceInView(float wanted, out Vector3 spot)
    {
        spot = default;
        var player = enemySpawnerController?.playerReference ?? World.FindWithTag(Tags.Player);
        if (player == null) return false;
        // a player the boat carries sees the shore from where it lands, over its bow
        var from = Landing(World, out var landing) ? landing : player.Transform.Position;
        var eye = from + Vector3.UnitY * 1.6f;
        bool found = false;
        float best = float.MaxValue;
        for (int tries = 0; tries < clearViewTries; tries++)
        {
            if (!FindPlace(out var p)) return false;
            float d = MathF.Abs(Vector3.Distance(eye, p) - wanted);
            if (d >= best || !WithinBoatArc(World, p, 10f) || !ClearBody(eye, p)) continue;
            best = d;
            spot = p;
            found = true;
        }
        return found;
    }

    /// <summary>Where the level's boat lands the player, if the level has one.</summary>
    public static bool Landing(World world, out Vector3 at)
    {
        var boat = BoatMovement.instance;
        bool aboard = boat != null && !boat.IsDestroyed && boat.World == world && boat.target != null;
        at = aboard ? boat.target.Position : default;
        return aboard;
    }

    /// <summary>
    /// Whether a point lies within the arc the boat lets the player look over (seen from its landing),
    /// <paramref name="margin"/> degrees inside its edges; always true on a level without a boat.
    /// </summary>
    public static bool WithinBoatArc(World world, Vector3 point, float margin)
    {
        if (!Landing(world, out var landing)) return true;
        var boat = BoatMovement.instance;
        float heading = Mathx.Wrap180(Mathx.ToEuler(boat.Transform.Rotation).Y);
        var to = point - landing;
        float bearing = MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg;
        float off = Mathx.Wrap180(bearing - heading);
        return off >= boat.leftLook + margin && off <= boat.rightLook - margin;
    }

    private bool ClearBody(Vector3 eye, Vector3 at)
    {
        var side = Vector3.Cross(Vector3.UnitY, at - eye);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) * 1.2f : Vector3.UnitX;
        return ClearView(eye, at + Vector3.UnitY * 0.9f) && ClearView(eye, at + Vector3.UnitY * 1.4f + side)
               && ClearView(eye, at + Vector3.UnitY * 1.4f - side) && ClearView(eye, at + Vector3.UnitY * 0.5f);
    }

    private readonly RaycastHit[] viewHits = new RaycastHit[8];

    private bool ClearView(Vector3 eye, Vector3 point)
    {
        var to = point - eye;
        float d = to.Length();
        if (d < 1e-3f) return true;
        int mask = LayerMask.Of(Layers.Ground) | LayerMask.Of(Layers.Obstacles) | LayerMask.Of(Layers.Default);
        int n = World.Physics.RaycastAll(eye, to / d, viewHits, d, mask);
        for (int i = 0; i < n; i++)
            if (!viewHits[i].Collider.IsTrigger && !viewHits[i].Transform.IsChildOf(Transform)) return false;
        return true;
    }

    /// <summary>Chooses a wander population (cautious or aggressive, one species, one or two creatures) and places it.</summary>
    public void SelectRandomPopulation()
    {
        enemySpawnerController = GetComponentInParent<EnemySpawnerController>();
        var level = enemySpawnerController?.LevelRecord;
        if (level == null) return;
        bool cautious = World.Random.Range(0, 2) == 1;
        // where the level's predators come for the player's hide, they are all that hunts him: the
        // wanderers about (of every species) are of the kind that keeps away
        if (level.SpawnTargetCloseToPlayer && level.animalNature == CreatureBehaviourKind.Aggressive && cautiosAI.Length > 0) cautious = true;
        var list = cautious ? cautiosAI : aggressiveAI;
        int kind = cautious ? 1 : 3;
        if (list.Length == 0)
        {
            World.Log.Error("Spawn area '" + Name + "' has no " + (cautious ? "cautious" : "aggressive") + " templates: no wander population");
            return;
        }
        var element = list[World.Random.Range(0, list.Length)];
        var template = GetCreatureByName(element.animalName, (int)element.animalNature);
        if (template == null)
        {
            World.Log.Error("Spawn area '" + Name + "': no template for " + element + ": no wander population");
            return;
        }
        spawnedBehavior = kind;
        spawnAnmalName = template.animalName;
        int quantity = Math.Min(World.Random.Range(1, 3), enemySpawnerController.wanderAnimalsCount);
        enemySpawnerController.wanderAnimalsCount -= quantity;
        InstantiateAnimalInTheArea(template, quantity, spawnAnmalName == level.animalName, canShowHud: false);
        previewColor = kind == 3 ? new Color(1f, 0f, 0f, 0.3f) : wanderSelected;
        AddAlertCollider();
    }

    /// <summary>The wide sphere that warns the player of the area's population.</summary>
    public void AddAlertCollider()
    {
        if (alertCollider != null) return;
        alertCollider = SceneObject.AddComponent<SphereCollider>();
        alertCollider.IsTrigger = true;
        alertCollider.Radius = 3f * spawnRadius;
    }

    public void EnableSpawnedAnimals(bool isActive)
    {
        for (int i = 0; i < spawnedAnimals.Count; i++) spawnedAnimals[i].SceneObject.SetActive(isActive);
    }

    /// <summary>The first creature of an aggressive population cries its alert.</summary>
    public void PlayAlertSound()
    {
        if (spawnedBehavior != 3 || spawnedAnimals.Count == 0) return;
        spawnedAnimals[0].creature?.PlaySoundEffect(Creature.AlertSound);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IntroCutScnenController.IsIntroCompleted || triggerAction || other == null || !other.SceneObject.CompareTag(Tags.Player)) return;
        triggerAction = true;
        if (spawnedBehavior != 3) return;
        PlayAlertSound();
        UIController.instance?.ShowDangerAlertSign(spawnAnmalName);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other != null && other.SceneObject.CompareTag(Tags.Player) && triggerAction) triggerAction = false;
    }
}
