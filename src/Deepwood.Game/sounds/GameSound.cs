namespace Deepwood.Game.Sounds;

/// <summary>
/// Every world sound of the game (the menus' clicks and chimes live with the interface sounds).
/// The animal block runs species by species in the order of the game's animal names, five cues each
/// in the order of <see cref="AnimalCue"/>, so <see cref="GameSounds.Animal"/> can index it.
/// </summary>
public enum GameSound
{
    // rifle reports, one per rifle character
    BoltActionReport, MagnumReport, AntiMaterielReport, MarksmanReport, AssaultReport,
    // handling
    BoltCycle, MagazineOut, MagazineIn, ReloadComplete, DryClick, ShellTinkle, ScopeZoomClick, ThermalHum,
    // the bullet
    BulletWhoosh, ImpactFlesh, ImpactGround, ImpactWood, ImpactRock, Ricochet,
    // animals
    BearCall, BearAlert, BearDeath, BearStep, BearRun,
    TigerCall, TigerAlert, TigerDeath, TigerStep, TigerRun,
    WolfCall, WolfAlert, WolfDeath, WolfStep, WolfRun,
    DeerCall, DeerAlert, DeerDeath, DeerStep, DeerRun,
    GazaleCall, GazaleAlert, GazaleDeath, GazaleStep, GazaleRun,
    BuffaloCall, BuffaloAlert, BuffaloDeath, BuffaloStep, BuffaloRun,
    CheetahCall, CheetahAlert, CheetahDeath, CheetahStep, CheetahRun,
    // weather and ambience
    ForestWindLoop, BirdChorusLoop, LakeWaterLoop, RainLoop, ThunderNear, ThunderFar,
    DistantBirdCall1, DistantBirdCall2, DistantBirdCall3,
    // the player
    StepGrass1, StepGrass2, StepGrass3, StepLeaves1, StepLeaves2, StepLeaves3,
    SprintBreathingLoop, HeartBeatLoop, BodyFall,
}
