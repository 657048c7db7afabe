/*
 * Builds the widgets around the gun stand and hands nearly all of them to one WeapnSelection
 * controller, which fills the empty labels and decides what is visible. That controller is also
 * put in the shared rifles member, where later layouts such as the message strip find it. Several
 * widgets share one place on purpose, BUY with START HUNT and OWNED with the price, so their
 * visibility has to be kept in step. The order of creation matters too, because a blocker covers
 * what was made before it and leaves what comes after within reach.
 */
using System.Globalization;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>The rifle screen around the gun stand: the briefing, the rifle's figures, browsing, buying and the way into the hunt.</summary>
internal sealed class RifleScreenLayout : MenuScreenLayout
{
    public RifleScreenLayout(MenuLayout layout) : base(layout) { }

    public override Screens Id => Screens.GunSelection;
    public override string ObjectName => "Screen-Rifles";
    // before the workshop: the workshop's BACK keeps the rifle screen's rifle
    public override int BuildOrder => 4;

    public override void Build(MenueScreen s)
    {
        var t = s.Transform;
        // Has to come first: the rest of Build writes into this controller and binds buttons to
        // its methods, and layouts built later read the same member.
        rifles = s.SceneObject.AddComponent<WeapnSelection>();
        // The stand and its parts are only borrowed from the layout, so they must have been made
        // before this screen is built; reading the shaker or the lamps from a missing standParts
        // would fail.
        rifles.gunModelViewController = stand;
        rifles.cameraShake = standParts.Shaker;
        rifles.buyEffect = standParts.BuyEffect;
        rifles.gunLightOnNormal = standParts.LampNormal;
        rifles.gunLightOnPurchase = standParts.LampPurchase;

        // the mission across the top
        var brief = GameUi.Panel(t, "Briefing", TopLeft, new Vector2(40f, -TopMargin), new Vector2(1380f, 180f));
        brief.RectTransform.Pivot = new Vector2(0f, 1f);
        // Comes in from above, the figures from the left and the deal from below, each from the
        // edge it is nearest to.
        Slide(s, brief.RectTransform, new Vector2(0f, 320f));
        rifles.levelTitle = GameUi.Label(brief.Transform, "Level Title", "", 40f, TopLeft, new Vector2(30f, -16f), new Vector2(900f, 56f), TextAnchor.MiddleLeft, UiStyle.Accent, bold: true);
        rifles.levelTitle.RectTransform.Pivot = new Vector2(0f, 1f);
        rifles.missionObjective = GameUi.Label(brief.Transform, "Objective", "", 32f, TopLeft, new Vector2(30f, -74f), new Vector2(1000f, 110f), TextAnchor.UpperLeft);
        rifles.missionObjective.RectTransform.Pivot = new Vector2(0f, 1f);
        // the reward block, left-aligned under its caption: the sign in a label of its own, then the plain number
        var rewardCap = GameUi.Label(brief.Transform, "Reward Caption", "REWARD", 28f, TopRight, new Vector2(-30f, -26f), new Vector2(330f, 40f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        rewardCap.RectTransform.Pivot = new Vector2(1f, 1f);
        // The sign spans 360 to 310 in from the right and the number begins at 304, so they read
        // as one amount. The caption, 330 wide from 30, also starts at 360. Moving one means
        // moving all three.
        rifles.rewardSign = GameUi.Label(brief.Transform, "Reward Sign", "$", 64f, TopRight, new Vector2(-310f, -70f), new Vector2(50f, 80f), TextAnchor.MiddleRight, GameUi.Gold, bold: true);
        rifles.rewardSign.RectTransform.Pivot = new Vector2(1f, 1f);
        rifles.rewardText = GameUi.Label(brief.Transform, "Reward", "", 64f, TopRight, new Vector2(-30f, -70f), new Vector2(274f, 80f), TextAnchor.MiddleLeft, GameUi.Gold, bold: true);
        rifles.rewardText.RectTransform.Pivot = new Vector2(1f, 1f);

        // the rifle's figures down the left
        var statsPanel = GameUi.Panel(t, "Rifle Figures", Left, new Vector2(40f, -30f), new Vector2(560f, 560f));
        statsPanel.RectTransform.Pivot = new Vector2(0f, 0.5f);
        // The panel's right edge is at 40 + 560 = 600, so a shift of 700 takes it wholly off the
        // left side.
        Slide(s, statsPanel.RectTransform, new Vector2(-700f, 0f));
        rifles.gunName = GameUi.Label(statsPanel.Transform, "Gun Name", "", 72f, TopLeft, new Vector2(30f, -20f), new Vector2(380f, 90f), TextAnchor.MiddleLeft, bold: true);
        rifles.gunName.RectTransform.Pivot = new Vector2(0f, 1f);
        var thermal = GameUi.Panel(statsPanel.Transform, "Thermal Badge", new Color(0.55f, 0.12f, 0.35f, 0.9f), 12f);
        thermal.RectTransform.Place(TopRight, new Vector2(-24f, -36f), new Vector2(150f, 50f));
        thermal.RectTransform.Pivot = new Vector2(1f, 1f);
        GameUi.Label(thermal.Transform, "Thermal Label", "THERMAL", 26f, Center, Vector2.Zero, new Vector2(150f, 50f), bold: true);
        rifles.thermalGoogle = thermal;
        // the bars are the workshop's: each figure against this rifle's best, fully upgraded
        var barsCaption = GameUi.Label(statsPanel.Transform, "Bars Caption", "bars: against this rifle fully upgraded", 22f, TopLeft, new Vector2(32f, -100f), new Vector2(500f, 30f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        barsCaption.RectTransform.Pivot = new Vector2(0f, 1f);
        // The bars have a component of their own, while the written figures go straight to rifles;
        // the loop below fills both, one row at a time.
        var bars = statsPanel.SceneObject.AddComponent<StatBars>();
        rifles.statBars = bars;
        // The order is tied to the case numbers in the switch below: a name moved here without its
        // case would put one figure under another's caption. A new figure needs a name, a higher
        // loop count and a case.
        string[] names = { "Damage", "Reserve ammo", "Zoom", "Magazine", "Fire rate", "Stability" };
        for (int i = 0; i < 6; i++)
        {
            // Rows go down by 70 from -136, so the sixth is at -486 with its bar at -534. The
            // panel ends at -560, and a seventh row at -556 would not fit without a taller panel.
            float y = -136f - i * 70f;
            var lab = GameUi.Label(statsPanel.Transform, "Stat " + names[i], names[i], 30f, TopLeft, new Vector2(30f, y), new Vector2(240f, 40f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
            lab.RectTransform.Pivot = new Vector2(0f, 1f);

            var value = GameUi.Label(statsPanel.Transform, "Value " + names[i], "", 32f, TopRight, new Vector2(-30f, y), new Vector2(160f, 40f), TextAnchor.MiddleRight, bold: true);
            value.RectTransform.Pivot = new Vector2(1f, 1f);
            var fill = GameUi.Bar(statsPanel.Transform, "Bar " + names[i], TopLeft, new Vector2(30f, y - 48f), new Vector2(500f, 14f));
            // Hands the row's label to the controller and its bar to StatBars, under the same
            // figure. For i = 3, the Magazine row, that is bulletsPerClip and clipBar.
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
        var prev = GameUi.Button(t, "Button-PrevGun", "<", Center, new Vector2(-250f, -20f), new Vector2(110f, 110f), rifles.previousGun, fontSize: 64f);
        var nextGun = GameUi.Button(t, "Button-NextGun", ">", Right, new Vector2(-60f, -20f), new Vector2(110f, 110f), rifles.NextGun, fontSize: 64f);
        nextGun.RectTransform.Pivot = new Vector2(1f, 0.5f);
        _ = prev;

        // badges and the way on, bottom right
        var deal = GameUi.Rect(t, "Deal", BottomRight, new Vector2(-60f, 50f), new Vector2(1100f, 260f));
        // Pinned by its bottom right corner, the same corner and offset as START HUNT further
        // down, so BUY at zero inside it falls exactly on that button.
        deal.Pivot = new Vector2(1f, 0f);
        Slide(s, deal, new Vector2(0f, -500f));
        // OWNED and the price badge below share the top right corner of the deal, so only one of
        // them can be shown at a time.
        var owned = GameUi.Panel(deal.Transform, "Owned Badge", TopRight, new Vector2(0f, 0f), new Vector2(260f, 70f), new Color(0.15f, 0.4f, 0.18f, 0.9f));
        owned.RectTransform.Pivot = new Vector2(1f, 1f);
        GameUi.Label(owned.Transform, "Owned Label", "OWNED", 36f, Center, Vector2.Zero, new Vector2(260f, 70f), bold: true);
        rifles.ownedBadge = owned.SceneObject;
        var price = GameUi.Panel(deal.Transform, "Price Badge", TopRight, new Vector2(0f, 0f), new Vector2(300f, 70f));
        price.RectTransform.Pivot = new Vector2(1f, 1f);
        price.BorderWidth = 3f; price.BorderColor = GameUi.Gold;
        var priceText = GameUi.Label(price.Transform, "Price", "", 40f, Right, new Vector2(-24f, 0f), new Vector2(200f, 70f), TextAnchor.MiddleRight, GameUi.Gold, bold: true);
        priceText.RectTransform.Pivot = new Vector2(1f, 0.5f);
        GameUi.Label(price.Transform, "Price Sign", "$", 40f, Left, new Vector2(30f, 0f), new Vector2(40f, 70f), color: GameUi.Gold, bold: true);
        rifles.weaponPrice = priceText;
        // Covers the same 340 by 120 spot as START HUNT, which is not part of the deal block: a
        // rifle is either bought here or taken on the hunt. Whatever shows one has to hide the
        // other.
        var buy = GameUi.Button(deal.Transform, "Button-Buy", "BUY", BottomRight, Vector2.Zero, new Vector2(340f, 120f), rifles.BuyGun, primary: true, fontSize: 52f);
        buy.RectTransform.Pivot = new Vector2(1f, 0f);
        rifles.buyButton = buy;
        // the buy button shows with the price; the badge follows it
        rifles.priceBadge = price.SceneObject;
        // Its right edge is 390 in and BUY is 340 wide, which leaves 50 between them, so it can
        // stand beside either BUY or START HUNT.
        var upgrade = GameUi.Button(deal.Transform, "Button-Upgrade", "WORKSHOP", BottomRight, new Vector2(-390f, 0f), new Vector2(320f, 120f), () => s.SelectScreen("GunUpdate"), fontSize: 40f);
        upgrade.RectTransform.Pivot = new Vector2(1f, 0f);
        rifles.upgradeButton = upgrade;

        // the badge of the rifle the level asks for
        foreach (var g in content.guns)
        {
            // One badge for each rifle in the content, all in the same place, so no more than one
            // should be visible. At 330 they clear the top of the deal block, 50 + 260 = 310.
            var badge = GameUi.Button(t, "Suggested-" + g.weaponName, "RECOMMENDED: " + g.weaponName.ToString().ToUpperInvariant(), BottomRight, new Vector2(-60f, 330f), new Vector2(520f, 64f), null, fontSize: 28f);
            var sw = badge.SceneObject.AddComponent<SuggestedWeapon>();
            sw.weaponName = g.weaponName;
            // Added after creation, because the handler belongs to a component that needs the
            // finished badge to sit on; the button is therefore made with no action.
            badge.OnClick.AddListener(sw.SelectWeapon);
            rifles.suggestedWeapons.Add(sw);
        }

        // Its place in the order is what makes it work: the browsing, buying and workshop buttons
        // are already there and end up under it, while START HUNT, the back buttons and the
        // tutorial are made later and lie above it. A button added before this line is blocked
        // along with the others.
        var tutorialBlock = GameUi.Blocker(t, "Rifle Disabler", 0.25f);
        rifles.uiDisabler = tutorialBlock;
        var play = GameUi.Button(t, "Button-StartHunt", "START HUNT", BottomRight, new Vector2(-60f, 50f), new Vector2(340f, 120f), () => menu.MoveToGamePlay(), primary: true, fontSize: 44f);
        rifles.playButton = play;
        var pointer = GameUi.Pointer(t, "Rifle Pointer", BottomRight, new Vector2(-365f, 215f), 0f); // down at START HUNT, beside the owned badge
        rifles.pointerInicator = pointer;

        // Two back buttons, neither given a position of its own, so they share the default one and
        // only one should be active. The first leads to the levels. The quick hunt opens this
        // screen straight from the mode screen, hence the second, which starts hidden; the
        // controller holds both to swap them.
        var backLevel = Back(s, "Button-Back-Rifle", "LevelSelection");
        rifles.backtoLevelSel = backLevel;
        var backMode = Back(s, "Button-Back-RifleMode", "ModeSelection");
        backMode.SceneObject.SetActive(false);
        rifles.backtoModeSelec = backMode;

        // the message and its panel come and go together; closing it hides the holder for good
        // two lines of text over the button: a narrower panel wraps the text into the button
        var tipHolder = GameUi.Rect(t, "Rifle Tutorial Holder", Center, new Vector2(-60f, -200f), new Vector2(660f, 200f));
        var tipPanel = GameUi.Panel(tipHolder.Transform, "Rifle Tutorial", Center, Vector2.Zero, new Vector2(660f, 200f));
        tipPanel.BorderWidth = 3f; tipPanel.BorderColor = UiStyle.Accent;
        // The text spans 95 to 185 from the bottom of the 200 high panel and the button 20 to 80,
        // so there are 15 between them. A third line of text would need a higher panel.
        GameUi.Label(tipPanel.Transform, "Rifle Tutorial Text", "Your rifle for this hunt. Better rifles are bought with the cash your hunts earn.", 30f, Center, new Vector2(0f, 40f), new Vector2(620f, 90f));
        // The controller is given the inner panel, not the holder around it.
        rifles.tutorialMessage = tipPanel.SceneObject;
        GameUi.Button(tipPanel.Transform, "Button-RifleTutorialOk", "GOT IT", Bottom, new Vector2(0f, 20f), new Vector2(200f, 60f), rifles.CloseTutorial, primary: true, fontSize: 30f).RectTransform.Pivot = new Vector2(0.5f, 0f);

        // Made before the purchase message so that it dims and blocks the screen behind while the
        // message stays clickable above it.
        var purchaseMask = GameUi.Blocker(t, "Purchase Mask", 0.5f);
        purchaseMask.SceneObject.SetActive(false);
        rifles.gunPurchaeTutorialMask = purchaseMask.SceneObject;

        // Waits out of sight twice over: it is inactive, and at -900 its top edge is at -740,
        // below the screen's lower edge at -540. Showing it takes both switching it on and moving
        // it up.
        var bought = GameUi.Panel(t, "Purchase Message", Center, new Vector2(0f, -900f), new Vector2(820f, 320f));
        bought.BorderWidth = 4f; bought.BorderColor = GameUi.Gold;
        GameUi.Label(bought.Transform, "Purchase Title", "A new rifle!", 58f, Top, new Vector2(0f, -60f), new Vector2(760f, 80f), color: GameUi.Gold, bold: true);
        GameUi.Label(bought.Transform, "Purchase Text", "It is yours for good. Make it better in the workshop: damage, zoom, magazine and more.", 32f, Center, new Vector2(0f, -10f), new Vector2(740f, 110f));
        GameUi.Button(bought.Transform, "Button-PurchaseOk", "GREAT", Bottom, new Vector2(0f, 26f), new Vector2(240f, 76f), rifles.DisableWeaponPurchaseMessage, primary: true, fontSize: 34f).RectTransform.Pivot = new Vector2(0.5f, 0f);
        bought.SceneObject.SetActive(false);
        // Handed over as a RectTransform and not as a scene object, because the message has to be
        // moved as well as switched on.
        rifles.onWeaponBuyMessae = bought.RectTransform;
    }
}
