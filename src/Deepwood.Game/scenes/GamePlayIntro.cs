using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Scenes;

/// <summary>
/// The intro's pieces in the gameplay scene: the cinematic camera, the hunter, the five authored
/// cut-scenes laid out around where the hunter will stand, the skip panel and the full-screen fade.
/// </summary>
public static class GamePlayIntro
{
    /// <summary>One authored cut-scene: its camera start and goal in the hunter's frame (+Z ahead, +X right).</summary>
    private readonly record struct Authored(IntroCutScenes Id, string Name, Vector3 Start, Vector3 StartAngles, Vector3 Goal,
        bool Walks, float Forward, bool Look, float Follow, float LookUp, float Zoom, float ZoomSpeed);

    private static readonly Authored[] Sets =
    {
        // from high behind the left shoulder down to over his right shoulder as he walks into the valley
        new(IntroCutScenes.Cutscene1, "Over The Shoulder", new(-6f, 4.5f, -9f), default, new(1.1f, 1.9f, -3.2f),
            true, 4f, true, 0.4f, 1.5f, 45f, 3f),
        // in front, low, closing in as he walks towards the lens
        new(IntroCutScenes.Cutscene2, "Face To Face", new(3f, 1.6f, 14f), default, new(0.8f, 1.7f, 5.5f),
            true, 3f, true, 0.42f, 1.6f, 38f, 3f),
        // from the side while he stands and scans the forest
        new(IntroCutScenes.Cutscene3, "Standing Watch", new(9f, 2.5f, 2f), default, new(3.2f, 1.6f, 0.5f),
            false, 0f, true, 0.45f, 1.45f, 35f, 4f),
        // past him and out over the hunting ground, the camera looking ahead
        new(IntroCutScenes.Cutscene4, "The Hunting Ground", new(0.6f, 2.2f, -4f), new(8f, 0f, 0f), new(0.6f, 2.8f, 9f),
            true, 2.5f, false, 0.38f, 1.5f, 50f, 2f),
        // a crane shot coming down out of the trees
        new(IntroCutScenes.Cutscene5, "From The Treetops", new(-4f, 16f, -6f), default, new(-1.5f, 2.4f, -3.5f),
            false, 0f, true, 0.4f, 1.5f, 42f, 2.5f),
    };

    /// <summary>Builds the intro's pieces under the gameplay root and hands them to the controller.</summary>
    public static void Build(Scene scene, Transform root, IntroCutScnenController intro, Camera mainCamera, Camera weaponCamera)
    {
        var world = scene.World;
        intro.mainCamera = mainCamera;
        intro.weaponCamera = weaponCamera;

        var camObject = world.CreateObject("Cinemation Camera", root);
        var cam = camObject.AddComponent<Camera>();
        var main = intro.mainCamera;
        cam.FieldOfView = 65f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = main.FarClipPlane;
        cam.CullingMask = main.CullingMask;
        cam.ClearFlags = main.ClearFlags;
        cam.Enabled = false;
        camObject.AddComponent<AudioListener>().Enabled = false;
        intro.cinemationCamera = cam;

        var hunter = HunterCharacter.Build(scene);
        hunter.Transform.SetParent(root);
        hunter.SceneObject.SetActive(false);
        intro.Hunter = hunter.SceneObject;

        var sets = world.CreateObject("Cut Scenes", root);
        foreach (var a in Sets)
        {
            var set = world.CreateObject(a.Name, sets.Transform);
            var start = world.CreateObject("Camera Start", set.Transform);
            start.Transform.LocalPosition = a.Start;
            start.Transform.LocalRotation = Mathx.Euler(a.StartAngles);
            var goal = world.CreateObject("Goal", set.Transform);
            goal.Transform.LocalPosition = a.Goal;
            var cut = new CutSceneSettings
            {
                cutScene = a.Id,
                ShowHunterMove = a.Walks,
                PlayerForwardUnits = a.Forward,
                lookTarget = a.Look,
                CameraFollowSpeed = a.Follow,
                cameraLookUp = a.LookUp,
                camerZoom = a.Zoom,
                zoomInSpeed = a.ZoomSpeed,
                cameraStartTransform = start.Transform,
                cutSceneTransform = set.Transform,
            };
            cut.waypoints.Add(goal.Transform);
            intro.cutScenes.Add(cut);
        }

        IntroScreenLayout.Build(scene, intro);
    }
}
