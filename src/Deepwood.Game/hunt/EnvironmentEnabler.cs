using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>Switches on the part of the environment the authors keep off while editing (may be empty).</summary>
public class EnvironmentEnabler : Component
{
    public SceneObject environment;

    protected override void Awake()
    {
        if (environment != null) environment.SetActive(true);
    }
}
