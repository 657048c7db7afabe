using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>One of the bullet camera's set-ups: where the camera starts (may be empty) and the path it then follows, in order.</summary>
public class waypointGroups
{
    public List<Transform> waypointGroup = new();
    public Transform cameraTransform;
}
