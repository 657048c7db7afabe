using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Hud;

/// <summary>
/// The hunt's real HUD as the gameplay scene lays it out, with the hunt rules, a level root holding its
/// animal agents and the rifle, but no forest. The selected level is a copy of a shipped one, shaped per
/// test. "DeepForestFogy" and "MainMenue" are empty stand-ins, so the HUD's exits can be followed.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly GameContent Content;
    public readonly LevelDetails LevelRecord;
    public UIController Hud;
    public GameManager Manager;
    public Level Level;
    public TutorialUI Tutorial;
    private readonly bool tutorial;
    private readonly Action<Scene> alsoBuild;

    public World World => Host.World;

    /// <param name="alsoBuild">more of the hunt made with the HUD each time the scene loads (a player rig)</param>
    public HudFixture(int targetCount = 2, int levelNo = 3, Action<LevelDetails> shape = null, bool tutorial = false, Action<Scene> alsoBuild = null)
    {
        this.alsoBuild = alsoBuild;
        Content = GameContent.LoadInto(World);
        LevelRecord = Content.FindLevel(MissioMode.TrialOfHunter, levelNo);
        LevelRecord.targetCount = targetCount;
        shape?.Invoke(LevelRecord);
        Content.menueStats.selectedLevel = LevelRecord;

        World.Scenes.Register("DeepForestFogy", s => s.CreateObject("Forest Stand-in"));
        World.Scenes.Register("MainMenue", s => s.CreateObject("Menu Stand-in"));
        this.tutorial = tutorial;
        World.Scenes.Register("Hunt", Build);
        Host.Load("Hunt");
        Host.Step();
    }

    private void Build(Scene scene)
    {
        Hud = GameplayHud.Build(scene, Content.menueStats, Content);
        Level = scene.CreateObject("Level").AddComponent<Level>();
        Level.levelDetail = LevelRecord;
        for (int i = 0; i < LevelRecord.targetCount; i++) Level.enemiesList.Add(scene.CreateObject("Animal " + i).AddComponent<AI>());
        scene.CreateObject("Rifle").AddComponent<WeaponBehavior>();
        Manager = scene.CreateObject("GameManager").AddComponent<GameManager>();
        Manager.gameStats = Content.gameStats;
        Manager.menueStats = Content.menueStats;
        Manager.isTutorialMode = tutorial;
        if (tutorial) Tutorial = GameplayHud.BuildTutorial(Hud);
        alsoBuild?.Invoke(scene);
    }

    public int Cash => World.Settings.GetInt(SettingsKeys.PlayerCash);

    public void Kill(BodyPart lastHit = BodyPart.body)
    {
        Manager.AddEnemyKilledInList(new RewardedKills(lastHit));
        Manager.OnPlayerDeathEscape(false);
    }

    /// <summary>The scene a load started from the HUD is bringing in, once the loader has it.</summary>
    public void Loaded(string scene) => Host.RunUntil($"scene {scene} to load", () => World.Scenes.IsLoaded(scene) && !World.Scenes.IsLoading, 600);

    public void Dispose()
    {
        Host.Dispose();
        HuntFixture.DestroyAll(World);
    }
}
