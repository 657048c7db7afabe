/*
 * Builds the level selection screen around a MenueLevelSelection, which it creates and puts in the
 * shared layout. Build makes the widgets from back to front, since what is made later lies over
 * what came before, and hands the controller those it has to drive. For each of two modes it lays
 * the chain of levels out as a grid; LevelButton makes the card for a level together with its
 * MenueLevelComponent, and Padlock draws the lock on it. ShowMode comes last, once the groups it
 * chooses from exist.
 */
using System.Globalization;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>The level screen: a card a level of the chosen mode, the progress bar, the first-run mask and hints.</summary>
internal sealed class LevelScreenLayout : MenuScreenLayout
{
    public LevelScreenLayout(MenuLayout layout) : base(layout) { }

    public override Screens Id => Screens.LevelSelection;
    public override string ObjectName => "Screen-Level";
    // first: the mode screen is handed its controller
    public override int BuildOrder => 1;

    public override void Build(MenueScreen s)
    {
        var t = s.Transform;
        // The assignment goes through to the shared layout, so screens built later can reach this
        // controller. LevelButton and the NEXT button below also need it set.
        levels = s.SceneObject.AddComponent<MenueLevelSelection>();
        levels.message = null; // set once the message exists
        var header = Header(s, "Trial of the Hunter");
        levels.modeTitle = header;

        var back = Back(s, "Button-Back-Level", "ModeSelection");
        var track = GameUi.Panel(t, "Progress", new Color(0f, 0f, 0f, 0.5f), 11f);
        track.RectTransform.Place(Bottom, new Vector2(0f, 176f), new Vector2(900f, 22f));
        track.RaycastTarget = false;
        var fill = GameUi.Image(track.Transform, "Fill", UiStyle.Accent);
        fill.CornerRadius = 11f; fill.RaycastTarget = false;
        // Anchored to the track's left edge over its full height, with the pivot on the left, so a
        // larger X scale makes the bar grow to the right. At scale 1 it fills the 900 wide track;
        // it starts at 1 / BarLevels, the share of one level.
        fill.RectTransform.AnchorMin = Vector2.Zero; fill.RectTransform.AnchorMax = new Vector2(0f, 1f);
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        fill.RectTransform.SizeDelta = new Vector2(900f, 0f);
        fill.RectTransform.LocalScale = new Vector3(1f / MenueLevelSelection.BarLevels, 1f, 0f);
        levels.slidebar = fill;
        GameUi.Label(t, "Progress Label", "your furthest hunt", 28f, Bottom, new Vector2(610f, 176f), new Vector2(300f, 40f), TextAnchor.MiddleLeft, UiStyle.TextMuted);

        // the first-run blocker sits under the level buttons and over everything else
        var disabler = GameUi.Blocker(t, "Level Disabler", 0.35f);
        levels.uiDisabler = disabler;
        // Invisible, but a button over the full screen. The cards are made after it and so lie
        // above it.
        var levelMask = GameUi.Image(t, "Level Mask", Color.Clear);
        levelMask.RectTransform.Stretch();
        levels.levelSelectionMask = levelMask.SceneObject.AddComponent<Button>();
        var uiMask = GameUi.Rect(t, "Ui Mask"); uiMask.Stretch();
        levels.UiMask = uiMask.SceneObject;

        // the screen slides the holder in; the groups in it come and go with the chosen mode
        var holder = GameUi.Rect(t, "Level Groups", Center, Vector2.Zero, new Vector2(1920f, 1080f));
        // One slide on the holder carries both groups, starting 1200 below its resting place, so
        // the groups need no slides of their own.
        Slide(s, holder, new Vector2(0f, -1200f));
        foreach (var m in new[] { MissioMode.TrialOfHunter, MissioMode.HunterInstincts })
        {
            var chain = content.Chain(m);
            var group = GameUi.Rect(holder.Transform, "Levels-" + m, Center, new Vector2(0f, 30f), new Vector2(1700f, 600f));
            int cols = 5;
            // Rounds up: 12 levels give (12 + 4) / 5 = 3 rows. An empty chain gives 0 rows and no
            // cards, but its group is still added.
            int rows = (chain.Count + cols - 1) / cols;
            // From three rows on the cards are short. Four short rows need 4 * 138 + 3 * 12 = 588
            // of the group's 600, so a fifth would run past it. Five columns need 5 * 320 + 4 * 12
            // = 1648 of 1700.
            float cw = 320f, ch = rows > 2 ? 138f : 250f, gap = 12f;
            for (int i = 0; i < chain.Count; i++)
            {
                int r = i / cols, c = i % cols;
                // Centres the grid on the group: columns 0 to 4 sit at X -664, -332, 0, 332 and
                // 664. Y points up, so row 0 is the highest; three rows lie at 150, 0 and -150. A
                // last row that is not full starts from the left.
                var pos = new Vector2((c - (cols - 1) * 0.5f) * (cw + gap), ((rows - 1) * 0.5f - r) * (ch + gap));
                LevelButton(group.Transform, chain[i], pos, new Vector2(cw, ch));
            }
            // The two lists are paired by index, so a group and its mode must be added together.
            levels.modeGroups.Add(group.SceneObject);
            levels.groupModes.Add(m);
        }
        var nextMask = GameUi.Image(t, "Next Mask", new Color(0f, 0f, 0f, 0.35f));
        nextMask.RectTransform.Stretch(-40f, -40f, -40f, -40f);
        levels.nextButtonMask = nextMask.SceneObject.AddComponent<Button>();
        nextMask.SceneObject.SetActive(false);

        var next = GameUi.Button(t, "Button-LevelNext", "NEXT", BottomRight, new Vector2(-60f, 50f), new Vector2(300f, 96f), null, primary: true, fontSize: 44f);
        next.RectTransform.Pivot = new Vector2(1f, 0f);
        // Added before the screen change, so the controller's own step comes first when NEXT is
        // pressed.
        next.OnClick.AddListener(levels.OnClickNext);
        next.OnClick.AddListener(() => s.SelectScreen("GunSelection"));
        levels.nxtLevel = next;
        var pointer = GameUi.Pointer(t, "Level Pointer", BottomRight, new Vector2(-420f, 98f), 90f); // from the left at NEXT, clear of the last card
        pointer.SetActive(false);
        levels.pointerImage = pointer;
        var tip = GameUi.Panel(t, "Level Tutorial", Bottom, new Vector2(0f, 60f), new Vector2(900f, 90f));
        tip.BorderWidth = 3f; tip.BorderColor = UiStyle.Accent; tip.RaycastTarget = false;
        GameUi.Label(tip.Transform, "Level Tutorial Text", "Pick your first hunt: the lit card is open to you.", 34f, Center, Vector2.Zero, new Vector2(860f, 80f));
        tip.SceneObject.SetActive(false);
        levels.tutorialMessage = tip.SceneObject;
        // Needs the groups filled in above. With no level selected it falls back to TrialOfHunter,
        // the mode the header text starts with.
        levels.ShowMode(content.menueStats?.selectedLevel?.missionMode ?? MissioMode.TrialOfHunter);
        _ = back;
    }

    /// <summary>
    /// Makes one card and stores its changeable parts in a new MenueLevelComponent, which also
    /// joins levels.menueLevels. The count and reward start blank and the ring hidden; they are
    /// reached later through the component's fields.
    /// </summary>
    private void LevelButton(Transform parent, LevelDetails level, Vector2 pos, Vector2 size)
    {
        var card = GameUi.Panel(parent, "Level-" + level.missionMode + "-" + level.levelNo.ToString(CultureInfo.InvariantCulture), Center, pos, size, UiStyle.PanelLight);
        var button = card.SceneObject.AddComponent<Button>();
        var c = card.SceneObject.AddComponent<MenueLevelComponent>();
        c.level = level;
        c.levelButton = button;
        c.menueLevelController = levels;
        levels.menueLevels.Add(c);
        // Tells apart the two heights Build passes in, 250 and 138. A changed card height must
        // stay on its own side of 200 or the card gets the other arrangement.
        bool tall = size.Y > 200f;
        // the short cards of the long chain keep the picture small, left of the figures
        c.levelText = GameUi.Label(card.Transform, "Level Caption", "Level " + level.levelNo, tall ? 40f : 32f, TopLeft, new Vector2(18f, -10f), new Vector2(220f, 46f), TextAnchor.MiddleLeft, bold: true);
        c.levelText.RectTransform.Pivot = new Vector2(0f, 1f);
        // Both picture sizes keep the same shape, 1.6 to 1: 200 by 125 and 136 by 85.
        c.speciesImage = GameUi.Picture(card.Transform, "Species", SpeciesPictures.For(level.animalName), Left, new Vector2(tall ? 20f : 14f, tall ? -10f : -16f), tall ? new Vector2(200f, 125f) : new Vector2(136f, 85f));
        c.speciesImage.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var species = GameUi.Label(card.Transform, "Species Name", SpeciesNames.One(GameContent.SpeciesOf(world, level.animalName)), 24f, TopRight, new Vector2(-16f, -14f), new Vector2(140f, 34f), TextAnchor.MiddleRight, UiStyle.TextMuted);
        species.RectTransform.Pivot = new Vector2(1f, 1f);
        c.countText = GameUi.Label(card.Transform, "Count", "", tall ? 40f : 34f, Right, new Vector2(-18f, tall ? 8f : 4f), new Vector2(140f, 46f), TextAnchor.MiddleRight, bold: true);
        c.countText.RectTransform.Pivot = new Vector2(1f, 0.5f);
        c.rewardText = GameUi.Label(card.Transform, "Reward", "", tall ? 34f : 28f, BottomRight, new Vector2(-18f, 12f), new Vector2(170f, 40f), TextAnchor.MiddleRight, GameUi.Gold, bold: true);
        c.rewardText.RectTransform.Pivot = new Vector2(1f, 0f);
        var ring = GameUi.Ring(card.Transform, "Highlight", 6f);
        ring.SceneObject.SetActive(false);
        c.highligherImage = ring;
        var lockImg = GameUi.Image(card.Transform, "Lock", new Color(0.02f, 0.03f, 0.03f, 0.72f));
        lockImg.RectTransform.Stretch();
        lockImg.CornerRadius = UiStyle.PanelRadius;
        lockImg.RaycastTarget = false;
        c.lockImage = lockImg;
        // the padlock comes and goes with the catcher that takes presses on it
        var catcher = GameUi.Rect(card.Transform, "Lock Catcher");
        catcher.Stretch();
        // the padlock sits on the picture, clear of the level's number and the figures
        var padlock = GameUi.Rect(catcher.Transform, "Padlock");
        // X is the middle of the picture: 20 + 200 / 2 = 120 on a tall card, 14 + 136 / 2 = 82 on
        // a short one. Change it together with the picture's place and width.
        padlock.Place(Left, tall ? new Vector2(120f, -10f) : new Vector2(82f, -22f), new Vector2(100f, 100f), new Vector2(0.5f, 0.5f));
        padlock.LocalScale = tall ? Vector3.One : new Vector3(0.75f, 0.75f, 1f);
        Padlock(padlock.Transform);
        // Made after everything else on the card, the catcher lies on top while it is active, so a
        // press reaches LockedPressed and not SelectLevel.
        catcher.SceneObject.AddComponent<Button>().OnClick.AddListener(c.LockedPressed);
        c.lockCatcher = catcher.SceneObject;
        button.OnClick.AddListener(c.SelectLevel);
    }

    /// <summary>A padlock drawn from rounded rectangles: the shackle ring and the body.</summary>
    private static void Padlock(Transform parent)
    {
        // A clear fill with a thick border makes the ring. It spans Y -6 to 50 and the body, drawn
        // after it, -38 to 14, so the body hides its lower end. None of the pieces takes presses,
        // which leaves them to the catcher.
        var shackle = GameUi.Image(parent, "Shackle", Color.Clear);
        shackle.RectTransform.Place(Center, new Vector2(0f, 22f), new Vector2(46f, 56f));
        shackle.CornerRadius = 22f; shackle.BorderWidth = 9f; shackle.BorderColor = new Color(0.85f, 0.85f, 0.82f); shackle.RaycastTarget = false;
        var body = GameUi.Image(parent, "Lock Body", new Color(0.85f, 0.85f, 0.82f));
        body.RectTransform.Place(Center, new Vector2(0f, -12f), new Vector2(70f, 52f));
        body.CornerRadius = 8f; body.RaycastTarget = false;
        var hole = GameUi.Image(body.Transform, "Keyhole", new Color(0.1f, 0.1f, 0.1f));
        hole.RectTransform.Place(Center, new Vector2(0f, 2f), new Vector2(12f, 20f));
        hole.CornerRadius = 6f; hole.RaycastTarget = false;
    }
}
