namespace Deepwood.Game;

/// <summary>Vocabulary only: the points actually paid come from the wallet's table.</summary>
public enum BodyPartValues
{
    foot = 2,
    body = 4,
    head = 10,
}
