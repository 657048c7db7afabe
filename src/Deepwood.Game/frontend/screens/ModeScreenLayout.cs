/*
 * Builds the screen where a trail is chosen and wires it to a ModeSelectionController, which is
 * given the cards, the markers and the NEXT button. A click on a card goes to the card's own
 * ModeSelction and then to the controller; NEXT passes the choice to the level controller and
 * opens the level screen. The quick hunt goes round all that: it picks a hunt itself and opens the
 * rifle screen directly. The level screen must be built first, because its controller is handed
 * over at the start of Build.
 */
using System.Globalization;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>The mode screen: the two trails as cards, the quick hunt, the way on to the levels.</summary>
internal sealed class ModeScreenLayout : MenuScreenLayout
{
    public ModeScreenLayout(MenuLayout layout) : base(layout) { }

    public override Screens Id => Screens.ModeSelection;
    public override string ObjectName => "Screen-Mode";
    // after the level screen: the mode cards' choice goes to the level screen's controller
    public override int BuildOrder => 2;

    public override void Build(MenueScreen s)
    {
        var t = s.Transform;
        var controller = s.SceneObject.AddComponent<ModeSelectionController>();
        controller.levelSelection = levels;
        Header(s, "Choose your hunt", "Two trails through the forest. Win a hunt to open the next.");

        var masks = GameUi.Rect(t, "Mode Masks", Center, Vector2.Zero, new Vector2(1920f, 1080f));
        var cards = GameUi.Rect(t, "Mode Cards", Center, new Vector2(0f, -20f), new Vector2(1400f, 560f));
        // The offset is larger than the 1080 height of the layout, so the cards begin their slide
        // wholly off the screen.
        Slide(s, cards, new Vector2(0f, -1100f));
        var focus = GameUi.Ring(cards.Transform, "Mode Focus", 24f, UiStyle.PanelRadius + 20f, GameUi.Gold);
        controller.modeSelectionFocus = focus;
        // Only picks the side: the first card is centred at -355, any other at 355. At 660 wide
        // they span -685 to -25 and 25 to 685 inside the 1400 frame. A third mode would land on
        // top of the second card.
        int i = 0;
        foreach (var m in new[] { MissioMode.TrialOfHunter, MissioMode.HunterInstincts })
        {
            var chain = content.Chain(m);
            var card = GameUi.Panel(cards.Transform, "Mode-" + m, Center, new Vector2(i == 0 ? -355f : 355f, 0f), new Vector2(660f, 540f));
            var button = card.SceneObject.AddComponent<Button>();
            var sel = card.SceneObject.AddComponent<ModeSelction>();
            sel.mode = m;
            sel.modeSelectionController = controller;
            // Both cards carry the same environment; what tells them apart is sel.mode.
            card.SceneObject.AddComponent<Mode>().modeName = Environment.DeepForestFogy;
            // The list follows the array above, so TrialOfHunter is first and HunterInstincts
            // second.
            controller.modes.Add(sel);
            var ring = GameUi.Ring(card.Transform, "Highlight", 8f);
            ring.SceneObject.SetActive(false);
            sel.highlightImage = ring.SceneObject;
            GameUi.Label(card.Transform, "Mode Title", ModeNames.Title(m), 58f, Top, new Vector2(0f, -60f), new Vector2(620f, 80f), bold: true);
            // the mode's first quarry, under the title, antlers and all
            if (chain.Count > 0)
                GameUi.Picture(card.Transform, "Mode Picture", SpeciesPictures.For(chain[0].animalName), Center, new Vector2(0f, 25f), new Vector2(340f, 212f));
            GameUi.Label(card.Transform, "Mode Blurb", ModeNames.Blurb(m), 32f, Bottom, new Vector2(0f, 120f), new Vector2(580f, 110f), color: UiStyle.TextMuted);
            // Left empty here; ModeProgress gets the label together with the mode's chain and
            // supplies the text. The chain may be empty, as the picture's check above allows.
            var progress = GameUi.Label(card.Transform, "Mode Progress", "", 34f, Bottom, new Vector2(0f, 46f), new Vector2(580f, 50f), color: GameUi.Gold, bold: true);
            card.SceneObject.AddComponent<ModeProgress>().Set(progress, chain);
            // The card's own handler is registered before the controller's, so the card is marked
            // as chosen by the time the controller acts on the choice. Keep the order.
            button.OnClick.AddListener(sel.IsSelected);
            button.OnClick.AddListener(controller.ModeSelected);
            i++;
        }
        controller.modeSelectionIndicator = GameUi.Pointer(t, "Mode Pointer", Center, new Vector2(-760f, -72f), 90f); // from the left at the first card, clear of the subtitle

        // the quick hunt: a random hunt from the first five trials once the fifth is open
        var quick = GameUi.Button(t, "Button-QuickHunt", "QUICK HUNT", Bottom, new Vector2(0f, 50f), new Vector2(400f, 96f), null, fontSize: 38f);
        quick.RectTransform.Pivot = new Vector2(0.5f, 0f);
        var special = quick.SceneObject.AddComponent<ModelSelection>();
        // Levels that the content lacks are skipped, so the list can hold fewer than five hunts.
        for (int n = 1; n <= 5; n++) { var l = content.FindLevel(MissioMode.TrialOfHunter, n); if (l != null) special.modes.Add(l); }
        // The lock hangs on the fifth level alone, and this is null if that level is missing. The
        // note's text names the level too, so change both together.
        special.unlockDependent = content.FindLevel(MissioMode.TrialOfHunter, 5);
        // beside the button it explains, clear of the cards' frame above it
        var note = GameUi.Label(t, "Quick Hunt Lock", "opens at Trial level 5", 28f, Bottom, new Vector2(400f, 98f), new Vector2(360f, 40f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        special.lockedNote = note.SceneObject;
        // The hunt is picked before the rifle screen opens, since that screen shows the chosen
        // hunt's briefing. The level screen is passed over.
        quick.OnClick.AddListener(special.SelectMode);
        quick.OnClick.AddListener(() => s.SelectScreen("GunSelection"));

        var bottom = GameUi.Rect(t, "Bottom Bar", Bottom, Vector2.Zero, new Vector2(1920f, 200f));
        bottom.Pivot = new Vector2(0.5f, 0f);
        // NEXT and its pointer are children of this bar, so hiding the bar hides them whatever
        // their own state.
        controller.bottonBar = bottom.SceneObject;
        Back(s, "Button-Back-Mode", "MenueScreen");
        var next = GameUi.Button(bottom.Transform, "Button-ModeNext", "NEXT", BottomRight, new Vector2(-60f, 50f), new Vector2(300f, 96f), null, primary: true, fontSize: 44f);
        next.RectTransform.Pivot = new Vector2(1f, 0f);
        // The choice is handed to the level controller before its screen opens; the other way
        // round, the screen would open without it.
        next.OnClick.AddListener(controller.ToLevelSelection);
        next.OnClick.AddListener(() => s.SelectScreen("LevelSelection"));
        // Starts hidden, so there is no way on to the levels until the controller shows it.
        next.SceneObject.SetActive(false);
        controller.nxtButton = next.SceneObject;
        // A child of NEXT, so it is seen only while both it and the button are active.
        var nextFocus = GameUi.Ring(next.Transform, "Next Focus", 12f, UiStyle.ButtonRadius + 10f, GameUi.Gold);
        nextFocus.SceneObject.SetActive(false);
        controller.levelSelectionFocus = nextFocus;
        // Centred over NEXT: the button's right edge is at -60 and it is 300 wide, so its middle
        // is at -210. At 220 the pointer is above the button's top, 50 + 96 = 146.
        var nextPointer = GameUi.Pointer(bottom.Transform, "Next Pointer", BottomRight, new Vector2(-210f, 220f), 0f);
        nextPointer.SetActive(false);
        controller.nextTolevelIndicator = nextPointer;
        _ = masks;
    }
}
