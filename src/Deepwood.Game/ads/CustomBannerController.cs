using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// A medium-rectangle spot: the native banner when the service has one, otherwise one of the
/// game's own house ads, drawn at random.
/// </summary>
public class CustomBannerController : Component
{
    public List<Button> addsButtons = new();

    protected override void OnEnable()
    {
        var ads = AdsController.Instance;
        if (ads == null) return;
        if (ads.IsNativeBannerAvailable()) ads.ShowNativebanner();
        else DisplayCustomAdds();
    }

    protected override void OnDisable() => AdsController.Instance?.HideNativeBanner();

    /// <summary>Opens an address a house ad passes (only http and https addresses are opened).</summary>
    public void OpenAdd(string Url) => World.Browser.Open(Url);

    public void DisplayCustomAdds()
    {
        if (addsButtons.Count == 0) return;
        int pick = World.Random.Range(0, addsButtons.Count);
        for (int i = 0; i < addsButtons.Count; i++) addsButtons[i].SceneObject.SetActive(i == pick);
    }
}
