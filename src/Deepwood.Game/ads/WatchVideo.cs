using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The rewarded-video button. The reward (<see cref="RewadFunction"/>) is paid when the primary
/// service reports the video watched to its end, or at once when only the fallback placement could
/// play. Each service's video is looked for on its own, so a primary that fills nothing (or never
/// answers) leaves the fallback's video to the button. The button is offered only while one of the
/// two has a video to play, and hides while ads are switched off.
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
        if (ads != null)
        {
            if (!isPrimaryVideoReady) isPrimaryVideoReady = ads.isRewaredVideo();
            if (!isReady) isReady = ads.secondary != null && ads.secondary.IsReady(AdsController.SecondaryRewardedPlacement);
        }
        bool on = ads != null && ads.AdsOn && (isPrimaryVideoReady || isReady);
        if (WatchVideoButton != null && WatchVideoButton.Interactable != on)
        {
            // hidden, and deaf to clicks, while there is no video to watch
            for (int i = 0; i < faces.Length; i++) faces[i].Enabled = on;
            WatchVideoButton.Interactable = on;
        }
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
