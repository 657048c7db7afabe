using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using GameEnvironment = Deepwood.Game.Environment;

namespace Deepwood.Tests.Game;

/// <summary>
/// A hunting scene as small as the hunt rules need: the referee, the HUD with its texts and panels,
/// the level root with its animal agents, the rifle and, for the tutorial, the tutorial interface.
/// The shipped content is loaded into the world; the selected level is a record of the fixture's own.
/// </summary>
internal sealed class HuntFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly GameContent Content;
    public readonly LevelDetails LevelRecord;
    public GameManager Manager;
    public UIController Hud;
    public Level Level;
    public WeaponBehavior Weapon;
    public TutorialUI Tutorial;
    public SceneObject Player;

    public World World => Host.World;

    public HuntFixture(int targetCount, int agents = -1, bool tutorial = false)
    {
        Content = GameContent.LoadInto(World);
        // the level the rules are checked against, stated here so retuning a shipped level cannot change a rule test
        LevelRecord = new LevelDetails
        {
            missionEnvironment = GameEnvironment.DeepForestFogy,
            missionMode = MissioMode.TrialOfHunter,
            levelNo = 3,
            animalName = AnimalsNames.Deer,
            requiredWeapon = WeaponName.Kar98,
            targetCount = targetCount,
            missionReward = 600,
            canUseTimer = false,
            hasSpecialKills = false,
            nextLevel = Content.FindLevel(MissioMode.TrialOfHunter, 4),
        };
        LevelRecord.graphicsSettings.Add(new GraphicsSettings { hasFog = true, fogDensity = 0.009f });
        LevelRecord.AttachTo(World);
        Content.menueStats.selectedLevel = LevelRecord;
        if (agents < 0) agents = targetCount;

        World.Scenes.Register("Hunt", BuildHunt(agents, tutorial));
        Host.Load("Hunt");
    }

    // Staged, so that its objects come to life together once the scene is built.
    private Func<Scene, IEnumerable<float>> BuildHunt(int agents, bool tutorial) => _ => Build(agents, tutorial);

    private IEnumerable<float> Build(int agents, bool tutorial)
    {
        Hud = Make("HUD").AddComponent<UIController>();
        Hud.menueStats = Content.menueStats;
        Hud.enemyRemain = Make("EnemyRemain").AddComponent<Deepwood.Engine.UI.Text>();
        Hud.specialHitsValue = Make("SpecialHits").AddComponent<Deepwood.Engine.UI.Text>();
        Hud.ammoText = Make("Ammo").AddComponent<Deepwood.Engine.UI.Text>();
        Hud.winGamePanel = Hidden("WinPanel");
        Hud.looseGamePanel = Hidden("LoosePanel");

        Level = Make("Level").AddComponent<Level>();
        Level.levelDetail = LevelRecord;
        for (int i = 0; i < agents; i++) Level.enemiesList.Add(Make("Animal " + i).AddComponent<AI>());

        Weapon = Make("Rifle").AddComponent<WeaponBehavior>();
        Player = Make("Player");

        if (tutorial)
        {
            Tutorial = Make("Tutorial").AddComponent<TutorialUI>();
            Tutorial.lowerBar = Hidden("LowerBar").AddComponent<Deepwood.Engine.UI.RectTransform>();
        }

        var referee = Make("GameManager");
        Manager = referee.AddComponent<GameManager>();
        Manager.isTutorialMode = tutorial;
        yield break;
    }

    public bool WinShown => Hud.winGamePanel.ActiveSelf;
    public bool LossShown => Hud.looseGamePanel.ActiveSelf;

    /// <summary>What a dying target reports: its kill, then the count down.</summary>
    public void Kill(BodyPart lastHit = BodyPart.body)
    {
        Manager.AddEnemyKilledInList(new RewardedKills(lastHit));
        Manager.OnPlayerDeathEscape(false);
    }

    /// <summary>The player dies: two seconds later the loss routine runs on the player's own component.</summary>
    public void PlayerDies()
    {
        var body = Player.GetComponent<PlayerBody>() ?? Player.AddComponent<PlayerBody>();
        body.StartRoutine(body.LoseIn(2f, Manager));
    }

    private SceneObject Make(string name) => World.CreateObject(name);

    private SceneObject Hidden(string name)
    {
        var o = Make(name);
        o.SetActive(false);
        return o;
    }

    public void Dispose()
    {
        Host.Dispose();
        DestroyAll(World);
    }

    /// <summary>Destroys every object of the world so the shared instances let go of it.</summary>
    public static void DestroyAll(World world)
    {
        var roots = new List<SceneObject>(world.Scenes.Surviving.Roots);
        foreach (var s in world.Scenes.LoadedScenes) roots.AddRange(s.Roots);
        foreach (var r in roots) world.DestroyImmediate(r);
    }

    /// <summary>Stands in for the player framework's player component at death.</summary>
    internal sealed class PlayerBody : Component
    {
        public System.Collections.IEnumerator LoseIn(float seconds, GameManager manager)
        {
            yield return new WaitForSeconds(seconds);
            yield return StartRoutine(manager.GameLoose());
        }
    }
}
