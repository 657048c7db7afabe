namespace Deepwood.Engine.Physics;

/// <summary>Whether a query reports trigger volumes. Queries skip them unless asked.</summary>
public enum QueryTriggers
{
    Ignore = 0,
    Collide = 1,
}
