using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Forest;
using Deepwood.Game.Generation.Models;

namespace Deepwood.Game.Scenes;

/// <summary>
/// The levels that start on the lake: a rowing boat far out on the water that carries the player to
/// the landing once the hunt begins, and the intro cinematic's orbit about the lake before it.
/// </summary>
public static class ForestBoat
{
    /// <summary>The levels (by mode and number) that start in the boat: one in each mode.</summary>
    private static readonly (MissioMode Mode, int Level)[] BoatLevels =
    {
        (MissioMode.TrialOfHunter, 2),
        (MissioMode.HunterInstincts, 2),
    };

    public static bool StartsOnBoat(LevelDetails level)
    {
        if (level == null) return false;
        foreach (var (mode, no) in BoatLevels)
            if (level.missionMode == mode && level.levelNo == no) return true;
        return false;
    }

    /// <summary>The boat, its target and the orbit camera under the level's root; the cinematic orbits, then the boat sets off.</summary>
    public static BoatMovement Build(Scene scene, Transform levelRoot, IntroCinemation cinemation, ForestLayout layout)
    {
        var world = scene.World;
        float yaw = layout.BoatYaw;
        var boatObject = world.CreateObject("Boat", levelRoot);
        boatObject.Transform.SetPositionAndRotation(layout.BoatStart, Mathx.Euler(0f, yaw, 0f));
        var hull = world.CreateObject("Hull", boatObject.Transform);
        var r = hull.AddComponent<MeshRenderer>();
        r.Mesh = BoatModel.Boat;
        r.Material = new Material("Boat", Color.White) { FlatShading = true };
        // the floorboards the player stands on
        var deck = boatObject.AddComponent<BoxCollider>();
        deck.Center = new Vector3(0f, BoatModel.FloorHeight - 0.1f, 0f);
        deck.Size = new Vector3(1.1f, 0.2f, 3.4f);
        var seat = world.CreateObject("Seat", boatObject.Transform);
        seat.Transform.LocalPosition = new Vector3(0f, BoatModel.FloorHeight + 0.02f, -1.3f);

        var target = world.CreateObject("Boat Target", levelRoot);
        target.Transform.SetPositionAndRotation(layout.BoatLanding, Mathx.Euler(0f, yaw, 0f));

        var boat = boatObject.AddComponent<BoatMovement>();
        boat.target = target.Transform;
        boat.seat = seat.Transform;
        boat.speed = 2.4f;
        // a wide arc over the bow, so the shore the boat makes for can be searched and its quarry taken
        boat.leftLook = -70f;
        boat.rightLook = 70f;
        cinemation.OnCinemationComplete.AddListener(boat.StartBoatMovement);

        // the orbit: a camera high over the lake circling its middle, the boat below
        var pivot = world.CreateObject("Orbit Pivot", levelRoot);
        var centre = layout.Terrain.LakeCentre;
        pivot.Transform.Position = Vector3.Lerp(centre, layout.BoatStart, 0.35f);
        var orbit = world.CreateObject("Orbit", levelRoot);
        orbit.Transform.Position = pivot.Transform.Position;
        var camObject = world.CreateObject("Cinemation Camera", orbit.Transform);
        var away = Mathx.SafeNormalize(new Vector3(layout.BoatStart.X - centre.X, 0f, layout.BoatStart.Z - centre.Z));
        camObject.Transform.Position = pivot.Transform.Position + away * 70f + Vector3.UnitY * 32f;
        camObject.Transform.LookAt(pivot.Transform.Position);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClipPlane = 600f;
        cam.CullingMask = LayerMask.Without(LayerMask.Without(LayerMask.Everything, Layers.Weapon), Layers.UI);
        cam.Enabled = false;
        camObject.AddComponent<Deepwood.Engine.Audio.AudioListener>().Enabled = false;
        cinemation.cinemationCamera = cam;
        cinemation.cameraRotationPivot = pivot.Transform;
        cinemation.cameraRotationSpeed = 40f;
        cinemation.introCinemation = true;
        return boat;
    }
}
