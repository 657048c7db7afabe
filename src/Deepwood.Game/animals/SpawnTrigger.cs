using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;

namespace Deepwood.Game;

/// <summary>
/// A volume on the way to a herd: when the player walks in (once), or when the intro completes for a
/// trigger marked <see cref="ActiveOnStart"/>, the listed agents are woken and sent running.
/// </summary>
public class SpawnTrigger : Component
{
    public AI[] enemiesToSpawn = Array.Empty<AI>();
    public float spawnWait;
    public bool ActiveOnStart;
    public bool alreadySpawned;
    public SceneObject previousSection;

    private IntroCinemation cinemation;
    private Action handler;

    protected override void Start()
    {
        if (!ActiveOnStart) return;
        cinemation = IntroCinemation.instance;
        if (cinemation == null || cinemation.World != World) return;
        handler = SpawnEnemy;
        cinemation.OnCinemationComplete.AddListener(handler);
    }

    protected override void OnDestroy()
    {
        if (cinemation != null && handler != null) cinemation.OnCinemationComplete.RemoveListener(handler);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        World.Log.Info(other.SceneObject.Name);
        if (alreadySpawned || !other.SceneObject.CompareTag(Tags.Player)) return;
        alreadySpawned = true;
        StartRoutine(Spawn(), nameof(Spawn));
    }

    /// <summary>Starts the spawn routine (the intro's completion calls it); the volume's latch is left alone.</summary>
    public void SpawnEnemy()
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        StartRoutine(Spawn(), nameof(Spawn));
    }

    private System.Collections.IEnumerator Spawn()
    {
        World.Log.Info("Spawning Enemies");
        yield return new WaitForSeconds(spawnWait);
        for (int i = 0; i < enemiesToSpawn.Length; i++)
        {
            var ai = enemiesToSpawn[i];
            if (ai == null || ai.IsDestroyed) continue;
            ai.SceneObject.SetActive(true);
            ai.ActivateToRun();
        }
        yield return new WaitForSeconds(2f);
        if (previousSection != null) previousSection.SetActive(false);
    }
}
