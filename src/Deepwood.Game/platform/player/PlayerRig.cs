using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// The first-person player rig as the hunting scene places it: the root that spawning moves, the
/// main camera at the head, and the rifles' parent. Build makes a whole rig in a scene.
/// (A bare rig for now: a camera at eye height; the walker, mouse look and rifles come with the player work.)
/// </summary>
public sealed class PlayerRig : Component
{
    public const string PlayerTag = "Player";
    public const int PlayerLayer = 11;

    public SceneObject mainCamera;
    public SceneObject weaponCamera;
    public SceneObject weaponsRoot;

    public static PlayerRig Build(Scene scene, Vector3 position, float yaw = 0f)
    {
        var root = scene.CreateObject("Player");
        root.Tag = PlayerTag;
        root.Layer = PlayerLayer;
        root.Transform.Position = position;
        root.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        var rig = root.AddComponent<PlayerRig>();

        var cam = scene.CreateObject("Main Camera", root.Transform);
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 60f;
        c.NearClipPlane = 0.1f;
        c.FarClipPlane = 600f;
        cam.AddComponent<AudioListener>();
        rig.mainCamera = cam;

        rig.weaponsRoot = scene.CreateObject("Weapons", cam.Transform);
        return rig;
    }
}
