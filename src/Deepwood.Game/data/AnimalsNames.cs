namespace Deepwood.Game;

/// <summary>The species a level hunts; the name is shown to the player and picks the creature template. The names are used as text, so their letters matter.</summary>
public enum AnimalsNames
{
    Bear = 0,
    Tiger = 1,
    Wolf = 2,
    Deer = 3,
    Gazale = 4,
    Buffalo = 5,
    Cheetah = 6,
}
