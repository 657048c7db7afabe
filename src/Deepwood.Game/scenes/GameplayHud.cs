using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Deepwood.Game.Sounds;
using Color = Deepwood.Engine.Rendering.Color;
using Image = Deepwood.Engine.UI.Image;

namespace Deepwood.Game.Scenes;

/// <summary>
/// The hunt's HUD laid out in 1920 × 1080 canvas units: the quarry, targets left and the bonus along the
/// top, the clock and the typed objective in the middle of the top, the crosshair with its refill ring,
/// the fire, scope and thermal buttons bottom right with the desktop keys under them, messages sliding
/// in from the sides, and the pause, win, loss and rate-us panels over everything.
/// </summary>
public static class GameplayHud
{
    private static readonly Color Dim = new(0f, 0f, 0f, 0.72f);
    // the panels' cards hide what lies under them: no HUD text reads through
    private static readonly Color CardColour = new(0.05f, 0.07f, 0.06f, 0.98f);
    private static readonly Color Black = new(0f, 0f, 0f, 1f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.16f);
    private static readonly Color Danger = new(0.85f, 0.16f, 0.1f);
    private static readonly Color Caption = new(0.9f, 0.9f, 0.86f, 0.9f);

    /// <summary>Builds the HUD canvas under the scene; the hunt rules and the rest of the hunt reach it through <see cref="UIController.instance"/>.</summary>
    public static UIController Build(Scene scene, MenueSelectionStats stats, GameContent content)
    {
        var pictures = HudPictures.Get();
        var canvas = UiFactory.CreateCanvas(scene.World, "HUD Canvas", 10, scene);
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
        var markers = UiFactory.CreateRect(root, "Markers");
        markers.Stretch();
        hud.markerLayer = markers.Transform;
        BuildCinemaBars(root, hud);
        BuildEffects(root, hud, pictures);
        BuildPlayerData(root, hud, pictures);
        hud.zoomButtonObject = BuildControls(root, hud, pictures);
        // the compass bar with the targets' markers, and the corner map of the marked animals (with the
        // player data, so it goes with the rest of the HUD while the intro or the slow-motion bullet has the view)
        hud.compassBar = CompassBar.Create(root).SceneObject;
        Minimap.Create(hud.playerDataUI.Transform);
        BuildMessages(root, hud, pictures);
        // the player's health and the cues of a blow (the bar with the player data, the flash and arrow over the view)
        PlayerHealthBar.Build(root, hud.playerDataUI.Transform, MarkerPictures.PlayerArrow).menueStats = stats;
        BuildCaptions(root);
        // under the player data, so it waits out the intro with the rest of the HUD
        BuildFirstRunHint(hud.playerDataUI.Transform, hud, stats?.selectedGun?.thermalVision ?? false);
        // the panels have a canvas of their own above the HUD, so markers added to the HUD later stay under them
        var panelCanvas = UiFactory.CreateCanvas(scene.World, "HUD Panels Canvas", 12, scene);
        panelCanvas.SceneObject.Layer = Layers.UI;
        var panels = panelCanvas.Transform;
        hud.pausePanel = BuildPausePanel(panels, hud, stats);
        hud.winGamePanel = BuildResults(panels, hud, stats, content, pictures, win: true);
        hud.looseGamePanel = BuildResults(panels, hud, stats, content, pictures, win: false);
        hud.rateUsPanel = BuildRateUs(panels, hud);
        hud.winGamePanel.GetComponent<WinGamePanel>().rateUsPanel = hud.rateUsPanel;
        hud.RefreshRateUsButtons();
        // a store page that could not be opened is said over the panels
        PageNoticeLayout.Build(panels, panelCanvas.SceneObject);
        return hud;
    }

    // ---------------- along the edges ----------------

    private static void BuildCinemaBars(Transform root, UIController hud)
    {
        var upper = UiFactory.CreateImage(root, "Cinemation Upper Bar", Black);
        upper.RaycastTarget = false;
        upper.RectTransform.AnchorMin = new Vector2(0f, 1f);
        upper.RectTransform.AnchorMax = new Vector2(1f, 1f);
        upper.RectTransform.Pivot = new Vector2(0.5f, 1f);
        upper.RectTransform.SizeDelta = new Vector2(0f, 140f);
        var lower = UiFactory.CreateImage(root, "Cinemation Lower Bar", Black);
        lower.RaycastTarget = false;
        lower.RectTransform.AnchorMin = Vector2.Zero;
        lower.RectTransform.AnchorMax = new Vector2(1f, 0f);
        lower.RectTransform.Pivot = new Vector2(0.5f, 0f);
        lower.RectTransform.SizeDelta = new Vector2(0f, 140f);
        upper.SceneObject.SetActive(false);
        hud.cinemationUpperBar = upper.RectTransform;
        hud.cinemationLowerBar = lower.RectTransform;
        hud.upperBarHiddenPosition = new Vector2(0f, 160f);
        hud.lowerBarHiddenPosition = new Vector2(0f, -160f);
    }

    private static void BuildEffects(Transform root, UIController hud, HudPictures pictures)
    {
        // the scope's picture is drawn by the renderer while this panel is up; the zoom dial sits on it
        hud.sniperZoomPanel = ScopeOverlay.Build(root.SceneObject.Scene, root, hud);

        var speed = Icon(root, "Speed Effect", pictures.SpeedLines, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        speed.PreserveAspect = false;
        speed.RectTransform.Stretch(-80f, -60f, -80f, -60f);
        speed.SceneObject.AddComponent<SpeedLines>().lines = speed;
        speed.SceneObject.SetActive(false);
        hud.speedEffect = speed.SceneObject;

        var fade = UiFactory.CreateImage(root, "Death Fade", new Color(0.16f, 0.0f, 0.0f, 0.78f));
        fade.RectTransform.Stretch();
        var died = Label(fade.Transform, "Death Message", "You were killed", 96f, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1400f, 140f), bold: true);
        died.Shadow = true;
        hud.deathMessage = died;
        fade.SceneObject.SetActive(false);
        hud.deathFade = fade.SceneObject;
    }

    private static void BuildPlayerData(Transform root, UIController hud, HudPictures pictures)
    {
        var data = UiFactory.CreateRect(root, "Player Data UI");
        data.Stretch();
        hud.playerDataUI = data.SceneObject;

        // the quarry: its picture, its name, how many are left and the bar that shrinks with each kill
        var quarry = UiFactory.CreatePanel(data.Transform, "Quarry Panel");
        quarry.RectTransform.Place(new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(500f, 176f));
        foreach (var picture in pictures.Animals)
        {
            var img = Icon(quarry.Transform, picture.Name, picture, new Vector2(0f, 1f), new Vector2(18f, -14f), new Vector2(180f, 90f));
            img.SceneObject.SetActive(false);
            hud.animalDisplayImages.Add(img);
        }
        var name = Label(quarry.Transform, "Animal Name", "", 40f, new Vector2(0f, 1f), new Vector2(214f, -16f), new Vector2(270f, 50f), TextAnchor.MiddleLeft, bold: true);
        hud.animalDisplayName = name;
        var left = Label(quarry.Transform, "Enemy Remain", "", 64f, new Vector2(0f, 1f), new Vector2(214f, -64f), new Vector2(90f, 70f), TextAnchor.MiddleLeft, UiStyle.Accent, bold: true);
        hud.enemyRemain = left;
        Label(quarry.Transform, "Targets Label", "left to take", 30f, new Vector2(0f, 1f), new Vector2(300f, -76f), new Vector2(190f, 50f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        var track = UiFactory.CreateImage(quarry.Transform, "Enemies Remains Track", Track);
        track.CornerRadius = 6f;
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0f, 0f), new Vector2(22f, 20f), new Vector2(456f, 14f));
        var bar = UiFactory.CreateImage(track.Transform, "Enemies Remains Slide", UiStyle.Accent);
        bar.CornerRadius = 6f;
        bar.RaycastTarget = false;
        bar.RectTransform.Stretch();
        bar.RectTransform.Pivot = new Vector2(0f, 0.5f);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        hud.enemiesRemainsSlide = bar;
        var objective = Label(data.Transform, "Target Animal Name", "", 30f, new Vector2(0f, 1f), new Vector2(44f, -220f), new Vector2(700f, 44f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        objective.Shadow = true;
        hud.targetAnimalName = objective;

        // the bonus of the special hits, top right beside the pause button
        var bonus = Label(data.Transform, "Special Hits", "0", 56f, new Vector2(1f, 1f), new Vector2(-150f, -36f), new Vector2(300f, 66f), TextAnchor.MiddleRight, UiStyle.Accent, bold: true);
        bonus.Shadow = true;
        hud.specialHitsValue = bonus;
        Label(data.Transform, "Special Hits Label", "bonus", 28f, new Vector2(1f, 1f), new Vector2(-150f, -100f), new Vector2(300f, 40f), TextAnchor.MiddleRight, UiStyle.TextMuted).Shadow = true;

        // the clock, only for levels that run against one
        var clock = UiFactory.CreatePanel(data.Transform, "Clock Panel");
        clock.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(300f, 104f), new Vector2(0.5f, 1f));
        Icon(clock.Transform, "Clock Icon", pictures.Clock, new Vector2(0f, 0.5f), new Vector2(20f, 6f), new Vector2(56f, 56f));
        var time = Label(clock.Transform, "Timer", "00 : 00", 54f, new Vector2(0f, 0.5f), new Vector2(86f, 6f), new Vector2(200f, 64f), TextAnchor.MiddleLeft, bold: true);
        hud.timerText = time;
        var timeTrack = UiFactory.CreateImage(clock.Transform, "Time Track", Track);
        timeTrack.CornerRadius = 5f;
        timeTrack.RaycastTarget = false;
        timeTrack.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(260f, 10f), new Vector2(0.5f, 0f));
        var timeFill = UiFactory.CreateImage(timeTrack.Transform, "Time Bar Fill", UiStyle.Accent);
        timeFill.CornerRadius = 5f;
        timeFill.RaycastTarget = false;
        timeFill.RectTransform.Stretch();
        timeFill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        timeFill.RectTransform.AnchoredPosition = Vector2.Zero;
        timeFill.RectTransform.LocalScale = new Vector3(0f, 1f, 1f);
        hud.timeBarFill = timeFill;
        hud.clockPanel = clock.SceneObject;

        var typed = Label(data.Transform, "Mission Objective", "", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -236f), new Vector2(1200f, 110f));
        typed.Shadow = true;
        hud.missionObjective = typed;

        // the ammunition, bottom right beside the buttons
        var ammoBack = UiFactory.CreatePanel(data.Transform, "Ammo Background");
        ammoBack.RaycastTarget = false;
        ammoBack.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-500f, 40f), new Vector2(250f, 96f));
        hud.ammoBackGround = ammoBack;
        Icon(ammoBack.Transform, "Ammo Icon", pictures.Cartridge, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(64f, 72f));
        var ammo = Label(ammoBack.Transform, "Ammo", "", 50f, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(170f, 70f), TextAnchor.MiddleRight, bold: true);
        hud.ammoText = ammo;
        hud.ammoFontSize = ammo.FontSize;
    }

    private static SceneObject BuildControls(Transform root, UIController hud, HudPictures pictures)
    {
        // the buttons name the keys they answer to, as the player has put them
        var keys = ControlBindings.For(root.SceneObject.World);
        var pack = UiFactory.CreateRect(root, "Screen UI Pack");
        pack.Stretch();
        hud.screenUIPack = pack.SceneObject;

        // the crosshair, with the refill ring around it while the next round chambers
        var cross = UiFactory.CreateRect(pack.Transform, "Crosshair");
        cross.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        cross.SceneObject.AddComponent<ScreenCentred>();
        Icon(cross.Transform, "Crosshair Lines", pictures.Crosshair, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        var ring = Icon(cross.Transform, "Crosshair Fill", pictures.Ring, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
        ring.Color = UiStyle.Accent;
        ring.FillMethod = FillMethod.Radial360;
        ring.Enabled = false;
        hud.crosshairFillImage = ring;
        hud.crosshair = cross.SceneObject;
        var marker = Icon(pack.Transform, "Hit Marker", pictures.HitMarker, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
        marker.Enabled = false;
        marker.SceneObject.AddComponent<ScreenCentred>();
        hud.hitmarker = marker;

        // fire: a round button with the refill sweeping round its rim
        var fire = UiFactory.CreateTouchButton(pack.Transform, "Fire Button", InputNames.Fire, 200f);
        fire.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-160f, 170f), new Vector2(200f, 200f), new Vector2(0.5f, 0.5f));
        var fireRing = Icon(fire.Transform, "Fire Button Fill", pictures.Ring, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(212f, 212f));
        fireRing.Color = UiStyle.Accent;
        fireRing.FillMethod = FillMethod.Radial360;
        Icon(fire.Transform, "Fire Icon", pictures.Cartridge, new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(110f, 110f));
        KeyCaption(fire.Transform, keys.Main(ControlAction.Fire).Name, 150f);
        hud.fireButton = fire.SceneObject;
        hud.fireButtonScript = fire;
        hud.fireButtonImage = fireRing;

        var scope = UiFactory.CreateTouchButton(pack.Transform, "Zoom Button", InputNames.Zoom, 136f);
        scope.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-390f, 130f), new Vector2(136f, 136f), new Vector2(0.5f, 0.5f));
        Icon(scope.Transform, "Zoom Icon", pictures.Crosshair, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        KeyCaption(scope.Transform, keys.Main(ControlAction.Scope).Name, 118f);
        var zoom = scope.SceneObject;

        var thermal = RoundButton(pack.Transform, "Thermal Vision Button", 136f, pictures.Thermal, () => hud.UpdateThermalVisionStatus(true));
        thermal.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-160f, 420f), new Vector2(136f, 136f), new Vector2(0.5f, 0.5f));
        KeyCaption(thermal.Transform, keys.Main(ControlAction.Thermal).Name, 118f);
        hud.thermalVisionButton = thermal;

        var pause = RoundButton(pack.Transform, "Pause Button", 96f, pictures.Pause, hud.EnablepausePanel);
        pause.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-78f, -78f), new Vector2(96f, 96f), new Vector2(0.5f, 0.5f));
        KeyCaption(pause.Transform, "Esc", 82f);
        return zoom;
    }

    private static void BuildMessages(Transform root, UIController hud, HudPictures pictures)
    {
        hud.animalsComming = Message(root, "Animals Comming", "The animals are on the move", "Keep still and find your shot", UiStyle.Accent, null, fromLeft: true);
        hud.animalEscaped = Message(root, "Animal Escaped", "An animal escaped!", "It left the hunting ground", Danger, null, fromLeft: true);
        hud.dangerAlert = Message(root, "Danger Alert", "Danger nearby", "A predator has your scent", Danger, pictures, fromLeft: false);
        hud.dangerAlert.triggerName = "Alert";
        hud.dangerAlertAnimal = hud.dangerAlert.panel.SceneObject.Transform.GetChild(1).SceneObject.GetComponent<Image>();

        // the line a key with nothing to do answers with, above the scope's key line
        var note = Label(root, "Hud Note", "", 34f, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(1100f, 50f), color: UiStyle.Accent, bold: true);
        note.Shadow = true;
        note.RaycastTarget = false;
        note.SceneObject.SetActive(false);
        hud.hudNote = note;

        var pop = UiFactory.CreatePanel(root, "Pop Up");
        pop.RaycastTarget = false;
        pop.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 104f), new Vector2(0f, 0.5f));
        pop.BorderWidth = 3f;
        pop.BorderColor = UiStyle.Accent;
        var popImage = Icon(pop.Transform, "Pop Up Image", pictures.HeartShot, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(90f, 90f));
        var popValue = Label(pop.Transform, "Pop Damage Value", "0", 60f, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(140f, 80f), TextAnchor.MiddleRight, UiStyle.Accent, bold: true);
        Label(pop.Transform, "Pop Plus", "+", 44f, new Vector2(0f, 0.5f), new Vector2(96f, 2f), new Vector2(30f, 60f), TextAnchor.MiddleLeft, UiStyle.Accent, bold: true);
        pop.SceneObject.SetActive(false);
        hud.popUpTransform = pop.SceneObject;
        hud.popUpImage = popImage;
        hud.popDamageValue = popValue;
    }

    /// <summary>The first-run controls hint; T for thermal vision is named only for a rifle with a thermal sight.</summary>
    /// <summary>The captions' rows: low in the middle of the screen, far below the scope's centre.</summary>
    private static void BuildCaptions(Transform root)
    {
        var rect = UiFactory.CreateRect(root, "Captions");
        rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(900f, 4 * 42f), new Vector2(0.5f, 0.5f));
        var captions = rect.SceneObject.AddComponent<Captions>();
        captions.rows = new Text[Captions.MaxShown];
        for (int i = 0; i < captions.rows.Length; i++)
        {
            var t = Label(rect.Transform, "Caption " + i, "", 30f, new Vector2(0.5f, 1f), new Vector2(0f, -21f - i * 42f), new Vector2(900f, 42f), bold: true);
            t.Shadow = true;
            t.SceneObject.SetActive(false);
            captions.rows[i] = t;
        }
    }

    private static void BuildFirstRunHint(Transform root, UIController hud, bool thermal)
    {
        var hint = UiFactory.CreatePanel(root, "Tutorial Message");
        hint.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(36f, -40f), new Vector2(800f, 200f));
        var keys = ControlBindings.For(root.SceneObject.World);
        string Name(ControlAction a) => keys.Main(a).Name;
        string wheel = thermal ? $"Mouse wheel   zoom        {Name(ControlAction.Thermal)}   thermal" : "Mouse wheel   zoom";
        Label(hint.Transform, "Controls", $"{Name(ControlAction.Scope)}   scope\n" + wheel + $"\n{Name(ControlAction.Fire)}   fire      {Name(ControlAction.Reload)}   reload\n{Name(ControlAction.Sprint)}   sprint        Esc   pause",
            28f, new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(560f, 180f), TextAnchor.MiddleLeft);
        var ok = UiFactory.CreateButton(hint.Transform, "Button-Got It", "Got it", hud.DisableTutorial, fontSize: 34f);
        ok.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-24f, 12f), new Vector2(180f, 80f), new Vector2(1f, 0.5f));
        Label(hint.Transform, "Got It Key", "Enter", 22f, new Vector2(1f, 0.5f), new Vector2(-114f, -50f), new Vector2(180f, 28f), TextAnchor.MiddleCenter, UiStyle.TextMuted);
        hint.SceneObject.SetActive(false);
        hud.tutorialMessage = hint.SceneObject;
    }

    // ---------------- the tutorial hunt ----------------

    /// <summary>The tutorial's welcome box, step guide with its pointer and progress bar, and the end bar; on the HUD's canvas.</summary>
    public static TutorialUI BuildTutorial(UIController hud)
    {
        var pictures = HudPictures.Get();
        // on the panels' canvas, under the pause and results panels
        var root = hud.pausePanel != null ? hud.pausePanel.Transform.Parent : hud.Transform;
        var holder = UiFactory.CreateRect(root, "Tutorial");
        holder.Stretch();
        holder.Transform.SetAsFirstSibling();
        var tutorial = holder.SceneObject.AddComponent<TutorialUI>();

        // the first-run controls hint says the same as the guide: the tutorial keeps only the guide
        hud.tutorialMessage?.SetActive(false);
        hud.tutorialMessage = null;
        tutorial.zoomButton = hud.zoomButtonObject;
        tutorial.zoomButton?.SetActive(false);
        hud.fireButton?.SetActive(false);

        // welcome
        var dim = Backdrop(holder.Transform, "Tutorial In Message");
        dim.Color = new Color(0f, 0f, 0f, 0.35f);
        var card = Card(dim.Transform, "Welcome Card", new Vector2(980f, 500f));
        Label(card.Transform, "Title", "Hunting school", 72f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(900f, 96f), bold: true).Shadow = true;
        var body = Label(card.Transform, "Welcome Text", "", 36f, new Vector2(0.5f, 1f), new Vector2(0f, -146f), new Vector2(860f, 160f));
        var typer = card.SceneObject.AddComponent<TutorialText>();
        typer.turotialText = body;
        typer.message = "A deer grazes somewhere ahead. Learn the scope, its zoom and thermal vision, then take the deer with one clean shot.";
        typer.frameRate = 60f;
        AddTyping(card.SceneObject);
        var begin = UiFactory.CreateButton(card.Transform, "Button-Begin", "Begin", tutorial.DisableIntroPanel, fontSize: 42f);
        begin.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(300f, 96f), new Vector2(0.5f, 0f));
        Label(card.Transform, "Begin Key", "Enter", 24f, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(300f, 32f), color: UiStyle.TextMuted);
        dim.SceneObject.SetActive(false);
        tutorial.tutorialInMessage = dim.SceneObject;
        hud.markerCovers.Add(dim.SceneObject);

        // the guide: which step, the key in orange, the typed line, the progress the scope's steps fill;
        // at the left, between the corner map and the messages, clear of the scope's lens
        var guide = UiFactory.CreatePanel(holder.Transform, "Tutorial Guide");
        guide.RaycastTarget = false;
        guide.RectTransform.Place(new Vector2(0f, 0f), new Vector2(36f, 300f), new Vector2(400f, 270f), new Vector2(0f, 0f));
        guide.BorderWidth = 2f;
        guide.BorderColor = new Color(1f, 0.42f, 0.05f, 0.6f);
        tutorial.guideStepText = Label(guide.Transform, "Guide Step", "", 26f, new Vector2(0f, 1f), new Vector2(24f, -16f), new Vector2(352f, 34f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        tutorial.guideKeyText = Label(guide.Transform, "Guide Key", "", 34f, new Vector2(0f, 1f), new Vector2(24f, -52f), new Vector2(352f, 50f), TextAnchor.MiddleLeft, UiStyle.Accent, bold: true);
        var line = Label(guide.Transform, "Guide Line", "", 28f, new Vector2(0f, 1f), new Vector2(24f, -104f), new Vector2(352f, 124f), TextAnchor.UpperLeft);
        var guideTyper = guide.SceneObject.AddComponent<TutorialText>();
        guideTyper.turotialText = line;
        guideTyper.frameRate = 90f;
        AddTyping(guide.SceneObject);
        tutorial.guideText = guideTyper;
        var track = UiFactory.CreateImage(guide.Transform, "Progress Track", Track);
        track.RaycastTarget = false;
        track.CornerRadius = 5f;
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(352f, 10f), new Vector2(0.5f, 0f));
        var progress = UiFactory.CreateImage(track.Transform, "Progress Bar", UiStyle.Accent);
        progress.RaycastTarget = false;
        progress.CornerRadius = 5f;
        progress.RectTransform.Stretch();
        progress.RectTransform.Pivot = new Vector2(0f, 0.5f);
        progress.RectTransform.AnchoredPosition = Vector2.Zero;
        progress.RectTransform.LocalScale = new Vector3(0f, 1f, 1f);
        tutorial.progressBar = progress;
        guide.SceneObject.SetActive(false);
        tutorial.guidePanel = guide.SceneObject;

        var pointer = Icon(holder.Transform, "Tutorial Pointer", pictures.Pointer, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
        pointer.RectTransform.Pivot = new Vector2(0.5f, 0f);
        pointer.SceneObject.SetActive(false);
        tutorial.guidePointer = pointer.RectTransform;
        tutorial.stepTargets.Add(tutorial.zoomButton?.GetComponent<RectTransform>());
        tutorial.stepTargets.Add(null); // the dial is the scope's own, drawn with it
        tutorial.stepTargets.Add(hud.thermalVisionButton?.RectTransform);
        tutorial.stepTargets.Add(hud.fireButton?.GetComponent<RectTransform>());

        // the end: a bar slides up from the bottom
        var bar = UiFactory.CreatePanel(holder.Transform, "Tutorial Lower Bar", new Color(0.05f, 0.07f, 0.06f, 0.9f), 0f);
        bar.RectTransform.AnchorMin = Vector2.Zero;
        bar.RectTransform.AnchorMax = new Vector2(1f, 0f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0f);
        bar.RectTransform.SizeDelta = new Vector2(0f, 240f);
        bar.RectTransform.AnchoredPosition = new Vector2(0f, -260f);
        var edge = UiFactory.CreateImage(bar.Transform, "Edge", UiStyle.Accent);
        edge.RaycastTarget = false;
        edge.RectTransform.AnchorMin = new Vector2(0f, 1f);
        edge.RectTransform.AnchorMax = Vector2.One;
        edge.RectTransform.Pivot = new Vector2(0.5f, 1f);
        edge.RectTransform.SizeDelta = new Vector2(0f, 6f);
        Label(bar.Transform, "Title", "Tutorial complete", 64f, new Vector2(0f, 0.5f), new Vector2(80f, 34f), new Vector2(900f, 84f), TextAnchor.MiddleLeft, bold: true).Shadow = true;
        Label(bar.Transform, "Body", "A clean shot. You are ready for the real hunt.", 34f, new Vector2(0f, 0.5f), new Vector2(80f, -40f), new Vector2(900f, 50f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        var go = UiFactory.CreateButton(bar.Transform, "Button-Start Hunting", "Start hunting", tutorial.MoveToGamePlay, fontSize: 42f);
        go.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-420f, 0f), new Vector2(380f, 100f), new Vector2(1f, 0.5f));
        var menu = Secondary(bar.Transform, "Button-Menu", "Main menu", hud.GoToLevelSelection);
        menu.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(320f, 100f), new Vector2(1f, 0.5f));
        bar.SceneObject.SetActive(false);
        tutorial.lowerBar = bar.RectTransform;
        hud.markerCovers.Add(bar.SceneObject);
        tutorial.onTutorialEndText = bar.SceneObject;
        return tutorial;
    }

    private static void AddTyping(SceneObject o)
    {
        var source = o.AddComponent<AudioSource>();
        source.Clip = InterfaceSounds.TypingTick();
        source.Volume = 0.5f;
    }

    // ---------------- panels ----------------

    private static SceneObject BuildPausePanel(Transform root, UIController hud, MenueSelectionStats stats)
    {
        var dim = Backdrop(root, "Pause Panel");
        var card = Card(dim.Transform, "Pause Card", new Vector2(720f, 890f));
        Label(card.Transform, "Title", "Paused", 88f, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(640f, 110f), bold: true).Shadow = true;
        var level = stats?.selectedLevel;
        string where = level != null ? ModeNames.Title(level.missionMode) + "  ·  level " + level.levelNo : "";
        Label(card.Transform, "Level", where, 34f, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(640f, 50f), color: UiStyle.TextMuted);
        float y = -250f;
        Stack(card.Transform, "Button-Resume", "Resume", hud.EnablepausePanel, ref y, primary: true);
        // the desktop options, the same screen as the menu's, over the paused hunt
        var options = OptionsPanel.Build(dim.Transform);
        var optionsCard = options.GetComponent<Image>();
        if (optionsCard != null)
        {
            optionsCard.Color = CardColour;
            optionsCard.BorderWidth = 2f;
            optionsCard.BorderColor = new Color(1f, 1f, 1f, 0.12f);
        }
        // under the panel's right corner, clear of its last row of switches and of the controls list
        var done = Secondary(options.Transform, "Button-Options-Done", "BACK", null);
        done.RectTransform.Place(new Vector2(1f, 0f), new Vector2(0f, -20f), new Vector2(240f, 84f), new Vector2(1f, 1f));
        done.OnClick.AddListener(() => { options.SetActive(false); card.SceneObject.SetActive(true); });
        options.SetActive(false);
        var pages = dim.SceneObject.AddComponent<PanelPages>();
        pages.first = card.SceneObject;
        pages.second = options;
        Stack(card.Transform, "Button-Options", "Options", () => { card.SceneObject.SetActive(false); options.SetActive(true); }, ref y);
        Stack(card.Transform, "Button-Retry", "Restart hunt", hud.Retry, ref y);
        Stack(card.Transform, "Button-Menu", "Main menu", hud.GoToLevelSelection, ref y);
        hud.rateUsButtons.Add(Stack(card.Transform, "Button-Rate Us", "Rate us", hud.RateUs, ref y).SceneObject);
        Label(card.Transform, "Hint", "Esc  resume", 28f, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(640f, 40f), color: UiStyle.TextMuted);
        dim.SceneObject.SetActive(false);
        return dim.SceneObject;
    }

    private static SceneObject BuildResults(Transform root, UIController hud, MenueSelectionStats stats, GameContent content, HudPictures pictures, bool win)
    {
        var dim = Backdrop(root, win ? "Win Game Panel" : "Loose Game Panel");
        var panel = dim.SceneObject.AddComponent<WinGamePanel>();
        panel.isGameWin = win;
        panel.menueStats = stats;
        panel.playerStats = content?.gameStats;
        panel.uIController = hud;
        if (content != null) panel.GunsList.AddRange(content.guns);
        var beep = dim.SceneObject.AddComponent<AudioSource>();
        beep.Clip = InterfaceSounds.TallyBeep();
        beep.Loop = true;
        beep.Volume = 0.6f;

        var card = Card(dim.Transform, "Results Card", new Vector2(1000f, 740f));
        card.RectTransform.AnchoredPosition = new Vector2(0f, 70f);
        if (win)
            for (int i = 0; i < 3; i++)
            {
                var star = Icon(card.Transform, "Star " + (i + 1), pictures.Star, new Vector2(0.5f, 1f), new Vector2((i - 1) * 110f, i == 1 ? 40f : 16f), new Vector2(i == 1 ? 120f : 96f, i == 1 ? 120f : 96f));
                star.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
                panel.stars.Add(star.RectTransform);
            }
        var title = Label(card.Transform, "Title", win ? "Hunt complete" : "The hunt is lost", 84f, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 110f), color: win ? UiStyle.TextColor : new Color(1f, 0.55f, 0.45f), bold: true);
        title.Shadow = true;
        panel.totalEnemiesKilled = Label(card.Transform, "Total Enemies Killed", "", 36f, new Vector2(0.5f, 1f), new Vector2(0f, -162f), new Vector2(900f, 50f), color: UiStyle.TextMuted);

        Label(card.Transform, "Points Header", "points", 26f, new Vector2(0.5f, 1f), new Vector2(120f, -220f), new Vector2(200f, 36f), color: UiStyle.TextMuted);
        Label(card.Transform, "Hits Header", "hits", 26f, new Vector2(0.5f, 1f), new Vector2(320f, -220f), new Vector2(200f, 36f), color: UiStyle.TextMuted);
        (panel.headShotCash, panel.totalHeadShots) = Row(card.Transform, "Head", "Head shot", pictures.HeadShot, -280f);
        (panel.lungShotCash, panel.totallungShots) = Row(card.Transform, "Lung", "Liver shot", pictures.LungShot, -370f);
        (panel.heartShotCash, panel.totalHeartShots) = Row(card.Transform, "Heart", "Heart shot", pictures.HeartShot, -460f);

        var line = UiFactory.CreateImage(card.Transform, "Divider", Track);
        line.RaycastTarget = false;
        line.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -518f), new Vector2(860f, 3f));
        panel.missionRewardText = Sum(card.Transform, "Mission Reward", "Mission reward", -556f, 40f, UiStyle.TextColor);
        panel.specialShotsCashText = Sum(card.Transform, "Special Shots Cash", "Head, liver and heart bonus", -610f, 40f, UiStyle.TextColor);
        panel.totalRewardText = Sum(card.Transform, "Total Reward", "Total", -662f, 60f, UiStyle.Accent);
        // each animal the hunt took gets its harvest card beside the results
        HarvestCardLayout.BuildForResults(dim.Transform);

        // the buttons sit under the card; after a win they slide up once the tally is done
        var row = UiFactory.CreateRect(dim.Transform, "Buttons Panel");
        row.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1400f, 200f), new Vector2(0.5f, 0f));
        panel.buttonsPanel = row;
        var buttons = UiFactory.CreateRect(row.Transform, "Buttons");
        buttons.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1400f, 100f), new Vector2(0.5f, 0f));
        if (win)
        {
            var next = UiFactory.CreateButton(buttons.Transform, "Button-Next", "Next hunt", panel.GoToLevelSelection, fontSize: 42f);
            panel.nextButton = next;
            var retry = Secondary(buttons.Transform, "Button-Retry", "Hunt again", panel.Retry);
            var menu = Secondary(buttons.Transform, "Button-Menu", "Main menu", hud.GoToLevelSelection);
            panel.mainMenueButton = menu.SceneObject;
            // the reward comes only through the video: the button plays it, the ad service pays
            var video = Secondary(buttons.Transform, "Button-Rewarded Video", "Video: 2× reward", null);
            var watch = video.SceneObject.AddComponent<WatchVideo>();
            watch.WatchVideoButton = video;
            watch.RewadFunction.AddListener(panel.DoubleRewarded);
            panel.rewardedVideoButton = video.SceneObject;
            menu.SceneObject.SetActive(false);
            video.SceneObject.SetActive(false);
            row.SceneObject.AddComponent<ButtonRow>().buttons.AddRange(new[] { next.RectTransform, retry.RectTransform, menu.RectTransform, video.RectTransform });
        }
        else
        {
            var retry = UiFactory.CreateButton(buttons.Transform, "Button-Retry", "Try again", panel.Retry, fontSize: 42f);
            var upgrade = Secondary(buttons.Transform, "Button-Upgrade", "Upgrade rifle", panel.SuggestedWeaponUpgrade);
            var menu = Secondary(buttons.Transform, "Button-Menu", "Main menu", hud.GoToLevelSelection);
            row.SceneObject.AddComponent<ButtonRow>().buttons.AddRange(new[] { retry.RectTransform, upgrade.RectTransform, menu.RectTransform });
        }
        dim.SceneObject.SetActive(false);
        return dim.SceneObject;
    }

    private static SceneObject BuildRateUs(Transform root, UIController hud)
    {
        var dim = Backdrop(root, "Rate Us Panel");
        var card = Card(dim.Transform, "Rate Us Card", new Vector2(760f, 380f));
        Label(card.Transform, "Title", "Enjoying the hunt?", 64f, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(700f, 90f), bold: true);
        Label(card.Transform, "Body", "A rating helps other hunters find Deepwood.", 32f, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(680f, 60f), color: UiStyle.TextMuted);
        var rate = UiFactory.CreateButton(card.Transform, "Button-Rate", "Rate us", () => { hud.RateUs(); CompleteRating(hud); }, fontSize: 40f);
        rate.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-170f, 50f), new Vector2(300f, 96f), new Vector2(0.5f, 0f));
        var later = Secondary(card.Transform, "Button-Later", "Later", () => { hud.CloseRateUs(); CompleteRating(hud); });
        later.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(170f, 50f), new Vector2(300f, 96f), new Vector2(0.5f, 0f));
        dim.SceneObject.SetActive(false);
        return dim.SceneObject;
    }

    // The prompt belongs to whichever results panel is waiting on it.
    private static void CompleteRating(UIController hud)
    {
        hud.winGamePanel?.GetComponent<WinGamePanel>()?.RatePanelCompletion(true);
    }

    // ---------------- pieces ----------------

    private static HudAnimation Message(Transform root, string name, string title, string body, Color accent, HudPictures pictures, bool fromLeft)
    {
        var holder = UiFactory.CreateRect(root, name);
        holder.Stretch();
        var anim = holder.SceneObject.AddComponent<HudAnimation>();
        float x = fromLeft ? 36f : -36f;
        var panel = UiFactory.CreatePanel(holder.Transform, name + " Panel");
        panel.RaycastTarget = false;
        // below the typed objective, which can run to two lines
        var anchor = new Vector2(fromLeft ? 0f : 1f, 0.6f);
        // wide enough for the longest title on one line: a wrapped title runs into the line under it
        float width = pictures != null ? 760f : 700f;
        panel.RectTransform.Place(anchor, new Vector2(x, 0f), new Vector2(width, 130f));
        var stripe = UiFactory.CreateImage(panel.Transform, "Stripe", accent);
        stripe.RaycastTarget = false;
        stripe.CornerRadius = 4f;
        stripe.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(10f, 100f));
        float textX = 40f, right = 24f;
        if (pictures != null)
        {
            var sign = Icon(panel.Transform, "Animal Picture", null, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(160f, 80f));
            sign.Color = new Color(1f, 0.78f, 0.7f);
            Icon(panel.Transform, "Danger Sign", pictures.Danger, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(80f, 80f));
            textX = 210f;
            right = 110f;
        }
        Label(panel.Transform, "Title", title, 42f, new Vector2(0f, 1f), new Vector2(textX, -16f), new Vector2(width - textX - right, 54f), TextAnchor.MiddleLeft, accent == UiStyle.Accent ? UiStyle.TextColor : new Color(1f, 0.6f, 0.5f), bold: true);
        Label(panel.Transform, "Body", body, 28f, new Vector2(0f, 0f), new Vector2(textX, 16f), new Vector2(width - textX - right, 44f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        anim.panel = panel.RectTransform;
        anim.shownPosition = new Vector2(x, 0f);
        anim.hiddenPosition = new Vector2(fromLeft ? -(width + 60f) : width + 60f, 0f);
        return anim;
    }

    private static (Text points, Text hits) Row(Transform card, string name, string label, Texture icon, float y)
    {
        Icon(card, name + " Icon", icon, new Vector2(0.5f, 1f), new Vector2(-400f, y), new Vector2(76f, 76f));
        Label(card, name + " Label", label, 38f, new Vector2(0.5f, 1f), new Vector2(-200f, y), new Vector2(300f, 60f), TextAnchor.MiddleLeft);
        var pts = Label(card, name + " Shot Cash", "x 0", 38f, new Vector2(0.5f, 1f), new Vector2(120f, y), new Vector2(200f, 60f), bold: true);
        var hits = Label(card, name + " Shot Count", "x 0", 38f, new Vector2(0.5f, 1f), new Vector2(320f, y), new Vector2(200f, 60f), bold: true);
        return (pts, hits);
    }

    private static Text Sum(Transform card, string name, string label, float y, float size, Color color)
    {
        Label(card, name + " Label", label, size * 0.85f, new Vector2(0.5f, 1f), new Vector2(-150f, y), new Vector2(560f, size * 1.3f), TextAnchor.MiddleLeft, size > 50f ? UiStyle.TextColor : UiStyle.TextMuted, bold: size > 50f);
        var value = Label(card, name + " Text", "0", size, new Vector2(0.5f, 1f), new Vector2(300f, y), new Vector2(260f, size * 1.3f), TextAnchor.MiddleRight, color, bold: true);
        return value;
    }

    private static Image Backdrop(Transform root, string name)
    {
        var dim = UiFactory.CreateImage(root, name, Dim);
        dim.RectTransform.Stretch();
        return dim;
    }

    /// <summary>A centred panel on a backdrop; it comes in with a short rise each time the backdrop is shown.</summary>
    private static Image Card(Transform parent, string name, Vector2 size)
    {
        var card = UiFactory.CreatePanel(parent, name, CardColour);
        card.BorderWidth = 2f;
        card.BorderColor = new Color(1f, 1f, 1f, 0.12f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var pop = parent.SceneObject.GetComponent<PanelPop>() ?? parent.SceneObject.AddComponent<PanelPop>();
        pop.card = card.RectTransform;
        return card;
    }

    private static Button Stack(Transform card, string name, string label, Action onClick, ref float y, bool primary = false)
    {
        var b = primary ? UiFactory.CreateButton(card, name, label, onClick, fontSize: 42f) : Secondary(card, name, label, onClick);
        b.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(460f, 92f), new Vector2(0.5f, 1f));
        y -= 110f;
        return b;
    }

    private static Button Secondary(Transform parent, string name, string label, Action onClick)
    {
        var b = UiFactory.CreateButton(parent, name, label, onClick, UiStyle.PanelLight, 38f);
        var img = b.SceneObject.GetComponent<Image>();
        img.BorderWidth = 3f;
        img.BorderColor = UiStyle.Accent;
        return b;
    }

    private static Button RoundButton(Transform parent, string name, float diameter, Texture icon, Action onClick)
    {
        var img = UiFactory.CreatePanel(parent, name, UiStyle.PanelLight, diameter * 0.5f);
        img.BorderWidth = 4f;
        img.BorderColor = UiStyle.Accent;
        var b = img.SceneObject.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        Icon(img.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.6f, diameter * 0.6f));
        return b;
    }

    private static void KeyCaption(Transform button, string key, float below)
    {
        var t = Label(button, "Key", key, 26f, new Vector2(0.5f, 0.5f), new Vector2(0f, -below * 0.5f - 22f), new Vector2(300f, 34f), color: Caption);
        t.Shadow = true;
    }

    private static Image Icon(Transform parent, string name, Texture texture, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = UiFactory.CreateImage(parent, name, UiStyle.TextColor, texture);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.RectTransform.Place(anchor, position, size);
        return img;
    }

    private static Text Label(Transform parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = UiFactory.CreateText(parent, name, value, size, align);
        t.RectTransform.Place(anchor, position, box);
        if (color.HasValue) t.Color = color.Value;
        if (bold) t.FontStyle = FontStyle.Bold;
        return t;
    }
}
