namespace Deepwood.Game;

/// <summary>
/// The primary ad service: banners (strip and medium rectangle), interstitials and one shared
/// rewarded video. It initialises asynchronously and reports completion on its own thread.
/// </summary>
public sealed class PrimaryAdService : AdServiceBase
{
    private AdUnit rewarded;
    private int initStarted;

    public bool IsInitialized { get; private set; }

    /// <summary>The shared rewarded video.</summary>
    public AdUnit RewardedVideo => rewarded ??= new AdUnit(this, AdKind.RewardedVideo, "", AdPosition.Top);

    public void Initialize(Action onComplete)
    {
        if (Interlocked.Exchange(ref initStarted, 1) == 1) return;
        Worker.After(initLatencyMs, () =>
        {
            IsInitialized = true;
            if (onComplete == null) return;
            CountNotification();
            onComplete();
        });
    }

    public AdUnit CreateBanner(string unitId, AdKind size, AdPosition position) => new(this, size, unitId, position);

    public AdUnit CreateInterstitial(string unitId) => new(this, AdKind.Interstitial, unitId, AdPosition.Top);

    /// <summary>Loads the shared rewarded video under a unit id (a new load replaces the old one).</summary>
    public void LoadRewardedVideo(string unitId)
    {
        var v = RewardedVideo;
        if (v.State == AdState.Loading || v.State == AdState.Loaded || v.State == AdState.Showing) return;
        v.Load();
    }
}
