using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>Keeps another object shown exactly while this one is (a price badge beside its buy button).</summary>
public class ShowWith : Component
{
    public SceneObject other;

    protected override void OnEnable() => other?.SetActive(true);

    protected override void OnDisable() => other?.SetActive(false);
}
