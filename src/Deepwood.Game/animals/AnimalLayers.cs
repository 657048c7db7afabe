namespace Deepwood.Game;

/// <summary>
/// The physics layers and tag of an animal: the body-part colliders that shots hit sit on
/// <see cref="Flesh"/> with the "Flesh" tag; the heart and liver sit on <see cref="InnerBody"/>,
/// which only the sniper's organ ray looks at.
/// </summary>
public static class AnimalLayers
{
    /// <summary>Head, body and leg colliders.</summary>
    public const int Flesh = Layers.Animals;
    /// <summary>Heart and liver colliders, inside the body.</summary>
    public const int InnerBody = Layers.InnerBody;

    public const string FleshTag = "Flesh";
    /// <summary>The organ collider the hit resolution tells from the heart by name; any other organ counts as the heart.</summary>
    public const string LiverName = "Liver";
    public const string HeartName = "Heart";

    public const int FleshMask = 1 << Flesh;
    public const int InnerBodyMask = 1 << InnerBody;
}
