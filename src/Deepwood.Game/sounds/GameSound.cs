namespace Deepwood.Game.Sounds;

/// <summary>
/// Every world sound of the game but the animals' (the menus' clicks and chimes live with the
/// interface sounds); an animal's are asked for by its species and a cue, <see cref="GameSounds.Animal"/>.
/// </summary>
public enum GameSound
{
    // rifle reports, one per rifle character
    BoltActionReport, MagnumReport, AntiMaterielReport, MarksmanReport, AssaultReport,
    // handling
    BoltCycle, MagazineOut, MagazineIn, ReloadComplete, DryClick, ShellTinkle, ScopeZoomClick, ThermalHum,
    // the bullet
    BulletWhoosh, ImpactFlesh, ImpactGround, ImpactWood, ImpactRock, Ricochet,
    // weather and ambience
    // (the numbers 19 to 53 were the animals' before they were keyed by species and cue: kept free, so every clip keeps its seed)
    ForestWindLoop = 54, BirdChorusLoop, LakeWaterLoop, RainLoop, ThunderNear, ThunderFar,
    DistantBirdCall1, DistantBirdCall2, DistantBirdCall3,
    // the player
    StepGrass1, StepGrass2, StepGrass3, StepLeaves1, StepLeaves2, StepLeaves3,
    SprintBreathingLoop, HeartBeatLoop, BodyFall,
}
