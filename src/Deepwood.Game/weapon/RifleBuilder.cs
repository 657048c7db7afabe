using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Models;
using Deepwood.Game.Sounds;

namespace Deepwood.Game;

/// <summary>
/// Makes one rifle of the player rig from its record: the model (with its moving bolt and magazine),
/// the muzzle with its flash and light, the shell port, its three sound sources and its report, and
/// the handling its record gives (a bolt action fires once per press and cycles its bolt, the
/// marksman rifle is semi-automatic, the assault rifle automatic).
/// </summary>
public static class RifleBuilder
{
    /// <summary>What a shot can hit: props, breakables, the ground, animals, water and the trunks and rocks.</summary>
    public static readonly int BulletMask = LayerMask.Of(Layers.Default) | LayerMask.Of(Layers.Breakable) | LayerMask.Of(Layers.Ground)
                                            | LayerMask.Of(Layers.Animals) | LayerMask.Of(Layers.Water) | LayerMask.Of(Layers.Obstacles);

    public static WeaponBehavior Build(Scene scene, SceneObject weaponsObj, string name, CustomGunsDetail record, int slot, Material material)
    {
        var o = scene.CreateObject(name, weaponsObj.Transform);
        // made asleep: a rifle wakes (and becomes the shared weapon) only when it is taken in hand
        o.SetActive(false);
        o.Layer = PlayerRig.WeaponLayer;
        var w = o.AddComponent<WeaponBehavior>();
        w.gunDetail = record;
        w.weaponType = record?.weaponType ?? WeaponType.Sniper;
        w.weaponNumber = slot;
        w.haveWeapon = true;
        // a rifle made without a record (a rig built in a world without content) handles as the first one shipped
        var handling = record?.handling ?? GameContent.Shipped.guns[0].handling;
        w.handling = handling;
        Handling(w, handling, record);

        var parts = RifleModels.Build(handling.Model);
        var model = scene.CreateObject("Model", o.Transform);
        model.Layer = PlayerRig.WeaponLayer;
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = parts.Body;
        r.Material = material;
        w.weaponMesh = model;
        w.gunMeshComponents.Add(model);

        var bolt = Part(scene, model, "Bolt", parts.Bolt, parts.BoltPivot, material);
        var mag = Part(scene, model, "Magazine", parts.Magazine, parts.MagazinePivot, material);

        var muzzle = scene.CreateObject("Muzzle", model.Transform);
        muzzle.Layer = PlayerRig.WeaponLayer;
        muzzle.Transform.LocalPosition = parts.Muzzle;
        w.bulletTransform = muzzle.Transform;
        // the decisive shot's slow-motion bullet starts at the muzzle
        w.bulletControllerPrefab = SlowMoBulletTemplate.Make();
        SlowMoBulletTemplate.WarmUp(scene.World);
        // one hand-off for both kinds of animal: the part struck says how its slow-motion bullet flies
        w.slowBulletHandOff = shot => shot.Target.FlySlowBullet(w, shot);
        var flash = scene.CreateObject("Muzzle Flash", muzzle.Transform);
        flash.Layer = PlayerRig.WeaponLayer;
        var fr = flash.AddComponent<MeshRenderer>();
        fr.Mesh = RifleModels.FlashMesh;
        fr.Material = new Material("Muzzle Flash", new Color(1f, 0.85f, 0.55f, 0.9f), ShadingModel.Unlit)
        { Transparent = true, ReceiveFog = false, DoubleSided = true, Heat = 1f };
        w.muzzleFlash = flash.Transform;
        w.FPmuzzleRenderer = fr;
        var light = scene.CreateObject("Muzzle Light", muzzle.Transform);
        light.Layer = PlayerRig.WeaponLayer;
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = new Color(1f, 0.72f, 0.4f);
        l.Range = 9f;
        l.Intensity = 0f;
        l.Enabled = false;
        w.muzzleLightObj = light;

        // smoke hangs in the world where the muzzle was: a puff at each shot, and wisps off a hot barrel
        // (the particles themselves come from the rig's effects at the first shot)
        w.muzzleSmokePuff = handling.SmokePuffs;
        w.barrelSmokeShots = handling.BarrelSmokeShots;
        w.barrelSmokeDuration = 1.4f;

        var port = scene.CreateObject("Shell Port", model.Transform);
        port.Layer = PlayerRig.WeaponLayer;
        port.Transform.LocalPosition = parts.EjectionPort;
        w.shellEjectPosition = port.Transform;
        // a self-loader throws its shell at the shot; a bolt action when its bolt is worked
        bool boltWorked = handling.BoltAction;
        w.spawnShell = !boltWorked;
        // a brass case of about ten grams leaves the port at three or four metres a second
        w.shellForce = 0.035f;

        var motion = model.AddComponent<RifleMotion>();
        motion.boltWorked = boltWorked;
        motion.weapon = w;
        motion.bolt = bolt?.Transform;
        motion.magazine = mag?.Transform;
        motion.boltTravel = parts.BoltTravel;
        motion.ejectsShell = boltWorked;

        for (int i = 0; i < 3; i++) o.AddComponent<AudioSource>().SpatialBlend = 0f;
        var sounds = GameSounds.Shared;
        w.fireSnd = sounds[handling.Report];
        w.noammoSnd = sounds[GameSound.DryClick];
        w.readySnd = sounds[GameSound.BoltCycle];
        w.reloadSnd = sounds[handling.ReloadSound];
        motion.boltSound = sounds[GameSound.BoltCycle];
        motion.magazineInSound = sounds[GameSound.MagazineIn];
        motion.doneSound = sounds[GameSound.ReloadComplete];
        return w;
    }

    // the record's handling
    private static void Handling(WeaponBehavior w, RifleHandling h, CustomGunsDetail record)
    {
        w.bulletMask = BulletMask;
        w.range = 400f;
        w.useViewClimb = true;
        // the record's damage stands for the rifle's calibre (doubled for the animals' hit points); upgrades raise it
        if (record != null) w.damage = record.Getdamage() * 2;
        w.bulletsLeft = 99;
        w.semiAuto = !h.Automatic;
        w.zoomFOV = h.ZoomFov;
        w.reloadTime = h.ReloadSeconds;
        w.kickUp = h.KickUp;
        w.kickSide = h.KickSide;
        w.force = h.Force;
        w.shotSpread = h.ShotSpread;
        w.useRecoilIncrease = h.RecoilIncrease;
        w.fireModeSelectable = h.FireModeSelectable;
    }

    private static SceneObject Part(Scene scene, SceneObject model, string name, MeshData mesh, Vector3 pivot, Material material)
    {
        if (mesh == null) return null;
        var o = scene.CreateObject(name, model.Transform);
        o.Layer = PlayerRig.WeaponLayer;
        o.Transform.LocalPosition = pivot;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }
}
