using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>Offers an interstitial from a scene (bound to buttons and moments in the content).</summary>
public class AdsCaller : Component
{
    public void LookForInterstitialAdd(bool showLoading) => AdsController.Instance?.ShowInterstitial(showLoading);
}
