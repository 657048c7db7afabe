namespace Deepwood.Game;

/// <summary>A damage multiplier for one body part.</summary>
public struct BodyDamage
{
    public BodyPart bodyPart;
    public float damageAmount;

    public BodyDamage(BodyPart bodyPart, float damageAmount)
    {
        this.bodyPart = bodyPart;
        this.damageAmount = damageAmount;
    }
}
