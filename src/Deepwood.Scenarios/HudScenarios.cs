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
public static class HudScenarios
{
    /// <summary>This run only: the selected level races a clock of three minutes.</summary>
    public static readonly ScenarioStep RaceAClock = new("give the hunt a three-minute clock", w =>
    {
        var level = GameContent.For(w)?.menueStats?.selectedLevel;
        if (level == null) return;
        level.canUseTimer = true;
        level.missionTime = 3f;
    });

    public static readonly ScenarioStep TakeEveryTarget = new("take every target, a heart and a head shot among them", w =>
    {
        var gm = GameManager.instance;
        gm.SetPoints(BodyPart.heart);
        gm.SetPoints(BodyPart.head);
        UIController.instance.ShowPopUpShot(w.Device.ScreenWidth * 0.55f, w.Device.ScreenHeight * 0.5f, BodyPart.heart);
        while (gm.enemyCount > 0)
        {
            gm.AddEnemyKilledInList(new RewardedKills(BodyPart.heart));
            gm.OnPlayerDeathEscape(false);
        }
    });

    public static readonly ScenarioStep LoseTheHunt = new("lose the hunt", _ =>
    {
        var gm = GameManager.instance;
        gm.SetPoints(BodyPart.liver);
        gm.EnableGameLooseConstraits();
    });

    public static readonly ScenarioStep BittenToDeath = new("be bitten from behind until dead", Bite);

    public static readonly ScenarioStep Pause = new("open the pause panel", _ => UIController.instance.EnablepausePanel());

    public static readonly ScenarioStep StartTheClock = new("start the hunt's clock", _ => UIController.instance.PlayTimeCounter());

    public static readonly ScenarioStep ShowTheHit = new("land a heart shot with the danger alert up", w =>
    {
        var gm = GameManager.instance;
        var hud = UIController.instance;
        gm.SetPoints(BodyPart.heart);
        // held on screen, so the picture catches them whatever the frame rate
        hud.dangerAlert.holdSeconds = 600f;
        hud.ShowDangerAlertSign(AnimalsNames.Tiger);
        hud.popUpShowSeconds = 600f;
        hud.ShowPopUpShot(w.Device.ScreenWidth * 0.56f, w.Device.ScreenHeight * 0.46f, BodyPart.heart);
        hud.EnableHitMarker(true);
        hud.ResetFireButtonTime(600f);
    });

    public static readonly ScenarioStep WinTheTutorial = new("win the tutorial hunt", _ =>
    {
        var gm = GameManager.instance;
        TutorialUI.instance?.DisableIntroPanel();
        gm.AddEnemyKilledInList(new RewardedKills(BodyPart.heart));
        while (gm.enemyCount > 0) gm.OnPlayerDeathEscape(false);
    });

    // after the steps it lists: the fields are made in the order they are written
    public static readonly Scenario[] All =
    {
        new("HuntWonCheck", "a heart and a head shot, every target taken: the win panel and its tally",
            HuntSteps.LoadForest, HuntSteps.AwaitHunt, HuntSteps.SkipIntro, ScenarioStep.Wait(1f), TakeEveryTarget),
        new("HuntLostCheck", "the hunt lost: the loss panel",
            HuntSteps.LoadForest, HuntSteps.AwaitHunt, HuntSteps.SkipIntro, ScenarioStep.Wait(1f), LoseTheHunt),
        new("HuntKilledCheck", "the player bitten to death from behind: the death fade, then the loss panel",
            HuntSteps.LoadForest, HuntSteps.AwaitHunt, HuntSteps.SkipIntro, ScenarioStep.Wait(1f), BittenToDeath),
        new("HuntPausedCheck", "the pause panel over the hunt",
            HuntSteps.LoadForest, HuntSteps.AwaitHunt, HuntSteps.SkipIntro, ScenarioStep.Wait(1f), Pause),
        new("HuntHitCheck", "a three-minute clock, a heart shot's pop-up, the danger alert and the refilling fire button",
            RaceAClock, HuntSteps.LoadForest, HuntSteps.AwaitHunt, HuntSteps.SkipIntro, ScenarioStep.Wait(1f),
            StartTheClock, HuntSteps.AnswerControlsHint, ScenarioStep.Wait(1f), ShowTheHit),
        new("TutorialWonCheck", "the tutorial hunt won",
            HuntSteps.StartTutorialHunt, HuntSteps.AwaitHunt, HuntSteps.SkipIntro, ScenarioStep.Wait(1f), WinTheTutorial),
    };

    private static IEnumerator Bite(World world)
    {
        // bitten from behind until dead: the death fade, then the loss panel over it
        var player = world.FindObjectOfType<FpsPlayer>();
        var from = player.Transform.Position - player.Transform.Forward * 3f;
        while (player.hitPoints > 0f)
        {
            player.ApplyDamage(35f, from);
            yield return new WaitForRealSeconds(0.4f);
        }
    }
}
