using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>Runs an action once, a few frames after its scene came up (work that must not delay the first picture).</summary>
public class AfterFirstFrames : Component
{
    public Action action;
    public int frames = 2;

    protected override void Update()
    {
        if (--frames > 0) return;
        Enabled = false;
        action?.Invoke();
    }
}
