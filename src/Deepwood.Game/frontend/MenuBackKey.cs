using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// Esc in the menus: closes what is open on top (the quit question, the first-purchase message),
/// otherwise goes back one screen through that screen's own back button, and on the main screen asks
/// "Quit Deepwood?". Enter answers yes to the question.
/// </summary>
public class MenuBackKey : Component
{
    public MenueScreensController screensController;
    public SceneObject quitPrompt;
    public policypannel policy;
    public SceneObject rateUsPanel;
    public PageNotice pageNotice;
    public HuntingSchoolOffer schoolOffer;
    /// <summary>The back buttons of every screen; Esc presses the first one that can be pressed now.</summary>
    public readonly List<Button> backButtons = new();

    public bool QuitPromptShown => quitPrompt != null && quitPrompt.ActiveSelf;

    protected override void Update()
    {
        var input = World.Input;
        if (QuitPromptShown && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)))
        {
            ConfirmQuit();
            return;
        }
        if (!input.GetKeyDown(Key.Escape) || AdsController.FullScreenAdShowing || ControlBindings.For(World).Capturing(World)) return;
        Back();
    }

    public void Back()
    {
        if (QuitPromptShown) { CancelQuit(); return; }
        if (pageNotice != null && pageNotice.Shown != null) { pageNotice.Close(); return; }
        // the policy has to be answered first
        if (policy != null && policy.IsShown) return;
        if (rateUsPanel != null && rateUsPanel.ActiveSelf) { rateUsPanel.SetActive(false); return; }
        if (schoolOffer != null && schoolOffer.Shown) { schoolOffer.Close(); return; }
        if (screensController != null && screensController.MoreGamesOpen) { screensController.ShowMoreGamesPanel(false); return; }
        var rifles = WeapnSelection.instance;
        if (rifles != null && rifles.IsActiveAndEnabled && rifles.PurchaseMessageShown) { rifles.DisableWeaponPurchaseMessage(); return; }
        if (screensController == null) return;
        if (screensController.CurrentScreen == Screens.MenueScreen) { AskQuit(); return; }
        for (int i = 0; i < backButtons.Count; i++)
        {
            var b = backButtons[i];
            if (b == null || !b.IsUsable) continue;
            b.OnClick.Invoke();
            return;
        }
        screensController.ScreenSelected(Screens.MenueScreen);
    }

    public void AskQuit()
    {
        quitPrompt?.SetActive(true);
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.ButtonClick);
    }

    public void CancelQuit()
    {
        quitPrompt?.SetActive(false);
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.ButtonClick);
    }

    public void ConfirmQuit()
    {
        quitPrompt?.SetActive(false);
        if (MainMenueController.instance != null) MainMenueController.instance.Exitgame();
        else World.Quit();
    }
}
