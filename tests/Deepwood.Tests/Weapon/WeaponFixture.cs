using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Engine.Physics;
using Deepwood.Game;
using Deepwood.Tests.Player;

namespace Deepwood.Tests.Weapon;

/// <summary>
/// The player rig with the shipped rifles on flat ground, the hunt rules and a HUD with its panels and
/// scope overlay, and a deer standing broadside 25 m ahead of the player. The selected rifle and the
/// level's target count are set per test.
/// </summary>
internal sealed class WeaponFixture : IDisposable
{
    public readonly PlayerFixture Player;
    public GameManager Manager;
    public UIController Hud;
    public AnimalModel Deer;
    public AI DeerAgent;
    public CharacterDamage DeerHealth;

    public Deepwood.Engine.Core.World World => Player.World;
    public WeaponBehavior Rifle => Player.Rig.weapons.CurrentWeaponBehaviorComponent;

    public WeaponFixture(WeaponName gun = WeaponName.Kar98, int targets = 2, float deerDistance = 25f, bool deer = true,
                         Action<Scene> extra = null, Action<GameContent> prepare = null)
    {
        Player = new PlayerFixture(content: true, prepare: c =>
        {
            c.menueStats.selectedGun = c.guns.Find(g => g.weaponName == gun);
            c.menueStats.selectedLevel.targetCount = targets;
            prepare?.Invoke(c);
        }, extra: scene =>
        {
            var content = GameContent.For(scene.World);
            var hudObj = Deepwood.Engine.UI.UiFactory.CreateCanvas(scene.World, "HUD", 10, scene).SceneObject;
            Hud = hudObj.AddComponent<UIController>();
            Hud.menueStats = content.menueStats;
            Hud.winGamePanel = Hidden(scene, "Win Panel", hudObj);
            Hud.looseGamePanel = Hidden(scene, "Loose Panel", hudObj);
            Hud.hitmarker = scene.CreateObject("Hit Marker", hudObj.Transform).AddComponent<Deepwood.Engine.UI.Image>();
            Hud.thermalVisionButton = scene.CreateObject("Thermal Button", hudObj.Transform).AddComponent<Deepwood.Engine.UI.Button>();
            Hud.sniperZoomPanel = ScopeOverlay.Build(scene, hudObj.Transform, Hud);
            Hud.hudNote = Deepwood.Engine.UI.UiFactory.CreateText(hudObj.Transform, "Hud Note", "", 34f);
            Hud.hudNote.SceneObject.SetActive(false);
            Manager = scene.CreateObject("GameManager").AddComponent<GameManager>();
            if (deer)
            {
                DeerAgent = AnimalAgents.BuildAgent(scene, AnimalsNames.Deer, new Vector3(0f, 0f, deerDistance), 90f);
                // it stands and grazes: no route, no waking at the shot
                DeerAgent.standWatch = true;
                DeerAgent.activeOnShoot = false;
                Deer = DeerAgent.model;
                DeerHealth = Deer.GetComponent<CharacterDamage>();
            }
            extra?.Invoke(scene);
        });
        Manager.mainCamera = Player.Rig.mainCamera;
    }

    private static SceneObject Hidden(Scene scene, string name, SceneObject parent)
    {
        var o = scene.CreateObject(name, parent.Transform);
        o.SetActive(false);
        return o;
    }

    public void Run(float seconds) => Player.Run(seconds);

    /// <summary>Turns the view to look straight at that point.</summary>
    public void AimAt(Vector3 point)
    {
        var eye = Player.Rig.mainCamera.Transform.Position;
        var d = point - eye;
        float yaw = MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg;
        float up = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathx.Rad2Deg;
        Player.Rig.mouseLook.Reseed(yaw, up);
        Player.Host.Step();
        // the camera glides after the look; settle it exactly
        eye = Player.Rig.mainCamera.Transform.Position;
        d = point - eye;
        yaw = MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg;
        up = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathx.Rad2Deg;
        Player.Rig.mouseLook.Reseed(yaw, up);
        Player.Host.Step();
    }

    /// <summary>A trigger press of one frame, then lets the shot play out.</summary>
    public void Shoot()
    {
        Player.Press(InputNames.Fire);
        Player.Host.Step();
        Player.Release(InputNames.Fire);
        Player.Host.Step();
    }

    public Vector3 PartCentre(BodyPart part)
    {
        foreach (var p in Deer.BodyParts)
            if (p.bodyPart == part) return p.GetComponent<Collider>().Bounds.Center;
        throw new InvalidOperationException("no " + part);
    }

    private readonly List<Action> shotListeners = new();

    /// <summary>Listens to every resolved shot until the fixture is disposed (the event is class-wide).</summary>
    public void OnShot(Action a)
    {
        shotListeners.Add(a);
        WeaponBehavior.OnBulletFired.AddListener(a);
    }

    public void Dispose()
    {
        foreach (var a in shotListeners) WeaponBehavior.OnBulletFired.RemoveListener(a);
        Player.Dispose();
    }
}
