namespace Deepwood.Game;

/// <summary>Who dealt a creature its damage.</summary>
public enum CreatureTargetType { Player, Creature, Other }
