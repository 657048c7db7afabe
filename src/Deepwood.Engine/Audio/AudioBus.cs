namespace Deepwood.Engine.Audio;

/// <summary>The group a source's sound belongs to; each group has its own volume in the mixer.</summary>
public enum AudioBus
{
    /// <summary>Shots, animals, steps and the interface.</summary>
    Effects = 0,
    /// <summary>The beds of wind, birds, water and weather.</summary>
    Ambience = 1,
}
