namespace Deepwood.Game.Sounds;

/// <summary>The species that have voices, in the order and spelling of the game's animal names, so a species converts by value or by name.</summary>
public enum AnimalVoice { Bear, Tiger, Wolf, Deer, Gazale, Buffalo, Cheetah }
