/*
 * Each method builds one overlay under the given root and hands its objects to the controllers
 * that show, fill or close it. The controllers come from the base class, and their methods are
 * bound to buttons as the panels are built, so they have to exist before these methods run.
 * Message needs the rifle, level and workshop controllers, and RateUs needs the button that opens
 * it. The modals share one shape: a dimming blocker, an opaque card with an accent border, and
 * buttons calling back into the controller. The back key's controller is also given the rate
 * panel, school offer, policy and quit prompt.
 */
using System.Globalization;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>What lies over the screens: the cash bar, the message line and the modal panels (rate us, more games, the hunting school offer, the policy, the quit question).</summary>
internal sealed class MenuPanelsLayout : MenuLayoutPart
{
    public MenuPanelsLayout(MenuLayout layout) : base(layout) { }

    /// <summary>
    /// Only the number is handed on, as the menu's playerCash; the "0" is what stands there until
    /// something writes to that label. The dollar sign belongs to the coin, so the text written
    /// should be the bare amount.
    /// </summary>
    public void CashBar(Transform root)
    {
        var bar = GameUi.Panel(root, "Cash Bar", TopRight, new Vector2(-40f, -TopMargin), new Vector2(360f, 90f));
        // With the pivot in the top right corner the offset is measured from that corner, so the
        // bar's right edge stands 40 inside the screen whatever its width.
        bar.RectTransform.Pivot = new Vector2(1f, 1f);
        var coin = GameUi.Panel(bar.Transform, "Coin", GameUi.Gold, 30f);
        coin.RectTransform.Place(Left, new Vector2(52f, 0f), new Vector2(60f, 60f), Center);
        var sign = GameUi.Label(coin.Transform, "Sign", "$", 42f, Center, Vector2.Zero, new Vector2(60f, 60f), color: new Color(0.35f, 0.22f, 0.02f), bold: true);
        sign.Outline = false; sign.Shadow = false;
        var cash = GameUi.Label(bar.Transform, "Cash", "0", 52f, Right, new Vector2(-30f, 0f), new Vector2(250f, 80f), TextAnchor.MiddleRight, bold: true);
        // Pinned by its right edge and right-aligned, so a longer amount grows leftwards, towards
        // the coin, and never out of the bar.
        cash.RectTransform.Pivot = new Vector2(1f, 0.5f);
        menu.playerCash = cash;
    }

    /// <summary>
    /// Builds the strip hidden and empty, then gives one shared MenuMessage both the panel to
    /// switch and the text to fill.
    /// </summary>
    public void Message(Transform root)
    {
        var panel = GameUi.Panel(root, "Message", Top, new Vector2(0f, -170f), new Vector2(1100f, 90f), new Color(0.35f, 0.08f, 0.04f, 0.92f));
        // The strip is only for reading; without this it would catch clicks meant for the widgets
        // beneath it.
        panel.RaycastTarget = false;
        var text = GameUi.Label(panel.Transform, "Message Text", "", 36f, Center, Vector2.Zero, new Vector2(1060f, 80f), bold: true);
        panel.SceneObject.SetActive(false);
        // the component lives on the canvas, which stays on while the panel comes and goes
        message = canvas.SceneObject.AddComponent<MenuMessage>();
        message.panel = panel.SceneObject;
        message.text = text;
        // All three controllers share this one component, so a message from one replaces the text
        // of another. The rifle screen's Build is what sets rifles, so this has to run after the
        // screens are built, or the assignment fails on null.
        rifles.message = levels.message = workshop.message = message;
    }

    /// <summary>
    /// The RateUsPanel component sits on the blocker itself, so switching that object switches the
    /// dimming, the card and the component together.
    /// </summary>
    public void RateUs(Transform root)
    {
        var layer = GameUi.Blocker(root, "Rate Us Panel", 0.6f);
        var panel = layer.SceneObject.AddComponent<RateUsPanel>();
        panel.menu = menu;
        backKey.rateUsPanel = layer.SceneObject;
        var card = GameUi.Panel(layer.Transform, "Rate Card", Center, Vector2.Zero, new Vector2(820f, 380f), ModalCard);
        card.BorderWidth = 3f; card.BorderColor = UiStyle.Accent;
        GameUi.Label(card.Transform, "Rate Title", "Enjoying Deepwood?", 58f, Top, new Vector2(0f, -70f), new Vector2(760f, 80f), bold: true);
        GameUi.Label(card.Transform, "Rate Text", "A few words on the store page help other hunters find the forest.", 32f, Center, new Vector2(0f, 0f), new Vector2(740f, 100f), color: UiStyle.TextMuted);
        // The pivot at the bottom middle makes 40 the height of the button's lower edge above the
        // card's. At 260 wide and centred on 150, RATE spans 20 to 280 right of the middle and
        // LATER mirrors it, which leaves 40 between them.
        GameUi.Button(card.Transform, "Button-RateNow", "RATE", Bottom, new Vector2(150f, 40f), new Vector2(260f, 90f), panel.Rate, primary: true).RectTransform.Pivot = new Vector2(0.5f, 0f);
        GameUi.Button(card.Transform, "Button-RateLater", "LATER", Bottom, new Vector2(-150f, 40f), new Vector2(260f, 90f), panel.Later).RectTransform.Pivot = new Vector2(0.5f, 0f);
        // Hidden last, once everything is wired. The handlers are bound to the component, not to
        // its being active, so the rate button can still call Open on a hidden panel.
        layer.SceneObject.SetActive(false);
        rateButton.OnClick.AddListener(panel.Open);
    }

    public void MoreGames(Transform root)
    {
        // a modal: while it is up, a dark cover over the whole menu takes every click that misses the
        // card, and the card itself is opaque, so nothing behind shows through or answers
        var cover = GameUi.Blocker(root, "More Games Cover", 0.6f);
        cover.SceneObject.SetActive(false);
        screens.moreGamesCover = cover.SceneObject;
        // The card is a sibling of the cover, not its child, so the two are shown and hidden
        // separately and both go to screens. It waits below the screen instead of being inactive:
        // its lower edge is at -600 and it is 420 high, so its top is at -180, still out of sight.
        // A taller card needs a lower start.
        var panel = GameUi.Panel(root, "More Games Panel", Bottom, new Vector2(0f, -600f), new Vector2(1100f, 420f), ModalCard);
        panel.RectTransform.Pivot = new Vector2(0.5f, 0f);
        panel.BorderWidth = 3f; panel.BorderColor = UiStyle.Accent;
        GameUi.Label(panel.Transform, "More Title", "More from the makers", 54f, Top, new Vector2(0f, -60f), new Vector2(1000f, 80f), bold: true);
        GameUi.Label(panel.Transform, "More Text", "Other games from the people who made Deepwood, on their store page.", 32f, Center, new Vector2(0f, 10f), new Vector2(1000f, 90f), color: UiStyle.TextMuted);
        GameUi.Button(panel.Transform, "Button-MoreOpen", "OPEN", Bottom, new Vector2(150f, 50f), new Vector2(260f, 90f), menu.MoreGames, primary: true).RectTransform.Pivot = new Vector2(0.5f, 0f);
        // Closing goes through ShowMoreGamesPanel, which has both the cover and the card; hiding
        // the card alone would leave the cover taking clicks.
        GameUi.Button(panel.Transform, "Button-MoreClose", "CLOSE", Bottom, new Vector2(-150f, 50f), new Vector2(260f, 90f), () => screens.ShowMoreGamesPanel(false)).RectTransform.Pivot = new Vector2(0.5f, 0f);
        screens.moreGamesPanel = panel.RectTransform;
    }

    /// <summary>
    /// The school controller supplies both answers and receives the layer as its panel. The back
    /// key gets the controller here, not the layer as with the rate panel, so it can answer the
    /// offer through the controller's methods.
    /// </summary>
    public void SchoolOffer(Transform root)
    {
        var layer = GameUi.Blocker(root, "Hunting School Offer", 0.6f);
        var card = GameUi.Panel(layer.Transform, "School Card", Center, Vector2.Zero, new Vector2(900f, 420f), ModalCard);
        card.BorderWidth = 3f; card.BorderColor = UiStyle.Accent;
        GameUi.Label(card.Transform, "School Title", "Hunting school", 62f, Top, new Vector2(0f, -70f), new Vector2(840f, 80f), bold: true);
        GameUi.Label(card.Transform, "School Text", "New to the rifle? A short guided hunt teaches the scope, the zoom, thermal vision and the shot. You can take it later from the main screen.", 32f, Center, new Vector2(0f, 10f), new Vector2(820f, 130f), color: UiStyle.TextMuted);
        GameUi.Button(card.Transform, "Button-SchoolPlay", "PLAY IT", Bottom, new Vector2(190f, 40f), new Vector2(340f, 96f), school.Play, primary: true, fontSize: 40f).RectTransform.Pivot = new Vector2(0.5f, 0f);
        GameUi.Button(card.Transform, "Button-SchoolSkip", "SKIP TO THE HUNTS", Bottom, new Vector2(-190f, 40f), new Vector2(340f, 96f), school.Skip, fontSize: 32f).RectTransform.Pivot = new Vector2(0.5f, 0f);
        layer.SceneObject.SetActive(false);
        school.panel = layer.SceneObject;
        backKey.schoolOffer = school;
    }

    /// <summary>
    /// The policypannel component goes on the canvas, apart from the layer it controls, so it stays
    /// active when the layer is hidden. Unlike the other modals, the layer is not switched off
    /// here.
    /// </summary>
    public void Policy(Transform root)
    {
        var holder = canvas.SceneObject.AddComponent<policypannel>();
        var layer = GameUi.Blocker(root, "Policy Panel", 0.55f);
        var card = GameUi.Panel(layer.Transform, "Policy Card", Bottom, new Vector2(0f, 60f), new Vector2(1300f, 300f), ModalCard);
        card.RectTransform.Pivot = new Vector2(0.5f, 0f);
        card.BorderWidth = 3f; card.BorderColor = UiStyle.Accent;
        GameUi.Label(card.Transform, "Policy Title", "Your privacy", 50f, TopLeft, new Vector2(40f, -26f), new Vector2(800f, 70f), TextAnchor.MiddleLeft, bold: true).RectTransform.Pivot = new Vector2(0f, 1f);
        GameUi.Label(card.Transform, "Policy Text", "Deepwood keeps your progress on this computer and counts a few game events to get better. Read how in our privacy policy.", 32f, TopLeft, new Vector2(40f, -100f), new Vector2(1220f, 100f), TextAnchor.UpperLeft, UiStyle.TextMuted).RectTransform.Pivot = new Vector2(0f, 1f);
        // Both a missing links object and an empty page address are allowed for: either one hides
        // the READ POLICY button below, and ACCEPT still works. The address is read once, at build
        // time, and the click uses that value.
        string address = content.links?.policyPage;
        var read = GameUi.Button(card.Transform, "Button-PolicyRead", "READ POLICY", BottomRight, new Vector2(-380f, 30f), new Vector2(320f, 84f), () => holder.openlink(address), fontSize: 32f);
        read.RectTransform.Pivot = new Vector2(1f, 0f);
        read.SceneObject.SetActive(!string.IsNullOrEmpty(address));
        // ACCEPT reaches from 40 to 340 in from the right edge and READ POLICY starts at 380, so
        // hiding the latter leaves a gap but moves nothing.
        var accept = GameUi.Button(card.Transform, "Button-PolicyAccept", "ACCEPT", BottomRight, new Vector2(-40f, 30f), new Vector2(300f, 84f), holder.AcceptPolicy, primary: true, fontSize: 38f);
        accept.RectTransform.Pivot = new Vector2(1f, 0f);
        holder.PolicyPannel = layer.SceneObject;
        backKey.policy = holder;
    }

    /// <summary>
    /// The back key's controller is on both ends: it receives the hidden layer to show, and the two
    /// buttons return the answer to its ConfirmQuit and CancelQuit.
    /// </summary>
    public void QuitPrompt(Transform root)
    {
        var layer = GameUi.Blocker(root, "Quit Prompt", 0.6f);
        var card = GameUi.Panel(layer.Transform, "Quit Card", Center, Vector2.Zero, new Vector2(760f, 320f), ModalCard);
        card.BorderWidth = 3f; card.BorderColor = UiStyle.Accent;
        GameUi.Label(card.Transform, "Quit Title", "Quit Deepwood?", 64f, Top, new Vector2(0f, -80f), new Vector2(700f, 90f), bold: true);
        GameUi.Button(card.Transform, "Button-QuitYes", "QUIT", Bottom, new Vector2(150f, 44f), new Vector2(260f, 96f), backKey.ConfirmQuit, primary: true).RectTransform.Pivot = new Vector2(0.5f, 0f);
        GameUi.Button(card.Transform, "Button-QuitNo", "STAY", Bottom, new Vector2(-150f, 44f), new Vector2(260f, 96f), backKey.CancelQuit).RectTransform.Pivot = new Vector2(0.5f, 0f);
        layer.SceneObject.SetActive(false);
        backKey.quitPrompt = layer.SceneObject;
    }
}
