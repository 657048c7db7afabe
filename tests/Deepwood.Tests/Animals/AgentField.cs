using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Navigation;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Animals;

/// <summary>
/// A flat, open field for animal agents: the walkable grid, the player rig at the origin looking
/// north (+Z), the hunt rules, a HUD with its escape message and danger sign, the "NPC Manager" and an
/// intro cinematic whose completion the test raises. Agents and routes are added by the test before
/// the field comes to life.
/// </summary>
internal sealed class AgentField : IDisposable
{
    public readonly HeadlessHost Host = new(seed: 11);
    public readonly GameContent Content;
    public PlayerRig Rig;
    public GameManager Manager;
    public UIController Hud;
    public HudAnimation EscapeMessage, DangerSign;
    public IntroCinemation Cinemation;
    public WeaponBehavior Weapon => WeaponBehavior.instance;
    public readonly List<AI> Agents = new();

    public World World => Host.World;
    public float Now => World.Time.Now;

    public AgentField(Action<Scene, AgentField> populate, int targetCount = 3)
    {
        Content = GameContent.LoadInto(World);
        var record = Content.FindLevel(MissioMode.TrialOfHunter, 3);
        record.targetCount = targetCount;
        Content.menueStats.selectedLevel = record;
        World.Scenes.Register("Field", scene =>
        {
            World.Navigation.Build(NavBuildSettings.ForRectangle(-150f, -150f, 300f, 300f), (x, z) => 0f);
            var ground = scene.CreateObject("Ground");
            ground.Layer = Layers.Ground;
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<Deepwood.Engine.Physics.BoxCollider>().Size = new Vector3(300f, 1f, 300f);
            Rig = PlayerRig.Build(scene, Vector3.Zero, 0f);
            var hud = scene.CreateObject("HUD");
            Hud = hud.AddComponent<UIController>();
            Hud.menueStats = Content.menueStats;
            EscapeMessage = Message(scene, hud, "Escaped");
            DangerSign = Message(scene, hud, "Danger");
            DangerSign.triggerName = "Alert";
            Hud.animalEscaped = EscapeMessage;
            Hud.dangerAlert = DangerSign;
            var gm = scene.CreateObject("GameManager");
            Manager = gm.AddComponent<GameManager>();
            Manager.menueStats = Content.menueStats;
            Manager.gameStats = Content.gameStats;
            scene.CreateObject(NpcRegistry.ObjectName).AddComponent<NpcRegistry>();
            var level = scene.CreateObject("Level");
            var l = level.AddComponent<Level>();
            l.levelDetail = record;
            Cinemation = level.AddComponent<IntroCinemation>();
            populate(scene, this);
            l.enemiesList.AddRange(Agents);
        });
        Host.Load("Field");
        Host.Step(2);
    }

    private static HudAnimation Message(Scene scene, SceneObject hud, string name)
    {
        var o = scene.CreateObject(name, hud.Transform);
        var a = o.AddComponent<HudAnimation>();
        a.panel = scene.CreateObject(name + " Panel", o.Transform).AddComponent<Deepwood.Engine.UI.RectTransform>();
        return a;
    }

    /// <summary>An agent of a species standing at a point, turned to face along <paramref name="yaw"/>.</summary>
    public AI Agent(Scene scene, AnimalsNames species, Vector3 at, float yaw = 0f)
    {
        var ai = AnimalAgents.BuildAgent(scene, species, at, yaw);
        Agents.Add(ai);
        return ai;
    }

    /// <summary>A route of points on the field.</summary>
    public static AnimalRoute Route(Scene scene, string name, bool once, params Vector3[] points)
    {
        var o = scene.CreateObject(name);
        var r = o.AddComponent<AnimalRoute>();
        r.patrolOnce = once;
        for (int i = 0; i < points.Length; i++)
        {
            var w = scene.CreateObject("Waypoint " + (i + 1), o.Transform);
            w.Transform.Position = points[i];
            r.waypoints.Add(w.Transform);
        }
        return r;
    }

    /// <summary>The rifle fires: the shot's moment is stamped and the shot event raised.</summary>
    public void Shoot()
    {
        Weapon.shootStartTime = Now;
        WeaponBehavior.OnBulletFired.Invoke();
    }

    public void Dispose()
    {
        HuntFixture.DestroyAll(World);
        Host.Dispose();
    }
}
