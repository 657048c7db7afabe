using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// Places a hunt's creatures once, when the intro offers the view: the level's targets in one or more
/// target areas (chosen at random, one per target group in different-locations mode, or the area nearest
/// the player in close-to-player mode), then a wander population of one or two creatures in each of
/// some of the remaining areas.
/// </summary>
public class EnemySpawnerController : Component
{
    public MenueSelectionStats menueStats;
    public SceneObject playerReference;
    public Level currentLevelSelected;
    public EnemySpawnerArea[] enemySpawnLocations = Array.Empty<EnemySpawnerArea>();
    public List<EnemySpawnerArea> wanderSpawnAreas = new();
    public List<EnemySpawnerArea> previousTargetSpawners = new();
    public int wanderAnimalsCount;
    public int targetAnimalsCount;

    /// <summary>The placement has run for this hunt.</summary>
    public bool placed;

    public LevelDetails LevelRecord => menueStats?.selectedLevel;

    protected override void Awake()
    {
        menueStats ??= GameContent.For(World)?.menueStats;
        var level = LevelRecord;
        if (level == null) return;
        wanderAnimalsCount = level.wanderAnimalCount;
        targetAnimalsCount = level.targetCount;
    }

    /// <summary>Places the targets, then the wander population. Runs once per hunt.</summary>
    public void PrioritizeDifficultySettings()
    {
        if (placed) return;
        placed = true;
        var level = LevelRecord;
        int n = enemySpawnLocations.Length;
        if (level == null || n == 0)
        {
            World.Log.Error("No spawn areas for the animals: none are placed");
            return;
        }
        if (level.SpawnTargetAtDifferentLocations)
        {
            while (targetAnimalsCount > 0)
            {
                if (previousTargetSpawners.Count >= n)
                {
                    World.Log.Error("Only " + n + " spawn areas for the targets: " + targetAnimalsCount + " left unplaced");
                    break;
                }
                int index = World.Random.Range(0, n);
                while (HasAlreadySpawned(enemySpawnLocations[index])) index = World.Random.Range(0, n);
                previousTargetSpawners.Add(enemySpawnLocations[index]);
                SelectTargetSpawnArea(index);
                RemoveAreaFromWanderList();
            }
        }
        else
        {
            int index;
            if (level.SpawnTargetCloseToPlayer)
            {
                var player = PlayerPosition();
                // nearest first, and a stable sort: areas at the same distance keep their scene order. Sorted by
                // hand (a score of areas): a sort of its own would be code first built in this very frame, the
                // one in which the intro offers the view
                var keys = new float[n];
                for (int i = 0; i < n; i++)
                {
                    var at = enemySpawnLocations[i].Transform.Position;
                    float d = Vector3.Distance(at, player);
                    // a player carried by the boat hunts over its bow: an area out of that arc comes last
                    if (!EnemySpawnerArea.WithinBoatArc(World, at, 0f)) d += 100000f;
                    var area = enemySpawnLocations[i];
                    int j = i;
                    for (; j > 0 && keys[j - 1].CompareTo(d) > 0; j--)
                    {
                        keys[j] = keys[j - 1];
                        enemySpawnLocations[j] = enemySpawnLocations[j - 1];
                    }
                    keys[j] = d;
                    enemySpawnLocations[j] = area;
                }
                index = 0;
            }
            else
            {
                index = World.Random.Range(0, n);
            }
            SelectTargetSpawnArea(index);
            RemoveAreaFromWanderList();
        }
        SpawnAnimalsPopulation();
    }

    public void SelectTargetSpawnArea(int spawnIndex) => enemySpawnLocations[spawnIndex].SetTargetSpawnerConstraints();

    public void RemoveAreaFromWanderList()
    {
        wanderSpawnAreas.Clear();
        for (int i = 0; i < enemySpawnLocations.Length; i++)
            if (!enemySpawnLocations[i].isTargetSpawner) wanderSpawnAreas.Add(enemySpawnLocations[i]);
    }

    public bool HasAlreadySpawned(EnemySpawnerArea selectedSpawner)
    {
        for (int i = 0; i < previousTargetSpawners.Count; i++)
            if (ReferenceEquals(previousTargetSpawners[i], selectedSpawner)) return true;
        return false;
    }

    /// <summary>The wander population: one area after another until the count is placed or the areas run out.</summary>
    public void SpawnAnimalsPopulation()
    {
        var level = LevelRecord;
        if (level == null || !level.HasWanderingAnimals) return;
        if (level.herdWithQuarry)
        {
            // the quarry's own herd round it, in its area
            foreach (var area in enemySpawnLocations)
                if (area.isTargetSpawner && area.spawnedAnimals.Count > 0)
                {
                    area.PlaceHerdRoundQuarry(wanderAnimalsCount);
                    wanderAnimalsCount = 0;
                    return;
                }
            World.Log.Error("No quarry placed for its herd to stand round: the " + wanderAnimalsCount + " wanderers are placed in other areas");
        }
        while (wanderAnimalsCount > 0)
        {
            if (wanderSpawnAreas.Count == 0)
            {
                World.Log.Error("The spawn areas ran out with " + wanderAnimalsCount + " wandering animals still to place");
                break;
            }
            int index = World.Random.Range(0, wanderSpawnAreas.Count);
            int before = wanderAnimalsCount;
            var area = wanderSpawnAreas[index];
            area.SelectRandomPopulation();
            wanderSpawnAreas.RemoveAt(index);
            // an area that could place nothing still uses up its share, so the loop always ends
            if (wanderAnimalsCount == before) wanderAnimalsCount = Math.Max(0, wanderAnimalsCount - 1);
        }
    }

    private Vector3 PlayerPosition()
    {
        // on a boat level the player hunts from where the boat takes him
        if (EnemySpawnerArea.Landing(World, out var landing)) return landing;
        playerReference ??= World.FindWithTag(Tags.Player);
        return playerReference != null ? playerReference.Transform.Position : Transform.Position;
    }
}
