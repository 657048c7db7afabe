namespace Deepwood.Game;

/// <summary>An animal the corner map shows as a dot while this marker is enabled.</summary>
public class MinimapMarker : QuarryMarker
{
}
