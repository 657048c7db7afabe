using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// On a menu screen: when the screen opens, the rifle screens (selection and upgrades) switch the
/// menu's main camera off and its rifle-stand camera and the rifle canvas camera on; every other
/// screen switches them back.
/// </summary>
public class CameraShift : Component
{
    public MenueScreen menueScreen;
    public MenueScreensController screensController;
    public SceneObject menueEnvironment;
    public SceneObject gunCanvasCamera;

    protected override void OnEnable()
    {
        if (menueScreen == null || screensController == null) return;
        bool rifleScreen = menueScreen.screen is Screens.GunSelection or Screens.GunUpdate;
        screensController.mainCamera?.SetActive(!rifleScreen);
        screensController.gunCamera?.SetActive(rifleScreen);
        gunCanvasCamera?.SetActive(rifleScreen);
    }
}
