namespace Deepwood.Engine.UI;

/// <summary>Where a fill starts: the edge a bar grows from, or the edge a radial sweep starts at.</summary>
public enum FillOrigin { Bottom, Right, Top, Left }
