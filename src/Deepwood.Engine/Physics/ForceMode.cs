namespace Deepwood.Engine.Physics;

/// <summary>How a push given to a rigid body is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the next fixed step; depends on the mass.</summary>
    Force = 0,
    /// <summary>m/s², spread over the next fixed step; ignores the mass.</summary>
    Acceleration = 5,
    /// <summary>Newton-seconds, applied at once; depends on the mass.</summary>
    Impulse = 1,
    /// <summary>m/s, applied at once; ignores the mass.</summary>
    VelocityChange = 2,
}
