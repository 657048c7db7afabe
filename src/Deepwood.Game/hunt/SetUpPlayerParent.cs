using System.Collections;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// A second after it is switched on, takes the player out of the prefab it came in and puts it
/// (and its camera, when that is a separate object) under the gameplay's own parent.
/// </summary>
public class SetUpPlayerParent : Component
{
    public SceneObject player;
    public SceneObject fpsPlayerCamera;
    public SceneObject parent;
    /// <summary>The intro boat; kept for the content, not used here.</summary>
    public SceneObject boatMovement;

    protected override void OnEnable() => StartRoutine(Reparent(), nameof(Reparent));

    private IEnumerator Reparent()
    {
        yield return new WaitForSeconds(1f);
        var prefabRoot = player.Transform.Parent;
        if (prefabRoot != null)
            for (int i = prefabRoot.ChildCount - 1; i >= 0; i--) prefabRoot.GetChild(i).SetParent(null);
        var to = parent != null ? parent.Transform : null;
        player.Transform.SetParent(to);
        // a camera that is part of the rig already moves with it
        if (fpsPlayerCamera != null && !fpsPlayerCamera.Transform.IsChildOf(player.Transform)) fpsPlayerCamera.Transform.SetParent(to);
        PlayerLink.Of(player).removePrefabRoot = false;
    }
}
