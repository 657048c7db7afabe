namespace Deepwood.Game;

/// <summary>Vocabulary only: availability is the rifle record's thermalVision flag.</summary>
public enum ThermalVision
{
    On = 0,
    Off = 1,
}
