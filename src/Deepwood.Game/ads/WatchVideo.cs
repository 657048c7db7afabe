using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The rewarded-video button. The reward (<see cref="RewadFunction"/>) is paid when the primary
/// service reports the video watched to its end, or at once when only the fallback placement could
/// play. The button hides while ads are switched off.
/// </summary>
public class WatchVideo : Component
{
    public Button WatchVideoButton;
    public GameEvent RewadFunction = new();
    public bool isPrimaryVideoReady;
    public bool isReady;

    private Graphic[] faces = Array.Empty<Graphic>();

    protected override void Start()
    {
        WatchVideoButton ??= GetComponent<Button>();
        if (WatchVideoButton == null) return;
        WatchVideoButton.OnClick.AddListener(ShowWatchVideo);
        faces = WatchVideoButton.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true).ToArray();
    }

    protected override void Update()
    {
        var ads = AdsController.Instance;
        bool on = ads != null && ads.AdsOn;
        if (WatchVideoButton != null && WatchVideoButton.Interactable != on)
        {
            // hidden, and deaf to clicks, while there is no ad to watch
            for (int i = 0; i < faces.Length; i++) faces[i].Enabled = on;
            WatchVideoButton.Interactable = on;
        }
        if (ads == null) return;
        if (!isPrimaryVideoReady) isPrimaryVideoReady = ads.isRewaredVideo();
        else if (!isReady) isReady = ads.secondary != null && ads.secondary.IsReady(AdsController.SecondaryRewardedPlacement);
    }

    protected override void OnDestroy()
    {
        // a reward reported after this button's panel is gone must not reach it
        var ads = AdsController.Instance;
        if (ads != null && ReferenceEquals(ads.rewardFunction, RewadFunction)) ads.rewardFunction = new GameEvent();
    }

    public void ShowWatchVideo()
    {
        var ads = AdsController.Instance;
        if (ads == null || !ads.AdsOn) return;
        if (isPrimaryVideoReady)
        {
            ads.rewardFunction = RewadFunction;
            ads.ShowRewaredVideo();
            isPrimaryVideoReady = false;
        }
        else if (isReady)
        {
            ads.secondary.Show(AdsController.SecondaryRewardedPlacement);
            ads.secondary.Load(AdsController.SecondaryRewardedPlacement);
            isReady = false;
            RewadFunction.Invoke();
        }
    }
}
