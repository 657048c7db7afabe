namespace Deepwood.Game;

/// <summary>Where a banner sits, by the services' position codes.</summary>
public enum AdPosition { Top = 0, Bottom = 1, TopLeft = 2 }
