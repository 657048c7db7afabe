namespace Deepwood.Game;

/// <summary>One of the game's own ads: what it says and the front-end screen a click opens.</summary>
public sealed class HouseAd
{
    public string title = "";
    public string line = "";
    /// <summary>The menu screen it advertises.</summary>
    public Screens screen = Screens.MenueScreen;
    /// <summary>What the picture shows: a rifle's name or an animal's, drawn in code.</summary>
    public string picture = "";
}
