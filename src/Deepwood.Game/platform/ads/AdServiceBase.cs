using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// What both of our ad services share: their own thread, a load latency and a fill rate from the
/// ads record, and the presenter that draws what they show. Public calls come from the main loop;
/// every answer goes out on the service's thread.
/// </summary>
public abstract class AdServiceBase : Component
{
    public int loadLatencyMs = 600;
    public int initLatencyMs = 400;
    /// <summary>Share of requests that get an ad, 0 to 1.</summary>
    public float fillRate = 0.9f;
    public List<HouseAd> houseAds = new();
    public AdPresenter presenter;

    /// <summary>
    /// Whether the game pays this service's rewarded video when it starts rather than at its end (the
    /// fallback's: the reward button does not wait for it), so the video's close button loses nothing.
    /// </summary>
    public virtual bool RewardPaidAtShow => false;

    private AdWorker worker;
    private Random random = new(7);
    private int houseIndex;

    private long notificationsSent, loadsRequested;

    public AdWorker Worker => worker ??= new AdWorker(GetType().Name);

    /// <summary>Notifications this service has sent to listeners, from its own thread.</summary>
    public long NotificationsSent => Interlocked.Read(ref notificationsSent);
    /// <summary>Ads asked of this service.</summary>
    public long LoadsRequested => Interlocked.Read(ref loadsRequested);

    internal void CountNotification() => Interlocked.Increment(ref notificationsSent);

    /// <summary>Seeds the fill decisions, for a repeatable run.</summary>
    public void Seed(int seed) => random = new Random(seed);

    protected override void OnDestroy()
    {
        worker?.Dispose();
        worker = null;
    }

    internal void BeginLoad(AdUnit unit)
    {
        Interlocked.Increment(ref loadsRequested);
        bool filled;
        lock (random) filled = random.NextDouble() < fillRate;
        if (houseAds.Count > 0) unit.Creative = houseAds[houseIndex++ % houseAds.Count];
        Worker.After(loadLatencyMs, () => unit.FinishLoad(filled));
    }

    internal void BeginShow(AdUnit unit)
    {
        Worker.After(0, unit.RaiseOpening);
        if (presenter != null) presenter.Present(unit, this);
        else Finish(unit, watchedToEnd: true);
    }

    /// <summary>The presenter closed a full-screen ad; a rewarded video pays only when watched to its end.</summary>
    public void Finish(AdUnit unit, bool watchedToEnd)
    {
        Worker.After(0, () =>
        {
            if (watchedToEnd && unit.Kind == AdKind.RewardedVideo) unit.RaiseRewarded();
            unit.FinishShow();
        });
    }
}
