using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// A volume on the way to a herd: when the player walks in, the animals of the named routes are
/// sent running. The volume is the trigger collider on the same object.
/// </summary>
public sealed class AnimalWakeTrigger : Component
{
    public string[] wakesRoutes = Array.Empty<string>();
    public List<AnimalRoute> routes = new();
}
