using Deepwood.Game.Sounds;

namespace Deepwood.Game;

/// <summary>
/// How a rifle handles in the hunt, the handling block of its record (<c>content/guns/&lt;Name&gt;.json</c>):
/// the build it is drawn with, how it fires and kicks, how long it takes to reload, what it sounds
/// like, what the smoke off its muzzle does, and its scope. Read once; every rifle of the record reads it when
/// the player rig makes it.
/// </summary>
public sealed record RifleHandling
{
    /// <summary>The model: one of the five builds.</summary>
    public RifleKind Model { get; init; }
    /// <summary>A bolt worked by hand after each shot (the case flies out as it opens, and the bolt is held open through a reload); otherwise a magazine rifle that throws its case at the shot.</summary>
    public bool BoltAction { get; init; }
    /// <summary>Fires while the trigger is held; otherwise once a press.</summary>
    public bool Automatic { get; init; }
    /// <summary>The player may switch between single shots and automatic fire.</summary>
    public bool FireModeSelectable { get; init; }
    /// <summary>The field of view (degrees) the view eases to when aimed at the hip, before the scope.</summary>
    public float ZoomFov { get; init; }
    public float ReloadSeconds { get; init; }
    /// <summary>How far the kick throws the view up and to the side, in degrees.</summary>
    public float KickUp { get; init; }
    public float KickSide { get; init; }
    /// <summary>Each shot's spread, and whether it grows as a burst climbs.</summary>
    public float ShotSpread { get; init; }
    public bool RecoilIncrease { get; init; }
    /// <summary>The push a hit gives a loose body.</summary>
    public int Force { get; init; }
    /// <summary>The smoke: puffs at each shot, and the shots that leave the barrel smoking.</summary>
    public int SmokePuffs { get; init; }
    public int BarrelSmokeShots { get; init; }
    /// <summary>The report of a shot, and the sound that opens a reload.</summary>
    public GameSound Report { get; init; }
    public GameSound ReloadSound { get; init; }
    /// <summary>The scope the overlay shows while this rifle is at the eye.</summary>
    public ScopeRecord Scope { get; init; }
}
