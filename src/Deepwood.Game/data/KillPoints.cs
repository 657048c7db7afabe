namespace Deepwood.Game;

/// <summary>The cash points a hit on one body part earns.</summary>
public struct KillPoints
{
    public BodyPart bodyPart;
    public int hitPoint;

    public KillPoints(BodyPart bodyPart, int hitPoint)
    {
        this.bodyPart = bodyPart;
        this.hitPoint = hitPoint;
    }
}
