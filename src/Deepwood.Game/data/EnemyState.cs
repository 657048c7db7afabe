namespace Deepwood.Game;

/// <summary>Type of a level's missionType, which nothing reads.</summary>
public enum EnemyState
{
    Alert = 0,
    StandWatch = 1,
}
