namespace Deepwood.Game;

/// <summary>
/// A rewarded kind of kill. In a level record: the body part and how many such kills the level asks
/// for. In the hunt's kill list: one registered kill, with <see cref="shots"/> unused.
/// </summary>
public struct RewardedKills
{
    public BodyPart hitBodypart;
    public int shots;

    public RewardedKills(BodyPart hitBodypart, int shots = 0)
    {
        this.hitBodypart = hitBodypart;
        this.shots = shots;
    }
}
