using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// Makes sure the ads controller exists from the first scene on. A scene that keeps its layout still
/// (<see cref="holdStrips"/>) says here, before its first frame, which banner strips it makes room for.
/// </summary>
public class InitializeAds : Component
{
    /// <summary>The scene decides its strips' places once, at its start, and keeps them.</summary>
    public bool holdStrips;
    public bool topStrip, bottomStrip;

    protected override void Awake()
    {
        var ads = AdsController.GetOrCreate(World);
        ads?.Initialize();
        if (holdStrips) ads?.HoldStrips(this, topStrip, bottomStrip);
    }
}
