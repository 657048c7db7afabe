using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// One place the player may start: a random spot within <see cref="spawnRadius"/> of the point,
/// moved onto the nearest walkable ground, then the intro starts a tenth of a second later.
/// </summary>
public class PlayerSpawnerLocations : Component
{
    public int spawnRadius;
    /// <summary>Editor display only; the selection colour is copied in when the point is used.</summary>
    public Color radiusColor = new(0.2f, 0.6f, 1f);
    public Color SelectionColor = new(1f, 0.55f, 0.1f);
    /// <summary>The object moved to the spawn spot (the player rig).</summary>
    public SceneObject playerReference;
    /// <summary>The random spot before it was snapped to the ground (run time).</summary>
    public System.Numerics.Vector3 randomDirection;
    public PlayerRandomSpawnController playerSpawneController;

    public void SpawnPlayer()
    {
        playerSpawneController = GetComponentInParent<PlayerRandomSpawnController>();
        radiusColor = SelectionColor;
        var centre = Transform.Position;
        randomDirection = centre + World.Random.InsideUnitSphere() * spawnRadius;
        var spot = centre;
        // the content keeps walkable ground near every point; failing that the player stands on the point itself
        if (World.Navigation.SamplePosition(randomDirection, out var hit, spawnRadius, NavAreas.WalkableMask)) spot = hit.Position;
        if (playerReference != null)
        {
            // the point also says which way to face; a whole rig is warped so its camera does not glide there
            var rig = playerReference.GetComponent<PlayerRig>();
            if (rig != null) rig.Warp(spot, Transform.EulerAngles.Y);
            else playerReference.Transform.SetPositionAndRotation(spot, Transform.Rotation);
        }
        Invoke(nameof(SetUpCutScene), 0.1f);
    }

    public void SetUpCutScene()
    {
        var cutScene = playerSpawneController != null ? playerSpawneController.introCutSceneController : null;
        cutScene?.InitiateCutScene();
    }
}
