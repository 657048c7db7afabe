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

    protected override void Awake()
    {
        randomSpawnLocation = World.Random.Range(0, playerSpawnLocations.Count);
        playerSpawnLocations[randomSpawnLocation].SpawnPlayer();
    }
}
