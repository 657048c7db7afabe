using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>Makes sure the ads controller exists from the first scene on.</summary>
public class InitializeAds : Component
{
    protected override void Awake() => AdsController.GetOrCreate(World)?.Initialize();
}
