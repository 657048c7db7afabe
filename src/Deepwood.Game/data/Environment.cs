namespace Deepwood.Game;

/// <summary>Where a level is played; the name is the scene that is loaded for it. The names are used as text, so their letters matter.</summary>
public enum Environment
{
    DeepForestFogy = 0,
}
