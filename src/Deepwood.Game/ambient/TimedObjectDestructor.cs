using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// Switches its object off a while after each activation and disables itself; nothing is destroyed,
/// so a pooled effect can be switched on again and re-arms.
/// </summary>
public class TimedObjectDestructor : Component
{
    public float m_TimeOut = 1f;

    protected override void OnEnable() => Invoke(nameof(DestroyNow), m_TimeOut);

    protected override void OnDisable() => CancelInvoke(nameof(DestroyNow));

    public void DestroyNow()
    {
        SceneObject.SetActive(false);
        Enabled = false;
    }
}
