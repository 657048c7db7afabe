using System.Globalization;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game.Scenes;

/// <summary>
/// The menu's interface: the cash bar, the main screen, mode and level selection, the rifle screen,
/// the workshop, the options, and the panels on top (policy, rate us, more games, the quit question).
/// </summary>
internal sealed class MenuScreensBuilder
{
    private static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);
    private static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    /// <summary>Room above the headers (the canvas itself already keeps clear of a banner strip).</summary>
    private const float TopMargin = 30f;

    /// <summary>The cards of the panels over the screens are opaque: no button behind shows through them.</summary>
    private static readonly Color ModalCard = new(0.06f, 0.08f, 0.07f, 1f);

    private readonly World world;
    private readonly GameContent content;
    private readonly Canvas canvas;
    public MainMenueController menu;
    public MenueScreensController screens;
    public MenuBackKey backKey;
    public MenuMessage message;
    public GunViewMenueController stand;
    public WeapnSelection rifles;
    public MenueLevelSelection levels;

    private readonly MenuGunStand.Parts standParts;

    public MenuScreensBuilder(Scene scene, MenuGunStand.Parts stand)
    {
        world = scene.World;
        content = GameContent.For(world);
        standParts = stand;
        this.stand = stand.View;
        canvas = UiFactory.CreateCanvas(world, "Menu Canvas", 10, scene);
        canvas.SceneObject.Layer = Layers.UI;
    }

    public void Build()
    {
        var root = canvas.Transform;
        menu = canvas.SceneObject.AddComponent<MainMenueController>();
        screens = canvas.SceneObject.AddComponent<MenueScreensController>();
        backKey = canvas.SceneObject.AddComponent<MenuBackKey>();
        backKey.screensController = screens;

        var main = Screen(root, "Screen-Main", Screens.MenueScreen);
        var mode = Screen(root, "Screen-Mode", Screens.ModeSelection);
        var level = Screen(root, "Screen-Level", Screens.LevelSelection);
        var rifle = Screen(root, "Screen-Rifles", Screens.GunSelection);
        var workshop = Screen(root, "Screen-Workshop", Screens.GunUpdate);
        var options = Screen(root, "Screen-Options", Screens.Options);
        var journal = Screen(root, "Screen-Journal", Screens.Journal);

        CashBar(root);
        BuildLevel(level);
        BuildMode(mode);
        BuildMain(main);
        BuildRifles(rifle);
        BuildWorkshop(workshop);
        BuildOptions(options);
        JournalScreenBuilder.Build(journal);
        Back(journal, "Button-Back-Journal", "MenueScreen");
        Message(root);
        RateUs(root);
        MoreGames(root);
        SchoolOffer(root);
        Policy(root);
        QuitPrompt(root);
        // over everything, the policy panel included: its READ POLICY button may be what failed
        backKey.pageNotice = PageNoticeBuilder.Build(root, canvas.SceneObject);
    }

    // ---------------- the frame ----------------

    private MenueScreen Screen(Transform root, string name, Screens id)
    {
        var rt = UiFactory.CreateRect(root, name);
        rt.Stretch();
        var s = rt.SceneObject.AddComponent<MenueScreen>();
        s.screen = id;
        s.aniamtionTime = 0.35f;
        s.menueScreensController = screens;
        screens.menueScreens.Add(s);
        var shift = rt.SceneObject.AddComponent<CameraShift>();
        shift.menueScreen = s;
        shift.screensController = screens;
        rt.SceneObject.SetActive(false);
        return s;
    }

    private static void Slide(MenueScreen s, RectTransform element, Vector2 offset) => s.AddSlide(element, element.AnchoredPosition + offset);

    private Button Back(MenueScreen s, string name, string target, Vector2? pos = null, Action before = null)
    {
        var b = MenuUi.Button(s.Transform, name, "BACK", BottomLeft, pos ?? new Vector2(60f, 50f), new Vector2(260f, 96f), () => { before?.Invoke(); s.SelectScreen(target); }, fontSize: 38f);
        b.RectTransform.Pivot = Vector2.Zero;
        backKey.backButtons.Add(b);
        return b;
    }

    private static Text Header(MenueScreen s, string text, string sub = null)
    {
        var t = MenuUi.Label(s.Transform, "Header", text, 84f, TopLeft, new Vector2(70f, -TopMargin), new Vector2(1200f, 110f), TextAnchor.MiddleLeft, bold: true);
        t.RectTransform.Pivot = new Vector2(0f, 1f);
        Slide(s, t.RectTransform, new Vector2(-700f, 0f));
        if (sub != null)
        {
            var st = MenuUi.Label(s.Transform, "Subheader", sub, 38f, TopLeft, new Vector2(74f, -TopMargin - 108f), new Vector2(1300f, 60f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
            st.RectTransform.Pivot = new Vector2(0f, 1f);
            Slide(s, st.RectTransform, new Vector2(-900f, 0f));
        }
        return t;
    }

    private void CashBar(Transform root)
    {
        var bar = MenuUi.Panel(root, "Cash Bar", TopRight, new Vector2(-40f, -TopMargin), new Vector2(360f, 90f));
        bar.RectTransform.Pivot = new Vector2(1f, 1f);
        var coin = UiFactory.CreatePanel(bar.Transform, "Coin", MenuUi.Gold, 30f);
        coin.RectTransform.Place(Left, new Vector2(52f, 0f), new Vector2(60f, 60f), Center);
        var sign = MenuUi.Label(coin.Transform, "Sign", "$", 42f, Center, Vector2.Zero, new Vector2(60f, 60f), color: new Color(0.35f, 0.22f, 0.02f), bold: true);
        sign.Outline = false; sign.Shadow = false;
        var cash = MenuUi.Label(bar.Transform, "Cash", "0", 52f, Right, new Vector2(-30f, 0f), new Vector2(250f, 80f), TextAnchor.MiddleRight, bold: true);
        cash.RectTransform.Pivot = new Vector2(1f, 0.5f);
        menu.playerCash = cash;
    }

    // ---------------- main screen ----------------

    private void BuildMain(MenueScreen s)
    {
        var t = s.Transform;
        var title = MenuUi.Label(t, "Title", "Deepwood", 176f, Top, new Vector2(0f, -50f), new Vector2(1400f, 220f), bold: true);
        title.OutlineWidth = 3f;
        title.RectTransform.Pivot = new Vector2(0.5f, 1f);
        Slide(s, title.RectTransform, new Vector2(0f, 400f));
        var tagline = MenuUi.Label(t, "Tagline", "a hunt in the fog", 48f, Top, new Vector2(0f, -266f), new Vector2(1000f, 70f), color: new Color(0.93f, 0.90f, 0.82f));
        tagline.RectTransform.Pivot = new Vector2(0.5f, 1f);
        Slide(s, tagline.RectTransform, new Vector2(0f, 500f));

        var column = MenuUi.Rect(t, "Main Buttons", Bottom, new Vector2(0f, 90f), new Vector2(520f, 470f));
        column.Pivot = new Vector2(0.5f, 0f);
        Slide(s, column, new Vector2(0f, -700f));
        // a new player's first HUNT offers the hunting school first
        school = canvas.SceneObject.AddComponent<HuntingSchoolOffer>();
        school.screensController = screens;
        var play = MenuUi.Button(column.Transform, "Button-Play", "HUNT", Top, new Vector2(0f, 0f), new Vector2(460f, 130f), school.Hunt, primary: true, fontSize: 60f);
        play.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var focus = MenuUi.Ring(play.Transform, "Play Focus", 14f, UiStyle.ButtonRadius + 12f, MenuUi.Gold);
        screens.playIndicatorFocus = focus;
        MenuUi.Button(column.Transform, "Button-HuntingSchool", "HUNTING SCHOOL", Top, new Vector2(-118f, -160f), new Vector2(224f, 92f), () => HuntingSchoolOffer.StartSchool(world), fontSize: 28f).RectTransform.Pivot = new Vector2(0.5f, 1f);
        MenuUi.Button(column.Transform, "Button-Options", "OPTIONS", Top, new Vector2(118f, -160f), new Vector2(224f, 92f), () => s.SelectScreen("Options"), fontSize: 32f).RectTransform.Pivot = new Vector2(0.5f, 1f);
        var rate = MenuUi.Button(column.Transform, "Button-RateUs", "RATE US", Top, new Vector2(-118f, -272f), new Vector2(224f, 84f), null, fontSize: 32f);
        rate.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var more = MenuUi.Button(column.Transform, "Button-MoreGames", "MORE GAMES", Top, new Vector2(118f, -272f), new Vector2(224f, 84f), () => screens.ShowMoreGamesPanel(true), fontSize: 30f);
        more.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var quit = MenuUi.Button(column.Transform, "Button-Quit", "QUIT", Top, new Vector2(0f, -376f), new Vector2(460f, 84f), () => backKey.AskQuit(), fontSize: 34f);
        quit.RectTransform.Pivot = new Vector2(0.5f, 1f);
        rateButton = rate;

        var kills = MenuUi.Panel(t, "Kills", BottomLeft, new Vector2(40f, 40f), new Vector2(380f, 120f));
        kills.RectTransform.Pivot = Vector2.Zero;
        Slide(s, kills.RectTransform, new Vector2(-500f, 0f));
        var killCount = MenuUi.Label(kills.Transform, "Kill Count", "0", 60f, Left, new Vector2(30f, 10f), new Vector2(200f, 70f), TextAnchor.MiddleLeft, MenuUi.Gold, bold: true);
        killCount.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var killLabel = MenuUi.Label(kills.Transform, "Kill Label", "animals taken", 30f, Left, new Vector2(30f, -36f), new Vector2(320f, 40f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        killLabel.RectTransform.Pivot = new Vector2(0f, 0.5f);
        screens.enemiesKilled = killCount;
        // the trophy journal opens from over the kill count
        var journal = MenuUi.Button(t, "Button-Journal", "TROPHY JOURNAL", BottomLeft, new Vector2(40f, 176f), new Vector2(380f, 84f), () => s.SelectScreen("Journal"), fontSize: 32f);
        journal.RectTransform.Pivot = Vector2.Zero;
        Slide(s, journal.RectTransform, new Vector2(-500f, 0f));

        screens.playIndicator = MenuUi.Pointer(column.Transform, "Play Pointer", Top, new Vector2(-290f, -40f), 90f);
        var intro = MenuUi.Panel(t, "Intro Panel", Right, new Vector2(-60f, -60f), new Vector2(560f, 330f));
        intro.RectTransform.Pivot = new Vector2(1f, 0.5f);
        intro.BorderWidth = 3f; intro.BorderColor = UiStyle.Accent;
        MenuUi.Label(intro.Transform, "Intro Title", "Welcome, hunter", 46f, Top, new Vector2(0f, -50f), new Vector2(500f, 60f), bold: true);
        var introText = MenuUi.Label(intro.Transform, "Intro Text", "Pick a hunt, take a rifle and track your quarry through the fog. Every clean kill pays: spend it on better rifles.", 32f, Top, new Vector2(0f, -190f), new Vector2(500f, 200f));
        introText.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        screens.introPanel = intro.SceneObject;
    }

    private Button rateButton;
    private HuntingSchoolOffer school;

    // ---------------- mode selection ----------------

    private void BuildMode(MenueScreen s)
    {
        var t = s.Transform;
        var controller = s.SceneObject.AddComponent<ModeSelectionController>();
        controller.levelSelection = levels;
        Header(s, "Choose your hunt", "Two trails through the forest. Win a hunt to open the next.");

        var masks = MenuUi.Rect(t, "Mode Masks", Center, Vector2.Zero, new Vector2(1920f, 1080f));
        var cards = MenuUi.Rect(t, "Mode Cards", Center, new Vector2(0f, -20f), new Vector2(1400f, 560f));
        Slide(s, cards, new Vector2(0f, -1100f));
        var focus = MenuUi.Ring(cards.Transform, "Mode Focus", 24f, UiStyle.PanelRadius + 20f, MenuUi.Gold);
        controller.modeSelectionFocus = focus;
        int i = 0;
        foreach (var m in new[] { MissioMode.TrialOfHunter, MissioMode.HunterInstincts })
        {
            var chain = content.Chain(m);
            var card = MenuUi.Panel(cards.Transform, "Mode-" + m, Center, new Vector2(i == 0 ? -355f : 355f, 0f), new Vector2(660f, 540f));
            var button = card.SceneObject.AddComponent<Button>();
            var sel = card.SceneObject.AddComponent<ModeSelction>();
            sel.mode = m;
            sel.modeSelectionController = controller;
            card.SceneObject.AddComponent<Mode>().modeName = Environment.DeepForestFogy;
            controller.modes.Add(sel);
            var ring = MenuUi.Ring(card.Transform, "Highlight", 8f);
            ring.SceneObject.SetActive(false);
            sel.highlightImage = ring.SceneObject;
            MenuUi.Label(card.Transform, "Mode Title", ModeNames.Title(m), 58f, Top, new Vector2(0f, -60f), new Vector2(620f, 80f), bold: true);
            var species = chain.Count > 0 ? chain[0].animalName : AnimalsNames.Deer;
            MenuUi.Picture(card.Transform, "Mode Picture", SpeciesPictures.For(species), Center, new Vector2(0f, 25f), new Vector2(340f, 212f)); // under the title, antlers and all
            MenuUi.Label(card.Transform, "Mode Blurb", ModeNames.Blurb(m), 32f, Bottom, new Vector2(0f, 120f), new Vector2(580f, 110f), color: UiStyle.TextMuted);
            var progress = MenuUi.Label(card.Transform, "Mode Progress", "", 34f, Bottom, new Vector2(0f, 46f), new Vector2(580f, 50f), color: MenuUi.Gold, bold: true);
            card.SceneObject.AddComponent<ModeProgress>().Set(progress, chain);
            button.OnClick.AddListener(() => { sel.IsSelected(); controller.ModeSelected(); });
            i++;
        }
        controller.modeSelectionIndicator = MenuUi.Pointer(t, "Mode Pointer", Center, new Vector2(-760f, -72f), 90f); // from the left at the first card, clear of the subtitle

        // the quick hunt: a random hunt from the first five trials once the fifth is open
        var quick = MenuUi.Button(t, "Button-QuickHunt", "QUICK HUNT", Bottom, new Vector2(0f, 50f), new Vector2(400f, 96f), null, fontSize: 38f);
        quick.RectTransform.Pivot = new Vector2(0.5f, 0f);
        var special = quick.SceneObject.AddComponent<ModelSelection>();
        for (int n = 1; n <= 5; n++) { var l = content.FindLevel(MissioMode.TrialOfHunter, n); if (l != null) special.modes.Add(l); }
        special.unlockDependent = content.FindLevel(MissioMode.TrialOfHunter, 5);
        // beside the button it explains, clear of the cards' frame above it
        var note = MenuUi.Label(t, "Quick Hunt Lock", "opens at Trial level 5", 28f, Bottom, new Vector2(400f, 98f), new Vector2(360f, 40f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        special.lockedNote = note.SceneObject;
        quick.OnClick.AddListener(() => { special.SelectMode(); s.SelectScreen("GunSelection"); });

        var bottom = MenuUi.Rect(t, "Bottom Bar", Bottom, Vector2.Zero, new Vector2(1920f, 200f));
        bottom.Pivot = new Vector2(0.5f, 0f);
        controller.bottonBar = bottom.SceneObject;
        Back(s, "Button-Back-Mode", "MenueScreen");
        var next = MenuUi.Button(bottom.Transform, "Button-ModeNext", "NEXT", BottomRight, new Vector2(-60f, 50f), new Vector2(300f, 96f), null, primary: true, fontSize: 44f);
        next.RectTransform.Pivot = new Vector2(1f, 0f);
        next.OnClick.AddListener(() => { controller.ToLevelSelection(); s.SelectScreen("LevelSelection"); });
        next.SceneObject.SetActive(false);
        controller.nxtButton = next.SceneObject;
        var nextFocus = MenuUi.Ring(next.Transform, "Next Focus", 12f, UiStyle.ButtonRadius + 10f, MenuUi.Gold);
        nextFocus.SceneObject.SetActive(false);
        controller.levelSelectionFocus = nextFocus;
        var nextPointer = MenuUi.Pointer(bottom.Transform, "Next Pointer", BottomRight, new Vector2(-210f, 220f), 0f);
        nextPointer.SetActive(false);
        controller.nextTolevelIndicator = nextPointer;
        _ = masks;
    }

    // ---------------- level selection ----------------

    private void BuildLevel(MenueScreen s)
    {
        var t = s.Transform;
        levels = s.SceneObject.AddComponent<MenueLevelSelection>();
        levels.message = null; // set once the message exists
        var header = Header(s, "Trial of the Hunter");
        levels.modeTitle = header;

        var back = Back(s, "Button-Back-Level", "ModeSelection");
        var track = UiFactory.CreatePanel(t, "Progress", new Color(0f, 0f, 0f, 0.5f), 11f);
        track.RectTransform.Place(Bottom, new Vector2(0f, 176f), new Vector2(900f, 22f));
        track.RaycastTarget = false;
        var fill = UiFactory.CreateImage(track.Transform, "Fill", UiStyle.Accent);
        fill.CornerRadius = 11f; fill.RaycastTarget = false;
        fill.RectTransform.AnchorMin = Vector2.Zero; fill.RectTransform.AnchorMax = new Vector2(0f, 1f);
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        fill.RectTransform.SizeDelta = new Vector2(900f, 0f);
        fill.RectTransform.LocalScale = new Vector3(1f / MenueLevelSelection.BarLevels, 1f, 0f);
        levels.slidebar = fill;
        MenuUi.Label(t, "Progress Label", "your furthest hunt", 28f, Bottom, new Vector2(610f, 176f), new Vector2(300f, 40f), TextAnchor.MiddleLeft, UiStyle.TextMuted);

        // the first-run blocker sits under the level buttons and over everything else
        var disabler = MenuUi.Blocker(t, "Level Disabler", 0.35f);
        levels.uiDisabler = disabler;
        var levelMask = UiFactory.CreateImage(t, "Level Mask", Color.Clear);
        levelMask.RectTransform.Stretch();
        levels.levelSelectionMask = levelMask.SceneObject.AddComponent<Button>();
        var uiMask = UiFactory.CreateRect(t, "Ui Mask"); uiMask.Stretch();
        levels.UiMask = uiMask.SceneObject;

        // the screen slides the holder in; the groups in it come and go with the chosen mode
        var holder = MenuUi.Rect(t, "Level Groups", Center, Vector2.Zero, new Vector2(1920f, 1080f));
        Slide(s, holder, new Vector2(0f, -1200f));
        foreach (var m in new[] { MissioMode.TrialOfHunter, MissioMode.HunterInstincts })
        {
            var chain = content.Chain(m);
            var group = MenuUi.Rect(holder.Transform, "Levels-" + m, Center, new Vector2(0f, 30f), new Vector2(1700f, 600f));
            int cols = 5;
            int rows = (chain.Count + cols - 1) / cols;
            float cw = 320f, ch = rows > 2 ? 138f : 250f, gap = 12f;
            for (int i = 0; i < chain.Count; i++)
            {
                int r = i / cols, c = i % cols;
                var pos = new Vector2((c - (cols - 1) * 0.5f) * (cw + gap), ((rows - 1) * 0.5f - r) * (ch + gap));
                LevelButton(group.Transform, chain[i], pos, new Vector2(cw, ch));
            }
            levels.modeGroups.Add(group.SceneObject);
            levels.groupModes.Add(m);
        }
        var nextMask = UiFactory.CreateImage(t, "Next Mask", new Color(0f, 0f, 0f, 0.35f));
        nextMask.RectTransform.Stretch(-40f, -40f, -40f, -40f);
        levels.nextButtonMask = nextMask.SceneObject.AddComponent<Button>();
        nextMask.SceneObject.SetActive(false);

        var next = MenuUi.Button(t, "Button-LevelNext", "NEXT", BottomRight, new Vector2(-60f, 50f), new Vector2(300f, 96f), null, primary: true, fontSize: 44f);
        next.RectTransform.Pivot = new Vector2(1f, 0f);
        next.OnClick.AddListener(() => { levels.OnClickNext(); s.SelectScreen("GunSelection"); });
        levels.nxtLevel = next;
        var pointer = MenuUi.Pointer(t, "Level Pointer", BottomRight, new Vector2(-420f, 98f), 90f); // from the left at NEXT, clear of the last card
        pointer.SetActive(false);
        levels.pointerImage = pointer;
        var tip = MenuUi.Panel(t, "Level Tutorial", Bottom, new Vector2(0f, 60f), new Vector2(900f, 90f));
        tip.BorderWidth = 3f; tip.BorderColor = UiStyle.Accent; tip.RaycastTarget = false;
        MenuUi.Label(tip.Transform, "Level Tutorial Text", "Pick your first hunt: the lit card is open to you.", 34f, Center, Vector2.Zero, new Vector2(860f, 80f));
        tip.SceneObject.SetActive(false);
        levels.tutorialMessage = tip.SceneObject;
        levels.ShowMode(content.menueStats?.selectedLevel?.missionMode ?? MissioMode.TrialOfHunter);
        _ = back;
    }

    private void LevelButton(Transform parent, LevelDetails level, Vector2 pos, Vector2 size)
    {
        var card = MenuUi.Panel(parent, "Level-" + level.missionMode + "-" + level.levelNo.ToString(CultureInfo.InvariantCulture), Center, pos, size, UiStyle.PanelLight);
        var button = card.SceneObject.AddComponent<Button>();
        var c = card.SceneObject.AddComponent<MenueLevelComponent>();
        c.level = level;
        c.levelButton = button;
        c.menueLevelController = levels;
        levels.menueLevels.Add(c);
        bool tall = size.Y > 200f;
        // the short cards of the long chain keep the picture small, left of the figures
        c.levelText = MenuUi.Label(card.Transform, "Level Caption", "Level " + level.levelNo, tall ? 40f : 32f, TopLeft, new Vector2(18f, -10f), new Vector2(220f, 46f), TextAnchor.MiddleLeft, bold: true);
        c.levelText.RectTransform.Pivot = new Vector2(0f, 1f);
        c.speciesImage = MenuUi.Picture(card.Transform, "Species", SpeciesPictures.For(level.animalName), Left, new Vector2(tall ? 20f : 14f, tall ? -10f : -16f), tall ? new Vector2(200f, 125f) : new Vector2(136f, 85f));
        c.speciesImage.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var species = MenuUi.Label(card.Transform, "Species Name", SpeciesNames.One(GameContent.SpeciesOf(world, level.animalName)), 24f, TopRight, new Vector2(-16f, -14f), new Vector2(140f, 34f), TextAnchor.MiddleRight, UiStyle.TextMuted);
        species.RectTransform.Pivot = new Vector2(1f, 1f);
        c.countText = MenuUi.Label(card.Transform, "Count", "", tall ? 40f : 34f, Right, new Vector2(-18f, tall ? 8f : 4f), new Vector2(140f, 46f), TextAnchor.MiddleRight, bold: true);
        c.countText.RectTransform.Pivot = new Vector2(1f, 0.5f);
        c.rewardText = MenuUi.Label(card.Transform, "Reward", "", tall ? 34f : 28f, BottomRight, new Vector2(-18f, 12f), new Vector2(170f, 40f), TextAnchor.MiddleRight, MenuUi.Gold, bold: true);
        c.rewardText.RectTransform.Pivot = new Vector2(1f, 0f);
        var ring = MenuUi.Ring(card.Transform, "Highlight", 6f);
        ring.SceneObject.SetActive(false);
        c.highligherImage = ring;
        var lockImg = UiFactory.CreateImage(card.Transform, "Lock", new Color(0.02f, 0.03f, 0.03f, 0.72f));
        lockImg.RectTransform.Stretch();
        lockImg.CornerRadius = UiStyle.PanelRadius;
        lockImg.RaycastTarget = false;
        c.lockImage = lockImg;
        // the padlock comes and goes with the catcher that takes presses on it
        var catcher = UiFactory.CreateRect(card.Transform, "Lock Catcher");
        catcher.Stretch();
        // the padlock sits on the picture, clear of the level's number and the figures
        var padlock = UiFactory.CreateRect(catcher.Transform, "Padlock");
        padlock.Place(Left, tall ? new Vector2(120f, -10f) : new Vector2(82f, -22f), new Vector2(100f, 100f), new Vector2(0.5f, 0.5f));
        padlock.LocalScale = tall ? Vector3.One : new Vector3(0.75f, 0.75f, 1f);
        Padlock(padlock.Transform);
        catcher.SceneObject.AddComponent<Button>().OnClick.AddListener(c.LockedPressed);
        c.lockCatcher = catcher.SceneObject;
        button.OnClick.AddListener(c.SelectLevel);
    }

    /// <summary>A padlock drawn from rounded rectangles: the shackle ring and the body.</summary>
    private static void Padlock(Transform parent)
    {
        var shackle = UiFactory.CreateImage(parent, "Shackle", Color.Clear);
        shackle.RectTransform.Place(Center, new Vector2(0f, 22f), new Vector2(46f, 56f));
        shackle.CornerRadius = 22f; shackle.BorderWidth = 9f; shackle.BorderColor = new Color(0.85f, 0.85f, 0.82f); shackle.RaycastTarget = false;
        var body = UiFactory.CreateImage(parent, "Lock Body", new Color(0.85f, 0.85f, 0.82f));
        body.RectTransform.Place(Center, new Vector2(0f, -12f), new Vector2(70f, 52f));
        body.CornerRadius = 8f; body.RaycastTarget = false;
        var hole = UiFactory.CreateImage(body.Transform, "Keyhole", new Color(0.1f, 0.1f, 0.1f));
        hole.RectTransform.Place(Center, new Vector2(0f, 2f), new Vector2(12f, 20f));
        hole.CornerRadius = 6f; hole.RaycastTarget = false;
    }

    // ---------------- rifles ----------------

    private void BuildRifles(MenueScreen s)
    {
        var t = s.Transform;
        rifles = s.SceneObject.AddComponent<WeapnSelection>();
        rifles.gunModelViewController = stand;
        rifles.cameraShake = standParts.Shaker;
        rifles.buyEffect = standParts.BuyEffect;
        rifles.gunLightOnNormal = standParts.LampNormal;
        rifles.gunLightOnPurchase = standParts.LampPurchase;

        // the mission across the top
        var brief = MenuUi.Panel(t, "Briefing", TopLeft, new Vector2(40f, -TopMargin), new Vector2(1380f, 180f));
        brief.RectTransform.Pivot = new Vector2(0f, 1f);
        Slide(s, brief.RectTransform, new Vector2(0f, 320f));
        rifles.levelTitle = MenuUi.Label(brief.Transform, "Level Title", "", 40f, TopLeft, new Vector2(30f, -16f), new Vector2(900f, 56f), TextAnchor.MiddleLeft, UiStyle.Accent, bold: true);
        rifles.levelTitle.RectTransform.Pivot = new Vector2(0f, 1f);
        rifles.missionObjective = MenuUi.Label(brief.Transform, "Objective", "", 32f, TopLeft, new Vector2(30f, -74f), new Vector2(1000f, 110f), TextAnchor.UpperLeft);
        rifles.missionObjective.RectTransform.Pivot = new Vector2(0f, 1f);
        // the reward block, left-aligned under its caption: the sign in a label of its own, then the plain number
        var rewardCap = MenuUi.Label(brief.Transform, "Reward Caption", "REWARD", 28f, TopRight, new Vector2(-30f, -26f), new Vector2(330f, 40f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        rewardCap.RectTransform.Pivot = new Vector2(1f, 1f);
        rifles.rewardSign = MenuUi.Label(brief.Transform, "Reward Sign", "$", 64f, TopRight, new Vector2(-310f, -70f), new Vector2(50f, 80f), TextAnchor.MiddleRight, MenuUi.Gold, bold: true);
        rifles.rewardSign.RectTransform.Pivot = new Vector2(1f, 1f);
        rifles.rewardText = MenuUi.Label(brief.Transform, "Reward", "", 64f, TopRight, new Vector2(-30f, -70f), new Vector2(274f, 80f), TextAnchor.MiddleLeft, MenuUi.Gold, bold: true);
        rifles.rewardText.RectTransform.Pivot = new Vector2(1f, 1f);

        // the rifle's figures down the left
        var statsPanel = MenuUi.Panel(t, "Rifle Figures", Left, new Vector2(40f, -30f), new Vector2(560f, 560f));
        statsPanel.RectTransform.Pivot = new Vector2(0f, 0.5f);
        Slide(s, statsPanel.RectTransform, new Vector2(-700f, 0f));
        rifles.gunName = MenuUi.Label(statsPanel.Transform, "Gun Name", "", 72f, TopLeft, new Vector2(30f, -20f), new Vector2(380f, 90f), TextAnchor.MiddleLeft, bold: true);
        rifles.gunName.RectTransform.Pivot = new Vector2(0f, 1f);
        var thermal = UiFactory.CreatePanel(statsPanel.Transform, "Thermal Badge", new Color(0.55f, 0.12f, 0.35f, 0.9f), 12f);
        thermal.RectTransform.Place(TopRight, new Vector2(-24f, -36f), new Vector2(150f, 50f));
        thermal.RectTransform.Pivot = new Vector2(1f, 1f);
        MenuUi.Label(thermal.Transform, "Thermal Label", "THERMAL", 26f, Center, Vector2.Zero, new Vector2(150f, 50f), bold: true);
        rifles.thermalGoogle = thermal;
        // the bars are the workshop's: each figure against this rifle's best, fully upgraded
        var barsCaption = MenuUi.Label(statsPanel.Transform, "Bars Caption", "bars: against this rifle fully upgraded", 22f, TopLeft, new Vector2(32f, -100f), new Vector2(500f, 30f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        barsCaption.RectTransform.Pivot = new Vector2(0f, 1f);
        var bars = statsPanel.SceneObject.AddComponent<StatBars>();
        rifles.statBars = bars;
        string[] names = { "Damage", "Reserve ammo", "Zoom", "Magazine", "Fire rate", "Stability" };
        for (int i = 0; i < 6; i++)
        {
            float y = -136f - i * 70f;
            var lab = MenuUi.Label(statsPanel.Transform, "Stat " + names[i], names[i], 30f, TopLeft, new Vector2(30f, y), new Vector2(240f, 40f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
            lab.RectTransform.Pivot = new Vector2(0f, 1f);

            var value = MenuUi.Label(statsPanel.Transform, "Value " + names[i], "", 32f, TopRight, new Vector2(-30f, y), new Vector2(160f, 40f), TextAnchor.MiddleRight, bold: true);
            value.RectTransform.Pivot = new Vector2(1f, 1f);
            var fill = MenuUi.Bar(statsPanel.Transform, "Bar " + names[i], TopLeft, new Vector2(30f, y - 48f), new Vector2(500f, 14f));
            switch (i)
            {
                case 0: rifles.damage = value; bars.damageBar = fill; break;
                case 1: rifles.ammoCapacity = value; bars.ammoBar = fill; break;
                case 2: rifles.zoom = value; bars.zoomBar = fill; break;
                case 3: rifles.bulletsPerClip = value; bars.clipBar = fill; break;
                case 4: rifles.fireRate = value; bars.fireRateBar = fill; break;
                case 5: rifles.stability = value; bars.stabilityBar = fill; break;
            }
        }

        // browsing on either side of the stand
        var prev = MenuUi.Button(t, "Button-PrevGun", "<", Center, new Vector2(-250f, -20f), new Vector2(110f, 110f), rifles.previousGun, fontSize: 64f);
        var nextGun = MenuUi.Button(t, "Button-NextGun", ">", Right, new Vector2(-60f, -20f), new Vector2(110f, 110f), rifles.NextGun, fontSize: 64f);
        nextGun.RectTransform.Pivot = new Vector2(1f, 0.5f);
        _ = prev;

        // badges and the way on, bottom right
        var deal = MenuUi.Rect(t, "Deal", BottomRight, new Vector2(-60f, 50f), new Vector2(1100f, 260f));
        deal.Pivot = new Vector2(1f, 0f);
        Slide(s, deal, new Vector2(0f, -500f));
        var owned = MenuUi.Panel(deal.Transform, "Owned Badge", TopRight, new Vector2(0f, 0f), new Vector2(260f, 70f), new Color(0.15f, 0.4f, 0.18f, 0.9f));
        owned.RectTransform.Pivot = new Vector2(1f, 1f);
        MenuUi.Label(owned.Transform, "Owned Label", "OWNED", 36f, Center, Vector2.Zero, new Vector2(260f, 70f), bold: true);
        rifles.ownedBadge = owned.SceneObject;
        var price = MenuUi.Panel(deal.Transform, "Price Badge", TopRight, new Vector2(0f, 0f), new Vector2(300f, 70f));
        price.RectTransform.Pivot = new Vector2(1f, 1f);
        price.BorderWidth = 3f; price.BorderColor = MenuUi.Gold;
        var priceText = MenuUi.Label(price.Transform, "Price", "", 40f, Right, new Vector2(-24f, 0f), new Vector2(200f, 70f), TextAnchor.MiddleRight, MenuUi.Gold, bold: true);
        priceText.RectTransform.Pivot = new Vector2(1f, 0.5f);
        MenuUi.Label(price.Transform, "Price Sign", "$", 40f, Left, new Vector2(30f, 0f), new Vector2(40f, 70f), color: MenuUi.Gold, bold: true);
        rifles.weaponPrice = priceText;
        var buy = MenuUi.Button(deal.Transform, "Button-Buy", "BUY", BottomRight, Vector2.Zero, new Vector2(340f, 120f), rifles.BuyGun, primary: true, fontSize: 52f);
        buy.RectTransform.Pivot = new Vector2(1f, 0f);
        rifles.buyButton = buy;
        // the buy button shows with the price; the badge follows it
        rifles.priceBadge = price.SceneObject;
        var upgrade = MenuUi.Button(deal.Transform, "Button-Upgrade", "WORKSHOP", BottomRight, new Vector2(-390f, 0f), new Vector2(320f, 120f), () => s.SelectScreen("GunUpdate"), fontSize: 40f);
        upgrade.RectTransform.Pivot = new Vector2(1f, 0f);
        rifles.upgradeButton = upgrade;

        // the badge of the rifle the level asks for
        foreach (var g in content.guns)
        {
            var badge = MenuUi.Button(t, "Suggested-" + g.weaponName, "RECOMMENDED: " + g.weaponName.ToString().ToUpperInvariant(), BottomRight, new Vector2(-60f, 330f), new Vector2(520f, 64f), null, fontSize: 28f);
            var sw = badge.SceneObject.AddComponent<SuggestedWeapon>();
            sw.weaponName = g.weaponName;
            badge.OnClick.AddListener(sw.SelectWeapon);
            rifles.suggestedWeapons.Add(sw);
        }

        var tutorialBlock = MenuUi.Blocker(t, "Rifle Disabler", 0.25f);
        rifles.uiDisabler = tutorialBlock;
        var play = MenuUi.Button(t, "Button-StartHunt", "START HUNT", BottomRight, new Vector2(-60f, 50f), new Vector2(340f, 120f), () => menu.MoveToGamePlay(), primary: true, fontSize: 44f);
        rifles.playButton = play;
        var pointer = MenuUi.Pointer(t, "Rifle Pointer", BottomRight, new Vector2(-365f, 215f), 0f); // down at START HUNT, beside the owned badge
        rifles.pointerInicator = pointer;

        var backLevel = Back(s, "Button-Back-Rifle", "LevelSelection");
        rifles.backtoLevelSel = backLevel;
        var backMode = Back(s, "Button-Back-RifleMode", "ModeSelection");
        backMode.SceneObject.SetActive(false);
        rifles.backtoModeSelec = backMode;

        // the message and its panel come and go together; closing it hides the holder for good
        // two lines of text over the button: a narrower panel wraps the text into the button
        var tipHolder = MenuUi.Rect(t, "Rifle Tutorial Holder", Center, new Vector2(-60f, -200f), new Vector2(660f, 200f));
        var tipPanel = MenuUi.Panel(tipHolder.Transform, "Rifle Tutorial", Center, Vector2.Zero, new Vector2(660f, 200f));
        tipPanel.BorderWidth = 3f; tipPanel.BorderColor = UiStyle.Accent;
        MenuUi.Label(tipPanel.Transform, "Rifle Tutorial Text", "Your rifle for this hunt. Better rifles are bought with the cash your hunts earn.", 30f, Center, new Vector2(0f, 40f), new Vector2(620f, 90f));
        rifles.tutorialMessage = tipPanel.SceneObject;
        MenuUi.Button(tipPanel.Transform, "Button-RifleTutorialOk", "GOT IT", Bottom, new Vector2(0f, 20f), new Vector2(200f, 60f), rifles.CloseTutorial, primary: true, fontSize: 30f).RectTransform.Pivot = new Vector2(0.5f, 0f);

        var purchaseMask = MenuUi.Blocker(t, "Purchase Mask", 0.5f);
        purchaseMask.SceneObject.SetActive(false);
        rifles.gunPurchaeTutorialMask = purchaseMask.SceneObject;

        var bought = MenuUi.Panel(t, "Purchase Message", Center, new Vector2(0f, -900f), new Vector2(820f, 320f));
        bought.BorderWidth = 4f; bought.BorderColor = MenuUi.Gold;
        MenuUi.Label(bought.Transform, "Purchase Title", "A new rifle!", 58f, Top, new Vector2(0f, -60f), new Vector2(760f, 80f), color: MenuUi.Gold, bold: true);
        MenuUi.Label(bought.Transform, "Purchase Text", "It is yours for good. Make it better in the workshop: damage, zoom, magazine and more.", 32f, Center, new Vector2(0f, -10f), new Vector2(740f, 110f));
        MenuUi.Button(bought.Transform, "Button-PurchaseOk", "GREAT", Bottom, new Vector2(0f, 26f), new Vector2(240f, 76f), rifles.DisableWeaponPurchaseMessage, primary: true, fontSize: 34f).RectTransform.Pivot = new Vector2(0.5f, 0f);
        bought.SceneObject.SetActive(false);
        rifles.onWeaponBuyMessae = bought.RectTransform;
    }

    // ---------------- workshop ----------------

    private void BuildWorkshop(MenueScreen s)
    {
        var t = s.Transform;
        var w = s.SceneObject.AddComponent<GunsUpdate>();
        w.gunModelViewController = stand;
        Header(s, "Workshop");
        w.weaponName = MenuUi.Label(t, "Workshop Rifle", "", 56f, TopLeft, new Vector2(74f, -TopMargin - 100f), new Vector2(600f, 70f), TextAnchor.MiddleLeft, UiStyle.Accent, bold: true);
        w.weaponName.RectTransform.Pivot = new Vector2(0f, 1f);
        Slide(s, w.weaponName.RectTransform, new Vector2(-700f, 0f));

        var list = MenuUi.Panel(t, "Rows", Left, new Vector2(40f, -40f), new Vector2(760f, 600f));
        list.RectTransform.Pivot = new Vector2(0f, 0.5f);
        Slide(s, list.RectTransform, new Vector2(-900f, 0f));
        var types = new[] { UpdateComponentType.Damage, UpdateComponentType.Ammo, UpdateComponentType.Zoom, UpdateComponentType.BulletsPerClip, UpdateComponentType.FireRate, UpdateComponentType.Stability };
        for (int i = 0; i < types.Length; i++)
        {
            var row = UiFactory.CreatePanel(list.Transform, "Row-" + types[i], UiStyle.PanelLight, 12f);
            row.RectTransform.Place(Top, new Vector2(0f, -14f - i * 96f), new Vector2(728f, 88f));
            row.RectTransform.Pivot = new Vector2(0.5f, 1f);
            var b = row.SceneObject.AddComponent<Button>();
            var u = row.SceneObject.AddComponent<UpdateComponent>();
            u.componentType = types[i];
            u.gunUpdateComponent = w;
            b.OnClick.AddListener(u.SpecifiedSelection);
            w.componentsList.Add(u);
            var name = MenuUi.Label(row.Transform, "Row Name", UpdateComponent.Label(types[i]), 30f, TopLeft, new Vector2(20f, -6f), new Vector2(240f, 40f), TextAnchor.MiddleLeft, bold: true);
            name.RectTransform.Pivot = new Vector2(0f, 1f);
            u.currentValue = MenuUi.Label(row.Transform, "Row Value", "", 34f, TopLeft, new Vector2(270f, -6f), new Vector2(110f, 40f), TextAnchor.MiddleLeft, bold: true);
            u.currentValue.RectTransform.Pivot = new Vector2(0f, 1f);
            u.updateVal = MenuUi.Label(row.Transform, "Row Gain", "", 30f, TopLeft, new Vector2(380f, -6f), new Vector2(110f, 40f), TextAnchor.MiddleLeft, MenuUi.Green, bold: true);
            u.updateVal.RectTransform.Pivot = new Vector2(0f, 1f);
            u.updatePrice = MenuUi.Label(row.Transform, "Row Price", "", 32f, TopRight, new Vector2(-20f, -6f), new Vector2(190f, 40f), TextAnchor.MiddleRight, MenuUi.Gold, bold: true);
            u.updatePrice.RectTransform.Pivot = new Vector2(1f, 1f);
            var max = UiFactory.CreatePanel(row.Transform, "Row Max", MenuUi.Gold, 10f);
            max.RectTransform.Place(TopRight, new Vector2(-20f, -8f), new Vector2(120f, 38f));
            max.RectTransform.Pivot = new Vector2(1f, 1f);
            var maxText = MenuUi.Label(max.Transform, "Max Label", "MAX", 28f, Center, Vector2.Zero, new Vector2(120f, 38f), color: new Color(0.25f, 0.15f, 0.02f), bold: true);
            maxText.Outline = false; maxText.Shadow = false;
            max.SceneObject.SetActive(false);
            u.maxMark = max.SceneObject;
            var track = UiFactory.CreatePanel(row.Transform, "Row Bar", new Color(0f, 0f, 0f, 0.5f), 8f);
            track.RectTransform.Place(BottomLeft, new Vector2(20f, 14f), new Vector2(560f, 16f));
            track.RectTransform.Pivot = Vector2.Zero;
            var fill = UiFactory.CreateImage(track.Transform, "Fill", UiStyle.Accent);
            fill.CornerRadius = 8f; fill.RaycastTarget = false;
            fill.RectTransform.AnchorMin = Vector2.Zero; fill.RectTransform.AnchorMax = new Vector2(0f, 1f);
            fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
            fill.RectTransform.SizeDelta = new Vector2(560f, 0f);
            u.fillSlider = fill;
            u.fillPer = MenuUi.Label(row.Transform, "Row Percent", "", 26f, BottomRight, new Vector2(-20f, 4f), new Vector2(120f, 36f), TextAnchor.MiddleRight, UiStyle.TextMuted);
            u.fillPer.RectTransform.Pivot = new Vector2(1f, 0f);
            var sel = MenuUi.Ring(row.Transform, "Row Selected", 4f, 16f);
            sel.SceneObject.SetActive(false);
            u.selecterImage = sel;
            var mark = UiFactory.CreateImage(row.Transform, "Row Mark", UiStyle.Accent);
            mark.RectTransform.Place(Left, new Vector2(-2f, 0f), new Vector2(8f, 70f));
            mark.RaycastTarget = false; mark.CornerRadius = 4f;
            mark.SceneObject.SetActive(false);
            u.highLighterImage = mark;
        }

        var up = MenuUi.Button(t, "Button-UpgradeStep", "UPGRADE", BottomRight, new Vector2(-60f, 50f), new Vector2(360f, 120f), w.UpdateSelectedComponent, primary: true, fontSize: 50f);
        up.RectTransform.Pivot = new Vector2(1f, 0f);
        w.updateButton = up;
        var upHi = MenuUi.Ring(up.Transform, "Upgrade Highlight", 12f, UiStyle.ButtonRadius + 10f, MenuUi.Gold);
        upHi.Enabled = false;
        w.updateHighlighter = upHi.RectTransform;
        var back = Back(s, "Button-Back-Workshop", "GunSelection", before: () => { w.DisableBackButtonHighlighter(); rifles.KeepRifleOnNextOpen(); });
        var backHi = MenuUi.Ring(back.Transform, "Back Highlight", 12f, UiStyle.ButtonRadius + 10f, MenuUi.Gold);
        w.backHighlighter = backHi.RectTransform;

        var banner = MenuUi.Panel(t, "Level Up", Center, new Vector2(330f, 250f), new Vector2(520f, 120f), UiStyle.Accent);
        MenuUi.Label(banner.Transform, "Level Up Text", "LEVEL UP!", 68f, Center, Vector2.Zero, new Vector2(520f, 120f), bold: true);
        banner.RaycastTarget = false;
        banner.SceneObject.SetActive(false);
        var anim = banner.SceneObject.AddComponent<UiAnimation>();
        anim.target = banner.RectTransform;
        stand.updateUIAnimation = anim;

        var tip = MenuUi.Panel(t, "Workshop Tutorial", Center, new Vector2(330f, -250f), new Vector2(720f, 180f));
        tip.BorderWidth = 3f; tip.BorderColor = UiStyle.Accent;
        MenuUi.Label(tip.Transform, "Workshop Tutorial Text", "Pick a part of the rifle, then press UPGRADE. Each step costs the price shown.", 32f, Center, new Vector2(0f, 24f), new Vector2(660f, 100f));
        MenuUi.Button(tip.Transform, "Button-WorkshopTutorialOk", "GOT IT", Bottom, new Vector2(0f, 18f), new Vector2(200f, 56f), w.CloseTutorial, primary: true, fontSize: 30f).RectTransform.Pivot = new Vector2(0.5f, 0f);
        w.tutorialMessage = tip.SceneObject;
        workshop = w;
    }

    private GunsUpdate workshop;

    // ---------------- options ----------------

    private void BuildOptions(MenueScreen s)
    {
        Header(s, "Options");
        var panel = OptionsPanel.Build(s.Transform);
        Slide(s, panel.GetComponent<RectTransform>(), new Vector2(0f, -1200f));
        // at the right, clear of the panel's last row
        Back(s, "Button-Back-Options", "MenueScreen", new Vector2(1600f, 40f));
    }

    // ---------------- on top ----------------

    private void Message(Transform root)
    {
        var panel = MenuUi.Panel(root, "Message", Top, new Vector2(0f, -170f), new Vector2(1100f, 90f), new Color(0.35f, 0.08f, 0.04f, 0.92f));
        panel.RaycastTarget = false;
        var text = MenuUi.Label(panel.Transform, "Message Text", "", 36f, Center, Vector2.Zero, new Vector2(1060f, 80f), bold: true);
        panel.SceneObject.SetActive(false);
        // the component lives on the canvas, which stays on while the panel comes and goes
        message = canvas.SceneObject.AddComponent<MenuMessage>();
        message.panel = panel.SceneObject;
        message.text = text;
        rifles.message = levels.message = workshop.message = message;
    }

    private void RateUs(Transform root)
    {
        var layer = MenuUi.Blocker(root, "Rate Us Panel", 0.6f);
        layer.SceneObject.AddComponent<RateUsPanel>();
        backKey.rateUsPanel = layer.SceneObject;
        var card = MenuUi.Panel(layer.Transform, "Rate Card", Center, Vector2.Zero, new Vector2(820f, 380f), ModalCard);
        card.BorderWidth = 3f; card.BorderColor = UiStyle.Accent;
        MenuUi.Label(card.Transform, "Rate Title", "Enjoying Deepwood?", 58f, Top, new Vector2(0f, -70f), new Vector2(760f, 80f), bold: true);
        MenuUi.Label(card.Transform, "Rate Text", "A few words on the store page help other hunters find the forest.", 32f, Center, new Vector2(0f, 0f), new Vector2(740f, 100f), color: UiStyle.TextMuted);
        MenuUi.Button(card.Transform, "Button-RateNow", "RATE", Bottom, new Vector2(150f, 40f), new Vector2(260f, 90f), () => { menu.RateUs(); layer.SceneObject.SetActive(false); }, primary: true).RectTransform.Pivot = new Vector2(0.5f, 0f);
        MenuUi.Button(card.Transform, "Button-RateLater", "LATER", Bottom, new Vector2(-150f, 40f), new Vector2(260f, 90f), () => layer.SceneObject.SetActive(false)).RectTransform.Pivot = new Vector2(0.5f, 0f);
        layer.SceneObject.SetActive(false);
        rateButton.OnClick.AddListener(() => layer.SceneObject.SetActive(true));
    }

    private void MoreGames(Transform root)
    {
        // a modal: while it is up, a dark cover over the whole menu takes every click that misses the
        // card, and the card itself is opaque, so nothing behind shows through or answers
        var cover = MenuUi.Blocker(root, "More Games Cover", 0.6f);
        cover.SceneObject.SetActive(false);
        screens.moreGamesCover = cover.SceneObject;
        var panel = MenuUi.Panel(root, "More Games Panel", Bottom, new Vector2(0f, -600f), new Vector2(1100f, 420f), ModalCard);
        panel.RectTransform.Pivot = new Vector2(0.5f, 0f);
        panel.BorderWidth = 3f; panel.BorderColor = UiStyle.Accent;
        MenuUi.Label(panel.Transform, "More Title", "More from the makers", 54f, Top, new Vector2(0f, -60f), new Vector2(1000f, 80f), bold: true);
        MenuUi.Label(panel.Transform, "More Text", "Other games from the people who made Deepwood, on their store page.", 32f, Center, new Vector2(0f, 10f), new Vector2(1000f, 90f), color: UiStyle.TextMuted);
        MenuUi.Button(panel.Transform, "Button-MoreOpen", "OPEN", Bottom, new Vector2(150f, 50f), new Vector2(260f, 90f), menu.MoreGames, primary: true).RectTransform.Pivot = new Vector2(0.5f, 0f);
        MenuUi.Button(panel.Transform, "Button-MoreClose", "CLOSE", Bottom, new Vector2(-150f, 50f), new Vector2(260f, 90f), () => screens.ShowMoreGamesPanel(false)).RectTransform.Pivot = new Vector2(0.5f, 0f);
        screens.moreGamesPanel = panel.RectTransform;
    }

    private void SchoolOffer(Transform root)
    {
        var layer = MenuUi.Blocker(root, "Hunting School Offer", 0.6f);
        var card = MenuUi.Panel(layer.Transform, "School Card", Center, Vector2.Zero, new Vector2(900f, 420f), ModalCard);
        card.BorderWidth = 3f; card.BorderColor = UiStyle.Accent;
        MenuUi.Label(card.Transform, "School Title", "Hunting school", 62f, Top, new Vector2(0f, -70f), new Vector2(840f, 80f), bold: true);
        MenuUi.Label(card.Transform, "School Text", "New to the rifle? A short guided hunt teaches the scope, the zoom, thermal vision and the shot. You can take it later from the main screen.", 32f, Center, new Vector2(0f, 10f), new Vector2(820f, 130f), color: UiStyle.TextMuted);
        MenuUi.Button(card.Transform, "Button-SchoolPlay", "PLAY IT", Bottom, new Vector2(190f, 40f), new Vector2(340f, 96f), school.Play, primary: true, fontSize: 40f).RectTransform.Pivot = new Vector2(0.5f, 0f);
        MenuUi.Button(card.Transform, "Button-SchoolSkip", "SKIP TO THE HUNTS", Bottom, new Vector2(-190f, 40f), new Vector2(340f, 96f), school.Skip, fontSize: 32f).RectTransform.Pivot = new Vector2(0.5f, 0f);
        layer.SceneObject.SetActive(false);
        school.panel = layer.SceneObject;
        backKey.schoolOffer = school;
    }

    private void Policy(Transform root)
    {
        var holder = canvas.SceneObject.AddComponent<policypannel>();
        var layer = MenuUi.Blocker(root, "Policy Panel", 0.55f);
        var card = MenuUi.Panel(layer.Transform, "Policy Card", Bottom, new Vector2(0f, 60f), new Vector2(1300f, 300f), ModalCard);
        card.RectTransform.Pivot = new Vector2(0.5f, 0f);
        card.BorderWidth = 3f; card.BorderColor = UiStyle.Accent;
        MenuUi.Label(card.Transform, "Policy Title", "Your privacy", 50f, TopLeft, new Vector2(40f, -26f), new Vector2(800f, 70f), TextAnchor.MiddleLeft, bold: true).RectTransform.Pivot = new Vector2(0f, 1f);
        MenuUi.Label(card.Transform, "Policy Text", "Deepwood keeps your progress on this computer and counts a few game events to get better. Read how in our privacy policy.", 32f, TopLeft, new Vector2(40f, -100f), new Vector2(1220f, 100f), TextAnchor.UpperLeft, UiStyle.TextMuted).RectTransform.Pivot = new Vector2(0f, 1f);
        string address = content.links?.policyPage;
        var read = MenuUi.Button(card.Transform, "Button-PolicyRead", "READ POLICY", BottomRight, new Vector2(-380f, 30f), new Vector2(320f, 84f), () => holder.openlink(address), fontSize: 32f);
        read.RectTransform.Pivot = new Vector2(1f, 0f);
        read.SceneObject.SetActive(!string.IsNullOrEmpty(address));
        var accept = MenuUi.Button(card.Transform, "Button-PolicyAccept", "ACCEPT", BottomRight, new Vector2(-40f, 30f), new Vector2(300f, 84f), holder.AcceptPolicy, primary: true, fontSize: 38f);
        accept.RectTransform.Pivot = new Vector2(1f, 0f);
        holder.PolicyPannel = layer.SceneObject;
        backKey.policy = holder;
    }

    private void QuitPrompt(Transform root)
    {
        var layer = MenuUi.Blocker(root, "Quit Prompt", 0.6f);
        var card = MenuUi.Panel(layer.Transform, "Quit Card", Center, Vector2.Zero, new Vector2(760f, 320f), ModalCard);
        card.BorderWidth = 3f; card.BorderColor = UiStyle.Accent;
        MenuUi.Label(card.Transform, "Quit Title", "Quit Deepwood?", 64f, Top, new Vector2(0f, -80f), new Vector2(700f, 90f), bold: true);
        MenuUi.Button(card.Transform, "Button-QuitYes", "QUIT", Bottom, new Vector2(150f, 44f), new Vector2(260f, 96f), backKey.ConfirmQuit, primary: true).RectTransform.Pivot = new Vector2(0.5f, 0f);
        MenuUi.Button(card.Transform, "Button-QuitNo", "STAY", Bottom, new Vector2(-150f, 44f), new Vector2(260f, 96f), backKey.CancelQuit).RectTransform.Pivot = new Vector2(0.5f, 0f);
        layer.SceneObject.SetActive(false);
        backKey.quitPrompt = layer.SceneObject;
    }
}
