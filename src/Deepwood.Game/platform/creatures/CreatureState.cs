namespace Deepwood.Game;

/// <summary>What a creature of the creature package is doing.</summary>
public enum CreatureState { Grazing, Wandering, Fleeing, Stalking, Charging, Dead }
