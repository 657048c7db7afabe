using System.Collections;
using Deepwood.Engine.Core;
using Deepwood.Game;

namespace Deepwood.Scenarios;

/// <summary>
/// The hunt's panels for checking by eye: each loads the hunting forest as the play button does and,
/// once the hunt has begun, brings about its moment. "HuntWonCheck" lands a heart and a head shot and
/// takes every target (the win panel and its tally follow), "HuntLostCheck" loses the hunt,
/// "HuntPausedCheck" opens the pause panel, "HuntKilledCheck" has the player bitten to death, "HuntHitCheck" runs a
/// three-minute clock and shows a heart shot's pop-up, the danger alert and the refilling fire button, "TutorialWonCheck" wins the tutorial hunt.
/// </summary>
public static class HudCheckScenes
{
    public static void Register(World world)
    {
        world.Scenes.Register("HuntWonCheck", s => Script(s, HuntMoment.Won));
        world.Scenes.Register("HuntLostCheck", s => Script(s, HuntMoment.Lost));
        world.Scenes.Register("HuntKilledCheck", s => Script(s, HuntMoment.Killed));
        world.Scenes.Register("HuntPausedCheck", s => Script(s, HuntMoment.Paused));
        world.Scenes.Register("HuntHitCheck", s => Script(s, HuntMoment.Hit));
        world.Scenes.Register("TutorialWonCheck", s => Script(s, HuntMoment.TutorialWon));
    }

    private static void Script(Scene scene, HuntMoment moment)
    {
        var o = scene.CreateObject("Hunt Check");
        scene.World.DontDestroyOnLoad(o);
        o.AddComponent<HuntCheck>().moment = moment;
    }

    private enum HuntMoment { Won, Lost, Paused, Hit, TutorialWon, Killed }

    private sealed class HuntCheck : Component
    {
        public HuntMoment moment;

        protected override void Start()
        {
            var level = GameContent.For(World)?.menueStats?.selectedLevel;
            if (moment == HuntMoment.Hit && level != null)
            {
                // this run only: the level races a clock
                level.canUseTimer = true;
                level.missionTime = 3f;
            }
            if (moment == HuntMoment.TutorialWon) TutorialUI.StartTutorialHunt(World);
            else SceneLoader.Load(World, "DeepForestFogy");
            StartRoutine(Play());
        }

        private IEnumerator Play()
        {
            while (GameManager.instance == null || UIController.instance == null || World.Scenes.IsLoading) yield return null;
            // past the intro, as the skip button would take the player
            while (IntroCutScnenController.instance == null) yield return null;
            yield return new WaitForRealSeconds(0.5f);
            var intro = IntroCutScnenController.instance;
            intro.ShowSkipButtonOption();
            intro.ExitIntroCinemation();
            while (!IntroCutScnenController.IsIntroCompleted) yield return null;
            yield return new WaitForRealSeconds(1f);
            var gm = GameManager.instance;
            switch (moment)
            {
                case HuntMoment.TutorialWon:
                    TutorialUI.instance?.DisableIntroPanel();
                    gm.AddEnemyKilledInList(new RewardedKills(BodyPart.heart));
                    while (gm.enemyCount > 0) gm.OnPlayerDeathEscape(false);
                    break;
                case HuntMoment.Won:
                    gm.SetPoints(BodyPart.heart);
                    gm.SetPoints(BodyPart.head);
                    UIController.instance.ShowPopUpShot(World.Device.ScreenWidth * 0.55f, World.Device.ScreenHeight * 0.5f, BodyPart.heart);
                    while (gm.enemyCount > 0)
                    {
                        gm.AddEnemyKilledInList(new RewardedKills(BodyPart.heart));
                        gm.OnPlayerDeathEscape(false);
                    }
                    break;
                case HuntMoment.Lost:
                    gm.SetPoints(BodyPart.liver);
                    gm.EnableGameLooseConstraits();
                    break;
                case HuntMoment.Hit:
                {
                    var hud = UIController.instance;
                    hud.PlayTimeCounter();
                    hud.DisableTutorial();
                    yield return new WaitForRealSeconds(1f);
                    gm.SetPoints(BodyPart.heart);
                    // held on screen, so the picture catches them whatever the frame rate
                    hud.dangerAlert.holdSeconds = 600f;
                    hud.ShowDangerAlertSign(AnimalsNames.Tiger);
                    hud.popUpShowSeconds = 600f;
                    hud.ShowPopUpShot(World.Device.ScreenWidth * 0.56f, World.Device.ScreenHeight * 0.46f, BodyPart.heart);
                    hud.EnableHitMarker(true);
                    hud.ResetFireButtonTime(600f);
                    break;
                }
                case HuntMoment.Killed:
                {
                    // bitten from behind until dead: the death fade, then the loss panel over it
                    var player = World.FindObjectOfType<FpsPlayer>();
                    var from = player.Transform.Position - player.Transform.Forward * 3f;
                    while (player.hitPoints > 0f)
                    {
                        player.ApplyDamage(35f, from);
                        yield return new WaitForRealSeconds(0.4f);
                    }
                    break;
                }
                case HuntMoment.Paused:
                    UIController.instance.EnablepausePanel();
                    break;
            }
        }
    }
}
