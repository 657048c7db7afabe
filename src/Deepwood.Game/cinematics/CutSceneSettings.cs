using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// One authored intro cut-scene: whether the hunter walks and how far, where the cinematic camera
/// starts and glides to, how fast, how it zooms and whether it keeps the hunter in view. The set
/// (camera start and goal) hangs under <see cref="cutSceneTransform"/>, which is moved to the hunter
/// when the cut-scene starts.
/// </summary>
public class CutSceneSettings
{
    public bool ShowHunterMove;
    public bool lookTarget = true;
    /// <summary>How far ahead of himself the hunter walks, in metres.</summary>
    public float PlayerForwardUnits;
    /// <summary>The glide's interpolation speed, per second.</summary>
    public float CameraFollowSpeed = 0.5f;
    /// <summary>The height above the hunter's feet the camera looks at.</summary>
    public float cameraLookUp = 1.5f;
    /// <summary>The narrowest field of view the zoom reaches, in degrees.</summary>
    public float camerZoom = 40f;
    /// <summary>Degrees per second the field of view narrows.</summary>
    public float zoomInSpeed = 3f;
    public IntroCutScenes cutScene;
    public Transform cameraStartTransform;
    public Transform cutSceneTransform;
    /// <summary>The camera's goal is the first entry.</summary>
    public List<Transform> waypoints = new();
}
