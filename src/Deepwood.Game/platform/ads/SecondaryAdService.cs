using System.Collections.Concurrent;

namespace Deepwood.Game;

/// <summary>
/// The secondary ad service: full-screen placements by identifier, used as the fallback for
/// interstitials and rewarded videos. Placements load in the background and are ready or not.
/// </summary>
public sealed class SecondaryAdService : AdServiceBase
{
    private readonly ConcurrentDictionary<string, AdUnit> placements = new();
    private int initialized;

    public bool IsInitialized => Volatile.Read(ref initialized) == 1;

    public override bool RewardPaidAtShow => true;
    public string GameId { get; private set; }

    /// <summary>Starts the service; every known placement begins loading once it is up.</summary>
    public void Initialize(string gameId, params string[] placementIds)
    {
        GameId = gameId;
        Worker.After(initLatencyMs, () =>
        {
            Volatile.Write(ref initialized, 1);
            foreach (var id in placementIds) Placement(id).Load();
        });
    }

    public bool IsReady(string placementId) => IsInitialized && placements.TryGetValue(placementId, out var p) && p.IsLoaded;

    public void Show(string placementId)
    {
        if (IsReady(placementId)) placements[placementId].Show();
    }

    /// <summary>Loads a placement again (after a show, or after it failed).</summary>
    public void Load(string placementId)
    {
        if (!IsInitialized) return;
        var p = Placement(placementId);
        if (p.State != AdState.Loading && p.State != AdState.Loaded && p.State != AdState.Showing) p.Load();
    }

    private AdUnit Placement(string id) => placements.GetOrAdd(id, k =>
        new AdUnit(this, k == AdsController.SecondaryRewardedPlacement ? AdKind.RewardedVideo : AdKind.Interstitial, k, AdPosition.Top));
}
