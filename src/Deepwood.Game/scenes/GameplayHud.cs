using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;

namespace Deepwood.Game.Scenes;

/// <summary>
/// The hunt's HUD laid out in 1920 × 1080 canvas units: the quarry, targets left and the bonus along the
/// top, the clock and the typed objective in the middle of the top, the crosshair with its refill ring,
/// the fire, scope and thermal buttons bottom right with the desktop keys under them, messages sliding
/// in from the sides, and the pause, win, loss and rate-us panels over everything. Each part is laid out by its file in
/// <c>hud/layout</c>; this puts them together on the HUD's two canvases.
/// </summary>
public static class GameplayHud
{
    /// <summary>The panels' canvas: over the HUD, the intro's screen and the bullet's message; under the ads and the loading screen.</summary>
    public const int PanelsSortOrder = 50;

    /// <summary>Builds the HUD canvas under the scene; the hunt rules and the rest of the hunt reach it through <see cref="UIController.instance"/>.</summary>
    public static UIController Build(Scene scene, MenueSelectionStats stats, GameContent content)
    {
        var pictures = HudPictures.Get();
        var canvas = GameUi.Canvas(scene.World, "HUD Canvas", 10, scene);
        canvas.SceneObject.Layer = Layers.UI;
        var root = canvas.Transform;
        var hud = canvas.SceneObject.AddComponent<UIController>();
        hud.menueStats = stats;
        hud.rateUsAddress = content?.links?.storePage ?? "";
        hud.headShot = pictures.HeadShot;
        hud.lungShot = pictures.LungShot;
        hud.heartShot = pictures.HeartShot;
        hud.animalSprites.AddRange(pictures.Animals);

        // the animals' screen markers lie under everything else of the HUD
        var markers = GameUi.Rect(root, "Markers");
        markers.Stretch();
        hud.markerLayer = markers.Transform;
        CinemaBarsLayout.Build(root, hud);
        EffectsLayout.Build(root, hud, pictures);
        PlayerDataLayout.Build(root, hud, pictures);
        hud.zoomButtonObject = ControlsLayout.Build(root, hud, pictures);
        // the compass bar with the targets' markers, and the corner map of the marked animals (with the
        // player data, so it goes with the rest of the HUD while the intro or the slow-motion bullet has the view)
        hud.compassBar = CompassBar.Create(root).SceneObject;
        Minimap.Create(hud.playerDataUI.Transform);
        MessagesLayout.Build(root, hud, pictures);
        // the player's health and the cues of a blow (the bar with the player data, the flash and arrow over the view)
        PlayerHealthBar.Build(root, hud.playerDataUI.Transform, MarkerPictures.PlayerArrow).menueStats = stats;
        CaptionsLayout.Build(root);
        // under the player data, so it waits out the intro with the rest of the HUD
        FirstRunHintLayout.Build(hud.playerDataUI.Transform, hud, stats?.selectedGun?.thermalVision ?? false);
        // the panels have a canvas of their own above the HUD, so markers added to the HUD later stay under them;
        // it also lies above the intro's skip card and fade (40) and the bullet's "Clean kill" (30): a panel
        // up is the one thing the player answers, whatever else is on the screen
        var panelCanvas = GameUi.Canvas(scene.World, "HUD Panels Canvas", PanelsSortOrder, scene);
        panelCanvas.SceneObject.Layer = Layers.UI;
        var panels = panelCanvas.Transform;
        hud.pausePanel = PausePanelLayout.Build(panels, hud, stats);
        hud.winGamePanel = ResultsLayout.Build(panels, hud, stats, content, pictures, win: true);
        hud.looseGamePanel = ResultsLayout.Build(panels, hud, stats, content, pictures, win: false);
        hud.rateUsPanel = RateUsLayout.Build(panels, hud);
        hud.winGamePanel.GetComponent<WinGamePanel>().rateUsPanel = hud.rateUsPanel;
        hud.RefreshRateUsButtons();
        // a store page that could not be opened is said over the panels
        PageNoticeLayout.Build(panels, panelCanvas.SceneObject);
        return hud;
    }

    /// <summary>The tutorial's welcome box, step guide with its pointer and progress bar, and the end bar; on the HUD's canvas.</summary>
    public static TutorialUI BuildTutorial(UIController hud) => TutorialLayout.Build(hud);
}
