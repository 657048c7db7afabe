namespace Deepwood.Game;

/// <summary>
/// The ads controller's template as the content sets it: the services' identifiers, how they
/// behave (latency and fill rate), the devices kept from heavy placements, and the house ads.
/// </summary>
public sealed class AdsTemplate
{
    public string BannerID = "";
    public string InterstitialID = "";
    public string RewardedVideoID = "";
    public string NativeBannerId = "";
    public string SecondaryAdsID = "";
    public string SecondaryInterstitialID = "";
    public List<string> ExculdeDevicesList = new();
    public int primaryLatencyMs = 700;
    public float primaryFillRate = 0.85f;
    public int secondaryLatencyMs = 1100;
    public float secondaryFillRate = 0.7f;
    public List<HouseAd> houseAds = new();
}
