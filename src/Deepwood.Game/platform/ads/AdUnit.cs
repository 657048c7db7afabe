namespace Deepwood.Game;

/// <summary>
/// One ad object of a service: loaded with a latency, filled or not by the service's fill rate,
/// shown, hidden and destroyed. Its notifications (loaded, failed, opening, closed, rewarded) are
/// raised on the service's own thread; whoever listens must hand them to the main loop.
/// </summary>
public sealed class AdUnit
{
    private readonly AdServiceBase service;
    private int state = (int)AdState.Created;
    private int rewardGiven;

    public readonly AdKind Kind;
    public readonly string UnitId;
    public readonly AdPosition Position;
    /// <summary>The house ad it shows once loaded (drawn by the presenter).</summary>
    public HouseAd Creative;

    public event Action Loaded, FailedToLoad, Opening, Closed, Rewarded;

    internal AdUnit(AdServiceBase service, AdKind kind, string unitId, AdPosition position)
    {
        this.service = service;
        Kind = kind;
        UnitId = unitId;
        Position = position;
    }

    public AdState State => (AdState)Volatile.Read(ref state);
    public bool IsLoaded => State == AdState.Loaded || State == AdState.Showing && Kind != AdKind.Interstitial && Kind != AdKind.RewardedVideo;
    public bool IsDestroyed => State == AdState.Destroyed;
    /// <summary>A banner the game asked to show (it appears once loaded).</summary>
    public bool Visible { get; internal set; }

    /// <summary>Asks the service for an ad; the answer comes later, on the service's thread.</summary>
    public void Load()
    {
        if (IsDestroyed) return;
        Volatile.Write(ref state, (int)AdState.Loading);
        service.BeginLoad(this);
    }

    /// <summary>Shows a loaded ad; does nothing otherwise.</summary>
    public void Show()
    {
        if (Kind == AdKind.Banner || Kind == AdKind.MediumRectangle)
        {
            if (IsDestroyed) return;
            Visible = true;
            return;
        }
        if (State != AdState.Loaded) return;
        Volatile.Write(ref state, (int)AdState.Showing);
        Interlocked.Exchange(ref rewardGiven, 0);
        service.BeginShow(this);
    }

    public void Hide() => Visible = false;

    public void Destroy()
    {
        Visible = false;
        Volatile.Write(ref state, (int)AdState.Destroyed);
    }

    // ---- what the service reports, on its own thread ----

    internal void FinishLoad(bool filled)
    {
        // a destroyed ad never reports
        if (Interlocked.CompareExchange(ref state, filled ? (int)AdState.Loaded : (int)AdState.Failed, (int)AdState.Loading) != (int)AdState.Loading) return;
        Raise(filled ? Loaded : FailedToLoad);
    }

    internal void RaiseOpening() => Raise(Opening);

    /// <summary>The player watched a rewarded video to its end: the reward is reported once a show.</summary>
    internal void RaiseRewarded()
    {
        if (Interlocked.Exchange(ref rewardGiven, 1) == 0) Raise(Rewarded);
    }

    internal void FinishShow()
    {
        Interlocked.CompareExchange(ref state, (int)AdState.Shown, (int)AdState.Showing);
        Raise(Closed);
    }

    private void Raise(Action notification)
    {
        if (notification == null) return;
        service.CountNotification();
        notification();
    }
}
