namespace Deepwood.Game;

/// <summary>What the menu asks of the ads controller: the banner at the top, none at the bottom.</summary>
public interface IMenuBanner
{
    void ShowTopBannerCustom();
    void HideBottomBanner();
}
