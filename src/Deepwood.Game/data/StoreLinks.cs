namespace Deepwood.Game;

/// <summary>The addresses the menus open in the browser: the game's store page, the maker's page and the privacy policy.</summary>
public sealed class StoreLinks
{
    public string storePage;
    public string makerPage;
    public string policyPage;
}
