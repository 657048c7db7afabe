using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Models;

namespace Deepwood.Game;

/// <summary>
/// The first-person player rig as the hunting scene places it. <see cref="Build"/> makes it:
/// <code>
/// Player (tag "Player", layer 11, stands on its feet)   CharacterMover, PlayerInput, FpsPlayer, PlayerWalker,
///   │                                                   Aiming, IronSights, AmmoDisplay, AudioSource (steps), PlayerRig
///   └ FPS Camera (the camera's parent)                  MouseLook, HeadBob
///       ├ Main Camera (tag "MainCamera")                Camera, CameraControl, AudioListener
///       │   └ Weapon Camera                             Camera (clears depth only, draws the weapon layer on top)
///       └ Weapons (weapon layer)                        PlayerWeapons, WeaponSway
///           └ one rifle a slot (by gunNo)               WeaponBehavior, with its model
/// </code>
/// Only the rifle the menus chose is active. The camera follows the player in world space every
/// frame, so moving the root (a spawn) takes the camera along.
/// </summary>
public sealed class PlayerRig : Component
{
    public const string PlayerTag = "Player";
    public const int PlayerLayer = 11;
    /// <summary>The layer only the weapon camera draws.</summary>
    public const int WeaponLayer = 8;

    public SceneObject mainCamera;
    public SceneObject weaponCamera;
    public SceneObject weaponsRoot;
    /// <summary>The camera's parent, turned by the mouse look.</summary>
    public SceneObject cameraParent;

    public PlayerInput input;
    public PlayerWalker walker;
    public FpsPlayer player;
    public Aiming aiming;
    public IronSights ironSights;
    public AmmoDisplay ammoDisplay;
    public MouseLook mouseLook;
    public HeadBob headBob;
    public CameraControl cameraControl;
    public PlayerWeapons weapons;
    public WeaponSway sway;
    public CharacterMover mover;

    public static PlayerRig Build(Scene scene, Vector3 position, float yaw = 0f)
    {
        var root = scene.CreateObject("Player");
        root.Tag = PlayerTag;
        root.Layer = PlayerLayer;
        root.Transform.Position = position;
        root.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);

        // the input first, so everything after it reads this frame's hands
        var input = root.AddComponent<PlayerInput>();
        var mover = root.AddComponent<CharacterMover>();
        mover.Radius = 0.35f;
        mover.StepOffset = 0.35f;
        mover.SlopeLimit = 50f;
        var player = root.AddComponent<FpsPlayer>();
        var walker = root.AddComponent<PlayerWalker>();
        var aiming = root.AddComponent<Aiming>();
        var iron = root.AddComponent<IronSights>();
        var ammo = root.AddComponent<AmmoDisplay>();
        var steps = root.AddComponent<AudioSource>();
        steps.SpatialBlend = 0f;
        var rig = root.AddComponent<PlayerRig>();

        var parent = scene.CreateObject("FPS Camera", root.Transform);
        parent.Layer = PlayerLayer;
        parent.Transform.LocalPosition = new Vector3(0f, walker.standEyeHeight, 0f);
        var look = parent.AddComponent<MouseLook>();
        var bob = parent.AddComponent<HeadBob>();

        var cam = scene.CreateObject("Main Camera", parent.Transform);
        cam.Tag = "MainCamera";
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = aiming.defaultFov;
        c.NearClipPlane = 0.1f;
        c.FarClipPlane = 600f;
        c.CullingMask = LayerMask.Without(LayerMask.Everything, WeaponLayer);
        // thermal vision, switched on from the scope
        c.ImageEffects.Add(ThermalPalette.Effect(noise: 0.03f, enabled: false));
        var control = cam.AddComponent<CameraControl>();
        cam.AddComponent<AudioListener>();

        var weaponCamObj = scene.CreateObject("Weapon Camera", cam.Transform);
        var wc = weaponCamObj.AddComponent<Camera>();
        wc.Depth = 1f;
        wc.ClearFlags = CameraClearFlags.Depth;
        wc.CullingMask = LayerMask.Of(WeaponLayer);
        wc.FieldOfView = 50f;
        wc.NearClipPlane = 0.02f;
        wc.FarClipPlane = 5f;

        var weaponsObj = scene.CreateObject("Weapons", parent.Transform);
        weaponsObj.Layer = WeaponLayer;
        weaponsObj.Transform.LocalPosition = aiming.unzoomPosition;
        var weapons = weaponsObj.AddComponent<PlayerWeapons>();
        var sway = weaponsObj.AddComponent<WeaponSway>();
        weaponsObj.AddComponent<WeaponEffects>();
        BuildRifles(scene, weaponsObj, weapons);

        // links
        player.inputComponent = input;
        player.walkerComponent = walker;
        player.mouseLookComponent = look;
        player.aimingComponent = aiming;
        player.ironSightsComponent = iron;
        player.weaponsManagerComponent = weapons;
        player.ammoDisplayComponent = ammo;
        player.weaponObj = weaponsObj;
        aiming.mainCamera = c;
        aiming.fpsPlayerComponent = player;
        aiming.walkerComponent = walker;
        aiming.weaponsManagerComponent = weapons;
        iron.inputComponent = input;
        iron.walkerComponent = walker;
        iron.fpsPlayerComponent = player;
        look.inputComponent = input;
        look.fpsPlayerComponent = player;
        look.weaponsManagerComponent = weapons;
        look.playerTransform = root.Transform;
        bob.walkerComponent = walker;
        bob.footstepSource = steps;
        sway.aimingComponent = aiming;
        sway.ironSightsComponent = iron;
        sway.animationComponent = bob;
        sway.fpsPlayerComponent = player;
        control.playerObj = root;
        control.weaponObj = weaponsObj;
        control.mainCamera = c;
        // the hunting ground has no third-person view; a scene that wants it switches it on
        control.allowThirdPerson = false;
        control.clipMask = LayerMask.Without(LayerMask.Without(LayerMask.Everything, PlayerLayer), WeaponLayer);

        rig.mainCamera = cam;
        rig.weaponCamera = weaponCamObj;
        rig.weaponsRoot = weaponsObj;
        rig.cameraParent = parent;
        rig.input = input;
        rig.walker = walker;
        rig.player = player;
        rig.aiming = aiming;
        rig.ironSights = iron;
        rig.ammoDisplay = ammo;
        rig.mouseLook = look;
        rig.headBob = bob;
        rig.cameraControl = control;
        rig.weapons = weapons;
        rig.sway = sway;
        rig.mover = mover;
        return rig;
    }

    /// <summary>
    /// Moves the player there at once, facing that way: the camera jumps with it instead of gliding.
    /// </summary>
    public void Warp(Vector3 position, float yaw)
    {
        Transform.Position = position;
        mouseLook.Reseed(yaw, 0f);
        cameraControl.movingTime = World.Time.Now;
        walker.velocity = Vector3.Zero;
    }

    /// <summary>One rifle a slot, by the records' gunNo; only the one the menus chose starts active.</summary>
    private static void BuildRifles(Scene scene, SceneObject weaponsObj, PlayerWeapons weapons)
    {
        var content = GameContent.For(scene.World);
        var material = new Material("Rifle", Color.White) { FlatShading = true };
        if (content == null || content.guns.Count == 0)
        {
            weapons.weaponOrder.Add(Rifle(scene, weaponsObj, "Rifle", null, 0, material));
        }
        else
        {
            int slots = 0;
            foreach (var g in content.guns) slots = Math.Max(slots, g.gunNo + 1);
            for (int i = 0; i < slots; i++) weapons.weaponOrder.Add(null);
            foreach (var g in content.guns)
                weapons.weaponOrder[g.gunNo] = Rifle(scene, weaponsObj, g.weaponName.ToString(), g, g.gunNo, material);
        }
        int first = PlayerWeapons.SlotFor(weapons.weaponOrder, content?.menueStats?.selectedGun?.gunNo ?? 0);
        if (first >= 0) weapons.weaponOrder[first].SceneObject.SetActive(true);
    }

    private static WeaponBehavior Rifle(Scene scene, SceneObject weaponsObj, string name, CustomGunsDetail record, int slot, Material material)
        => RifleBuilder.Build(scene, weaponsObj, name, record, slot, material);
}
