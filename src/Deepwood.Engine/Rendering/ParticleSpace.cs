namespace Deepwood.Engine.Rendering;

public enum ParticleSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves (smoke, dust).</summary>
    World,
    /// <summary>Particles move with the emitter (a muzzle flash on a moving rifle).</summary>
    Local,
}
