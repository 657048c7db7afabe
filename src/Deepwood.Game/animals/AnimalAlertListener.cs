using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;

namespace Deepwood.Game;

/// <summary>
/// A collider around a creature that the player's aim tests: a creature looked at through the sights
/// is alerted. The collider wakes 3 s after the listener starts, so a fresh creature cannot be alerted at once.
/// </summary>
public class AnimalAlertListener : Component
{
    /// <summary>Radius of the editor's preview sphere only.</summary>
    public int radius = 1;

    protected override void Start() => Invoke(nameof(EnableAlertCollider), 3f);

    public void EnableAlertCollider()
    {
        var c = GetComponent<Collider>();
        if (c != null) c.Enabled = true;
    }
}
