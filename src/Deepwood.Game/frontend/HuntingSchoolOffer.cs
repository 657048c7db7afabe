using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The first HUNT of a new player offers the hunting school (the tutorial hunt) before the hunts:
/// play it, or skip to the hunts. Answered once, it is not offered again; the main screen's HUNTING
/// SCHOOL button starts it any time.
/// </summary>
public class HuntingSchoolOffer : Component
{
    public SceneObject panel;
    public MenueScreensController screensController;

    public bool Shown => panel != null && panel.ActiveSelf;

    /// <summary>A player who has never started a hunt and not yet answered the offer.</summary>
    public bool ShouldOffer =>
        World.Settings.GetInt(SettingsKeys.IsTutorial) == 0 && World.Settings.GetInt(SettingsKeys.HuntingSchoolOffered) == 0;

    /// <summary>The main screen's HUNT: offers the school to a new player, otherwise on to the hunts.</summary>
    public void Hunt()
    {
        // the press ends the main screen's first-run hints either way
        screensController?.DiasableIndicatorOnplay();
        if (ShouldOffer)
        {
            panel?.SetActive(true);
            SoundsEffectmanager.instance?.PlaySound(SoundTypes.ButtonClick);
            return;
        }
        ToHunts();
    }

    /// <summary>Plays the hunting school now.</summary>
    public void Play()
    {
        Answered();
        StartSchool(World);
    }

    /// <summary>Skips the school: on to the choice of hunts.</summary>
    public void Skip()
    {
        Answered();
        ToHunts();
    }

    /// <summary>Esc: the question goes away unanswered and comes again on the next HUNT.</summary>
    public void Close() => panel?.SetActive(false);

    /// <summary>Starts the hunting school on the first trial's ground, whatever hunt is picked.</summary>
    public static void StartSchool(World world)
    {
        var content = GameContent.For(world);
        var stats = content?.menueStats;
        if (stats == null) return;
        if (stats.selectedLevel == null && content.Chain(MissioMode.TrialOfHunter).Count > 0)
            stats.selectedLevel = content.Chain(MissioMode.TrialOfHunter)[0];
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.ButtonClick);
        TutorialUI.StartTutorialHunt(world);
    }

    private void Answered()
    {
        World.Settings.SetInt(SettingsKeys.HuntingSchoolOffered, 1);
        panel?.SetActive(false);
    }

    private void ToHunts()
    {
        screensController?.DiasableIndicatorOnplay();
        var main = screensController?.menueScreens.Find(s => s.screen == Screens.MenueScreen);
        if (main != null) main.SelectScreen("ModeSelection");
        else screensController?.ScreenSelected(Screens.ModeSelection);
    }
}
