using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>Puts the player at one of the level's spawn points, drawn at random each visit.</summary>
public class PlayerRandomSpawnController : Component
{
    public IntroCutScnenController introCutSceneController;
    /// <summary>Scene links kept for the content; the spawn does not use them.</summary>
    public LevelSelectionController levelSelectionController;
    public SceneObject enemySpawnerController;
    public List<PlayerSpawnerLocations> playerSpawnLocations = new();
    /// <summary>The index drawn (run time).</summary>
    public int randomSpawnLocation;

    /// <summary>
    /// The spawn point of the world's last hunt; a hunt without a seed never starts there again. Before
    /// the first hunt it is point 0, so the first hunt of a run starts elsewhere, as it always has.
    /// </summary>
    private sealed class LastSpawn { public int index; }

    protected override void Awake()
    {
        int count = playerSpawnLocations.Count;
        var last = World.GetService<LastSpawn>();
        if (last == null) World.SetService(last = new LastSpawn());
        randomSpawnLocation = World.Random.Range(0, count);
        // without a seed every hunt, a restart too, starts somewhere new; with one the run repeats
        if (!World.Random.SeedGiven && count > 1 && randomSpawnLocation == last.index)
            randomSpawnLocation = (randomSpawnLocation + 1 + World.Random.Range(0, count - 1)) % count;
        last.index = randomSpawnLocation;
        World.Log.Info("the hunt starts at spawn point " + playerSpawnLocations[randomSpawnLocation].Name);
        playerSpawnLocations[randomSpawnLocation].SpawnPlayer();
    }
}
