/*
 * Builds the rifle display as one object tree under a root at Origin, and hands its pieces to the
 * menu's interface. Build makes the furniture, the turning pivot with its rifle models, the camera
 * rig, the camera stops and the sparks, storing most of them in fields of the view component on
 * the root. The small helpers below create each object, and all of them go through Obj, which sets
 * the layer that the stand's camera draws and the menu's main camera leaves out. Most pieces meant
 * to appear on demand start inactive, and the sparks start unplayed.
 */
using System.Numerics;
using Deepwood.Engine.Animation;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Models;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game.Scenes;

/// <summary>
/// The gun stand of the rifle screens: a dark workshop corner far below the valley, seen only by its
/// own camera, with a pedestal under a warm lamp, a turntable holding one model of each rifle (the
/// same models the hunt uses), the camera's stops at the rifle's parts and the upgrade sparks.
/// </summary>
internal static class MenuGunStand
{
    /// <summary>
    /// World position of the stand's root. Mesh, Stop and Sparks add it to their offsets, so moving
    /// the stand means changing this value alone.
    /// </summary>
    public static readonly Vector3 Origin = new(0f, -300f, 0f);
    /// <summary>
    /// Offset from Origin, not a world position. The camera mount and the Home stop both use it, so
    /// the rig starts exactly at its home stop.
    /// </summary>
    private static readonly Vector3 CameraHome = new(-0.02f, 1.26f, -2.6f);

    public static Parts Build(Scene scene)
    {
        var root = Obj(scene, "Gun Stand", null, Origin);
        var view = root.AddComponent<GunViewMenueController>();
        var content = GameContent.For(scene.World);

        var wood = new Material("Stand Wood", new Color(0.22f, 0.15f, 0.1f)) { FlatShading = true };
        var dark = new Material("Stand Wall", new Color(0.1f, 0.12f, 0.11f)) { FlatShading = true };
        Mesh(scene, "Floor", root, new Vector3(0f, -0.02f, 0f), MeshBuilder.Cylinder(4f, 4f, 0.04f, 32, Color.White), dark);
        Mesh(scene, "Back Wall", root, new Vector3(0f, 2f, 3.2f), MeshBuilder.Box(new Vector3(12f, 6f, 0.2f), Color.White), dark);
        Mesh(scene, "Pedestal", root, new Vector3(0f, 0f, 0f), MeshBuilder.Cylinder(0.55f, 0.45f, 0.8f, 12, Color.White, flat: true), wood);
        Mesh(scene, "Pedestal Top", root, new Vector3(0f, 0.8f, 0f), MeshBuilder.Cylinder(0.62f, 0.62f, 0.06f, 12, Color.White, flat: true), wood);

        // The lamp's pools are flat unlit discs; no Light component is made here. They take no
        // fog, so the valley's fog settings leave their colour alone.
        var glow = new Material("Lamp Pool", new Color(0.32f, 0.22f, 0.12f), ShadingModel.Unlit) { ReceiveFog = false };
        var gold = new Material("Lamp Pool Gold", new Color(0.55f, 0.42f, 0.14f), ShadingModel.Unlit) { ReceiveFog = false };
        var normal = Mesh(scene, "Lamp Normal", root, new Vector3(0f, 0.001f, 0f), MeshBuilder.Cylinder(1.6f, 1.6f, 0.01f, 40, Color.White), glow);
        // Wider than the normal pool (2.2 against 1.6) and 0.001 higher, so the two discs do not
        // lie at the same height if both are active.
        var purchase = Mesh(scene, "Lamp Purchase", root, new Vector3(0f, 0.002f, 0f), MeshBuilder.Cylinder(2.2f, 2.2f, 0.01f, 40, Color.White), gold);
        purchase.SetActive(false);

        var pivot = Obj(scene, "Guns Pivot", root, Origin + new Vector3(0f, 1.12f, 0f));
        var turn = pivot.AddComponent<CameraMove2>();
        turn.vehicleRoot = pivot.Transform;
        // a slow turn all the way round, under the lamp
        turn.cameraRotateSpeed = 1.2f;
        turn.fullRotation = true;
        view.gunsRotationScript = turn;
        view.gunsPivot = pivot.Transform;
        // A child of the root, not of the pivot, so this reference pose stays put while the pivot
        // turns.
        view.gunDefaultTransform = Obj(scene, "Gun Default", root, pivot.Transform.Position).Transform;

        // Both materials are shared by all the rifle models. Highlight one rifle by switching its
        // renderer's material; editing the colour here would change every rifle at once.
        var rifleMaterial = new Material("Rifle", Color.White) { FlatShading = true };
        var rifleBright = new Material("Rifle Highlight", new Color(1.35f, 1.3f, 1.2f)) { FlatShading = true };
        // Without game content the stand is still built, only with no rifles in guns3DModels.
        if (content != null)
            foreach (var g in content.guns)
            {
                var holder = Obj(scene, "Stand " + g.weaponName, pivot, pivot.Transform.Position);
                var model = holder.AddComponent<GunModel>();
                model.weaponName = g.weaponName;
                model.weaponType = g.weaponType;
                model.animatorController = holder.AddComponent<Animator>();
                // The shift is written as -0.2 times the model's scale of 1.5, giving -0.3 along X
                // from the pivot; change both 1.5s together or the rifle sits off its turning
                // point. The quarter turn below lays the model's Z axis along X, side on to the
                // camera.
                var mesh = Obj(scene, "Model", holder, pivot.Transform.Position + new Vector3(-0.2f * 1.5f, 0f, 0f));
                mesh.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);
                mesh.Transform.LocalScale = new Vector3(1.5f);
                var r = mesh.AddComponent<MeshRenderer>();
                r.Mesh = RifleModels.Whole(g.handling.Model);
                r.Material = rifleMaterial;
                model.modelRenderer = r;
                model.normalMaterial = rifleMaterial;
                model.highlightMaterial = rifleBright;
                view.guns3DModels.Add(model);
                // All holders share the pivot's position, so two active at once would overlap.
                // Each starts hidden until it is chosen.
                holder.SetActive(false);
            }

        // the camera rig: the moving mount, and under it the lens that shakes
        var mount = Obj(scene, "Gun Camera", root, Origin + CameraHome);
        mount.Transform.Rotation = Mathx.Euler(4f, 0f, 0f);
        var lens = Obj(scene, "Gun Camera Lens", mount, mount.Transform.Position);
        var cam = lens.AddComponent<Camera>();
        cam.FieldOfView = 34f;
        cam.NearClipPlane = 0.05f;
        cam.FarClipPlane = 30f;
        cam.Depth = 1f;
        // Draws the stand's layer and nothing else, the counterpart of the main camera's mask,
        // which leaves out just this layer.
        cam.CullingMask = 1 << Layers.GunStand;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.07f, 0.085f, 0.08f);
        var shaker = lens.AddComponent<CameraShaker>();
        view.gunViewCamera = mount.Transform;
        // Inactive until the rifle screens need it; the scene passes this mount on as their
        // gunCamera. Switching the mount also switches the lens beneath it.
        mount.SetActive(false);

        // Stops are given a position only. The mount's 4 degree pitch is not set on them.
        view.defaultPosition = Stop(scene, root, "Home", CameraHome);
        view.damagePosition = Stop(scene, root, "Damage", new Vector3(0.2f, 1.2f, -1.5f));
        view.zoomPosition = Stop(scene, root, "Zoom", new Vector3(-0.45f, 1.28f, -1.4f));
        view.capacityPosition = Stop(scene, root, "Capacity", new Vector3(-0.5f, 1.14f, -1.45f));
        view.clipPosition = Stop(scene, root, "Clip", new Vector3(-0.5f, 1.12f, -1.35f));
        view.fireRatePosition = Stop(scene, root, "Fire Rate", new Vector3(-0.62f, 1.18f, -1.4f));
        view.stabilityPosition = Stop(scene, root, "Stability", new Vector3(-1.0f, 1.16f, -1.5f));
        view.pdrAssaultAmmoPosition = Stop(scene, root, "Assault Ammo", new Vector3(-0.48f, 1.1f, -1.4f));
        view.pdrAssaulFireRatetPosition = Stop(scene, root, "Assault Fire Rate", new Vector3(-0.6f, 1.15f, -1.35f));

        view.damageParticle = Sparks(scene, root, "Damage Sparks", new Vector3(0.8f, 1.14f, 0f));
        view.zoomParticle = Sparks(scene, root, "Zoom Sparks", new Vector3(0f, 1.25f, 0f));
        view.ammoParticle = Sparks(scene, root, "Ammo Sparks", new Vector3(-0.1f, 1.05f, 0f));
        view.clipParticle = Sparks(scene, root, "Clip Sparks", new Vector3(-0.05f, 1.04f, 0f));
        view.fireRateParticle = Sparks(scene, root, "Fire Rate Sparks", new Vector3(-0.3f, 1.12f, 0f));
        view.stabilityParticle = Sparks(scene, root, "Stability Sparks", new Vector3(-0.85f, 1.08f, 0f));
        view.assaulAmmoEffect = Sparks(scene, root, "Assault Ammo Sparks", new Vector3(-0.1f, 1.0f, 0f));
        view.assaultFireRateEffect = Sparks(scene, root, "Assault Fire Rate Sparks", new Vector3(-0.25f, 1.1f, 0f));
        var buy = Sparks(scene, root, "Buy Sparkle", new Vector3(0f, 1.2f, 0f), gold: true);
        // Arguments go by position, and the mount and both lamps share one type, so a swapped
        // order would still compile.
        return new Parts(view, mount, buy, normal, purchase, shaker);
    }

    /// <summary>What the rifle screens are wired to.</summary>
    public sealed record Parts(GunViewMenueController View, SceneObject Camera, ParticleEffect BuyEffect, SceneObject LampNormal, SceneObject LampPurchase, CameraShaker Shaker);

    /// <summary>
    /// Takes a world position, assigned after parenting. Only an object without a parent is given
    /// the scene; the others are created with their parent alone. For example, a stop at height 1.2
    /// ends up at y = -298.8.
    /// </summary>
    private static SceneObject Obj(Scene scene, string name, SceneObject parent, Vector3 position)
    {
        var o = scene.World.CreateObject(name, parent?.Transform, parent == null ? scene : null);
        o.Layer = Layers.GunStand;
        o.Transform.Position = position;
        return o;
    }

    private static SceneObject Mesh(Scene scene, string name, SceneObject parent, Vector3 local, MeshData mesh, Material material)
    {
        var o = Obj(scene, name, parent, Origin + local);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    private static Transform Stop(Scene scene, SceneObject root, string name, Vector3 local) => Obj(scene, "Camera Stop " + name, root, Origin + local).Transform;

    /// <summary>
    /// Prepares a single burst that waits to be played: with no emission rate, every particle comes
    /// from BurstCount. Particles shrink to nothing and fade to zero alpha. The gold variant has
    /// twice as many, larger, faster and longer lived.
    /// </summary>
    private static ParticleEffect Sparks(Scene scene, SceneObject root, string name, Vector3 local, bool gold = false)
    {
        var o = Obj(scene, name, root, Origin + local);
        var p = o.AddComponent<ParticleEffect>();
        p.PlayOnAwake = false;
        p.Loop = false;
        p.EmissionRate = 0f;
        p.BurstCount = gold ? 90 : 45;
        p.Duration = 0.1f;
        p.Lifetime = gold ? 1.1f : 0.7f;
        p.LifetimeVariation = 0.4f;
        p.StartSpeed = gold ? 1.6f : 1.2f;
        p.SpeedVariation = 0.6f;
        p.ConeAngle = 180f;
        p.StartSize = gold ? 0.035f : 0.025f;
        p.EndSize = 0f;
        p.StartColor = gold ? new Color(1f, 0.88f, 0.4f) : new Color(1f, 0.6f, 0.15f);
        p.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        p.Gravity = new Vector3(0f, -1.5f, 0f);
        p.Drag = 1.5f;
        p.Additive = true;
        // Leaves room for one gold burst of 90, but not for two overlapping ones, which would need
        // 180.
        p.MaxParticles = 128;
        return p;
    }
}
