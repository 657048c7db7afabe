namespace Deepwood.Game;

/// <summary>Only Target creatures report their death to the hunt rules.</summary>
public enum AnimalType
{
    Wandering = 0,
    Target = 1,
}
