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

    /// <summary>The spawn point of the last hunt of this run; a hunt without a seed never starts there again.</summary>
    public static int lastSpawnLocation = -1;

    protected override void Awake()
    {
        int count = playerSpawnLocations.Count;
        randomSpawnLocation = World.Random.Range(0, count);
        // without a seed every hunt, a restart too, starts somewhere new; with one the run repeats
        if (!World.Random.SeedGiven && count > 1 && randomSpawnLocation == lastSpawnLocation)
            randomSpawnLocation = (randomSpawnLocation + 1 + World.Random.Range(0, count - 1)) % count;
        lastSpawnLocation = randomSpawnLocation;
        World.Log.Info("the hunt starts at spawn point " + playerSpawnLocations[randomSpawnLocation].Name);
        playerSpawnLocations[randomSpawnLocation].SpawnPlayer();
    }
}
